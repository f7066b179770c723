/*
 * Renders a street's looping track from a table of styles, with no audio file behind it. Render
 * writes bass and drums into one sequencer and the lead into a second, then joins the two and
 * soft-clips the sum. Drum voices are shared with MenuMusic. Each call synthesises the whole track
 * again, so FightSounds calls it once per level and keeps the clips.
 */
using CinderCity.Core;
using CinderCity.Platform.Audio;

namespace CinderCity.UI;

/// <summary>
/// The five street tracks, eight bars each, every one with its own key, tempo and feel: a slow, dark
/// alley groove; a bouncy market shuffle; a heavy docks stomp; a fast subway drive; the rooftop boss theme.
/// </summary>
public static class FightMusic
{
    /// <summary>
    /// Roots needs an entry for each of the eight bars, and lead holds sixteen quarter-beat steps,
    /// which fill one bar.
    /// </summary>
    private sealed record Style(float bpm, string[] roots, Waveform bassWave, Waveform leadWave, string lead, float swing, bool fourOnFloor, float cutoff);

    private static readonly Style[] styles =
    [
        new(92f, ["E1", "E1", "G1", "D1", "E1", "E1", "C2", "B1"], Waveform.Saw, Waveform.Square, "E4 . G4 . A4 - G4 . E4 - - . D4 - E4 -", 0f, false, 420f),
        new(112f, ["A1", "D2", "E2", "A1", "F1", "G1", "E2", "A1"], Waveform.Square, Waveform.Triangle, "A4 C5 E5 C5 D5 - B4 . C5 A4 . E5 D5 C5 B4 -", 0.08f, false, 900f),
        new(84f, ["C1", "C1", "D#1", "C1", "F1", "D#1", "G1", "C1"], Waveform.Saw, Waveform.Saw, "C4 - - . D#4 - C4 . G3 - - . A#3 - C4 -", 0f, true, 300f),
        new(138f, ["F#1", "F#1", "D1", "E1", "F#1", "A1", "D1", "C#2"], Waveform.Square, Waveform.Square, "F#4 A4 C#5 A4 F#4 A4 B4 A4 E4 F#4 A4 F#4 C#5 B4 A4 -", 0f, true, 1200f),
        new(124f, ["D1", "D1", "A#1", "C2", "D1", "F1", "G1", "A1"], Waveform.Saw, Waveform.Saw, "D5 - A4 - D5 F5 E5 - D5 - C5 A#4 A4 - - -", 0f, true, 700f),
    ];

    public static AudioClip Render(int level)
    {
        // A level outside the table takes the nearest row: 7 plays row 4, though its clip is still
        // named music7.
        var st = styles[Math.Clamp(level, 0, styles.Length - 1)];
        const int bars = 8;
        var main = new Sequencer(st.bpm, bars * 4f, GameSounds.SampleRate);
        var leadBus = new Sequencer(st.bpm, bars * 4f, GameSounds.SampleRate);
        var bass = new Instrument { waveform = st.bassWave, envelope = new Envelope(0.004f, 0.12f, 0.5f, 0.05f), volume = 0.42f, cutoffHz = st.cutoff, filterEnvelope = 2f, subLevel = 0.5f };
        var lead = new Instrument { waveform = st.leadWave, pulseWidth = 0.4f, envelope = new Envelope(0.01f, 0.2f, 0.55f, 0.2f), volume = 0.18f, cutoffHz = 2200f, filterEnvelope = 0.8f, vibratoHz = 5f, vibratoCents = 10f };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4f;
            int root = Pitch.Midi(st.roots[bar]);
            for (int step = 0; step < 8; step++)
            {
                // Odd half-beat steps come late by the swing: at 0.08, step 1 falls on beat 0.58
                // instead of 0.5. The hats below take the same shift to stay with the bass.
                float at = b0 + step * 0.5f + ((step & 1) == 1 ? st.swing : 0f);
                // Steps run root, root, fifth, octave (0, 0, 7, 12 semitones), twice a bar.
                main.Note(bass, at, 0.4f, root + ((step % 4) == 3 ? 12 : (step % 4) == 2 ? 7 : 0), (step & 1) == 1 ? 0.7f : 1f);
            }
            main.Hit(MenuMusic.Kick, b0, 0.25f, 150f);
            main.Hit(MenuMusic.Kick, b0 + 2f, 0.25f, 150f);
            if (st.fourOnFloor) { main.Hit(MenuMusic.Kick, b0 + 1f, 0.25f, 150f, 0.8f); main.Hit(MenuMusic.Kick, b0 + 3f, 0.25f, 150f, 0.8f); }
            foreach (float s in new[] { 1f, 3f }) { main.Hit(MenuMusic.Snare, b0 + s, 0.15f, 1000f); main.Hit(MenuMusic.SnareBody, b0 + s, 0.08f, 210f); }
            for (int h = 0; h < 8; h++) main.Hit(MenuMusic.Hat, b0 + h * 0.5f + ((h & 1) == 1 ? st.swing : 0f), 0.05f, 1000f, (h & 1) == 1 ? 1f : 0.5f);
            // The lead rests in bars 0 and 2, is softer in 1 and 3, and plays at full level from 4
            // on.
            if (bar % 2 == 1 || bar >= 4) leadBus.Pattern(lead, b0, 0.25f, st.lead, bar < 4 ? 0.6f : 1f);
        }
        // The echo has to come before the mix, or bass and drums would repeat too.
        leadBus.Echo(delayBeats: 0.75f, feedback: 0.3f, wet: 0.4f);
        main.Mix(leadBus);
        Synth.SoftClip(main.samples, 1.25f);
        return main.ToClip("music" + level, 0.8f);
    }
}
