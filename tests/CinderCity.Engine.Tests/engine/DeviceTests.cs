/*
 * Tests which web addresses may be opened, and how RecordingDevice acts on that decision.
 * WebAddress.IsOpenable is checked directly with accepted and refused addresses. The device tests
 * then look at its opened list and its DebugLog: an accepted address is recorded as opened, a
 * refused one leaves only a log line with the reason. Quitting is checked through a counter and a
 * callback.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class DeviceTests
{
    /// <summary>
    /// Blanks round the address are tolerated and the scheme may be in any case. Uri gives the
    /// scheme in lower case, which is why the plain comparison below works for HTTPS too.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/store/app?id=cinder.city&hl=en")]
    [InlineData("HTTPS://Example.COM/Path")]
    [InlineData("https://example.com:8443/x#top")]
    [InlineData("  https://example.com/padded  ")]
    public void Absolute_http_and_https_addresses_can_be_opened(string url)
    {
        Assert.True(WebAddress.IsOpenable(url, out var uri));
        Assert.True(uri!.Scheme is "http" or "https");
    }

    /// <summary>
    /// Covers missing or relative addresses, other schemes, addresses without a host, and text that
    /// a command line could read as options. A blank is refused inside an address, though it is
    /// accepted at either end. A refusal must also leave the out value null, so a caller cannot go
    /// on with a half-parsed address.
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
        // An address that is opened is logged as well, so the refused and the accepted one make
        // two lines.
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// The reason must match the actual fault. A newline is reported as a control character and not
    /// as a blank, although it counts as white space too.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a b", "it holds a blank")]
    [InlineData("https://example.com/\n--help", "it holds a control character")]
    [InlineData("ftp://example.com/file", "only http and https addresses can be opened")]
    [InlineData("www.example.com/page", "it is not an absolute address")]
    [InlineData("", "it is empty")]
    public void A_refused_address_is_logged_on_one_line_with_its_real_reason(string url, string reason)
    {
        var log = new DebugLog();
        new RecordingDevice(log).OpenUrl(url);

        var line = Assert.Single(log.Lines).text;
        Assert.EndsWith(reason + ".", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_newline_in_a_refused_address_is_escaped_so_it_cannot_forge_a_log_line()
    {
        var log = new DebugLog();
        new RecordingDevice(log).OpenUrl("https://x.example/\n2026-01-01 ERROR forged");
        // DebugLog keeps an entry's text as given in memory, so the \n seen here must have been
        // escaped by the device before it logged the line.
        Assert.Equal("Not opening web address \"https://x.example/\\n2026-01-01 ERROR forged\": it holds a control character.", Assert.Single(log.Lines).text);
    }

    [Fact]
    public void Quitting_is_counted_and_reported()
    {
        int quits = 0;
        // The callback raises a local counter, so the test sees both that the device counted the
        // request and that it told its listener once.
        var device = new RecordingDevice(new DebugLog()) { onQuit = () => quits++ };

        device.Quit();

        Assert.Equal(1, device.quitCount);
        Assert.Equal(1, quits);
    }
}
