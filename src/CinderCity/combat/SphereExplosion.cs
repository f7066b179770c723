using System.Collections;
using System.Numerics;
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Combat;

/// <summary>
/// A timed blast: at its explosion time it pushes every body within its radius away from its centre, frame
/// after frame for the explosion's duration, and shakes a body-less "MainCamera" caught in reach. It fires once.
/// </summary>
public sealed class SphereExplosion : Exploder
{
    /// <summary>The designer's power is in friendly units; the push needs this much more.</summary>
    public const float PowerScale = 200f;
    /// <summary>Random extra times at or below this are treated as none.</summary>
    public const float RandomTimeFloor = 0.01f;
    /// <summary>Metres the camera is nudged each frame it is caught in the blast.</summary>
    public const float CameraJitter = 0.01f;
    public const string CameraName = "MainCamera";

    /// <summary>Damage the blast does once to each vehicle in reach (more near the centre); 0 spares them.</summary>
    public float vehicleDamage = 150f;
    /// <summary>Who set the blast off (the player's rocket, say): the vehicles it wrecks are theirs.</summary>
    public SceneObject? instigator;

    private readonly List<Collider> hits = new();

    protected internal override void Start()
    {
        power *= PowerScale;
        if (randomExtraTime > RandomTimeFloor) explosionTime += Random.Range(0f, randomExtraTime);
    }

    private IEnumerator explode()
    {
        exploded = true;
        NotifyEffects();
        var own = GetComponent<Collider>();
        if (vehicleDamage > 0f) VehicleDamage.RadiusDamage(world, transform.position, radius, vehicleDamage, transform, instigator);
        while (Time.timeAsDouble - explosionTime < explosionDuration)
        {
            // The blast's own collider is a trigger while it looks around, so nothing is thrown off it meanwhile.
            if (own != null) own.isTrigger = true;
            var centre = transform.position;
            PhysicsQuery.OverlapSphereNonAlloc(world, centre, radius, hits, PhysicsQuery.AllLayers);
            foreach (var c in hits)
            {
                if (c == null || c.isDestroyed) continue;
                var target = c.gameObject;
                // Only a body on the collider's own object is pushed: a limb's collider does not throw its owner.
                var body = target.GetComponent<PhysicsBody>();
                if (body != null)
                {
                    if (target != gameObject) body.AddExplosionForce(power * Time.deltaTime, centre, radius, 0f, ForceMode.Force);
                }
                else if (target.name == CameraName)
                {
                    target.transform.position += RandomDirection() * CameraJitter;
                }
            }
            if (own != null) own.isTrigger = false;
            yield return null;
        }
    }

    private Vector3 RandomDirection()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }
}
