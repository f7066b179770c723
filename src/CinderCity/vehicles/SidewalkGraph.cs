using System.Numerics;
using CinderCity.Scenes.City;

namespace CinderCity.Vehicles;

/// <summary>
/// Where people on foot may walk: a loop round the sidewalk of every block (a node at each corner, in
/// the walking zone between the kerb furniture and the shop fronts) and a link over the zebra crossing
/// from each corner to the facing corner of the next block. Nothing else crosses a road.
/// </summary>
public sealed class SidewalkGraph
{
    /// <summary>How far in from the kerb the walking line runs; the zebras span 0.6 to 3.6 m from the block's edge.</summary>
    public const float DefaultInset = 2.2f;

    private readonly List<Vector3> nodeList = new();
    private readonly List<List<int>> links = new();
    private readonly HashSet<long> crossings = new();
    private readonly float[] xEdges, zEdges;   // block edges, pairs of (low, high) in order
    private readonly float kerbHeight;

    public IReadOnlyList<Vector3> nodes => nodeList;
    public int crossingCount => crossings.Count / 2;

    private SidewalkGraph(float[] xEdges, float[] zEdges, float kerbHeight)
    {
        this.xEdges = xEdges;
        this.zEdges = zEdges;
        this.kerbHeight = kerbHeight;
    }

    public static SidewalkGraph FromCity(CityMap city, float inset = DefaultInset) =>
        FromStreets(city.streetsAlongZ, city.streetsAlongX, city.settings.kerbHeight, inset);

    /// <summary>The graph for blocks between consecutive streets (streets along Z fix the blocks' x, along X their z).</summary>
    public static SidewalkGraph FromStreets(IReadOnlyList<StreetLine> alongZ, IReadOnlyList<StreetLine> alongX, float kerbHeight, float inset = DefaultInset)
    {
        int nx = Math.Max(0, alongZ.Count - 1), nz = Math.Max(0, alongX.Count - 1);
        var xs = new float[nx * 2];
        var zs = new float[nz * 2];
        for (int i = 0; i < nx; i++) { xs[2 * i] = alongZ[i].far; xs[2 * i + 1] = alongZ[i + 1].near; }
        for (int j = 0; j < nz; j++) { zs[2 * j] = alongX[j].far; zs[2 * j + 1] = alongX[j + 1].near; }
        var g = new SidewalkGraph(xs, zs, kerbHeight);

        // Corner nodes of block (i, j): 0 south-west, 1 south-east, 2 north-east, 3 north-west.
        int Corner(int i, int j, int k) => (j * nx + i) * 4 + k;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x0 = xs[2 * i] + inset, x1 = xs[2 * i + 1] - inset, z0 = zs[2 * j] + inset, z1 = zs[2 * j + 1] - inset;
                g.AddNode(new Vector3(x0, kerbHeight, z0));
                g.AddNode(new Vector3(x1, kerbHeight, z0));
                g.AddNode(new Vector3(x1, kerbHeight, z1));
                g.AddNode(new Vector3(x0, kerbHeight, z1));
                for (int k = 0; k < 4; k++) g.Link(Corner(i, j, k), Corner(i, j, (k + 1) % 4), false);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                if (i + 1 < nx)
                {
                    g.Link(Corner(i, j, 1), Corner(i + 1, j, 0), true);
                    g.Link(Corner(i, j, 2), Corner(i + 1, j, 3), true);
                }
                if (j + 1 < nz)
                {
                    g.Link(Corner(i, j, 3), Corner(i, j + 1, 0), true);
                    g.Link(Corner(i, j, 2), Corner(i, j + 1, 1), true);
                }
            }
        return g;
    }

    private void AddNode(Vector3 p)
    {
        nodeList.Add(p);
        links.Add(new List<int>(3));
    }

    private void Link(int a, int b, bool crossing)
    {
        links[a].Add(b);
        links[b].Add(a);
        if (crossing) { crossings.Add(Key(a, b)); crossings.Add(Key(b, a)); }
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    public IReadOnlyList<int> Neighbours(int node) => links[node];

    /// <summary>True when the link from a to b runs over a zebra crossing.</summary>
    public bool IsCrossing(int a, int b) => crossings.Contains(Key(a, b));

    /// <summary>The sidewalk (kerb height) or the road (0) under a point.</summary>
    public float GroundHeight(Vector3 p) => Inside(xEdges, p.X) && Inside(zEdges, p.Z) ? kerbHeight : 0f;

    /// <summary>True when the point stands on a block (its sidewalk, or whatever fills it).</summary>
    public bool OnBlock(Vector3 p) => Inside(xEdges, p.X) && Inside(zEdges, p.Z);

    private static bool Inside(float[] edges, float v)
    {
        // Edges come in ascending (low, high) pairs: find the last low at or below v.
        int lo = 0, hi = edges.Length / 2 - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (edges[2 * mid] <= v) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found >= 0 && v <= edges[2 * found + 1];
    }

    /// <summary>The sidewalk link (not a crossing) nearest a point, as its two ends; false for an empty graph.</summary>
    public bool NearestSidewalk(Vector3 p, out int a, out int b)
    {
        a = b = -1;
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < nodeList.Count; i++)
            foreach (int k in links[i])
            {
                if (k < i || IsCrossing(i, k)) continue;
                float d = SegmentDistanceSquared(q, Flat(nodeList[i]), Flat(nodeList[k]));
                if (d < best) { best = d; a = i; b = k; }
            }
        return a >= 0;
    }

    /// <summary>Points spaced evenly along every sidewalk link, about <paramref name="spacing"/> apart, in a fixed order.</summary>
    public List<Vector3> SpotsAlongSidewalks(float spacing)
    {
        var spots = new List<Vector3>();
        for (int i = 0; i < nodeList.Count; i++)
            foreach (int k in links[i])
            {
                if (k < i || IsCrossing(i, k)) continue;
                var a = nodeList[i];
                var b = nodeList[k];
                int n = Math.Max(1, (int)(Vector3.Distance(a, b) / MathF.Max(spacing, 0.5f)));
                for (int s = 0; s < n; s++) spots.Add(Vector3.Lerp(a, b, (s + 0.5f) / n));
            }
        return spots;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
