/*
 * Checks which web addresses may be opened and how RecordingDevice records requests to open one or
 * to quit. The address rule is tested directly on WebAddress.IsOpenable, and then through the
 * device, which lists accepted addresses and writes to the log it was given. Nothing is launched,
 * so the results are read from those lists and counters.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class DeviceTests
{
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/store/app?id=cinder.city&hl=en")]
    [InlineData("HTTPS://Example.COM/Path")]
    [InlineData("https://example.com:8443/x#top")]
    [InlineData("  https://example.com/padded  ")]
    public void Absolute_http_and_https_addresses_can_be_opened(string url)
    {
        Assert.True(WebAddress.IsOpenable(url, out var uri));
        // Uri gives its scheme in lower case, so the address written with HTTPS matches too.
        Assert.True(uri!.Scheme is "http" or "https");
    }

    /// <summary>
    /// Besides blank input, the cases lack a scheme, use one other than http or https, lack a host,
    /// or have a space or line break inside the text. Blanks round the ends are a different matter:
    /// the padded address above is accepted.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("www.example.com/page")]
    [InlineData("/relative/path")]
    [InlineData("../up")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("http://")]
    [InlineData("https:///no-host")]
    [InlineData("https:example.com")]
    [InlineData("--help")]
    [InlineData("-x https://example.com")]
    [InlineData("xdg-open https://example.com")]
    [InlineData("https://example.com --help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    public void Anything_else_is_refused(string? url)
    {
        Assert.False(WebAddress.IsOpenable(url, out var uri));
        // A refusal must also hand back no address, so a caller cannot go on with a half-parsed
        // one.
        Assert.Null(uri);
    }

    [Fact]
    public void The_recording_device_logs_one_line_for_a_refused_address_and_opens_nothing()
    {
        var log = new DebugLog();
        var device = new RecordingDevice(log);

        device.OpenUrl("javascript:alert(1)");
        Assert.Empty(device.opened);
        var line = Assert.Single(log.Lines);
        Assert.Contains("javascript:alert(1)", line.text);

        device.OpenUrl("https://example.com/privacy");
        Assert.Equal(new[] { "https://example.com/privacy" }, device.opened);
        // An opened address is logged as well, making two lines with the earlier refusal.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Quitting_is_counted_and_reported()
    {
        int quits = 0;
        var device = new RecordingDevice(new DebugLog()) { onQuit = () => quits++ };

        device.Quit();

        Assert.Equal(1, device.quitCount);
        Assert.Equal(1, quits);
    }
}
