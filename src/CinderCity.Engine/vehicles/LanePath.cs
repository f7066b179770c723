using System.Numerics;

namespace CinderCity.Platform.Vehicles;

/// <summary>How a path through a crossing leaves it, seen from the lane that comes in.</summary>
public enum LaneTurn { Straight, Left, Right, UTurn }

/// <summary>
/// One drivable line of the lane network: either a lane along a road between two crossings (one direction of
/// travel) or a turning path through a crossing that joins the end of one lane to the start of another. The
/// line is a polyline on the road surface; distances along it are metres from its first point.
/// </summary>
public sealed class LanePath
{
    public readonly int id;
    public readonly Vector3[] points;
    private readonly float[] cumulative;
    public readonly float length;
    /// <summary>True for a turning path through a crossing.</summary>
    public readonly bool isConnector;
    /// <summary>For a lane, the crossing it leaves and the one it runs to; for a connector, both are its crossing.</summary>
    public readonly int fromNode, toNode;
    public readonly LaneTurn turn;
    /// <summary>For a lane: 0 nearest the centre line, counting out toward the kerb.</summary>
    public readonly int laneIndex;
    /// <summary>Fastest comfortable speed on this path, m/s.</summary>
    public float speedLimit;
    /// <summary>Where a vehicle may go on from the end of this path.</summary>
    public readonly List<LanePath> next = new();
    /// <summary>For a connector: the lane it comes from and the lane it leads to.</summary>
    public LanePath? source, target;

    public LanePath(int id, Vector3[] points, bool isConnector, int fromNode, int toNode, LaneTurn turn, int laneIndex, float speedLimit)
    {
        if (points.Length < 2) throw new ArgumentException("A lane path needs at least two points.");
        this.id = id;
        this.points = points;
        this.isConnector = isConnector;
        this.fromNode = fromNode;
        this.toNode = toNode;
        this.turn = turn;
        this.laneIndex = laneIndex;
        this.speedLimit = speedLimit;
        cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        length = cumulative[^1];
    }

    public Vector3 start => points[0];
    public Vector3 end => points[^1];
    /// <summary>The crossing a connector goes through (-1 for a lane).</summary>
    public int crossing => isConnector ? fromNode : -1;

    private int SegmentAt(float s)
    {
        if (s <= 0f) return 0;
        if (s >= length) return points.Length - 2;
        int lo = 0, hi = points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The point <paramref name="s"/> metres along (clamped to the ends).</summary>
    public Vector3 PointAt(float s)
    {
        int i = SegmentAt(s);
        float seg = cumulative[i + 1] - cumulative[i];
        float t = seg > 1e-6f ? Math.Clamp((s - cumulative[i]) / seg, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>Unit direction of travel at <paramref name="s"/>, flat on the ground.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        var d = points[i + 1] - points[i];
        d.Y = 0f;
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector3.UnitZ;
    }

    /// <summary>The distance along the path of the point nearest <paramref name="p"/> (flat), and how far off it lies.</summary>
    public float Project(Vector3 p, out float offDistance)
    {
        float bestS = 0f, bestD = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            var ab = b - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-9f ? Math.Clamp(Vector2.Dot(q - a, ab) / l2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < bestD) { bestD = d; bestS = cumulative[i] + t * MathF.Sqrt(l2); }
        }
        offDistance = MathF.Sqrt(bestD);
        return bestS;
    }

    public override string ToString() => isConnector ? $"turn {turn} at {fromNode} ({id})" : $"lane {fromNode}->{toNode}#{laneIndex} ({id})";
}
