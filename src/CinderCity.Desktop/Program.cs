using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;

namespace CinderCity.Desktop;

/// <summary>
/// The game's executable. Exit codes: 0 a normal end or a script that passed, 1 a script that failed
/// (or the game stopping on an internal error), 2 a mistake on the command line or no display.
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        try
        {
            if (!GameOptions.TryParse(args, out var options, out var error))
                return Refuse($"{error}. {GameOptions.Usage}");
            if (options.help)
            {
                Console.WriteLine(GameOptions.Usage);
                return ExitOk;
            }
            var dir = options.ResolvedDataDir;
            if (!DataFolder.TryPrepare(dir, out error)) return Refuse(error);
            // Held until the process ends; the system lets go of it however the process ends.
            using var folderLock = NativeFolder.TryLock(dir, out bool elsewhere, out var why);
            if (folderLock == null)
                return Refuse(elsewhere
                    ? $"another copy of the game is already using the data folder {Printable.Escape(dir)}"
                    : $"the data folder {Printable.Escape(dir)} cannot be locked ({why})");
            if (options.script != null)
            {
                if (!ScriptFile.TryRead(options.script, out var lines, out error))
                    return Refuse($"the script {Printable.Escape(options.script)} is refused: {error}");
                options.scriptLines = lines;
            }
            options.flushFolder = NativeFolder.Flush;
            options.saveWriteBehind = true;
            return options.headless ? RunHeadless(options) : RunWindowed(options);
        }
        catch (Exception e)
        {
            // Whatever went wrong before the game had a log: one line, never a trace.
            Console.Error.WriteLine($"CinderCity stopped after an internal error: {e.GetType().Name}: {Printable.Escape(e.Message)}");
            return ExitFailed;
        }
    }

    /// <summary>A mistake in how the game was started: one line, exit code 2.</summary>
    private static int Refuse(string reason)
    {
        Console.Error.WriteLine($"CinderCity: {Printable.Escape(reason)}");
        return ExitUsage;
    }

    private static int RunHeadless(GameOptions options)
    {
        var app = new GameApp(options);
        try
        {
            if (!app.Start()) return ExitUsage;
            return new HeadlessHost(app).Run();
        }
        catch (Exception e)
        {
            return Crashed(app, e);
        }
        finally
        {
            app.Shutdown();
        }
    }

    private static int RunWindowed(GameOptions options)
    {
        // The graphics library cannot report a missing display; it crashes. Ask first.
        if (!DisplayProbe.HasUsableDisplay(out var reason))
        {
            Console.Error.WriteLine($"CinderCity: no usable display ({reason}); run with --headless to play without a window.");
            return ExitUsage;
        }
        using var host = new DesktopHost(options);
        try
        {
            return host.Run();
        }
        catch (Exception e)
        {
            return Crashed(host.app, e);
        }
    }

    private static int Crashed(GameApp? app, Exception e)
    {
        Console.Error.WriteLine($"CinderCity stopped after an internal error: {e.GetType().Name}: {Printable.Escape(e.Message)}");
        if (app == null) return ExitFailed;
        // The whole trace goes to a file beside the log, not onto the player's terminal.
        try
        {
            var path = Path.Combine(app.options.ResolvedDataDir, "crash.txt");
            File.AppendAllText(path, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {e}{Environment.NewLine}");
            Console.Error.WriteLine($"The details are in {path}");
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
        }
        return ExitFailed;
    }
}
