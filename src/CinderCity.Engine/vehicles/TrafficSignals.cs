using System.Numerics;

namespace CinderCity.Platform.Vehicles;

/// <summary>What a traffic light shows to the traffic coming in along one axis.</summary>
public enum SignalLight { Green, Amber, Red }

/// <summary>
/// The traffic lights of the crossings that have them. Every signalled crossing runs the same two-phase
/// cycle on the game clock: the traffic running along Z has green, then amber, then a moment of red both
/// ways to clear the crossing; then the traffic along X has its turn. People on foot cross a road while the
/// traffic running beside them (not across their way) has green.
/// </summary>
public sealed class TrafficSignals
{
    public float greenTime = 12f, amberTime = 3f, clearTime = 2f;

    private readonly Dictionary<int, Vector3> nodes = new();

    /// <summary>Seconds of one whole cycle (both axes).</summary>
    public float cycle => 2f * (greenTime + amberTime + clearTime);

    public IReadOnlyDictionary<int, Vector3> crossings => nodes;

    /// <summary>Puts lights on the crossing <paramref name="node"/>, whose centre is <paramref name="at"/>.</summary>
    public void Add(int node, Vector3 at) => nodes[node] = at;

    public bool Has(int node) => nodes.ContainsKey(node);

    /// <summary>True when a direction of travel runs along Z rather than X.</summary>
    public static bool AlongZ(Vector3 direction) => MathF.Abs(direction.Z) >= MathF.Abs(direction.X);

    /// <summary>Seconds into this axis's own half of the cycle (its green comes first).</summary>
    private float PhaseTime(bool alongZ, float time)
    {
        float half = greenTime + amberTime + clearTime;
        float t = time % cycle;
        if (t < 0f) t += cycle;
        // The X traffic's turn is the second half of the cycle.
        if (!alongZ) t = t >= half ? t - half : t + half;
        return t;
    }

    /// <summary>The light at <paramref name="node"/> for traffic running along Z (or along X) at game time <paramref name="time"/>.</summary>
    public SignalLight LightFor(int node, bool alongZ, float time)
    {
        if (!nodes.ContainsKey(node)) return SignalLight.Green;
        float t = PhaseTime(alongZ, time);
        if (t < greenTime) return SignalLight.Green;
        if (t < greenTime + amberTime) return SignalLight.Amber;
        return SignalLight.Red;
    }

    /// <summary>Seconds of green left for this axis (0 unless it is green).</summary>
    public float GreenLeft(int node, bool alongZ, float time)
    {
        if (!nodes.ContainsKey(node)) return float.PositiveInfinity;
        return MathF.Max(0f, greenTime - PhaseTime(alongZ, time));
    }

    /// <summary>Seconds of green someone on foot needs left before stepping out (the rest of the cycle gives time to get across).</summary>
    public float walkCutoff = 4f;

    /// <summary>
    /// Whether someone on foot may step onto the road at <paramref name="node"/>'s crossing, walking along
    /// Z (or X): the traffic running the same way has green with some of it left, so the road they cross has red.
    /// </summary>
    public bool MayWalk(int node, bool walkingAlongZ, float time) =>
        !nodes.ContainsKey(node) || GreenLeft(node, walkingAlongZ, time) > walkCutoff;

    /// <summary>The signalled crossing nearest <paramref name="p"/> within <paramref name="within"/> metres (flat), or -1.</summary>
    public int Nearest(Vector3 p, float within)
    {
        int best = -1;
        float bestD = within * within;
        foreach (var (node, at) in nodes)
        {
            float dx = at.X - p.X, dz = at.Z - p.Z, d = dx * dx + dz * dz;
            if (d <= bestD) { bestD = d; best = node; }
        }
        return best;
    }
}
