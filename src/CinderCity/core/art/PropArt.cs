using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>People, cars and fists drawn into the tiles and story pictures.</summary>
public static class PropArt
{
    /// <summary>
    /// A standing person in silhouette, feet on <paramref name="footY"/>, with light catching one side.
    /// <paramref name="lean"/> tilts the body (a tough stance), <paramref name="armOut"/> lifts the far arm.
    /// </summary>
    public static void Person(Painter p, float x, float footY, float height, Color body, Color rim, float rimSide = -1f,
        bool coat = true, float armOut = 0f, float stride = 0.12f)
    {
        if (rim.a > 0f) PersonShape(p, x + rimSide * height * 0.012f, footY, height, rim, coat, armOut, stride);
        PersonShape(p, x, footY, height, body, coat, armOut, stride);
    }

    private static void PersonShape(Painter p, float x, float footY, float h, Color c, bool coat, float armOut, float stride)
    {
        float u = h / 100f;
        float hip = footY - 47 * u, shoulder = footY - 82 * u;
        // Legs.
        p.Line(x - 3 * u, hip, x - (6 + stride * 40) * u, footY - 2 * u, 8 * u, c);
        p.Line(x + 3 * u, hip, x + (5 + stride * 30) * u, footY - 2 * u, 8 * u, c);
        p.Rect(x - (11 + stride * 40) * u, footY - 4 * u, 10 * u, 4 * u, c);
        p.Rect(x + (3 + stride * 30) * u, footY - 4 * u, 11 * u, 4 * u, c);
        // Torso, a long coat flaring to the knees when asked.
        if (coat)
            p.Polygon([new(x - 10 * u, shoulder), new(x + 10 * u, shoulder), new(x + 13 * u, footY - 30 * u), new(x - 14 * u, footY - 28 * u)], c);
        else
            p.Polygon([new(x - 11 * u, shoulder), new(x + 11 * u, shoulder), new(x + 8 * u, hip + 2 * u), new(x - 8 * u, hip + 2 * u)], c);
        p.Disc(x - 9 * u, shoulder + 3 * u, 4 * u, c);
        p.Disc(x + 9 * u, shoulder + 3 * u, 4 * u, c);
        // Arms.
        p.Polyline([new(x - 10 * u, shoulder + 2 * u), new(x - 14 * u, shoulder + 18 * u), new(x - 13 * u, hip + 2 * u)], 6.5f * u, c);
        float ax = x + 10 * u + armOut * 22 * u, ay = shoulder + 20 * u - armOut * 14 * u;
        p.Polyline([new(x + 10 * u, shoulder + 2 * u), new(ax, ay), new(ax + armOut * 12 * u, hip + 2 * u - armOut * 28 * u)], 6.5f * u, c);
        // Neck and head.
        p.Rect(x - 3 * u, shoulder - 6 * u, 6 * u, 7 * u, c);
        p.Ellipse(x + 0.5f * u, shoulder - 12 * u, 6.5f * u, 7.5f * u, c);
    }

    /// <summary>A low coupe seen from the side, nose to the right (or left when <paramref name="facingLeft"/>).</summary>
    public static void SideCar(Painter p, float x, float groundY, float length, Color paint, bool facingLeft = false, bool lightsOn = true)
    {
        float u = length / 100f;
        Vector2 P(float lx, float ly) => new(facingLeft ? x + length - lx * u : x + lx * u, groundY - ly * u);
        float wheelR = 9.5f * u;
        var rearWheel = P(22, wheelR / u);
        var frontWheel = P(80, wheelR / u);

        if (lightsOn)
        {
            // Headlight beam first so the body sits over its start.
            var old = p.blendMode; p.blendMode = BlendMode.Add;
            var lamp = P(99, 15);
            var far1 = P(150, 2); var far2 = P(150, 24);
            p.Polygon([lamp, far1, far2], Brush.Linear(lamp, Color.Hex(0xFFF0C0).WithAlpha(0.45f), far1 with { Y = lamp.Y }, Color.Hex(0xFFF0C0).WithAlpha(0f)), 6f);
            p.blendMode = old;
        }

        var lower = new[] { P(2, 8), P(2, 21), P(16, 25), P(34, 27), P(72, 27), P(94, 22), P(100, 16), P(100, 8), P(96, 5), P(4, 5) };
        var cabin = new[] { P(24, 26), P(38, 40), P(62, 40), P(76, 26) };
        var dark = ArtPalette.Shade(paint, 0.45f);
        p.RoundedPolygon(cabin, 2 * u, dark);
        var glass = new[] { P(29, 27), P(40, 37.5f), P(49, 37.5f), P(49, 27) };
        var glass2 = new[] { P(52, 27), P(52, 37.5f), P(61, 37.5f), P(72, 27) };
        var glassBrush = Brush.Vertical(groundY - 38 * u, Color.Hex(0x6A88B0), groundY - 27 * u, Color.Hex(0x1A2238));
        p.Polygon(glass, glassBrush);
        p.Polygon(glass2, glassBrush);
        p.RoundedPolygon(lower, 3 * u, Brush.Vertical(groundY - 28 * u, ArtPalette.Mix(paint, Color.White, 0.25f), groundY - 4 * u, dark));
        // Shoulder line highlight and door seam.
        p.Line(P(8, 21).X, P(8, 21).Y, P(92, 20).X, P(92, 20).Y, 1.6f * u, Color.White.WithAlpha(0.45f));
        p.Line(P(50, 26).X, P(50, 26).Y, P(50, 8).X, P(50, 8).Y, 0.8f * u, ArtPalette.Shade(paint, 0.3f));
        // Wheel arches and wheels.
        foreach (var wc in new[] { rearWheel, frontWheel })
        {
            p.Disc(wc.X, wc.Y, wheelR * 1.2f, ArtPalette.Shade(paint, 0.2f));
            p.Disc(wc.X, wc.Y, wheelR, Color.Hex(0x111318));
            p.Disc(wc.X, wc.Y, wheelR * 0.6f, Brush.Vertical(wc.Y - wheelR, Color.Hex(0xD6DCE6), wc.Y + wheelR, Color.Hex(0x6A7284)));
            p.Disc(wc.X, wc.Y, wheelR * 0.2f, Color.Hex(0x2A2E38));
        }
        // Lamps.
        var head = P(98, 15); var tail = P(3, 18);
        p.RoundedRect(head.X - 2.5f * u, head.Y - 2 * u, 5 * u, 4 * u, 1.5f * u, Color.Hex(0xFFF6D8));
        p.RoundedRect(tail.X - 2 * u, tail.Y - 2 * u, 4 * u, 4 * u, 1.5f * u, Color.Hex(0xFF3030));
        if (lightsOn)
        {
            var old = p.blendMode; p.blendMode = BlendMode.Add;
            p.Glow(head.X, head.Y, 14 * u, Color.Hex(0xFFE8B0).WithAlpha(0.8f));
            p.Glow(tail.X, tail.Y, 10 * u, Color.Hex(0xFF2020).WithAlpha(0.7f));
            p.blendMode = old;
        }
    }

    /// <summary>
    /// A clenched fist with a taped wrist, knuckles towards the picture's middle; the forearm comes
    /// in from the edge behind it. (x, y) is the top of the knuckles' front edge.
    /// </summary>
    public static void Fist(Painter p, float x, float y, float size, Color skin, Color tape, bool facingLeft)
    {
        float u = size / 100f;
        float X(float lx) => facingLeft ? x - lx * u : x + lx * u;
        void Box(float lx, float ly, float w, float h, float r, Brush b)
        {
            float left = facingLeft ? x - (lx + w) * u : x + lx * u;
            p.RoundedRect(left, y + ly * u, w * u, h * u, r * u, b);
        }
        var line = ArtPalette.Shade(skin, 0.45f);
        var lit = Brush.Vertical(y, ArtPalette.Mix(skin, Color.White, 0.25f), y + 90 * u, ArtPalette.Shade(skin, 0.75f));
        // Forearm from far off-picture.
        Box(-260, 22, 200, 50, 20, line);
        Box(-258, 25, 196, 44, 18, Brush.Vertical(y + 22 * u, ArtPalette.Shade(skin, 0.95f), y + 72 * u, ArtPalette.Shade(skin, 0.6f)));
        // Back of the hand.
        Box(-82, -2, 78, 88, 22, line);
        Box(-79, 1, 72, 82, 20, lit);
        // Wrist tape.
        Box(-96, 14, 26, 62, 8, ArtPalette.Shade(tape, 0.6f));
        Box(-94, 16, 22, 58, 7, Brush.Vertical(y + 16 * u, tape, y + 74 * u, ArtPalette.Shade(tape, 0.8f)));
        for (int i = 0; i < 3; i++) Box(-94, 26 + i * 16, 22, 2.5f, 1, ArtPalette.Shade(tape, 0.7f));
        // Four curled fingers stacked down the front.
        for (int i = 0; i < 4; i++)
        {
            float fy = i * 21f;
            Box(-30, fy - 1, 40, 23, 11, line);
            Box(-28, fy + 1, 36, 19, 9.5f, lit);
            var k = new Vector2(X(2), y + (fy + 8) * u);
            p.Ellipse(k.X, k.Y, 4 * u, 3 * u, Color.White.WithAlpha(0.3f));
        }
        // The thumb across the lower fingers.
        Box(-62, 52, 62, 24, 12, line);
        Box(-60, 54, 58, 20, 10, lit);
        p.Ellipse(X(-10), y + 58 * u, 6 * u, 2.5f * u, Color.White.WithAlpha(0.25f));
    }

    /// <summary>A jagged burst: a star with uneven points, for impacts, flashes and gunfire.</summary>
    public static Vector2[] Burst(float cx, float cy, float outer, float inner, int points, int seed)
    {
        var rng = new ArtRandom(seed);
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI / points + rng.Range(-0.08f, 0.08f);
            float r = (i & 1) == 0 ? outer * rng.Range(0.7f, 1f) : inner * rng.Range(0.85f, 1.1f);
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }
}
