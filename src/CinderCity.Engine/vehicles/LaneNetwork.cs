using System.Numerics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The lanes traffic drives on and the turning paths through the crossings that join them, plus the small
/// booking of each crossing: a vehicle about to enter books its turning path, and another may enter at the
/// same time only on a path that does not cross or merge with a booked one. A booking older than
/// <see cref="crossingTimeout"/> no longer blocks anyone, so a car that stalls or is wrecked inside a crossing
/// never locks it for good.
/// </summary>
public sealed class LaneNetwork
{
    private readonly List<LanePath> laneList = new();
    private readonly List<LanePath> connectorList = new();
    // Every crossing's booking list and the room for every pair of its paths in the conflict cache are made
    // as the crossing is joined up, so driving through the city later grows nothing.
    private readonly Dictionary<int, List<Booking>> bookings = new();
    private readonly Dictionary<int, int> pathsThrough = new();
    private readonly Dictionary<object, int> bookedNode = new(256);
    private readonly Dictionary<long, bool> conflictCache = new();
    private int pairsThrough;
    private int nextId;

    /// <summary>Seconds after which a booking stops keeping others out of its crossing.</summary>
    public float crossingTimeout = 8f;
    /// <summary>Two turning paths that come closer than this (metres) cannot be driven at once.</summary>
    public float conflictClearance = 2.6f;

    private readonly record struct Booking(object holder, LanePath path, float since);

    /// <summary>The traffic lights of the crossings that have them (none when empty).</summary>
    public TrafficSignals? signals;

    public IReadOnlyList<LanePath> lanes => laneList;
    public IReadOnlyList<LanePath> connectors => connectorList;

    public LanePath AddLane(Vector3 from, Vector3 to, int fromNode, int toNode, int laneIndex, float speedLimit)
    {
        var lane = new LanePath(nextId++, [from, to], false, fromNode, toNode, LaneTurn.Straight, laneIndex, speedLimit);
        laneList.Add(lane);
        return lane;
    }

    /// <summary>Joins the end of <paramref name="from"/> to the start of <paramref name="to"/> through <paramref name="node"/> along <paramref name="points"/>.</summary>
    public LanePath Connect(LanePath from, LanePath to, int node, LaneTurn turn, Vector3[] points, float speedLimit)
    {
        var c = new LanePath(nextId++, points, true, node, node, turn, from.laneIndex, speedLimit) { source = from, target = to };
        c.next.Add(to);
        from.next.Add(c);
        connectorList.Add(c);
        MakeRoomAt(node);
        return c;
    }

    /// <summary>
    /// The lane nearest <paramref name="p"/>, preferring one that runs the way <paramref name="heading"/> points
    /// (a lane against the heading counts as if it were much farther away), and the distance along it.
    /// </summary>
    public LanePath? NearestLane(Vector3 p, Vector3 heading, out float along)
    {
        LanePath? best = null;
        along = 0f;
        float bestScore = float.MaxValue;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        bool hasHeading = flat.LengthSquared() > 1e-6f;
        if (hasHeading) flat = Vector3.Normalize(flat);
        foreach (var lane in laneList)
        {
            float s = lane.Project(p, out float off);
            float score = off;
            if (hasHeading)
            {
                float dot = Vector3.Dot(lane.DirectionAt(s), flat);
                // Against the heading: a long way round. Across it: a little worse than along it.
                score += dot < -0.3f ? 40f : (1f - dot) * 3f;
            }
            if (score < bestScore) { bestScore = score; best = lane; along = s; }
        }
        return best;
    }

    private void MakeRoomAt(int node)
    {
        if (node < 0) return;
        pathsThrough.TryGetValue(node, out int before);
        pathsThrough[node] = before + 1;
        // A booking per path through, and a few more for stale ones not yet left.
        if (!bookings.TryGetValue(node, out var list)) bookings[node] = list = new List<Booking>(8);
        if (list.Capacity < before + 1 + 4) list.Capacity = list.Capacity * 2;
        pairsThrough += before;
        if (conflictCache.EnsureCapacity(0) < pairsThrough) conflictCache.EnsureCapacity(pairsThrough * 2);
    }

    /// <summary>Books <paramref name="path"/>'s crossing for <paramref name="holder"/> when no live booking there conflicts with it.</summary>
    public bool TryEnter(LanePath path, object holder, float now)
    {
        int node = path.crossing;
        if (node < 0) return true;
        if (!bookings.TryGetValue(node, out var list)) bookings[node] = list = new List<Booking>();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.holder == holder) return true;
            if (now - b.since > crossingTimeout) continue;
            if (Conflicts(b.path, path)) return false;
        }
        Leave(holder);
        list.Add(new Booking(holder, path, now));
        bookedNode[holder] = node;
        return true;
    }

    /// <summary>Drops the holder's booking, if any.</summary>
    public void Leave(object holder)
    {
        if (!bookedNode.Remove(holder, out int node)) return;
        // A loop rather than RemoveAll with a lambda, which would capture the holder on every call.
        if (!bookings.TryGetValue(node, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].holder == holder) list.RemoveAt(i);
    }

    public bool Holds(object holder) => bookedNode.ContainsKey(holder);

    /// <summary>How many vehicles have booked a crossing now (stale bookings included).</summary>
    public int BookingsAt(int node) => bookings.TryGetValue(node, out var list) ? list.Count : 0;

    /// <summary>
    /// True when two turning paths of one crossing cannot be driven at the same time: they end in the same lane,
    /// or they pass closer than <see cref="conflictClearance"/>. Paths out of the same lane never conflict
    /// (those cars queue behind each other anyway).
    /// </summary>
    public bool Conflicts(LanePath a, LanePath b)
    {
        if (a == b) return true;
        if (a.source == b.source) return false;
        if (a.target == b.target) return true;
        long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
        if (conflictCache.TryGetValue(key, out bool known)) return known;
        bool hit = MinDistance(a, b) < conflictClearance;
        conflictCache[key] = hit;
        return hit;
    }

    private static float MinDistance(LanePath a, LanePath b)
    {
        float best = float.MaxValue;
        const float step = 0.5f;
        for (float s = 0f; s <= a.length; s += step)
        {
            var p = a.PointAt(s);
            b.Project(p, out float d);
            if (d < best) best = d;
        }
        return best;
    }
}
