using System.Numerics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// How a car handles: engine and brakes, steering lock, springs, tyre grip and the helpers that keep it on
/// its wheels. The defaults are a small saloon; each model changes what differs.
/// </summary>
public sealed record CarTuning
{
    public float engineForce { get; init; } = 9000f;
    /// <summary>Braking per wheel, newtons.</summary>
    public float brakeForce { get; init; } = 5200f;
    public float maxSteerAngle { get; init; } = 34f;
    /// <summary>Steering lock left at top speed (less lock the faster it goes).</summary>
    public float topSpeedSteerAngle { get; init; } = 9f;
    public float wheelRadius { get; init; } = 0.34f;
    public float suspensionLength { get; init; } = 0.26f;
    public float springStiffness { get; init; } = 32000f;
    public float damperStiffness { get; init; } = 2600f;
    public float antiRollStiffness { get; init; } = 22000f;
    /// <summary>Tyre grip (times the load) at the front and rear.</summary>
    public float frontGrip { get; init; } = 1.25f;
    public float rearGrip { get; init; } = 1.2f;
    /// <summary>Rear grip while the hand brake is on, as a share of the normal grip.</summary>
    public float handBrakeGrip { get; init; } = 0.38f;
    /// <summary>Sideways speed at which a tyre gives its most grip; beyond it the grip falls off toward slideGrip.</summary>
    public float slipPeak { get; init; } = 0.9f;
    public float slideGrip { get; init; } = 0.72f;
    public float downforce { get; init; } = 2.2f;
    /// <summary>How high above the road tyre forces push, as a share of the way up to the centre of mass (0 at the road).</summary>
    public float forcePointHeight { get; init; } = 0.35f;
    public float angularDamping { get; init; } = 0.6f;
    /// <summary>Rolling resistance of each tyre, as a share of its load.</summary>
    public float rollingResistance { get; init; } = 0.015f;
    /// <summary>Air drag, newtons per (m/s)²: about half the air's density times the drag area of a small car.</summary>
    public float airDrag { get; init; } = 0.42f;
    /// <summary>
    /// Engine braking with the throttle off, m/s² of slowing (through the driven wheels, in either direction);
    /// it fades out as the throttle comes in. Together with the rolling resistance and the drag a car let
    /// go at 50 km/h stops in about 55 m.
    /// </summary>
    public float engineBraking { get; init; } = 1.45f;
    /// <summary>Box the inertia is worked out from (the car's rough outer size).</summary>
    public Vector3 inertiaBox { get; init; } = new(1.8f, 1.3f, 4.4f);
    /// <summary>Seconds upside down or on its side before the car is put back on its wheels.</summary>
    public float flipResetDelay { get; init; } = 2.5f;
}
