using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>The part of throwing a civilian out that cars and bikes share: off the seat, into the fall, back to physics.</summary>
internal static class DriverEjection
{
    /// <summary>
    /// Frees the driver from the seat onto its feet at <paramref name="outside"/> (the vehicle's left, past the
    /// door), upright and turned the way it sat; with no such point it is only nudged clear of the seat.
    /// </summary>
    public static void Eject(SceneObject driver, string driveParameter, string statusParameter, float left, float down, Transform? outside = null)
    {
        var t = driver.transform;
        t.SetParent(null, worldPositionStays: true);

        var animator = driver.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null)
        {
            animator.PlayUnlessPlaying("FallingDown");
            animator.SetBool(driveParameter, false);
            animator.SetFloat(statusParameter, 0f);
        }

        if (outside != null)
        {
            // Beside the door, a step farther out than where a boarder stands, so the freed body starts clear of the vehicle.
            var away = -outside.root.right;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
            t.SetPositionAndRotation(outside.position + away * StepOut, MotionSteps.YawOnly(t.rotation));
        }
        else
        {
            // Nudged clear of the seat so the freed body does not start inside the vehicle's colliders.
            t.position += -t.right * left;
            t.position += -t.up * down;
        }

        var body = driver.GetComponent<PhysicsBody>();
        if (body != null) body.isKinematic = false;
        var collider = driver.GetComponent<Collider>();
        if (collider != null) collider.enabled = true;
    }

    /// <summary>
    /// Metres past the boarding point a thrown-out driver lands: just clear of the door's boarding volume
    /// (0.6 m out) with its body, so walking back into the volume later starts the climb back in.
    /// </summary>
    public const float StepOut = 1.1f;

    public static bool IsPresent(SceneObject? driver) => driver != null && !driver.isDestroyed;

    /// <summary>The driver still sits in <paramref name="vehicle"/> (a second throw-out of someone already out does nothing).</summary>
    public static bool IsSeatedIn(SceneObject? driver, Transform vehicle) =>
        IsPresent(driver) && driver!.transform.parent != null && driver.transform.root == vehicle.root;
}
