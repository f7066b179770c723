using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>
/// The engine's cost of one frame for a growing number (N) of active behaviours, each nudging its transform
/// by the frame time, beside a plain loop doing the same work on plain objects (a mover, the pose it moves
/// and a clock): the gap is the engine's overhead, its whole frame included.
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    [Params(1_000, 10_000)]
    public int N;

    private World world = null!;
    private PlainMover[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Scenes.Register("Crowd", w =>
        {
            for (int i = 0; i < N; i++) w.Create($"walker{i}").AddComponent<Walker>();
        });
        world.Scenes.LoadSceneNow("Crowd");
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);

        var clock = new PlainClock();
        plain = new PlainMover[N];
        for (int i = 0; i < plain.Length; i++) plain[i] = new PlainMover(new PlainPose(), clock);
    }

    public unsafe void PrintLayout()
    {
        static long At(object o) => (long)*(void**)System.Runtime.CompilerServices.Unsafe.AsPointer(ref o);
        var ws = world.FindObjectsOfType<Walker>();
        for (int i = 0; i < 6; i++)
        {
            var w = ws[i];
            Console.WriteLine($"walker {i}: at {At(w) % 100000}, transform {At(w.transform) - At(w)}, record {At(w.gameObject) - At(w)}, name {At(w.gameObject.name) - At(w)}, next walker {At(ws[i + 1]) - At(w)}");
        }
    }

    [Benchmark]
    public void WorldTick() => world.Tick(1f / 60f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var movers = plain;
        for (int i = 0; i < movers.Length; i++) movers[i].Step();
    }
}
