using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// Where a police car may appear: a road piece near the player with nothing on it (no car, no person, the
/// player included), and out of the player's view when such a piece is in reach. The car is put on
/// the nearest traffic lane across that piece, facing the lane's way, so it drives off like any car.
/// </summary>
public static class PoliceRoads
{
    /// <summary>Metres around the spot that must be free of vehicles and people.</summary>
    public const float ClearRadius = 5f;
    /// <summary>A spot is in view when it lies inside this half-angle of the camera's look and within <see cref="ViewRange"/>.</summary>
    public const float ViewHalfAngle = 50f, ViewRange = 120f;
    /// <summary>How far from the piece's centre the lane point may lie and still be on that piece.</summary>
    private const float LaneReach = 6f;

    private static readonly int Occupants = LayerMask.GetMask(Layers.Vehicle, Layers.PlayerCar, Layers.Police, Layers.Player,
        Layers.Civilian, Layers.Enemy, Layers.Companion);

    /// <summary>
    /// Picks a free place for a police car on the road pieces within <paramref name="radius"/> of
    /// <paramref name="centre"/>; false when every piece in reach is taken (the caller waits and tries again).
    /// </summary>
    public static bool TryPick(World world, Vector3 centre, float radius, int roadMask, List<Collider> buffer, out Vector3 position, out Quaternion rotation)
        => TryPick(world, centre, radius, roadMask, buffer, out position, out rotation, out _);

    /// <summary>As above; <paramref name="anyRoad"/> tells a road in reach that was all taken from no road at all.</summary>
    public static bool TryPick(World world, Vector3 centre, float radius, int roadMask, List<Collider> buffer, out Vector3 position, out Quaternion rotation, out bool anyRoad)
    {
        position = default;
        rotation = Quaternion.Identity;
        buffer.Clear();
        int found = PhysicsQuery.OverlapSphereNonAlloc(world, centre, radius, buffer, roadMask);
        anyRoad = found > 0;
        if (found == 0) return false;
        var eye = Eye(world);
        var net = TrafficLanes.Of(world).network;
        var hidden = new List<(Vector3, Quaternion)>();
        var seen = new List<(Vector3, Quaternion)>();
        var occupied = new List<Collider>();
        for (int i = 0; i < found; i++)
        {
            var road = buffer[i].transform;
            var (p, r) = OnLane(net, road);
            occupied.Clear();
            if (PhysicsQuery.OverlapSphereNonAlloc(world, p + Vector3.UnitY, ClearRadius, occupied, Occupants, includeTriggers: false) > 0) continue;
            (InView(eye, p) ? seen : hidden).Add((p, r));
        }
        buffer.Clear();
        var pool = hidden.Count > 0 ? hidden : seen;
        if (pool.Count == 0) return false;
        (position, rotation) = pool[world.Random.Range(0, pool.Count)];
        return true;
    }

    /// <summary>The lane point across a road piece, facing the lane; the piece's own origin and facing when no lane runs there.</summary>
    public static (Vector3, Quaternion) OnLane(LaneNetwork? net, Transform road)
    {
        var p = road.position;
        if (net == null || net.lanes.Count == 0) return (p, road.rotation);
        var lane = net.NearestLane(p, road.forward, out float s);
        if (lane == null) return (p, road.rotation);
        var at = lane.PointAt(s);
        var flat = at - p;
        flat.Y = 0f;
        if (flat.Length() > LaneReach) return (p, road.rotation);
        at.Y = p.Y;
        return (at, MathEx.LookRotation(lane.DirectionAt(s), Vector3.UnitY));
    }

    /// <summary>The camera the player looks through: the enabled one drawn last.</summary>
    public static Transform? Eye(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (c.isActiveAndEnabled && (best == null || c.depth > best.depth)) best = c;
        return best?.transform;
    }

    public static bool InView(Transform? eye, Vector3 p)
    {
        if (eye == null) return false;
        var to = p - eye.position;
        float d = to.Length();
        if (d > ViewRange) return false;
        if (d < 1e-3f) return true;
        return Vector3.Dot(to / d, eye.forward) > MathF.Cos(ViewHalfAngle * MathEx.Deg2Rad);
    }
}
