using System.Collections.Concurrent;
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using static CinderCity.Platform.Vehicles.VehicleParts;

namespace CinderCity.Vehicles;

/// <summary>
/// The burned wrecks that take a destroyed vehicle's place, one template per model: the same shape in
/// soot and ash, glass gone, lights gone, the tyres burned down to dark rims so the shell sits low, a
/// solid static hulk that smoke rises from for a while. A wreck's origin is where its vehicle's root was,
/// so copying it at the root's position and rotation puts it on the same spot of road.
/// </summary>
public static class Wrecks
{
    public static readonly Color Char = Color.Hex(0x24211F);
    public static readonly Color Soot = Color.Hex(0x141313);
    public static readonly Color Ash = Color.Hex(0x5A5550);
    public static readonly Color Rust = Color.Hex(0x5E3522);
    public static readonly Color BurntRim = Color.Hex(0x2E2C2A);

    /// <summary>Seconds a fresh wreck keeps smoking.</summary>
    public const float SmokeSeconds = 30f;

    private static readonly ConcurrentDictionary<VehicleKind, ObjectTemplate> templates = new();

    /// <summary>The wreck template of a vehicle model.</summary>
    public static ObjectTemplate For(VehicleKind kind) =>
        templates.GetOrAdd(kind, k => new ObjectTemplate(k + " Wreck", world => Build(world, k)));

    /// <summary>
    /// Makes a built vehicle destructible: its damage's destruction is bound to <see cref="DestroyTrafficObject"/>
    /// on the root (the mission car's reaction for a mission car, the traffic reaction otherwise), and the root
    /// holds its model's wreck. Calling it again rebinds, so a scene can turn a built car into its mission car.
    /// </summary>
    public static DestroyTrafficObject MakeDestructible(SceneObject root, bool missionCar)
    {
        ArgumentNullException.ThrowIfNull(root);
        var kind = root.GetComponent<VehicleAnchors>()?.kind ?? VehicleKind.Sedan;
        var wreck = For(kind);
        var damage = VehicleDamage.AddTo(root);
        var destroy = root.GetComponent<DestroyTrafficObject>() ?? root.AddComponent<DestroyTrafficObject>();
        destroy.myRoot = root;
        destroy.burnedVehicle = wreck;
        destroy.vehicle = true;
        var holder = root.GetComponent<DestroyVehicleScript>() ?? root.AddComponent<DestroyVehicleScript>();
        holder.burnedVehicle = wreck;
        damage.onDestroyed.Remove(destroy.destroyVehicle);
        damage.onDestroyed.Remove(destroy.destroyMissionCar);
        damage.onDestroyed.Add(missionCar ? destroy.destroyMissionCar : destroy.destroyVehicle);
        return destroy;
    }

    /// <summary>Height of a model's root above the road when it stands on its wheels (its centre of mass).</summary>
    internal static float RideHeight(VehicleKind kind)
    {
        if (kind == VehicleKind.Bike)
        {
            // As the bike model works it out from its controller's defaults.
            const float r = 0.32f, travel = 0.22f, mass = 220f, spring = 9000f;
            return r + travel - mass * 9.81f * 0.5f / spring;
        }
        // Cars scale their springs with their mass, so the sag is the same for all of them.
        const float carTravel = 0.26f, sag = 1200f * 9.81f * 0.25f / 32000f;
        return VehicleModels.ShapeOf(kind).wheelRadius + carTravel - sag;
    }

    private static SceneObject Build(World world, VehicleKind kind)
    {
        var root = world.Create(kind + " Wreck");
        root.tag = "Untagged";
        root.layer = Layers.Props;
        if (kind == VehicleKind.Bike) BuildBike(world, root);
        else BuildCar(world, root, kind);
        var smoke = Empty(world, "Wreck Smoke", root.transform, new Vector3(0f, kind == VehicleKind.Bike ? -0.1f : 0.4f, kind == VehicleKind.Bike ? 0f : 0.6f))
            .AddComponent<SmokeEmitter>();
        smoke.color = new Color(0.2f, 0.19f, 0.19f);
        smoke.rate = kind == VehicleKind.Bike ? 3f : 5f;
        smoke.endSize = kind == VehicleKind.Bike ? 1.2f : 2f;
        smoke.riseSpeed = 1.4f;
        smoke.lifetime = 3f;
        smoke.stopAfter = SmokeSeconds;
        return root;
    }

    private static void BuildCar(World world, SceneObject root, VehicleKind kind)
    {
        var s = VehicleModels.ShapeOf(kind);
        var t = root.transform;
        float g = -RideHeight(kind);
        // Rubber burns away: what is left of a wheel is its rim, and the shell settles onto it.
        float rim = s.wheelRadius * 0.68f;
        float sink = s.wheelRadius - rim;
        float halfW = s.width * 0.5f, halfL = s.length * 0.5f;
        float lowerBottom = g + 0.3f - sink, lowerTop = lowerBottom + s.lowerHeight;
        float cabinTop = lowerTop + s.cabinHeight;

        Box(world, "Shell", t, new Vector3(0f, (lowerBottom + lowerTop) * 0.5f, 0f), new Vector3(s.width, s.lowerHeight, s.length), Char);
        Box(world, "Bumper Front", t, new Vector3(0f, lowerBottom + 0.1f, halfL + 0.03f), new Vector3(s.width * 0.9f, 0.16f, 0.1f), Soot);
        Box(world, "Bumper Rear", t, new Vector3(0f, lowerBottom + 0.1f, -halfL - 0.03f), new Vector3(s.width * 0.9f, 0.16f, 0.1f), Soot);
        // Empty sockets where the lamps were.
        for (int side = -1; side <= 1; side += 2)
        {
            Box(world, "Lamp Socket", t, new Vector3(side * (halfW - 0.28f), lowerTop - 0.22f, halfL + 0.005f), new Vector3(0.34f, 0.12f, 0.02f), Soot);
            Box(world, "Lamp Socket", t, new Vector3(side * (halfW - 0.22f), lowerTop - 0.2f, -halfL - 0.005f), new Vector3(0.28f, 0.12f, 0.02f), Soot);
        }
        // Paint burned off in patches: ash on the bonnet, rust down the flanks.
        Box(world, "Ash Bonnet", t, new Vector3(-0.1f, lowerTop + 0.005f, halfL * 0.55f), new Vector3(s.width * 0.6f, 0.01f, halfL * 0.6f), Ash);
        Box(world, "Ash Boot", t, new Vector3(0.2f, lowerTop + 0.005f, -halfL * 0.7f), new Vector3(s.width * 0.4f, 0.01f, halfL * 0.35f), Ash);
        Box(world, "Rust L", t, new Vector3(-halfW - 0.005f, lowerBottom + s.lowerHeight * 0.45f, halfL * 0.2f), new Vector3(0.01f, s.lowerHeight * 0.5f, s.length * 0.35f), Rust);
        Box(world, "Rust R", t, new Vector3(halfW + 0.005f, lowerBottom + s.lowerHeight * 0.55f, -halfL * 0.3f), new Vector3(0.01f, s.lowerHeight * 0.4f, s.length * 0.3f), Rust);

        var cabinCentre = new Vector3(0f, (lowerTop + cabinTop) * 0.5f, s.cabinShift);
        var cabin = Empty(world, "Cabin", t, cabinCentre).transform;
        float w = s.width * 0.9f, h = s.cabinHeight, l = s.cabinLength;
        if (s.boxy)
        {
            // A van's box survives; where its glass was there are black holes.
            Box(world, "Cabin Shell", cabin, Vector3.Zero, new Vector3(s.width, h, l), Char);
            Box(world, "Windscreen Hole", cabin, new Vector3(0f, h * 0.18f, l * 0.5f + 0.005f), new Vector3(w * 0.9f, h * 0.5f, 0.02f), Soot);
            Box(world, "Window Hole L", cabin, new Vector3(-s.width * 0.5f - 0.005f, h * 0.18f, l * 0.5f - 0.6f), new Vector3(0.02f, h * 0.45f, 0.9f), Soot);
            Box(world, "Window Hole R", cabin, new Vector3(s.width * 0.5f + 0.005f, h * 0.18f, l * 0.5f - 0.6f), new Vector3(0.02f, h * 0.45f, 0.9f), Soot);
            Box(world, "Ash Roof", cabin, new Vector3(0f, h * 0.5f + 0.005f, 0.3f), new Vector3(s.width * 0.7f, 0.01f, l * 0.5f), Ash);
        }
        else
        {
            // Glass gone: a roof on four bare pillars, and the burned seats show through.
            Box(world, "Roof", cabin, new Vector3(0f, h * 0.5f - 0.04f, -0.05f), new Vector3(w, 0.07f, l * 0.84f), Char);
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                float lean = sz > 0 ? 0.12f : 0.06f;
                Box(world, "Pillar", cabin, new Vector3(sx * (w * 0.5f - 0.04f), -0.02f, sz * (l * 0.5f - lean)), new Vector3(0.07f, h - 0.08f, 0.09f), Soot);
            }
            Box(world, "Ash Roof", cabin, new Vector3(0.1f, h * 0.5f, -0.1f), new Vector3(w * 0.55f, 0.01f, l * 0.5f), Ash);
        }
        Box(world, "Seats Front", cabin, new Vector3(0f, -h * 0.5f + 0.2f, l * 0.1f), new Vector3(w * 0.8f, 0.4f, 0.45f), Soot);
        Box(world, "Seats Rear", cabin, new Vector3(0f, -h * 0.5f + 0.18f, -l * 0.3f), new Vector3(w * 0.8f, 0.36f, 0.45f), Soot);
        Box(world, "Dash", cabin, new Vector3(0f, -h * 0.5f + 0.12f, l * 0.5f - 0.15f), new Vector3(w * 0.85f, 0.22f, 0.25f), Soot);
        if (kind == VehicleKind.Taxi)
            Box(world, "Sign Stump", cabin, new Vector3(0f, h * 0.5f + 0.06f, 0f), new Vector3(0.6f, 0.1f, 0.24f), Soot);
        if (kind == VehicleKind.Police)
            Box(world, "Melted Light Bar", cabin, new Vector3(0f, h * 0.5f + 0.04f, 0.1f), new Vector3(1.1f, 0.07f, 0.24f), Soot);

        float axleF = s.wheelBase * 0.5f, halfTrack = s.track * 0.5f;
        foreach (var (x, z) in new[] { (-halfTrack, axleF), (halfTrack, axleF), (-halfTrack, -axleF), (halfTrack, -axleF) })
        {
            var stand = MathEx.FromEuler(0f, 0f, 90f);
            Shape(world, "Rim", t, new Vector3(x, g + rim, z), new Vector3(rim * 2f, 0.2f, rim * 2f), PrimitiveShape.Cylinder, Paint(BurntRim), stand);
            Shape(world, "Hub", t, new Vector3(x + MathF.Sign(x) * 0.1f, g + rim, z), new Vector3(rim * 0.8f, 0.03f, rim * 0.8f), PrimitiveShape.Cylinder, Paint(Soot), stand);
        }

        var hull = root.AddComponent<BoxCollider>();
        // Down to the road: the hulk sits on its rims and nothing slips under it.
        hull.size = new Vector3(s.width, cabinTop - g, s.length);
        hull.center = new Vector3(0f, (g + cabinTop) * 0.5f, 0f);
    }

    private static void BuildBike(World world, SceneObject root)
    {
        var t = root.transform;
        float g = -RideHeight(VehicleKind.Bike);
        const float rim = 0.22f;
        // Nobody holds a burned bike up: it lies on its side on the road.
        var lying = Empty(world, "Lying", t, new Vector3(0.45f, g + 0.14f, 0f), MathEx.FromEuler(0f, 0f, 78f)).transform;
        Box(world, "Frame", lying, new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.14f, 1.1f), Soot);
        Box(world, "Engine", lying, new Vector3(0f, 0.3f, 0.05f), new Vector3(0.32f, 0.28f, 0.42f), Char);
        Box(world, "Tank", lying, new Vector3(0f, 0.62f, 0.22f), new Vector3(0.3f, 0.2f, 0.5f), Char);
        Box(world, "Ash Tank", lying, new Vector3(0.15f, 0.62f, 0.2f), new Vector3(0.01f, 0.14f, 0.35f), Ash);
        Box(world, "Seat Frame", lying, new Vector3(0f, 0.64f, -0.38f), new Vector3(0.2f, 0.05f, 0.55f), Soot);
        Box(world, "Exhaust", lying, new Vector3(0.18f, 0.24f, -0.45f), new Vector3(0.08f, 0.08f, 0.6f), Rust);
        Box(world, "Fork", lying, new Vector3(0f, 0.45f, 0.72f), new Vector3(0.1f, 0.62f, 0.06f), Soot, null);
        Box(world, "Bar", lying, new Vector3(0f, 0.78f, 0.62f), new Vector3(0.62f, 0.04f, 0.04f), Soot);
        var stand = MathEx.FromEuler(0f, 0f, 90f);
        foreach (var z in new[] { 0.72f, -0.68f })
        {
            Shape(world, "Rim", lying, new Vector3(0f, rim, z), new Vector3(rim * 2f, 0.1f, rim * 2f), PrimitiveShape.Cylinder, Paint(BurntRim), stand);
            Shape(world, "Hub", lying, new Vector3(0.06f, rim, z), new Vector3(rim * 0.6f, 0.02f, rim * 0.6f), PrimitiveShape.Cylinder, Paint(Soot), stand);
        }
        var hull = root.AddComponent<BoxCollider>();
        hull.size = new Vector3(1f, 0.45f, 1.9f);
        hull.center = new Vector3(0.1f, g + 0.225f, 0f);
    }
}
