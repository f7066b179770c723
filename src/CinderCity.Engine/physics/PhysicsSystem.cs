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
    private readonly List<PhysicsBody> bodies = new();
    private readonly ColliderSet registered = new(ColliderSet.Registered);
    internal readonly ColliderSet triggerColliders = new(ColliderSet.Trigger);
    private readonly List<Collider> pendingPlacement = new();
    private readonly List<Collider> changedColliders = new();
    private readonly List<Collider> toPlace = new();
    private readonly Stack<RigidBody> spareStatics = new();
    private const int MaxSpareStatics = 64;
    private readonly List<Collider> subtree = new();
    private readonly List<PhysicsBody> movedBodies = new();
    private int bodyMark = 1;
    private int syncMark;
    private readonly CallbackSender sender;
    private readonly ContactRecorder contacts;
    private readonly TriggerTracker triggers;
    internal readonly PhysicsQueryRunner queries;
    private long lastSync = -1;
    private int nextPairId = 1;
    private float stepDt = 0.02f;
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
        PhysicsRoom.Reserve(jitter);
        // Triggers never touch anything in the solver and find their overlaps with their own searches, so the
        // broad phase does not keep pairs for them at all: a wide volume would otherwise hold a pair with every
        // road piece and car it passes, updated and walked through every substep only to be thrown away.
        var shapesOfOneBody = jitter.DynamicTree.Filter;
        jitter.DynamicTree.Filter = (a, b) => !IsTrigger(a) && !IsTrigger(b) && shapesOfOneBody(a, b);
        sender = new CallbackSender(world);
        contacts = new ContactRecorder(sender, settings);
        triggers = new TriggerTracker(this, sender);
        queries = new PhysicsQueryRunner(this);
    }

    private static bool IsTrigger(Jitter2.Collision.IDynamicTreeProxy p) => p is ColliderShape { isTrigger: true };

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
    public int bodyCount => bodies.Count;
    internal List<PhysicsBody> bodyList => bodies;
    public int colliderCount => registered.Count;

    // Registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.system = this;
        if (c.registered || c.isDestroyed) return;
        c.registered = true;
        if (c.pairId == 0) c.pairId = nextPairId++;
        registered.Add(c);
        QueuePlacement(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        c.needsPlacement = false;
        registered.Remove(c);
    }

    internal void NoteChanged(Collider c) => changedColliders.Add(c);

    private void QueuePlacement(Collider c)
    {
        if (c.needsPlacement) return;
        c.needsPlacement = true;
        pendingPlacement.Add(c);
    }

    internal void Register(PhysicsBody b)
    {
        b.system = this;
        if (b.inSimulation || b.isDestroyed) return;
        b.jbody ??= CreateBody(b);
        b.inSimulation = true;
        b.transform.KeepStamps();
        b.jbody.Position = b.transform.position;
        b.jbody.Orientation = b.transform.rotation;
        b.appliedMass = b.appliedDrag = b.appliedAngularDrag = b.appliedSleep = float.NaN;
        BodyMotion.ApplySettings(b, settings, stepDt, force: true);
        if (!b.isKinematic)
        {
            b.jbody.Velocity = b.StoredVelocity;
            if (!b.freezeRotation) b.jbody.AngularVelocity = b.StoredAngularVelocity;
        }
        b.jbody.SetActivationState(true);
        b.listIndex = bodies.Count;
        bodies.Add(b);
        // Colliders below this body that were static (or on a body higher up) now belong to it.
        toPlace.Clear();
        b.gameObject.GetComponentsInChildren(toPlace);
        foreach (var c in toPlace)
            if (c.registered) QueuePlacement(c);
        toPlace.Clear();
    }

    private RigidBody NewSceneryBody()
    {
        var sb = jitter.CreateRigidBody();
        PhysicsRoom.Reserve(sb, moving: false);
        return sb;
    }

    // A method of its own: the handler's captured body would otherwise be made on every registration, a body
    // switched on again included, not only when one is created.
    private RigidBody CreateBody(PhysicsBody b)
    {
        var jb = jitter.CreateRigidBody();
        PhysicsRoom.Reserve(jb, moving: true);
        jb.Tag = b;
        jb.BeginCollide += arbiter => contacts.OnBeginCollide(jb, arbiter);
        return jb;
    }

    internal void Unregister(PhysicsBody b, bool destroyed)
    {
        if (b.inSimulation)
        {
            b.inSimulation = false;
            for (int i = b.colliders.Count - 1; i >= 0; i--)
            {
                var c = b.colliders[i];
                Detach(c);
                if (c.registered) QueuePlacement(c);
            }
            b.colliders.Clear();
            b.ClearStoredVelocities();
            b.jbody!.MotionType = MotionType.Static;
            int last = bodies.Count - 1;
            if (b.listIndex != last) { bodies[b.listIndex] = bodies[last]; bodies[b.listIndex].listIndex = b.listIndex; }
            bodies.RemoveAt(last);
            b.listIndex = -1;
            b.hasMoveTarget = b.hasRotateTarget = b.driveFromSaved = b.kinematicDriven = false;
            b.pendingAcceleration = b.pendingVelocityChange = Vector3.Zero;
        }
        if (destroyed && b.jbody != null)
        {
            jitter.Remove(b.jbody);
            b.jbody = null;
        }
    }

    public void OnSceneUnloaded()
    {
        // Destruction already took the old scene's bodies out; this only sweeps what slipped through.
        for (int i = registered.Count - 1; i >= 0; i--)
            if (registered[i].isDestroyed) Unregister(registered[i]);
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].isDestroyed) Unregister(bodies[i], true);
    }

    // Placing colliders -----------------------------------------------------------------------

    private void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape == null) return;
        if (c.owner != null)
        {
            var b = c.owner;
            if (b.jbody != null && shape.RigidBody == b.jbody)
            {
                b.jbody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (b.inSimulation) b.jbody.SetActivationState(true);
                // Kept for the collider's next placement: an object switched off and on again (a parked traffic
                // car put back on the road) gets its shape back instead of a new one.
                c.spareShape = shape;
            }
            b.colliders.Remove(c);
            b.massDirty = true;
            c.owner = null;
        }
        if (c.staticBody != null)
        {
            WakeAround(shape);
            // The scenery body is kept empty for the next still collider, and the shape for this one: a
            // pedestrian's container that moves between walking and resting makes nothing new.
            var sb = c.staticBody;
            sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (spareStatics.Count < MaxSpareStatics) spareStatics.Push(sb);
            else jitter.Remove(sb);
            c.spareShape = shape;
            c.staticBody = null;
        }
        if (triggerColliders.Contains(c)) { triggerColliders.Remove(c); triggers.StillsChanged(c); }
        c.shape = null;
    }

    /// <summary>Wakes the bodies resting on a piece of scenery that is about to go, so they do not hang in the air.</summary>
    private void WakeAround(ColliderShape shape)
    {
        var near = queries.candidates;
        near.Clear();
        var sink = new ProxySink(near);
        var box = shape.WorldBoundingBox;
        jitter.DynamicTree.Query(ref sink, in box);
        foreach (var p in near)
            if (p is ColliderShape { RigidBody: { Tag: PhysicsBody { inSimulation: true } } body }) body.SetActivationState(true);
        near.Clear();
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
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
        Detach(c);
        var owner = FindOwner(c);
        var t = c.transform;
        var scale = t.lossyScale;
        LocalPose(c, owner, scale, out var translation, out var rotation);
        var spare = c.spareShape;
        c.spareShape = null;
        ColliderShape shape;
        if (spare != null && spare.RigidBody == null && spare.isTrigger == c.isTrigger && c.center == c.cachedCenter
            && scale == c.cachedScale && !c.SizeChanged() && SamePose(spare, translation, rotation))
        {
            shape = spare;
            shape.layer = c.gameObject.layer;
        }
        else
        {
            var inner = c.CreateShape(scale);
            c.RememberSize();
            c.cachedCenter = c.center;
            c.cachedScale = scale;
            shape = new ColliderShape(c, inner, translation, rotation) { layer = c.gameObject.layer, isTrigger = c.isTrigger };
        }
        c.shape = shape;
        t.KeepStamps();
        if (owner != null)
        {
            owner.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            owner.massDirty = true;
            c.owner = owner;
            // Its moves (and its body's) are listed for the syncs between steps; a move made before it was
            // placed is looked at in this sync.
            Watch(t);
            NoteBody(owner);
        }
        else
        {
            var sb = spareStatics.Count > 0 ? spareStatics.Pop() : NewSceneryBody();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Position = t.position;
            sb.Orientation = t.rotation;
            c.staticBody = sb;
            Watch(t);
        }
        if (shape.isTrigger) { triggerColliders.Add(c); triggers.StillsChanged(c); }
        if (!shape.isTrigger || owner == null) solidLayers |= 1u << ((uint)shape.layer < PhysicsSettings.LayerCount ? shape.layer : 0);
    }

    /// <summary>
    /// The layers that have held anything but a trigger on a body (a solid collider, or a still trigger) since
    /// the world began: a trigger meeting none of them can only ever meet triggers on bodies. Never cleared, so
    /// it may name a layer that has since emptied, which only costs a search that finds nothing.
    /// </summary>
    internal uint solidLayers;

    /// <summary>True when a kept shape already sits where the collider's pose puts it.</summary>
    private static bool SamePose(ColliderShape shape, JVector translation, JMatrix rotation)
    {
        const float e = 1e-4f;
        var t = shape.Translation - translation;
        if (MathF.Abs(t.X) > e || MathF.Abs(t.Y) > e || MathF.Abs(t.Z) > e) return false;
        var r = shape.Transformation;
        return MathF.Abs(r.M11 - rotation.M11) <= e && MathF.Abs(r.M12 - rotation.M12) <= e && MathF.Abs(r.M13 - rotation.M13) <= e
            && MathF.Abs(r.M21 - rotation.M21) <= e && MathF.Abs(r.M22 - rotation.M22) <= e && MathF.Abs(r.M23 - rotation.M23) <= e
            && MathF.Abs(r.M31 - rotation.M31) <= e && MathF.Abs(r.M32 - rotation.M32) <= e && MathF.Abs(r.M33 - rotation.M33) <= e;
    }

    /// <summary>The collider's pose in its body's frame (for static colliders, the object's own frame).</summary>
    private static void LocalPose(Collider c, PhysicsBody? owner, Vector3 scale, out JVector translation, out JMatrix rotation)
    {
        var t = c.transform;
        var offset = c.center * scale;
        if (owner == null || owner.transform == t)
        {
            translation = offset;
            rotation = JMatrix.Identity;
            return;
        }
        var bt = owner.transform;
        var inv = Quaternion.Inverse(bt.rotation);
        var worldCenter = t.position + Vector3.Transform(offset, t.rotation);
        translation = Vector3.Transform(worldCenter - bt.position, inv);
        rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(inv * t.rotation));
    }

    /// <summary>Asks the engine to list changes of this transform and of everything above it (static scenery moves rarely).</summary>
    private static void Watch(Transform t)
    {
        for (Transform? x = t; x != null; x = x.parent) x.physicsWatched = x.stamped = true;
    }

    /// <summary>
    /// The colliders on <paramref name="t"/> and below it, going down only through watched transforms: every
    /// piece of static scenery has its whole chain of parents watched, so the branches left out hold none
    /// (a walking figure's limbs, say).
    /// </summary>
    private static void CollectWatched(Transform t, List<Collider> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.gameObject.GetComponents(into);
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].physicsWatched) CollectWatched(children[i], into);
    }

    private static long ChainStamp(Transform t, Transform? stopAt)
    {
        long m = 0;
        for (Transform? x = t; x != null && x != stopAt; x = x.parent)
            if (x.changeStamp > m) m = x.changeStamp;
        return m;
    }

    // Bringing code changes in ----------------------------------------------------------------

    /// <summary>Brings objects moved by code into the simulation now, for queries made between steps.</summary>
    public void SyncTransforms()
    {
        if (pendingPlacement.Count > 0 || changedColliders.Count > 0 || world.transformClock != lastSync) Sync(forStep: false);
    }

    private void Sync(bool forStep)
    {
        bool moved = world.transformClock != lastSync;
        for (int i = 0; i < pendingPlacement.Count; i++)
        {
            var c = pendingPlacement[i];
            if (c.registered && c.needsPlacement) Place(c);
        }
        pendingPlacement.Clear();
        for (int i = 0; i < changedColliders.Count; i++)
        {
            var c = changedColliders[i];
            c.changed = false;
            if (!c.registered || c.shape == null) continue;
            // A fresh shape also drops the contacts the old one had: a floor turned trigger must let go.
            if (c.center != c.cachedCenter || c.SizeChanged() || c.isTrigger != c.shape.isTrigger) Place(c);
        }
        changedColliders.Clear();

        toPlace.Clear();
        // A step looks at every body (settings, layers, moves); a query between steps only at those whose
        // objects (or colliders) moved, found from the list of moved transforms below.
        if (forStep)
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], forStep, moved);
        var movedScenery = world.watchedTransformsMoved;
        if (movedScenery.Count > 0)
        {
            syncMark++;
            for (int i = 0; i < movedScenery.Count; i++)
            {
                var movedTransform = movedScenery[i];
                movedTransform.physicsQueued = false;
                Watch(movedTransform); // it may hang under a new parent now
                subtree.Clear();
                CollectWatched(movedTransform, subtree);
                for (int k = 0; k < subtree.Count; k++)
                {
                    var c = subtree[k];
                    if (c.owner != null) NoteBody(c.owner);
                    if (!c.registered || c.owner != null || c.shape == null || c.syncMark == syncMark) continue;
                    c.syncMark = syncMark;
                    var t = c.transform;
                    if (FindOwner(c) != null || t.lossyScale != c.cachedScale || c.gameObject.layer != c.shape.layer) { toPlace.Add(c); continue; }
                    c.staticBody!.Position = t.position;
                    c.staticBody.Orientation = t.rotation;
                    if (c.shape.isTrigger) triggers.StillsChanged(c);
                }
            }
            movedScenery.Clear();
            subtree.Clear();
        }
        if (!forStep)
            for (int i = 0; i < movedBodies.Count; i++)
                if (movedBodies[i].inSimulation) SyncBody(movedBodies[i], forStep, moved);
        movedBodies.Clear();
        bodyMark++;
        for (int i = 0; i < toPlace.Count; i++) if (toPlace[i].registered) Place(toPlace[i]);
        toPlace.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) BodyMotion.RecomputeMass(bodies[i]);
        lastSync = world.transformClock;
    }

    /// <summary>Lists a body for the coming sync between steps (each once).</summary>
    private void NoteBody(PhysicsBody b)
    {
        if (b.syncMark == bodyMark) return;
        b.syncMark = bodyMark;
        movedBodies.Add(b);
    }

    private void SyncBody(PhysicsBody b, bool forStep, bool moved)
    {
        if (forStep) BodyMotion.ApplySettings(b, settings, stepDt, force: false);
        bool bodyMoved = moved && ChainStamp(b.transform, null) > lastSync;
        if (bodyMoved) BodyMovedByCode(b, forStep);
        for (int k = 0; k < b.colliders.Count; k++)
        {
            var c = b.colliders[k];
            var shape = c.shape!;
            if (c.gameObject.layer != shape.layer) { toPlace.Add(c); continue; }
            if (!moved) continue;
            bool selfMoved = ChainStamp(c.transform, b.transform) > lastSync;
            if (!bodyMoved && !selfMoved) continue;
            if (FindOwner(c) != b || c.transform.lossyScale != c.cachedScale) { toPlace.Add(c); continue; }
            if (!selfMoved) continue;
            LocalPose(c, b, c.cachedScale, out var tr, out var rot);
            shape.Translation = tr;
            shape.Transformation = rot;
            b.massDirty = true;
        }
    }

    private void BodyMovedByCode(PhysicsBody b, bool forStep)
    {
        var jb = b.jbody!;
        var t = b.transform;
        if (!b.isKinematic)
        {
            jb.Position = t.position;
            jb.Orientation = t.rotation;
            return;
        }
        // A kinematic body travels to where its object went during the coming step, so it pushes what is in the way.
        b.kinematicDriven = true;
        if (forStep) return;
        // A query needs it there now; the step will still make the journey from where it was.
        if (!b.driveFromSaved)
        {
            b.driveFromSaved = true;
            b.driveFromPosition = jb.Position;
            b.driveFromOrientation = jb.Orientation;
        }
        BodyMotion.Place(jb, t.position, t.rotation);
    }

    // The step -----------------------------------------------------------------------------------

    public void OnPhysicsStep(float dt)
    {
        if (!(dt > 0f)) return;
        ApplyWorldSettings(dt);
        Sync(forStep: true);
        for (int i = 0; i < bodies.Count; i++) BodyMotion.BeforeStep(bodies[i], dt);
        contacts.Clear();
        jitter.Step(dt, settings.multithreaded);
        for (int i = 0; i < bodies.Count; i++) BodyMotion.AfterStep(bodies[i]);
        // What the step itself moved is in the simulation already.
        var stepMoved = world.watchedTransformsMoved;
        for (int i = 0; i < stepMoved.Count; i++) stepMoved[i].physicsQueued = false;
        stepMoved.Clear();
        lastSync = world.transformClock;
        contacts.Dispatch();
        triggers.Update();
    }

    private void ApplyWorldSettings(float dt)
    {
        if (dt != stepDt)
        {
            stepDt = dt;
            foreach (var b in bodies) b.appliedDrag = float.NaN;
        }
        // Substeps of about 0.01 s keep stacks and contacts steady at the game's step size.
        int substeps = Math.Clamp((int)MathF.Ceiling(dt / 0.0101f), 1, 16);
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
            jitter.AllowDeactivation = settings.sleepThreshold > 0f;
        }
    }
}
