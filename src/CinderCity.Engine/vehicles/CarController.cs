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

    /// <summary>The car's handling. The fields below read and write it, for the model builders and the police tuning.</summary>
    public CarTuning tuning = new();

    public float engineForce { get => tuning.engineForce; set => tuning = tuning with { engineForce = value }; }
    public float brakeForce { get => tuning.brakeForce; set => tuning = tuning with { brakeForce = value }; }
    public float maxSteerAngle { get => tuning.maxSteerAngle; set => tuning = tuning with { maxSteerAngle = value }; }
    public float topSpeedSteerAngle { get => tuning.topSpeedSteerAngle; set => tuning = tuning with { topSpeedSteerAngle = value }; }
    public float wheelRadius { get => tuning.wheelRadius; set => tuning = tuning with { wheelRadius = value }; }
    public float suspensionLength { get => tuning.suspensionLength; set => tuning = tuning with { suspensionLength = value }; }
    public float springStiffness { get => tuning.springStiffness; set => tuning = tuning with { springStiffness = value }; }
    public float damperStiffness { get => tuning.damperStiffness; set => tuning = tuning with { damperStiffness = value }; }
    public float antiRollStiffness { get => tuning.antiRollStiffness; set => tuning = tuning with { antiRollStiffness = value }; }
    public float frontGrip { get => tuning.frontGrip; set => tuning = tuning with { frontGrip = value }; }
    public float rearGrip { get => tuning.rearGrip; set => tuning = tuning with { rearGrip = value }; }
    public float handBrakeGrip { get => tuning.handBrakeGrip; set => tuning = tuning with { handBrakeGrip = value }; }
    public float slipPeak { get => tuning.slipPeak; set => tuning = tuning with { slipPeak = value }; }
    public float slideGrip { get => tuning.slideGrip; set => tuning = tuning with { slideGrip = value }; }
    public float downforce { get => tuning.downforce; set => tuning = tuning with { downforce = value }; }
    public float forcePointHeight { get => tuning.forcePointHeight; set => tuning = tuning with { forcePointHeight = value }; }
    public float angularDamping { get => tuning.angularDamping; set => tuning = tuning with { angularDamping = value }; }
    public float rollingResistance { get => tuning.rollingResistance; set => tuning = tuning with { rollingResistance = value }; }
    public float airDrag { get => tuning.airDrag; set => tuning = tuning with { airDrag = value }; }
    public float engineBraking { get => tuning.engineBraking; set => tuning = tuning with { engineBraking = value }; }
    public Vector3 inertiaBox { get => tuning.inertiaBox; set => tuning = tuning with { inertiaBox = value }; }
    public float flipResetDelay { get => tuning.flipResetDelay; set => tuning = tuning with { flipResetDelay = value }; }

    /// <summary>
    /// Set by the traffic while the car is far from the player: it then drives on a flat road model (speed
    /// and yaw from the same pedals and steering) instead of casting a ray per wheel. Cleared, it drops back
    /// onto its springs from ride height.
    /// </summary>
    public bool far;

    private float stillTime, flippedTime;
    private bool resting, drivingFar;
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
        if (drivingFar) LeaveFarMode();
        engineSource?.Stop();
    }

    /// <summary>What the driver asks of the tyres in one step.</summary>
    private struct Pedals
    {
        public float drive, brakeShare, engineHold;
        public bool hold, handBrake;
        public int drivenCount;
    }

    /// <summary>The body's state at the start of a step.</summary>
    private struct Pose
    {
        public Quaternion rot;
        public Vector3 com, up, fwd, v, w;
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
        var rot = body.rotation;
        var pose = new Pose
        {
            rot = rot,
            com = body.position,
            up = Vector3.Transform(Vector3.UnitY, rot),
            fwd = Vector3.Transform(Vector3.UnitZ, rot),
            v = body.velocity,
            w = body.angularVelocity,
        };
        speed = Vector3.Dot(pose.v, pose.fwd);
        float steerDeg = currentSteer * SteeringLock();
        var pedals = ReadPedals(input, mass);

        if (far && !playerControlled && pose.up.Y > 0.9f) { DriveFar(pose, pedals, steerDeg, mass, dt); return; }
        if (drivingFar) LeaveFarMode();

        // Suspension first: the loads decide how much grip each tyre has.
        Span<float> springs = stackalloc float[wheels.Count];
        Suspension(pose, springs);
        AntiRoll(springs);
        TyreForces(pose, pedals, steerDeg, springs, mass * 0.25f, dt, out var totalForce, out var totalTorque);

        // Downforce keeps it on the road at speed; the air holds it back.
        if (groundedCount > 0) totalForce -= pose.up * (tuning.downforce * speed * speed);
        totalForce -= pose.v * (pose.v.Length() * tuning.airDrag);

        ApplyForces(pose, totalForce, totalTorque, mass, dt);
        KeepUpright(pose.up, dt);
        ParkWhenStill(dt);
    }

    /// <summary>Degrees of steering lock at the current speed: less the faster it goes.</summary>
    private float SteeringLock()
    {
        float speedShare = Math.Clamp(MathF.Abs(speed) / MathF.Max(maxSpeed, 1f), 0f, 1f);
        return tuning.maxSteerAngle + (tuning.topSpeedSteerAngle - tuning.maxSteerAngle) * speedShare;
    }

    private Pedals ReadPedals(DriveInput input, float mass)
    {
        var p = new Pedals { brakeShare = input.brake, handBrake = input.handBrake };
        float thr = input.throttle;
        if (thr > 0.01f)
        {
            if (speed < -0.8f) p.brakeShare = MathF.Max(p.brakeShare, thr);
            else p.drive = thr * tuning.engineForce * Math.Clamp((maxSpeed - speed) / 3f, 0f, 1f) * (input.shift ? 1.25f : 1f);
        }
        else if (thr < -0.01f)
        {
            if (speed > 0.8f) p.brakeShare = MathF.Max(p.brakeShare, -thr);
            else p.drive = thr * tuning.engineForce * 0.6f * Math.Clamp((reverseSpeed + speed) / 2f, 0f, 1f);
        }
        // Nobody on the pedals and nearly still: hold it, so it neither creeps nor rolls away.
        p.hold = MathF.Abs(thr) <= 0.01f && MathF.Abs(speed) < 0.6f;
        // Off the throttle the engine holds the car back, less as the pedal goes down.
        p.engineHold = tuning.engineBraking * mass * Math.Clamp(1f - MathF.Abs(thr) / 0.1f, 0f, 1f);
        p.drivenCount = Math.Max(CountDriven(), 1);
        return p;
    }

    /// <summary>One ray down from each wheel's mount: compression, contact and the spring's push.</summary>
    private void Suspension(in Pose pose, Span<float> springs)
    {
        var tu = tuning;
        var ignore = transform.root;
        groundedCount = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var mount = pose.com + Vector3.Transform(wheel.localMount, pose.rot);
            float rayLength = tu.suspensionLength + tu.wheelRadius;
            if (PhysicsQuery.Raycast(world, mount, -pose.up, rayLength, groundMask, out var hit, includeTriggers: false, ignore: ignore))
            {
                wheel.grounded = true;
                groundedCount++;
                wheel.compression = Math.Clamp(rayLength - hit.distance, 0f, tu.suspensionLength);
                wheel.hang = hit.distance - tu.wheelRadius;
                wheel.contactPoint = hit.point;
                wheel.contactNormal = hit.normal;
                // The spring's speed from the body's own motion at the wheel: no lag of a step, and a kerb that
                // jumps the compression in one step does not read as a hard knock.
                var mountVelocity = pose.v + Vector3.Cross(pose.w, mount - pose.com);
                float rate = -Vector3.Dot(mountVelocity, pose.up);
                float spring = tu.springStiffness * wheel.compression;
                float damperLimit = tu.springStiffness * tu.suspensionLength * 0.5f;
                float damper = Math.Clamp(tu.damperStiffness * rate, -damperLimit, damperLimit);
                // Right at the end of its travel the spring leans on a stiff bump stop.
                float bump = hit.distance < tu.wheelRadius ? (tu.wheelRadius - hit.distance) * tu.springStiffness * 4f : 0f;
                springs[i] = MathF.Max(0f, spring + damper + bump);
            }
            else
            {
                wheel.grounded = false;
                wheel.compression = 0f;
                wheel.hang = tu.suspensionLength;
                springs[i] = 0f;
            }
        }
    }

    /// <summary>Anti-roll: the more pushed-in wheel of an axle lifts its side, the other pulls its side down.</summary>
    private void AntiRoll(Span<float> springs)
    {
        for (int i = 0; i + 1 < wheels.Count; i += 2)
        {
            var a = wheels[i]; var b = wheels[i + 1];
            if (!a.grounded && !b.grounded) continue;
            float bar = (a.compression - b.compression) * tuning.antiRollStiffness;
            if (a.grounded) springs[i] += bar;
            if (b.grounded) springs[i + 1] -= bar;
        }
    }

    /// <summary>Each grounded tyre's spring, side grip, drive and brakes, summed into a force and a torque about the centre of mass.</summary>
    private void TyreForces(in Pose pose, in Pedals pedals, float steerDeg, Span<float> springs, float quarterMass, float dt,
        out Vector3 totalForce, out Vector3 totalTorque)
    {
        var tu = tuning;
        totalForce = Vector3.Zero;
        totalTorque = Vector3.Zero;
        var up = pose.up;
        float forcePointLift = MathF.Max(0f, tu.wheelRadius + tu.suspensionLength * 0.6f) * tu.forcePointHeight;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.steerDegrees = wheel.steers ? steerDeg : 0f;
            if (!wheel.grounded) { wheel.load = 0f; continue; }
            var n = wheel.contactNormal;
            float load = MathF.Max(springs[i], 0f) * MathF.Max(Vector3.Dot(n, up), 0f);
            wheel.load = load;
            var suspensionForce = up * springs[i];

            var wheelRot = pose.rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.steerDegrees * MathEx.Deg2Rad);
            var wf = SafeNormalize(ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, wheelRot), n), pose.fwd);
            var wr = SafeNormalize(ProjectOnPlane(Vector3.Transform(Vector3.UnitX, wheelRot), n), Vector3.Cross(up, pose.fwd));
            var r = wheel.contactPoint - pose.com;
            var pointVelocity = pose.v + Vector3.Cross(pose.w, r);
            float vLong = Vector3.Dot(pointVelocity, wf);
            float vLat = Vector3.Dot(pointVelocity, wr);
            wheel.forwardSlip = vLong;
            wheel.sideSlip = vLat;

            bool locked = wheel.rear && pedals.handBrake;
            float grip = (wheel.rear ? tu.rearGrip : tu.frontGrip) * (locked ? tu.handBrakeGrip : 1f);
            float maxFriction = grip * load;

            // Side grip: rises with the sideways speed up to the peak, then falls off as the tyre slides.
            float s = MathF.Abs(vLat) / MathF.Max(tu.slipPeak, 0.01f);
            float curve = s <= 1f ? s : MathF.Max(tu.slideGrip, 1f - (s - 1f) * 0.2f);
            float lateral = -MathF.Sign(vLat) * curve * maxFriction;
            // Never more than would stop the sideways slide this step (no jitter at standstill).
            float stopLat = MathF.Abs(vLat) * quarterMass / dt;
            lateral = Math.Clamp(lateral, -stopLat, stopLat);

            float longitudinal = 0f;
            if (wheel.driven) longitudinal += pedals.drive / pedals.drivenCount;
            float brakeNow = pedals.brakeShare * tu.brakeForce;
            if (wheel.driven) brakeNow += pedals.engineHold / pedals.drivenCount;
            if (locked) brakeNow = MathF.Max(brakeNow, tu.brakeForce * 1.5f);
            if (pedals.hold) brakeNow = MathF.Max(brakeNow, tu.brakeForce);
            // Rolling resistance so a coasting car slows by itself.
            brakeNow += load * tu.rollingResistance;
            float stopLong = MathF.Abs(vLong) * quarterMass / dt;
            longitudinal -= MathF.Sign(vLong) * MathF.Min(brakeNow, stopLong);

            // The tyre can give only so much: cornering comes first, what is left drives or brakes.
            float longRoom = MathF.Sqrt(MathF.Max(0f, maxFriction * maxFriction - lateral * lateral));
            longRoom = MathF.Max(longRoom, maxFriction * 0.3f);
            longitudinal = Math.Clamp(longitudinal, -longRoom, longRoom);

            var tyreForce = wf * longitudinal + wr * lateral;
            var pushPoint = wheel.contactPoint + up * forcePointLift;
            totalForce += suspensionForce + tyreForce;
            totalTorque += Vector3.Cross(wheel.contactPoint - pose.com, suspensionForce) + Vector3.Cross(pushPoint - pose.com, tyreForce);
        }
    }

    /// <summary>Hands the step's force to the body and turns the torque (with a little damping) into a change of spin.</summary>
    private void ApplyForces(in Pose pose, Vector3 totalForce, Vector3 totalTorque, float mass, float dt)
    {
        body!.AddForce(totalForce, ForceMode.Force);
        var dw = ApplyInverseInertia(pose.rot, totalTorque, mass) * dt;
        // A little angular damping on top, strongest about the roll and pitch axes.
        var localW = Vector3.Transform(pose.w, Quaternion.Inverse(pose.rot));
        float damping = tuning.angularDamping;
        var damp = new Vector3(localW.X * damping, groundedCount > 0 ? localW.Y * damping * 0.3f : 0f, localW.Z * damping * 1.5f) * dt;
        dw -= Vector3.Transform(damp, pose.rot);
        if (dw.LengthSquared() > 1e-12f) body.angularVelocity = pose.w + dw;
    }

    /// <summary>
    /// Far from the player: no springs and no rays. The car holds its height and stays level, its speed
    /// follows the pedals (drive, brakes, engine braking, rolling and air drag as on its wheels) and it turns
    /// as a car of its wheelbase on the current steering. Collisions still happen in the physics.
    /// </summary>
    private void DriveFar(in Pose pose, in Pedals pedals, float steerDeg, float mass, float dt)
    {
        var tu = tuning;
        if (!drivingFar)
        {
            drivingFar = true;
            body!.useGravity = false;
        }
        var flat = SafeNormalize(new Vector3(pose.fwd.X, 0f, pose.fwd.Z), Vector3.UnitZ);
        float v = speed;
        float push = pedals.drive;
        float brakes = pedals.brakeShare * tu.brakeForce * wheels.Count + pedals.engineHold
            + (pedals.handBrake ? tu.brakeForce * 1.5f : 0f) + (pedals.hold ? tu.brakeForce * wheels.Count : 0f)
            + mass * 9.81f * tu.rollingResistance + tu.airDrag * v * v;
        float dv = push / mass * dt;
        float slow = brakes / mass * dt;
        // Brakes and drag stop the car, never push it back the other way.
        v += dv;
        v = v > 0f ? MathF.Max(0f, v - slow) : MathF.Min(0f, v + slow);
        // Tyres slip in a turn: the faster the car, the less it turns for the same lock (about as much less as
        // on its wheels, with a characteristic speed of 20 m/s), and the scrub slows it a little.
        float yawRate = wheelBase > 0.1f ? v * MathF.Tan(steerDeg * MathEx.Deg2Rad) / (wheelBase * (1f + v * v / 400f)) : 0f;
        float scrub = 0.1f * MathF.Abs(v * yawRate) * dt;
        v = v > 0f ? MathF.Max(0f, v - scrub) : MathF.Min(0f, v + scrub);
        foreach (var wheel in wheels)
        {
            wheel.steerDegrees = wheel.steers ? steerDeg : 0f;
            wheel.forwardSlip = v;
            wheel.sideSlip = 0f;
        }
        groundedCount = wheels.Count;
        body!.velocity = flat * v;
        body.angularVelocity = new Vector3(0f, yawRate, 0f);
        // Level, as on a flat road.
        if (MathF.Abs(pose.up.Y) < 0.9999f) body.MoveRotation(MathEx.LookRotation(flat, Vector3.UnitY));
    }

    private void LeaveFarMode()
    {
        drivingFar = false;
        if (body != null && !body.isDestroyed && !resting) body.useGravity = true;
    }

    private float wheelBase
    {
        get
        {
            if (wheels.Count == 0) return 0f;
            float front = float.MinValue, rear = float.MaxValue;
            foreach (var w in wheels) { front = MathF.Max(front, w.localMount.Z); rear = MathF.Min(rear, w.localMount.Z); }
            return front - rear;
        }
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
        if (flippedTime < tuning.flipResetDelay) return;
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

    /// <summary>Frames between two turns of the wheels' visuals while the car drives far from the player.</summary>
    public int farWheelsEvery = 4;
    private float wheelsDt;
    // Cars made one after another catch up on different frames.
    private static int wheelsSpread;
    private int wheelsFrame = wheelsSpread++ & 7;

    protected internal override void LateUpdate()
    {
        // Far off nobody sees the wheels turn frame by frame: they catch up every few frames instead.
        wheelsDt += Time.deltaTime;
        if (far && (++wheelsFrame % Math.Max(1, farWheelsEvery)) != 0) return;
        float dt = wheelsDt;
        wheelsDt = 0f;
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
