using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Host;

/// <summary>Makes sure the data folder can be used before the game starts in it.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder exists afterwards, made if need be. False, with a one-line reason, when the path names
    /// a file or the folder cannot be made (a read-only parent, a file system that allows no folders).
    /// A folder that exists but cannot be written is fine: the game runs and says its saves fail.
    /// </summary>
    public static bool TryPrepare(string dir, out string error)
    {
        error = "";
        var shown = Printable.Escape(dir);
        try
        {
            if (File.Exists(dir)) { error = $"the data folder {shown} is a file, not a folder"; return false; }
            if (Directory.Exists(dir)) return true;
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {shown} cannot be made ({Printable.Escape(e.Message)})";
            return false;
        }
    }
}
