using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Audio;

/// <summary>
/// Sound made in code: oscillators, notes rendered through an envelope and filter into a mono float
/// buffer, and buffer helpers (mixing, echo, normalising). Everything is deterministic: noise comes
/// from a seeded generator, so the same call gives the same samples every run.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>One sample of a waveform at <paramref name="phase"/> cycles (0..1), naive (no band limiting).</summary>
    public static float Oscillator(Waveform waveform, float phase, float pulseWidth = 0.5f)
    {
        phase -= MathF.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(phase * MathF.Tau),
            Waveform.Square => phase < pulseWidth ? 1f : -1f,
            Waveform.Saw => 2f * phase - 1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            _ => 0f,
        };
    }

    /// <summary>
    /// Renders one note into <paramref name="buffer"/> (added to what is there), starting at sample
    /// <paramref name="start"/>. With <paramref name="wrap"/> the tail that runs past the end comes
    /// round to the start, which is what makes a rendered loop join itself without a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] buffer, int sampleRate, Instrument instrument, int start, float heldSeconds, float frequency,
        float velocity = 1f, bool wrap = false, int seed = 1)
    {
        if (buffer.Length == 0 || !(frequency > 0f) || !float.IsFinite(frequency) || !(heldSeconds >= 0f)) return;
        var env = instrument.envelope;
        int length = (int)MathF.Ceiling(env.Length(heldSeconds) * sampleRate);
        if (!wrap) length = Math.Min(length, buffer.Length - start);
        if (length <= 0) return;
        float dt = 1f / sampleRate;
        float gain = instrument.volume * velocity;
        float noteSeconds = Math.Max(env.Length(heldSeconds), 1e-4f);
        float detune = MathF.Pow(2f, instrument.detuneCents / 1200f);
        bool filtered = instrument.cutoffHz > 0f;
        float lp1 = 0f, lp2 = 0f;
        float phase = 0f, phase2 = 0.31f, subPhase = 0f;
        uint noise = (uint)seed * 2654435761u | 1u;

        for (int i = 0; i < length; i++)
        {
            float t = i * dt;
            float level = env.Level(t, heldSeconds);
            if (level <= 0f && t > heldSeconds) break;
            float f = frequency;
            if (instrument.slideSemitones != 0f) f *= MathF.Pow(2f, instrument.slideSemitones * (t / noteSeconds) / 12f);
            if (instrument.vibratoHz > 0f) f *= MathF.Pow(2f, instrument.vibratoCents / 1200f * MathF.Sin(MathF.Tau * instrument.vibratoHz * t));
            float step = f * dt;

            float s;
            if (instrument.waveform == Waveform.Noise)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                s = (noise & 0xFFFFFF) / (float)0x800000 - 1f;
            }
            else
            {
                s = BandLimited(instrument.waveform, phase, step, instrument.pulseWidth);
                if (instrument.detuneCents != 0f)
                {
                    s = 0.5f * (s + BandLimited(instrument.waveform, phase2, step * detune, instrument.pulseWidth));
                    phase2 += step * detune; phase2 -= MathF.Floor(phase2);
                }
            }
            if (instrument.subLevel > 0f)
            {
                s += instrument.subLevel * MathF.Sin(subPhase * MathF.Tau);
                subPhase += step * 0.5f; subPhase -= MathF.Floor(subPhase);
            }
            phase += step; phase -= MathF.Floor(phase);

            if (filtered)
            {
                float cutoff = instrument.cutoffHz * (1f + instrument.filterEnvelope * level);
                float a = 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoff, sampleRate * 0.45f) * dt);
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }

            int at = start + i;
            if (wrap) { at %= buffer.Length; if (at < 0) at += buffer.Length; }
            else if ((uint)at >= (uint)buffer.Length) continue;
            buffer[at] += s * level * gain;
        }
    }

    /// <summary>A note by name ("A3") at a time in seconds.</summary>
    public static void Note(float[] buffer, int sampleRate, Instrument instrument, float startSeconds, float heldSeconds, string note,
        float velocity = 1f, bool wrap = false)
        => Note(buffer, sampleRate, instrument, (int)MathF.Round(startSeconds * sampleRate), heldSeconds, Pitch.Hz(note), velocity, wrap,
            seed: (int)(startSeconds * 1000f) + 7);

    /// <summary>
    /// Saw and square with their jumps smoothed over one sample (polyBLEP), so high notes do not
    /// fold back into harsh tones at our low sample rate.
    /// </summary>
    private static float BandLimited(Waveform w, float phase, float step, float pulseWidth)
    {
        switch (w)
        {
            case Waveform.Saw:
                return 2f * phase - 1f - Blep(phase, step);
            case Waveform.Square:
            {
                float s = phase < pulseWidth ? 1f : -1f;
                s += Blep(phase, step);
                float shifted = phase - pulseWidth; if (shifted < 0f) shifted += 1f;
                return s - Blep(shifted, step);
            }
            default:
                return Oscillator(w, phase, pulseWidth);
        }
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A buffer of silence long enough for <paramref name="seconds"/>.</summary>
    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>.</summary>
    public static void Mix(float[] target, float[] source, float gain = 1f, int offset = 0, bool wrap = false)
    {
        if (target.Length == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (wrap) { at %= target.Length; if (at < 0) at += target.Length; }
            else if ((uint)at >= (uint)target.Length) continue;
            target[at] += source[i] * gain;
        }
    }

    /// <summary>
    /// A feedback echo. With <paramref name="circular"/> the repeats of the end of the buffer land on its
    /// start, as they would on the next time round a loop.
    /// </summary>
    public static void Echo(float[] samples, int sampleRate, float delaySeconds, float feedback, float wet, bool circular)
    {
        int d = (int)MathF.Round(delaySeconds * sampleRate);
        int n = samples.Length;
        if (d <= 0 || n == 0 || wet <= 0f) return;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var echo = new float[n];
        // echo[i] = feedback * (dry + echo) one delay earlier. Going round the buffer a few times lets the
        // repeats of the end reach the start; each lap is many delays long, so they have died out by then.
        int laps = circular ? 3 : 1;
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < n; i++)
            {
                int from = i - d;
                if (from < 0)
                {
                    if (!circular) continue;
                    from = ((from % n) + n) % n;
                }
                echo[i] = feedback * (samples[from] + echo[from]);
            }
        for (int i = 0; i < n; i++) samples[i] += echo[i] * wet;
    }

    /// <summary>A gentle low-pass over a whole buffer (one pole).</summary>
    public static void LowPass(float[] samples, int sampleRate, float cutoffHz)
    {
        if (cutoffHz <= 0f) return;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) { y += a * (samples[i] - y); samples[i] = y; }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] samples, float peak = 0.9f)
    {
        float p = Peak(samples);
        if (p <= 1e-9f || !float.IsFinite(p)) return;
        float k = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Rounds off peaks smoothly instead of clipping them hard.</summary>
    public static void SoftClip(float[] samples, float drive = 1f)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) * norm;
    }

    /// <summary>Short fades at both ends of a one-shot sound, so it neither starts nor stops with a click.</summary>
    public static void FadeEdges(float[] samples, int sampleRate, float seconds = 0.004f)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
    }
}
