using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>The three 360x200 game-mode tiles of the main menu: story, free roam and street fighting.</summary>
public static class ModeTileArt
{
    public const int Width = 360, Height = 200;
    private const float Corner = 18f;

    /// <summary>A lone figure on a rooftop ledge watching the city under a low red moon.</summary>
    public static Texture2D Story()
    {
        var t = new Texture2D("ModeStory", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(301);
        CityScenery.Sky(p, ArtPalette.DuskSky, 170);
        CityScenery.Stars(p, rng, 40, 80);
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(250, 92, 110, ArtPalette.Ember.WithAlpha(0.4f));
        p.blendMode = old;
        p.Disc(250, 92, 40, Brush.Vertical(52, Color.Hex(0xFFE3A0), 132, Color.Hex(0xFF7A3A)));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 170, left = 0, right = Width, minHeight = 16, maxHeight = 60, minWidth = 10, maxWidth = 24,
            body = Color.Hex(0x3A2A50), windowChance = 0.15f, windowSize = 2f,
        });
        CityScenery.Haze(p, 168, 16, ArtPalette.Ember.WithAlpha(0.3f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 196, left = 0, right = Width, minHeight = 10, maxHeight = 50, minWidth = 16, maxWidth = 34,
            body = Color.Hex(0x1A1A30), rim = ArtPalette.Amber.WithAlpha(0.4f), windowChance = 0.35f, windowSize = 2.5f, neonChance = 0.2f,
        });
        // The roof in front: a ledge running out of the left side with a water tank behind the figure.
        var roof = Color.Hex(0x0A0D17);
        p.Rect(40, 110, 26, 34, roof);
        p.Triangle(new(38, 110), new(68, 110), new(53, 98), roof);
        p.Line(44, 144, 44, 156, 2, roof); p.Line(62, 144, 62, 156, 2, roof);
        p.Polygon([new(0, 156), new(150, 156), new(162, 164), new(162, Height), new(0, Height)], roof);
        p.Rect(0, 154, 152, 3, ArtPalette.Amber.WithAlpha(0.7f));
        PropArt.Person(p, 118, 156, 80, roof, ArtPalette.Ember.WithAlpha(0.9f), rimSide: 1f, coat: true, stride: 0.18f);
        CityScenery.Embers(p, rng, 24, 0, 60, Width, Height, 1.6f);
        Finish(p);
        return t;
    }

    /// <summary>A coupe racing along an elevated road with the city lights streaking past behind.</summary>
    public static Texture2D FreeRoam()
    {
        var t = new Texture2D("ModeFreeRoam", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(302);
        CityScenery.Sky(p, ArtPalette.DuskSky, 140);
        CityScenery.Stars(p, rng, 30, 70);
        CityScenery.Sun(p, 80, 112, 34, stripes: true);
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 142, left = 0, right = Width, minHeight = 20, maxHeight = 80, minWidth = 14, maxWidth = 30,
            body = Color.Hex(0x241F3C), rim = ArtPalette.Amber.WithAlpha(0.3f), windowChance = 0.3f, windowSize = 2.5f, neonChance = 0.25f,
        });
        CityScenery.Haze(p, 140, 12, ArtPalette.Ember.WithAlpha(0.35f));
        // Road: barrier, asphalt with a sheen of the sky, dashed centre line.
        p.Rect(0, 142, Width, 8, Color.Hex(0x2A3148));
        for (int i = 0; i < 12; i++) p.Rect(i * 32, 142, 3, 8, Color.Hex(0x151A2A));
        p.Rect(0, 141, Width, 2, ArtPalette.Amber.WithAlpha(0.6f));
        p.Rect(0, 150, Width, 50, Brush.Vertical(150, Color.Hex(0x303650), 200, Color.Hex(0x0E111C)));
        for (int i = 0; i < 8; i++) p.Rect(i * 52 - 10, 178, 28, 3, ArtPalette.Gold.WithAlpha(0.8f));
        // Speed streaks behind the car.
        for (int i = 0; i < 9; i++)
        {
            float y = rng.Range(120, 168), len = rng.Range(40, 110), x0 = rng.Range(0, 70);
            p.Line(x0, y, x0 + len, y, rng.Range(1f, 2.2f), Color.White.WithAlpha(rng.Range(0.15f, 0.35f)));
        }
        PropArt.SideCar(p, 120, 174, 170, Color.Hex(0xE2452A));
        // The car's reflection on the wet road.
        p.Rect(128, 175, 154, 6, Color.Hex(0xE2452A).WithAlpha(0.25f), 6f);
        Finish(p);
        return t;
    }

    /// <summary>Two fists colliding in a starburst.</summary>
    public static Texture2D StreetFighting()
    {
        var t = new Texture2D("ModeStreetFighting", Width, Height);
        var p = new Painter(t);
        p.Fill(Brush.Radial(new Vector2(180, 100), 220, 130, new Gradient((0f, Color.Hex(0xB8321E)), (0.6f, Color.Hex(0x4A1A2A)), (1f, ArtPalette.Night))));
        // Rays out of the impact.
        for (int i = 0; i < 18; i++)
        {
            float a0 = i * MathF.PI * 2f / 18f, a1 = a0 + MathF.PI / 18f;
            p.Polygon([new(180, 100), new(180 + MathF.Cos(a0) * 400, 100 + MathF.Sin(a0) * 400), new(180 + MathF.Cos(a1) * 400, 100 + MathF.Sin(a1) * 400)],
                Color.Hex(0xFF8A3A).WithAlpha(0.12f));
        }
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(180, 100, 120, ArtPalette.Amber.WithAlpha(0.5f));
        p.blendMode = old;
        p.Polygon(PropArt.Burst(180, 100, 86, 40, 12, 5), ArtPalette.Gold);
        p.Polygon(PropArt.Burst(180, 100, 60, 28, 10, 6), ArtPalette.FlameCore);
        PropArt.Fist(p, 168, 56, 84, Color.Hex(0xC98A5E), Color.Hex(0xF2F2F2), facingLeft: false);
        PropArt.Fist(p, 192, 60, 84, Color.Hex(0x8A5A3C), ArtPalette.EmberDeep, facingLeft: true);
        // Sweat and speed lines round the hit.
        var rng = new ArtRandom(303);
        for (int i = 0; i < 10; i++)
        {
            float a = rng.Range(0, MathF.PI * 2f), r0 = rng.Range(60, 80), r1 = r0 + rng.Range(14, 30);
            p.Line(180 + MathF.Cos(a) * r0, 100 + MathF.Sin(a) * r0 * 0.8f, 180 + MathF.Cos(a) * r1, 100 + MathF.Sin(a) * r1 * 0.8f, 3, Color.White.WithAlpha(0.8f));
        }
        CityScenery.Embers(p, rng, 20, 0, 0, Width, Height, 1.8f);
        Finish(p);
        return t;
    }

    /// <summary>Shared finish: a dark foot for the label, a thin warm frame and rounded corners.</summary>
    private static void Finish(Painter p)
    {
        p.Rect(0, Height * 0.62f, Width, Height * 0.38f, Brush.Vertical(Height * 0.62f, Color.Black.WithAlpha(0f), Height, Color.Black.WithAlpha(0.55f)));
        p.Vignette(0.35f, 0.5f);
        p.RoundedRectOutline(2, 2, Width - 4, Height - 4, Corner - 2, 3, ArtPalette.Amber.WithAlpha(0.85f));
        p.MaskRoundedRect(0, 0, Width, Height, Corner);
    }
}
