using CinderCity.Platform.Engine;
using Jitter2.Collision;
using Jitter2.LinearMath;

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
        RefreshLayers();
        uint passive = passiveLayers;
        uint solid = system.solidLayers;
        wide.Clear();
        partners.Clear();
        uint partnerLayers = 0;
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
            // One that can only meet triggers on bodies looks among those alone, below, rather than through
            // everything in its bounds: a wide volume would otherwise walk every road, wall and car in it.
            uint meets = meetsLayers[LayerOf(shape)];
            if (c.owner != null && (meets & solid) == 0)
            {
                wide.Add(c);
                partnerLayers |= meets;
                continue;
            }
            Search(tree, c, shape);
        }
        if (wide.Count > 0)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].shape is { isTrigger: true } s && (partnerLayers & (1u << LayerOf(s))) != 0) partners.Add(s);
            // Many such volumes among many partners would cost more than the tree: those search it after all.
            bool byList = (long)wide.Count * partners.Count <= MaxListPairs;
            for (int i = 0; i < wide.Count; i++)
            {
                var c = wide[i];
                var shape = c.shape!;
                if (!byList) { Search(tree, c, shape); continue; }
                uint meets = meetsLayers[LayerOf(shape)];
                var box = shape.WorldBoundingBox;
                for (int k = 0; k < partners.Count; k++)
                {
                    var other = partners[k];
                    if ((meets & (1u << LayerOf(other))) != 0 && Overlap(box, other.WorldBoundingBox)) Consider(c, shape, other);
                }
            }
            wide.Clear();
            partners.Clear();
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

    private void Search(DynamicTree tree, Collider c, ColliderShape shape)
    {
        var box = shape.WorldBoundingBox;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, in box);
        for (int k = 0; k < candidates.Count; k++)
            if (candidates[k] is ColliderShape other) Consider(c, shape, other);
    }

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Most box checks a step for the volumes that look among the triggers on bodies, before they search the tree instead.</summary>
    private const int MaxListPairs = 16384;
    private readonly List<Collider> wide = new();
    private readonly List<ColliderShape> partners = new();

    /// <summary>For each layer, the layers it meets; worked out again when the layer table or the solid layers change.</summary>
    private readonly uint[] meetsLayers = new uint[PhysicsSettings.LayerCount];
    private uint passiveLayers;
    private int layersVersion = -1;
    private uint layersSolid;

    private void RefreshLayers()
    {
        var settings = system.Settings;
        uint solid = system.solidLayers;
        if (settings.layerVersion == layersVersion && solid == layersSolid) return;
        layersVersion = settings.layerVersion;
        layersSolid = solid;
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            uint meets = 0;
            for (int other = 0; other < PhysicsSettings.LayerCount; other++)
                if (settings.LayersCollide(layer, other)) meets |= 1u << other;
            meetsLayers[layer] = meets;
        }
        passiveLayers = PassiveLayers(solid);
    }

    /// <summary>
    /// The layers whose triggers on bodies need no search of their own: everything such a trigger can meet is
    /// a trigger on a body of a lower layer, which searches (a lower layer never counts on a higher one, so of
    /// two triggers one always looks). A pair of triggers is otherwise found twice, once from each side, and a
    /// crowd's worth of small volumes, each waiting for one wide volume to come by, would each search every step.
    /// </summary>
    private uint PassiveLayers(uint solid)
    {
        uint passive = 0;
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            // Not alone when it meets its own layer or a higher one, or a solid one.
            uint higherOrSame = ~((1u << layer) - 1u);
            if ((meetsLayers[layer] & (higherOrSame | solid)) == 0) passive |= 1u << layer;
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
