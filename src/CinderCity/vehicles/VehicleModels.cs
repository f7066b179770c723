using System.Numerics;
using CinderCity.Core;
using CinderCity.Vehicles;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using static CinderCity.Platform.Vehicles.VehicleParts;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// Builds drivable vehicles out of boxes and cylinders: a sedan, a taxi with its roof sign, a tall van, a
/// black-and-white police car with a light bar, and a bike. Each root carries its controller, its body and
/// <see cref="VehicleAnchors"/>; the root's origin is the centre of mass, set low between the wheels.
/// </summary>
public static class VehicleModels
{
    /// <summary>Builds a vehicle standing at its ride height on the ground point <paramref name="position"/>, facing <paramref name="heading"/> degrees (0 = +Z, 90 = +X).</summary>
    public static SceneObject Build(World world, VehicleKind kind, Vector3 position, float heading)
    {
        SceneObject? root = null;
        world.BuildBatch(() =>
        {
            root = kind == VehicleKind.Bike ? BikeModel.Build(world, position, heading) : BuildCar(world, kind, position, heading);
            AddEntryAnchors(root);
            // Every vehicle has a traffic brain; it stands (status 0) until someone hands it a status.
            root.AddComponent<TrafficAI>();
            VehicleDamage.AddTo(root);
            StrikeVolume.AddTo(root);
            Wrecks.MakeDestructible(root, missionCar: false);
        });
        return root!;
    }

    /// <summary>Boarding, leaving and the police look for the game's own anchor record on the root.</summary>
    private static void AddEntryAnchors(SceneObject root)
    {
        var anchors = root.GetComponent<VehicleAnchors>()!;
        if (anchors.isBike) root.AddComponent<BikeComponents>().CopyFrom(anchors);
        else root.AddComponent<CarComponents>().CopyFrom(anchors);
    }

    internal sealed record CarShape(
        float width, float length, float lowerHeight, float cabinHeight, float cabinLength, float cabinShift,
        float wheelBase, float track, float wheelRadius, float mass, Color paint, Color lower, bool boxy);

    internal static CarShape ShapeOf(VehicleKind kind) => kind switch
    {
        VehicleKind.Taxi => new(1.82f, 4.5f, 0.62f, 0.55f, 2.25f, -0.15f, 2.7f, 1.56f, 0.34f, 1250f, Color.Hex(0xF2B705), Color.Hex(0xF2B705), false),
        VehicleKind.Van => new(2.0f, 5.0f, 0.9f, 1.05f, 3.9f, -0.45f, 3.1f, 1.72f, 0.37f, 1800f, Color.Hex(0xE8E8E4), Color.Hex(0x4A6B8A), true),
        VehicleKind.Police => new(1.84f, 4.6f, 0.62f, 0.56f, 2.3f, -0.15f, 2.75f, 1.58f, 0.35f, 1350f, Color.Hex(0xF4F5F7), Color.Hex(0x15171A), false),
        _ => new(1.8f, 4.4f, 0.6f, 0.55f, 2.2f, -0.1f, 2.65f, 1.54f, 0.33f, 1200f, Color.Hex(0x8C1C24), Color.Hex(0x8C1C24), false),
    };

    /// <summary>A different paint for each parked sedan so a street of them does not look copied.</summary>
    public static readonly Color[] SedanPaints =
    [
        Color.Hex(0x8C1C24), Color.Hex(0x1F3F6E), Color.Hex(0x2F5A3A), Color.Hex(0x5A5E66), Color.Hex(0xD9D4C7), Color.Hex(0x20242A),
    ];

    private static SceneObject BuildCar(World world, VehicleKind kind, Vector3 ground, float heading)
    {
        var shape = ShapeOf(kind);
        var root = world.Create(kind.ToString());
        root.tag = "Vehicle";
        root.layer = Layers.Vehicle;

        var body = root.AddComponent<PhysicsBody>();
        body.mass = shape.mass;
        body.angularDrag = 0.4f;
        var car = root.AddComponent<CarController>();
        car.wheelRadius = shape.wheelRadius;
        car.inertiaBox = new Vector3(shape.width, shape.lowerHeight + shape.cabinHeight, shape.length);
        car.springStiffness = 32000f * shape.mass / 1200f;
        car.damperStiffness = 2600f * shape.mass / 1200f;
        car.antiRollStiffness = 22000f * shape.mass / 1200f;
        car.engineForce = 9000f * shape.mass / 1200f * (kind == VehicleKind.Van ? 0.8f : kind == VehicleKind.Police ? 1.15f : 1f);
        car.brakeForce = 5200f * shape.mass / 1200f;
        if (kind == VehicleKind.Van) { car.maxSpeed = 28f; car.frontGrip = 1.15f; car.rearGrip = 1.15f; }
        if (kind == VehicleKind.Police) car.maxSpeed = 40f;

        // Ride height: where the springs carry the weight.
        float sag = shape.mass * 9.81f * 0.25f / car.springStiffness;
        float comHeight = shape.wheelRadius + car.suspensionLength - sag;
        float g = -comHeight; // the road, in the body's frame
        root.transform.SetPositionAndRotation(ground + Vector3.UnitY * comHeight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathEx.Deg2Rad));

        var t = root.transform;
        float halfW = shape.width * 0.5f, halfL = shape.length * 0.5f;
        float clearance = 0.3f;
        float lowerBottom = g + clearance, lowerTop = lowerBottom + shape.lowerHeight;
        float cabinTop = lowerTop + shape.cabinHeight;

        // Solid parts: the lower body and the cabin, each its own collider object.
        var lower = Box(world, "Body", t, new Vector3(0f, (lowerBottom + lowerTop) * 0.5f, 0f), new Vector3(shape.width - Inset(shape), shape.lowerHeight * 0.6f, shape.length - 0.06f), shape.lower);
        lower.GetComponent<MeshRenderer>()!.offset = new Vector3(0f, -shape.lowerHeight * 0.2f, 0f);
        lower.AddComponent<BoxCollider>().size = new Vector3(shape.width, shape.lowerHeight, shape.length);
        ShapeBody(world, t, shape, kind, lowerBottom, lowerTop, g);
        var cabinCentre = new Vector3(0f, (lowerTop + cabinTop) * 0.5f, shape.cabinShift);
        var cabin = Empty(world, "Cabin", t, cabinCentre);
        cabin.AddComponent<BoxCollider>().size = new Vector3(shape.width * 0.9f, shape.cabinHeight, shape.cabinLength);
        DressCabin(world, cabin.transform, shape, kind);
        if (kind == VehicleKind.Police || shape.paint != shape.lower)
            Box(world, "Belt", t, new Vector3(0f, lowerTop - 0.18f, 0f), new Vector3(shape.width - Inset(shape) + 0.01f, 0.3f, shape.length * 0.62f), shape.paint);

        // Bumpers and lights.
        Box(world, "Bumper Front", t, new Vector3(0f, lowerBottom + 0.12f, halfL + 0.04f), new Vector3(shape.width * 0.98f, 0.2f, 0.14f), Trim);
        Box(world, "Bumper Rear", t, new Vector3(0f, lowerBottom + 0.12f, -halfL - 0.04f), new Vector3(shape.width * 0.98f, 0.2f, 0.14f), Trim);
        Box(world, "Grille", t, new Vector3(0f, lowerTop - 0.24f, halfL + 0.005f), new Vector3(shape.width * 0.4f, 0.16f, 0.02f), Trim);
        for (int side = -1; side <= 1; side += 2)
        {
            Box(world, side < 0 ? "Headlight L" : "Headlight R", t, new Vector3(side * (halfW - 0.28f), lowerTop - 0.22f, halfL + 0.01f),
                new Vector3(0.36f, 0.14f, 0.04f), Color.Hex(0xFFF4D6), Color.Hex(0xFFF0C8));
            Box(world, side < 0 ? "Taillight L" : "Taillight R", t, new Vector3(side * (halfW - 0.22f), lowerTop - 0.2f, -halfL - 0.01f),
                new Vector3(0.3f, 0.14f, 0.04f), Color.Hex(0xC0141C), Color.Hex(0xB01018));
            Box(world, side < 0 ? "Mirror L" : "Mirror R", t, new Vector3(side * (halfW + 0.08f), lowerTop + 0.08f, shape.cabinShift + shape.cabinLength * 0.5f - 0.05f),
                new Vector3(0.14f, 0.1f, 0.12f), Trim);
        }

        // Wheels: front pair steers, rear pair drives; the anti-roll bar pairs them left, right.
        float axleF = shape.wheelBase * 0.5f, axleR = -shape.wheelBase * 0.5f, halfTrack = shape.track * 0.5f;
        (string n, float x, float z, bool front)[] corners =
        [
            ("Wheel FL", -halfTrack, axleF, true), ("Wheel FR", halfTrack, axleF, true),
            ("Wheel RL", -halfTrack, axleR, false), ("Wheel RR", halfTrack, axleR, false),
        ];
        var wheels = new List<Transform?>();
        foreach (var (n, x, z, front) in corners)
        {
            var mount = new Vector3(x, 0f, z);
            var visual = Wheel(world, n, t, new Vector3(x, g + shape.wheelRadius, z), shape.wheelRadius, 0.24f, x < 0f);
            wheels.Add(visual);
            car.AddWheel(n, mount, steers: front, driven: !front, rear: !front, visual);
        }

        // The driver's door, hinged at its front edge on the left.
        float doorFront = shape.cabinShift + shape.cabinLength * 0.5f - 0.05f;
        float doorLength = kind == VehicleKind.Van ? 1.0f : 1.15f;
        var hinge = Empty(world, "Door Hinge", t, new Vector3(-halfW - 0.015f, 0f, doorFront)).transform;
        // The door panel covers the body side; its window leans back with the windscreen.
        float doorBottom = lowerBottom + 0.06f, doorHeight = lowerTop - doorBottom, windowHeight = cabinTop - 0.06f - lowerTop;
        var door = Box(world, "Door", hinge, new Vector3(Inset(shape) + 0.01f, (doorBottom + lowerTop) * 0.5f, -doorLength * 0.5f),
            new Vector3(0.05f, doorHeight, doorLength), kind == VehicleKind.Police ? shape.paint : shape.lower);
        Shape(world, "Door Window", door.transform, new Vector3(0.005f, doorHeight * 0.5f + windowHeight * 0.5f, shape.boxy ? 0f : -0.08f),
            new Vector3(0.04f, windowHeight, doorLength * (shape.boxy ? 0.9f : 0.82f)), shape.boxy ? PrimitiveShape.Cube : PrimitiveShape.Wedge, Paint(Glass));
        Box(world, "Door Handle", door.transform, new Vector3(-0.04f, doorHeight * 0.5f - 0.12f, -doorLength * 0.35f),
            new Vector3(0.03f, 0.04f, 0.16f), Chrome);

        // Where a character stands to get in: beside the door, facing the car.
        var handle = Empty(world, "HandleTrigger", t, new Vector3(-halfW - 0.65f, g, doorFront - doorLength * 0.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
        handle.tag = "HandleTrigger";
        handle.layer = Layers.Trigger;
        var trigger = handle.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 2f, 1.2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var seat = Empty(world, "Sit Point", t, new Vector3(-shape.track * 0.22f, lowerTop - 0.32f, doorFront - doorLength * 0.55f));

        var anchors = root.AddComponent<VehicleAnchors>();
        anchors.kind = kind;
        anchors.controller = car;
        anchors.handleTrigger = handle.transform;
        anchors.door = hinge;
        anchors.sitPoint = seat.transform;
        anchors.collider1 = lower;
        anchors.collider2 = cabin;
        anchors.colliderObjects.AddRange([lower, cabin]);
        anchors.cameraViewSetting = new CameraViewSetting { distance = kind == VehicleKind.Van ? 7f : 6f, height = kind == VehicleKind.Van ? 1.6f : 1.2f, Angle = 14f };
        anchors.cameraViewSetting.cameraViews.Add(Empty(world, "Camera View Bonnet", t, new Vector3(0f, cabinTop - 0.15f, shape.cabinShift + shape.cabinLength * 0.5f - 0.2f)).transform);
        anchors.cameraViewSetting.cameraViews.Add(Empty(world, "Camera View High", t, new Vector3(0f, 7f, -12f), MathEx.FromEuler(24f, 0f, 0f)).transform);

        AddFarLook(root, kind);
        // Everything but the spinning wheels and the swinging door is drawn as one mesh per material.
        wheels.Add(hinge);
        RigidRenderGroup.AddTo(root, wheels.ToArray());
        AddSounds(world, root, car, VehicleSounds.Engine);
        return root;
    }

    /// <summary>Metres from which a car is drawn as one coarse mesh: its big panels, windows and tyres.</summary>
    public const float CarFarFrom = 80f;

    /// <summary>
    /// The car seen from down the street: its body panels in their paint (the lower one in its own colour
    /// where that differs), dark windows and tyres, one mesh for every car of the kind. Lamps stay shapes
    /// of their own, so lit ones still glow from afar.
    /// </summary>
    private static void AddFarLook(SceneObject root, VehicleKind kind)
    {
        var look = FarLook.AddTo(root, "car " + kind, CarFarFrom, keepNear: static r => r.material != null && r.material.emission != Color.Black);
        MeshRenderer? paint = null, lower = null;
        foreach (var r in look.covers)
        {
            if (r.gameObject.name is "Roof" or "Cabin Shell") paint = r;
            else if (r.gameObject.name == "Body") lower = r;
        }
        look.colourOf[0] = paint ?? lower;
        look.colourOf[3] = lower;
        look.fixedColours[1] = Glass.WithAlpha(1f) * 0.8f;
        look.fixedColours[2] = Tyre;
        look.shownWith = lower;
        foreach (var r in look.covers)
        {
            switch (r.gameObject.name)
            {
                case "Glass" or "Windscreen" or "Side Window L" or "Side Window R" or "Door Window":
                    look.Add(r, 1); break;
                case "Tyre":
                    look.Add(r, 2); break;
                case "Body" or "Bonnet" or "Waist" or "Boot" or "Roof" or "Cabin Shell" or "Belt" or "Stripe" or "Door":
                    look.Add(r, r.material == paint?.material ? 0 : 3); break;
            }
        }
    }

    private static void DressCabin(World world, Transform cabin, CarShape s, VehicleKind kind)
    {
        float w = s.width * 0.9f, h = s.cabinHeight, l = s.cabinLength;
        if (s.boxy)
        {
            // A van: a tall box in body colour, glass only at the front and the front doors.
            Box(world, "Cabin Shell", cabin, Vector3.Zero, new Vector3(s.width, h, l), s.paint);
            Box(world, "Roof Rails", cabin, new Vector3(0f, h * 0.5f + 0.03f, -0.2f), new Vector3(s.width * 0.8f, 0.06f, l * 0.7f), Trim);
            Box(world, "Windscreen", cabin, new Vector3(0f, h * 0.18f, l * 0.5f + 0.01f), new Vector3(w * 0.92f, h * 0.5f, 0.03f), Glass);
            Box(world, "Side Window L", cabin, new Vector3(-s.width * 0.5f - 0.01f, h * 0.18f, l * 0.5f - 0.6f), new Vector3(0.03f, h * 0.45f, 0.9f), Glass);
            Box(world, "Side Window R", cabin, new Vector3(s.width * 0.5f + 0.01f, h * 0.18f, l * 0.5f - 0.6f), new Vector3(0.03f, h * 0.45f, 0.9f), Glass);
            Box(world, "Stripe", cabin, new Vector3(0f, -h * 0.25f, -0.4f), new Vector3(s.width + 0.02f, 0.18f, l * 0.7f), s.lower);
            return;
        }
        // Glass all round, raked at the windscreen and the rear window, under a roof panel in the body colour
        // with pillars down its four corners.
        Shape(world, "Glass", cabin, new Vector3(0f, -0.02f, 0f), new Vector3(w, h - 0.04f, l), PrimitiveShape.Wedge, Paint(Glass));
        float roofW = w * ShapeProportions.WedgeTopHalfWidth * 2f, roofFront = l * ShapeProportions.WedgeTopFront, roofBack = l * ShapeProportions.WedgeTopBack;
        Box(world, "Roof", cabin, new Vector3(0f, h * 0.5f - 0.05f, (roofFront + roofBack) * 0.5f), new Vector3(roofW + 0.03f, 0.07f, roofFront - roofBack + 0.05f), s.paint);
        foreach (float side in new[] { -1f, 1f })
        {
            Pillar(world, cabin, side < 0 ? "Pillar Front L" : "Pillar Front R", new Vector3(side * (w * 0.5f - 0.035f), -h * 0.5f + 0.02f, l * 0.5f - 0.02f),
                new Vector3(side * (roofW * 0.5f - 0.02f), h * 0.5f - 0.06f, roofFront), s.paint);
            Pillar(world, cabin, side < 0 ? "Pillar Rear L" : "Pillar Rear R", new Vector3(side * (w * 0.5f - 0.035f), -h * 0.5f + 0.02f, -l * 0.5f + 0.02f),
                new Vector3(side * (roofW * 0.5f - 0.02f), h * 0.5f - 0.06f, roofBack), s.paint);
        }
        if (kind == VehicleKind.Taxi)
        {
            Box(world, "Taxi Sign", cabin, new Vector3(0f, h * 0.5f + 0.1f, 0f), new Vector3(0.7f, 0.18f, 0.28f), Color.Hex(0xFFF2B0), Color.Hex(0xE8C860));
            for (int i = 0; i < 8; i++)
            {
                var c = (i & 1) == 0 ? Color.Hex(0x111111) : Color.Hex(0xF5F5F5);
                float z = -1.6f + i * 0.4f;
                Box(world, "Check L", cabin, new Vector3(-s.width * 0.5f + Inset(s) * 0.5f - 0.008f, -h * 0.5f - 0.18f, z), new Vector3(0.02f, 0.1f, 0.4f), c);
                Box(world, "Check R", cabin, new Vector3(s.width * 0.5f - Inset(s) * 0.5f + 0.008f, -h * 0.5f - 0.18f, z), new Vector3(0.02f, 0.1f, 0.4f), c);
            }
        }
        if (kind == VehicleKind.Police)
        {
            Box(world, "Light Bar", cabin, new Vector3(0f, h * 0.5f + 0.06f, 0.1f), new Vector3(1.2f, 0.1f, 0.26f), Trim);
            Box(world, "Light Red", cabin, new Vector3(-0.32f, h * 0.5f + 0.14f, 0.1f), new Vector3(0.5f, 0.1f, 0.22f), Color.Hex(0xFF2030), Color.Hex(0xE01020));
            Box(world, "Light Blue", cabin, new Vector3(0.32f, h * 0.5f + 0.14f, 0.1f), new Vector3(0.5f, 0.1f, 0.22f), Color.Hex(0x2050FF), Color.Hex(0x1838E0));
        }
    }

    /// <summary>A slim bar in the body colour from <paramref name="from"/> to <paramref name="to"/>: a window pillar.</summary>
    private static void Pillar(World world, Transform parent, string name, Vector3 from, Vector3 to, Color paint)
    {
        var along = to - from;
        var dir = Vector3.Normalize(along);
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var turn = axis.LengthSquared() < 1e-8f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f)));
        Shape(world, name, parent, (from + to) * 0.5f, new Vector3(0.07f, along.Length(), 0.07f), PrimitiveShape.Cube, Paint(paint), turn);
    }

    /// <summary>
    /// The shaped upper body over the flat lower one: a bonnet sloping down to the nose, a boot rounding
    /// off the tail, the waist under the windows, wheel arches, sills and number plates.
    /// </summary>
    private static void ShapeBody(World world, Transform t, CarShape shape, VehicleKind kind, float lowerBottom, float lowerTop, float g)
    {
        float halfL = shape.length * 0.5f, hu = shape.lowerHeight * 0.4f, yu = lowerTop - hu * 0.5f;
        float cabinFront = shape.cabinShift + shape.cabinLength * 0.5f, cabinRear = shape.cabinShift - shape.cabinLength * 0.5f;
        var upper = kind == VehicleKind.Police ? shape.paint : shape.lower;
        float bonnet = halfL - 0.02f - (cabinFront - 0.25f);
        Shape(world, "Bonnet", t, new Vector3(0f, yu, halfL - 0.02f - bonnet * 0.5f), new Vector3(shape.width - Inset(shape), hu, bonnet), PrimitiveShape.Wedge, Paint(upper));
        float waist = cabinFront - cabinRear;
        Box(world, "Waist", t, new Vector3(0f, yu, (cabinFront + cabinRear) * 0.5f), new Vector3(shape.width - Inset(shape) - 0.01f, hu, waist), upper);
        float boot = cabinRear + 0.25f - (-halfL + 0.02f);
        if (boot > 0.45f)
            Shape(world, "Boot", t, new Vector3(0f, yu, -halfL + 0.02f + boot * 0.5f), new Vector3(shape.width - Inset(shape), hu, boot), PrimitiveShape.Wedge, Paint(upper),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Dark arches over the wheels, and sills between them.
        float arch = shape.wheelRadius * 2.3f;
        Shape(world, "Arch Front", t, new Vector3(0f, g + shape.wheelRadius, shape.wheelBase * 0.5f), new Vector3(arch, shape.width - Inset(shape) + 0.01f, arch),
            PrimitiveShape.Cylinder, Paint(ArchShadow), MathEx.FromEuler(0f, 0f, 90f));
        Shape(world, "Arch Rear", t, new Vector3(0f, g + shape.wheelRadius, -shape.wheelBase * 0.5f), new Vector3(arch, shape.width - Inset(shape) + 0.01f, arch),
            PrimitiveShape.Cylinder, Paint(ArchShadow), MathEx.FromEuler(0f, 0f, 90f));
        Box(world, "Sills", t, new Vector3(0f, lowerBottom + 0.05f, 0f), new Vector3(shape.width - Inset(shape) + 0.01f, 0.1f, shape.wheelBase - arch), Trim);
        Box(world, "Plate Front", t, new Vector3(0f, lowerBottom + 0.2f, halfL + 0.115f), new Vector3(0.5f, 0.12f, 0.02f), PlateColour);
        Box(world, "Plate Rear", t, new Vector3(0f, lowerTop - 0.36f, -halfL - 0.015f), new Vector3(0.5f, 0.12f, 0.02f), PlateColour);
    }

    /// <summary>How much narrower the drawn body is than its collider, so the tyres (0.24 m wide) stand proud of the arches.</summary>
    private static float Inset(CarShape s) => MathF.Max(0.04f, s.width - s.track - 0.24f + 0.03f);
    private static readonly Color ArchShadow = Color.Hex(0x0E0E10);
    private static readonly Color PlateColour = Color.Hex(0xE8E4D2);

    internal static void AddSounds(World world, SceneObject root, VehicleController controller, AudioClip engine)
    {
        var engineSource = root.AddComponent<AudioSource>();
        engineSource.clip = engine;
        engineSource.loop = true;
        engineSource.spatialBlend = 1f;
        engineSource.minDistance = 4f;
        engineSource.maxDistance = 60f;
        var fx = Empty(world, "Sounds", root.transform, Vector3.Zero).AddComponent<AudioSource>();
        fx.spatialBlend = 1f;
        fx.minDistance = 5f;
        controller.engineSource = engineSource;
        controller.effectsSource = fx;
        controller.hornClip = VehicleSounds.Horn;
        controller.doorOpenClip = VehicleSounds.DoorOpen;
        controller.doorCloseClip = VehicleSounds.DoorClose;
    }

    /// <summary>Repaints a sedan's body panels (the colour of the lower body, door and roof).</summary>
    public static void Repaint(SceneObject car, Color paint)
    {
        // The panels are found once, by the factory colour, and kept: a car back on the streets is repainted
        // again without another search of its parts.
        var panels = car.GetComponent<BodyPanels>();
        if (panels == null)
        {
            panels = car.AddComponent<BodyPanels>();
            var from = SedanFactoryPaint;
            var all = new List<MeshRenderer>();
            car.GetComponentsInChildren(all, includeInactive: true);
            foreach (var r in all)
                if (r.material != null && r.material.color == from && r.material.emission == Color.Black) panels.renderers.Add(r);
        }
        var to = Paint(paint);
        var list = panels.renderers;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].isDestroyed) list[i].material = to;
    }

    private static readonly Color SedanFactoryPaint = ShapeOf(VehicleKind.Sedan).paint;
}

/// <summary>A sedan's painted body panels, as found on its first repaint.</summary>
public sealed class BodyPanels : Component
{
    public readonly List<MeshRenderer> renderers = new();
}
