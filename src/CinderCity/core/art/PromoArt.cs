/*
 * Paints six square promotional tiles, each by stacking shapes in its own new texture. Tiles pairs
 * a title with the method that paints it, so nothing is drawn until a caller invokes make. Each
 * tile method gets its painter and texture from New, paints from background to foreground, and
 * ends with Finish, which adds the vignette and frame and cuts the corners. Tiles share no state;
 * scattered details come from generators created inside each method with fixed numbers, so adding
 * or moving a draw changes the details drawn later from the same generator.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The 200x200 tiles of the studio's other games for the cross-promotion strip. Each has its own
/// colour scheme so the strip reads as different games at a glance; the title is drawn by the interface.
/// </summary>
public static class PromoArt
{
    public const int Size = 200;
    private const float Corner = 24f;

    /// <summary>
    /// Holds the methods themselves, not finished textures, so calling make twice paints the tile
    /// twice.
    /// </summary>
    public static readonly (string title, Func<Texture2D> make)[] Tiles =
    [
        ("Turbo Drift", TurboDrift),
        ("Sky Courier", SkyCourier),
        ("Neon Bowl", NeonBowl),
        ("Dune Raiders", DuneRaiders),
        ("Harbor Heist", HarborHeist),
        ("Cinder City", CinderCity),
    ];

    /// <summary>
    /// Returns the painter and hands back its texture through t, because the tile method paints
    /// with one and returns the other.
    /// </summary>
    private static Painter New(string name, out Texture2D t)
    {
        t = new Texture2D("Promo" + name, Size, Size);
        return new Painter(t);
    }

    /// <summary>
    /// The mask must stay last, as anything painted after it could fill the cut corners again. The
    /// frame is inset by 3 pixels and its radius reduced by the same 3, to 21, so its curve runs
    /// parallel to the tile's edge.
    /// </summary>
    private static void Finish(Painter p, Color accent)
    {
        p.Vignette(0.4f, 0.45f);
        p.RoundedRectOutline(3, 3, Size - 6, Size - 6, Corner - 3, 4, accent);
        p.MaskRoundedRect(0, 0, Size, Size, Corner);
    }

    /// <summary>A car sliding sideways round a bend, tyre smoke pouring off the back.</summary>
    public static Texture2D TurboDrift()
    {
        var p = New("TurboDrift", out var t);
        p.Fill(Brush.Radial(new Vector2(100, 70), 170, 170, new Gradient((0f, Color.Hex(0xFF8A2A)), (0.6f, Color.Hex(0xC42A1A)), (1f, Color.Hex(0x4A0E12)))));
        // The bend: a wide arc of asphalt with a dashed centre line.
        p.Arc(200, 220, 150, 70, 180, 270, Color.Hex(0x2A2A32));
        // Angles are in degrees and, with y growing downwards, 180 to 270 runs from the left of
        // the centre to straight above it. Each dash covers 6 degrees with a gap of 7; the last
        // ends at 268, just inside the bend.
        for (int i = 0; i < 7; i++) p.Arc(200, 220, 150, 4, 184 + i * 13, 190 + i * 13, Color.Hex(0xF2E6C0));
        // Skid marks behind the car.
        p.Arc(200, 220, 132, 4, 200, 246, Color.Black.WithAlpha(0.5f));
        // The two marks lie 18 pixels either side of the centre line's radius of 150, one for each
        // side of the car.
        p.Arc(200, 220, 168, 4, 204, 248, Color.Black.WithAlpha(0.5f));
        var rng = new ArtRandom(501);
        for (int i = 0; i < 16; i++)
        {
            // Steps from 200 to 248 degrees, the stretch covered by the skid marks, with the
            // radius scattered up to 30 pixels around the centre line. The conversion is needed
            // because MathF takes radians while Arc takes degrees.
            float a = (200 + i * 3.2f) * MathF.PI / 180f, r = 150 + rng.Range(-30, 30);
            p.Disc(200 + MathF.Cos(a) * r, 220 + MathF.Sin(a) * r, rng.Range(10, 22), Color.Hex(0xEDE6E6).WithAlpha(rng.Range(0.35f, 0.7f)), 6f);
        }
        // Comes after the smoke so the car stays clear of it.
        TopCar(p, 104, 82, 70, 30f, Color.Hex(0x2AA8FF));
        Finish(p, ArtPalette.Gold);
        return t;
    }

    /// <summary>A car seen from above, turned by <paramref name="deg"/> (0 pointing right).</summary>
    private static void TopCar(Painter p, float cx, float cy, float length, float deg, Color paint)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        // Maps car units to pixels: rotate, scale so that 100 units equal length, then move to the
        // centre. With length 70 and 30 degrees, the nose at (50, 0) lands about 30 right of and
        // 17.5 below the centre. Positive angles turn clockwise on screen.
        Vector2 R(float x, float y) => new(cx + (x * c - y * s) * length / 100f, cy + (x * s + y * c) * length / 100f);
        // Lists the corners in order round the box; swapping two would make the polygon cross
        // itself.
        Vector2[] Box(float x0, float y0, float x1, float y1) => [R(x0, y0), R(x1, y0), R(x1, y1), R(x0, y1)];
        // The shift is added after the rotation, so the shadow falls down and to the right on
        // screen whatever way the car points.
        p.Polygon(Box(-46, -28, 50, 28).Select(v => v + new Vector2(3, 5)).ToArray(), Color.Black.WithAlpha(0.35f), 6f);
        foreach (var (wx, wy) in new[] { (-30f, -27f), (-30f, 27f), (30f, -27f), (30f, 27f) })
            p.RoundedPolygon(Box(wx - 10, wy - 5, wx + 10, wy + 5), 2, Color.Hex(0x111111));
        // The corner radius doesn't pass through R, so it is scaled by hand: 6 units become 4.2
        // pixels at length 70. This darker body is 3 units wider on each side than the next,
        // leaving a rim. It also covers the inner edges of the wheels.
        p.RoundedPolygon(Box(-48, -24, 50, 24), 6 * length / 100f, ArtPalette.Shade(paint, 0.6f));
        p.RoundedPolygon(Box(-46, -21, 48, 21), 6 * length / 100f, paint);
        p.RoundedPolygon(Box(-18, -17, 20, 17), 3, Color.Hex(0x1A2238));
        p.Polygon(Box(-16, -15, -4, 15), Color.Hex(0x6A88B0).WithAlpha(0.7f));
        p.Polygon(Box(-44, -4, 46, 4), Color.White.WithAlpha(0.85f));
        // The headlights sit at the positive x end, which makes that end the front.
        p.Polygon(Box(44, -19, 49, -10), Color.Hex(0xFFF6D8));
        p.Polygon(Box(44, 10, 49, 19), Color.Hex(0xFFF6D8));
    }

    /// <summary>A delivery drone carrying a parcel over the clouds.</summary>
    public static Texture2D SkyCourier()
    {
        var p = New("SkyCourier", out var t);
        p.VerticalGradient(Color.Hex(0x2A7AD8), Color.Hex(0xA8E0FF));
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(160, 40, 90, Color.Hex(0xFFF0B0).WithAlpha(0.7f));
        // Put back before the sun's disc, which would otherwise be added to the sky and not
        // painted over it.
        p.blendMode = old;
        p.Disc(160, 40, 18, Color.Hex(0xFFF6D0));
        var rng = new ArtRandom(502);
        // The three clouds draw from one generator in turn, 18 numbers each, so reordering these
        // calls reshapes them.
        Cloud(p, rng, 40, 170, 1.2f); Cloud(p, rng, 160, 180, 1.4f); Cloud(p, rng, 30, 60, 0.6f);
        // Drone: arms, rotors as blurred discs, body, then the parcel on its lines.
        var arm = Color.Hex(0x2A2E3A);
        p.Line(60, 72, 140, 72, 5, arm);
        p.Line(72, 62, 72, 72, 4, arm); p.Line(128, 62, 128, 72, 4, arm);
        p.Ellipse(72, 60, 28, 5, Color.Hex(0xE0F0FF).WithAlpha(0.55f), 3f);
        p.Ellipse(128, 60, 28, 5, Color.Hex(0xE0F0FF).WithAlpha(0.55f), 3f);
        p.RoundedRect(80, 64, 40, 22, 9, Brush.Vertical(64, Color.Hex(0xFFB84A), 86, Color.Hex(0xE0701A)));
        p.Disc(100, 75, 5, Color.Hex(0x1A2238));
        p.Disc(101, 74, 1.5f, Color.White);
        // The lines run 2 pixels past the parcel's top edge at row 108; the parcel, painted next,
        // hides their ends.
        p.Line(88, 86, 84, 110, 2, arm); p.Line(112, 86, 116, 110, 2, arm);
        p.RoundedRect(76, 108, 48, 38, 4, Brush.Vertical(108, Color.Hex(0xD8A060), 146, Color.Hex(0xA8703A)));
        p.Rect(97, 108, 6, 38, Color.Hex(0xF2E0B0));
        p.Rect(76, 124, 48, 6, Color.Hex(0xF2E0B0));
        for (int i = 0; i < 3; i++) p.Line(30 + i * 8, 90 + i * 10, 60 + i * 8, 90 + i * 10, 2, Color.White.WithAlpha(0.6f));
        Finish(p, Color.Hex(0xFFD24A));
        return t;
    }

    /// <summary>
    /// scale multiplies both the spread and the size of the puffs, but not the 4-pixel drop of
    /// their shading.
    /// </summary>
    private static void Cloud(Painter p, ArtRandom rng, float cx, float cy, float scale)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = cx + rng.Range(-40, 40) * scale, y = cy + rng.Range(-10, 8) * scale, r = rng.Range(16, 28) * scale;
            // Each puff's shading is painted just before its white disc, so it also falls on
            // earlier puffs and gives the cloud inner folds. Painting all the shading first would
            // leave a flat white shape.
            p.Disc(x, y + 4, r, Color.Hex(0xB8D4F0));
            p.Disc(x, y, r, Color.White);
        }
    }

    /// <summary>A bowling ball rolling down a neon lane at glowing pins.</summary>
    public static Texture2D NeonBowl()
    {
        var p = New("NeonBowl", out var t);
        p.VerticalGradient(Color.Hex(0x14062A), Color.Hex(0x3A0E4A));
        // The lane in perspective, edged in neon.
        var lane = new Vector2[] { new(80, 60), new(120, 60), new(190, 200), new(10, 200) };
        p.Polygon(lane, Brush.Vertical(60, Color.Hex(0x4A1A5A), 200, Color.Hex(0x8A3A8A)));
        p.blendMode = BlendMode.Add;
        // Wide, faint lines add light along the lane's edges; the thin lines on the same
        // coordinates then go on in Normal mode as the solid core.
        p.Line(80, 60, 10, 200, 8, ArtPalette.NeonPink.WithAlpha(0.4f), 8f);
        p.Line(120, 60, 190, 200, 8, ArtPalette.NeonCyan.WithAlpha(0.4f), 8f);
        p.blendMode = BlendMode.Normal;
        p.Line(80, 60, 10, 200, 2.5f, Color.Hex(0xFFB0D8));
        p.Line(120, 60, 190, 200, 2.5f, Color.Hex(0xB0F4FF));
        // All three lines start at (100, 60) and end at x = 60, 100 and 140, so they spread
        // towards the viewer and match the lane's perspective.
        for (int i = 1; i < 4; i++) p.Line(100, 60, 100 + (i - 2) * 40, 200, 1, Color.White.WithAlpha(0.12f));
        // Pins: a small triangle of them at the far end.
        foreach (var (px, py) in new[] { (100f, 58f), (92f, 54f), (108f, 54f), (84f, 50f), (100f, 50f), (116f, 50f) })
        {
            // py is the middle of the pin's body. The head, 11 pixels higher, overlaps the top of
            // the body, and the red band goes on last, across the neck.
            p.Ellipse(px, py, 4.5f, 9, Color.White);
            p.Disc(px, py - 11, 3.2f, Color.White);
            p.Rect(px - 3.5f, py - 7, 7, 2, ArtPalette.AlarmRed);
        }
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(100, 150, 60, ArtPalette.NeonPink.WithAlpha(0.5f));
        p.blendMode = old;
        // The gradient is centred 12 pixels up and left of the ball's own centre, which moves the
        // light side there and makes the disc look round.
        p.Disc(100, 150, 34, Brush.Radial(new Vector2(88, 138), 50, Color.Hex(0x9A4AE8), Color.Hex(0x2A0A4A)));
        p.Disc(92, 140, 4, Color.Hex(0x10041C)); p.Disc(104, 138, 4, Color.Hex(0x10041C)); p.Disc(98, 150, 4.5f, Color.Hex(0x10041C));
        p.Ellipse(86, 132, 10, 5, Color.White.WithAlpha(0.5f));
        ArtStars(p, new ArtRandom(503));
        Finish(p, ArtPalette.NeonPink);
        return t;
    }

    /// <summary>
    /// Keeps the stars in rows 10 to 46, on the wall above the lane's far edge at row 60.
    /// </summary>
    private static void ArtStars(Painter p, ArtRandom rng)
    {
        for (int i = 0; i < 5; i++)
            p.Star(rng.Range(10, 190), rng.Range(10, 46), 4, 1.5f, 4, Color.White.WithAlpha(0.8f), 0f);
    }

    /// <summary>A dune buggy in mid-jump over the desert under a huge sun.</summary>
    public static Texture2D DuneRaiders()
    {
        var p = New("DuneRaiders", out var t);
        p.VerticalGradient(Color.Hex(0xFFB84A), Color.Hex(0xFFE6A0));
        p.Disc(130, 80, 46, Color.Hex(0xFFF4D0));
        // Dunes, far to near, each a sine ridge.
        Dune(p, 110, 18, 0.03f, 0f, Color.Hex(0xE89A4A));
        // Every dune is filled down to the bottom of the tile, so they must be painted far to near
        // or a distant one would bury those in front. The differing phases stop the crests from
        // lining up.
        Dune(p, 140, 22, 0.025f, 2f, Color.Hex(0xD07A30));
        Dune(p, 172, 14, 0.04f, 4f, Color.Hex(0xA85A22));
        var rng = new ArtRandom(504);
        for (int i = 0; i < 10; i++)
            p.Disc(rng.Range(20, 80), rng.Range(140, 170), rng.Range(8, 16), Color.Hex(0xF2C88A).WithAlpha(0.6f), 6f);
        Buggy(p, 96, 118);
        Finish(p, Color.Hex(0x7A3A12));
        return t;
    }

    /// <summary>
    /// Samples a sine ridge every 8 pixels, then adds the bottom right and bottom left corners to
    /// close the shape. 200 is a multiple of 8, so the last sample falls exactly on the right edge;
    /// another size or step could stop short of it. A positive sine raises the ridge: the first
    /// dune is at row 110 at x = 0 and near row 92 at x = 48.
    /// </summary>
    private static void Dune(Painter p, float baseY, float amp, float freq, float phase, Color c)
    {
        var pts = new List<Vector2>();
        for (int x = 0; x <= Size; x += 8) pts.Add(new Vector2(x, baseY - amp * MathF.Sin(x * freq + phase)));
        pts.Add(new Vector2(Size, Size)); pts.Add(new Vector2(0, Size));
        p.Polygon(pts.ToArray(), c);
    }

    /// <summary>
    /// The tilt is written into the coordinates and not applied by a rotation: the nose is 16
    /// pixels higher than the tail, and so is the front wheel against the rear one. Changing the
    /// angle means moving both, along with the frame.
    /// </summary>
    private static void Buggy(Painter p, float cx, float cy)
    {
        var frame = Color.Hex(0x2A1A12);
        // Tilted nose up: it is flying off a dune.
        p.Polygon([new(cx - 44, cy + 6), new(cx + 40, cy - 10), new(cx + 44, cy + 2), new(cx - 40, cy + 20)], Color.Hex(0xE03A1A));
        p.Polyline([new(cx - 30, cy + 6), new(cx - 18, cy - 22), new(cx + 14, cy - 28), new(cx + 28, cy - 6)], 3.5f, frame);
        p.Line(cx - 4, cy - 25, cx, cy, 3, frame);
        foreach (var (wx, wy, r) in new[] { (cx - 34f, cy + 22f, 16f), (cx + 36f, cy + 6f, 15f) })
        {
            p.Disc(wx, wy, r, Color.Hex(0x161210));
            p.Disc(wx, wy, r * 0.45f, Color.Hex(0xB8A890));
            for (int k = 0; k < 8; k++)
            {
                // Sets eight studs 45 degrees apart at 0.9 of the wheel's radius. Being 2.5 pixels
                // in radius, they stick out about 1 pixel past the tyre and roughen its edge.
                float a = k * MathF.PI / 4f;
                p.Disc(wx + MathF.Cos(a) * r * 0.9f, wy + MathF.Sin(a) * r * 0.9f, 2.5f, Color.Hex(0x2A2420));
            }
        }
        p.Disc(cx - 2, cy - 14, 6, Color.Hex(0xF2F2F2));
    }

    /// <summary>Containers, a crane and a money bag on the docks at night, a searchlight sweeping the water.</summary>
    public static Texture2D HarborHeist()
    {
        var p = New("HarborHeist", out var t);
        p.VerticalGradient(Color.Hex(0x061A2A), Color.Hex(0x0E4A5A));
        CityScenery.Stars(p, new ArtRandom(505), 30, 80);
        p.Disc(150, 40, 14, Color.Hex(0xE8F4FF));
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        // The beam is a triangle with its tip at (30, 130), fading to nothing at the middle of its
        // far side, so it has no hard end. The crane's mast is painted over its start.
        p.Polygon([new(30, 130), new(200, 20), new(200, 70)], Brush.Linear(new Vector2(30, 130), Color.Hex(0xE0FFF8).WithAlpha(0.35f), new Vector2(200, 45), Color.Hex(0xE0FFF8).WithAlpha(0f)), 4f);
        p.blendMode = old;
        // Crane.
        var steel = Color.Hex(0x041018);
        p.Rect(30, 40, 8, 100, steel);
        p.Line(20, 44, 150, 44, 5, steel);
        p.Line(34, 44, 70, 30, 2, steel); p.Line(34, 30, 34, 44, 3, steel); p.Line(34, 30, 150, 44, 1.5f, steel);
        p.Line(120, 44, 120, 80, 1.2f, steel);
        p.Rect(112, 80, 16, 10, Color.Hex(0xD8801A));
        // Container stacks.
        var colours = new[] { Color.Hex(0xC8321E), Color.Hex(0x2A6AB8), Color.Hex(0xE0A020), Color.Hex(0x2A8A4A) };
        var rng = new ArtRandom(506);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4 - row; col++)
            {
                // Rows hold 4, 3 and 2 containers. Each row moves right by 17, half the 34-pixel
                // spacing, so a container rests across two below. Sizes of 32 by 15 on steps of 34
                // by 16 leave thin gaps between them.
                float x = 60 + col * 34 + row * 17, y = 130 - row * 16;
                // Takes one number per container from the generator that later places the glints
                // on the water, so changing the stack also moves the glints.
                var c = colours[rng.Int(0, colours.Length)];
                p.Rect(x, y, 32, 15, ArtPalette.Shade(c, 0.8f));
                for (int k = 1; k < 8; k++) p.Rect(x + k * 4, y + 2, 1, 11, ArtPalette.Shade(c, 0.55f));
            }
        p.Rect(0, 146, Size, 54, Brush.Vertical(146, Color.Hex(0x0A3A4A), 200, Color.Hex(0x021018)));
        for (int i = 0; i < 14; i++) p.Rect(rng.Range(0, 190), rng.Range(150, 196), rng.Range(10, 30), 1.5f, Color.Hex(0x8AE0F0).WithAlpha(0.35f));
        // The loot in front.
        p.Ellipse(42, 170, 26, 24, Brush.Vertical(146, Color.Hex(0xC8A870), 194, Color.Hex(0x8A6A3A)));
        p.Polygon([new(32, 148), new(52, 148), new(58, 138), new(26, 138)], Color.Hex(0xB8945A));
        p.Line(30, 150, 54, 150, 3, Color.Hex(0x5A3A1A));
        // This arc is open at the lower right and the next at the upper left; they meet near row
        // 171 to form an S, and the vertical line makes it a dollar sign.
        p.Arc(42, 166, 6, 3, 90, 330, Color.Hex(0x2A6A3A));
        p.Arc(42, 176, 6, 3, -90, 150, Color.Hex(0x2A6A3A));
        p.Line(42, 158, 42, 184, 2, Color.Hex(0x2A6A3A));
        Finish(p, Color.Hex(0x4AE0D0));
        return t;
    }

    /// <summary>This game's own tile: the flame over the skyline on the dusk sky.</summary>
    public static Texture2D CinderCity()
    {
        var p = New("CinderCity", out var t);
        CityScenery.Sky(p, ArtPalette.DuskSky, 170);
        // Comes before the skyline so that the buildings stand in front of the flame.
        CityScenery.Flame(p, 100, 160, 100, 140, seed: 7, glow: 1.3f);
        CityScenery.Skyline(p, new ArtRandom(507), new SkylineLayer
        {
            baseY = 170, left = 0, right = Size, minHeight = 8, maxHeight = 38, minWidth = 16, maxWidth = 30,
            body = Color.Hex(0x101526), rim = ArtPalette.Amber.WithAlpha(0.8f), windowChance = 0.3f, windowSize = 2.5f,
        });
        p.Rect(0, 168, Size, 4, ArtPalette.Ember);
        // Has its own generator, so changes to the skyline leave the embers where they are.
        CityScenery.Embers(p, new ArtRandom(508), 20, 20, 20, 180, 160, 1.8f);
        Finish(p, ArtPalette.Amber);
        return t;
    }
}
