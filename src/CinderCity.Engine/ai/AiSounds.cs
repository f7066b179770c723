using CinderCity.Platform.Audio;

namespace CinderCity.Platform.AI;

/// <summary>
/// The gang members' sounds, synthesised once the first time each is wanted: a gunshot, a punch
/// landing, a grunt of pain and a dying groan. Short and dry so that many can overlap in a fight.
/// </summary>
public sealed class AiSounds
{
    private static readonly Lazy<AiSounds> shared = new(() => new AiSounds());

    public static AiSounds Instance => shared.Value;

    public const int SampleRate = Synth.DefaultSampleRate;

    private readonly Lazy<AudioClip> shot = new(MakeShot);
    private readonly Lazy<AudioClip> punch = new(MakePunch);
    private readonly Lazy<AudioClip> hurt = new(MakeHurt);
    private readonly Lazy<AudioClip> death = new(MakeDeath);

    /// <summary>A pistol crack with a short tail.</summary>
    public AudioClip gunShot => shot.Value;
    /// <summary>A dull thump of a fist on a body.</summary>
    public AudioClip punchHit => punch.Value;
    /// <summary>A short voiced grunt.</summary>
    public AudioClip hurtGrunt => hurt.Value;
    /// <summary>A long falling groan.</summary>
    public AudioClip deathGroan => death.Value;

    /// <summary>Synthesises all four now (once per run), so the first fight or death does not stall its frame.</summary>
    public void Prepare()
    {
        _ = shot.Value;
        _ = punch.Value;
        _ = hurt.Value;
        _ = death.Value;
    }

    private static AudioClip MakeShot()
    {
        var s = Synth.Silence(0.32f, SampleRate);
        // The crack is bright noise; the body is a low thud sliding down; the tail a darker noise.
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.03f), volume = 0.9f, cutoffHz = 7000f },
            0, 0.01f, 1000f, seed: 11);
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(0.09f), volume = 0.8f, slideSemitones = -18f },
            0, 0.02f, 160f);
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(0.005f, 0.25f, 0f, 0.05f), volume = 0.35f, cutoffHz = 1400f },
            (int)(0.01f * SampleRate), 0.02f, 1000f, seed: 12);
        Synth.SoftClip(s, 1.6f);
        Synth.FadeEdges(s, SampleRate, 0.002f);
        Synth.Normalize(s, 0.85f);
        return new AudioClip("AiGunShot", s, SampleRate);
    }

    private static AudioClip MakePunch()
    {
        var s = Synth.Silence(0.18f, SampleRate);
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(0.08f), volume = 0.9f, slideSemitones = -12f },
            0, 0.02f, 140f);
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.025f), volume = 0.5f, cutoffHz = 2500f },
            0, 0.01f, 1000f, seed: 21);
        Synth.FadeEdges(s, SampleRate, 0.002f);
        Synth.Normalize(s, 0.8f);
        return new AudioClip("AiPunch", s, SampleRate);
    }

    private static AudioClip MakeHurt()
    {
        var s = Synth.Silence(0.3f, SampleRate);
        // A buzzy low voice bent down, filtered so it reads as a throat rather than a synth.
        Synth.Note(s, SampleRate, new Instrument
        {
            waveform = Waveform.Saw, envelope = new Envelope(0.01f, 0.18f, 0.2f, 0.06f), volume = 0.6f, cutoffHz = 900f,
            filterEnvelope = 1.5f, slideSemitones = -5f, vibratoHz = 22f, vibratoCents = 40f,
        }, 0, 0.14f, 175f);
        Synth.FadeEdges(s, SampleRate, 0.004f);
        Synth.Normalize(s, 0.6f);
        return new AudioClip("AiHurt", s, SampleRate);
    }

    private static AudioClip MakeDeath()
    {
        var s = Synth.Silence(0.9f, SampleRate);
        Synth.Note(s, SampleRate, new Instrument
        {
            waveform = Waveform.Saw, envelope = new Envelope(0.02f, 0.5f, 0.3f, 0.25f), volume = 0.6f, cutoffHz = 700f,
            filterEnvelope = 1.2f, slideSemitones = -9f, vibratoHz = 6f, vibratoCents = 30f,
        }, 0, 0.55f, 150f);
        Synth.FadeEdges(s, SampleRate, 0.005f);
        Synth.Normalize(s, 0.65f);
        return new AudioClip("AiDeath", s, SampleRate);
    }
}
