using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace CinderCity.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "--frames chase 2 600" (or "--frames freeroam 1 600") times frames by hand, for a quick look or a
        // profiler attached from outside, instead of running the benchmark suite.
        if (args.Length > 0 && args[0] == "--frames")
        {
            TimeFrames(args.Length > 1 ? args[1] : "chase", args.Length > 2 ? int.Parse(args[2]) : 1, args.Length > 3 ? int.Parse(args[3]) : 600);
            return;
        }
        // "--dispatch 1000 4000" times the dispatch benchmark's two methods by hand, in alternation, for a quick ratio.
        if (args.Length > 0 && args[0] == "--dispatch")
        {
            TimeDispatch(args.Length > 1 ? int.Parse(args[1]) : 1000, args.Length > 2 ? int.Parse(args[2]) : 4000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void TimeDispatch(int n, int rounds)
    {
        var b = new DispatchBenchmarks { N = n };
        b.Setup();
        if (Environment.GetEnvironmentVariable("CINDER_LAYOUT") == "1") b.PrintLayout();
        // Enough calls per timed round to cover timer noise.
        int inner = Math.Max(1, 2_000_000 / n);
        var tick = new double[rounds];
        var plain = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < inner; k++) b.WorldTick();
            tick[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / inner;
            t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < inner; k++) b.PlainLoop();
            plain[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / inner;
        }
        // The first tenth warms the code up and is left out.
        var t = tick[(rounds / 10)..];
        var p = plain[(rounds / 10)..];
        Array.Sort(t);
        Array.Sort(p);
        double mt = t[t.Length / 2], mp = p[p.Length / 2];
        Console.WriteLine($"dispatch N={n}: WorldTick {mt:F3} us, PlainLoop {mp:F3} us, ratio {mt / mp:F2} (best {t[0] / p[0]:F2})");
    }

    private static void TimeFrames(string which, int scale, int frames)
    {
        Action frame, cleanup;
        if (which == "chase")
        {
            var b = new ChaseBenchmarks { Scale = scale };
            b.Setup();
            frame = b.Frame;
            cleanup = b.Cleanup;
        }
        else
        {
            var b = new FreeRoamBenchmarks();
            b.Setup();
            frame = b.Frame;
            cleanup = b.Cleanup;
        }
        var times = new double[frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var bytes = new long[frames];
        // Worker threads (the physics library's, the thread pool's) count too where the memory diagnoser
        // reads the whole process, so the whole process is read here as well.
        var allThreads = new long[frames];
        // CINDER_COLLECT_EVERY=N forces a full collection every N frames, outside the counted part, as the
        // benchmark runner does between its rounds: pools the runtime trims on a collection show up here too.
        int collectEvery = int.TryParse(Environment.GetEnvironmentVariable("CINDER_COLLECT_EVERY"), out var every) ? every : 0;
        for (int i = 0; i < frames; i++)
        {
            if (collectEvery > 0 && i % collectEvery == 0) { GC.Collect(); GC.WaitForPendingFinalizers(); if (Environment.GetEnvironmentVariable("CINDER_COLLECT_TWICE") == "1") GC.Collect(); }
            long all0 = GC.GetTotalAllocatedBytes(true);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            allThreads[i] = GC.GetTotalAllocatedBytes(true) - all0;
        }
        var heavyAll = Enumerable.Range(0, frames).Where(i => allThreads[i] > 0).OrderByDescending(i => allThreads[i]).ToList();
        Console.WriteLine($"frames that allocated on any thread: {heavyAll.Count}, {heavyAll.Sum(i => allThreads[i])} B; largest: {string.Join(" ", heavyAll.Take(10).Select(i => $"#{i}:{allThreads[i]}B"))}");
        var lateAll = heavyAll.Where(i => i >= frames / 3).OrderBy(i => i).ToList();
        Console.WriteLine($"of them in the last two thirds: {lateAll.Count}, {lateAll.Sum(i => allThreads[i])} B: {string.Join(" ", lateAll.Take(16).Select(i => $"#{i}:{allThreads[i]}B"))}");
        // Which frames allocated, to find what still builds or grows in a steady scene.
        var heavy = Enumerable.Range(0, frames).Where(i => bytes[i] > 0).OrderByDescending(i => bytes[i]).ToList();
        Console.WriteLine($"frames that allocated: {heavy.Count}; largest: {string.Join(" ", heavy.Take(10).Select(i => $"#{i}:{bytes[i]}B"))}");
        var late = heavy.Where(i => i >= frames / 3).OrderBy(i => i).ToList();
        Console.WriteLine($"of them in the last two thirds: {late.Count}, {late.Sum(i => bytes[i])} B: {string.Join(" ", late.Take(16).Select(i => $"#{i}:{bytes[i]}B"))}");
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        // The median of each stretch of 500 frames, to see whether the scene settles or piles up over time.
        if (frames >= 1000)
        {
            var parts = new List<string>();
            for (int start = 0; start + 500 <= frames; start += 500)
            {
                var window = times[start..(start + 500)];
                Array.Sort(window);
                parts.Add(window[250].ToString("F2"));
            }
            Console.WriteLine($"medians by 500 frames: {string.Join(" ", parts)}");
        }
        Array.Sort(times);
        Console.WriteLine($"{which} x{scale}: median {times[frames / 2]:F2} ms, p95 {times[frames * 95 / 100]:F2} ms, cpu {cpuPerFrame:F2} ms/frame (all threads), {allocated / frames} B/frame");
        cleanup();
    }
}
