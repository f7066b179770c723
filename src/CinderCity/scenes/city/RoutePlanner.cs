using System.Numerics;

namespace CinderCity.Scenes.City;

/// <summary>
/// Finds the way along the streets between two points of the city: each end joins the road nearest to
/// it, and the crossings between are found by A* over the road graph (roads weighed by their length).
/// The route is a polyline on the ground: the start, where it meets its road, the crossings, where the
/// goal's road is left, and the goal. A planner reuses its buffers, so planning makes no garbage.
/// </summary>
public sealed class RoutePlanner
{
    private readonly RoadGraph graph;
    private float[] cost = Array.Empty<float>();
    private int[] came = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private readonly List<int> open = new();
    private readonly List<int> chain = new();

    public RoutePlanner(RoadGraph graph) => this.graph = graph;

    public RoadGraph roads => graph;

    /// <summary>The point of a road nearest to <paramref name="p"/> on the ground, with the road (edge) it lies on; -1 when the graph has no roads.</summary>
    public int NearestRoad(Vector3 p, out Vector3 onRoad)
    {
        int best = -1;
        float bestD = float.MaxValue;
        onRoad = new Vector3(p.X, 0f, p.Z);
        var edges = graph.edges;
        for (int e = 0; e < edges.Count; e++)
        {
            var q = Closest(graph.nodes[edges[e].from], graph.nodes[edges[e].to], p);
            float d = Flat(q - p).LengthSquared();
            if (d < bestD) { bestD = d; best = e; onRoad = q; }
        }
        return best;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="route"/> (cleared first).
    /// False, with the route left as the straight line, when the graph has no road or the ends' roads do not join.
    /// </summary>
    public bool Plan(Vector3 from, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        from.Y = 0f;
        to.Y = 0f;
        int a = NearestRoad(from, out var enter);
        int b = NearestRoad(to, out var leave);
        route.Add(from);
        if (a < 0 || b < 0) { route.Add(to); return false; }
        AddPoint(route, enter);
        if (a == b)
        {
            AddPoint(route, leave);
            AddPoint(route, to);
            return true;
        }

        var ea = graph.edges[a];
        var eb = graph.edges[b];
        if (!Search(ea, enter, eb, leave, out int last))
        {
            route.Clear();
            route.Add(from);
            route.Add(to);
            return false;
        }
        chain.Clear();
        for (int n = last; n >= 0; n = came[n]) chain.Add(n);
        for (int i = chain.Count - 1; i >= 0; i--) AddPoint(route, graph.nodes[chain[i]]);
        AddPoint(route, leave);
        AddPoint(route, to);
        return true;
    }

    /// <summary>A* from the two ends of the start road to whichever end of the goal road is cheaper to leave by.</summary>
    private bool Search(RoadEdge start, Vector3 enter, RoadEdge goalEdge, Vector3 leave, out int last)
    {
        int n = graph.nodes.Count;
        if (cost.Length < n) { cost = new float[n]; came = new int[n]; closed = new bool[n]; }
        Array.Fill(cost, float.MaxValue, 0, n);
        Array.Fill(came, -1, 0, n);
        Array.Clear(closed, 0, n);
        open.Clear();
        void Seed(int node)
        {
            float c = Flat(graph.nodes[node] - enter).Length();
            if (c < cost[node]) { cost[node] = c; open.Add(node); }
        }
        Seed(start.from);
        Seed(start.to);

        // The goal road's two ends, each with what is left from there to the leaving point.
        int g0 = goalEdge.from, g1 = goalEdge.to;
        float tail0 = Flat(graph.nodes[g0] - leave).Length(), tail1 = Flat(graph.nodes[g1] - leave).Length();
        float best = float.MaxValue;
        last = -1;
        while (open.Count > 0)
        {
            int pick = 0;
            float pickF = float.MaxValue;
            for (int i = 0; i < open.Count; i++)
            {
                int node = open[i];
                float f = cost[node] + Flat(graph.nodes[node] - leave).Length();
                if (f < pickF) { pickF = f; pick = i; }
            }
            // Every node left costs at least its estimate, which never overstates: nothing can beat the best found.
            if (pickF >= best) break;
            int cur = open[pick];
            open[pick] = open[^1];
            open.RemoveAt(open.Count - 1);
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == g0 && cost[cur] + tail0 < best) { best = cost[cur] + tail0; last = cur; }
            if (cur == g1 && cost[cur] + tail1 < best) { best = cost[cur] + tail1; last = cur; }
            var links = graph.EdgesAt(cur);
            for (int i = 0; i < links.Count; i++)
            {
                int next = graph.OtherEnd(links[i], cur);
                if (closed[next]) continue;
                float c = cost[cur] + Flat(graph.nodes[next] - graph.nodes[cur]).Length();
                if (c < cost[next]) { cost[next] = c; came[next] = cur; open.Add(next); }
            }
        }
        return last >= 0;
    }

    /// <summary>Length of a polyline on the ground.</summary>
    public static float Length(IReadOnlyList<Vector3> route, int fromIndex = 0)
    {
        float sum = 0f;
        for (int i = Math.Max(1, fromIndex + 1); i < route.Count; i++) sum += Flat(route[i] - route[i - 1]).Length();
        return sum;
    }

    /// <summary>
    /// Where <paramref name="p"/> is nearest to a polyline on the ground: the segment index (its start point),
    /// the point and the distance to it. Index -1 for a route of fewer than two points.
    /// </summary>
    public static int NearestOnRoute(IReadOnlyList<Vector3> route, Vector3 p, out Vector3 point, out float distance)
    {
        int best = -1;
        float bestD = float.MaxValue;
        point = p;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var q = Closest(route[i], route[i + 1], p);
            float d = Flat(q - p).LengthSquared();
            if (d < bestD) { bestD = d; best = i; point = q; }
        }
        distance = best < 0 ? float.MaxValue : MathF.Sqrt(bestD);
        return best;
    }

    /// <summary>The point of segment a-b nearest to p, on the ground.</summary>
    public static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len2, 0f, 1f);
        var q = a + ab * t;
        return new Vector3(q.X, 0f, q.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void AddPoint(List<Vector3> route, Vector3 p)
    {
        p.Y = 0f;
        // Points on top of each other (a goal standing in the road) would make zero-length pieces of line.
        if (route.Count > 0 && Flat(route[^1] - p).LengthSquared() < 0.25f) return;
        route.Add(p);
    }
}
