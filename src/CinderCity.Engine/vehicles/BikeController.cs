using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// An arcade bike: the body is held upright (its rotation frozen) and turned by code from the steering, two
/// downward rays carry it, and only the visible frame leans into the turn. Same controls as a car.
/// </summary>
public sealed class BikeController : VehicleController
{
    public float engineForce = 4200f;
    public float brakeDeceleration = 9f;
    public float maxSteerAngle = 30f;
    public float topSpeedSteerAngle = 7f;
    public float wheelBase = 1.45f;
    public float wheelRadius = 0.32f;
    public float suspensionLength = 0.22f;
    public float springStiffness = 9000f;
    public float damperStiffness = 900f;
    /// <summary>Sideways grip, as a share of gravity.</summary>
    public float grip = 1.3f;
    public float maxLean = 38f;
    /// <summary>Suspension mounts in the body's frame (front, rear).</summary>
    public Vector3 frontMount = new(0f, 0f, 0.72f), rearMount = new(0f, 0f, -0.72f);

    /// <summary>The part of the visible bike that leans; its children are the frame, the wheels and the rider's seat.</summary>
    public Transform? leanVisual;
    public Transform? frontWheel, rearWheel, handlebars;

    public float leanDegrees { get; private set; }
    public float heading { get; private set; }
    public bool grounded { get; private set; }

    private float frontCompression, rearCompression, frontHang, rearHang, spin;

    protected internal override void Start()
    {
        heading = transform.eulerAngles.Y;
        if (body != null) body.freezeRotation = true;
    }

    protected internal override void FixedUpdate()
    {
        if (body == null || body.isKinematic) return;
        var input = ReadInput();
        if (!isDriven && body.IsSleeping()) return;
        float dt = Time.fixedDeltaTime;
        float mass = MathF.Max(body.mass, 1f);
        var facing = transform.forward;
        heading = MathF.Atan2(facing.X, facing.Z) * MathEx.Rad2Deg;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathEx.Deg2Rad);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var com = body.position;
        var v = body.velocity;
        speed = Vector3.Dot(v, fwd);

        float force = 0f;
        bool front = Spring(com + Vector3.Transform(frontMount, rot), v.Y, ref frontCompression, ref frontHang, ref force);
        bool rear = Spring(com + Vector3.Transform(rearMount, rot), v.Y, ref rearCompression, ref rearHang, ref force);
        grounded = front || rear;
        var total = Vector3.UnitY * force;

        float speedShare = Math.Clamp(MathF.Abs(speed) / MathF.Max(maxSpeed, 1f), 0f, 1f);
        float steerDeg = currentSteer * (maxSteerAngle + (topSpeedSteerAngle - maxSteerAngle) * speedShare);
        float yawRate = 0f;
        if (grounded)
        {
            float thr = input.throttle;
            float brakeShare = input.brake;
            if (thr > 0.01f) { if (speed < -0.5f) brakeShare = MathF.Max(brakeShare, thr); else total += fwd * (thr * engineForce * Math.Clamp((maxSpeed - speed) / 3f, 0f, 1f)); }
            else if (thr < -0.01f) { if (speed > 0.5f) brakeShare = MathF.Max(brakeShare, -thr); else total += fwd * (thr * engineForce * 0.5f * Math.Clamp((reverseSpeed + speed) / 2f, 0f, 1f)); }
            if (input.handBrake) brakeShare = MathF.Max(brakeShare, 0.7f);
            if (MathF.Abs(thr) <= 0.01f && MathF.Abs(speed) < 0.5f) brakeShare = 1f;
            float slow = MathF.Min(MathF.Abs(speed), (brakeShare * brakeDeceleration + 0.15f) * dt);
            total -= fwd * (MathF.Sign(speed) * slow * mass / dt);

            // Sideways slide is taken out up to the tyres' grip; the hand brake lets the back step out a little.
            float vLat = Vector3.Dot(v, right);
            float maxLat = grip * 9.81f * dt * (input.handBrake ? 0.45f : 1f);
            total -= right * (Math.Clamp(vLat, -maxLat, maxLat) * mass / dt);
            yawRate = speed / MathF.Max(wheelBase, 0.1f) * MathF.Tan(steerDeg * MathEx.Deg2Rad) * MathEx.Rad2Deg;
            // No sharper than the tyres can follow, or the bike would turn away from its own motion.
            float gripRate = grip * 9.81f * 0.9f / MathF.Max(MathF.Abs(speed), 1f) * MathEx.Rad2Deg;
            yawRate = Math.Clamp(yawRate, -gripRate, gripRate);
        }
        body.AddForce(total, ForceMode.Force);
        heading = MathEx.Wrap360(heading + yawRate * dt);
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathEx.Deg2Rad));

        float lateralAccel = speed * yawRate * MathEx.Deg2Rad;
        float targetLean = Math.Clamp(-MathF.Atan2(lateralAccel, 9.81f) * MathEx.Rad2Deg, -maxLean, maxLean);
        leanDegrees = MathEx.MoveTowards(leanDegrees, targetLean, 120f * dt);
    }

    private bool Spring(Vector3 mount, float verticalSpeed, ref float compression, ref float hang, ref float force)
    {
        float rayLength = suspensionLength + wheelRadius;
        if (!PhysicsQuery.Raycast(world, mount, -Vector3.UnitY, rayLength, groundMask, out var hit, includeTriggers: false, ignore: transform.root))
        {
            compression = 0f;
            hang = suspensionLength;
            return false;
        }
        compression = Math.Clamp(rayLength - hit.distance, 0f, suspensionLength);
        hang = hit.distance - wheelRadius;
        float limit = springStiffness * suspensionLength * 0.5f;
        float damper = Math.Clamp(-damperStiffness * verticalSpeed, -limit, limit);
        float bump = hit.distance < wheelRadius ? (wheelRadius - hit.distance) * springStiffness * 4f : 0f;
        force += MathF.Max(0f, springStiffness * compression + damper + bump);
        return true;
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        spin = MathEx.Wrap360(spin + speed / MathF.Max(wheelRadius, 0.05f) * MathEx.Rad2Deg * dt);
        // The lean pivots about the tyres' contact line, so the wheels stay on the road.
        if (leanVisual != null) leanVisual.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, leanDegrees * MathEx.Deg2Rad);
        float steerDeg = currentSteer * maxSteerAngle * 0.6f;
        if (frontWheel != null)
        {
            frontWheel.localPosition = new Vector3(frontWheel.localPosition.X, LeanLocalY(frontHang), frontWheel.localPosition.Z);
            frontWheel.localRotation = MathEx.FromEuler(spin, steerDeg, 0f);
        }
        if (rearWheel != null)
        {
            rearWheel.localPosition = new Vector3(rearWheel.localPosition.X, LeanLocalY(rearHang), rearWheel.localPosition.Z);
            rearWheel.localRotation = MathEx.FromEuler(spin, 0f, 0f);
        }
        if (handlebars != null) handlebars.localRotation = MathEx.FromEuler(0f, steerDeg, 0f);
    }

    /// <summary>Wheel centre height in the lean pivot's frame (the pivot sits on the road below the body).</summary>
    private float LeanLocalY(float hang) => leanVisual == null ? -hang : leanPivotHeight - hang;

    /// <summary>How far the body's centre sits above the lean pivot (which stands on the road); set by the model builder.</summary>
    public float leanPivotHeight;
}
