using CinderCity.Platform.Audio;

namespace CinderCity.Core.Radio;

/// <summary>
/// Small pieces the radio songs share on top of the note sequencer: swung timing, the dusty bed of
/// a worn record, and the last stage of a mix.
/// </summary>
internal static class RadioKit
{
    public const int SampleRate = GameSounds.SampleRate;

    /// <summary>
    /// Pushes every second step of a <paramref name="grid"/> late by <paramref name="amount"/> of a step
    /// (0 straight, 1/3 a triplet shuffle), the lazy feel of a drummer sitting back on the beat.
    /// </summary>
    public static float Swing(float beat, float grid, float amount)
    {
        float step = beat / grid;
        int index = (int)MathF.Floor(step + 1e-4f);
        bool onGrid = MathF.Abs(step - MathF.Round(step)) < 1e-3f;
        return onGrid && (index & 1) == 1 ? beat + amount * grid : beat;
    }

    /// <summary>
    /// Tape hiss under the whole loop and the odd pop of a dusty record. The hiss fades in over the
    /// same time its tail fades out across the seam, so the loop keeps an even floor of noise; the
    /// pops come from a fixed seed, so every render crackles in the same places.
    /// </summary>
    public static void VinylBed(Sequencer seq, float hissLevel, float popsPerSecond, uint seed)
    {
        var hiss = new Instrument
        {
            waveform = Waveform.Noise, envelope = new Envelope(0.5f, 0.01f, 1f, 0.5f), volume = hissLevel, cutoffHz = 2600f,
        };
        seq.Hit(hiss, 0f, seq.lengthBeats, 1000f);

        var pop = new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.003f), volume = 0.16f, cutoffHz = 6000f };
        int pops = (int)(popsPerSecond * seq.lengthSeconds);
        uint state = seed | 1u;
        float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        for (int i = 0; i < pops; i++)
        {
            float beat = Next() * seq.lengthBeats;
            seq.Hit(pop, beat, 0.01f, 1000f, 0.3f + 0.7f * Next() * Next());
        }
    }

    /// <summary>Rounds off the loudest hits and hands the loop over at a level the radio plays at.</summary>
    public static AudioClip Master(Sequencer mix, string name, float drive = 1.2f, float peak = 0.85f)
    {
        Synth.SoftClip(mix.samples, drive);
        return mix.ToClip(name, peak);
    }
}
