using System.Numerics;

namespace CinderCity.Platform.Rendering;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
public interface IShapeField
{
    float Distance(float x, float y);
}

/// <summary>
/// The shapes the painter fills. Each is a signed distance so one loop antialiases, softens
/// (shadows, glows) and outlines all of them alike. Structs, so the painter's generic loop is
/// compiled per shape and the distance call inlines.
/// </summary>
public static class ShapeFields
{
    public readonly struct Circle(float cx, float cy, float r) : IShapeField
    {
        public float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    /// <summary>An ellipse; the distance is an estimate that is exact on the axes, good enough for edges.</summary>
    public readonly struct Ellipse(float cx, float cy, float rx, float ry) : IShapeField
    {
        public float Distance(float x, float y)
        {
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            float k = MathF.Sqrt(nx * nx + ny * ny);
            if (k < 1e-6f) return -MathF.Min(rx, ry);
            // Divide by the gradient length so the edge stays one pixel wide at any aspect ratio.
            float gx = nx / (rx * k), gy = ny / (ry * k);
            return (k - 1f) / MathF.Sqrt(gx * gx + gy * gy);
        }
    }

    /// <summary>An axis-aligned box with rounded corners; radius 0 gives sharp corners.</summary>
    public readonly struct RoundedBox(float x, float y, float w, float h, float radius) : IShapeField
    {
        private readonly float cx = x + w * 0.5f, cy = y + h * 0.5f;
        private readonly float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        private readonly float hx = w * 0.5f, hy = h * 0.5f;

        public float Distance(float px, float py)
        {
            float qx = MathF.Abs(px - cx) - hx + r, qy = MathF.Abs(py - cy) - hy + r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }
    }

    /// <summary>Connected line segments with round caps and joins, drawn as one shape so joins do not double up.</summary>
    public readonly struct Polyline(Vector2[] points, float thickness, bool closed = false) : IShapeField
    {
        public float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            int n = points.Length;
            if (n == 1) return Vector2.Distance(p, points[0]) - thickness * 0.5f;
            int segments = closed ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                var ab = b - a;
                float len2 = ab.LengthSquared();
                float t = len2 <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d2 = Vector2.DistanceSquared(p, a + ab * t);
                if (d2 < best) best = d2;
            }
            return MathF.Sqrt(best) - thickness * 0.5f;
        }
    }

    /// <summary>Any simple or self-crossing polygon (even-odd rule).</summary>
    public readonly struct Polygon(Vector2[] points) : IShapeField
    {
        public float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            int n = points.Length;
            float d = Vector2.DistanceSquared(p, points[0]);
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var vi = points[i];
                var e = points[j] - vi;
                var w = p - vi;
                float len2 = e.LengthSquared();
                float t = len2 <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f);
                var b = w - e * t;
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= vi.Y, c2 = p.Y < points[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }
    }

    /// <summary>
    /// Part of a ring between two angles (degrees, 0 pointing right, growing clockwise on screen since
    /// y runs down), with round ends.
    /// </summary>
    public readonly struct Arc : IShapeField
    {
        private readonly float cx, cy, r, halfThick, mid, halfSpan;
        private readonly Vector2 endA, endB;

        public Arc(float cx, float cy, float radius, float thickness, float fromDeg, float toDeg)
        {
            this.cx = cx; this.cy = cy; r = radius; halfThick = thickness * 0.5f;
            float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
            if (a1 < a0) (a0, a1) = (a1, a0);
            mid = (a0 + a1) * 0.5f;
            halfSpan = (a1 - a0) * 0.5f;
            endA = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            endB = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        }

        public float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            float ang = MathF.Atan2(dy, dx) - mid;
            ang = MathF.IEEERemainder(ang, MathF.PI * 2f);
            if (MathF.Abs(ang) <= halfSpan)
                return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - halfThick;
            var p = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(p, endA), Vector2.Distance(p, endB)) - halfThick;
        }
    }

    /// <summary>The band of a given width along the edge of another shape.</summary>
    public readonly struct Outline<T>(T inner, float thickness) : IShapeField where T : struct, IShapeField
    {
        public float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - thickness * 0.5f;
    }

    /// <summary>Another shape grown (positive) or shrunk (negative) by an amount, with rounded growth.</summary>
    public readonly struct Inflate<T>(T inner, float amount) : IShapeField where T : struct, IShapeField
    {
        public float Distance(float x, float y) => inner.Distance(x, y) - amount;
    }

    /// <summary>The part of the first shape not covered by the second (cut-outs such as a keyhole).</summary>
    public readonly struct Subtract<TA, TB>(TA keep, TB cut) : IShapeField where TA : struct, IShapeField where TB : struct, IShapeField
    {
        public float Distance(float x, float y) => MathF.Max(keep.Distance(x, y), -cut.Distance(x, y));
    }

    /// <summary>Where both shapes overlap.</summary>
    public readonly struct Intersect<TA, TB>(TA a, TB b) : IShapeField where TA : struct, IShapeField where TB : struct, IShapeField
    {
        public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }
}
