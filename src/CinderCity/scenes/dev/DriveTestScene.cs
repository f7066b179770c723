using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for trying the vehicles (--scene DriveTest): the generated city at dusk, parked cars of
/// every model and a bike along the central avenue, and a sedan that the keys drive at once (W/S or arrows,
/// A/D, Space hand brake, H horn, C camera), the vehicle camera following it.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";
    public const int Seed = 1337;

    public static void Build(World world)
    {
        var map = CityGenerator.Build(world, Seed);
        CityLighting.AddSun(world);

        var avenue = map.streetsAlongZ.OrderBy(l => MathF.Abs(l.position)).First(l => l.avenue);
        float lane = avenue.position + avenue.width * 0.25f;
        float kerbSide = avenue.far - 1.3f;
        float startZ = -map.settings.size * 0.3f;

        var player = VehicleModels.Build(world, VehicleKind.Sedan, new Vector3(lane, 0f, startZ), 0f);
        player.name = "Player Car";
        player.GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.Player;

        // Parked along the right-hand kerb ahead of the player, every model, the bike among them.
        VehicleKind[] parked = [VehicleKind.Taxi, VehicleKind.Sedan, VehicleKind.Van, VehicleKind.Bike, VehicleKind.Police, VehicleKind.Sedan,
            VehicleKind.Taxi, VehicleKind.Van, VehicleKind.Sedan, VehicleKind.Police, VehicleKind.Sedan, VehicleKind.Taxi];
        float z = startZ + 14f;
        for (int i = 0; i < parked.Length; i++)
        {
            var kind = parked[i];
            float x = kind == VehicleKind.Bike ? kerbSide + 0.4f : kerbSide;
            var o = VehicleModels.Build(world, kind, new Vector3(x, 0f, z), 0f);
            if (kind == VehicleKind.Sedan) VehicleModels.Repaint(o, VehicleModels.SedanPaints[(i + 1) % VehicleModels.SedanPaints.Length]);
            z += kind == VehicleKind.Van ? 9f : kind == VehicleKind.Bike ? 4f : 7.5f;
        }
        // A few on the other side of the avenue too, facing the other way.
        for (int i = 0; i < 5; i++)
            VehicleModels.Build(world, i % 2 == 0 ? VehicleKind.Sedan : VehicleKind.Taxi, new Vector3(avenue.near + 1.3f, 0f, startZ + 30f + i * 9f), 180f);

        FollowWithKeys(world, player);
    }

    /// <summary>
    /// The development scenes' driving rig round a car the keys drive: the main camera following it, the
    /// driving controls' bridge with that camera, and the speed readout. Returns the follow camera.
    /// </summary>
    internal static VehicleCamera FollowWithKeys(World world, SceneObject car)
    {
        var camObject = world.Create("Main Camera");
        camObject.tag = "MainCamera";
        var cam = camObject.AddComponent<Camera>();
        CityLighting.Dress(cam);
        var follow = camObject.AddComponent<VehicleCamera>();
        follow.Follow(car.transform, car.GetComponent<VehicleAnchors>()!.cameraViewSetting);
        camObject.AddComponent<Platform.Audio.AudioListener>();

        var controls = world.Create("Game Control").AddComponent<GameControl>();
        controls.UseCamera(follow);
        world.Create("Drive Readout").AddComponent<DriveReadout>().car = car.GetComponent<CarController>();
        return follow;
    }
}
