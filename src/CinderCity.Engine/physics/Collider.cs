using System.Numerics;
using CinderCity.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A trigger reports overlaps instead of colliding.
/// A collider belongs to the nearest active <see cref="PhysicsBody"/> on its object or above it;
/// without one it is static scenery. Sizes follow the object's world scale. Changes to the collider
/// reach the simulation at the next physics step; queries see the trigger flag at once.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool triggerFlag;
    private Vector3 centerOffset;

    public bool isTrigger
    {
        get => triggerFlag;
        set { if (triggerFlag == value) return; triggerFlag = value; MarkChanged(); }
    }

    public Vector3 center
    {
        get => centerOffset;
        set { if (centerOffset == value) return; centerOffset = value; MarkChanged(); }
    }

    // Physics-side state, kept by PhysicsSystem.
    internal PhysicsSystem? system;
    internal ColliderShape? shape;
    /// <summary>The shape this collider had on its body before it was taken off (switched off), to be used again.</summary>
    internal ColliderShape? spareShape;
    internal PhysicsBody? owner;
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal bool registered;
    internal bool needsPlacement;
    internal bool changed;
    internal readonly int[] slots = { -1, -1 };
    internal int pairId;
    internal int syncMark;
    internal Vector3 cachedCenter;
    internal Vector3 cachedScale;

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public PhysicsBody? attachedBody => owner;

    /// <summary>Builds the shape at the collider's own origin for the given world scale (centre not applied).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);
    /// <summary>True when the size differs from the one the current shape was built with.</summary>
    internal abstract bool SizeChanged();
    internal abstract void RememberSize();

    internal void MarkChanged()
    {
        if (!registered || changed) return;
        changed = true;
        system!.NoteChanged(this);
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(world).Register(this);
    protected internal override void OnDisable() => system?.Unregister(this);
    protected internal override void OnDestroy() => system?.Unregister(this);

    /// <summary>Keeps sizes legal for the physics engine: zero or negative sizes become a hair's width.</summary>
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
