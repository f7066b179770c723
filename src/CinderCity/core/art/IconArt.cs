/*
 * Draws the 128x128 menu icons in code and supplies the shared Icon helper that other icon classes
 * call too. Each icon method passes Icon a name and a drawing callback; Icon runs the callback on
 * a separate layer, then puts the layer's shadow and the layer itself into the returned texture.
 * Inside a callback, later shapes cover earlier ones, and switching the painter to Erase cuts
 * holes in what is already drawn. DrawCoin and DrawStar take a painter, centre and radius, so they
 * can also be used within other pictures.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The 128x128 interface icons. Symbols (sound, arrows, play, close, shirt, gear, video) are cream
/// white so a button can tint them; objects (lock, tick, cash, coin, star, trophy) carry their own
/// colours. Every icon sits on a soft drop shadow so it reads on light and dark panels alike.
/// </summary>
public static class IconArt
{
    public const int Size = 128;
    private static readonly Color Glyph = ArtPalette.Cream;

    /// <summary>Draws an icon on its own layer, then composes it over its blurred shadow.</summary>
    public static Texture2D Icon(string name, Action<Painter> draw)
    {
        // The separate layer lets the shadow follow the finished shape, holes included. Erasing on
        // the final texture would cut into the shadow as well.
        var layer = new Texture2D(name + "Layer", Size, Size);
        draw(new Painter(layer));
        var t = new Texture2D(name, Size, Size);
        var p = new Painter(t);
        // The shadow goes down first so that the icon covers it.
        p.DropShadow(layer, 0, 4, 8, Color.Black.WithAlpha(0.55f));
        p.DrawTexture(layer, 0, 0, Size, Size);
        return t;
    }

    public static Texture2D Lock() => Icon("IconLock", p =>
    {
        var steel = Brush.Vertical(20, Color.Hex(0xE4E9F2), 70, Color.Hex(0x7D879C));
        // Angles are in degrees with 0 to the right and 270 at the top, so this is the upper half
        // ring. Radius 24 and thickness 12 put its ends at x 34 to 46 and 82 to 94, exactly over
        // the two legs below.
        p.Arc(64, 52, 24, 12, 180, 360, steel);
        p.Rect(34, 51, 12, 14, steel);
        p.Rect(82, 51, 12, 14, steel);
        // Drawn after the legs, which run down to y = 65, so the body hides their ends.
        p.RoundedRect(24, 58, 80, 58, 14, ArtPalette.GoldDark);
        p.RoundedRect(27, 60, 74, 52, 12, Brush.Vertical(60, ArtPalette.Gold, 112, Color.Hex(0xE38A1E)));
        p.RoundedRect(33, 64, 62, 8, 4, Color.White.WithAlpha(0.35f));
        var hole = Color.Hex(0x5A2E0E);
        p.Disc(64, 82, 8, hole);
        p.Polygon([new(59, 84), new(69, 84), new(72, 102), new(56, 102)], hole);
    });

    /// <summary>
    /// Shared by both sound icons. It ends at x = 58, leaving the right side for the waves or the
    /// cross.
    /// </summary>
    private static void Speaker(Painter p)
    {
        p.RoundedRect(14, 48, 22, 32, 4, Glyph);
        p.RoundedPolygon([new(34, 48), new(58, 28), new(58, 100), new(34, 80)], 3, Glyph);
    }

    public static Texture2D SoundOn() => Icon("IconSoundOn", p =>
    {
        Speaker(p);
        p.Arc(60, 64, 18, 9, -48, 48, Glyph);
        p.Arc(60, 64, 34, 9, -50, 50, Glyph);
    });

    public static Texture2D SoundOff() => Icon("IconSoundOff", p =>
    {
        Speaker(p);
        p.Line(78, 48, 110, 80, 11, ArtPalette.AlarmRed);
        p.Line(110, 48, 78, 80, 11, ArtPalette.AlarmRed);
    });

    public static Texture2D Tick() => Icon("IconTick", p =>
    {
        p.Disc(64, 64, 52, Color.Hex(0x1E7A3A));
        // The smaller disc leaves a 4-pixel rim of the darker green.
        p.Disc(64, 64, 48, Brush.Vertical(16, Color.Hex(0x7BEA8E), 112, Color.Hex(0x24A548)));
        p.Ellipse(64, 38, 34, 16, Color.White.WithAlpha(0.18f));
        p.Polyline([new(38, 66), new(56, 84), new(90, 46)], 14, Color.White);
    });

    public static Texture2D Cash() => Icon("IconCash", p =>
    {
        // The note behind, turned a little, so it reads as a wad of money.
        var back = Rotated(64, 62, 96, 52, -14f);
        // Drawn first so the front note covers most of it. The -14 degree turn lifts the right
        // end: its top right corner lands near (104, 25), above the front note's top at 38.
        p.RoundedPolygon(back, 5, ArtPalette.MoneyGreenDark);
        p.RoundedRect(12, 38, 104, 60, 8, Color.Hex(0x17532A));
        p.RoundedRect(15, 41, 98, 54, 6, Brush.Vertical(41, Color.Hex(0x6BD37F), 95, ArtPalette.MoneyGreen));
        p.RoundedRectOutline(22, 47, 84, 42, 4, 2, Color.Hex(0xC9F5CF).WithAlpha(0.7f));
        p.Disc(64, 68, 17, Color.Hex(0x2E8C46));
        var ink = Color.Hex(0xE8FFE9);
        // The two arcs meet at (64, 68): the upper one bulges left, the lower one right, forming
        // an S that the vertical line turns into a dollar sign.
        p.Arc(64, 62, 6, 3.4f, 90, 330, ink);
        p.Arc(64, 74, 6, 3.4f, -90, 150, ink);
        p.Line(64, 52, 64, 84, 2.6f, ink);
        p.Disc(30, 68, 4, Color.Hex(0x2E8C46));
        p.Disc(98, 68, 4, Color.Hex(0x2E8C46));
    });

    public static Texture2D Coin() => Icon("IconCoin", p => DrawCoin(p, 64, 64, 50));

    /// <summary>A gold coin stamped with a flame; also used inside other pictures.</summary>
    public static void DrawCoin(Painter p, float cx, float cy, float r)
    {
        // Measures below are fractions of r, so the coin keeps its proportions at any size. At r =
        // 50 the next disc has radius 46.5, leaving a 3.5-pixel dark rim.
        p.Disc(cx, cy, r, ArtPalette.GoldDark);
        p.Disc(cx, cy, r * 0.93f, Brush.Radial(new Vector2(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, Color.Hex(0xFFF0A0), Color.Hex(0xF0A020)));
        p.Ring(cx, cy, r * 0.74f, r * 0.06f, ArtPalette.GoldDark.WithAlpha(0.8f));
        var flame = CityScenery.Teardrop(cx, cy + r * 0.42f, r * 0.3f, r * 0.88f, r * 0.08f);
        p.Polygon(flame, Color.Hex(0xC87A18));
        p.Polygon(CityScenery.Teardrop(cx, cy + r * 0.36f, r * 0.14f, r * 0.5f, r * 0.03f), Color.Hex(0xFFE27A));
        p.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, r * 0.14f, Color.White.WithAlpha(0.45f));
    }

    public static Texture2D Star() => Icon("IconStar", p => DrawStar(p, 64, 66, 56));

    /// <summary>A gold star with a darker edge and a lit upper half.</summary>
    public static void DrawStar(Painter p, float cx, float cy, float r)
    {
        // The darker star reaches 0.94 of r and the gold one 0.86, so at r = 56 the edge shows
        // about 4.5 pixels beyond the gold tips.
        p.RoundedPolygon(ShapePoints.Star(cx, cy, r * 0.94f, r * 0.42f, 5), r * 0.06f, Color.Hex(0xC0621A));
        p.Star(cx, cy, r * 0.86f, r * 0.38f, 5, Brush.Vertical(cy - r, ArtPalette.FlameCore, cy + r * 0.8f, Color.Hex(0xF29A1E)));
        p.Star(cx, cy - r * 0.08f, r * 0.5f, r * 0.22f, 5, Color.White.WithAlpha(0.25f));
    }

    /// <summary>
    /// The corners average to x = 62.7, so the triangle looks centred although its box lies right
    /// of the middle.
    /// </summary>
    public static Texture2D Play() => Icon("IconPlay", p =>
        p.RoundedPolygon([new(44, 28), new(100, 64), new(44, 100)], 8, Glyph));

    public static Texture2D ArrowRight() => Icon("IconArrowRight", p =>
        p.Polyline([new(48, 26), new(86, 64), new(48, 102)], 18, Glyph));

    /// <summary>
    /// Mirrors ArrowRight, with each x replaced by 128 - x; change the two together.
    /// </summary>
    public static Texture2D ArrowLeft() => Icon("IconArrowLeft", p =>
        p.Polyline([new(80, 26), new(42, 64), new(80, 102)], 18, Glyph));

    public static Texture2D Back() => Icon("IconBack", p =>
    {
        // A return arrow: out to the right, round the bend and back.
        p.Polyline([new(40, 40), new(70, 40)], 14, Glyph);
        // Centre y 68 and radius 28 put the arc's ends at y 40 and 96, where the two straight
        // strokes meet it.
        p.Arc(70, 68, 28, 14, -90, 90, Glyph);
        p.Polyline([new(70, 96), new(42, 96)], 14, Glyph);
        p.RoundedPolygon([new(14, 40), new(46, 16), new(46, 64)], 3, Glyph);
    });

    public static Texture2D Close() => Icon("IconClose", p =>
    {
        p.Line(34, 34, 94, 94, 18, Glyph);
        p.Line(94, 34, 34, 94, 18, Glyph);
    });

    public static Texture2D Shirt() => Icon("IconShirt", p =>
    {
        Vector2[] unit =
        [
            new(0.37f, 0.14f), new(0.5f, 0.24f), new(0.63f, 0.14f), new(0.92f, 0.3f), new(0.82f, 0.5f),
            new(0.72f, 0.44f), new(0.72f, 0.9f), new(0.28f, 0.9f), new(0.28f, 0.44f), new(0.18f, 0.5f), new(0.08f, 0.3f),
        ];
        // The outline is in 0 to 1 units and scaled into a 120-pixel box with a 4-pixel margin, so
        // (0.5, 0.24) lands at about (64, 33).
        p.RoundedPolygon(ShapePoints.Place(unit, 4, 4, 120, 120), 4, Glyph);
        p.blendMode = BlendMode.Erase;
        // Cuts the collar line along the first three points of the outline, so those values must
        // stay equal to the ones above.
        p.Polyline(ShapePoints.Place([new(0.37f, 0.14f), new(0.5f, 0.24f), new(0.63f, 0.14f)], 4, 4, 120, 120), 3, Color.White);
    });

    public static Texture2D Gear() => Icon("IconGear", p =>
    {
        const int teeth = 8;
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2f / teeth;
            float half = MathF.PI / teeth;
            // Each tooth takes 45 degrees: base corners about 21 degrees either side of its middle
            // at radius 38, tip corners about 10 degrees at radius 52. The points go in rising
            // angle; another order would make the outline cross itself.
            foreach (var (da, r) in new[] { (-half * 0.95f, 38f), (-half * 0.45f, 52f), (half * 0.45f, 52f), (half * 0.95f, 38f) })
                pts.Add(new Vector2(64 + MathF.Cos(a + da) * r, 64 + MathF.Sin(a + da) * r));
        }
        p.RoundedPolygon(pts.ToArray(), 3, Glyph);
        p.blendMode = BlendMode.Erase;
        p.Disc(64, 64, 17, Color.White);
    });

    public static Texture2D Video() => Icon("IconVideo", p =>
    {
        p.RoundedRect(10, 26, 108, 76, 14, Glyph);
        p.blendMode = BlendMode.Erase;
        p.RoundedPolygon([new(54, 46), new(80, 64), new(54, 82)], 3, Color.White);
        // Six film holes run from x = 20 to 108, leaving 10 pixels to the body at each end, and
        // the two rows sit 5 pixels from its top and bottom.
        for (int i = 0; i < 6; i++)
        {
            p.RoundedRect(20 + i * 16, 31, 8, 7, 2, Color.White);
            p.RoundedRect(20 + i * 16, 90, 8, 7, 2, Color.White);
        }
    });

    public static Texture2D Trophy() => Icon("IconTrophy", p =>
    {
        var gold = Brush.Vertical(16, ArtPalette.FlameCore, 110, Color.Hex(0xE08A1A));
        var edge = Color.Hex(0xB0601A);
        // The handles come before the bowl so that it covers their inner ends.
        p.Arc(34, 44, 16, 8, 90, 270, edge);
        p.Arc(94, 44, 16, 8, -90, 90, edge);
        var bowl = new List<Vector2> { new(28, 18), new(100, 18) };
        for (int i = 0; i <= 16; i++)
        {
            // The curve starts at (100, 18), where the rim's second corner is, dips to (64, 76)
            // and returns to (28, 18), closing the outline.
            float a = i / 16f * MathF.PI;
            bowl.Add(new Vector2(64 + MathF.Cos(a) * 36, 18 + MathF.Sin(a) * 58));
        }
        p.RoundedPolygon(bowl.ToArray(), 2, edge);
        // Shrinks the bowl towards the middle of its rim and moves it down 2, so the edge colour
        // shows about 3.6 pixels at the sides and 2 at the top and bottom.
        p.Polygon(bowl.Select(v => new Vector2(64 + (v.X - 64) * 0.9f, 18 + (v.Y - 18) * 0.93f + 2)).ToArray(), gold);
        p.Rect(57, 72, 14, 18, edge);
        p.RoundedRect(38, 88, 52, 12, 4, gold);
        p.RoundedRect(30, 98, 68, 14, 4, edge);
        p.RoundedRect(33, 100, 62, 10, 3, Brush.Vertical(100, Color.Hex(0x6A3A1A), 110, Color.Hex(0x3E2210)));
        p.Star(64, 44, 14, 6, 5, Color.White.WithAlpha(0.8f));
        p.Rect(40, 24, 6, 30, Color.White.WithAlpha(0.3f));
    });

    /// <summary>
    /// Turns a w by h box about its centre and returns the corners in outline order from the top
    /// left. With y downwards, a positive angle turns it clockwise.
    /// </summary>
    private static Vector2[] Rotated(float cx, float cy, float w, float h, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        Vector2 R(float x, float y) => new(cx + x * c - y * s, cy + x * s + y * c);
        return [R(-w / 2, -h / 2), R(w / 2, -h / 2), R(w / 2, h / 2), R(-w / 2, h / 2)];
    }
}
