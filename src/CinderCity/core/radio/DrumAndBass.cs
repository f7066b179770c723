/*
 * Builds one song as audio by placing notes on a beat grid and rendering them to a clip. Render
 * walks the bars in order, looks up each bar's root and chord in Progression, and writes bass, pad
 * and drums to one sequencer and the chord stabs to a second. The stabs stay apart so that the
 * echo reaches them alone; they are folded into the main mix just before RadioKit.Master finishes
 * it.
 */
using CinderCity.Platform.Audio;

namespace CinderCity.Core.Radio;

/// <summary>
/// Fast and bright: a two-step break at 174 BPM in F minor (Fm Db Eb Cm), a growling detuned bass
/// with a sub under it, crisp hats and ghost snares, short chord stabs and an airy pad high above.
/// Every fourth bar ends on a snare roll. Sixteen bars, about 22 s.
/// </summary>
public static class DrumAndBass
{
    public const string Name = "Bass Rush 104 - Overpass";
    public const float Bpm = 174f;
    public const int Bars = 16;

    /// <summary>
    /// One entry per bar, repeated four times over the song. Roots are written an octave or two
    /// below where Render plays them, and the chords are inverted so that their notes move little
    /// from bar to bar.
    /// </summary>
    private static readonly (string root, string[] chord)[] Progression =
    [
        ("F1", ["F4", "Ab4", "C5"]),
        ("Db1", ["F4", "Ab4", "Db5"]),
        ("Eb1", ["G4", "Bb4", "Eb5"]),
        ("C1", ["G4", "C5", "Eb5"]),
    ];

    private static readonly Instrument Reese = new()
    {
        waveform = Waveform.Saw, detuneCents = 24f, envelope = new Envelope(0.008f, 0.3f, 0.8f, 0.08f), volume = 0.34f,
        cutoffHz = 420f, filterEnvelope = 1.6f, subLevel = 0.8f,
    };

    private static readonly Instrument Stab = new()
    {
        waveform = Waveform.Square, envelope = new Envelope(0.002f, 0.12f, 0f, 0.05f), volume = 0.2f, cutoffHz = 3200f, filterEnvelope = 1f,
    };

    /// <summary>
    /// The instruments from here down derive from MenuMusic's, so a setting not overridden here
    /// follows any change made there.
    /// </summary>
    private static readonly Instrument Air = MenuMusic.Pad with { volume = 0.07f, cutoffHz = 3000f, envelope = new Envelope(0.4f, 0.5f, 0.8f, 0.8f) };
    private static readonly Instrument Kick = MenuMusic.Kick with { volume = 0.8f, envelope = new Envelope(0.001f, 0.16f, 0f, 0.02f) };
    private static readonly Instrument Snare = MenuMusic.Snare with { cutoffHz = 8000f, volume = 0.42f, envelope = new Envelope(0.001f, 0.12f, 0f, 0.02f) };
    private static readonly Instrument SnareBody = MenuMusic.SnareBody with { volume = 0.3f };
    private static readonly Instrument Hat = MenuMusic.Hat with { volume = 0.12f, envelope = new Envelope(0.001f, 0.025f, 0f, 0.008f) };
    private static readonly Instrument Ride = MenuMusic.Hat with { volume = 0.06f, envelope = new Envelope(0.001f, 0.12f, 0f, 0.03f) };

    public static AudioClip Render()
    {
        float beats = Bars * 4f;
        // Both sequencers need the same tempo, length and sample rate, so that a beat falls at the
        // same place in each when they are mixed.
        var main = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        var stabBus = new Sequencer(Bpm, beats, RadioKit.SampleRate);

        for (int bar = 0; bar < Bars; bar++)
        {
            float b0 = bar * 4f;
            var (root, chord) = Progression[bar % Progression.Length];
            int rootMidi = Pitch.Midi(root);
            // True for bars 3, 7, 11 and 15, counting from zero.
            bool rollBar = bar % 4 == 3;

            main.Note(Reese, b0, 1.4f, rootMidi + 12);
            main.Note(Reese, b0 + 1.75f, 0.5f, rootMidi + 24, 0.8f);
            main.Note(Reese, b0 + 2.5f, 1.3f, rootMidi + 12);
            foreach (var n in chord) main.Note(Air, b0, 3.8f, Pitch.Midi(n) + 12, 0.6f);

            if (bar % 2 == 0)
            {
                stabBus.Chord(Stab, b0 + 0.5f, 0.2f, chord);
                stabBus.Chord(Stab, b0 + 2.75f, 0.2f, chord);
            }

            // The two-step: kick on the one and the and-of-three, snare on two and four.
            main.Hit(Kick, b0, 0.2f, 160f);
            main.Hit(Kick, b0 + 2.5f, 0.2f, 160f);
            if (bar % 2 == 1) main.Hit(Kick, b0 + 1.75f, 0.2f, 160f, 0.7f);
            foreach (float s in new[] { 1f, 3f })
            {
                main.Hit(Snare, b0 + s, 0.12f, 1000f);
                main.Hit(SnareBody, b0 + s, 0.06f, 230f);
            }
            main.Hit(Snare, b0 + 1.75f, 0.05f, 1000f, 0.25f);
            // The roll starts at r = 1 because the backbeat above already strikes beat 3; its hits
            // land on 3.25, 3.5 and 3.75 at 0.55, 0.7 and 0.85.
            if (!rollBar) main.Hit(Snare, b0 + 3.75f, 0.05f, 1000f, 0.3f);
            else
                for (int r = 1; r < 4; r++) main.Hit(Snare, b0 + 3f + r * 0.25f, 0.06f, 1000f, 0.4f + 0.15f * r);

            // Odd sixteenths are the loud ones, leaving the beats themselves to the ride.
            for (int h = 0; h < 16; h++)
                main.Hit(Hat, b0 + h * 0.25f, 0.03f, 1000f, (h & 1) == 1 ? 1f : 0.5f);
            for (int q = 0; q < 4; q++) main.Hit(Ride, b0 + q, 0.1f, 1000f);
        }

        // The echo must run before the mix, or the stabs would go in dry.
        stabBus.Echo(delayBeats: 0.75f, feedback: 0.35f, wet: 0.4f);
        main.Mix(stabBus);
        return RadioKit.Master(main, Name, drive: 1.4f);
    }
}
