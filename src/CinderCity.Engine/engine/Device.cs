using System.Diagnostics;

namespace CinderCity.Platform.Engine;

/// <summary>The device: opening a web address and quitting the application.</summary>
public interface IDevice
{
    /// <summary>Opens an absolute http or https address in the browser. Anything else is logged and ignored.</summary>
    void OpenUrl(string? url);
    void Quit();
}

/// <summary>Checks addresses before anything opens them.</summary>
public static class WebAddress
{
    public static bool IsOpenable(string? url, out Uri? uri) => IsOpenable(url, out uri, out _);

    /// <summary>Whether the address may be opened; when not, <paramref name="reason"/> says why in a few words.</summary>
    public static bool IsOpenable(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "it is empty"; return false; }
        var trimmed = url.Trim();
        // A real address has no blanks or control characters inside; one that does was pasted together
        // from something else, and the browser would only receive an escaped version of it.
        foreach (var c in trimmed)
        {
            if (char.IsControl(c)) { reason = "it holds a control character"; return false; }
            if (char.IsWhiteSpace(c)) { reason = "it holds a blank"; return false; }
        }
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var u)) { reason = "it is not an absolute address"; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { reason = "only http and https addresses can be opened"; return false; }
        if (string.IsNullOrEmpty(u.Host)) { reason = "it names no host"; return false; }
        uri = u;
        return true;
    }

    /// <summary>The log line for a refused address: the address escaped, so it can never forge a line, and the reason.</summary>
    public static string RefusalLine(string? url, string reason) => $"Not opening web address \"{Printable.Escape(url)}\": {reason}.";
}

/// <summary>A device that opens nothing: it remembers what it was asked, for tests and headless runs.</summary>
public sealed class RecordingDevice : IDevice
{
    private readonly DebugLog log;
    public readonly List<string> opened = new();
    public int quitCount;
    public Action? onQuit;

    public RecordingDevice(DebugLog log) => this.log = log;

    public void OpenUrl(string? url)
    {
        if (!WebAddress.IsOpenable(url, out var uri, out var reason)) { log.Log(WebAddress.RefusalLine(url, reason)); return; }
        opened.Add(uri!.AbsoluteUri);
        log.Log($"Opening {uri.AbsoluteUri}");
    }

    public void Quit() { quitCount++; onQuit?.Invoke(); }
}

/// <summary>The desktop device: addresses go to xdg-open as one argument, never through a shell.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly DebugLog log;
    private readonly Action quit;

    public DesktopDevice(DebugLog log, Action quit) { this.log = log; this.quit = quit; }

    public void OpenUrl(string? url)
    {
        if (!WebAddress.IsOpenable(url, out var uri, out var reason)) { log.Log(WebAddress.RefusalLine(url, reason)); return; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(psi);
            log.Log($"Opening {uri.AbsoluteUri}");
        }
        catch (Exception e)
        {
            log.LogError($"Could not open {uri!.AbsoluteUri}: {e.Message}");
        }
    }

    public void Quit() => quit();
}
