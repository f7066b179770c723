using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Police;
using CinderCity.Scenes.City;

namespace CinderCity.Bench;

/// <summary>
/// A frame of the city with police round the player: the cars chasing along the streets with their
/// detection spheres over the scenery, and once stopped, their officers out and shooting.
/// </summary>
[MemoryDiagnoser]
public class PoliceBench
{
    private World world = null!;

    [Params(1, 5)]
    public int cars;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var city = CityGenerator.Build(world, 1337);
        var start = city.freeRoamStart;
        world.BuildBatch(() =>
        {
            var player = world.Create("Player");
            player.tag = "Player";
            player.layer = Layers.Player;
            player.transform.position = start;
            player.AddComponent<PhysicsBody>().isKinematic = true;
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            // Tough enough to stand there for the whole run.
            player.AddComponent<CharacterHealth>().maxHealth = 1e9f;
        });
        var roads = city.roadPieces.Where(p => Vector3.Distance(p.transform.position, start) is > 30f and < 80f).ToList();
        for (int i = 0; i < cars && roads.Count > 0; i++)
        {
            var road = roads[i * 7 % roads.Count].transform;
            PoliceCars.Build(world, road.position, road.rotation);
        }
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
    }

    [Benchmark(Description = "City frame with police cars and officers round the player")]
    public void Frame() => world.Tick(1f / 60f);
}
