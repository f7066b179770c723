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

    [Benchmark]
    public void WorldTick() => world.Tick(1f / 60f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var movers = plain;
        for (int i = 0; i < movers.Length; i++) movers[i].Step();
    }
}
