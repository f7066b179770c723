using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Questions scripts ask the physics of a world: what is inside a sphere, what a ray or a swept ball
/// meets first (or all along its way). Masks are layer bits (<see cref="LayerMask"/> converts); triggers
/// are seen unless <c>includeTriggers</c> is false; colliders on <c>ignore</c> or below it are skipped, so a
/// ray cast from inside the caster does not hit the caster. Objects moved by code are seen where they are now.
/// </summary>
public static class PhysicsQuery
{
    public const int AllLayers = -1;

    public static List<Collider> OverlapSphere(World world, Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
    {
        var results = new List<Collider>();
        PhysicsSystem.Of(world).queries.OverlapSphere(center, radius, results, layerMask, includeTriggers, ignore);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns how many colliders were found.</summary>
    public static int OverlapSphereNonAlloc(World world, Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
        => PhysicsSystem.Of(world).queries.OverlapSphere(center, radius, results, layerMask, includeTriggers, ignore);

    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true, Transform? ignore = null)
        => PhysicsSystem.Of(world).queries.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, ignore, out hit);

    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => PhysicsSystem.Of(world).queries.Raycast(origin, direction, maxDistance, AllLayers, true, null, out hit);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
    {
        var results = new List<RaycastHit>();
        PhysicsSystem.Of(world).queries.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, ignore, results);
        return results;
    }

    public static int RaycastAllNonAlloc(World world, Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
        => PhysicsSystem.Of(world).queries.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, ignore, results);

    /// <summary>
    /// True when the bounding box of some collider touches the box from <paramref name="min"/> to
    /// <paramref name="max"/>: a cheap first look, false only when no precise query inside the box can hit.
    /// </summary>
    public static bool AnyBoundsIn(World world, Vector3 min, Vector3 max, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
        => PhysicsSystem.Of(world).queries.AnyBoundsIn(min, max, layerMask, includeTriggers, ignore);

    /// <summary>Sweeps a ball of <paramref name="radius"/> along the ray; the hit distance is how far its centre travelled.</summary>
    public static bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true, Transform? ignore = null)
        => PhysicsSystem.Of(world).queries.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, ignore, out hit);
}
