using System.Numerics;

namespace CinderCity.Platform.Rendering;

/// <summary>Corner lists for the polygons pictures are made of.</summary>
public static class ShapePoints
{
    /// <summary>A star; the default rotation puts the first point straight up.</summary>
    public static Vector2[] Star(float cx, float cy, float outerR, float innerR, int points, float rotationDeg = -90f)
    {
        points = Math.Max(points, 2);
        var pts = new Vector2[points * 2];
        float start = rotationDeg * MathF.PI / 180f;
        for (int i = 0; i < pts.Length; i++)
        {
            float a = start + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerR : innerR;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>A regular polygon (gear teeth bases, hexagons).</summary>
    public static Vector2[] Regular(float cx, float cy, float r, int sides, float rotationDeg = -90f)
    {
        var pts = new Vector2[Math.Max(sides, 3)];
        float start = rotationDeg * MathF.PI / 180f;
        for (int i = 0; i < pts.Length; i++)
        {
            float a = start + i * MathF.PI * 2f / pts.Length;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>A block arrow: a shaft of <paramref name="shaftWidth"/> ending in a triangular head at <paramref name="to"/>.</summary>
    public static Vector2[] Arrow(Vector2 from, Vector2 to, float shaftWidth, float headLength, float headWidth)
    {
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-4f) return [from, from, from];
        dir /= len;
        var n = new Vector2(-dir.Y, dir.X);
        headLength = MathF.Min(headLength, len);
        var neck = to - dir * headLength;
        float s = shaftWidth * 0.5f, h = headWidth * 0.5f;
        return
        [
            from + n * s, neck + n * s, neck + n * h, to,
            neck - n * h, neck - n * s, from - n * s,
        ];
    }

    /// <summary>Moves and scales a shape drawn in a unit box so art can be sketched in 0..1 coordinates.</summary>
    public static Vector2[] Place(Vector2[] unitPoints, float x, float y, float w, float h, bool mirrorX = false)
    {
        var pts = new Vector2[unitPoints.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            float ux = mirrorX ? 1f - unitPoints[i].X : unitPoints[i].X;
            pts[i] = new Vector2(x + ux * w, y + unitPoints[i].Y * h);
        }
        return pts;
    }
}
