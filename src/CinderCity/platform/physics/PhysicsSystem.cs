/*
 * Runs one world's rigid bodies and colliders on a Jitter world and keeps scene objects and
 * simulation in agreement. Registering a collider only queues it: the next Sync gives it a shape,
 * either on the nearest simulated body at or above its object or on a static body of its own.
 * OnPhysicsStep applies settings, syncs, sets targets and velocities, steps, writes poses back,
 * and then sends the contacts gathered during the step. Moves are found by comparing transform
 * stamps with lastSync, while the applied and cached values show which settings have changed.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace CinderCity.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one engine world, made on first use. Every physics step it brings in what
/// code changed (objects moved, colliders resized or switched to triggers, body settings), steps the
/// simulation, moves the objects of dynamic bodies, and then calls collision and trigger callbacks.
/// The world's <see cref="PhysicsSettings"/> are read at every step, so settings made in one scene hold in
/// the next.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    private readonly Engine.World world;
    private readonly PhysicsSettings settings;
    internal readonly JWorld jitter;
    /// <summary>
    /// Each entry's listIndex is its place in the list. Removal fills the gap with the last entry,
    /// so the order is not stable.
    /// </summary>
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<ContactRecord> contacts = new();
    private readonly TriggerTracker triggers;
    private readonly CallbackSender sender;
    internal readonly PhysicsQueryRunner queries;
    /// <summary>
    /// The transform clock up to which moves have been taken in; a higher stamp on a transform
    /// means a move still to handle.
    /// </summary>
    private long lastSync = -1;
    /// <summary>
    /// Set whenever a collider is queued, so that SyncTransforms runs even if no transform has
    /// moved.
    /// </summary>
    private bool placementPending;
    /// <summary>
    /// Starts at 1 because a pairId of 0 means that none has been given yet.
    /// </summary>
    private int nextPairId = 1;
    /// <summary>
    /// Damping depends on the step length, and bodies can register before the first step, so it
    /// needs a value from the start.
    /// </summary>
    private float stepDt = 0.02f;

    /// <summary>
    /// These three start at values that no setting can equal (NaN differs even from itself, and
    /// iterations are at least 1), so the first step applies them all.
    /// </summary>
    private Vector3 appliedGravity = new(float.NaN);
    private int appliedIterations = -1;
    private float appliedSleep = float.NaN;

    private PhysicsSystem(Engine.World world)
    {
        this.world = world;
        settings = world.Physics;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = new LayerFilter(settings),
        };
        // The sender must exist before the trigger tracker, which is handed it.
        sender = new CallbackSender(world);
        triggers = new TriggerTracker(this, sender);
        queries = new PhysicsQueryRunner(this);
    }

    /// <summary>The physics of a world, created and registered with it on first use.</summary>
    public static PhysicsSystem Of(Engine.World world)
    {
        var s = world.GetSystem<PhysicsSystem>();
        if (s != null) return s;
        s = new PhysicsSystem(world);
        world.AddSystem(s);
        return s;
    }

    internal PhysicsSettings Settings => settings;
    internal Engine.World EngineWorld => world;
    internal IReadOnlyList<Collider> Colliders => colliders;
    public int bodyCount => bodies.Count;
    public int colliderCount => colliders.Count;

    // Registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.system = this;
        if (c.registered || c.isDestroyed) return;
        c.registered = true;
        // The id is given once and kept when the collider is unregistered and registered again.
        if (c.pairId == 0) c.pairId = nextPairId++;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        // The shape is not built here but in the next Sync, when the body it belongs to is looked
        // up.
        c.needsPlacement = true;
        placementPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        // Detach comes first because it takes the shape out of the simulation while the collider
        // still knows its owner or static body.
        Detach(c);
        c.registered = false;
        c.needsPlacement = false;
        RemoveAt(colliders, c.listIndex);
        c.listIndex = -1;
    }

    private void RemoveAt(List<Collider> list, int index)
    {
        int last = list.Count - 1;
        // The last entry moves into the gap and learns its new index: removing index 1 of 5 puts
        // entry 4 at 1. Forgetting the index would make a later removal take out the wrong
        // collider.
        if (index != last) { list[index] = list[last]; list[index].listIndex = index; }
        list.RemoveAt(last);
    }

    internal void Register(PhysicsBody b)
    {
        b.system = this;
        if (b.inSimulation || b.isDestroyed) return;
        // The Jitter body outlives a switch-off and is reused, so the collision handler is
        // attached only once per Jitter body.
        if (b.jbody == null)
        {
            var jb = jitter.CreateRigidBody();
            jb.Tag = b;
            jb.BeginCollide += arbiter => OnBeginCollide(jb, arbiter);
            b.jbody = jb;
        }
        b.inSimulation = true;
        b.jbody.Position = b.transform.position;
        b.jbody.Orientation = b.transform.rotation;
        // NaN equals nothing, so mass, drag and sleep settings all count as changed in the call
        // below.
        b.appliedMass = b.appliedDrag = b.appliedAngularDrag = b.appliedSleep = float.NaN;
        ApplyBodySettings(b, force: true);
        // Velocities kept from before go back only to a dynamic body; a kinematic one gets its
        // velocity from DriveKinematic, and a frozen rotation must not start with spin.
        if (!b.isKinematic)
        {
            b.jbody.Velocity = b.StoredVelocity;
            if (!b.freezeRotation) b.jbody.AngularVelocity = b.StoredAngularVelocity;
        }
        b.listIndex = bodies.Count;
        bodies.Add(b);
        // Colliders below this body that were static (or on a body higher up) now belong to it.
        scratchColliders.Clear();
        b.gameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
            if (c.registered) { c.needsPlacement = true; placementPending = true; }
        scratchColliders.Clear();
    }

    internal void Unregister(PhysicsBody b, bool destroyed)
    {
        if (b.inSimulation)
        {
            // Cleared before the colliders are queued again, so that FindOwner passes over this
            // body and they go to a body higher up or become static.
            b.inSimulation = false;
            // Runs backwards because Detach takes the collider out of this same list.
            for (int i = b.colliders.Count - 1; i >= 0; i--)
            {
                var c = b.colliders[i];
                Detach(c);
                if (c.registered) { c.needsPlacement = true; placementPending = true; }
            }
            b.colliders.Clear();
            b.ClearStoredVelocities();
            // The Jitter body stays in the world without shapes, and static so that it does not
            // fall while switched off.
            b.jbody!.MotionType = MotionType.Static;
            int last = bodies.Count - 1;
            if (b.listIndex != last) { bodies[b.listIndex] = bodies[last]; bodies[b.listIndex].listIndex = b.listIndex; }
            bodies.RemoveAt(last);
            b.listIndex = -1;
            // Targets and pushes still waiting are dropped, so they cannot act when the body is
            // switched on again.
            b.hasMoveTarget = b.hasRotateTarget = b.driveFromSaved = b.kinematicDriven = false;
            b.pendingAcceleration = b.pendingVelocityChange = Vector3.Zero;
        }
        // Stands outside the block above so that a body switched off earlier still gives up its
        // Jitter body when destroyed.
        if (destroyed && b.jbody != null)
        {
            jitter.Remove(b.jbody);
            b.jbody = null;
        }
    }

    public void OnSceneUnloaded()
    {
        // Destruction already took the old scene's bodies out; this only sweeps what slipped through.
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].isDestroyed) Unregister(colliders[i]);
        // Backwards suits the swap removal: the entry moved into the gap comes from the end and
        // has already been checked.
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].isDestroyed) Unregister(bodies[i], true);
    }

    // Placing colliders -----------------------------------------------------------------------

    private void Detach(Collider c)
    {
        // No shape means nothing is in the simulation, so calling this twice does no harm.
        var shape = c.shape;
        if (shape == null) return;
        if (c.owner != null)
        {
            var b = c.owner;
            // Preserve leaves the body's mass as it is; massDirty makes the next Sync work it out
            // once, after all its shapes have changed.
            if (b.jbody != null && shape.RigidBody == b.jbody) b.jbody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            b.colliders.Remove(c);
            b.massDirty = true;
            c.owner = null;
        }
        if (c.staticBody != null)
        {
            jitter.Remove(c.staticBody);
            c.staticBody = null;
        }
        // Sync reads the shape of a collider that is not queued, so whoever detaches must place it
        // again, queue it or unregister it.
        c.shape = null;
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        // The search starts at the collider's own object and goes up, so the nearest body wins;
        // bodies that are switched off are passed over.
        for (var t = c.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<PhysicsBody>();
            if (b != null && b.inSimulation) return b;
        }
        return null;
    }

    private void Place(Collider c)
    {
        c.needsPlacement = false;
        // Whatever was built before is removed first, so the same method serves both a first
        // placement and a rebuild.
        Detach(c);
        var owner = FindOwner(c);
        var t = c.transform;
        var scale = t.lossyScale;
        var inner = c.CreateShape(scale);
        // From here to the layer, the values the shape is built from are remembered; Sync compares
        // against them to see whether it is out of date.
        c.RememberSize();
        c.cachedCenter = c.center;
        c.cachedScale = scale;
        c.cachedTrigger = c.isTrigger;
        c.cachedLayer = c.gameObject.layer;
        LocalPose(c, owner, scale, out var translation, out var rotation);
        var shape = new ColliderShape(c, inner, translation, rotation) { layer = c.cachedLayer, isTrigger = c.cachedTrigger };
        c.shape = shape;
        if (owner != null)
        {
            owner.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            owner.massDirty = true;
            c.owner = owner;
        }
        else
        {
            // With no body above it, the collider gets a static Jitter body that carries the
            // object's pose, while the shape holds only the centre offset. It has no Tag and no
            // collision handler.
            var sb = jitter.CreateRigidBody();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Position = t.position;
            sb.Orientation = t.rotation;
            c.staticBody = sb;
        }
    }

    /// <summary>The collider's pose in its body's frame (for static colliders, the object's own frame).</summary>
    private static void LocalPose(Collider c, PhysicsBody? owner, Vector3 scale, out JVector translation, out JMatrix rotation)
    {
        var t = c.transform;
        var offset = c.center * scale;
        // On the body's own object both frames turn together, so only the scaled centre counts.
        if (owner == null || owner.transform == t)
        {
            translation = offset;
            rotation = JMatrix.Identity;
            return;
        }
        var bt = owner.transform;
        var inv = Quaternion.Inverse(bt.rotation);
        // The centre goes out to world space and back into the body's frame. With an unturned body
        // at (10, 0, 0) and a child at (10, 1, 0) with no centre offset, the translation is (0, 1,
        // 0).
        var worldCenter = t.position + Vector3.Transform(offset, t.rotation);
        translation = Vector3.Transform(worldCenter - bt.position, inv);
        rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(inv * t.rotation));
    }

    private static long ChainStamp(Transform t, Transform? stopAt)
    {
        long m = 0;
        // Takes the newest stamp from t up to, but not including, stopAt, so a moved parent counts
        // as a move of the object. A null stopAt goes to the root.
        for (Transform? x = t; x != null && x != stopAt; x = x.parent)
            if (x.changeStamp > m) m = x.changeStamp;
        return m;
    }

    // Bringing code changes in ----------------------------------------------------------------

    /// <summary>Brings objects moved by code into the simulation now, for queries made between steps.</summary>
    public void SyncTransforms()
    {
        // Costs almost nothing when nothing moved or was queued. Body settings such as mass and
        // drag wait for the step.
        if (placementPending || world.transformClock != lastSync) Sync(forStep: false);
    }

    private void Sync(bool forStep)
    {
        bool moved = world.transformClock != lastSync;
        // Bodies come before colliders, and masses last, since placing or changing a collider can
        // mark a body's mass as out of date.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (forStep) ApplyBodySettings(b, force: false);
            if (moved && ChainStamp(b.transform, null) > lastSync) BodyMovedByCode(b, forStep);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Place reads size, layer, trigger state and pose afresh, so there is nothing left to
            // compare.
            if (c.needsPlacement) { Place(c); continue; }
            var shape = c.shape!;
            if (c.isTrigger != c.cachedTrigger)
            {
                c.cachedTrigger = shape.isTrigger = c.isTrigger;
                // Triggers are left out of the inertia, so switching one changes the body's mass
                // properties although the shape stays.
                if (c.owner != null) c.owner.massDirty = true;
            }
            int layer = c.gameObject.layer;
            if (layer != c.cachedLayer) c.cachedLayer = shape.layer = layer;
            if (c.center != c.cachedCenter || c.SizeChanged()) { Place(c); continue; }
            if (!moved) continue;
            if (c.owner == null)
            {
                if (ChainStamp(c.transform, null) <= lastSync) continue;
                // A body may have appeared above it, or the scale may have changed; either needs a
                // new shape, while a plain move only shifts the static body.
                if (FindOwner(c) != null || c.transform.lossyScale != c.cachedScale) { Place(c); continue; }
                c.staticBody!.Position = c.transform.position;
                c.staticBody.Orientation = c.transform.rotation;
            }
            else
            {
                var owner = c.owner;
                bool ownerMoved = ChainStamp(owner.transform, null) > lastSync;
                // Stops below the owner, so it tells whether the collider moved against its body.
                // A move of the owner alone carries the shape along and needs only the owner and
                // scale check.
                bool selfMoved = ChainStamp(c.transform, owner.transform) > lastSync;
                if (!ownerMoved && !selfMoved) continue;
                if (FindOwner(c) != owner || c.transform.lossyScale != c.cachedScale) { Place(c); continue; }
                if (selfMoved)
                {
                    LocalPose(c, owner, c.cachedScale, out var tr, out var rot);
                    shape.Translation = tr;
                    shape.Transformation = rot;
                    owner.massDirty = true;
                }
            }
        }
        placementPending = false;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) RecomputeMass(bodies[i]);
        lastSync = world.transformClock;
    }

    private void BodyMovedByCode(PhysicsBody b, bool forStep)
    {
        var jb = b.jbody!;
        var t = b.transform;
        if (!b.isKinematic)
        {
            // A dynamic body jumps to where code put it and keeps its velocity.
            jb.Position = t.position;
            jb.Orientation = t.rotation;
            return;
        }
        // A kinematic body travels to where its object went during the coming step, so it pushes what is in the way.
        if (!b.driveFromSaved)
        {
            // Only the first move since the last step saves the start. Moved from 0 to 0.1 m,
            // queried, then moved to 0.3 m, the body still travels the full 0.3 m in the step.
            b.driveFromSaved = true;
            b.driveFromPosition = jb.Position;
            b.driveFromOrientation = jb.Orientation;
        }
        b.kinematicDriven = true;
        if (!forStep)
        {
            // Between steps, queries must find the body where its object is; DriveKinematic puts
            // it back at the saved start.
            jb.Position = t.position;
            jb.Orientation = t.rotation;
        }
    }

    private void ApplyBodySettings(PhysicsBody b, bool force)
    {
        var jb = b.jbody!;
        if (force || b.isKinematic != b.appliedKinematic)
        {
            b.appliedKinematic = b.isKinematic;
            jb.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            force = true; // motion type changes reset what the engine keeps per body
        }
        if (force || b.useGravity != b.appliedGravity)
        {
            b.appliedGravity = b.useGravity;
            jb.AffectedByGravity = b.useGravity;
        }
        if (force || b.freezeRotation != b.appliedFreeze)
        {
            b.appliedFreeze = b.freezeRotation;
            // The rotation lock is for dynamic bodies only; a kinematic one needs its turning
            // axes, since it is turned by angular velocity.
            jb.AllowedMotion = b.freezeRotation && !b.isKinematic ? MotionAxes.Linear : MotionAxes.All;
        }
        if (b.mass != b.appliedMass) { b.appliedMass = b.mass; b.massDirty = true; }
        if (force || b.drag != b.appliedDrag || b.angularDrag != b.appliedAngularDrag)
        {
            b.appliedDrag = b.drag;
            b.appliedAngularDrag = b.angularDrag;
            jb.Damping = (DampingPerStep(b.drag), DampingPerStep(b.angularDrag));
        }
        if (settings.sleepThreshold != b.appliedSleep)
        {
            // From energy per mass v²/2, the speed is √(2 × threshold): 0.005 gives 0.1, used for
            // both moving and turning.
            b.appliedSleep = settings.sleepThreshold;
            // The threshold is an energy per unit of mass; the engine wants speeds.
            float speed = MathF.Sqrt(2f * MathF.Max(settings.sleepThreshold, 0f));
            jb.DeactivationThreshold = (speed, speed);
        }
    }

    private float DampingPerStep(float dragPerSecond)
    {
        // Written this way round so that NaN, as well as zero and negative drag, gives no damping.
        if (!(dragPerSecond > 0f)) return 0f;
        // A drag of 5 at 0.02 s gives 1 - 1/1.1, about 0.09. However large the drag, the result
        // does not pass 1, so damping cannot reverse the motion.
        return Math.Clamp(1f - 1f / (1f + dragPerSecond * stepDt), 0f, 1f);
    }

    private static void RecomputeMass(PhysicsBody b)
    {
        b.massDirty = false;
        var jb = b.jbody!;
        // The floor keeps a zero or negative mass from reaching the solver.
        float mass = MathF.Max(b.mass, 1e-4f);
        // Triggers carry no weight: the inertia comes from the solid shapes only.
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in b.colliders)
        {
            if (c.shape == null || c.shape.isTrigger) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        // The shapes' summed inertia is scaled to the body's mass: shapes adding up to 8 on a body
        // of mass 2 are scaled by 0.25. Without solid shapes there is nothing to divide by, so
        // only the mass is set.
        if (unitMass > 1e-9f) jb.SetMassInertia(inertia * (mass / unitMass), mass);
        else jb.SetMassInertia(mass);
    }

    // The step -----------------------------------------------------------------------------------

    public void OnPhysicsStep(float dt)
    {
        // Also turns away NaN; a zero step would divide by zero in the kinematic velocities.
        if (!(dt > 0f)) return;
        // Must come before Sync, which works out damping from the new step length.
        ApplyWorldSettings(dt);
        Sync(forStep: true);
        BeforeStep(dt);
        contacts.Clear();
        jitter.Step(dt, settings.multithreaded);
        AfterStep();
        // Taken after the poses are written back, so those writes are not mistaken for moves by
        // code, and before the callbacks, so that what they move is noticed at the next sync.
        lastSync = world.transformClock;
        DispatchContacts();
        triggers.Update();
    }

    private void ApplyWorldSettings(float dt)
    {
        if (dt != stepDt)
        {
            stepDt = dt;
            // Damping was worked out for the old step length; NaN makes the coming Sync set it
            // again.
            foreach (var b in bodies) b.appliedDrag = float.NaN;
        }
        // Substeps of about 0.01 s keep stacks and contacts steady at the game's step size.
        int substeps = Math.Clamp((int)MathF.Ceiling(dt / 0.0101f), 1, 16);
        // A step of 0.02 s gives 1.98, rounded up to 2, and 0.05 s gives 5. Dividing by slightly
        // more than 0.01 keeps rounding errors from adding a substep.
        if (jitter.SubstepCount != substeps) jitter.SubstepCount = substeps;
        if (settings.gravity != appliedGravity)
        {
            appliedGravity = settings.gravity;
            jitter.Gravity = settings.gravity;
        }
        int iterations = Math.Max(1, settings.defaultSolverIterations);
        if (iterations != appliedIterations)
        {
            appliedIterations = iterations;
            jitter.SolverIterations = (iterations, jitter.SolverIterations.relaxation);
        }
        if (settings.sleepThreshold != appliedSleep)
        {
            appliedSleep = settings.sleepThreshold;
            // A threshold of zero or less turns sleeping off for the whole world.
            jitter.AllowDeactivation = settings.sleepThreshold > 0f;
        }
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jbody!;
            if (b.isKinematic) DriveKinematic(b, jb, dt);
            else
            {
                // For a dynamic body a move target is a jump, not a journey as it is for a
                // kinematic one.
                if (b.hasMoveTarget) jb.Position = b.movePosition;
                if (b.hasRotateTarget) jb.Orientation = b.moveRotation;
                // Acceleration is spread over the step, a velocity change is not: 10 m/s² at 0.02
                // s adds 0.2 m/s.
                var dv = b.pendingVelocityChange + b.pendingAcceleration * dt;
                if (dv != Vector3.Zero)
                {
                    jb.Velocity = (Vector3)jb.Velocity + dv;
                    // Wakes a sleeping body, which would otherwise not respond to the push.
                    jb.SetActivationState(true);
                }
            }
            // Cleared for kinematic bodies too, so that pushes do not pile up and all act at once
            // when the body turns dynamic.
            b.pendingVelocityChange = b.pendingAcceleration = Vector3.Zero;
            // Lets AfterStep write the last pose of a body that falls asleep during this step.
            b.wasActive = jb.IsActive;
        }
    }

    private static void DriveKinematic(PhysicsBody b, RigidBody jb, float dt)
    {
        bool drive = b.kinematicDriven || b.hasMoveTarget || b.hasRotateTarget;
        if (!drive)
        {
            // Without a target the velocity of the previous step must go, or the body would drift
            // on.
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            return;
        }
        var t = b.transform;
        // Fills in whichever half of the target was not given from the object itself, because
        // AfterStep lands the body on both.
        b.movePosition = b.hasMoveTarget ? b.movePosition : t.position;
        b.moveRotation = b.hasRotateTarget ? b.moveRotation : t.rotation;
        Vector3 fromPos = b.driveFromSaved ? b.driveFromPosition : jb.Position;
        Quaternion fromRot = b.driveFromSaved ? b.driveFromOrientation : jb.Orientation;
        if (b.driveFromSaved)
        {
            // A query between steps may have put the body at its goal already; it goes back so
            // that it really sweeps the distance.
            jb.Position = fromPos;
            jb.Orientation = fromRot;
        }
        var delta = b.movePosition - fromPos;
        // A jump beyond the teleport distance is made without velocity, so nothing in between is
        // struck at a huge speed.
        if (delta.Length() > b.kinematicTeleportDistance)
        {
            jb.Position = b.movePosition;
            jb.Orientation = b.moveRotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Covers the distance in exactly one step: 0.3 m in 0.02 s is 15 m/s.
            jb.Velocity = delta / dt;
            jb.AngularVelocity = TurnRate(fromRot, b.moveRotation, dt);
        }
        b.kinematicDriven = true;
        b.driveFromSaved = false;
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 350° becomes 10° the other way.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        // This is the sine of half the angle, the length of the (X, Y, Z) part; near zero there is
        // no axis to divide out.
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        // A quarter turn about Y in 0.02 s: W and s are about 0.707, the angle is 1.571, and the
        // result is about 78.5 rad/s about Y.
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    private void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jbody!;
            var t = b.transform;
            if (b.isKinematic)
            {
                if (b.kinematicDriven)
                {
                    // Land exactly where the object is, without disturbing contacts over a rounding error.
                    if (Vector3.DistanceSquared(jb.Position, b.movePosition) > 1e-8f) jb.Position = b.movePosition;
                    if (MathF.Abs(Quaternion.Dot(jb.Orientation, b.moveRotation)) < 0.9999999f) jb.Orientation = b.moveRotation;
                    // Only a move target has to be written to the object; when code moved the
                    // object itself, it is already there.
                    if (b.hasMoveTarget || b.hasRotateTarget) t.SetPositionAndRotation(b.movePosition, b.moveRotation);
                }
                b.kinematicDriven = false;
            }
            else if (jb.IsActive || b.wasActive)
            {
                // Bodies asleep both before and after the step are skipped, which leaves their
                // transforms unstamped.
                t.SetPositionAndRotation(jb.Position, jb.Orientation);
            }
            // Targets last for one step; code that wants the body to go on must set them again.
            b.hasMoveTarget = b.hasRotateTarget = false;
            b.sleepRequested = false;
        }
    }

    // Collision callbacks ---------------------------------------------------------------------------

    private readonly struct ContactRecord
    {
        public readonly Collider a, b;
        /// <summary>
        /// Both velocities are those of the contact point, taken as the contact begins, so a
        /// callback that changes a body's speed does not alter what later callbacks are told.
        /// </summary>
        public readonly Vector3 point, normalTowardA, velocityA, velocityB;

        public ContactRecord(Collider a, Collider b, Vector3 point, Vector3 normalTowardA, Vector3 velocityA, Vector3 velocityB)
        {
            this.a = a; this.b = b; this.point = point; this.normalTowardA = normalTowardA; this.velocityA = velocityA; this.velocityB = velocityB;
        }
    }

    private void OnBeginCollide(RigidBody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies hear about a pair; a pair of two scripted bodies is recorded once.
        if (b1.Tag is PhysicsBody && b2.Tag is PhysicsBody && self != b1) return;
        ref var data = ref arbiter.Handle.Data;
        // The key names both shapes but not which body each is on, so each body is searched for
        // either id.
        var s1 = FindShape(b1, data.Key.Key1, data.Key.Key2);
        var s2 = FindShape(b2, data.Key.Key1, data.Key.Key2);
        if (s1 == null || s2 == null) return;
        // If no contact slot is in use, the point midway between the bodies and an upward normal
        // stand in.
        JVector p1 = b1.Position, p2 = b2.Position;
        JVector point = (p1 + p2) * 0.5f, normal = JVector.UnitY;
        // The low four bits tell which of the four contact slots are filled; the first filled one
        // is used, so a mask of 4 picks Contact2.
        uint used = data.UsageMask & 0xFu;
        if (used != 0)
        {
            ref var contact = ref data.Contact0;
            if ((used & 1u) == 0) contact = ref (used & 2u) != 0 ? ref data.Contact1 : ref (used & 4u) != 0 ? ref data.Contact2 : ref data.Contact3;
            point = p1 + contact.RelativePosition1;
            // The engine's normal points at the second body (its impulse pushes that one along it).
            normal = -contact.Normal;
        }
        // The speed of the contact point includes the body's spin: v + ω × r.
        var v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, point - p1);
        var v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, point - p2);
        contacts.Add(new ContactRecord(s1.collider, s2.collider, point, normal, v1, v2));
    }

    private static ColliderShape? FindShape(RigidBody body, ulong key1, ulong key2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is ColliderShape cs && (cs.ShapeId == key1 || cs.ShapeId == key2)) return cs;
        return null;
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var r = contacts[i];
            // Each side gets the other's velocity minus its own and a normal pointing towards
            // itself. If A runs at +5 along X into a standing B, A is told -5 and B +5.
            SendCollision(r.a, r.b, r.point, r.normalTowardA, r.velocityB - r.velocityA);
            SendCollision(r.b, r.a, r.point, -r.normalTowardA, r.velocityA - r.velocityB);
        }
        contacts.Clear();
    }

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        // An earlier callback in the same round may have destroyed this collider.
        if (self.isDestroyed) return;
        var collision = new Collision
        {
            collider = other,
            gameObject = other.gameObject,
            relativeVelocity = relativeVelocity,
            contactPoint = point,
            contactNormal = normal,
        };
        // A collider on a child also reports to its body's object; the comparison below keeps one
        // object from being told twice. Static colliders have no owner, so only their own object
        // hears.
        var holder = self.owner?.gameObject;
        sender.SendCollision(self.gameObject, collision);
        if (holder != null && holder != self.gameObject) sender.SendCollision(holder, collision);
    }
}
