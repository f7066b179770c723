using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless: the city's physics, the player, the gangs of free roam
/// fighting (or patrolling) and the interface logic — everything but drawing.
/// </summary>
/// <remarks>
/// A frame takes about a quarter of a millisecond. The runner collects the heap twice before each round,
/// and after that the runtime's own finalizer thread allocates about 1.3 KB (an empty program does the same,
/// a few hundred bytes): over the runner's default round of 1,024 frames that alone reads as "1 B" a frame.
/// Rounds of 8,192 frames keep it from being counted against the frame, which itself allocates nothing
/// once the scene has settled (`--frames freeroam 1 N` shows every frame that does).
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(8192), WarmupCount(4), IterationCount(20)]
public class FreeRoamBenchmarks
{
    private FreeRoamGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new FreeRoamGame();
        game.Frames(119);
    }

    [Benchmark]
    public void Frame() => game.app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
