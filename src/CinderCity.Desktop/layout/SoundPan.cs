namespace CinderCity.Desktop.Layout;

/// <summary>
/// Stereo pan in the sound library's terms. The library weighs the left channel by its pan value and
/// the right by one minus it, so 1 is fully left, 0.5 the centre and 0 fully right; the game's pan
/// runs the usual way, -1 left to 1 right.
/// </summary>
public static class SoundPan
{
    public static float ToLibrary(float gamePan) => float.IsNaN(gamePan) ? 0.5f : 0.5f - Math.Clamp(gamePan, -1f, 1f) * 0.5f;
}
