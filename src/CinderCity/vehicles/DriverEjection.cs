using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>The part of throwing a civilian out that cars and bikes share: off the seat, into the fall, back to physics.</summary>
internal static class DriverEjection
{
    public static void Eject(SceneObject driver, string driveParameter, string statusParameter, float left, float down)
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

        // Nudged clear of the seat so the freed body does not start inside the vehicle's colliders.
        t.position += -t.right * left;
        t.position += -t.up * down;

        var body = driver.GetComponent<PhysicsBody>();
        if (body != null) body.isKinematic = false;
        var collider = driver.GetComponent<Collider>();
        if (collider != null) collider.enabled = true;
    }

    public static bool IsPresent(SceneObject? driver) => driver != null && !driver.isDestroyed;
}
