using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.StreetFighting;

namespace CinderCity.Bench;

/// <summary>
/// The cost of one street-fighting frame, headless: the player's bot and seven enemies of every kind mid-fight
/// on the subway street (scenery, camera and all), nobody able to lose, so the fight never thins out.
/// </summary>
[MemoryDiagnoser]
public class FightBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { seed = 7 });
        var record = FightHarness.Build(world, 3);
        world.Tick(1f / 60f);
        FightHarness.Bot(world, true);
        var level = world.FindObjectOfType<StreetLevel>()!;
        // Stop the level's own waves: the bench keeps its own crowd.
        level.sections.ForEach(s => s.waves = new List<WaveSpawn[]> { Array.Empty<WaveSpawn>() });
        for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
        foreach (var f in FightWorld.Of(world).fighters.ToArray()) if (f.isEnemy) world.DestroyImmediate(f.gameObject);
        var kinds = new[] { FighterKind.Thug, FighterKind.Brute, FighterKind.Blade, FighterKind.Thrower, FighterKind.Thug, FighterKind.Blade, FighterKind.Boss };
        for (int i = 0; i < kinds.Length; i++)
        {
            var f = level.Spawn(kinds[i], i % 2 == 0 ? 1 : -1);
            f.health.SetMax(1_000_000);
        }
        FightHarness.Player(world)!.health.SetMax(1_000_000);
        for (int i = 0; i < 300; i++) world.Tick(1f / 60f);
        if (FightWorld.Of(world).fighters.Count != 8) throw new InvalidOperationException($"the bench fight has {FightWorld.Of(world).fighters.Count} fighters, not 8");
        GC.KeepAlive(record);
    }

    [Benchmark(Description = "fight frame, 8 fighters")]
    public void Frame() => world.Tick(1f / 60f);
}
