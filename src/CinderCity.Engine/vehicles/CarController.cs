using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// An arcade car on a dynamic body: one downward ray per wheel every physics step for the suspension, drive
/// on the rear wheels, brakes on all four, side grip from each tyre's load, and a few helpers (anti-roll,
/// downforce, a low push point for the tyre forces) so that it corners hard without rolling over. The body's
/// origin is its centre of mass; wheels and colliders hang around it.
/// </summary>
public sealed class CarController : VehicleController
{
    public readonly List<VehicleWheel> wheels = new();

    public float engineForce = 9000f;
    /// <summary>Braking per wheel, newtons.</summary>
    public float brakeForce = 5200f;
    public float maxSteerAngle = 34f;
    /// <summary>Steering lock left at top speed (less lock the faster it goes).</summary>
    public float topSpeedSteerAngle = 9f;
    public float wheelRadius = 0.34f;
    public float suspensionLength = 0.26f;
    public float springStiffness = 32000f;
    public float damperStiffness = 2600f;
    public float antiRollStiffness = 22000f;
    /// <summary>Tyre grip (times the load) at the front and rear.</summary>
    public float frontGrip = 1.25f, rearGrip = 1.2f;
    /// <summary>Rear grip while the hand brake is on, as a share of the normal grip.</summary>
    public float handBrakeGrip = 0.38f;
    /// <summary>Sideways speed at which a tyre gives its most grip; beyond it the grip falls off toward slideGrip.</summary>
    public float slipPeak = 0.9f;
    public float slideGrip = 0.72f;
    public float downforce = 2.2f;
    /// <summary>How high above the road tyre forces push, as a share of the way up to the centre of mass (0 at the road).</summary>
    public float forcePointHeight = 0.35f;
    public float angularDamping = 0.6f;
    /// <summary>Rolling resistance of each tyre, as a share of its load.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>Air drag, newtons per (m/s)²: about half the air's density times the drag area of a small car.</summary>
    public float airDrag = 0.42f;
    /// <summary>
    /// Engine braking with the throttle off, m/s² of slowing (through the driven wheels, in either direction);
    /// it fades out as the throttle comes in. Together with the rolling resistance and the drag a car let
    /// go at 50 km/h stops in about 55 m.
    /// </summary>
    public float engineBraking = 1.45f;
    /// <summary>Box the inertia is worked out from (the car's rough outer size).</summary>
    public Vector3 inertiaBox = new(1.8f, 1.3f, 4.4f);

    /// <summary>Seconds upside down or on its side before the car is put back on its wheels.</summary>
    public float flipResetDelay = 2.5f;

    private float stillTime, flippedTime;
    private bool resting;
    private int groundedCount;

    public int groundedWheels => groundedCount;

    public VehicleWheel AddWheel(string name, Vector3 localMount, bool steers, bool driven, bool rear, Transform? visual)
    {
        var w = new VehicleWheel { name = name, localMount = localMount, steers = steers, driven = driven, rear = rear, visual = visual, hang = suspensionLength };
        wheels.Add(w);
        return w;
    }

    protected internal override void OnEnable()
    {
        if (body != null) body.isKinematic = false;
        if (resting && body != null) { resting = false; body.useGravity = true; }
    }

    /// <summary>A switched-off car stands exactly where it is, brakes on.</summary>
    protected internal override void OnDisable()
    {
        if (body != null && !body.isDestroyed && !gameObject.isDestroyed) body.isKinematic = true;
        engineSource?.Stop();
    }

    protected internal override void FixedUpdate()
    {
        if (body == null || body.isKinematic) return;
        var input = ReadInput();
        if (resting)
        {
            // Parked and still: it floats at its ride height without gravity until someone drives it or it is hit.
            if (!isDriven && body.velocity.LengthSquared() < 0.01f && body.angularVelocity.LengthSquared() < 0.01f) return;
            resting = false;
            body.useGravity = true;
        }

        float dt = Time.fixedDeltaTime;
        float mass = MathF.Max(body.mass, 1f);
        var t = transform;
        var rot = body.rotation;
        var com = body.position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = body.velocity;
        var w = body.angularVelocity;
        speed = Vector3.Dot(v, fwd);

        float speedShare = Math.Clamp(MathF.Abs(speed) / MathF.Max(maxSpeed, 1f), 0f, 1f);
        float lockDeg = maxSteerAngle + (topSpeedSteerAngle - maxSteerAngle) * speedShare;
        float steerDeg = currentSteer * lockDeg;

        // What the driver asks of the tyres this step.
        float driveForce = 0f, brakeShare = input.brake;
        float thr = input.throttle;
        if (thr > 0.01f)
        {
            if (speed < -0.8f) brakeShare = MathF.Max(brakeShare, thr);
            else driveForce = thr * engineForce * Math.Clamp((maxSpeed - speed) / 3f, 0f, 1f) * (input.shift ? 1.25f : 1f);
        }
        else if (thr < -0.01f)
        {
            if (speed > 0.8f) brakeShare = MathF.Max(brakeShare, -thr);
            else driveForce = thr * engineForce * 0.6f * Math.Clamp((reverseSpeed + speed) / 2f, 0f, 1f);
        }
        // Nobody on the pedals and nearly still: hold it, so it neither creeps nor rolls away.
        bool hold = MathF.Abs(thr) <= 0.01f && MathF.Abs(speed) < 0.6f;
        // Off the throttle the engine holds the car back, less as the pedal goes down.
        float engineHold = engineBraking * mass * Math.Clamp(1f - MathF.Abs(thr) / 0.1f, 0f, 1f);
        int drivenCount = Math.Max(CountDriven(), 1);

        var totalForce = Vector3.Zero;
        var totalTorque = Vector3.Zero;
        var quarterMass = mass * 0.25f;
        groundedCount = 0;

        // Suspension first: the loads decide how much grip each tyre has.
        Span<float> springs = stackalloc float[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var mount = com + Vector3.Transform(wheel.localMount, rot);
            float rayLength = suspensionLength + wheelRadius;
            if (PhysicsQuery.Raycast(world, mount, -up, rayLength, groundMask, out var hit, includeTriggers: false, ignore: t.root))
            {
                wheel.grounded = true;
                groundedCount++;
                wheel.compression = Math.Clamp(rayLength - hit.distance, 0f, suspensionLength);
                wheel.hang = hit.distance - wheelRadius;
                wheel.contactPoint = hit.point;
                wheel.contactNormal = hit.normal;
                // The spring's speed from the body's own motion at the wheel: no lag of a step, and a kerb that
                // jumps the compression in one step does not read as a hard knock.
                var mountVelocity = v + Vector3.Cross(w, mount - com);
                float rate = -Vector3.Dot(mountVelocity, up);
                float spring = springStiffness * wheel.compression;
                float damper = Math.Clamp(damperStiffness * rate, -springStiffness * suspensionLength * 0.5f, springStiffness * suspensionLength * 0.5f);
                // Right at the end of its travel the spring leans on a stiff bump stop.
                float bump = hit.distance < wheelRadius ? (wheelRadius - hit.distance) * springStiffness * 4f : 0f;
                springs[i] = MathF.Max(0f, spring + damper + bump);
            }
            else
            {
                wheel.grounded = false;
                wheel.compression = 0f;
                wheel.hang = suspensionLength;
                springs[i] = 0f;
            }
        }

        // Anti-roll: the more pushed-in wheel of an axle lifts its side, the other pulls its side down.
        for (int i = 0; i + 1 < wheels.Count; i += 2)
        {
            var a = wheels[i]; var b = wheels[i + 1];
            if (!a.grounded && !b.grounded) continue;
            float bar = (a.compression - b.compression) * antiRollStiffness;
            if (a.grounded) springs[i] += bar;
            if (b.grounded) springs[i + 1] -= bar;
        }

        float forcePointLift = MathF.Max(0f, wheelRadius + suspensionLength * 0.6f) * forcePointHeight;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.steerDegrees = wheel.steers ? steerDeg : 0f;
            if (!wheel.grounded) { wheel.load = 0f; continue; }
            var n = wheel.contactNormal;
            float load = MathF.Max(springs[i], 0f) * MathF.Max(Vector3.Dot(n, up), 0f);
            wheel.load = load;
            var suspensionForce = up * springs[i];

            var wheelRot = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.steerDegrees * MathEx.Deg2Rad);
            var wf = SafeNormalize(ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, wheelRot), n), fwd);
            var wr = SafeNormalize(ProjectOnPlane(Vector3.Transform(Vector3.UnitX, wheelRot), n), Vector3.Cross(up, fwd));
            var r = wheel.contactPoint - com;
            var pointVelocity = v + Vector3.Cross(w, r);
            float vLong = Vector3.Dot(pointVelocity, wf);
            float vLat = Vector3.Dot(pointVelocity, wr);
            wheel.forwardSlip = vLong;
            wheel.sideSlip = vLat;

            bool locked = wheel.rear && input.handBrake;
            float grip = (wheel.rear ? rearGrip : frontGrip) * (locked ? handBrakeGrip : 1f);
            float maxFriction = grip * load;

            // Side grip: rises with the sideways speed up to the peak, then falls off as the tyre slides.
            float s = MathF.Abs(vLat) / MathF.Max(slipPeak, 0.01f);
            float curve = s <= 1f ? s : MathF.Max(slideGrip, 1f - (s - 1f) * 0.2f);
            float lateral = -MathF.Sign(vLat) * curve * maxFriction;
            // Never more than would stop the sideways slide this step (no jitter at standstill).
            float stopLat = MathF.Abs(vLat) * quarterMass / dt;
            lateral = Math.Clamp(lateral, -stopLat, stopLat);

            float longitudinal = 0f;
            if (wheel.driven) longitudinal += driveForce / drivenCount;
            float brakeNow = brakeShare * brakeForce;
            if (wheel.driven) brakeNow += engineHold / drivenCount;
            if (locked) brakeNow = MathF.Max(brakeNow, brakeForce * 1.5f);
            if (hold) brakeNow = MathF.Max(brakeNow, brakeForce);
            // Rolling resistance so a coasting car slows by itself.
            brakeNow += load * rollingResistance;
            float stopLong = MathF.Abs(vLong) * quarterMass / dt;
            longitudinal -= MathF.Sign(vLong) * MathF.Min(brakeNow, stopLong);

            // The tyre can give only so much: cornering comes first, what is left drives or brakes.
            float longRoom = MathF.Sqrt(MathF.Max(0f, maxFriction * maxFriction - lateral * lateral));
            longRoom = MathF.Max(longRoom, maxFriction * 0.3f);
            longitudinal = Math.Clamp(longitudinal, -longRoom, longRoom);

            var tyreForce = wf * longitudinal + wr * lateral;
            var pushPoint = wheel.contactPoint + up * forcePointLift;
            totalForce += suspensionForce + tyreForce;
            totalTorque += Vector3.Cross(wheel.contactPoint - com, suspensionForce) + Vector3.Cross(pushPoint - com, tyreForce);
        }

        // Downforce keeps it on the road at speed; the air holds it back.
        if (groundedCount > 0) totalForce -= up * (downforce * speed * speed);
        totalForce -= v * (v.Length() * airDrag);

        body.AddForce(totalForce, ForceMode.Force);
        var dw = ApplyInverseInertia(rot, totalTorque, mass) * dt;
        // A little angular damping on top, strongest about the roll and pitch axes.
        var localW = Vector3.Transform(w, Quaternion.Inverse(rot));
        var damp = new Vector3(localW.X * angularDamping, groundedCount > 0 ? localW.Y * angularDamping * 0.3f : 0f, localW.Z * angularDamping * 1.5f) * dt;
        dw -= Vector3.Transform(damp, rot);
        if (dw.LengthSquared() > 1e-12f) body.angularVelocity = w + dw;

        KeepUpright(up, dt);
        ParkWhenStill(dt);
    }

    private int CountDriven()
    {
        int n = 0;
        foreach (var w in wheels) if (w.driven) n++;
        return n;
    }

    /// <summary>Angular acceleration from a world torque, with the inertia of a solid box of <see cref="inertiaBox"/>.</summary>
    private Vector3 ApplyInverseInertia(Quaternion rot, Vector3 torque, float mass)
    {
        var b = inertiaBox;
        var inertia = new Vector3(b.Y * b.Y + b.Z * b.Z, b.X * b.X + b.Z * b.Z, b.X * b.X + b.Y * b.Y) * (mass / 12f);
        var local = Vector3.Transform(torque, Quaternion.Inverse(rot));
        return Vector3.Transform(local / inertia, rot);
    }

    /// <summary>A car left on its roof or side is put back on its wheels after a while.</summary>
    private void KeepUpright(Vector3 up, float dt)
    {
        bool flipped = up.Y < 0.3f && body!.velocity.LengthSquared() < 4f;
        flippedTime = flipped ? flippedTime + dt : 0f;
        if (flippedTime < flipResetDelay) return;
        flippedTime = 0f;
        var fwd = transform.forward;
        var flat = SafeNormalize(new Vector3(fwd.X, 0f, fwd.Z), Vector3.UnitZ);
        transform.SetPositionAndRotation(transform.position + Vector3.UnitY * 1.2f, MathEx.LookRotation(flat, Vector3.UnitY));
        body!.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// A parked car that has come to rest stops simulating its springs and lets the physics put it to sleep,
    /// so a street of parked cars costs nothing and none of them bobs.
    /// </summary>
    private void ParkWhenStill(float dt)
    {
        bool still = !isDriven && groundedCount == wheels.Count
            && body!.velocity.LengthSquared() < 0.09f && body.angularVelocity.LengthSquared() < 0.05f;
        stillTime = still ? stillTime + dt : 0f;
        if (stillTime < 0.5f) return;
        stillTime = 0f;
        resting = true;
        body!.useGravity = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>True while a parked car stands at rest (its springs are not being worked out).</summary>
    public bool isResting => resting;

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        foreach (var wheel in wheels)
        {
            if (wheel.visual == null) continue;
            if (wheel.grounded) wheel.spinDegrees += wheel.forwardSlip / MathF.Max(wheelRadius, 0.05f) * MathEx.Rad2Deg * dt;
            else wheel.spinDegrees += speed / MathF.Max(wheelRadius, 0.05f) * MathEx.Rad2Deg * dt * 0.5f;
            wheel.spinDegrees = MathEx.Wrap360(wheel.spinDegrees);
            wheel.visual.localPosition = wheel.localMount - Vector3.UnitY * wheel.hang;
            wheel.visual.localRotation = MathEx.FromEuler(wheel.spinDegrees, wheel.steerDegrees, 0f);
        }
    }
}
