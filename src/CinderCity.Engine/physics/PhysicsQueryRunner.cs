/*
 * Answers spatial questions by searching the Jitter2 dynamic tree and turning what it finds into
 * colliders or hit records. Each query checks its arguments, calls Prepare to bring moved objects
 * in and store the filter, then searches, with Accept judging each proxy. Box searches fill a list
 * that is filtered afterwards, while rays and sweeps filter during the search through kept
 * delegates. The filter, the candidate list and the ray data are fields shared by all queries, so
 * one query must finish before another starts on the same runner.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Overlap, ray and sphere-sweep queries against one world's colliders. It keeps its filter state and
/// delegates between calls so a query allocates nothing beyond what it returns.
/// </summary>
internal sealed class PhysicsQueryRunner
{
    private readonly PhysicsSystem system;
    /// <summary>
    /// Also borrowed by PhysicsSystem.WakeAround, which fills and clears it while scenery is being
    /// detached. A sync can cause that, so a query fills this list only after Prepare has returned.
    /// </summary>
    internal readonly List<IDynamicTreeProxy> candidates = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int mask;
    private bool includeTriggers;
    private Transform? ignore;
    /// <summary>
    /// Non-null only while RaycastAll is searching; CollectRayHit writes into the caller's list
    /// through it.
    /// </summary>
    private List<RaycastHit>? collected;
    private Vector3 rayOrigin, rayDirection;

    public PhysicsQueryRunner(PhysicsSystem system)
    {
        this.system = system;
        rayPre = proxy => Accept(proxy);
        rayCollect = CollectRayHit;
        sweepPre = proxy => Accept(proxy);
    }

    /// <summary>
    /// The sync comes first because placing colliders can change the tree that is about to be
    /// searched.
    /// </summary>
    private void Prepare(int layerMask, bool triggers, Transform? ignored)
    {
        system.SyncTransforms();
        mask = layerMask;
        includeTriggers = triggers;
        ignore = ignored;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.collider;
        if (!c.registered) return false;
        if (!includeTriggers && c.isTrigger) return false;
        int layer = c.gameObject.layer;
        // The unsigned cast turns a negative layer into a huge number, so one comparison refuses
        // both ends. Without it, layer 32 would pass as layer 0, since C# shifts an int by the
        // count modulo 32. Layer 3 gives bit 8, so masks 8 and 12 accept it and mask 4 does not.
        // The test is against zero, not above it, because the bit of layer 31 is negative.
        if ((uint)layer >= PhysicsSettings.LayerCount || (mask & (1 << layer)) == 0) return false;
        if (ignore != null)
            for (Transform? t = c.transform; t != null; t = t.parent)
                if (t == ignore) return false;
        return true;
    }

    /// <summary>
    /// Works in two stages: the tree lists proxies whose boxes meet the sphere's box, then each
    /// accepted one is tested by its real shape. Bad input leaves the list empty, as it is cleared
    /// before the check.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool triggers, Transform? ignored)
    {
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        Prepare(layerMask, triggers, ignored);
        // A radius of zero is allowed and becomes a tiny ball, which makes the query a point test.
        radius = MathF.Max(radius, 1e-5f);
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        system.jitter.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Accept(candidates[i])) continue;
            var s = (ColliderShape)candidates[i];
            var body = s.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            bool hit = ShapeOverlap.Sphere(c, radius, s, q, p, out bool known);
            // The general test runs only when the sphere-specific one reports that it has no
            // answer for this shape.
            if (!known) hit = NarrowPhase.Overlap(sphere, s, identity, q, c, p);
            if (hit) results.Add(s.collider);
        }
        candidates.Clear();
        ignore = null;
        return results.Count;
    }

    public bool AnyBoundsIn(Vector3 min, Vector3 max, int layerMask, bool triggers, Transform? ignored)
    {
        if (!IsFinite(min) || !IsFinite(max)) return false;
        Prepare(layerMask, triggers, ignored);
        // The corners may come in any order: (2,0,0) and (-1,3,1) give the box from (-1,0,0) to
        // (2,3,1).
        var box = new JBoundingBox(Vector3.Min(min, max), Vector3.Max(min, max));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        system.jitter.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < candidates.Count && !any; i++) any = Accept(candidates[i]);
        candidates.Clear();
        ignore = null;
        return any;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, Transform? ignored, out RaycastHit hit)
    {
        hit = default;
        if (!RayArguments(origin, ref direction, maxDistance)) return false;
        Prepare(layerMask, triggers, ignored);
        var tree = system.jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, rayPre, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, direction, maxDistance, rayPre, null, out proxy, out normal, out lambda);
        // Dropped once the search is over, so the runner does not keep the caller's transform
        // alive.
        ignore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = MakeHit(shape, origin, direction, normal, lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, Transform? ignored, List<RaycastHit> results)
    {
        results.Clear();
        if (!RayArguments(origin, ref direction, maxDistance)) return 0;
        Prepare(layerMask, triggers, ignored);
        collected = results;
        rayOrigin = origin;
        rayDirection = direction;
        var tree = system.jitter.DynamicTree;
        // Every hit is refused after being written down, so the search goes on through all of them.
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, direction, rayPre, rayCollect, out _, out _, out _);
        else tree.RayCast(origin, direction, maxDistance, rayPre, rayCollect, out _, out _, out _);
        collected = null;
        ignore = null;
        // The tree reports hits in no promised order. List.Sort is unstable, so hits at equal
        // distance may come out either way round.
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape) collected!.Add(MakeHit(shape, rayOrigin, rayDirection, result.Normal, result.Lambda));
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool triggers, Transform? ignored, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!RayArguments(origin, ref direction, maxDistance) || !(radius > 0f)) return false;
        Prepare(layerMask, triggers, ignored);
        JVector o = origin, d = direction;
        var tree = system.jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        ignore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = MakeHit(shape, origin, direction, normal, lambda);
        // MakeHit puts the point at the ball's centre, so the contact point replaces it. A ball of
        // radius 0.5 sent from x = 0 at a wall at x = 3 travels 2.5: distance stays 2.5, but the
        // point is at 3. With no travel, the point stays at the origin.
        if (lambda > 0f) hit.point = pointB;
        return true;
    }

    private static bool RayArguments(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        // Unit length makes the tree's lambda a distance in world units, comparable with
        // maxDistance. A direction of (0,0,5) becomes (0,0,1); left alone, a wall 10 away would
        // give lambda 2.
        direction /= len;
        return true;
    }

    private static RaycastHit MakeHit(ColliderShape shape, Vector3 origin, Vector3 direction, Vector3 normal, float lambda)
    {
        // The surface normal faces the caster; a start inside a collider reports the way back out.
        if (normal.LengthSquared() < 1e-12f) normal = -direction;
        else
        {
            normal = Vector3.Normalize(normal);
            // A downward ray (0,-1,0) with a reported normal of (0,-1,0) has a dot product of 1,
            // so the normal becomes (0,1,0).
            if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        }
        return new RaycastHit { point = origin + direction * lambda, normal = normal, distance = lambda, collider = shape.collider };
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
