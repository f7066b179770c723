using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for watching the traffic (--scene TrafficTest): the generated city with traffic
/// gathered round a sedan the keys drive (as in DriveTest), the vehicle camera following it. An inactive
/// "CrossingCamera" looks down on the first crossing ahead; activate it to watch the turns there.
/// </summary>
public static class TrafficTestScene
{
    public const string Name = "TrafficTest";
    public const int Seed = 1337;

    public static void Build(World world)
    {
        var map = CityGenerator.Build(world, Seed);
        CityLighting.AddSun(world);

        var avenue = map.streetsAlongZ.OrderBy(l => MathF.Abs(l.position)).First(l => l.avenue);
        float lane = avenue.position + avenue.width * 0.375f;
        float startZ = -map.settings.size * 0.3f;
        var player = VehicleModels.Build(world, VehicleKind.Sedan, new Vector3(lane, 0f, startZ), 0f);
        player.name = "Player Car";
        player.tag = "PlayerCar";
        player.layer = Core.Layers.PlayerCar;
        player.GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.Player;
        var follow = DriveTestScene.FollowWithKeys(world, player);

        // Above the corner of the first crossing ahead, looking across it.
        var crossingLine = map.streetsAlongX.Where(l => l.position > startZ + 20f).OrderBy(l => l.position).First();
        var crossing = new Vector3(avenue.position, 0f, crossingLine.position);
        var overhead = world.Create("CrossingCamera");
        overhead.transform.position = crossing + new Vector3(-22f, 20f, -22f);
        overhead.transform.LookAt(crossing);
        var top = overhead.AddComponent<Camera>();
        top.depth = 5f;
        CityLighting.Dress(top);
        overhead.SetActive(false);

        var traffic = world.Create("Traffic Controller").AddComponent<TrafficController>();
        traffic.player = player.transform;
        traffic.vehicleCamera = follow;
        traffic.playerCamera = follow.gameObject;
    }
}
