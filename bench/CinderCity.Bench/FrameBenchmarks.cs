using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>
/// The engine's cost of one frame for a growing number of active behaviours, each nudging its transform,
/// beside a plain loop doing the same work on plain objects: the gap is the engine's overhead.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    [Params(1_000, 10_000)]
    public int behaviours;

    private World world = null!;
    private PlainMover[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Scenes.Register("Crowd", w =>
        {
            for (int i = 0; i < behaviours; i++) w.Create($"walker{i}").AddComponent<Walker>();
        });
        world.Scenes.LoadSceneNow("Crowd");
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);

        plain = new PlainMover[behaviours];
        for (int i = 0; i < plain.Length; i++) plain[i] = new PlainMover();
    }

    [Benchmark(Description = "World.Tick(1/60)")]
    public void EngineFrame() => world.Tick(1f / 60f);

    [Benchmark(Baseline = true, Description = "plain loop, same work")]
    public void PlainLoop()
    {
        const float dt = 1f / 60f;
        var movers = plain;
        for (int i = 0; i < movers.Length; i++) movers[i].Step(dt);
    }
}
