using System.Numerics;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// Local avoidance by trying a fan of velocities around the one the path asks for and keeping the one
/// that best trades staying on course against how soon it would run into another walker or an
/// obstacle. Another agent that is also steering is assumed to take half of each dodge, so two
/// walkers share the work instead of both swerving wide.
/// </summary>
internal static class NavSteering
{
    // Headings off the wanted one (degrees, to the right first so that two walkers meeting head-on
    // both keep right and pass), with the share of the wanted speed.
    private static readonly (float cos, float sin, float share)[] Candidates = BuildCandidates();
    private const float OffGroundPenalty = 1000f;
    private const float Steadiness = 0.5f;

    private static (float, float, float)[] BuildCandidates()
    {
        var list = new List<(float, float)>();
        foreach (float a in new[] { 15f, 30f, 45f, 60f, 90f, 120f }) { list.Add((a, 1f)); list.Add((-a, 1f)); }
        list.Add((0f, 0.5f));
        foreach (float a in new[] { 30f, 60f, 90f }) { list.Add((a, 0.5f)); list.Add((-a, 0.5f)); }
        list.Add((0f, 0f));
        // Turned once here, not for every walker every frame.
        return list.Select(c => (MathF.Cos(c.Item1 * (MathF.PI / 180f)), MathF.Sin(c.Item1 * (MathF.PI / 180f)), c.Item2)).ToArray();
    }

    /// <summary>
    /// Seconds until two circles with radius sum <paramref name="r"/> touch, the other one at
    /// <paramref name="rel"/> from this one and this one moving at <paramref name="w"/> relative to it.
    /// Circles already touching count as touching now only while they still close in.
    /// </summary>
    public static float TimeToHit(Vector2 rel, Vector2 w, float r)
    {
        float b = Vector2.Dot(rel, w);
        float c = rel.LengthSquared() - r * r;
        if (c < 0f) return b > 0f ? 0f : float.PositiveInfinity;
        if (b <= 0f) return float.PositiveInfinity;
        float a = w.LengthSquared();
        if (a < 1e-10f) return float.PositiveInfinity;
        float disc = b * b - a * c;
        if (disc <= 0f) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }

    public static Vector2 Choose(NavAgent self, Vector2 pos, Vector2 wanted, List<NavAgent> others, List<NavObstacle> obstacles, NavGrid? grid)
    {
        float horizon = MathF.Max(self.avoidanceTime, 0.1f);
        float first = FirstHit(self, pos, wanted, others, obstacles, horizon);
        if (first >= horizon) return wanted;

        float speed = wanted.Length();
        if (speed < 1e-6f) return wanted;
        var dir = wanted / speed;
        var best = wanted;
        float bestPenalty = Steadiness * Vector2.Distance(wanted, self.flatVelocity) + Collision(self, first, horizon);
        foreach (var (cos, sin, share) in Candidates)
        {
            // A positive angle turns toward the right (+Z forward turns toward +X).
            var v = new Vector2(dir.X * cos + dir.Y * sin, -dir.X * sin + dir.Y * cos) * (speed * share);
            // Part of the cost is for changing course at all, so a dodge once begun is held
            // rather than dropped and taken up again every other frame.
            float penalty = Vector2.Distance(v, wanted) + Steadiness * Vector2.Distance(v, self.flatVelocity);
            if (penalty >= bestPenalty) continue;
            if (grid != null && share > 0f)
            {
                var probe = pos + Vector2.Normalize(v) * (self.radius + 0.5f);
                if (!grid.IsWalkable(new Vector3(probe.X, 0f, probe.Y))) penalty += OffGroundPenalty;
            }
            if (penalty >= bestPenalty) continue;
            penalty += Collision(self, FirstHit(self, pos, v, others, obstacles, horizon), horizon);
            if (penalty < bestPenalty) { bestPenalty = penalty; best = v; }
        }
        return best;
    }

    private static float Collision(NavAgent self, float t, float horizon)
        => t >= horizon ? 0f : self.avoidanceWeight * (1f / MathF.Max(t, 0.02f) - 1f / horizon);

    private static float FirstHit(NavAgent self, Vector2 pos, Vector2 v, List<NavAgent> others, List<NavObstacle> obstacles, float horizon)
    {
        float first = float.PositiveInfinity;
        foreach (var o in others)
        {
            var w = o.steering ? 2f * v - self.flatVelocity - o.flatVelocity : v - o.flatVelocity;
            float t = TimeToHit(o.flatPosition - pos, w, self.radius + o.radius);
            if (t < first) { first = t; if (t <= 0f) return 0f; }
        }
        foreach (var ob in obstacles)
        {
            float t = ob.TimeToHit(pos, v, self.radius);
            if (t < first) { first = t; if (t <= 0f) return 0f; }
        }
        return first < horizon ? first : horizon;
    }
}
