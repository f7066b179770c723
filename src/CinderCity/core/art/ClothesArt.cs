/*
 * Builds 256x256 cloth textures in code, with one maker method per garment and the makers listed
 * in Items, so a caller picks one by index and invokes it. A maker gets a new texture and a
 * painter for it from New, then runs Pixels to compute the cloth pixel by pixel, often scaled by
 * Weave for grain. Some makers then draw shapes on top with the painter; that order matters,
 * because Pixels overwrites the whole texture. Nothing is cached, so each call to a maker builds
 * its texture again.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The wardrobe's clothes textures, 256x256 each, worn on the figure's shirt and sleeves. Patterns
/// repeat every 256 pixels (or a divisor of it) so they tile cleanly over the body.
/// </summary>
public static class ClothesArt
{
    /// <summary>
    /// Stripes repeat every 32 pixels and checks every 64, both divisors of this size, and Weave
    /// spans 256 / 32 = 8 noise cells to match its period of 8. Changing the size means revisiting
    /// those numbers.
    /// </summary>
    public const int Size = 256;

    /// <summary>Display names and makers, in wardrobe order (the index is the saved item number).</summary>
    public static readonly (string name, Func<Texture2D> make)[] Items =
    [
        ("Plain Red", PlainRed),
        ("Navy Stripes", NavyStripes),
        ("Checked Flannel", Flannel),
        ("Camo", Camo),
        ("Hot Rod Flames", Flames),
        ("Denim", Denim),
        ("Tiger Print", Tiger),
        ("Leather & Gold Chain", LeatherChain),
        ("Neon Grid", NeonGrid),
        ("Hawaiian Sunset", Hawaiian),
    ];

    /// <summary>
    /// The painter handed out draws into the same texture that is returned. Makers that only
    /// compute pixels discard it.
    /// </summary>
    private static Texture2D New(string name, out Painter p)
    {
        var t = new Texture2D("Clothes" + name, Size, Size);
        p = new Painter(t);
        return t;
    }

    /// <summary>Sets every pixel from a function of its position.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Pixels(Texture2D t, Func<int, int, Color> colour)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.pixels[y * t.width + x] = colour(x, y).ToRgba32();
    }

    /// <summary>Cotton: a fine crossed weave and a little tiled noise so flat colours look like cloth.</summary>
    private static float Weave(int x, int y, int seed)
        => 1f + 0.05f * (((x + y) & 1) - 0.5f) + 0.12f * (ValueNoise.FractalTiled(x / 32f, y / 32f, 8, 3, seed) - 0.5f);

    public static Texture2D PlainRed()
    {
        var t = New("PlainRed", out _);
        var baseColour = Color.Hex(0xC8281E);
        // Weave gives a factor around 1: its checker term adds or takes 0.025 on alternate pixels,
        // and its noise term vanishes at 0.5. Each maker that uses it passes a different seed.
        Pixels(t, (x, y) => baseColour * Weave(x, y, 1));
        return t;
    }

    public static Texture2D NavyStripes()
    {
        var t = New("NavyStripes", out _);
        var navy = Color.Hex(0x1C2A52);
        var white = Color.Hex(0xF2EEE4);
        Pixels(t, (x, y) =>
        {
            // Phase is a whole number from 0 to 31. At 19, k is 0; from 20 to 31 it is 1, so each
            // repeat has 20 navy rows and 12 white ones.
            float phase = y % 32;
            // Soft one-pixel edges on the stripes keep them from shimmering when scaled down.
            float k = Math.Clamp(MathF.Min(phase - 19.5f, 31.5f - phase) + 0.5f, 0f, 1f);
            return Color.Lerp(navy, white, k) * Weave(x, y, 2);
        });
        return t;
    }

    public static Texture2D Flannel()
    {
        var t = New("Flannel", out _);
        var red = Color.Hex(0xB8231C);
        var dark = Color.Hex(0x1A1414);
        Pixels(t, (x, y) =>
        {
            // Each band covers half of a 64-pixel repeat. (10, 10) lies in both and is dark, (10,
            // 40) lies in one and is mixed, and (40, 40) lies in neither and stays red.
            bool bandX = x % 64 < 32, bandY = y % 64 < 32;
            var c = bandX && bandY ? dark : bandX || bandY ? Color.Lerp(red, dark, 0.55f) : red;
            // Thin light threads across every band, like a woven check.
            if (x % 64 == 48 || y % 64 == 48) c = Color.Lerp(c, Color.Hex(0xE8C860), 0.55f);
            // Column or row 16 is the middle of a dark band. This runs after the light thread, so
            // where the two cross, as at (48, 16), the light thread is darkened too.
            if (x % 64 == 16 || y % 64 == 16) c = Color.Lerp(c, Color.Black, 0.4f);
            float twill = ((x + y) % 4 < 2) ? 1.04f : 0.96f;
            return c * (twill * Weave(x, y, 3));
        });
        return t;
    }

    public static Texture2D Camo()
    {
        var t = New("Camo", out _);
        var olive = Color.Hex(0x5A6238);
        var green = Color.Hex(0x2E3F22);
        var brown = Color.Hex(0x5A4028);
        var black = Color.Hex(0x181A12);
        Pixels(t, (x, y) =>
        {
            float a = ValueNoise.FractalTiled(x / 48f, y / 48f, 5, 3, 41);
            float b = ValueNoise.FractalTiled(x / 36f + 7, y / 36f, 7, 3, 42);
            float c = ValueNoise.FractalTiled(x / 28f, y / 28f + 3, 9, 2, 43);
            var col = olive;
            // Later tests overwrite earlier ones, so black beats brown, brown beats green, and
            // olive remains where no threshold is passed. With a = 0.6, b = 0.6 and c = 0.5 the
            // pixel is brown.
            if (a > 0.55f) col = green;
            if (b > 0.58f) col = brown;
            if (c > 0.64f) col = black;
            return col * Weave(x, y, 4);
        });
        return t;
    }

    public static Texture2D Flames()
    {
        var t = New("Flames", out var p);
        Pixels(t, (x, y) => Color.Hex(0x141418) * Weave(x, y, 5));
        // Licks rising from the hem, wrapping across the texture's side edges.
        var rng = new ArtRandom(55);
        for (int i = 0; i < 9; i++)
        {
            // Centres step by 32 pixels from 0 to 256 before the jitter, so the first and last
            // licks sit near the side edges.
            float cx = i * Size / 8f + rng.Range(-8, 8);
            float h = rng.Range(120, 220);
            float lean = rng.Range(-30, 30);
            // Height and lean are drawn before this loop so all three copies match. A lick centred
            // at 250 is also drawn at -6, which puts the part cut off on the right onto the left
            // edge.
            foreach (float wrap in new[] { -Size, 0f, Size })
            {
                p.Polygon(CityScenery.Teardrop(cx + wrap, Size + 20, 26, h, lean, 14), Brush.Vertical(Size - h, Size + 10, new Gradient((0f, ArtPalette.EmberDeep), (0.5f, ArtPalette.Ember), (1f, ArtPalette.Gold))));
                // The bright core is half as wide and 0.6 as tall, with its lean scaled alike so
                // it stays inside the outer lick's bend.
                p.Polygon(CityScenery.Teardrop(cx + wrap, Size + 20, 13, h * 0.6f, lean * 0.6f, 10), Brush.Vertical(Size - h * 0.6f, ArtPalette.Gold, Size, ArtPalette.FlameCore));
            }
        }
        p.Rect(0, 0, Size, 3, Color.Black.WithAlpha(0.3f));
        return t;
    }

    public static Texture2D Denim()
    {
        var t = New("Denim", out var p);
        var indigo = Color.Hex(0x2C4A7A);
        var light = Color.Hex(0x6E8CBA);
        Pixels(t, (x, y) =>
        {
            // Right-hand twill: diagonal ribs of pale weft between the dyed warp.
            float rib = ((x + y * 3) % 6) < 2 ? 0.35f : 0f;
            float fade = ValueNoise.FractalTiled(x / 64f, y / 64f, 4, 3, 61);
            // Dividing x by 4 but y by 48 stretches the noise into thin vertical streaks, like
            // uneven yarn.
            float slub = ValueNoise.FractalTiled(x / 4f, y / 48f, 64, 1, 62);
            // The noise terms are centred on 0.5, so they lighten or darken evenly. With both at
            // 0.5, a rib pixel blends 0.35 * 0.6 = 0.21 towards the light colour and the rest stay
            // indigo.
            return Color.Lerp(indigo, light, rib * 0.6f + (fade - 0.5f) * 0.5f + (slub - 0.5f) * 0.15f);
        });
        // A seam with orange topstitching down the middle.
        p.Rect(124, 0, 8, Size, Color.Hex(0x22406C));
        // Stitches are 6 long in steps of 10, just outside the seam's 124 to 132 span. The right
        // row starts 5 lower, so the two rows are staggered.
        for (int y = 0; y < Size; y += 10)
        {
            p.Rect(121, y, 2, 6, Color.Hex(0xE8A040));
            p.Rect(133, y + 5, 2, 6, Color.Hex(0xE8A040));
        }
        return t;
    }

    public static Texture2D Tiger()
    {
        var t = New("Tiger", out _);
        var orange = Color.Hex(0xF08A20);
        var pale = Color.Hex(0xFFD9A0);
        var black = Color.Hex(0x141010);
        Pixels(t, (x, y) =>
        {
            // Stripes run across the body, bent by noise so no two are alike.
            float warp = ValueNoise.FractalTiled(x / 40f, y / 40f, 6, 3, 71) * 60f;
            // Seven sine cycles fit the height, about 37 rows each, and warp slides them up or
            // down.
            float stripe = MathF.Sin((y + warp) / Size * MathF.PI * 2f * 7f);
            // This is a threshold, so a larger value gives a thinner stripe: at 0.55 about 31% of
            // a cycle is black, at 0.9 about 14%.
            float width = 0.55f + 0.35f * ValueNoise.FractalTiled(x / 24f, y / 24f, 10, 2, 72);
            float belly = ValueNoise.FractalTiled(x / 64f, y / 64f, 4, 2, 73);
            var fur = Color.Lerp(orange, pale, Math.Clamp((belly - 0.55f) * 2.5f, 0f, 1f));
            return stripe > width ? black : fur * Weave(x, y, 7);
        });
        return t;
    }

    public static Texture2D LeatherChain()
    {
        var t = New("LeatherChain", out var p);
        Pixels(t, (x, y) =>
        {
            float grain = ValueNoise.FractalTiled(x / 6f, y / 6f, 43, 2, 81);
            float sheen = ValueNoise.FractalTiled(x / 80f, y / 80f, 3, 2, 82);
            return Color.Hex(0x1E1A1C) * (0.85f + grain * 0.25f + sheen * 0.35f);
        });
        // Jacket seams and a zip.
        p.Line(40, 0, 40, Size, 2, Color.Hex(0x3A3234));
        p.Line(216, 0, 216, Size, 2, Color.Hex(0x3A3234));
        for (int y = 0; y < Size; y += 6) p.Rect(190, y, 6, 3, Steel);
        // A heavy gold chain hanging round the neck.
        for (int i = 0; i <= 30; i++)
        {
            // The angle runs from 0 to pi and y grows downwards, so the links hang in a curve from
            // (212, 10) through (128, 130) to (44, 10).
            float a = MathF.PI * i / 30f;
            float x = 128 + MathF.Cos(a) * 84, y = 10 + MathF.Sin(a) * 120;
            // Alternate links are wide or narrow, as if seen face-on and edge-on in turn.
            bool flat = (i & 1) == 0;
            p.Ellipse(x, y, flat ? 8 : 4, flat ? 5 : 7, Color.Hex(0x8A5A10));
            p.Ellipse(x, y, flat ? 6.5f : 3f, flat ? 3.6f : 5.6f, Brush.Vertical(y - 6, ArtPalette.FlameCore, y + 6, ArtPalette.GoldDark));
        }
        // The pendant is drawn after the links so it covers the lowest one, at y = 130.
        p.Disc(128, 136, 16, Color.Hex(0x8A5A10));
        p.Disc(128, 136, 14, Brush.Vertical(122, ArtPalette.FlameCore, 150, ArtPalette.GoldDark));
        p.Star(128, 137, 9, 4, 5, Color.Hex(0x8A5A10));
        return t;
    }

    /// <summary>
    /// Items stores the makers without calling them, so this field is set before LeatherChain can
    /// read it, although it is declared later than Items.
    /// </summary>
    private static readonly Color Steel = Color.Hex(0xA8B0C0);

    public static Texture2D NeonGrid()
    {
        var t = New("NeonGrid", out var p);
        // The cast keeps the division fractional; with integers every row would give 0 and the
        // gradient would be flat.
        Pixels(t, (x, y) => Color.Lerp(Color.Hex(0x1A0F2E), Color.Hex(0x2A1040), y / (float)Size) * Weave(x, y, 9));
        // Pixels writes directly to the texture, so only the lines drawn from here on are added as
        // light.
        p.blendMode = BlendMode.Add;
        // Nine lines, from 0 to 256, leave half a line on each outer edge, and the halves join
        // when the texture repeats.
        for (int i = 0; i <= 8; i++)
        {
            float v = i * 32f;
            p.Rect(v - 3, 0, 6, Size, ArtPalette.NeonPink.WithAlpha(0.25f), 5f);
            p.Rect(0, v - 3, Size, 6, ArtPalette.NeonCyan.WithAlpha(0.25f), 5f);
            p.Rect(v - 0.75f, 0, 1.5f, Size, ArtPalette.NeonPink);
            p.Rect(0, v - 0.75f, Size, 1.5f, ArtPalette.NeonCyan);
        }
        return t;
    }

    public static Texture2D Hawaiian()
    {
        var t = New("Hawaiian", out var p);
        Pixels(t, (x, y) => Color.Lerp(Color.Hex(0x0E6A72), Color.Hex(0x0A4A5A), ValueNoise.FractalTiled(x / 64f, y / 64f, 4, 2, 91)) * Weave(x, y, 10));
        var rng = new ArtRandom(92);
        // Leaves first, flowers over them; each drawn three times across the seam so the print tiles.
        var spots = new List<Vector2>();
        // Positions are fixed up front because the leaf pass and the flower pass both use them.
        for (int i = 0; i < 7; i++) spots.Add(new Vector2(rng.Range(0, Size), rng.Range(0, Size)));
        foreach (var s in spots)
        {
            // The angle is picked once per spot, outside the offset loop; picking it per copy
            // would break the match across the edges.
            float a = rng.Range(0, MathF.PI * 2);
            foreach (var off in Offsets())
            {
                var c = s + off;
                for (int k = 0; k < 3; k++)
                {
                    float la = a + k * 2.1f;
                    // Leaves are diamonds 44 long, and side is perpendicular to the leaf, giving
                    // 24 across at the middle.
                    var tip = c + new Vector2(MathF.Cos(la), MathF.Sin(la)) * 44;
                    var side = new Vector2(-MathF.Sin(la), MathF.Cos(la)) * 12;
                    p.Polygon([c, (c + tip) * 0.5f + side, tip, (c + tip) * 0.5f - side], Color.Hex(0x2E9A4A));
                    p.Line(c.X, c.Y, tip.X, tip.Y, 1.5f, Color.Hex(0x1E6A34));
                }
            }
        }
        foreach (var s in spots)
            foreach (var off in Offsets())
            {
                var c = s + off;
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.PI * 2f / 5f;
                    p.Disc(c.X + MathF.Cos(a) * 11, c.Y + MathF.Sin(a) * 11, 10, Color.Hex(0xFF6A4A));
                }
                p.Disc(c.X, c.Y, 6, ArtPalette.Gold);
            }
        return t;
    }

    /// <summary>
    /// Gives nine shifts, including (0, 0). A motif at (250, 250) is also drawn at (-6, -6), so its
    /// cut-off corner appears at the opposite corner.
    /// </summary>
    private static IEnumerable<Vector2> Offsets()
    {
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
                yield return new Vector2(ox * Size, oy * Size);
    }
}
