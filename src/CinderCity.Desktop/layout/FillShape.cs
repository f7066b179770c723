using System.Numerics;
using CinderCity.Platform.UI;

namespace CinderCity.Desktop.Layout;

/// <summary>
/// The part of a filled image that shows. Positions are in the image's own rectangle and texture
/// coordinates run 0..1 with v = 0 at the top, so the same shape serves plain colour and pictures.
/// </summary>
public static class FillShape
{
    /// <summary>The visible part of a bar fill as a rectangle and its texture window (u0, v0, u1, v1).</summary>
    public static (Rect rect, Vector4 uv) Bar(Rect r, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = r.height * amount;
            // Origin 0 is the bottom, so bars grow upwards like a gauge.
            return origin == 1
                ? (new Rect(r.x, r.y, r.width, h), new Vector4(0, 0, 1, amount))
                : (new Rect(r.x, r.yMax - h, r.width, h), new Vector4(0, 1 - amount, 1, 1));
        }
        float w = r.width * amount;
        return origin == 1
            ? (new Rect(r.xMax - w, r.y, w, r.height), new Vector4(1 - amount, 0, 1, 1))
            : (new Rect(r.x, r.y, w, r.height), new Vector4(0, 0, amount, 1));
    }

    /// <summary>
    /// A radial fill as a fan around the centre: <paramref name="points"/> gets the rim from the start
    /// edge to the end edge (uv coordinates, 0..1, y down), corners included. Origin 0 starts at the
    /// top, 1 at the right, 2 at the bottom, 3 at the left; the sweep is <paramref name="amount"/> of a turn.
    /// </summary>
    public static void Radial(int origin, bool clockwise, float amount, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        float start = ((origin % 4) + 4) % 4 * 90f;
        float sweep = amount * 360f;
        float sign = clockwise ? 1f : -1f;
        points.Add(Rim(start));
        // Corners sit at 45 + k * 90 degrees; every one the sweep passes becomes a point of the rim.
        float firstCorner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
        for (float a = firstCorner; MathF.Abs(a - start) < sweep - 1e-3f; a += sign * 90f)
            points.Add(Rim(a));
        points.Add(Rim(start + sign * sweep));
    }

    /// <summary>Where a ray from the centre at an angle (degrees clockwise from straight up) meets the edge, as uv.</summary>
    public static Vector2 Rim(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        d /= m;
        return new Vector2((d.X + 1f) / 2f, (d.Y + 1f) / 2f);
    }

    /// <summary>Fits a picture of the given shape inside a rectangle, centred, keeping its proportions.</summary>
    public static Rect FitAspect(Rect r, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || r.width <= 0 || r.height <= 0) return r;
        float k = MathF.Min(r.width / pictureWidth, r.height / pictureHeight);
        float w = pictureWidth * k, h = pictureHeight * k;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    /// <summary>The overlap of two rectangles (empty with zero size when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
