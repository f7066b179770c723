using System.Runtime.CompilerServices;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Platform.Host;

/// <summary>
/// Hands the game's data to the engine's packages: its layer table, the characters' sounds, where its content resources are, and how its
/// vehicles are built and dressed. It runs once, as soon as the game's code is loaded, so every world
/// (the game's, a test's, a benchmark's) is built with the same table.
/// </summary>
public static class PackageSettings
{
    private static int installed;

#pragma warning disable CA2255 // the game's own assembly: its packages must be set before any world exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        PackageLayers.Use(new PackageLayers
        {
            vehicle = Layers.Vehicle,
            characterGround = Layers.WalkableMask,
            vehicleGround = LayerMask.GetMask(Layers.Default, Layers.Road, Layers.Building, Layers.Ground, Layers.Props,
                Layers.Vehicle, Layers.PlayerCar, Layers.Police),
            cameraBlockers = LayerMask.GetMask(Layers.Building, Layers.Ground, Layers.Props, Layers.Vehicle, Layers.Default, Layers.Road),
            vehicleCameraBlockers = LayerMask.GetMask(Layers.Building, Layers.Ground, Layers.Props, Layers.Default),
            trafficObstacles = LayerMask.GetMask(Layers.Vehicle, Layers.PlayerCar, Layers.Player, Layers.Civilian,
                Layers.Enemy, Layers.Props, Layers.Police, Layers.Companion),
            trafficSpawnBlockers = LayerMask.GetMask(Layers.Vehicle, Layers.PlayerCar, Layers.Police, Layers.Player, Layers.Civilian, Layers.Enemy,
                Layers.Companion),
            sightBlockers = Layers.SightBlockers,
            cover = LayerMask.GetMask(Layers.Props),
            bulletTargets = Layers.BulletTargets,
        });
        CharacterSounds.Use(GameplaySounds.Instance);
        Brawler.GameSettings.UseContent(typeof(PackageSettings).Assembly);
        VehiclePackage.Use(new VehiclePackage
        {
            build = VehicleModels.Build,
            dressTraffic = (o, kind, random) =>
            {
                if (kind == VehicleKind.Sedan) VehicleModels.Repaint(o, VehicleModels.SedanPaints[random.Range(0, VehicleModels.SedanPaints.Length)]);
            },
            dressBlast = (o, radius) =>
            {
                var blast = o.AddComponent<SphereExplosion>();
                blast.radius = radius;
                blast.explosionTime = (float)o.world.Time.timeAsDouble - 0.001f;
                // The wreck gave its push at once; this one only shakes the camera.
                blast.power = 0f;
                blast.vehicleDamage = 0f;
            },
        });
    }
}
