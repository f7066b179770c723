using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.AI;
using CinderCity.Platform.Audio;

namespace CinderCity.Bench;

/// <summary>
/// Finding objects in the free-roam world (the whole city built): by tag and by type, into the caller's
/// list as the per-frame searches of the game do. Neither should make garbage nor read every object.
/// </summary>
[MemoryDiagnoser]
public class LookupBenchmarks
{
    private FreeRoamGame game = null!;
    private World world = null!;
    private readonly List<SceneObject> tagged = new();
    private readonly List<AiController> fighters = new();

    [GlobalSetup]
    public void Setup()
    {
        game = new FreeRoamGame();
        game.Frames(30);
        world = game.app.world;
        Console.WriteLine($"// objects {world.Objects.Count}");
    }

    [Benchmark]
    public int FindByTag()
    {
        world.FindGameObjectsWithTag("Enemy", tagged);
        return tagged.Count + (world.FindWithTag("Player") != null ? 1 : 0);
    }

    [Benchmark]
    public int FindByType()
    {
        world.FindObjectsOfType(fighters);
        return fighters.Count + (world.FindObjectOfType<AudioListener>() != null ? 1 : 0);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
