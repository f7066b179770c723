using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>One row of buildings: how tall, how wide, what colour and how many lit windows.</summary>
public sealed record SkylineLayer
{
    public float baseY;
    public float left, right;
    public float minHeight = 40f, maxHeight = 120f;
    public float minWidth = 20f, maxWidth = 50f;
    public Color body = ArtPalette.Silhouette;
    /// <summary>Light caught by the left roof edge and wall; clear for none.</summary>
    public Color rim = Color.Clear;
    public float windowChance = 0.35f;
    public float windowSize = 3f;
    /// <summary>Extra roof features (antennas, water towers, spires).</summary>
    public bool roofDetails = true;
    /// <summary>Neon signs hung on some buildings.</summary>
    public float neonChance;
    /// <summary>Makes the middle of the row taller (0 keeps heights even).</summary>
    public float centreBoost;
}

/// <summary>The pieces the city pictures are built from: skies, skylines, sun, haze, embers and flames.</summary>
public static class CityScenery
{
    private static readonly Color[] WindowColours =
    [
        Color.Hex(0xFFD27A), Color.Hex(0xFFB85C), Color.Hex(0xFFE6A6), Color.Hex(0xFF9A48), Color.Hex(0x9FE8FF),
    ];

    /// <summary>Fills the picture with a sky ramp that reaches its last colour at <paramref name="horizonY"/>.</summary>
    public static void Sky(Painter p, Gradient ramp, float horizonY) => p.Fill(Brush.Vertical(0, horizonY, ramp));

    public static void Stars(Painter p, ArtRandom rng, int count, float maxY, float brightness = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, p.width), y = rng.Range(0, maxY);
            float fade = 1f - y / maxY;
            float a = rng.Range(0.25f, 1f) * fade * brightness;
            if (rng.Chance(0.08f)) p.Disc(x, y, rng.Range(0.9f, 1.4f), Color.Hex(0xFFF6E0).WithAlpha(a));
            else p.Blend((int)x, (int)y, Color.Hex(0xDDE6FF), a);
        }
    }

    /// <summary>A big low sun with a halo; <paramref name="stripes"/> cuts the lower half into bands.</summary>
    public static void Sun(Painter p, float cx, float cy, float r, bool stripes)
    {
        var old = p.blendMode;
        p.blendMode = BlendMode.Add;
        p.Glow(cx, cy, r * 3.2f, Color.Hex(0xFF7A30).WithAlpha(0.55f), 2.2f);
        p.Glow(cx, cy, r * 1.7f, Color.Hex(0xFFB050).WithAlpha(0.5f), 1.6f);
        p.blendMode = old;
        var body = Brush.Vertical(cy - r, cy + r, new Gradient((0f, Color.Hex(0xFFF0A0)), (0.55f, Color.Hex(0xFFA040)), (1f, Color.Hex(0xFF4A4A))));
        if (!stripes) { p.Disc(cx, cy, r, body); return; }
        var disc = new ShapeFields.Circle(cx, cy, r);
        p.Shape(new SunBands(disc, cy, r), cx - r, cy - r, cx + r, cy + r, body);
    }

    /// <summary>The lower half of a sun cut into bands that thin towards the top.</summary>
    private readonly struct SunBands(ShapeFields.Circle disc, float cy, float r) : IShapeField
    {
        public float Distance(float x, float y)
        {
            float d = disc.Distance(x, y);
            float rel = (y - cy) / r;   // -1 top .. 1 bottom
            if (rel < 0.05f) return d;
            float period = r * 0.22f;
            float phase = ((y - cy) % period) / period;
            float gap = (rel - 0.05f) * 0.55f;   // the fraction of each band that is cut
            float toThis = MathF.Abs(phase - gap * 0.5f), toNext = 1f - phase + gap * 0.5f;
            float gapSd = (MathF.Min(toThis, toNext) - gap * 0.5f) * period;   // negative inside a gap
            return MathF.Max(d, -gapSd);
        }
    }

    /// <summary>A soft horizontal band of haze or light pollution centred on <paramref name="y"/>.</summary>
    public static void Haze(Painter p, float y, float halfHeight, Color c)
    {
        var ramp = new Gradient((0f, c.WithAlpha(0f)), (0.5f, c), (1f, c.WithAlpha(0f)));
        p.Rect(0, y - halfHeight, p.width, halfHeight * 2f, Brush.Vertical(y - halfHeight, y + halfHeight, ramp));
    }

    /// <summary>Draws a row of buildings standing on <see cref="SkylineLayer.baseY"/> and reaching to the picture's bottom.</summary>
    public static void Skyline(Painter p, ArtRandom rng, SkylineLayer layer)
    {
        float x = layer.left - rng.Range(0f, layer.maxWidth);
        float span = Math.Max(layer.right - layer.left, 1f);
        while (x < layer.right)
        {
            float w = MathF.Round(rng.Range(layer.minWidth, layer.maxWidth));
            float centre = 1f - MathF.Abs((x + w * 0.5f - layer.left) / span * 2f - 1f);
            float h = MathF.Round(rng.Range(layer.minHeight, layer.maxHeight) * (1f + layer.centreBoost * centre * centre));
            float top = layer.baseY - h;
            float bottom = p.height;
            p.Rect(x, top, w, bottom - top, layer.body);
            if (layer.rim.a > 0f)
            {
                p.Rect(x, top, w, 1.5f, layer.rim);
                p.Rect(x, top, 1.5f, MathF.Min(h * 0.6f, bottom - top), Brush.Vertical(top, layer.rim, top + h * 0.6f, layer.rim.WithAlpha(0f)));
            }
            if (layer.roofDetails) Roof(p, rng, layer, x, top, w);
            Windows(p, rng, layer, x, top, w, Math.Min(bottom, layer.baseY + 40f));
            if (layer.neonChance > 0f && rng.Chance(layer.neonChance) && h > 40f) Neon(p, rng, x, top, w, h);
            x += w + (rng.Chance(0.25f) ? rng.Range(1f, 4f) : 0f);
        }
    }

    private static void Roof(Painter p, ArtRandom rng, SkylineLayer layer, float x, float top, float w)
    {
        float roll = rng.Value();
        if (roll < 0.18f)
        {
            // Antenna with an aircraft warning light.
            float ax = x + w * rng.Range(0.3f, 0.7f), ah = rng.Range(10f, 26f);
            p.Line(ax, top, ax, top - ah, 1.4f, layer.body);
            var old = p.blendMode; p.blendMode = BlendMode.Add;
            p.Glow(ax, top - ah, 5f, Color.Hex(0xFF3030).WithAlpha(0.9f));
            p.blendMode = old;
        }
        else if (roll < 0.32f)
        {
            // Water tower on legs.
            float tw = Math.Min(w * 0.35f, 12f), tx = x + w * rng.Range(0.15f, 0.55f);
            p.Rect(tx, top - tw * 1.3f, tw, tw, layer.body);
            p.Triangle(new(tx - 1, top - tw * 1.3f), new(tx + tw + 1, top - tw * 1.3f), new(tx + tw * 0.5f, top - tw * 1.75f), layer.body);
            p.Line(tx + 1, top - tw * 0.3f, tx + 1, top, 1.2f, layer.body);
            p.Line(tx + tw - 1, top - tw * 0.3f, tx + tw - 1, top, 1.2f, layer.body);
        }
        else if (roll < 0.5f)
        {
            // Stepped top.
            float sw = w * rng.Range(0.45f, 0.7f), sh = rng.Range(6f, 16f);
            p.Rect(x + (w - sw) * 0.5f, top - sh, sw, sh + 1, layer.body);
        }
        else if (roll < 0.58f && w > 18f)
        {
            // Spire.
            float sw = w * 0.5f;
            p.Rect(x + w * 0.25f, top - 8, sw, 9, layer.body);
            p.Triangle(new(x + w * 0.25f, top - 8), new(x + w * 0.75f, top - 8), new(x + w * 0.5f, top - 8 - MathF.Min(w * 0.8f, 24f)), layer.body);
        }
    }

    private static void Windows(Painter p, ArtRandom rng, SkylineLayer layer, float x, float top, float w, float bottom)
    {
        if (layer.windowChance <= 0f) return;
        float s = layer.windowSize;
        float cellW = s * 2f, cellH = s * 2.2f;
        int cols = (int)((w - s) / cellW);
        if (cols <= 0) return;
        float margin = (w - cols * cellW + (cellW - s)) * 0.5f;
        // Some buildings are mostly dark, some mostly lit: it reads more like a real city at night.
        float lit = layer.windowChance * rng.Range(0.3f, 1.7f);
        var tint = rng.Pick(WindowColours);
        for (float wy = top + s * 1.5f; wy + s < bottom; wy += cellH)
            for (int c = 0; c < cols; c++)
            {
                float wx = MathF.Round(x + margin + c * cellW);
                if (rng.Chance(lit))
                {
                    var col = rng.Chance(0.8f) ? tint : rng.Pick(WindowColours);
                    p.Rect(wx, MathF.Round(wy), s, s, col.WithAlpha(rng.Range(0.55f, 1f)));
                }
                else if (rng.Chance(0.5f)) p.Rect(wx, MathF.Round(wy), s, s, Color.Hex(0x2A3350).WithAlpha(0.35f));
            }
    }

    private static void Neon(Painter p, ArtRandom rng, float x, float top, float w, float h)
    {
        var col = rng.Chance(0.5f) ? ArtPalette.NeonPink : rng.Chance(0.5f) ? ArtPalette.NeonCyan : ArtPalette.Amber;
        bool vertical = rng.Chance(0.6f);
        float sx = x + w * rng.Range(0.2f, 0.6f), sy = top + h * rng.Range(0.15f, 0.4f);
        float sw = vertical ? 4f : Math.Min(w * 0.6f, 28f), sh = vertical ? Math.Min(h * 0.35f, 30f) : 5f;
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.RoundedRect(sx - 4, sy - 4, sw + 8, sh + 8, 4, col.WithAlpha(0.35f), 8f);
        p.blendMode = old;
        p.RoundedRect(sx, sy, sw, sh, 2, Color.Lerp(col, Color.White, 0.35f));
    }

    /// <summary>Floating sparks: small hot dots with a halo, denser towards the bottom.</summary>
    public static void Embers(Painter p, ArtRandom rng, int count, float x0, float y0, float x1, float y1, float maxSize = 2.2f)
    {
        var old = p.blendMode;
        p.blendMode = BlendMode.Add;
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(x0, x1);
            float t = MathF.Sqrt(rng.Value());
            float y = y0 + (y1 - y0) * t;
            float s = rng.Range(0.6f, maxSize);
            var c = Color.Lerp(ArtPalette.Ember, ArtPalette.Gold, rng.Value());
            p.Glow(x, y, s * 4f, c.WithAlpha(0.45f));
            p.Disc(x, y, s * 0.6f, Color.Lerp(c, Color.White, 0.5f));
        }
        p.blendMode = old;
    }

    /// <summary>
    /// A flame of several tongues standing on <paramref name="baseY"/>: deep red outside, amber, then a
    /// pale core. Tongues are teardrops, so overlapping ones merge into one fire.
    /// </summary>
    public static void Flame(Painter p, float cx, float baseY, float w, float h, int seed, float glow = 1f)
    {
        var rng = new ArtRandom(seed);
        if (glow > 0f)
        {
            var old = p.blendMode; p.blendMode = BlendMode.Add;
            p.Glow(cx, baseY - h * 0.35f, Math.Max(w, h) * 0.9f, ArtPalette.Ember.WithAlpha(0.45f * glow), 1.8f);
            p.blendMode = old;
        }
        var tongues = new List<(float dx, float hw, float height, float lean)>
        {
            (-w * 0.3f, w * 0.26f, h * rng.Range(0.5f, 0.6f), -w * 0.32f),
            (w * 0.3f, w * 0.26f, h * rng.Range(0.46f, 0.56f), w * 0.3f),
            (-w * 0.14f, w * 0.3f, h * rng.Range(0.72f, 0.8f), -w * 0.2f),
            (w * 0.15f, w * 0.28f, h * rng.Range(0.62f, 0.72f), w * 0.22f),
            (0f, w * 0.42f, h, rng.Range(-0.1f, 0.1f) * w),
        };
        var layers = new (float scale, Brush brush)[]
        {
            (1f, Brush.Vertical(baseY - h, baseY, new Gradient((0f, ArtPalette.EmberDeep), (0.6f, ArtPalette.Ember), (1f, Color.Hex(0xFF8A2A))))),
            (0.72f, Brush.Vertical(baseY - h * 0.8f, baseY, new Gradient(ArtPalette.Amber, ArtPalette.Gold))),
            (0.42f, Brush.Vertical(baseY - h * 0.5f, baseY, new Gradient(ArtPalette.Gold, ArtPalette.FlameCore))),
        };
        foreach (var (scale, brush) in layers)
            foreach (var (dx, hw, height, lean) in tongues)
                p.Polygon(Teardrop(cx + dx * scale, baseY - (1f - scale) * h * 0.06f, hw * scale, height * scale, lean * scale), brush);
    }

    /// <summary>A flame tongue: round at the bottom, tapering and leaning to its tip.</summary>
    public static Vector2[] Teardrop(float cx, float baseY, float halfWidth, float height, float lean, int segments = 32)
    {
        int N = Math.Max(segments, 4);
        var pts = new Vector2[N * 2];
        for (int i = 0; i < N; i++)
        {
            float s = i / (float)(N - 1);   // 0 bottom .. 1 tip
            float hw = halfWidth * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * MathF.Pow(s, 0.55f)), 0f), 0.85f);
            // The tip curls: the centre line bends more and more towards the lean.
            float off = lean * s * s * (3f - 2f * s);
            float y = baseY - height * s;
            pts[i] = new Vector2(cx + off - hw, y);
            pts[N * 2 - 1 - i] = new Vector2(cx + off + hw, y);
        }
        return pts;
    }
}
