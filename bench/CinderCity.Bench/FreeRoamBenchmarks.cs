using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless: the city's physics, the player, the gangs of free roam
/// fighting (or patrolling) and the interface logic — everything but drawing.
/// </summary>
[MemoryDiagnoser]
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
