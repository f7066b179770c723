using CinderCity.Platform.Audio;

namespace CinderCity.Core;

/// <summary>
/// The game's interface sounds and menu music, synthesised the first time each is needed.
/// <see cref="Install"/> hands the button click and the advert jingle to the sound system.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> shared = new(() => new GameSounds());

    /// <summary>The one set of sounds the game uses.</summary>
    public static GameSounds Instance => shared.Value;

    public const int SampleRate = Synth.DefaultSampleRate;

    private readonly Lazy<AudioClip> music = new(MenuMusic.Render);
    private readonly Lazy<AudioClip> click = new(MakeClick);
    private readonly Lazy<AudioClip> chime = new(MakeCashChime);
    private readonly Lazy<AudioClip> jingle = new(MakeAdJingle);

    /// <summary>A moody synthwave loop of 20 s for the menus; it repeats without a seam.</summary>
    public AudioClip menuMusic => music.Value;
    /// <summary>A short, soft tick for every button.</summary>
    public AudioClip buttonClick => click.Value;
    /// <summary>A bright two-note coin sound for money coming in.</summary>
    public AudioClip cashChime => chime.Value;
    /// <summary>A cheerful tune of about a second and a half that opens an advert.</summary>
    public AudioClip adJingle => jingle.Value;

    /// <summary>Gives the sound system its shared button click and advert jingle.</summary>
    public void Install(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.uiClick = buttonClick;
        audio.adJingle = adJingle;
    }

    private static AudioClip MakeClick()
    {
        var s = Synth.Silence(0.07f, SampleRate);
        // A falling sine blip with a breath of noise on the front: felt more than heard.
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Sine, envelope = Envelope.Pluck(0.035f), volume = 0.8f, slideSemitones = -9f },
            0, 0.04f, 1500f);
        Synth.Note(s, SampleRate, new Instrument { waveform = Waveform.Noise, envelope = Envelope.Pluck(0.008f), volume = 0.25f, cutoffHz = 3500f },
            0, 0.01f, 1000f, seed: 3);
        Synth.FadeEdges(s, SampleRate, 0.002f);
        Synth.Normalize(s, 0.55f);
        return new AudioClip("ButtonClick", s, SampleRate);
    }

    private static AudioClip MakeCashChime()
    {
        var s = Synth.Silence(0.7f, SampleRate);
        var bell = new Instrument { waveform = Waveform.Sine, envelope = new Envelope(0.002f, 0.45f, 0f, 0.05f), volume = 0.6f };
        var shimmer = new Instrument { waveform = Waveform.Triangle, envelope = new Envelope(0.002f, 0.18f, 0f, 0.03f), volume = 0.25f };
        foreach (var (at, note) in new[] { (0f, "B5"), (0.085f, "E6") })
        {
            int start = (int)(at * SampleRate);
            float f = Pitch.Hz(note);
            Synth.Note(s, SampleRate, bell, start, 0.05f, f);
            Synth.Note(s, SampleRate, shimmer, start, 0.02f, f * 2f);
            Synth.Note(s, SampleRate, shimmer with { volume = 0.12f }, start, 0.01f, f * 3.01f);
        }
        Synth.FadeEdges(s, SampleRate, 0.003f);
        Synth.Normalize(s, 0.8f);
        return new AudioClip("CashChime", s, SampleRate);
    }

    private static AudioClip MakeAdJingle()
    {
        // Four quick steps up a major chord, then the chord rings out over a bass.
        var seq = new Sequencer(bpm: 150f, lengthBeats: 4f, SampleRate, loop: false);
        var lead = new Instrument { waveform = Waveform.Square, pulseWidth = 0.3f, envelope = new Envelope(0.005f, 0.12f, 0.5f, 0.12f), volume = 0.3f, cutoffHz = 3200f };
        var bell = new Instrument { waveform = Waveform.Triangle, envelope = new Envelope(0.004f, 0.6f, 0.2f, 0.3f), volume = 0.4f };
        var bass = new Instrument { waveform = Waveform.Triangle, envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.2f), volume = 0.45f };
        seq.Pattern(lead, 0f, 0.5f, "C5 E5 G5 C6");
        seq.Note(bell, 0f, 0.4f, "C6", 0.5f);
        seq.Chord(bell, 2f, 1.4f, "C5", "E5", "G5", "C6");
        seq.Note(lead, 2f, 1.2f, "E6", 0.7f);
        seq.Pattern(bass, 0f, 1f, "C3 G3 C3 -");
        Synth.FadeEdges(seq.samples, SampleRate, 0.005f);
        return seq.ToClip("AdJingle", 0.8f);
    }
}
