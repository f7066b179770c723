using System.Diagnostics;
using CinderCity.Platform.Engine;

namespace CinderCity.StoreKillWriter;

/// <summary>
/// Opens the saved store in the folder given on the command line and writes to it in a loop, printing
/// "wrote i" only after the write of i has returned. The kill test ends it with SIGKILL at a random
/// moment and checks that every reported value is still there.
/// </summary>
public static class Program
{
    // Stops by itself should the test that started it die before killing it.
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CinderCity.StoreKillWriter DATA_DIR");
            return 2;
        }
        var log = new DebugLog();
        var store = new SavedStore(Path.Combine(args[0], SavedStore.FileName), log, writeBehind: true);
        if (log.Errors.Count > 0)
        {
            Console.Error.WriteLine(log.Errors[0]);
            return 3;
        }

        var clock = Stopwatch.StartNew();
        var stdout = Console.Out;
        for (int i = store.GetInt("Counter") + 1; clock.Elapsed < Lifetime; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("Last", $"wrote {i}");
            // Reported only once everything is on disk: what a script's write waits for.
            store.Flush();
            stdout.WriteLine($"wrote {i}");
            stdout.Flush();
        }
        return 0;
    }
}
