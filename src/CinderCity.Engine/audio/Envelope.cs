namespace CinderCity.Platform.Audio;

/// <summary>
/// Attack, decay, sustain, release: how loud a note is over time. Times in seconds, sustain as a
/// level 0..1. The release starts when the note is let go, from whatever level it had reached.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A short percussive shape: instant start, decay to silence.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>The level <paramref name="t"/> seconds after the note starts, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return HeldLevel(t);
        float r = t - held;
        if (r >= release) return 0f;
        return HeldLevel(held) * (1f - r / Math.Max(release, 1e-6f));
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds keeps sounding.</summary>
    public float Length(float held) => Math.Max(held, 0f) + Math.Max(release, 0f);

    private float HeldLevel(float t)
    {
        if (t < attack) return t / attack;
        float d = t - attack;
        if (d < decay) return 1f - (1f - sustain) * (d / decay);
        return sustain;
    }
}
