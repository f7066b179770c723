using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The game's colours: a dusk city of dark blue-grey lit by embers, amber street light and a little
/// neon. Every generated picture takes its colours from here so the menus look like one game.
/// </summary>
public static class ArtPalette
{
    public static readonly Color Night = Color.Hex(0x0C1020);
    public static readonly Color NightBlue = Color.Hex(0x182036);
    public static readonly Color Slate = Color.Hex(0x2A3550);
    public static readonly Color SlateLight = Color.Hex(0x46526E);
    public static readonly Color DuskPurple = Color.Hex(0x4A2D5E);
    public static readonly Color DuskRose = Color.Hex(0x9A3D5C);
    public static readonly Color Ember = Color.Hex(0xFF6A1A);
    public static readonly Color EmberDeep = Color.Hex(0xC8361A);
    public static readonly Color Amber = Color.Hex(0xFFA630);
    public static readonly Color Gold = Color.Hex(0xFFCF4A);
    public static readonly Color GoldDark = Color.Hex(0xB9781C);
    public static readonly Color FlameCore = Color.Hex(0xFFF1B8);
    public static readonly Color Cream = Color.Hex(0xFFF4E2);
    public static readonly Color NeonCyan = Color.Hex(0x3FE0FF);
    public static readonly Color NeonPink = Color.Hex(0xFF3F8E);
    public static readonly Color Silhouette = Color.Hex(0x090C16);
    public static readonly Color Steel = Color.Hex(0x8E9AB4);
    public static readonly Color MoneyGreen = Color.Hex(0x3FAE5A);
    public static readonly Color MoneyGreenDark = Color.Hex(0x1F6B36);
    public static readonly Color TickGreen = Color.Hex(0x45D16A);
    public static readonly Color AlarmRed = Color.Hex(0xFF4438);

    /// <summary>The evening sky from the zenith (0) down to the horizon (1).</summary>
    public static readonly Gradient DuskSky = new(
        (0f, Color.Hex(0x0B1024)), (0.35f, Color.Hex(0x1E2344)), (0.62f, Color.Hex(0x4A2D5E)),
        (0.82f, Color.Hex(0xB2465A)), (0.94f, Color.Hex(0xF27A35)), (1f, Color.Hex(0xFFB24A)));

    /// <summary>A deep night sky with only a little warmth left at the horizon.</summary>
    public static readonly Gradient NightSky = new(
        (0f, Color.Hex(0x05070F)), (0.55f, Color.Hex(0x111833)), (0.85f, Color.Hex(0x2B2547)), (1f, Color.Hex(0x5A3050)));

    /// <summary>Morning: indigo overhead warming to gold at the sun.</summary>
    public static readonly Gradient SunriseSky = new(
        (0f, Color.Hex(0x1F2A55)), (0.4f, Color.Hex(0x6A4C8A)), (0.7f, Color.Hex(0xF08A6A)),
        (0.88f, Color.Hex(0xFFC070)), (1f, Color.Hex(0xFFE6A8)));

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
