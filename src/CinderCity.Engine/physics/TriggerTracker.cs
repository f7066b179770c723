using CinderCity.Platform.Engine;
using Jitter2.Collision;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Finds, after every step, what each enabled trigger overlaps (static, kinematic, dynamic and sleeping
/// colliders alike) and turns the difference with the previous step into enter, stay and exit callbacks
/// for both sides. A pair needs at least one side on a body, as two pieces of scenery never meet. A
/// collider that is gone (destroyed, disabled, deactivated) no longer overlaps anything, so its partners
/// get their exit at the next step. Trigger volumes on no body wait in a grid and are found from the
/// bodies' side, so a still volume with nothing near it costs nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider a, b;
        public SceneObject? aHolder, bHolder;
        public ulong key;
    }

    private readonly PhysicsSystem system;
    private readonly CallbackSender sender;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> nearStills = new();
    private readonly StaticTriggerGrid stills = new();
    private List<Pair> previous = new(), current = new();
    private HashSet<ulong> previousKeys = new(), currentKeys = new();

    public TriggerTracker(PhysicsSystem system, CallbackSender sender)
    {
        this.system = system;
        this.sender = sender;
    }

    public int overlapCount => previous.Count;

    public void Update()
    {
        Collect();
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (!currentKeys.Contains(p.key)) Send(p, TriggerPhase.Exit);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            Send(p, previousKeys.Contains(p.key) ? TriggerPhase.Stay : TriggerPhase.Enter);
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }

    private void Collect()
    {
        current.Clear();
        currentKeys.Clear();
        var tree = system.jitter.DynamicTree;
        var list = system.triggerColliders;
        stills.Refresh(list);
        uint passive = PassiveLayers();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var shape = c.shape;
            if (shape == null || !shape.isTrigger) continue;
            // A still volume only ever meets bodies: those that are triggers find it with their own search,
            // the rest look it up in the grid below.
            if (c.owner == null && stills.Holds(c)) continue;
            // A volume that can only meet triggers on bodies of lower layers is found by their searches.
            if (c.owner != null && (passive & (1u << LayerOf(shape))) != 0) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
                if (candidates[k] is ColliderShape other) Consider(c, shape, other);
        }
        var bodies = system.bodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var d = colliders[k];
                var other = d.shape;
                if (other == null || other.isTrigger) continue;
                nearStills.Clear();
                if (!stills.Near(other.WorldBoundingBox, nearStills))
                {
                    // Too big for the grid: search the tree for the still volumes it touches.
                    candidates.Clear();
                    var sink = new ProxySink(candidates);
                    var box = other.WorldBoundingBox;
                    tree.Query(ref sink, in box);
                    foreach (var p in candidates)
                        if (p is ColliderShape { collider: var s } && s.owner == null && stills.Holds(s)) nearStills.Add(s);
                }
                for (int n = 0; n < nearStills.Count; n++)
                {
                    var c = nearStills[n];
                    if (c.shape != null && c.shape.isTrigger) Consider(c, c.shape, other);
                }
            }
        }
        candidates.Clear();
        nearStills.Clear();
    }

    /// <summary>
    /// The layers whose triggers on bodies need no search of their own: everything such a trigger can meet is
    /// a trigger on a body of a lower layer, which searches (a lower layer never counts on a higher one, so of
    /// two triggers one always looks). A pair of triggers is otherwise found twice, once from each side, and a
    /// crowd's worth of small volumes, each waiting for one wide volume to come by, would each search every step.
    /// </summary>
    private uint PassiveLayers()
    {
        var settings = system.Settings;
        uint solid = system.solidLayers, passive = 0;
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            bool alone = true;
            for (int other = 0; other < PhysicsSettings.LayerCount && alone; other++)
                if (settings.LayersCollide(layer, other) && (other >= layer || (solid & (1u << other)) != 0)) alone = false;
            if (alone) passive |= 1u << layer;
        }
        return passive;
    }

    private static int LayerOf(ColliderShape shape) => (uint)shape.layer < PhysicsSettings.LayerCount ? shape.layer : 0;

    private void Consider(Collider c, ColliderShape shape, ColliderShape other)
    {
        if (other == shape) return;
        var d = other.collider;
        var body = shape.RigidBody;
        var otherBody = other.RigidBody;
        if (otherBody == body || !d.registered) return;
        if (c.owner == null && d.owner == null) return;
        if (!system.Settings.LayersCollide(shape.layer, other.layer)) return;
        ulong key = c.pairId < d.pairId ? ((ulong)(uint)c.pairId << 32) | (uint)d.pairId : ((ulong)(uint)d.pairId << 32) | (uint)c.pairId;
        if (currentKeys.Contains(key)) return; // two triggers find each other twice
        var pa = body.Position; var qa = body.Orientation;
        var pb = otherBody.Position; var qb = otherBody.Orientation;
        if (!ShapeOverlap.Test(shape, qa, pa, other, qb, pb)) return;
        currentKeys.Add(key);
        current.Add(new Pair { a = c, b = d, aHolder = Holder(c), bHolder = Holder(d), key = key });
    }

    /// <summary>A still trigger volume came, went or moved.</summary>
    public void StillsChanged(Collider c) => stills.Changed(c);

    private static SceneObject? Holder(Collider c)
    {
        var h = c.owner?.gameObject;
        return h == c.gameObject ? null : h;
    }

    private void Send(in Pair p, TriggerPhase phase)
    {
        sender.SendTrigger(p.a.gameObject, phase, p.b);
        if (p.aHolder != null) sender.SendTrigger(p.aHolder, phase, p.b);
        sender.SendTrigger(p.b.gameObject, phase, p.a);
        if (p.bHolder != null) sender.SendTrigger(p.bHolder, phase, p.a);
    }
}
