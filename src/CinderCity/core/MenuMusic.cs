using CinderCity.Platform.Audio;

namespace CinderCity.Core;

/// <summary>
/// The menu theme: eight bars of slow synthwave in A minor (Am F C G | Am F Dm E), a pulsing bass,
/// wide pads, a lead with echo in the second half and a light drum machine. 32 beats at 96 BPM is
/// exactly 20 s; every tail wraps round, so the loop has no seam.
/// </summary>
public static class MenuMusic
{
    public const float Bpm = 96f;
    public const int Bars = 8;

    private static readonly (string root, string[] pad)[] Progression =
    [
        ("A1", ["A3", "C4", "E4"]),
        ("F1", ["F3", "A3", "C4"]),
        ("C2", ["G3", "C4", "E4"]),
        ("G1", ["G3", "B3", "D4"]),
        ("A1", ["A3", "C4", "E4"]),
        ("F1", ["F3", "A3", "C4"]),
        ("D2", ["F3", "A3", "D4"]),
        ("E2", ["G#3", "B3", "E4"]),
    ];

    private static readonly string[] Melody =
    [
        ". . . . E5 - D5 C5",
        "A4 - - - - - . .",
        "G4 - A4 - C5 - E5 -",
        "D5 - - - - - . .",
        "E5 - - - G5 - E5 -",
        "F5 - E5 - C5 - A4 -",
        "D5 - - - F5 - E5 D5",
        "B4 - - - G#4 - - -",
    ];

    public static readonly Instrument Bass = new()
    {
        waveform = Waveform.Saw, envelope = new Envelope(0.004f, 0.14f, 0.45f, 0.06f), volume = 0.42f,
        cutoffHz = 380f, filterEnvelope = 2.2f, subLevel = 0.5f,
    };

    public static readonly Instrument Pad = new()
    {
        waveform = Waveform.Saw, detuneCents = 14f, envelope = new Envelope(0.7f, 0.6f, 0.75f, 1.1f), volume = 0.2f,
        cutoffHz = 900f, filterEnvelope = 0.6f,
    };

    public static readonly Instrument Lead = new()
    {
        waveform = Waveform.Square, pulseWidth = 0.35f, envelope = new Envelope(0.02f, 0.25f, 0.6f, 0.3f), volume = 0.2f,
        cutoffHz = 1800f, filterEnvelope = 0.8f, vibratoHz = 5.2f, vibratoCents = 14f,
    };

    public static readonly Instrument Kick = new()
    {
        waveform = Waveform.Sine, envelope = new Envelope(0.001f, 0.22f, 0f, 0.02f), volume = 0.7f, slideSemitones = -26f,
    };

    public static readonly Instrument Snare = new()
    {
        waveform = Waveform.Noise, envelope = new Envelope(0.001f, 0.16f, 0f, 0.03f), volume = 0.32f, cutoffHz = 5200f,
    };

    public static readonly Instrument SnareBody = new()
    {
        waveform = Waveform.Triangle, envelope = new Envelope(0.001f, 0.08f, 0f, 0.02f), volume = 0.25f, slideSemitones = -7f,
    };

    public static readonly Instrument Hat = new()
    {
        waveform = Waveform.Noise, envelope = new Envelope(0.001f, 0.035f, 0f, 0.01f), volume = 0.09f,
    };

    public static AudioClip Render()
    {
        float beats = Bars * 4f;
        var main = new Sequencer(Bpm, beats, GameSounds.SampleRate);
        var leadBus = new Sequencer(Bpm, beats, GameSounds.SampleRate);

        for (int bar = 0; bar < Bars; bar++)
        {
            float b0 = bar * 4f;
            var (root, pad) = Progression[bar];
            int rootMidi = Pitch.Midi(root);
            // Driving eighths on the root, jumping an octave on the off-beats.
            for (int step = 0; step < 8; step++)
                main.Note(Bass, b0 + step * 0.5f, 0.4f, rootMidi + ((step & 1) == 1 ? 12 : 0), (step & 1) == 1 ? 0.75f : 1f);
            main.Chord(Pad, b0, 3.6f, pad);

            // Drums: kick on 1 and 3 with a push before 3, snare on 2 and 4, off-beat hats.
            main.Hit(Kick, b0, 0.25f, 150f);
            main.Hit(Kick, b0 + 2f, 0.25f, 150f);
            main.Hit(Kick, b0 + 1.5f, 0.25f, 150f, 0.6f);
            foreach (float s in new[] { 1f, 3f })
            {
                main.Hit(Snare, b0 + s, 0.15f, 1000f);
                main.Hit(SnareBody, b0 + s, 0.08f, 210f);
            }
            for (int h = 0; h < 4; h++) main.Hit(Hat, b0 + h + 0.5f, 0.05f, 1000f, h == 3 ? 1f : 0.7f);

            // The lead plays quietly the first time through the chords, then full.
            leadBus.Pattern(Lead, b0, 0.5f, Melody[bar], bar < 4 ? 0.65f : 1f);
        }

        leadBus.Echo(delayBeats: 0.75f, feedback: 0.38f, wet: 0.55f);
        main.Mix(leadBus);
        Synth.SoftClip(main.samples, 1.2f);
        return main.ToClip("MenuMusic", 0.85f);
    }
}
