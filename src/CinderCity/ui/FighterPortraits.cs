/*
 * Paints round portraits for three fighters and keeps the sprites once made. The first call of For
 * makes the lazy array run Paint for all three; later calls only index it, so a look changed
 * afterwards does not show. Paint sends every pixel through layers from back to front, where a
 * later match overwrites an earlier one, so the order of the tests decides what covers what.
 */
using CinderCity.StreetFighting;
using CinderCity.Platform.Rendering;

namespace CinderCity.UI;

/// <summary>Round portraits of the fighters, painted once from their looks: a face, hair or cap, and a shirt.</summary>
public static class FighterPortraits
{
    private static readonly Lazy<Sprite[]> sprites = new(() => Enumerable.Range(0, 3).Select(Paint).ToArray());

    public static Sprite For(int fighter) => sprites.Value[Math.Clamp(fighter, 0, 2)];

    private static Sprite Paint(int index)
    {
        var look = FighterKind.Players[Math.Clamp(index, 0, FighterKind.Players.Length - 1)].look;
        const int n = 128;
        var t = new Texture2D("portrait" + index, n, n);
        var back = Color.Hex(0x1E2530);
        var shirt = look.shirt;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Pixel centres measured from the middle, about -0.496 to 0.496; negative v is the top
            // half, where the hair goes.
            float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n - 0.5f;
            var c = back;
            if (u * u + (v - 0.55f) * (v - 0.55f) * 0.6f < 0.16f) c = shirt;                       // shoulders
            float fx = u / (0.19f * look.bulk + 0.03f), fy = (v + 0.05f) / 0.27f;
            if (fx * fx + fy * fy < 1f) c = look.skin;                                              // face
            if (!look.bald && fx * fx + fy * fy < 1.1f && v < -0.15f) c = look.hair;                // hair
            if (look.bandana && fx * fx + fy * fy < 1.1f && v > -0.2f && v < -0.14f) c = look.accent; // bandana
            if (look.beard && fx * fx + fy * fy < 1f && v > 0.07f) c = look.hair;                   // beard
            // The inner absolute value mirrors u, so one test draws both eyes, 0.08 either side of
            // the middle.
            if (MathF.Abs(MathF.Abs(u) - 0.08f) < 0.025f && MathF.Abs(v + 0.06f) < 0.025f) c = Color.Hex(0x1A1410);
            // Squared distance: 0.25 is radius 0.5, the picture's edge, and 0.22 about 0.469,
            // which leaves a ring some 4 pixels wide. Tested last so that it cuts off the
            // shoulders too.
            float r = u * u + v * v;
            if (r > 0.25f) c = Color.Clear;
            else if (r > 0.22f) c = Color.Hex(0xFFB300);                                            // amber ring
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t);
    }
}
