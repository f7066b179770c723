using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Core;

/// <summary>
/// The sounds of fighting and moving on foot, synthesised the first time each is needed: punches, each
/// gun's shot, the empty click and the reload, the rocket and its blast, footsteps, hurt and death.
/// <see cref="PlayAt"/> plays one in the world, positioned, from a short-lived emitter.
/// </summary>
public sealed class GameplaySounds : ICharacterSounds
{
    private static readonly Lazy<GameplaySounds> shared = new(() => new GameplaySounds());
    public static GameplaySounds Instance => shared.Value;

    private const int Rate = Synth.DefaultSampleRate;

    private readonly Lazy<AudioClip> punch = new(() => Thump("Punch", 0.16f, 140f, 0.9f, 2200f));
    private readonly Lazy<AudioClip> swing = new(() => Whoosh("Swing", 0.14f));
    private readonly Lazy<AudioClip> handgun = new(() => Shot("HandgunShot", 0.22f, 2600f, 170f, 0.9f));
    private readonly Lazy<AudioClip> shotgun = new(() => Shot("ShotgunShot", 0.45f, 1500f, 90f, 1f));
    private readonly Lazy<AudioClip> rifle = new(() => Shot("RifleShot", 0.16f, 3400f, 210f, 0.85f));
    private readonly Lazy<AudioClip> rocket = new(() => Whoosh("RocketLaunch", 0.55f));
    private readonly Lazy<AudioClip> blast = new(() => Shot("Explosion", 1.3f, 700f, 55f, 1f));
    private readonly Lazy<AudioClip> click = new(MakeClick);
    private readonly Lazy<AudioClip> reload = new(MakeReload);
    private readonly Lazy<AudioClip> step = new(() => Thump("Footstep", 0.07f, 90f, 0.35f, 900f));
    private readonly Lazy<AudioClip> hurt = new(() => Voice("Hurt", 0.22f, 330f, -7f));
    private readonly Lazy<AudioClip> death = new(() => Voice("Death", 0.7f, 260f, -14f));
    private readonly Lazy<AudioClip> city = new(MakeCityAmbience);

    /// <summary>The street's hum heard on foot: a loop of distant traffic, soft enough to talk over.</summary>
    public AudioClip cityAmbience => city.Value;
    public AudioClip punchImpact => punch.Value;
    public AudioClip punchSwing => swing.Value;
    public AudioClip handgunShot => handgun.Value;
    public AudioClip shotgunShot => shotgun.Value;
    public AudioClip rifleShot => rifle.Value;
    public AudioClip rocketLaunch => rocket.Value;
    public AudioClip explosion => blast.Value;
    public AudioClip dryClick => click.Value;
    public AudioClip reloadClack => reload.Value;
    public AudioClip footstep => step.Value;
    public AudioClip hurtGrunt => hurt.Value;
    public AudioClip deathCry => death.Value;

    /// <summary>The shot of a gun by its item name.</summary>
    public AudioClip ShotFor(string gunName) => gunName switch
    {
        "Shotgun" => shotgunShot,
        "Assault Rifle" => rifleShot,
        "RPG" => rocketLaunch,
        _ => handgunShot,
    };

    /// <summary>Plays a clip at a point of the world from an emitter that removes itself when done.</summary>
    public static AudioSource? PlayAt(World world, AudioClip? clip, Vector3 position, float volume = 1f, float minDistance = 3f)
        => OneShotSound.PlayAt(world, clip, position, volume, minDistance);

    private static AudioClip Shot(string name, float seconds, float noiseCutoff, float boomHz, float gain)
    {
        var s = Synth.Silence(seconds, Rate);
        // A crack of bright noise over a falling low boom: the crack reads as the gun, the boom as its weight.
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(seconds * 0.55f), volume = 0.9f, cutoffHz = noiseCutoff, filterEnvelope = 1.5f }, 0, 0.01f, 1000f, seed: 11);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(seconds * 0.7f), volume = 0.8f, slideSemitones = -14f }, 0, 0.01f, boomHz);
        Synth.FadeEdges(s, Rate, 0.002f);
        Synth.Normalize(s, gain);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Thump(string name, float seconds, float hz, float gain, float cutoff)
    {
        var s = Synth.Silence(seconds, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(seconds * 0.6f), volume = 0.9f, slideSemitones = -10f }, 0, 0.005f, hz);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(seconds * 0.3f), volume = 0.5f, cutoffHz = cutoff }, 0, 0.005f, 1000f, seed: 5);
        Synth.FadeEdges(s, Rate, 0.002f);
        Synth.Normalize(s, gain);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeCityAmbience()
    {
        const float seconds = 8f;
        var s = Synth.Silence(seconds, Rate);
        var rumble = Synth.Silence(seconds, Rate);
        Synth.Note(rumble, Rate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(0f, 0f, 1f, 0f), volume = 0.8f, cutoffHz = 260f }, 0, seconds, 100f, seed: 21);
        // Cars passing now and then: swells of brighter noise that come and go across the loop.
        for (int i = 0; i < 5; i++)
        {
            float at = 0.6f + i * 1.55f;
            Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(0.9f, 0.3f, 0.4f, 0.9f), volume = 0.25f + 0.07f * (i % 3), cutoffHz = 700f + 150f * (i % 2) }, (int)(at * Rate), 0.8f, 100f, seed: 30 + i);
        }
        Synth.Mix(s, rumble, 0.8f);
        Synth.LowPass(s, Rate, 1400f);
        // A loop must join without a click: fade the last half second into the first.
        int fade = Rate / 2;
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            s[i] = s[i] * t + s[s.Length - fade + i] * (1f - t);
        }
        Array.Resize(ref s, s.Length - fade);
        Synth.Normalize(s, 0.35f);
        return new AudioClip("CityAmbience", s, Rate);
    }

    private static AudioClip Whoosh(string name, float seconds)
    {
        var s = Synth.Silence(seconds, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(seconds * 0.3f, seconds * 0.6f, 0f, 0.02f), volume = 0.7f, cutoffHz = 900f, filterEnvelope = 2f }, 0, seconds * 0.4f, 1000f, seed: 9);
        Synth.FadeEdges(s, Rate, 0.004f);
        Synth.Normalize(s, 0.6f);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Voice(string name, float seconds, float hz, float slide)
    {
        var s = Synth.Silence(seconds, Rate);
        // A buzzy, filtered vowel that falls in pitch: a grunt, or a long cry for the death.
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.01f, seconds * 0.8f, 0f, 0.05f), volume = 0.7f, cutoffHz = 900f, slideSemitones = slide, vibratoHz = 9f, vibratoCents = 40f }, 0, seconds * 0.7f, hz);
        Synth.FadeEdges(s, Rate, 0.004f);
        Synth.Normalize(s, 0.6f);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeClick()
    {
        var s = Synth.Silence(0.06f, Rate);
        Synth.Note(s, Rate, new Instrument { waveform = Waveform.Square, envelope = Envelope.Pluck(0.02f), volume = 0.5f, cutoffHz = 4000f }, 0, 0.01f, 1800f);
        Synth.FadeEdges(s, Rate, 0.002f);
        Synth.Normalize(s, 0.5f);
        return new AudioClip("DryClick", s, Rate);
    }

    private static AudioClip MakeReload()
    {
        var s = Synth.Silence(0.4f, Rate);
        var clack = new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.04f), volume = 0.7f, cutoffHz = 3000f };
        Synth.Note(s, Rate, clack, 0, 0.01f, 1000f, seed: 3);
        Synth.Note(s, Rate, clack, (int)(0.28f * Rate), 0.01f, 1000f, seed: 4);
        Synth.FadeEdges(s, Rate, 0.002f);
        Synth.Normalize(s, 0.55f);
        return new AudioClip("Reload", s, Rate);
    }
}
