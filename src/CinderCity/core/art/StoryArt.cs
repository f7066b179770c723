using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>The four 640x360 pictures of the opening cut-scene, in story order.</summary>
public static class StoryArt
{
    public const int Width = 640, Height = 360;

    public static readonly Func<Texture2D>[] Frames = [CityFromHill, DealUnderBridge, GetawayInRain, RooftopSunrise];

    /// <summary>The city at night seen from a hill, the hero and a car at the top looking down on it.</summary>
    public static Texture2D CityFromHill()
    {
        var t = new Texture2D("Story1CityFromHill", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(601);
        CityScenery.Sky(p, ArtPalette.NightSky, 250);
        CityScenery.Stars(p, rng, 260, 220);
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(520, 70, 90, Color.Hex(0xB8C8FF).WithAlpha(0.35f));
        p.blendMode = old;
        p.Shape(new ShapeFields.Subtract<ShapeFields.Circle, ShapeFields.Circle>(new(520, 70, 26), new(531, 63, 23)), 494, 44, 546, 96, Color.Hex(0xF2F0E6));
        // The city far off on the plain: low, dense and all lights.
        CityScenery.Haze(p, 236, 34, ArtPalette.Ember.WithAlpha(0.3f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 262, left = 120, right = 640, minHeight = 10, maxHeight = 46, minWidth = 8, maxWidth = 18,
            body = Color.Hex(0x1A1830), windowChance = 0.45f, windowSize = 1.5f, roofDetails = false, centreBoost = 1.4f,
        });
        p.Rect(0, 262, Width, 100, Brush.Vertical(262, Color.Hex(0x141828), 300, Color.Hex(0x0A0C16)));
        // Street lights spread across the plain in rows.
        for (int i = 0; i < 420; i++)
        {
            float y = rng.Range(262, 300), x = rng.Range(100, 640);
            var c = rng.Chance(0.8f) ? ArtPalette.Amber : Color.Hex(0xFFF0D0);
            p.Blend((int)x, (int)y, c, rng.Range(0.4f, 1f));
        }
        CityScenery.Embers(p, rng, 30, 150, 250, 640, 300, 1f);
        // The hill in front, rising to the left.
        var hill = new List<Vector2>();
        for (int x = 0; x <= Width; x += 10)
        {
            float k = x / (float)Width;
            hill.Add(new Vector2(x, 230 + 120 * k * k + 6 * MathF.Sin(x * 0.05f)));
        }
        hill.Add(new Vector2(Width, Height)); hill.Add(new Vector2(0, Height));
        var ground = Color.Hex(0x06080F);
        p.Polygon(hill.ToArray(), ground);
        p.Polyline(hill.Take(hill.Count - 2).ToArray(), 1.5f, Color.Hex(0x5A4A7A).WithAlpha(0.6f));
        // A bare tree, the parked car and the hero on the crest.
        p.Line(60, 236, 56, 170, 6, ground);
        foreach (var (x1, y1) in new[] { (30f, 150f), (84f, 146f), (40f, 180f), (76f, 182f), (60f, 136f) })
            p.Line(57, 190, x1, y1, 2.5f, ground);
        PropArt.SideCar(p, 110, 244, 110, Color.Hex(0x2A2E3A), facingLeft: false, lightsOn: false);
        PropArt.Person(p, 250, 252, 64, ground, Color.Hex(0x8A7AB8).WithAlpha(0.7f), rimSide: 1f, coat: true);
        p.Vignette(0.55f, 0.4f);
        p.Grain(0.03f, 11);
        return t;
    }

    /// <summary>Two crews meet under a bridge; one pulls a gun, the briefcase hits the ground.</summary>
    public static Texture2D DealUnderBridge()
    {
        var t = new Texture2D("Story2DealUnderBridge", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(602);
        p.VerticalGradient(Color.Hex(0x0A0E1A), Color.Hex(0x1E2234));
        // Far bank lights seen under the bridge.
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 220, left = 0, right = Width, minHeight = 10, maxHeight = 40, minWidth = 12, maxWidth = 26,
            body = Color.Hex(0x141828), windowChance = 0.3f, windowSize = 2f, roofDetails = false,
        });
        p.Rect(0, 220, Width, 30, Brush.Vertical(220, Color.Hex(0x10182A), 250, Color.Hex(0x0A0E18)));
        for (int i = 0; i < 40; i++) p.Rect(rng.Range(0, 620), rng.Range(224, 248), rng.Range(6, 24), 1, ArtPalette.Amber.WithAlpha(0.35f));
        // Ground under the bridge.
        p.Rect(0, 250, Width, 110, Brush.Vertical(250, Color.Hex(0x2A2A34), 360, Color.Hex(0x0E0E14)));
        // The sodium lamp's pool of light on the ground.
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Polygon([new(300, 70), new(340, 70), new(470, 320), new(170, 320)], Brush.Vertical(70, Color.Hex(0xFFB050).WithAlpha(0.28f), 320, Color.Hex(0xFFB050).WithAlpha(0.05f)), 10f);
        p.Ellipse(320, 318, 170, 26, Color.Hex(0xFFA040).WithAlpha(0.35f), 30f);
        p.blendMode = old;
        // The bridge: deck across the top, girders and two massive piers.
        var concrete = Color.Hex(0x0E1018);
        p.Rect(0, 0, Width, 60, concrete);
        for (int i = 0; i < 16; i++) p.Rect(i * 42, 56, 30, 14, concrete);
        p.Rect(0, 58, Width, 2, ArtPalette.Amber.WithAlpha(0.3f));
        p.Polygon([new(40, 60), new(130, 60), new(120, 360), new(20, 360)], concrete);
        p.Polygon([new(510, 60), new(600, 60), new(620, 360), new(520, 360)], concrete);
        p.Rect(316, 60, 8, 10, Color.Hex(0x1A1A22));
        p.RoundedRect(306, 68, 28, 6, 3, Color.Hex(0xFFE0A0));
        // Two cars nose to nose with their lights on.
        PropArt.SideCar(p, 140, 300, 150, Color.Hex(0x3A3A48));
        PropArt.SideCar(p, 360, 300, 150, Color.Hex(0x4A1E1E), facingLeft: true);
        // The crews: one side steps back as the other draws.
        var dark = Color.Hex(0x07080D);
        var rim = Color.Hex(0xFFB050).WithAlpha(0.8f);
        PropArt.Person(p, 282, 318, 84, dark, rim, rimSide: 1f);
        PropArt.Person(p, 250, 318, 80, dark, rim, rimSide: 1f, coat: false);
        PropArt.Person(p, 372, 318, 86, dark, rim, rimSide: -1f, coat: true, armOut: 1f);
        // Muzzle flash from the raised arm, and the briefcase falling open between them.
        float fx = 338, fy = 262;
        p.blendMode = BlendMode.Add;
        p.Glow(fx, fy, 120, Color.Hex(0xFF6A1A).WithAlpha(0.6f));
        p.blendMode = BlendMode.Normal;
        p.Polygon(PropArt.Burst(fx, fy, 22, 8, 8, 3), ArtPalette.Gold);
        p.Polygon(PropArt.Burst(fx, fy, 11, 4, 6, 4), ArtPalette.FlameCore);
        p.Polygon([new(304, 310), new(326, 304), new(330, 318), new(308, 322)], Color.Hex(0x3A2414));
        for (int i = 0; i < 7; i++)
        {
            float x = 300 + rng.Range(-10, 40), y = 300 + rng.Range(-30, 14);
            p.Polygon([new(x, y), new(x + 10, y - 2), new(x + 11, y + 3), new(x + 1, y + 5)], ArtPalette.MoneyGreen);
        }
        p.Vignette(0.6f, 0.35f);
        p.Grain(0.035f, 12);
        return t;
    }

    /// <summary>The getaway: a car tearing down a wet street at night, headlights cutting the rain, police lights behind.</summary>
    public static Texture2D GetawayInRain()
    {
        var t = new Texture2D("Story3GetawayInRain", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(603);
        p.VerticalGradient(Color.Hex(0x070A14), Color.Hex(0x182036));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 230, left = 0, right = Width, minHeight = 60, maxHeight = 190, minWidth = 40, maxWidth = 90,
            body = Color.Hex(0x10142A), rim = Color.Hex(0x3A4A7A).WithAlpha(0.5f), windowChance = 0.25f, windowSize = 3f, neonChance = 0.4f,
        });
        CityScenery.Haze(p, 224, 30, Color.Hex(0x3A4A6A).WithAlpha(0.5f));
        // Wet road: dark with streaked reflections of the lights above.
        p.Rect(0, 232, Width, 128, Brush.Vertical(232, Color.Hex(0x1C2234), 360, Color.Hex(0x06080E)));
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(236, 350);
            var c = rng.Chance(0.5f) ? ArtPalette.Amber : rng.Chance(0.5f) ? ArtPalette.NeonPink : ArtPalette.NeonCyan;
            p.Rect(x, y, rng.Range(1.5f, 3f), rng.Range(8, 30), c.WithAlpha(rng.Range(0.15f, 0.4f)), 2f);
        }
        // Police lights far behind.
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(70, 236, 70, Color.Hex(0xFF2A2A).WithAlpha(0.7f));
        p.Glow(110, 236, 70, Color.Hex(0x2A6AFF).WithAlpha(0.7f));
        p.blendMode = old;
        p.RoundedRect(66, 232, 10, 5, 2, Color.Hex(0xFF8080));
        p.RoundedRect(104, 232, 10, 5, 2, Color.Hex(0x80A8FF));
        // The car, lights blazing, and its reflection in the water on the road.
        PropArt.SideCar(p, 230, 300, 230, Color.Hex(0xD8A020));
        p.Rect(236, 302, 220, 14, Color.Hex(0xD8A020).WithAlpha(0.2f), 10f);
        // Rain over everything, brighter where the headlights catch it.
        for (int i = 0; i < 700; i++)
        {
            float x = rng.Range(-40, Width), y = rng.Range(-20, Height), len = rng.Range(8, 18);
            bool lit = x > 440 && y > 230 && y < 320;
            p.Line(x, y, x + len * 0.25f, y + len, lit ? 1.3f : 1f, Color.Hex(0xB8D0FF).WithAlpha(lit ? 0.6f : rng.Range(0.1f, 0.3f)));
        }
        for (int i = 0; i < 40; i++)
            p.Ellipse(rng.Range(0, Width), rng.Range(300, 356), rng.Range(3, 6), 1.2f, Color.Hex(0xB8D0FF).WithAlpha(0.4f));
        p.Vignette(0.55f, 0.35f);
        p.Grain(0.035f, 13);
        return t;
    }

    /// <summary>Morning after: the hero on a rooftop edge, the sun coming up behind the city.</summary>
    public static Texture2D RooftopSunrise()
    {
        var t = new Texture2D("Story4RooftopSunrise", Width, Height);
        var p = new Painter(t);
        var rng = new ArtRandom(604);
        CityScenery.Sky(p, ArtPalette.SunriseSky, 250);
        var old = p.blendMode; p.blendMode = BlendMode.Add;
        p.Glow(420, 190, 300, Color.Hex(0xFFB060).WithAlpha(0.55f), 1.6f);
        p.Glow(420, 190, 110, Color.Hex(0xFFF0C0).WithAlpha(0.6f), 1.4f);
        p.blendMode = old;
        p.Disc(420, 190, 46, Brush.Vertical(144, Color.Hex(0xFFFBE0), 236, Color.Hex(0xFFD890)));
        for (int i = 0; i < 5; i++)
        {
            float y = 60 + i * 26;
            p.Ellipse(rng.Range(80, 560), y, rng.Range(80, 160), 6, Color.Hex(0xFFD0B0).WithAlpha(0.25f), 8f);
        }
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 262, left = 0, right = Width, minHeight = 20, maxHeight = 80, minWidth = 18, maxWidth = 40,
            body = Color.Hex(0x9A6A8E), windowChance = 0f,
        });
        CityScenery.Haze(p, 262, 20, Color.Hex(0xFFC8A0).WithAlpha(0.45f));
        CityScenery.Skyline(p, rng, new SkylineLayer
        {
            baseY = 296, left = 0, right = Width, minHeight = 20, maxHeight = 100, minWidth = 26, maxWidth = 60,
            body = Color.Hex(0x4A3058), rim = Color.Hex(0xFFC080).WithAlpha(0.6f), windowChance = 0.06f, windowSize = 3f,
        });
        // Birds heading out over the city.
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(380, 600), y = rng.Range(60, 150), s = rng.Range(4, 8);
            p.Polyline([new(x - s, y - s * 0.4f), new(x, y), new(x + s, y - s * 0.4f)], 1.6f, Color.Hex(0x3A2A40));
        }
        // The roof: parapet, a water tank, an antenna, then the hero looking out.
        var roof = Color.Hex(0x1A1220);
        p.Rect(0, 300, Width, 60, roof);
        p.Rect(0, 296, Width, 6, Color.Hex(0x2A1E30));
        p.Rect(0, 295, Width, 1.5f, Color.Hex(0xFFC080).WithAlpha(0.7f));
        p.Rect(60, 220, 60, 60, roof);
        p.Polygon([new(56, 220), new(124, 220), new(90, 196)], roof);
        p.Line(66, 280, 66, 298, 4, roof); p.Line(114, 280, 114, 298, 4, roof);
        p.Line(560, 300, 560, 200, 3, roof);
        p.Line(548, 220, 572, 220, 2, roof);
        p.Line(552, 236, 568, 236, 2, roof);
        PropArt.Person(p, 300, 298, 110, Color.Hex(0x120A16), Color.Hex(0xFFD890), rimSide: 1f, coat: true, stride: 0.16f);
        p.Vignette(0.45f, 0.45f);
        p.Grain(0.03f, 14);
        return t;
    }
}
