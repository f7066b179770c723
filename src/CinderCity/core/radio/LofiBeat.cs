using CinderCity.Platform.Audio;

namespace CinderCity.Core.Radio;

/// <summary>
/// A slow, dusty study beat: four seventh chords (Fmaj7 Em7 Dm7 Cmaj7) on a warbling electric piano
/// at 88 BPM, a round sine bass, a swung boom-bap kit kept dark, a quiet bell tune in the second
/// half and the hiss and pops of an old record. Eight bars, about 22 s.
/// </summary>
public static class LofiBeat
{
    public const string Name = "Cinder Lo-Fi 88.3 - Rainy Window";
    public const float Bpm = 88f;
    public const int Bars = 8;
    /// <summary>How late every second sixteenth falls, as a share of a sixteenth.</summary>
    public const float SwingAmount = 0.28f;

    private static readonly (string root, string[] chord)[] Progression =
    [
        ("F2", ["A3", "C4", "E4", "F4"]),
        ("E2", ["G3", "B3", "D4", "E4"]),
        ("D2", ["F3", "A3", "C4", "E4"]),
        ("C2", ["E3", "G3", "B3", "D4"]),
    ];

    private static readonly string[] Bells =
    [
        "E5 - . C5 . . A4 -",
        ". . G4 - B4 - . .",
        "A4 - . F4 . . E4 -",
        ". . D4 - E4 - G4 -",
    ];

    // (beat, beats held, semitones above the root) of the bass in every bar.
    private static readonly (float beat, float beats, int interval)[] BassLine =
        [(0f, 1.4f, 0), (1.75f, 0.25f, 0), (2.5f, 0.9f, 7), (3.5f, 0.4f, 12)];

    private static readonly Instrument Keys = new()
    {
        waveform = Waveform.Triangle, envelope = new Envelope(0.006f, 1.2f, 0.35f, 0.5f), volume = 0.26f,
        cutoffHz = 1300f, filterEnvelope = 0.6f, vibratoHz = 4.2f, vibratoCents = 7f,
    };

    private static readonly Instrument Bass = new()
    {
        waveform = Waveform.Sine, envelope = new Envelope(0.01f, 0.3f, 0.65f, 0.12f), volume = 0.5f, cutoffHz = 400f,
    };

    private static readonly Instrument Bell = new()
    {
        waveform = Waveform.Sine, envelope = new Envelope(0.003f, 0.7f, 0f, 0.3f), volume = 0.13f,
    };

    private static readonly Instrument Kick = MenuMusic.Kick with { volume = 0.75f, slideSemitones = -20f };
    private static readonly Instrument Snare = MenuMusic.Snare with { cutoffHz = 2400f, volume = 0.3f, envelope = new Envelope(0.002f, 0.2f, 0f, 0.04f) };
    private static readonly Instrument SnareBody = MenuMusic.SnareBody with { volume = 0.2f };
    private static readonly Instrument Hat = MenuMusic.Hat with { cutoffHz = 4500f, volume = 0.08f };

    public static AudioClip Render()
    {
        float beats = Bars * 4f;
        var main = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        float Sw(float beat) => RadioKit.Swing(beat, 0.25f, SwingAmount);

        for (int bar = 0; bar < Bars; bar++)
        {
            float b0 = bar * 4f;
            var (root, chord) = Progression[bar % Progression.Length];
            int rootMidi = Pitch.Midi(root);

            // The chord on the one, struck again just behind the beat.
            main.Chord(Keys, b0, 1.6f, chord);
            main.Chord(Keys with { volume = 0.18f }, b0 + Sw(2.75f), 1.1f, chord);

            foreach (var (beat, held, interval) in BassLine)
                main.Note(Bass, b0 + Sw(beat), held, rootMidi + interval);

            foreach (float k in new[] { 0f, 1.75f, 2.5f })
                main.Hit(Kick, b0 + Sw(k), 0.25f, 120f, k == 0f ? 1f : 0.75f);
            // The snare sits a touch late, which is most of the laziness.
            foreach (float s in new[] { 1.04f, 3.04f })
            {
                main.Hit(Snare, b0 + s, 0.18f, 1000f);
                main.Hit(SnareBody, b0 + s, 0.08f, 190f);
            }
            // Eighths on the hat with a ghost on every other swung sixteenth between them.
            for (int h = 0; h < 16; h++)
            {
                if ((h & 1) == 1 && (h & 2) == 0) continue;
                main.Hit(Hat, b0 + Sw(h * 0.25f), 0.05f, 1000f, (h & 1) == 1 ? 0.35f : (h & 2) == 2 ? 0.65f : 1f);
            }

            if (bar >= 4) main.Pattern(Bell, b0, 0.5f, Bells[bar - 4]);
        }

        RadioKit.VinylBed(main, hissLevel: 0.018f, popsPerSecond: 2.5f, seed: 880u);
        return RadioKit.Master(main, Name, drive: 1.1f, peak: 0.8f);
    }
}
