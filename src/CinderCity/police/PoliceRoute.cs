using System.Numerics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// The shortest way along the traffic lanes from where a car stands to the lane nearest a goal: the lanes and
/// turning paths to drive, in order. Police cars use it to come through the streets from afar.
/// </summary>
public static class PoliceRoute
{
    /// <summary>
    /// Metres from the goal within which a lane counts as reaching it: the last stretch is driven straight
    /// (or round what is in the way), and a lane of the same road, the other way or the next one over, will do.
    /// </summary>
    public const float GoalReach = 25f;

    public static List<LanePath> Find(LaneNetwork net, Vector3 from, Vector3 heading, Vector3 goal, out float startAlong)
    {
        var route = new List<LanePath>();
        startAlong = 0f;
        var first = net.NearestLane(from, heading, out startAlong);
        if (first == null) return route;
        // Any lane that runs past the goal will do, either way along the road: those within reach of it, or the
        // nearest one when none is that close.
        var goals = new HashSet<LanePath>();
        foreach (var lane in net.lanes)
        {
            lane.Project(goal, out float off);
            if (off <= GoalReach) goals.Add(lane);
        }
        if (goals.Count == 0 && net.NearestLane(goal, Vector3.Zero, out _) is { } nearest) goals.Add(nearest);
        if (goals.Count == 0) { route.Add(first); return route; }
        if (goals.Contains(first)) { route.Add(first); return route; }

        var cost = new Dictionary<LanePath, float> { [first] = 0f };
        var back = new Dictionary<LanePath, LanePath>();
        var open = new PriorityQueue<LanePath, float>();
        open.Enqueue(first, 0f);
        LanePath? reached = null;
        int guard = 0;
        while (open.TryDequeue(out var at, out float c) && guard++ < 20000)
        {
            if (c > cost[at] + 1e-3f) continue;
            if (goals.Contains(at)) { reached = at; break; }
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
