using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for vehicle damage (--scene WreckTest): a street with cars parked in every state of
/// damage (whole, smoking, burning), the burned wreck of every model opposite, and a sedan that speeds down
/// the middle lane into a gang member standing in the road. "StreetCamera" looks along the street,
/// "ImpactCamera" watches the gang member from above, "WreckCamera" and "DamageCamera" look closely at the wrecks
/// and at the damaged cars.
/// </summary>
public static class WreckTestScene
{
    public const string Name = "WreckTest";

    public static void Build(World world)
    {
        CityLighting.AddSun(world);
        Street(world);

        // Parked on the right: whole, smoking, burning; the fires are held so the street can be looked at.
        (VehicleKind kind, float share)[] parked =
        [
            (VehicleKind.Sedan, 1f), (VehicleKind.Taxi, 0.3f), (VehicleKind.Van, 0.1f),
            (VehicleKind.Police, 0.35f), (VehicleKind.Bike, 0.1f), (VehicleKind.Sedan, 0.6f),
        ];
        float z = -18f;
        foreach (var (kind, share) in parked)
        {
            var car = VehicleModels.Build(world, kind, new Vector3(kind == VehicleKind.Bike ? 5.2f : 4.8f, 0f, z), 180f);
            if (kind == VehicleKind.Sedan && share < 1f) VehicleModels.Repaint(car, VehicleModels.SedanPaints[1]);
            var damage = car.GetComponent<VehicleDamage>()!;
            damage.burnRate = 0f;
            damage.TakeDamage(damage.maxHealth * (1f - share));
            z += kind == VehicleKind.Van ? 8f : kind == VehicleKind.Bike ? 4f : 7f;
        }

        // The wrecks of every model along the left kerb.
        VehicleKind[] wrecks = [VehicleKind.Sedan, VehicleKind.Taxi, VehicleKind.Van, VehicleKind.Police, VehicleKind.Bike];
        z = -16f;
        foreach (var kind in wrecks)
        {
            float x = kind == VehicleKind.Bike ? -5.2f : -4.8f;
            world.Instantiate(Wrecks.For(kind), new Vector3(x, Wrecks.RideHeight(kind), z), Quaternion.Identity);
            z += kind == VehicleKind.Van ? 8.5f : 7f;
        }

        // The runaway: down the middle from the far end, into the man standing in the road.
        var runaway = VehicleModels.Build(world, VehicleKind.Sedan, new Vector3(1.2f, 0f, -46f), 0f);
        runaway.name = "Runaway";
        VehicleModels.Repaint(runaway, VehicleModels.SedanPaints[2]);
        var driver = world.Create("Runaway Driver").AddComponent<WreckTestDriver>();
        driver.car = runaway.GetComponent<VehicleController>();
        var look = GangLook.Vipers;
        var man = AiCharacter.Build(world, null, AiKind.Melee, look, 0, new Vector3(1.2f, 0f, -20f), 180f, "Standing Man");
        man.enabled = false;

        Camera(world, "StreetCamera", new Vector3(0f, 6.5f, -34f), new Vector3(0f, 0.8f, 2f), true);
        Camera(world, "WreckCamera", new Vector3(-1.5f, 2.6f, -21f), new Vector3(-4.8f, 0.4f, -11f), false);
        Camera(world, "DamageCamera", new Vector3(1f, 2.4f, -14f), new Vector3(4.8f, 0.6f, -4f), false);
        Camera(world, "ImpactCamera", new Vector3(-4f, 10f, -24f), new Vector3(1.5f, 0f, -8f), false);
    }

    private static void Street(World world)
    {
        Slab(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Color.Hex(0x3B3E36), Layers.Ground);
        Slab(world, "Road", new Vector3(0f, -0.01f, 0f), new Vector3(8.8f, 0.02f, 200f), Color.Hex(0x2B2C30), Layers.Road);
        for (int side = -1; side <= 1; side += 2)
        {
            Slab(world, "Sidewalk", new Vector3(side * 7.4f, 0.06f, 0f), new Vector3(4f, 0.12f, 200f), Color.Hex(0x8D8A84), Layers.Road);
            for (int i = 0; i < 8; i++)
            {
                float h = 8f + (i * 37 % 5) * 3f;
                var tint = (i + side) % 3 == 0 ? Color.Hex(0x6E5A4C) : (i % 2 == 0 ? Color.Hex(0x5A6070) : Color.Hex(0x7A7468));
                Slab(world, "Building", new Vector3(side * 14f, h * 0.5f, -60f + i * 16f), new Vector3(9f, h, 14f), tint, Layers.Building);
            }
        }
        for (int i = 0; i < 20; i++)
            Slab(world, "Lane Mark", new Vector3(0f, 0.005f, -95f + i * 10f), new Vector3(0.15f, 0.01f, 4f), Color.Hex(0xD8D2B8), Layers.Road, solid: false);
    }

    private static void Slab(World world, string name, Vector3 centre, Vector3 size, Color color, int layer, bool solid = true)
    {
        var o = world.Create(name);
        o.layer = layer;
        o.transform.position = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.size = size;
        r.material = new Material(name, color);
        if (solid) o.AddComponent<BoxCollider>().size = size;
    }

    private static void Camera(World world, string name, Vector3 at, Vector3 lookAt, bool active)
    {
        var o = world.Create(name);
        o.tag = "MainCamera";
        o.transform.SetPositionAndRotation(at, MathEx.LookRotation(Vector3.Normalize(lookAt - at), Vector3.UnitY));
        var cam = o.AddComponent<Camera>();
        CityLighting.Dress(cam);
        if (active) o.AddComponent<Platform.Audio.AudioListener>();
        o.SetActive(active);
    }
}
