/*
 * Creates the HUD's sound clips in code and caches them, so no audio files are loaded for them.
 * Reading a clip property runs its Make method once; later reads return the same clip. The pickup
 * chime and the heartbeat are mixed straight into a sample buffer, while the other three are
 * written in beats on a Sequencer, which then yields the clip. Playing, stopping and looping are
 * left to the code that holds the clip.
 */
using CinderCity.Platform.Audio;

namespace CinderCity.UI.Hud;

/// <summary>
/// The HUD's own short sounds, synthesised the first time each is asked for: a pickup chime, the
/// objective sting, the mission-complete fanfare, the mission-failed sting and the low-health
/// heartbeat (a loop). Guns, steps and punches live with the gameplay sounds.
/// </summary>
public sealed class HudSounds
{
    /// <summary>
    /// Lazy with its default mode creates a single instance even if several threads ask at once.
    /// </summary>
    private static readonly Lazy<HudSounds> shared = new(() => new HudSounds());
    public static HudSounds Instance => shared.Value;

    /// <summary>
    /// Buffers, notes and clips must all use this one rate, or pitch and length would come out
    /// wrong.
    /// </summary>
    public const int SampleRate = Synth.DefaultSampleRate;

    /// <summary>
    /// Synthesis runs on the thread that first reads the clip, so the first use bears the cost.
    /// Callers share the resulting clip object.
    /// </summary>
    private readonly Lazy<AudioClip> pickup = new(MakePickup);
    private readonly Lazy<AudioClip> objective = new(MakeObjective);
    private readonly Lazy<AudioClip> complete = new(MakeMissionComplete);
    private readonly Lazy<AudioClip> failed = new(MakeMissionFailed);
    private readonly Lazy<AudioClip> heart = new(MakeHeartbeat);

    /// <summary>A quick rising sparkle for an item or ammunition picked up.</summary>
    public AudioClip pickupChime => pickup.Value;
    /// <summary>Two bright notes and a chord: a step of the mission done.</summary>
    public AudioClip objectiveSting => objective.Value;
    /// <summary>About two seconds of brass-like fanfare for the mission-complete panel.</summary>
    public AudioClip missionComplete => complete.Value;
    /// <summary>A falling, detuned phrase for the mission-failed panel.</summary>
    public AudioClip missionFailed => failed.Value;
    /// <summary>One lub-dub heartbeat of 0.9 s that loops seamlessly while health is low.</summary>
    public AudioClip heartbeat => heart.Value;

    /// <summary>
    /// The notes start 0.055 s apart, at 0, 0.055 and 0.11 s, which leaves most of the 0.45 s
    /// buffer for the last one to ring out.
    /// </summary>
    private static AudioClip MakePickup()
    {
        var s = Synth.Silence(0.45f, SampleRate);
        var bell = new Instrument { waveform = Waveform.Triangle, envelope = new Envelope(0.002f, 0.22f, 0f, 0.04f), volume = 0.55f };
        string[] notes = ["E6", "G#6", "B6"];
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(s, SampleRate, bell, i * 0.055f, 0.04f, notes[i]);
        // Fading the edges avoids clicks where the clip starts and stops. Levelling comes after
        // it, so that the final loudness is measured on the faded samples.
        Synth.FadeEdges(s, SampleRate, 0.003f);
        Synth.Normalize(s, 0.7f);
        return new AudioClip("PickupChime", s, SampleRate);
    }

    /// <summary>
    /// At 160 beats a minute a beat lasts 0.375 s, so three beats make 1.125 s. The two lead notes
    /// fall on beats 0 and 0.5, then chord and top note enter together on beat 1.
    /// </summary>
    private static AudioClip MakeObjective()
    {
        var seq = new Sequencer(bpm: 160f, lengthBeats: 3f, SampleRate, loop: false);
        var lead = new Instrument { waveform = Waveform.Square, pulseWidth = 0.25f, envelope = new Envelope(0.004f, 0.1f, 0.5f, 0.12f), volume = 0.3f, cutoffHz = 3800f };
        var pad = new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.4f), volume = 0.18f, cutoffHz = 2200f, detuneCents = 8f };
        seq.Note(lead, 0f, 0.4f, "G5");
        seq.Note(lead, 0.5f, 0.4f, "D6");
        seq.Chord(pad, 1f, 1.3f, "G4", "B4", "D5");
        seq.Note(lead, 1f, 1.2f, "G6", 0.7f);
        // This changes the sequencer's own buffer, so it has to come before ToClip turns that
        // buffer into the clip.
        Synth.FadeEdges(seq.samples, SampleRate, 0.005f);
        return seq.ToClip("ObjectiveSting", 0.8f);
    }

    /// <summary>
    /// Five beats at 132 a minute last about 2.27 s. Four half-beat notes fill beats 0 to 2
    /// exactly, and the held chord lands on beat 2; a change to the pattern's length or step must
    /// move the chord as well.
    /// </summary>
    private static AudioClip MakeMissionComplete()
    {
        var seq = new Sequencer(bpm: 132f, lengthBeats: 5f, SampleRate, loop: false);
        var brass = new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.02f, 0.15f, 0.7f, 0.25f), volume = 0.28f, cutoffHz = 1800f, filterEnvelope = 1.2f, detuneCents = 6f };
        var bass = new Instrument { waveform = Waveform.Triangle, envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), volume = 0.45f, subLevel = 0.3f };
        var drum = new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.12f), volume = 0.35f, cutoffHz = 1400f };
        seq.Pattern(brass, 0f, 0.5f, "C5 C5 C5 G4");
        seq.Chord(brass, 2f, 2.6f, "C5", "E5", "G5");
        // Doubles the chord's root an octave higher.
        seq.Note(brass, 2f, 2.6f, "C6", 0.8f);
        seq.Pattern(bass, 0f, 1f, "C3 G2 C3 -");
        seq.Note(bass, 2f, 2.5f, "C2");
        seq.Pattern(drum, 0f, 0.5f, "C4 C4 C4 C4");
        seq.Note(drum, 2f, 0.5f, "C4");
        Synth.FadeEdges(seq.samples, SampleRate, 0.01f);
        return seq.ToClip("MissionComplete", 0.85f);
    }

    /// <summary>
    /// Four beats at 96 a minute last 2.5 s. Three notes of 0.75 beat fall by semitones and end at
    /// beat 2.25, where the held C#4 takes the next semitone down with the bass two octaves below
    /// it.
    /// </summary>
    private static AudioClip MakeMissionFailed()
    {
        var seq = new Sequencer(bpm: 96f, lengthBeats: 4f, SampleRate, loop: false);
        var lead = new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.4f), volume = 0.3f, cutoffHz = 1500f, detuneCents = 14f, vibratoHz = 5f, vibratoCents = 18f };
        var bass = new Instrument { waveform = Waveform.Sine, envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.5f), volume = 0.5f, slideSemitones = -5f };
        seq.Pattern(lead, 0f, 0.75f, "E4 D#4 D4");
        seq.Note(lead, 2.25f, 1.6f, "C#4");
        seq.Note(bass, 2.25f, 1.6f, "C#2");
        Synth.FadeEdges(seq.samples, SampleRate, 0.01f);
        return seq.ToClip("MissionFailed", 0.8f);
    }

    /// <summary>
    /// The second thump is softer and starts 0.22 s after the first. The rest of the 0.9 s is the
    /// pause before the next beat, so the buffer's length sets the pulse: 60 / 0.9 is about 67 a
    /// minute. HealthBar turns looping on when it plays its source.
    /// </summary>
    private static AudioClip MakeHeartbeat()
    {
        var s = Synth.Silence(0.9f, SampleRate);
        var thump = new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(0.14f), volume = 0.9f, slideSemitones = -7f, cutoffHz = 400f };
        Synth.Note(s, SampleRate, thump, 0, 0.08f, 62f);
        // The start is given in samples here, hence the product with the sample rate.
        Synth.Note(s, SampleRate, thump with { volume = 0.65f }, (int)(0.22f * SampleRate), 0.08f, 55f);
        Synth.Normalize(s, 0.75f);
        return new AudioClip("Heartbeat", s, SampleRate);
    }
}
