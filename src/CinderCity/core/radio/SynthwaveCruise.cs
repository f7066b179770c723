using CinderCity.Platform.Audio;

namespace CinderCity.Core.Radio;

/// <summary>
/// A night drive on a retro station: D minor (Dm Bb F C) at 110 BPM, a four-on-the-floor kick, a
/// snare with a short slap-back, sixteenth-note arpeggios through an echo, a galloping bass and a
/// saw lead that comes in after the first four bars. Twelve bars; every tail wraps round the loop.
/// </summary>
public static class SynthwaveCruise
{
    public const string Name = "Neon 101.5 - Night Cruise";
    public const float Bpm = 110f;
    public const int Bars = 12;

    private static readonly (string root, string[] chord)[] Progression =
    [
        ("D2", ["D4", "F4", "A4"]),
        ("Bb1", ["D4", "F4", "Bb4"]),
        ("F2", ["C4", "F4", "A4"]),
        ("C2", ["C4", "E4", "G4"]),
    ];

    private static readonly string[] Melody =
    [
        "A4 - - - D5 - E5 -",
        "F5 - - - E5 - D5 -",
        "C5 - - - - - A4 -",
        "G4 - - - - - . .",
        "A4 - D5 - F5 - A5 -",
        "G5 - F5 - D5 - - -",
        "F5 - E5 - C5 - A4 -",
        "E5 - - - - - . .",
    ];

    // Up the chord and back down over two octaves, one note per sixteenth.
    private static readonly int[] ArpShape = [0, 1, 2, 3, 4, 5, 4, 3];

    private static readonly Instrument Arp = new()
    {
        waveform = Waveform.Square, pulseWidth = 0.25f, envelope = new Envelope(0.002f, 0.09f, 0.2f, 0.05f), volume = 0.11f,
        cutoffHz = 2400f, filterEnvelope = 1f,
    };

    private static readonly Instrument Pad = MenuMusic.Pad with { detuneCents = 18f, envelope = new Envelope(0.3f, 0.5f, 0.7f, 0.6f), volume = 0.14f, cutoffHz = 1400f };
    private static readonly Instrument Bass = MenuMusic.Bass with { cutoffHz = 520f, volume = 0.38f };
    private static readonly Instrument Lead = MenuMusic.Lead with { waveform = Waveform.Saw, cutoffHz = 2600f, volume = 0.17f, detuneCents = 8f };
    private static readonly Instrument OpenHat = MenuMusic.Hat with { envelope = new Envelope(0.001f, 0.16f, 0f, 0.03f), volume = 0.07f };

    public static AudioClip Render()
    {
        float beats = Bars * 4f;
        var main = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        var arpBus = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        var snareBus = new Sequencer(Bpm, beats, RadioKit.SampleRate);
        var leadBus = new Sequencer(Bpm, beats, RadioKit.SampleRate);

        for (int bar = 0; bar < Bars; bar++)
        {
            float b0 = bar * 4f;
            var (root, chord) = Progression[bar % Progression.Length];
            int rootMidi = Pitch.Midi(root);

            // Gallop: a long eighth and two sixteenths, the octave jumping on the last.
            for (int beat = 0; beat < 4; beat++)
            {
                main.Note(Bass, b0 + beat, 0.4f, rootMidi);
                main.Note(Bass, b0 + beat + 0.5f, 0.2f, rootMidi, 0.7f);
                main.Note(Bass, b0 + beat + 0.75f, 0.2f, rootMidi + 12, 0.8f);
            }
            main.Chord(Pad, b0, 3.7f, chord);

            var tones = chord.Select(Pitch.Midi).ToArray();
            for (int step = 0; step < 16; step++)
            {
                int k = ArpShape[step % ArpShape.Length];
                int midi = tones[k % tones.Length] + 12 * (k / tones.Length);
                arpBus.Note(Arp, b0 + step * 0.25f, 0.2f, midi, step % 4 == 0 ? 1f : 0.75f);
            }

            for (int beat = 0; beat < 4; beat++) main.Hit(MenuMusic.Kick, b0 + beat, 0.25f, 150f);
            foreach (float s in new[] { 1f, 3f })
            {
                snareBus.Hit(MenuMusic.Snare, b0 + s, 0.15f, 1000f);
                snareBus.Hit(MenuMusic.SnareBody, b0 + s, 0.08f, 200f);
            }
            for (int h = 0; h < 16; h++)
                main.Hit(MenuMusic.Hat, b0 + h * 0.25f, 0.04f, 1000f, h % 4 == 2 ? 0.9f : 0.45f);
            main.Hit(OpenHat, b0 + 3.5f, 0.2f, 1000f);

            if (bar >= 4) leadBus.Pattern(Lead, b0, 0.5f, Melody[bar - 4]);
        }

        arpBus.Echo(delayBeats: 0.75f, feedback: 0.4f, wet: 0.5f);
        snareBus.Echo(delayBeats: 0.25f, feedback: 0.3f, wet: 0.45f);
        leadBus.Echo(delayBeats: 1.5f, feedback: 0.3f, wet: 0.35f);
        main.Mix(arpBus);
        main.Mix(snareBus);
        main.Mix(leadBus);
        return RadioKit.Master(main, Name);
    }
}
