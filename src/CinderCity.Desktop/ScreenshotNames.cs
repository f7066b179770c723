using System.Globalization;

namespace CinderCity.Desktop;

/// <summary>Where screenshots go: files named by date and time that never overwrite an earlier one.</summary>
public static class ScreenshotNames
{
    public static string Next(string folder, DateTime now, Func<string, bool> exists)
    {
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; exists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }

    /// <summary>A path given by the player, made absolute; a name without an extension becomes a PNG.</summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.HasExtension(full) ? full : full + ".png";
    }
}
