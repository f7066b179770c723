using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless at its busiest: 25 police cars chasing the player, 100 traffic
/// vehicles round them, and the city's 200 civilians — either as in play (only those near the player awake)
/// or all awake at once (the detection volume stretched over the whole city).
/// </summary>
[MemoryDiagnoser]
public class ChaseBench
{
    [Params(false, true)]
    public bool allCiviliansAwake;

    private FreeRoamGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new FreeRoamGame();
        var world = game.app.world;
        var player = world.FindWithTag("Player") ?? throw new InvalidOperationException("The gameplay scene has no player.");

        var traffic = TrafficSetup.AddTo(world, player.transform, 100);
        traffic.spawnRadiusMax = 150f;
        traffic.removeDistance = 180f;
        traffic.FillNow();

        if (allCiviliansAwake)
        {
            var sphere = world.Find("CivilianDetectSphere")!.GetComponent<SphereCollider>()!;
            sphere.radius = 900f;
        }

        // Police cars on the road pieces 20 to 120 m from the player, as five stars of rises would leave them.
        var pieces = new List<Transform>();
        foreach (var o in world.FindObjectsOfType<Collider>())
            if (o.gameObject.layer == Layers.Road)
            {
                float d = Vector3.Distance(o.transform.position, player.transform.position);
                if (d is > 20f and < 120f) pieces.Add(o.transform);
            }
        if (pieces.Count == 0) throw new InvalidOperationException("No road near the player.");
        for (int i = 0; i < 25; i++)
        {
            var at = pieces[(i * 37) % pieces.Count];
            PoliceCars.Build(world, at.position, at.rotation);
        }
        game.Frames(120);
        int awake = 0;
        foreach (var c in world.FindObjectsOfType<CinderCity.Vehicles.CivilianHealthScript>()) awake++;
        Console.WriteLine($"// traffic {traffic.vehicleCount}, police objects {world.FindGameObjectsWithTag("Police").Count}, civilians awake {awake}");
    }

    [Benchmark(Description = "Gameplay frame in a chase: 25 police, 100 traffic, 200 civilians (headless)")]
    public void Frame() => game.app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
