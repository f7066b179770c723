using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Physics;

/// <summary>Base of the box, sphere and capsule colliders. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;
}

/// <summary>What a behaviour learns when its object collides with another.</summary>
public sealed class Collision
{
    public Collider? collider;
    public SceneObject? gameObject;
    public Vector3 relativeVelocity;
    public Vector3 contactPoint;
}
