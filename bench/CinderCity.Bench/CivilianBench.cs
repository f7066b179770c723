using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay city with its civilians and a stand-in player: all of them hidden (the player
/// out past the edge of town), or those near the player awake and walking. Against the same city with
/// nobody in it, this is what people on foot cost.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CivilianBench
{
    private World world = null!;

    [Params(0, 200)]
    public int Civilians;

    [Params(false, true)]
    public bool PlayerInTown;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var city = CityGenerator.Build(world, GameplayScene.CitySeed);
        var player = world.Create("Player");
        player.tag = "Player";
        player.transform.position = PlayerInTown ? city.freeRoamStart : new Vector3(2000f, 0f, 2000f);
        player.AddComponent<PhysicsBody>().isKinematic = true;
        player.AddComponent<CapsuleCollider>();
        if (Civilians > 0) CiviliansSetup.AddTo(world, city, player, Civilians);
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
    }

    [Benchmark(Description = "City frame with civilians (headless)")]
    public void Frame() => world.Tick(1f / 60f);
}
