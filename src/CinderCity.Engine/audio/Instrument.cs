namespace CinderCity.Platform.Audio;

/// <summary>A synthesiser voice setting: what a note sounds like, whatever its pitch and length.</summary>
public sealed record Instrument
{
    public Waveform waveform { get; init; } = Waveform.Saw;
    public Envelope envelope { get; init; } = new(0.01f, 0.1f, 0.7f, 0.15f);
    public float volume { get; init; } = 0.5f;
    /// <summary>For square waves: the fraction of each cycle that is high.</summary>
    public float pulseWidth { get; init; } = 0.5f;
    /// <summary>A second oscillator this many cents sharp of the first, for thick pads (0 for one oscillator).</summary>
    public float detuneCents { get; init; }
    /// <summary>A sine an octave below, mixed in at this level, for weight.</summary>
    public float subLevel { get; init; }
    /// <summary>Low-pass cutoff in Hz (0 leaves the sound unfiltered); two poles, 12 dB per octave.</summary>
    public float cutoffHz { get; init; }
    /// <summary>How far the envelope opens the filter: the cutoff is multiplied by 1 + this times the level.</summary>
    public float filterEnvelope { get; init; }
    public float vibratoHz { get; init; }
    public float vibratoCents { get; init; }
    /// <summary>Pitch change over the whole note in semitones (kicks and zaps slide down).</summary>
    public float slideSemitones { get; init; }
}
