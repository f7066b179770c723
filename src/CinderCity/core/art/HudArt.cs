using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The in-game interface's pictures: 128x128 icons for the on-foot buttons and the readouts (cream
/// white so buttons can tint them, on the same soft shadow as the menu icons), weapon silhouettes
/// drawn side-on with the muzzle to the right, the radar's rim and the player's arrow.
/// </summary>
public static class HudArt
{
    private static readonly Color Glyph = ArtPalette.Cream;
    private static Texture2D Icon(string name, Action<Painter> draw) => IconArt.Icon(name, draw);
    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D HealthCross() => Icon("HudHealth", p =>
    {
        p.RoundedPolygon(Cross(64, 64, 46, 17), 6, Color.Hex(0x9E1B1B));
        p.RoundedPolygon(Cross(64, 64, 42, 14), 5, Brush.Vertical(22, Color.Hex(0xFF6B5E), 106, Color.Hex(0xD8282A)));
        p.Rect(52, 26, 8, 30, Color.White.WithAlpha(0.28f));
    });

    private static Vector2[] Cross(float cx, float cy, float arm, float half) =>
    [
        V(cx - half, cy - arm), V(cx + half, cy - arm), V(cx + half, cy - half), V(cx + arm, cy - half),
        V(cx + arm, cy + half), V(cx + half, cy + half), V(cx + half, cy + arm), V(cx - half, cy + arm),
        V(cx - half, cy + half), V(cx - arm, cy + half), V(cx - arm, cy - half), V(cx - half, cy - half),
    ];

    public static Texture2D Ammo() => Icon("HudAmmo", p =>
    {
        for (int i = 0; i < 3; i++)
        {
            float x = 30 + i * 26;
            p.RoundedRect(x, 52, 20, 56, 3, Brush.Horizontal(x, Color.Hex(0xFFE08A), x + 20, Color.Hex(0xB7832A)));
            p.Polygon([V(x, 54), V(x + 10, 18), V(x + 20, 54)], Brush.Horizontal(x, Color.Hex(0xE0E4EA), x + 20, Color.Hex(0x8A93A0)));
            p.Rect(x, 98, 20, 5, Color.Hex(0x8A6420));
        }
    });

    public static Texture2D Fists() => Icon("HudFists", p =>
    {
        // A clenched fist seen from the front: four knuckles over a folded thumb.
        for (int i = 0; i < 4; i++) p.RoundedRect(26 + i * 19, 30, 19, 30, 8, Glyph);
        p.RoundedRect(24, 50, 80, 46, 14, Glyph);
        p.RoundedRect(28, 58, 52, 16, 8, ArtPalette.Shade(Glyph, 0.82f));
        p.RoundedRect(40, 92, 48, 22, 6, Glyph);
    });

    public static Texture2D Handgun() => Icon("HudHandgun", p =>
    {
        p.RoundedRect(20, 40, 90, 22, 4, Glyph);                       // slide
        p.Rect(104, 44, 10, 10, Glyph);                                   // muzzle
        p.RoundedPolygon([V(28, 58), V(58, 58), V(54, 104), V(30, 104), V(22, 70)], 5, Glyph); // grip
        p.Ring(66, 68, 10, 4, Glyph);                                     // trigger guard
        p.blendMode = BlendMode.Erase;
        for (int i = 0; i < 4; i++) p.Rect(30 + i * 7, 44, 3, 12, Color.White);
    });

    public static Texture2D Shotgun() => Icon("HudShotgun", p =>
    {
        p.RoundedRect(44, 46, 80, 9, 3, Glyph);                          // barrel
        p.RoundedRect(60, 57, 40, 10, 4, Glyph);                         // pump
        p.RoundedRect(36, 44, 30, 22, 4, Glyph);                         // receiver
        p.RoundedPolygon([V(4, 58), V(38, 46), V(40, 64), V(10, 82)], 4, Glyph); // stock
        p.Ring(50, 70, 7, 3.5f, Glyph);
    });

    public static Texture2D Rifle() => Icon("HudRifle", p =>
    {
        p.RoundedRect(34, 44, 58, 18, 3, Glyph);                         // receiver
        p.Rect(90, 48, 34, 7, Glyph);                                     // barrel
        p.RoundedRect(50, 36, 28, 7, 3, Glyph);                          // sight rail
        p.RoundedPolygon([V(56, 60), V(70, 60), V(76, 96), V(62, 98)], 4, Glyph); // curved magazine
        p.RoundedPolygon([V(38, 60), V(50, 60), V(46, 84), V(36, 84)], 3, Glyph); // grip
        p.RoundedPolygon([V(4, 48), V(36, 46), V(36, 62), V(8, 72)], 3, Glyph);   // stock
    });

    public static Texture2D Rpg() => Icon("HudRpg", p =>
    {
        p.RoundedRect(8, 52, 92, 16, 7, Glyph);                          // tube
        p.Polygon([V(96, 48), V(110, 48), V(124, 60), V(110, 72), V(96, 72)], ArtPalette.Ember);  // warhead
        p.RoundedRect(40, 66, 10, 24, 3, Glyph);                         // grip
        p.RoundedRect(62, 66, 8, 18, 3, Glyph);
        p.RoundedRect(44, 40, 18, 12, 3, Glyph);                         // sight
    });

    /// <summary>An empty star of the wanted level: a thin outline that fills in when the police come.</summary>
    public static Texture2D StarOutline() => Icon("HudStarOutline", p =>
    {
        var pts = ShapePoints.Star(64, 68, 54, 23, 5);
        p.Polygon(pts, Color.Hex(0x0B0E13, 0.45f));
        p.PolygonOutline(pts, 6, Glyph.WithAlpha(0.85f));
    });

    public static Texture2D Pause() => Icon("HudPause", p =>
    {
        p.RoundedRect(34, 26, 22, 76, 6, Glyph);
        p.RoundedRect(72, 26, 22, 76, 6, Glyph);
    });

    public static Texture2D Sprint() => Icon("HudSprint", p =>
    {
        // Three chevrons rushing forward.
        for (int i = 0; i < 3; i++)
        {
            float x = 22 + i * 28;
            p.Polyline([V(x, 30), V(x + 28, 64), V(x, 98)], 13, Glyph.WithAlpha(0.45f + i * 0.27f));
        }
    });

    public static Texture2D Jump() => Icon("HudJump", p =>
    {
        p.Arrow(V(64, 104), V(64, 18), 18, 34, 56, Glyph);
        p.RoundedRect(24, 106, 80, 8, 4, Glyph.WithAlpha(0.6f));
    });

    public static Texture2D Punch() => Icon("HudPunch", p =>
    {
        // A fist thrown to the right with speed lines behind it.
        p.RoundedRect(52, 36, 58, 56, 16, Glyph);
        p.RoundedRect(34, 50, 30, 28, 8, Glyph);
        for (int i = 0; i < 3; i++) p.RoundedRect(92, 40 + i * 16, 18, 14, 6, ArtPalette.Shade(Glyph, 0.84f));
        p.Line(8, 44, 32, 44, 6, Glyph.WithAlpha(0.6f));
        p.Line(4, 64, 30, 64, 6, Glyph.WithAlpha(0.8f));
        p.Line(8, 84, 32, 84, 6, Glyph.WithAlpha(0.6f));
    });

    public static Texture2D Aim() => Icon("HudAim", p =>
    {
        p.Ring(64, 64, 38, 7, Glyph);
        p.Line(64, 10, 64, 40, 7, Glyph);
        p.Line(64, 88, 64, 118, 7, Glyph);
        p.Line(10, 64, 40, 64, 7, Glyph);
        p.Line(88, 64, 118, 64, 7, Glyph);
        p.Disc(64, 64, 6, ArtPalette.AlarmRed);
    });

    public static Texture2D Fire() => Icon("HudFire", p =>
    {
        // A muzzle flash: a burst with a bright core.
        p.Star(64, 64, 54, 24, 8, Brush.Radial(V(64, 64), 54, ArtPalette.FlameCore, ArtPalette.Ember), -90f);
        p.Disc(64, 64, 20, ArtPalette.FlameCore);
    });

    public static Texture2D Map() => Icon("HudMap", p =>
    {
        // A folded street map with a pin.
        Vector2[] sheet = [V(14, 30), V(46, 18), V(82, 30), V(114, 18), V(114, 98), V(82, 110), V(46, 98), V(14, 110)];
        p.RoundedPolygon(sheet, 4, Glyph);
        p.Polygon([V(46, 18), V(82, 30), V(82, 110), V(46, 98)], ArtPalette.Shade(Glyph, 0.8f));
        p.Disc(64, 50, 16, ArtPalette.Ember);
        p.Polygon([V(50, 56), V(78, 56), V(64, 86)], ArtPalette.Ember);
        p.Disc(64, 50, 6, Glyph);
    });

    public static Texture2D CarDoor() => Icon("HudCarDoor", p =>
    {
        Vector2[] door = [V(30, 28), V(96, 28), V(104, 100), V(24, 100), V(20, 60)];
        p.RoundedPolygon(door, 8, Glyph);
        p.blendMode = BlendMode.Erase;
        p.RoundedPolygon([V(36, 36), V(90, 36), V(92, 58), V(30, 58)], 4, Color.White);
        p.blendMode = BlendMode.Normal;
        p.RoundedRect(70, 68, 20, 6, 3, ArtPalette.Shade(Glyph, 0.6f));
    });

    /// <summary>The radar's rim: a dark bezel with amber ticks at the four quarters, transparent inside.</summary>
    public static Texture2D RadarFrame()
    {
        const int n = 256;
        var t = new Texture2D("HudRadarFrame", n, n);
        var p = new Painter(t);
        p.Ring(128, 128, 122, 12, Color.Hex(0x151A22, 0.95f));
        p.Ring(128, 128, 115, 2.5f, MenuAmber.WithAlpha(0.9f));
        p.Ring(128, 128, 127, 2, Color.Black.WithAlpha(0.5f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Line(128 + d.X * 104, 128 + d.Y * 104, 128 + d.X * 114, 128 + d.Y * 114, 4, MenuAmber);
        }
        return t;
    }

    /// <summary>The player's heading on the radar and the big map: an amber arrowhead pointing up.</summary>
    public static Texture2D PlayerArrow() => Icon("HudPlayerArrow", p =>
    {
        Vector2[] head = [V(64, 12), V(104, 108), V(64, 86), V(24, 108)];
        p.RoundedPolygon(head, 4, Color.Hex(0x14110A));
        p.RoundedPolygon(ShapePoints.Place([V(0.5f, 0.16f), V(0.79f, 0.8f), V(0.5f, 0.64f), V(0.21f, 0.8f)], 0, 0, 128, 128), 3,
            Brush.Vertical(18, Color.Hex(0xFFD54F), 100, Color.Hex(0xFF8F00)));
    });

    /// <summary>A round marker for the radar and the map, white so each icon can tint it.</summary>
    public static Texture2D MarkerDot()
    {
        var t = new Texture2D("HudMarkerDot", 64, 64);
        var p = new Painter(t);
        p.Disc(32, 32, 30, Color.Black.WithAlpha(0.55f));
        p.Disc(32, 32, 25, Color.White);
        p.Disc(28, 27, 9, Color.White.WithAlpha(0.5f));
        return t;
    }

    private static readonly Color MenuAmber = Color.Hex(0xFFB300);
}
