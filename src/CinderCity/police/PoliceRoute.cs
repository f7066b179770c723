using System.Numerics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// The shortest way along the traffic lanes from where a car stands to the lane nearest a goal: the lanes and
/// turning paths to drive, in order. Police cars use it to come through the streets from afar.
/// </summary>
public static class PoliceRoute
{
    public static List<LanePath> Find(LaneNetwork net, Vector3 from, Vector3 heading, Vector3 goal, out float startAlong)
    {
        var route = new List<LanePath>();
        startAlong = 0f;
        var first = net.NearestLane(from, heading, out startAlong);
        if (first == null) return route;
        // Either direction of the road beside the goal will do: the lane nearest it, and the lane nearest running the other way.
        var last = net.NearestLane(goal, Vector3.Zero, out _);
        if (last == null) { route.Add(first); return route; }
        var lastOther = net.NearestLane(goal, -last.DirectionAt(0f), out _);

        var cost = new Dictionary<LanePath, float> { [first] = 0f };
        var back = new Dictionary<LanePath, LanePath>();
        var open = new PriorityQueue<LanePath, float>();
        open.Enqueue(first, 0f);
        LanePath? reached = null;
        int guard = 0;
        while (open.TryDequeue(out var at, out float c) && guard++ < 20000)
        {
            if (c > cost[at] + 1e-3f) continue;
            if (at == last || at == lastOther) { reached = at; break; }
            float through = at == first ? MathF.Max(0f, at.length - startAlong) : at.length;
            foreach (var n in at.next)
            {
                float nc = c + through + (n.turn == LaneTurn.UTurn ? 40f : 0f);
                if (cost.TryGetValue(n, out float old) && old <= nc) continue;
                cost[n] = nc;
                back[n] = at;
                open.Enqueue(n, nc);
            }
        }
        if (reached == null) { route.Add(first); return route; }
        for (var p = reached; ; p = back[p])
        {
            route.Add(p);
            if (p == first) break;
        }
        route.Reverse();
        return route;
    }
}
