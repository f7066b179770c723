using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

/// <summary>
/// Kills a real writer process (SIGKILL) at random moments and checks that everything it reported as
/// written is still in the store, which loads cleanly every time.
/// </summary>
public class SavedStoreKillTests
{
    private const int Kills = 32;
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(15);

    [Fact]
    public void Progress_reported_as_written_survives_the_writer_being_killed_at_any_moment()
    {
        using var dir = new TempDir();
        var storePath = dir.File(SavedStore.FileName);
        var rng = new Random(20261222);   // fixed, so a failure replays the same kills
        int counter = 0;

        for (int kill = 1; kill <= Kills; kill++)
        {
            var (first, last) = RunAndKill(dir.path, rng.Next(1, 60), rng.Next(0, 3));
            Assert.True(first == counter + 1, $"kill {kill}: the writer restarted at {first}, the store held {counter}");

            var log = new DebugLog();
            var store = new SavedStore(storePath, log);
            // At most the temporary files of the writes the kill cut short are cleared; nothing is wrong.
            Assert.True(log.Lines.All(l => l.kind == DebugLog.Kind.Message && l.text.Contains(" leftover temporary save(s) of an interrupted write", StringComparison.Ordinal)),
                $"kill {kill}: {string.Join(" | ", log.Lines)}");
            counter = store.GetInt("Counter");
            Assert.True(counter >= last, $"kill {kill}: reported {last} as written, the store holds {counter}");
            // The two keys are written one after the other; a kill may fall between them, never lose both.
            Assert.Contains(store.GetString("Last"), new[] { $"wrote {counter}", $"wrote {counter - 1}" });
        }
        Assert.True(counter >= Kills);
    }

    /// <summary>Starts the writer, waits for <paramref name="reports"/> lines, kills it; returns the first and last values it reported.</summary>
    private static (int first, int last) RunAndKill(string dataDir, int reports, int extraMilliseconds)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(WriterPath());
        psi.ArgumentList.Add(dataDir);

        using var p = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        int first = -1, last = -1;
        try
        {
            for (int n = 0; n < reports; n++)
            {
                var read = p.StandardOutput.ReadLineAsync();
                if (!read.Wait(LineTimeout)) throw new TimeoutException("the writer stopped reporting");
                var line = read.Result ?? throw new InvalidOperationException($"the writer ended early: {errors}");
                Assert.StartsWith("wrote ", line);
                last = int.Parse(line.AsSpan(6));
                if (first < 0) first = last;
            }
            if (extraMilliseconds > 0) Thread.Sleep(extraMilliseconds);
            Assert.False(p.HasExited, $"the writer ended on its own: {errors}");
        }
        finally
        {
            if (!p.HasExited) p.Kill();   // SIGKILL on Linux: no finaliser, no flush, nothing runs
            p.WaitForExit();
        }
        return (first, last);
    }

    private static string WriterPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "CinderCity.StoreKillWriter.dll");
        if (File.Exists(beside)) return beside;
        var built = typeof(SavedStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "StoreKillWriter").Value!;
        Assert.True(File.Exists(built), $"the writer was not built: {built}");
        return built;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/; the host sits in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }
}
