using CinderCity.Platform.Audio;

namespace CinderCity.Core.Radio;

/// <summary>
/// A late-night twelve-bar blues in A at a slow 76 BPM shuffle: a walking boogie bass, an organ
/// comping on the triplet off-beats, brushed drums and a singing lead with a few bent notes over
/// the second half of the chorus. One chorus is the loop, about 38 s, and its turnaround leads
/// straight back to the top.
/// </summary>
public static class SlowBlues
{
    public const string Name = "Smoky Room 96.1 - Last Call Blues";
    public const float Bpm = 76f;
    public const int Bars = 12;
    /// <summary>The shuffle's off-beat: the last third of each beat.</summary>
    public const float Shuffle = 2f / 3f;

    private static readonly (string root, string[] chord)[] Chorus =
    [
        ("A2", ["G3", "C#4", "E4"]), ("D2", ["F#3", "C4", "D4"]), ("A2", ["G3", "C#4", "E4"]), ("A2", ["G3", "C#4", "E4"]),
        ("D2", ["F#3", "C4", "D4"]), ("D2", ["F#3", "C4", "D4"]), ("A2", ["G3", "C#4", "E4"]), ("A2", ["G3", "C#4", "E4"]),
        ("E2", ["G#3", "D4", "E4"]), ("D2", ["F#3", "C4", "D4"]), ("A2", ["G3", "C#4", "E4"]), ("E2", ["G#3", "D4", "E4"]),
    ];

    // The lead on a triplet grid (three steps a beat), from bar 4 to the end of the chorus.
    private static readonly string[] Licks =
    [
        "A4 - C5 D5 - - Eb5 - E5 - - -",
        "D5 - - - - C5 A4 - - . . .",
        "C5 - - A4 - - G4 - - A4 - -",
        "E4 - - - - - . . . . . .",
        "B4 - - D5 - - E5 - - G5 - -",
        "F#5 - - E5 - - D5 - C5 A4 - -",
        "A4 - - - - - . . . . . .",
        "E5 - - D5 - B4 G#4 - - . . .",
    ];

    private static readonly Instrument Bass = new()
    {
        waveform = Waveform.Triangle, envelope = new Envelope(0.005f, 0.25f, 0.5f, 0.1f), volume = 0.5f, cutoffHz = 900f, subLevel = 0.3f,
    };

    private static readonly Instrument Organ = new()
    {
        waveform = Waveform.Square, detuneCents = 6f, envelope = new Envelope(0.01f, 0.1f, 0.8f, 0.08f), volume = 0.13f, cutoffHz = 1700f,
        vibratoHz = 6.5f, vibratoCents = 5f,
    };

    private static readonly Instrument Lead = new()
    {
        waveform = Waveform.Saw, envelope = new Envelope(0.006f, 0.4f, 0.45f, 0.22f), volume = 0.2f, cutoffHz = 1900f, filterEnvelope = 1.2f,
        vibratoHz = 5.5f, vibratoCents = 20f,
    };

    private static readonly Instrument Brush = MenuMusic.Snare with { cutoffHz = 3200f, volume = 0.2f, envelope = new Envelope(0.01f, 0.25f, 0f, 0.06f) };
    private static readonly Instrument RideCymbal = MenuMusic.Hat with { cutoffHz = 7500f, volume = 0.07f, envelope = new Envelope(0.001f, 0.22f, 0f, 0.05f) };
    private static readonly Instrument Kick = MenuMusic.Kick with { volume = 0.45f };

    public static AudioClip Render()
    {
        float beats = Bars * 4f;
        var main = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        var leadBus = new Sequencer(Bpm, beats, RadioKit.SampleRate);

        for (int bar = 0; bar < Bars; bar++)
        {
            float b0 = bar * 4f;
            var (root, chord) = Chorus[bar];
            int rootMidi = Pitch.Midi(root);
            // Up root, third, fifth, sixth; on the second bar of a chord walk back down so it keeps rolling.
            bool down = bar > 0 && Chorus[bar - 1].root == root && bar % 2 == 1;
            int[] walk = down ? [12, 10, 9, 7] : [0, 4, 7, 9];
            for (int beat = 0; beat < 4; beat++)
            {
                main.Note(Bass, b0 + beat, 0.55f, rootMidi + walk[beat]);
                main.Note(Bass, b0 + beat + Shuffle, 0.25f, rootMidi + walk[beat], 0.55f);
            }

            for (int beat = 0; beat < 4; beat++)
                main.Chord(Organ with { volume = beat % 2 == 0 ? 0.1f : 0.13f }, b0 + beat + Shuffle, 0.28f, chord);
            if (bar == Bars - 1)
                main.Chord(Organ, b0 + 2f, 1.5f, chord);

            main.Hit(Kick, b0, 0.25f, 110f);
            main.Hit(Kick, b0 + 2f, 0.25f, 110f, 0.8f);
            main.Hit(Brush, b0 + 1f, 0.25f, 1000f);
            main.Hit(Brush, b0 + 3f, 0.25f, 1000f);
            for (int beat = 0; beat < 4; beat++)
            {
                main.Hit(RideCymbal, b0 + beat, 0.2f, 1000f);
                if (beat % 2 == 1) main.Hit(RideCymbal, b0 + beat + Shuffle, 0.1f, 1000f, 0.6f);
            }

            if (bar >= 4) leadBus.Pattern(Lead, b0, 1f / 3f, Licks[bar - 4]);
        }

        // Two bent notes in the rests, the minor third pushed up to the major as a guitarist would.
        var bend = Lead with { slideSemitones = 1f };
        leadBus.Note(bend, 30f, 1.5f, "C5", 0.9f);
        leadBus.Note(bend, 42f, 1.5f, "C5", 0.9f);

        leadBus.Echo(delayBeats: 1f + Shuffle, feedback: 0.25f, wet: 0.3f);
        main.Mix(leadBus);
        return RadioKit.Master(main, Name, drive: 1f, peak: 0.8f);
    }
}
