using CinderCity.Platform.Audio;

namespace CinderCity.Police;

/// <summary>The police siren, made in code once and shared by every police car.</summary>
public static class PoliceSounds
{
    private const int Rate = Synth.DefaultSampleRate;
    public const float LowHz = 650f, HighHz = 950f, ToneSeconds = 0.5f;

    private static readonly Lazy<AudioClip> siren = new(MakeSiren);

    /// <summary>One second of the two-tone siren: the low tone, then the high one; it loops without a seam.</summary>
    public static AudioClip Siren => siren.Value;

    private static AudioClip MakeSiren()
    {
        int tone = (int)(Rate * ToneSeconds);
        var s = new float[tone * 2];
        Tone(s, 0, tone, LowHz);
        Tone(s, tone, tone, HighHz);
        Synth.LowPass(s, Rate, 3200f);
        Synth.Normalize(s, 0.6f);
        return new AudioClip("Police Siren", s, Rate);
    }

    /// <summary>
    /// A horn-like note (a sine with a little of its odd overtones) that swells in and fades out, so the
    /// change from one tone to the other, and the loop's join, never click.
    /// </summary>
    private static void Tone(float[] s, int start, int length, float hz)
    {
        float attack = 0.03f * Rate, release = 0.02f * Rate;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float ph = t * hz * MathF.Tau;
            float v = MathF.Sin(ph) + 0.3f * MathF.Sin(3f * ph) + 0.12f * MathF.Sin(5f * ph);
            float env = MathF.Min(1f, MathF.Min(i / attack, (length - i) / release));
            s[start + i] = v * env;
        }
    }
}
