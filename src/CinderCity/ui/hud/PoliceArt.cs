using System.Numerics;
using CinderCity.Core.Art;
using CinderCity.Platform.Rendering;

namespace CinderCity.UI.Hud;

/// <summary>
/// The wanted level's pictures, drawn once on first use: an earned star (gold on a dark round backing, so it
/// reads over a sunlit street as well as over the night sky) and a police badge for the removal button.
/// </summary>
public static class PoliceArt
{
    private static readonly Lazy<Sprite> star = new(() => new Sprite(WantedStar()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite> badge = new(() => new Sprite(Badge()), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite wantedStar => star.Value;
    public static Sprite policeBadge => badge.Value;

    public static Texture2D WantedStar() => IconArt.Icon("WantedStar", p =>
    {
        p.Disc(64, 64, 60, Color.Hex(0x0B0E13, 0.88f));
        p.Ring(64, 64, 58, 4, Color.Hex(0xB9781C, 0.9f));
        IconArt.DrawStar(p, 64, 67, 50);
    });

    /// <summary>A blue shield with a gold star: the police, at a glance.</summary>
    public static Texture2D Badge() => IconArt.Icon("PoliceBadge", p =>
    {
        Vector2[] shield =
        [
            new(64, 10), new(108, 26), new(104, 70), new(88, 98), new(64, 118), new(40, 98), new(24, 70), new(20, 26),
        ];
        p.RoundedPolygon(shield, 8, Color.Hex(0xB9781C));
        Vector2[] inner =
        [
            new(64, 18), new(100, 31), new(97, 68), new(83, 92), new(64, 108), new(45, 92), new(31, 68), new(28, 31),
        ];
        p.RoundedPolygon(inner, 6, Brush.Vertical(18, Color.Hex(0x3F6FD8), 108, Color.Hex(0x1A2F7A)));
        IconArt.DrawStar(p, 64, 62, 30);
    });
}
