using System.Numerics;
using System.Runtime.CompilerServices;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Gameplay;

/// <summary>
/// A driver's way across town on the traffic lanes: the shortest chain of lanes and turns from where the
/// car is, heading the way it points, to the lane nearest the goal, drawn as a line of points on the road.
/// A move to the lane beside (same road, same way) is allowed at a small cost, as a driver changes lanes to
/// make a turn. The last point is the goal itself, so the last few metres leave the lane to reach it.
/// </summary>
public static class LaneRoute
{
    /// <summary>What a change to the lane beside costs, and how far along it takes.</summary>
    public const float LaneChange = 12f;

    private readonly record struct Visit(float entry, float minS, LanePath? prev, bool sideStep)
    {
        public bool prevPartWay { get; init; }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the way from <paramref name="from"/> (car heading
    /// <paramref name="heading"/>) to <paramref name="to"/>. False (and <paramref name="into"/> empty) when the
    /// network has no lanes.
    /// </summary>
    public static bool Plan(LaneNetwork net, Vector3 from, Vector3 heading, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        var start = net.NearestLane(from, heading, out float s0);
        if (start == null) return false;

        // Where the goal may be left from: every lane about as near it as the nearest one, either way.
        float nearest = float.MaxValue;
        foreach (var lane in net.lanes) { lane.Project(to, out float off); nearest = MathF.Min(nearest, off); }
        var exits = new Dictionary<LanePath, (float s, float off)>();
        foreach (var lane in net.lanes)
        {
            float s = lane.Project(to, out float off);
            if (off < nearest + 4f) exits[lane] = (s, off);
        }

        // A lane is entered either at its start (off a turn) or part way along (where the car is, or after a
        // change of lane): two different places to be, so the car's own lane can be come back to round a
        // block for a goal behind it.
        var seen = new Dictionary<(LanePath lane, bool partWay), Visit>();
        var queue = new PriorityQueue<(LanePath lane, bool partWay), float>();
        void Offer(LanePath lane, Visit v)
        {
            var key = (lane, v.minS > 0f);
            if (seen.TryGetValue(key, out var had) && had.entry + had.minS <= v.entry + v.minS) return;
            seen[key] = v;
            queue.Enqueue(key, v.entry + v.minS);
        }
        Offer(start, new Visit(0f, MathF.Max(s0, 1e-3f), null, false));

        (LanePath lane, bool partWay)? best = null;
        float bestCost = float.MaxValue;
        var done = new HashSet<(LanePath, bool)>();
        while (queue.TryDequeue(out var key, out float at))
        {
            if (at >= bestCost || !done.Add(key)) continue;
            var lane = key.lane;
            var v = seen[key];
            if (exits.TryGetValue(lane, out var exit) && exit.s >= v.minS - 0.5f)
            {
                float cost = v.entry + exit.s + exit.off * 3f;
                if (cost < bestCost) { bestCost = cost; best = key; }
            }
            float end = v.entry + lane.length;
            foreach (var n in lane.next) Offer(n, new Visit(end, 0f, lane, false) with { prevPartWay = key.partWay });
            if (lane.isConnector) continue;
            foreach (var side in Beside(net, lane))
                if (v.minS + LaneChange < side.length)
                    Offer(side, new Visit(v.entry + LaneChange * 0.5f, v.minS + LaneChange, lane, true) with { prevPartWay = key.partWay });
        }
        if (best == null) return false;

        // Back from the goal's lane to the car's, then drawn forward.
        var chain = new List<Visit>();
        var lanes = new List<LanePath>();
        for (var k = best; k is { } at;)
        {
            var v = seen[at];
            chain.Add(v);
            lanes.Add(at.lane);
            k = v.prev == null ? null : (v.prev, v.prevPartWay);
        }
        chain.Reverse();
        lanes.Reverse();
        for (int i = 0; i < chain.Count; i++)
        {
            var lane = lanes[i];
            float a = chain[i].minS;
            float b = i == chain.Count - 1 ? exits[lane].s
                : chain[i + 1].sideStep ? a : lane.length;
            float step = lane.isConnector ? 2f : 8f;
            for (float s = a; s < b; s += step) Add(into, lane.PointAt(s));
            Add(into, lane.PointAt(b));
        }
        Add(into, to);
        return true;
    }

    private static void Add(List<Vector3> into, Vector3 p)
    {
        if (into.Count > 0 && Vector3.DistanceSquared(into[^1], p) < 0.25f) return;
        into.Add(p);
    }

    /// <summary>Each network's lanes side by side, worked out once and dropped with the network.</summary>
    private static readonly ConditionalWeakTable<LaneNetwork, Dictionary<LanePath, List<LanePath>>> besideOf = new();
    private static readonly List<LanePath> None = new();

    /// <summary>The other lanes of the same road running the same way.</summary>
    private static List<LanePath> Beside(LaneNetwork net, LanePath lane)
    {
        var map = besideOf.GetValue(net, n =>
        {
            var m = new Dictionary<LanePath, List<LanePath>>();
            foreach (var a in n.lanes)
            {
                var list = new List<LanePath>();
                foreach (var b in n.lanes)
                    if (b != a && b.fromNode == a.fromNode && b.toNode == a.toNode) list.Add(b);
                m[a] = list;
            }
            return m;
        });
        return map.TryGetValue(lane, out var found) ? found : None;
    }
}
