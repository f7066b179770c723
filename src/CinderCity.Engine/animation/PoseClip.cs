using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// A motion of the whole figure: keys of joint turns and hips offset over normalised time 0..1,
/// sampled with a smooth curve that never overshoots a key (so a fully straightened elbow stays straight).
/// A cyclic clip wraps from its last key back to its first (do not repeat the first key at time 1);
/// any other clip eases into its first key and holds its last.
/// </summary>
public sealed class PoseClip
{
    public readonly string name;
    public readonly bool cyclic;
    private readonly List<PoseKey> keys = new();

    public PoseClip(string name, bool cyclic)
    {
        this.name = name;
        this.cyclic = cyclic;
    }

    public IReadOnlyList<PoseKey> Keys => keys;

    /// <summary>Adds a key at normalised time <paramref name="time"/>; it starts as a copy of <paramref name="copyOf"/>
    /// (or of the rest pose), so a key only needs to state what changes.</summary>
    public PoseKey Key(float time, PoseKey? copyOf = null)
    {
        var k = new PoseKey(MathEx.Clamp01(time), copyOf);
        int at = keys.Count;
        while (at > 0 && keys[at - 1].time > k.time) at--;
        keys.Insert(at, k);
        return k;
    }

    /// <summary>A key that copies the latest key added before it.</summary>
    public PoseKey Next(float time) => Key(time, keys.Count > 0 ? keys[^1] : null);

    /// <summary>Writes the pose at normalised time <paramref name="t"/> into <paramref name="pose"/>.</summary>
    public void Sample(float t, HumanPose pose)
    {
        int n = keys.Count;
        if (n == 0) { pose.SetRest(); return; }
        if (n == 1) { Write(keys[0].values, pose); return; }

        if (cyclic) t -= MathF.Floor(t);
        else if (t <= keys[0].time) { Write(keys[0].values, pose); return; }
        else if (t >= keys[n - 1].time) { Write(keys[n - 1].values, pose); return; }

        // Find the segment [i, i + 1]; on a cyclic clip the last segment wraps to the first key plus one.
        int i = n - 1;
        for (int k = 0; k < n - 1; k++)
            if (t < keys[k + 1].time) { i = k; break; }
        float t0, t1;
        if (cyclic && t < keys[0].time) { i = n - 1; t0 = keys[n - 1].time - 1f; t1 = keys[0].time; }
        else { t0 = keys[i].time; t1 = i + 1 < n ? keys[i + 1].time : keys[0].time + 1f; }

        var k0 = keys[i];
        var k1 = keys[(i + 1) % n];
        PoseKey? kPrev = cyclic || i > 0 ? keys[(i - 1 + n) % n] : null;
        PoseKey? kNext = cyclic || i + 2 < n ? keys[(i + 2) % n] : null;
        float tPrev = t0 - Gap(i - 1, i, n);
        float tNext = t1 + Gap(i + 1, i + 2, n);

        float h = t1 - t0;
        float s = h > 1e-6f ? (t - t0) / h : 0f;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;

        Span<float> v = stackalloc float[PoseKey.ValueCount];
        for (int c = 0; c < PoseKey.ValueCount; c++)
        {
            float p0 = k0.values[c], p1 = k1.values[c];
            float m0 = kPrev == null ? 0f : Slope(kPrev.values[c], tPrev, p0, t0, p1, t1);
            float m1 = kNext == null ? 0f : Slope(p0, t0, p1, t1, kNext.values[c], tNext);
            v[c] = h00 * p0 + h10 * h * m0 + h01 * p1 + h11 * h * m1;
        }
        Write(v, pose);
    }

    // Time between key a and key b (indices may run off either end of a cyclic clip).
    private float Gap(int a, int b, int n)
    {
        float ta = KeyTime(a, n), tb = KeyTime(b, n);
        return tb - ta;
    }

    private float KeyTime(int index, int n)
    {
        int wraps = index < 0 ? -1 : index >= n ? 1 : 0;
        return keys[(index % n + n) % n].time + wraps;
    }

    // A tangent that keeps the curve inside its keys: flat at a turning point, limited elsewhere.
    private static float Slope(float pa, float ta, float pb, float tb, float pc, float tc)
    {
        float ha = tb - ta, hb = tc - tb;
        if (ha <= 1e-6f || hb <= 1e-6f) return 0f;
        float d0 = (pb - pa) / ha, d1 = (pc - pb) / hb;
        if (d0 * d1 <= 0f) return 0f;
        float m = 0.5f * (d0 + d1);
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return Math.Clamp(m, -limit, limit);
    }

    private static void Write(ReadOnlySpan<float> v, HumanPose pose)
    {
        for (int j = 0; j < HumanPose.JointCount; j++)
            pose.rotations[j] = MathEx.FromEuler(v[j * 3], v[j * 3 + 1], v[j * 3 + 2]);
        pose.hipsOffset = new(v[PoseKey.HipsSlot], v[PoseKey.HipsSlot + 1], v[PoseKey.HipsSlot + 2]);
    }
}
