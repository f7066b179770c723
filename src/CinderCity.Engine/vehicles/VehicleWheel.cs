using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>One wheel of a car: where it hangs on the body, what it touched on the last physics step, and its visual.</summary>
public sealed class VehicleWheel
{
    public string name = "Wheel";
    /// <summary>Top of the suspension in the body's frame (the ray starts here).</summary>
    public Vector3 localMount;
    public bool steers;
    public bool driven;
    public bool rear;
    /// <summary>The turning part of the visible wheel (steer and spin); its child carries the tyre.</summary>
    public Transform? visual;

    // What the last physics step found.
    public bool grounded;
    /// <summary>Metres the spring is pushed in (0 fully out).</summary>
    public float compression;
    public float load;
    public Vector3 contactPoint;
    public Vector3 contactNormal = Vector3.UnitY;
    /// <summary>Speed of the ground under the tyre along the wheel, and across it (+ right).</summary>
    public float forwardSlip, sideSlip;
    public float steerDegrees;
    public float spinDegrees;
    /// <summary>Distance from the mount to the wheel's centre now (the visual hangs here).</summary>
    public float hang;
}
