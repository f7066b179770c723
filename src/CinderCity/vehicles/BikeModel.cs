/*
 * Assembles a complete bike as a tree of scene objects and returns its root. The root carries the
 * physics body, the controller and the anchors, and sits at the centre of mass rather than on the
 * road. Visible parts hang from a lean pivot at road level, while the collider, the mounting
 * trigger and the camera views hang from the root and so do not tilt with it. Sizes read from the
 * controller set the ride height, so they must be final before the parts are placed.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using static CinderCity.Platform.Vehicles.VehicleParts;

namespace CinderCity.Platform.Vehicles;

/// <summary>A street bike: frame, tank, seat and forks on a lean pivot that stands on the road, two spoked wheels, handlebars with grip targets.</summary>
internal static class BikeModel
{
    /// <summary>
    /// The ground point is where the road lies under the bike, and heading is in degrees about the
    /// vertical axis.
    /// </summary>
    public static SceneObject Build(World world, Vector3 ground, float heading)
    {
        var root = world.Create("Bike");
        root.tag = "Vehicle";
        root.layer = Layers.Vehicle;
        var body = root.AddComponent<PhysicsBody>();
        body.mass = 220f;
        body.freezeRotation = true;
        var bike = root.AddComponent<BikeController>();
        bike.maxSpeed = 32f;

        float r = bike.wheelRadius;
        // Static spring compression: each of the two wheels carries half the weight, 220 × 9.81 ×
        // 0.5 ≈ 1079, divided by the stiffness. The mass must be set before this.
        float sag = body.mass * 9.81f * 0.5f / bike.springStiffness;
        // Starting at the height where the springs already balance the weight keeps a new bike
        // from dropping or hopping.
        float comHeight = r + bike.suspensionLength - sag;
        float g = -comHeight;
        root.transform.SetPositionAndRotation(ground + Vector3.UnitY * comHeight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathEx.Deg2Rad));
        var t = root.transform;

        // Spans 0.35 to 1.15 above the road, leaving the underside clear so the suspension carries
        // the bike.
        var solid = Empty(world, "Bike Body", t, new Vector3(0f, g + 0.75f, 0f));
        solid.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.8f, 1.9f);

        // With the pivot on the road, child heights below read as heights above the road, and
        // rolling it keeps the tyres' contact line in place.
        var lean = Empty(world, "Lean", t, new Vector3(0f, g, 0f)).transform;
        bike.leanVisual = lean;
        bike.leanPivotHeight = comHeight;
        var paint = Color.Hex(0xC8281E);
        Box(world, "Frame", lean, new Vector3(0f, 0.55f, 0f), new Vector3(0.18f, 0.16f, 1.1f), Trim);
        Box(world, "Engine", lean, new Vector3(0f, 0.45f, 0.05f), new Vector3(0.34f, 0.3f, 0.45f), Color.Hex(0x3A3C40));
        Box(world, "Tank", lean, new Vector3(0f, 0.82f, 0.22f), new Vector3(0.34f, 0.24f, 0.55f), paint);
        Box(world, "Seat", lean, new Vector3(0f, 0.83f, -0.35f), new Vector3(0.3f, 0.1f, 0.62f), Color.Hex(0x18181A));
        Box(world, "Tail", lean, new Vector3(0f, 0.84f, -0.78f), new Vector3(0.24f, 0.14f, 0.32f), paint);
        Box(world, "Taillight", lean, new Vector3(0f, 0.84f, -0.95f), new Vector3(0.14f, 0.07f, 0.03f), Color.Hex(0xC0141C), Color.Hex(0xB01018));
        Box(world, "Exhaust", lean, new Vector3(0.2f, 0.36f, -0.45f), new Vector3(0.09f, 0.09f, 0.6f), Chrome);

        var front = Wheel(world, "Wheel Front", lean, new Vector3(0f, comHeight - bike.suspensionLength, bike.frontMount.Z), r, 0.14f, false);
        var rear = Wheel(world, "Wheel Rear", lean, new Vector3(0f, comHeight - bike.suspensionLength, bike.rearMount.Z), r, 0.16f, false);
        bike.frontWheel = front;
        bike.rearWheel = rear;

        // Handlebars turn with the steering; the forks and headlight go with them.
        var bars = Empty(world, "Handlebars", lean, new Vector3(0f, 1.02f, 0.55f)).transform;
        bike.handlebars = bars;
        Box(world, "Bar", bars, Vector3.Zero, new Vector3(0.7f, 0.04f, 0.04f), Trim);
        Box(world, "Fork", bars, new Vector3(0f, -0.38f, 0.1f), new Vector3(0.12f, 0.7f, 0.06f), Chrome);
        Box(world, "Headlight", bars, new Vector3(0f, -0.12f, 0.13f), new Vector3(0.16f, 0.14f, 0.05f), Color.Hex(0xFFF4D6), Color.Hex(0xFFF0C8));
        // Children of the bars, so the rider's hands follow the steering; the foot targets stay
        // with the frame.
        var ikLeft = Empty(world, "IK Left Hand", bars, new Vector3(-0.32f, 0.02f, 0f));
        var ikRight = Empty(world, "IK Right Hand", bars, new Vector3(0.32f, 0.02f, 0f));
        var footLeft = Empty(world, "IK Left Foot", lean, new Vector3(-0.2f, 0.32f, -0.1f));
        var footRight = Empty(world, "IK Right Foot", lean, new Vector3(0.2f, 0.32f, -0.1f));
        var seat = Empty(world, "Sit Point", lean, new Vector3(0f, 0.88f, -0.3f));

        // Stands at road level on the left. The quarter turn points its forward axis at the bike,
        // and a climber who takes on this rotation faces the saddle.
        var handle = Empty(world, "HandleTrigger", t, new Vector3(-0.75f, g, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
        handle.tag = "HandleTrigger";
        handle.layer = Layers.Trigger;
        var trigger = handle.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // In the turned frame, 1.6 runs along the bike and 1.2 across it.
        trigger.size = new Vector3(1.6f, 2f, 1.2f);
        trigger.center = new Vector3(0f, 1f, 0f);

        var anchors = root.AddComponent<VehicleAnchors>();
        anchors.kind = VehicleKind.Bike;
        anchors.controller = bike;
        anchors.handleTrigger = handle.transform;
        anchors.sitPoint = seat.transform;
        // One solid serves both slots, so switching either off switches off the same object.
        anchors.collider1 = solid;
        anchors.collider2 = solid;
        anchors.colliderObjects.Add(solid);
        anchors.IkLeft = ikLeft.transform;
        anchors.IkRight = ikRight.transform;
        anchors.IkFootLeft = footLeft.transform;
        anchors.IkFootRight = footRight.transform;
        anchors.cameraViewSetting = new CameraViewSetting { distance = 4.5f, height = 1.1f, Angle = 14f };
        anchors.cameraViewSetting.cameraViews.Add(Empty(world, "Camera View Rider", t, new Vector3(0f, g + 1.55f, 0.1f)).transform);
        // Its height of 6 counts from the root, not from the road as in the rider view.
        anchors.cameraViewSetting.cameraViews.Add(Empty(world, "Camera View High", t, new Vector3(0f, 6f, -10f), MathEx.FromEuler(24f, 0f, 0f)).transform);

        // The frame leans as one piece; the wheels spin and the handlebars steer on their own.
        RigidRenderGroup.AddTo(lean.gameObject, front, rear, bars);
        VehicleModels.AddSounds(world, root, bike, VehicleSounds.BikeEngine);
        return root;
    }
}
