/*
 * Builds the named entries that AudioPlayer searches, with clips synthesised in code. The first
 * CreateList call runs Make, which renders every effect variant and street track; later calls only
 * copy the entries. The copies share their clip lists, so changing a list through one player
 * changes it for the others. Each effect goes through a small recipe that layers notes into a
 * silent buffer and ends in Finish, while the tracks come from FightMusic.
 */
using CinderCity.Core;
using CinderCity.Platform.Audio;

namespace CinderCity.UI;

/// <summary>
/// The fight's sound list, synthesised once: three or more variants of every effect (so a run of punches
/// never sounds like one sample on repeat) and a track of its own for each of the five streets.
/// </summary>
public static class FightSounds
{
    private const int Rate = Synth.DefaultSampleRate;
    /// <summary>
    /// Make does not read these names, so a new effect needs its own Add call as well as a place
    /// here.
    /// </summary>
    public static readonly string[] EffectNames =
        ["punch", "kick", "hit", "heavyHit", "whoosh", "grunt", "knockout", "block", "pickup", "crate", "throw", "weaponHit", "footstep", "go", "bossRoar"];
    /// <summary>
    /// FightMusic has five styles; a higher count would repeat the last one under a new name.
    /// </summary>
    public const int TrackCount = 5;

    /// <summary>
    /// Rendering waits for first use and happens once, even with several threads asking. If Make
    /// throws, the same exception is thrown again on later uses.
    /// </summary>
    private static readonly Lazy<List<AudioItem>> items = new(Make);

    /// <summary>A fresh list of entries over the shared clips (each player keeps its own play times).</summary>
    public static List<AudioItem> CreateList() => items.Value.Select(i => new AudioItem
    {
        name = i.name, volume = i.volume, MinTimeBetweenCall = i.MinTimeBetweenCall, loop = i.loop, clip = i.clip,
    }).ToList();

    private static List<AudioItem> Make()
    {
        var list = new List<AudioItem>();
        // Renders the variants at once, passing make the numbers 0 to variants - 1, which shift
        // pitch, length, filter or noise seed. The gap is in seconds and only positional plays
        // check it.
        void Add(string name, float volume, float gap, Func<int, AudioClip> make, int variants = 3)
            => list.Add(new AudioItem { name = name, volume = volume, MinTimeBetweenCall = gap, clip = Enumerable.Range(0, variants).Select(v => (AudioClip?)make(v)).ToList() });

        // Variants 0, 1 and 2 start at 150, 172 and 194 Hz. Seeds are spaced ten apart between
        // effects, so their noise differs too.
        Add("punch", 0.9f, 0.05f, v => Impact("punch" + v, 0.14f, 150f + v * 22f, 2400f + v * 500f, 0.5f, v));
        Add("kick", 0.95f, 0.05f, v => Impact("kick" + v, 0.2f, 105f + v * 15f, 1600f + v * 300f, 0.55f, v + 10));
        Add("hit", 0.9f, 0.05f, v => Impact("hit" + v, 0.16f, 180f + v * 30f, 3200f, 0.8f, v + 20), 4);
        Add("heavyHit", 1f, 0.08f, v => Impact("heavyHit" + v, 0.34f, 80f + v * 10f, 1400f, 0.9f, v + 30));
        Add("whoosh", 0.55f, 0.04f, v => Whoosh("whoosh" + v, 0.12f + v * 0.03f, 900f + v * 400f, v + 40), 4);
        Add("grunt", 0.7f, 0.15f, v => Voice("grunt" + v, 0.2f + v * 0.04f, 150f + v * 35f, -6f - v), 4);
        Add("knockout", 1f, 0.2f, v => Knockout("knockout" + v, 120f + v * 20f, v + 50));
        Add("block", 0.8f, 0.05f, v => Impact("block" + v, 0.1f, 420f + v * 60f, 5200f, 0.3f, v + 60));
        Add("pickup", 0.8f, 0.1f, v => Chime("pickup" + v, new[] { 660f, 880f, 990f + v * 110f }, 0.07f));
        Add("crate", 0.9f, 0.1f, v => Crate("crate" + v, v + 70));
        Add("throw", 0.7f, 0.1f, v => Whoosh("throw" + v, 0.3f, 600f + v * 200f, v + 80));
        Add("weaponHit", 1f, 0.06f, v => Clank("weaponHit" + v, 520f + v * 90f, v + 90));
        Add("footstep", 0.35f, 0.18f, v => Impact("footstep" + v, 0.07f, 90f + v * 12f, 800f + v * 150f, 0.6f, v + 100), 4);
        // The single variant makes every "go" sound the same.
        Add("go", 0.9f, 0.5f, v => Chime("go" + v, new[] { 523f, 784f }, 0.12f), 1);
        Add("bossRoar", 1f, 1f, v => Voice("bossRoar" + v, 1.1f, 90f + v * 12f, -9f), 2);
        for (int i = 0; i < TrackCount; i++)
        {
            int level = i;
            // playMusic finds a track by this name, music0 to music4, and plays the first clip in
            // the entry.
            list.Add(new AudioItem { name = "music" + i, volume = 0.6f, loop = true, clip = [FightMusic.Render(level)] });
        }
        return list;
    }

    /// <summary>
    /// A body tone falling an octave (150 Hz towards 75 Hz) under a noise burst. The noise decays
    /// sooner, at 0.3 of the length against 0.55, which leaves the tone as the tail.
    /// </summary>
    private static AudioClip Impact(string name, float seconds, float hz, float cutoff, float noise, int seed)
    {
        var s = Synth.Silence(seconds, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(seconds * 0.55f), volume = 0.9f, slideSemitones = -12f }, 0, 0.005f, hz);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(seconds * 0.3f), volume = noise, cutoffHz = cutoff, filterEnvelope = 1.2f }, 0, 0.005f, 1000f, seed: seed);
        return Finish(name, s, 0.9f);
    }

    private static AudioClip Whoosh(string name, float seconds, float cutoff, int seed)
    {
        var s = Synth.Silence(seconds, Rate);
        // Envelope times scale with the length, so longer variants swell more slowly: at 0.12
        // seconds the attack takes 0.042.
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(seconds * 0.35f, seconds * 0.55f, 0f, 0.02f), volume = 0.7f, cutoffHz = cutoff, filterEnvelope = 2f }, 0, seconds * 0.4f, 1000f, seed: seed);
        return Finish(name, s, 0.6f);
    }

    /// <summary>
    /// A buzzing saw tone with fast, wide vibrato; the negative slide makes the pitch sink as it
    /// sounds.
    /// </summary>
    private static AudioClip Voice(string name, float seconds, float hz, float slide)
    {
        var s = Synth.Silence(seconds, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.01f, seconds * 0.8f, 0f, 0.05f), volume = 0.7f, cutoffHz = 800f, slideSemitones = slide, vibratoHz = 11f, vibratoCents = 60f, subLevel = 0.3f }, 0, seconds * 0.7f, hz);
        return Finish(name, s, 0.65f);
    }

    private static AudioClip Knockout(string name, float hz, int seed)
    {
        var s = Synth.Silence(0.7f, Rate);
        // This thud is already faded and normalised to 0.9. It fills 0.4 of the 0.7 seconds, and
        // the rest is room for the ring.
        var hit = Impact(name, 0.4f, hz * 0.7f, 1800f, 1f, seed);
        Synth.Mix(s, hit.samples);
        // A bell-like ring over the thud: the knockout has to read as the end of that fighter.
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Triangle, envelope = Envelope.Pluck(0.5f), volume = 0.35f }, (int)(0.02f * Rate), 0.01f, hz * 6.1f);
        return Finish(name, s, 0.95f);
    }

    private static AudioClip Chime(string name, float[] notes, float step)
    {
        // The extra 0.3 seconds let the last note die away: three notes 0.07 apart give 0.51
        // seconds.
        var s = Synth.Silence(step * notes.Length + 0.3f, Rate);
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(s, Rate, new Instrument { waveform = Waveform.Square, pulseWidth = 0.3f, envelope = Envelope.Pluck(0.22f), volume = 0.5f, cutoffHz = 3000f }, (int)(i * step * Rate), 0.01f, notes[i]);
        return Finish(name, s, 0.6f);
    }

    private static AudioClip Crate(string name, int seed)
    {
        var s = Synth.Silence(0.45f, Rate);
        // Four bursts 0.07 seconds apart, each quieter and duller than the one before: volume goes
        // 0.8, 0.65, 0.5, 0.35. More than six would take the volume below zero.
        for (int i = 0; i < 4; i++)
            Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.08f), volume = 0.8f - i * 0.15f, cutoffHz = 1800f - i * 250f }, (int)(i * 0.07f * Rate), 0.005f, 1000f, seed: seed + i);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(0.15f), volume = 0.6f, slideSemitones = -8f }, 0, 0.005f, 140f);
        return Finish(name, s, 0.85f);
    }

    private static AudioClip Clank(string name, float hz, int seed)
    {
        var s = Synth.Silence(0.4f, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Square, envelope = Envelope.Pluck(0.3f), volume = 0.4f, cutoffHz = 4000f }, 0, 0.005f, hz);
        // The 1.47 ratio is not a whole number, so the two tones clash like struck metal: 520 Hz
        // sounds with about 764 Hz.
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Square, envelope = Envelope.Pluck(0.25f), volume = 0.3f, cutoffHz = 4000f }, 0, 0.005f, hz * 1.47f);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.05f), volume = 0.6f, cutoffHz = 6000f }, 0, 0.005f, 1000f, seed: seed);
        return Finish(name, s, 0.85f);
    }

    /// <summary>
    /// Last step of every recipe. It changes the buffer in place and fades the edges, which keeps
    /// the clip from clicking at its ends. Normalising comes after the fade, so the peak is
    /// measured on what will be heard; the entry's volume then scales that at play time.
    /// </summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        Synth.FadeEdges(s, Rate, 0.002f);
        Synth.Normalize(s, peak);
        return new AudioClip(name, s, Rate);
    }
}
