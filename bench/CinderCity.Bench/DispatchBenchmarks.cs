using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>
/// The engine's cost of one frame for a growing number (N) of active behaviours, each nudging its transform,
/// beside a plain loop doing the same work on plain objects: the gap is the engine's overhead.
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

        plain = new PlainMover[N];
        for (int i = 0; i < plain.Length; i++) plain[i] = new PlainMover();
    }

    [Benchmark]
    public void WorldTick() => world.Tick(1f / 60f);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        const float dt = 1f / 60f;
        var movers = plain;
        for (int i = 0; i < movers.Length; i++) movers[i].Step(dt);
    }
}
