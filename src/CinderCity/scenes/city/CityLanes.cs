using System.Numerics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Scenes.City;

/// <summary>
/// Lays the traffic lanes over the road graph: traffic keeps to the right, each road carries half its lanes
/// each way with their centre lines offset from the road's centre, every lane stops short of its crossing
/// behind the zebra, and through each crossing run turning paths from every lane that comes in to the lanes
/// that go out: straight on, left from the inner lane, right from the kerb lane, and back the way it came only
/// where the road ends.
/// </summary>
public static class CityLanes
{
    /// <summary>Width of the parking strip along each kerb of a two-lane street.</summary>
    public const float ParkingStrip = 2.2f;

    /// <summary>Metres between the crossing's edge and the end of a lane (the zebra lies in between).</summary>
    public const float StopBack = 4f;
    /// <summary>Sideways acceleration a turning path is meant to be driven at, m/s².</summary>
    public const float TurnAcceleration = 2.8f;
    public const float StreetSpeed = 14f, AvenueSpeed = 15f, SlowestTurn = 3.5f;
    private const int TurnPoints = 12;

    /// <summary>The lanes of a generated city (its crossings are as big as the streets that meet there).</summary>
    public static LaneNetwork Build(CityMap map)
    {
        var xs = map.streetsAlongZ;
        var zs = map.streetsAlongX;
        var net = Build(map.roadGraph, node =>
        {
            var p = map.roadGraph.nodes[node];
            return new Vector2(Nearest(xs, p.X).width * 0.5f, Nearest(zs, p.Z).width * 0.5f);
        });
        net.signals = Signals(map.roadGraph, xs, zs);
        return net;
    }

    /// <summary>Lights on every crossing where an avenue meets another street (where the signal posts stand).</summary>
    public static TrafficSignals Signals(RoadGraph graph, IReadOnlyList<StreetLine> alongZ, IReadOnlyList<StreetLine> alongX)
    {
        var signals = new TrafficSignals();
        for (int node = 0; node < graph.nodes.Count; node++)
        {
            var p = graph.nodes[node];
            var a = Nearest(alongZ, p.X);
            var b = Nearest(alongX, p.Z);
            if (MathF.Abs(a.position - p.X) > 1f || MathF.Abs(b.position - p.Z) > 1f) continue;
            if (a.avenue || b.avenue) signals.Add(node, p);
        }
        return signals;
    }

    private static StreetLine Nearest(IReadOnlyList<StreetLine> lines, float at)
    {
        var best = lines[0];
        foreach (var l in lines) if (MathF.Abs(l.position - at) < MathF.Abs(best.position - at)) best = l;
        return best;
    }

    /// <summary>The lanes of any road graph; <paramref name="crossingHalfSize"/> gives a crossing's half size along X and Z.</summary>
    public static LaneNetwork Build(RoadGraph graph, Func<int, Vector2> crossingHalfSize)
    {
        var net = new LaneNetwork();
        var incoming = new List<LanePath>[graph.nodes.Count];
        var outgoing = new List<LanePath>[graph.nodes.Count];
        for (int i = 0; i < graph.nodes.Count; i++) { incoming[i] = new(); outgoing[i] = new(); }

        foreach (var edge in graph.edges)
        {
            int each = Math.Max(1, edge.lanes / 2);
            // A street with one lane each way keeps a strip by each kerb where a car can stand without
            // blocking the lane (the player's own car waits in one).
            float kerbStrip = each == 1 ? ParkingStrip : 0f;
            float laneWidth = (edge.width - 2f * kerbStrip) / (2 * each);
            float speed = edge.lanes >= 4 ? AvenueSpeed : StreetSpeed;
            foreach (var (a, b) in new[] { (edge.from, edge.to), (edge.to, edge.from) })
            {
                var pa = graph.nodes[a];
                var pb = graph.nodes[b];
                var d = Flat(pb - pa);
                var right = Vector3.Cross(Vector3.UnitY, d);
                float ea = Extent(crossingHalfSize(a), d) + StopBack;
                float eb = Extent(crossingHalfSize(b), d) + StopBack;
                if (Vector3.Distance(Flat0(pa), Flat0(pb)) - ea - eb < 2f) continue;
                for (int k = 0; k < each; k++)
                {
                    var side = right * ((k + 0.5f) * laneWidth);
                    var lane = net.AddLane(Flat0(pa) + d * ea + side, Flat0(pb) - d * eb + side, a, b, k, speed);
                    outgoing[a].Add(lane);
                    incoming[b].Add(lane);
                }
            }
        }

        for (int node = 0; node < graph.nodes.Count; node++)
        {
            bool deadEnd = graph.EdgesAt(node).Count == 1;
            foreach (var into in incoming[node])
            {
                int outerIn = CountTo(incoming[node], into.fromNode) - 1;
                // First the lanes' own ways on; a lane left with none (the inner lane where the road can only
                // bend right, say) may turn from where it is, and only a dead end turns back.
                for (int pass = 0; pass < 3 && into.next.Count == 0; pass++)
                    foreach (var outOf in outgoing[node])
                    {
                        var turn = TurnOf(into.DirectionAt(into.length), outOf.DirectionAt(0f), outOf.toNode == into.fromNode);
                        int outerOut = CountFrom(outgoing[node], outOf.toNode) - 1;
                        bool sameIndex = outOf.laneIndex == Math.Min(into.laneIndex, outerOut);
                        var dOut = outOf.DirectionAt(0f);
                        var dIn = into.DirectionAt(into.length);
                        var corner = Flat0(graph.nodes[node]) + dOut * Extent(crossingHalfSize(node), dOut) - dIn * Extent(crossingHalfSize(node), dIn);
                        bool joins = pass switch
                        {
                            0 => turn switch
                            {
                                LaneTurn.Straight => sameIndex,
                                LaneTurn.Right => into.laneIndex == outerIn && outOf == RightTurnTarget(into, outgoing[node], outOf.toNode, corner),
                                LaneTurn.Left => into.laneIndex == 0 && outOf.laneIndex == 0,
                                _ => false,
                            },
                            1 => turn != LaneTurn.UTurn && sameIndex,
                            _ => deadEnd && turn == LaneTurn.UTurn && outOf.laneIndex == 0,
                        };
                        if (!joins) continue;
                        Vector3[] points;
                        float radius;
                        if (turn == LaneTurn.Right && Fillet(into, outOf, corner, out var arc, out float r, out _)) { points = arc; radius = r; }
                        else points = TurnPath(into, outOf, turn, out radius);
                        float limit = turn == LaneTurn.Straight ? MathF.Min(into.speedLimit, outOf.speedLimit)
                            : Math.Clamp(MathF.Sqrt(TurnAcceleration * radius), SlowestTurn, outOf.speedLimit);
                        net.Connect(into, outOf, node, turn, points, limit);
                    }
            }
        }
        return net;
    }

    private static int CountTo(List<LanePath> lanes, int fromNode) { int n = 0; foreach (var l in lanes) if (l.fromNode == fromNode) n++; return n; }
    private static int CountFrom(List<LanePath> lanes, int toNode) { int n = 0; foreach (var l in lanes) if (l.toNode == toNode) n++; return n; }

    private static LaneTurn TurnOf(Vector3 din, Vector3 dout, bool back)
    {
        if (back) return LaneTurn.UTurn;
        if (Vector3.Dot(din, dout) > 0.7f) return LaneTurn.Straight;
        // Seen from above with +X right and +Z ahead, a right turn swings the heading clockwise.
        float cross = din.X * dout.Z - din.Z * dout.X;
        return cross < 0f ? LaneTurn.Right : LaneTurn.Left;
    }

    /// <summary>A cubic curve from the end of one lane to the start of the next, tangent to both.</summary>
    private static Vector3[] TurnPath(LanePath into, LanePath outOf, LaneTurn turn, out float radius)
    {
        var p0 = into.end;
        var p3 = outOf.start;
        var din = into.DirectionAt(into.length);
        var dout = outOf.DirectionAt(0f);
        if (turn == LaneTurn.Straight)
        {
            radius = float.MaxValue;
            return [p0, p3];
        }
        float reach0, reach3;
        if (turn == LaneTurn.UTurn)
        {
            radius = Vector3.Distance(p0, p3) * 0.5f;
            reach0 = reach3 = radius * 1.3f;
        }
        else
        {
            // Where the two lane lines meet: a quarter circle's handles lie 0.55 of the way there.
            var r = p3 - p0;
            float denom = din.X * dout.Z - din.Z * dout.X;
            float t = MathF.Abs(denom) > 1e-4f ? (r.X * dout.Z - r.Z * dout.X) / denom : r.Length() * 0.5f;
            var meet = p0 + din * t;
            reach0 = Vector3.Distance(p0, meet);
            reach3 = Vector3.Distance(p3, meet);
            radius = MathF.Min(reach0, reach3);
            reach0 *= 0.5523f;
            reach3 *= 0.5523f;
        }
        return Cubic(p0, p0 + din * reach0, p3 - dout * reach3, p3);
    }

    /// <summary>Metres a right turn's line keeps from the block's corner (half a car and a margin).</summary>
    public const float CornerClearance = 1.6f;
    /// <summary>The tightest right turn: a little more than a car's own turning circle.</summary>
    public const float MinTurnRadius = 4.6f;

    /// <summary>
    /// The lane a right turn goes into: the kerb lane of the road it turns into when the turn can clear the
    /// block's corner there, otherwise the next lane in (a wide road's kerb lane lies too close to the corner).
    /// </summary>
    private static LanePath RightTurnTarget(LanePath into, List<LanePath> outgoing, int toNode, Vector3 corner)
    {
        LanePath? best = null;
        float bestClear = float.MinValue;
        foreach (var o in outgoing.Where(l => l.toNode == toNode).OrderByDescending(l => l.laneIndex))
        {
            if (!Fillet(into, o, corner, out _, out _, out float clear)) continue;
            if (clear >= CornerClearance) return o;
            if (clear > bestClear) { bestClear = clear; best = o; }
        }
        return best ?? outgoing.Where(l => l.toNode == toNode).MaxBy(l => l.laneIndex)!;
    }

    /// <summary>
    /// A right turn as drivers take it: straight on from the lane's end, round a circle tangent to both lane
    /// lines, straight into the next lane. The circle is the widest that keeps <see cref="CornerClearance"/>
    /// from the corner (never tighter than <see cref="MinTurnRadius"/>).
    /// </summary>
    private static bool Fillet(LanePath into, LanePath outOf, Vector3 corner, out Vector3[] points, out float radius, out float clearance)
    {
        points = [];
        radius = 0f;
        clearance = float.MinValue;
        var p0 = into.end;
        var p3 = outOf.start;
        var din = into.DirectionAt(into.length);
        var dout = outOf.DirectionAt(0f);
        float denom = din.X * dout.Z - din.Z * dout.X;
        if (MathF.Abs(denom) < 1e-3f) return false;
        var r = p3 - p0;
        float t = (r.X * dout.Z - r.Z * dout.X) / denom;
        var meet = p0 + din * t;
        float toMeet = Vector3.Distance(p0, meet), fromMeet = Vector3.Distance(meet, p3);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(din, dout), -1f, 1f));
        float tanHalf = MathF.Tan(angle * 0.5f);
        if (tanHalf < 1e-3f || t <= 0f) return false;
        float widest = MathF.Min(toMeet, fromMeet) / tanHalf;
        if (widest < MinTurnRadius) return false;
        var rightOfIn = Vector3.Cross(Vector3.UnitY, din);
        float pick = MinTurnRadius;
        for (float R = widest; R >= MinTurnRadius; R -= 0.25f)
        {
            var c = meet - din * (R * tanHalf) + rightOfIn * R;
            if (R - Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(corner.X, corner.Z)) >= CornerClearance) { pick = R; break; }
        }
        radius = pick;
        float lead = pick * tanHalf;
        var t1 = meet - din * lead;
        var t2 = meet + dout * lead;
        var centre = t1 + rightOfIn * pick;
        clearance = pick - Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(corner.X, corner.Z));
        var list = new List<Vector3> { p0 };
        var a0 = t1 - centre;
        for (int i = 0; i <= TurnPoints; i++)
        {
            // A right turn is a positive turn about +Y here: +Z swings round to +X.
            float u = i / (float)TurnPoints;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * u);
            list.Add(centre + Vector3.Transform(a0, q));
        }
        list.Add(p3);
        points = DropRepeats(list);
        return true;
    }

    private static Vector3[] DropRepeats(List<Vector3> pts)
    {
        var kept = new List<Vector3> { pts[0] };
        for (int i = 1; i < pts.Count; i++) if (Vector3.DistanceSquared(pts[i], kept[^1]) > 1e-6f) kept.Add(pts[i]);
        return kept.ToArray();
    }

    private static Vector3[] Cubic(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p3)
    {
        var pts = new Vector3[TurnPoints + 1];
        for (int i = 0; i <= TurnPoints; i++)
        {
            float u = i / (float)TurnPoints, v = 1f - u;
            pts[i] = v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p3;
        }
        return pts;
    }

    private static float Extent(Vector2 half, Vector3 d) => MathF.Abs(d.X) * half.X + MathF.Abs(d.Z) * half.Y;
    private static Vector3 Flat0(Vector3 p) => new(p.X, 0f, p.Z);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
