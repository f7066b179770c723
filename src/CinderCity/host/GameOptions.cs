using System.Globalization;

namespace CinderCity.Platform.Host;

/// <summary>What the game was started with on the command line.</summary>
public sealed class GameOptions
{
    public bool headless;
    public string? dataDir;
    public string? scene;
    public string? script;
    /// <summary>The script's lines, read once before the game starts (a pipe or a device can only be read once).</summary>
    public string[]? scriptLines;
    public string? screenshot;
    public float screenshotAt = 3f;
    public int seed = 1;
    public bool help;
    /// <summary>Flushes a folder to disk after the saved store renames a file in it (the host's native call); null skips it.</summary>
    public Func<string, string?>? flushFolder;
    /// <summary>Saves finish on a worker so the frame never waits on the disk (the game itself sets this).</summary>
    public bool saveWriteBehind;

    public const string Usage =
        "usage: CinderCity [--headless] [--data-dir DIR] [--scene NAME] [--script FILE] [--screenshot FILE [--at SECONDS]] [--seed N]";

    /// <summary>The user's data folder: $XDG_DATA_HOME/cinder-city, else ~/.local/share/cinder-city.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cinder-city");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "cinder-city");
    }

    public string ResolvedDataDir => dataDir ?? DefaultDataDir();

    /// <summary>Reads the arguments; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        bool atGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options.headless = true; break;
                case "--help": case "-h": options.help = true; break;
                case "--data-dir":
                    options.dataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.dataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--scene":
                    options.scene = Next();
                    if (string.IsNullOrWhiteSpace(options.scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--script":
                    options.script = Next();
                    if (string.IsNullOrWhiteSpace(options.script)) { error = "--script needs a file"; return false; }
                    break;
                case "--screenshot":
                    options.screenshot = Next();
                    if (string.IsNullOrWhiteSpace(options.screenshot)) { error = "--screenshot needs a file"; return false; }
                    break;
                case "--at":
                    var at = Next();
                    if (at == null || !float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out options.screenshotAt) || options.screenshotAt < 0 || float.IsNaN(options.screenshotAt) || float.IsInfinity(options.screenshotAt))
                    { error = $"--at needs a number of seconds, not \"{at}\""; return false; }
                    atGiven = true;
                    break;
                case "--seed":
                    var seed = Next();
                    if (seed == null || !int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out options.seed))
                    { error = $"--seed needs a whole number, not \"{seed}\""; return false; }
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        if (atGiven && options.screenshot == null) { error = "--at goes with --screenshot"; return false; }
        if (options.headless && options.screenshot != null) { error = "--screenshot needs a window; leave out --headless"; return false; }
        return true;
    }
}
