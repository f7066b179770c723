using System.Numerics;
using CinderCity.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A trigger reports overlaps instead of colliding.
/// A collider belongs to the nearest active <see cref="PhysicsBody"/> on its object or above it;
/// without one it is static scenery. Sizes follow the object's world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    // Physics-side state, kept by PhysicsSystem.
    internal PhysicsSystem? system;
    internal ColliderShape? shape;
    internal PhysicsBody? owner;
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal bool registered;
    internal bool needsPlacement;
    internal int listIndex = -1;
    internal int pairId;
    internal bool cachedTrigger;
    internal Vector3 cachedCenter;
    internal Vector3 cachedScale;
    internal int cachedLayer;

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public PhysicsBody? attachedBody => owner;

    /// <summary>Builds the shape at the collider's own origin for the given world scale (centre not applied).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);
    /// <summary>True when the size fields differ from the ones the current shape was built with.</summary>
    internal abstract bool SizeChanged();
    internal abstract void RememberSize();

    protected internal override void OnEnable() => PhysicsSystem.Of(world).Register(this);
    protected internal override void OnDisable() => system?.Unregister(this);
    protected internal override void OnDestroy() => system?.Unregister(this);

    /// <summary>Keeps sizes legal for the physics engine: zero or negative sizes become a hair's width.</summary>
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
