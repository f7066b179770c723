using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>The logo emblem and the full-screen backgrounds of the splash screen and the menus.</summary>
public static class BackdropArt
{
    public const int Width = 640, Height = 360;

    /// <summary>A flame rising from a skyline over a bar of ember light; transparent around it.</summary>
    public static Texture2D Logo()
    {
        var t = new Texture2D("Logo", 512, 256);
        var p = new Painter(t);
        const float baseY = 200f, cx = 256f;

        // Warm light behind everything so the emblem glows on any background.
        p.blendMode = BlendMode.Add;
        p.Glow(cx, baseY - 40, 210, ArtPalette.Ember.WithAlpha(0.5f), 2.4f);
        p.blendMode = BlendMode.Normal;

        CityScenery.Flame(p, cx, baseY - 6, 150, 190, seed: 7, glow: 1.2f);

        // The skyline: symmetrical steps climbing towards the flame.
        var rng = new ArtRandom(11);
        var dark = Color.Hex(0x101526);
        var rim = ArtPalette.Amber;
        // Heights and widths from the flame outwards; both sides mirror each other.
        float[] heights = [74, 50, 58, 36, 44, 24, 30, 18];
        float[] widths = [26, 22, 20, 24, 18, 24, 20, 26];
        var boxes = new List<(float x, float w, float h)>();
        foreach (int side in new[] { -1, 1 })
        {
            float edge = cx + side * 30f;
            for (int k = 0; k < heights.Length; k++)
            {
                float w = widths[k], h = heights[k] + rng.Range(-3f, 3f);
                boxes.Add((side < 0 ? edge - w : edge, w, h));
                edge += side * (w - 2f);
            }
        }
        // Two central towers framing the flame.
        boxes.Add((cx - 44, 22, 96));
        boxes.Add((cx + 22, 22, 88));
        foreach (var (bx, w, h) in boxes)
        {
            p.Rect(bx, baseY - h, w, h, dark);
            p.Rect(bx, baseY - h, w, 2f, rim.WithAlpha(0.9f));
            p.Rect(bx, baseY - h, 2f, h, Brush.Vertical(baseY - h, rim.WithAlpha(0.7f), baseY, rim.WithAlpha(0f)));
            for (float wy = baseY - h + 7; wy < baseY - 6; wy += 8)
                for (float wx = bx + 5; wx < bx + w - 6; wx += 7)
                    if (rng.Chance(0.45f)) p.Rect(wx, wy, 3, 4, ArtPalette.Gold.WithAlpha(rng.Range(0.5f, 1f)));
        }
        // Antennas on the central towers.
        p.Line(cx - 33, baseY - 96, cx - 33, baseY - 116, 2, dark);
        p.Line(cx + 33, baseY - 88, cx + 33, baseY - 104, 2, dark);

        // The ember bar the skyline stands on, fading out at its ends.
        var bar = new Gradient((0f, ArtPalette.Ember.WithAlpha(0f)), (0.2f, ArtPalette.Ember), (0.5f, ArtPalette.Gold), (0.8f, ArtPalette.Ember), (1f, ArtPalette.Ember.WithAlpha(0f)));
        p.RoundedRect(20, baseY, 472, 8, 4, Brush.Linear(new Vector2(20, 0), new Vector2(492, 0), bar));
        p.blendMode = BlendMode.Add;
        p.RoundedRect(60, baseY - 4, 392, 16, 8, ArtPalette.Ember.WithAlpha(0.35f), 12f);
        p.blendMode = BlendMode.Normal;

        CityScenery.Embers(p, new ArtRandom(5), 26, 120, 20, 392, 190, 2.4f);
        return t;
    }

    /// <summary>The menu backdrop: a striped dusk sun behind three rows of city, darker at the edges for the buttons.</summary>
    public static Texture2D MenuBackground()
    {
        var t = new Texture2D("MenuBackground", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(101);
        CityScenery.Sky(p, ArtPalette.DuskSky, 262);
        CityScenery.Stars(p, rng, 140, 170);
        CityScenery.Sun(p, 452, 178, 68, stripes: true);
        CityScenery.Haze(p, 236, 30, ArtPalette.DuskRose.WithAlpha(0.35f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 266, left = 0, right = Width, minHeight = 20, maxHeight = 64, minWidth = 18, maxWidth = 40,
            body = Color.Hex(0x3A2B52), windowChance = 0.12f, windowSize = 2f, centreBoost = 0.3f,
        });
        CityScenery.Haze(p, 266, 22, ArtPalette.Ember.WithAlpha(0.25f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 296, left = 0, right = Width, minHeight = 26, maxHeight = 120, minWidth = 24, maxWidth = 56,
            body = Color.Hex(0x1B1B32), rim = ArtPalette.Amber.WithAlpha(0.45f), windowChance = 0.3f, windowSize = 3f, neonChance = 0.18f,
        });
        CityScenery.Haze(p, 306, 16, ArtPalette.Ember.WithAlpha(0.18f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 336, left = 0, right = Width, minHeight = 8, maxHeight = 64, minWidth = 40, maxWidth = 90,
            body = ArtPalette.Silhouette, rim = ArtPalette.Ember.WithAlpha(0.35f), windowChance = 0.18f, windowSize = 4f, neonChance = 0.35f,
        });
        CityScenery.Embers(p, rng, 70, 0, 140, Width, Height, 2f);
        p.Vignette(0.6f, 0.35f);
        p.Grain(0.025f, 3);
        return t;
    }

    /// <summary>The splash backdrop: a huge rising sun and smoke over a skyline that climbs to the middle, room for the logo above.</summary>
    public static Texture2D SplashBackground()
    {
        var t = new Texture2D("SplashBackground", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(202);
        CityScenery.Sky(p, ArtPalette.DuskSky, 300);
        CityScenery.Stars(p, rng, 90, 120, 0.8f);
        // Smoke drifting across the sky: a band of noise darkening the ramp.
        for (int y = 90; y < 260; y++)
            for (int x = 0; x < Width; x++)
            {
                float n = ValueNoise.Fractal(x / 90f, y / 26f, 4, 17);
                float band = MathF.Sin((y - 90) / 170f * MathF.PI);
                float k = Math.Clamp((n - 0.45f) * 2.2f, 0f, 1f) * band * 0.45f;
                if (k > 0f) p.Blend(x, y, Color.Hex(0x2A1A30), k);
            }
        CityScenery.Sun(p, Width * 0.5f, 236, 110, stripes: false);
        CityScenery.Haze(p, 262, 40, ArtPalette.Ember.WithAlpha(0.35f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 300, left = 0, right = Width, minHeight = 20, maxHeight = 60, minWidth = 16, maxWidth = 36,
            body = Color.Hex(0x4A2B4E), windowChance = 0.1f, windowSize = 2f, centreBoost = 0.3f,
        });
        CityScenery.Haze(p, 300, 20, ArtPalette.Amber.WithAlpha(0.3f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 326, left = 0, right = Width, minHeight = 16, maxHeight = 70, minWidth = 22, maxWidth = 50,
            body = Color.Hex(0x1A1628), rim = ArtPalette.Amber.WithAlpha(0.55f), windowChance = 0.32f, windowSize = 3f,
            neonChance = 0.2f, centreBoost = 0.5f,
        });
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 350, left = 0, right = Width, minHeight = 6, maxHeight = 40, minWidth = 50, maxWidth = 110,
            body = ArtPalette.Silhouette, rim = ArtPalette.Ember.WithAlpha(0.3f), windowChance = 0.15f, windowSize = 4f, neonChance = 0.3f,
        });
        CityScenery.Embers(p, rng, 110, 0, 60, Width, Height, 2.4f);
        p.Vignette(0.55f, 0.4f);
        p.Grain(0.025f, 4);
        return t;
    }
}
