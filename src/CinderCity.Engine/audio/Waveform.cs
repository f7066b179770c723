namespace CinderCity.Platform.Audio;

/// <summary>The basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise (drums, hiss, impacts).</summary>
    Noise,
}
