using System.Numerics;
using CinderCity.Platform.Engine;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. Its own collider and the colliders of its children form its shape.
/// A dynamic body moves its object after every physics step; a kinematic body follows its object (moved by
/// code or by <see cref="MovePosition"/>) and pushes dynamic bodies out of the way without being pushed.
/// Moving a dynamic body's object by code teleports the body. Deactivating the object or disabling this
/// component takes the body out of the simulation until it is active again.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    public float mass = 1f;
    /// <summary>Linear slowing per second (0 = none).</summary>
    public float drag;
    /// <summary>Angular slowing per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Keeps the body from turning under contacts and forces (upright characters); code may still turn it.</summary>
    public bool freezeRotation;
    /// <summary>A kinematic body moved farther than this in one step jumps there instead of sweeping the way.</summary>
    public float kinematicTeleportDistance = 5f;

    internal PhysicsSystem? system;
    internal RigidBody? jbody;
    internal bool inSimulation;
    internal int listIndex = -1;
    internal int syncMark;
    internal readonly List<Collider> colliders = new();
    internal bool massDirty = true;

    // What was last handed to the engine, so a step only touches what changed.
    internal float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN;
    internal bool appliedKinematic, appliedGravity, appliedFreeze;
    internal float appliedSleep = float.NaN;

    // Pending work for the next step.
    internal Vector3 pendingVelocityChange;
    internal Vector3 pendingAcceleration;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool driveFromSaved;
    internal JVector driveFromPosition;
    internal JQuaternion driveFromOrientation;
    internal bool kinematicDriven;
    internal bool wasActive;
    internal bool sleepRequested;
    private Vector3 storedVelocity, storedAngularVelocity;

    public Vector3 velocity
    {
        get
        {
            if (!Live) return storedVelocity;
            if (sleepRequested || !jbody!.IsActive) return Vector3.Zero;
            return jbody.Velocity;
        }
        set
        {
            storedVelocity = value;
            if (!Live || isKinematic) return;
            sleepRequested = false;
            jbody!.Velocity = value;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (!Live) return storedAngularVelocity;
            if (sleepRequested || !jbody!.IsActive) return Vector3.Zero;
            return jbody.AngularVelocity;
        }
        set
        {
            storedAngularVelocity = value;
            if (!Live || isKinematic || freezeRotation) return;
            sleepRequested = false;
            jbody!.AngularVelocity = value;
            jbody.SetActivationState(true);
        }
    }

    private bool Live => inSimulation && jbody != null;

    /// <summary>The body's position in the simulation (its object's position once the step has run).</summary>
    public Vector3 position => inSimulation && jbody != null ? jbody.Position : transform.position;
    public Quaternion rotation => inSimulation && jbody != null ? jbody.Orientation : transform.rotation;

    /// <summary>
    /// Pushes the body at the next physics step. Force and Acceleration act over one step; Impulse and
    /// VelocityChange at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        float m = MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / m; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
        sleepRequested = false;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, falling linearly to nothing at <paramref name="explosionRadius"/>, nothing beyond it (a radius of 0
    /// reaches everywhere at full force). A positive <paramref name="upwardsModifier"/> seems to set the blast that
    /// far below the centre, which lifts what it pushes.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var bodyPos = position;
        float distance = Vector3.Distance(bodyPos, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = bodyPos - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to a position by the next physics step. A kinematic body travels there (pushing what
    /// is in the way); a dynamic body jumps there. The object follows after the step.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        movePosition = target;
        hasMoveTarget = true;
    }

    /// <summary>Turns the body by the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        moveRotation = Quaternion.Normalize(target);
        hasRotateTarget = true;
    }

    public void Sleep()
    {
        if (jbody == null || !inSimulation || isKinematic) return;
        pendingVelocityChange = pendingAcceleration = Vector3.Zero;
        sleepRequested = true;
        jbody.SetActivationState(false);
    }

    public void WakeUp()
    {
        sleepRequested = false;
        if (jbody != null && inSimulation) jbody.SetActivationState(true);
    }

    public bool IsSleeping() => jbody != null && inSimulation && (sleepRequested || !jbody.IsActive);

    protected internal override void OnEnable() => PhysicsSystem.Of(world).Register(this);
    protected internal override void OnDisable() => system?.Unregister(this, false);
    protected internal override void OnDestroy() => system?.Unregister(this, true);

    internal void ClearStoredVelocities() => storedVelocity = storedAngularVelocity = Vector3.Zero;
    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
