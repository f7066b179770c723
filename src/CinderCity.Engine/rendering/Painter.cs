using System.Numerics;
using System.Runtime.CompilerServices;
using static CinderCity.Platform.Rendering.ShapeFields;

namespace CinderCity.Platform.Rendering;

/// <summary>How a painted colour combines with what is already there.</summary>
public enum BlendMode
{
    /// <summary>Ordinary "over" compositing.</summary>
    Normal,
    /// <summary>Light adds up: neon, glows, sparks.</summary>
    Add,
    /// <summary>Removes coverage, leaving transparency (cut-outs in icons).</summary>
    Erase,
}

/// <summary>
/// Draws into a <see cref="Texture2D"/> in pixel coordinates (x right, y down, pixel centres at +0.5).
/// Every shape is a signed distance field, so edges are antialiased for free and any shape can be
/// softened into a shadow or glow with a wider <c>feather</c>. Pixels are straight (not premultiplied)
/// alpha, as the texture stores them. Call <see cref="Texture2D.Apply"/> when done if the texture was
/// already on screen.
/// </summary>
public sealed class Painter
{
    private const float Inv255 = 1f / 255f;
    private readonly uint[] px;
    private int clipX0, clipY0, clipX1, clipY1;

    public Painter(Texture2D target)
    {
        texture = target;
        width = target.width;
        height = target.height;
        px = target.pixels;
        ResetClip();
    }

    public Texture2D texture { get; }
    public int width { get; }
    public int height { get; }
    public BlendMode blendMode = BlendMode.Normal;

    /// <summary>Limits all drawing to a rectangle (kept inside the picture).</summary>
    public void SetClip(int x, int y, int w, int h)
    {
        clipX0 = Math.Clamp(x, 0, width); clipY0 = Math.Clamp(y, 0, height);
        clipX1 = Math.Clamp(x + w, clipX0, width); clipY1 = Math.Clamp(y + h, clipY0, height);
    }

    public void ResetClip() { clipX0 = 0; clipY0 = 0; clipX1 = width; clipY1 = height; }

    // Whole-area fills (they replace, they do not blend) ------------------------------------------

    public void Clear() => Fill(Color.Clear);

    /// <summary>Sets every pixel of the clip area to the brush's colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Brush brush)
    {
        for (int y = clipY0; y < clipY1; y++)
        {
            int row = y * width;
            for (int x = clipX0; x < clipX1; x++)
                px[row + x] = Pack(brush.At(x + 0.5f, y + 0.5f));
        }
    }

    public void VerticalGradient(Color top, Color bottom) => Fill(Brush.Vertical(0, top, height, bottom));
    public void VerticalGradient(Gradient ramp) => Fill(Brush.Vertical(0, height, ramp));
    public void HorizontalGradient(Color left, Color right) => Fill(Brush.Horizontal(0, left, width, right));

    // Shapes -----------------------------------------------------------------------------------------

    /// <summary>Fills any distance-field shape within a bounding box (the box is grown by the feather).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape<T>(in T field, float minX, float minY, float maxX, float maxY, Brush brush, float feather = 1f) where T : struct, IShapeField
    {
        feather = Math.Max(feather, 0.5f);
        float pad = feather * 0.5f + 1f;
        int x0 = Math.Max(clipX0, (int)MathF.Floor(minX - pad)), y0 = Math.Max(clipY0, (int)MathF.Floor(minY - pad));
        int x1 = Math.Min(clipX1, (int)MathF.Ceiling(maxX + pad)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY + pad));
        if (x0 >= x1 || y0 >= y1) return;
        var job = new ShapeJob(feather, brush, blendMode);
        // Distances change by at most one pixel per pixel, so one sample at a block's centre proves
        // the whole block inside or outside unless the edge passes near it. Big shapes then cost
        // little more than their outline. The margin covers distance estimates that are not exact.
        const int Block = 8;
        float reach = Block * 0.7072f * 1.3f + feather * 0.5f + 0.5f;
        for (int by = y0; by < y1; by += Block)
        {
            int bye = Math.Min(by + Block, y1);
            for (int bx = x0; bx < x1; bx += Block)
            {
                int bxe = Math.Min(bx + Block, x1);
                float d = field.Distance(bx + Block * 0.5f, by + Block * 0.5f);
                if (d > reach) continue;
                if (d < -reach) { FillBlock(bx, by, bxe, bye, in job); continue; }
                for (int y = by; y < bye; y++)
                {
                    float fy = y + 0.5f;
                    int row = y * width;
                    for (int x = bx; x < bxe; x++)
                    {
                        float fx = x + 0.5f;
                        float t = 0.5f - field.Distance(fx, fy) * job.invFeather;
                        if (t <= 0f) continue;
                        if (t >= 1f)
                        {
                            if (job.opaqueFast) { px[row + x] = job.flatPacked; continue; }
                            t = 1f;
                        }
                        else if (job.soft) t = t * t * (3f - 2f * t);
                        BlendAt(row + x, job.solid ? job.flat : brush.At(fx, fy), t);
                    }
                }
            }
        }
    }

    private readonly struct ShapeJob
    {
        public readonly float invFeather;
        public readonly bool soft, solid, opaqueFast;
        public readonly Color flat;
        public readonly uint flatPacked;
        public readonly Brush brush;

        public ShapeJob(float feather, Brush brush, BlendMode mode)
        {
            invFeather = 1f / feather;
            soft = feather > 1.5f;
            solid = brush.isSolid;
            flat = solid ? brush.At(0, 0) : default;
            opaqueFast = solid && flat.a >= 0.999f && mode == BlendMode.Normal;
            flatPacked = Pack(flat);
            this.brush = brush;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBlock(int x0, int y0, int x1, int y1, in ShapeJob job)
    {
        for (int y = y0; y < y1; y++)
        {
            int row = y * width;
            if (job.opaqueFast) { px.AsSpan(row + x0, x1 - x0).Fill(job.flatPacked); continue; }
            for (int x = x0; x < x1; x++)
                BlendAt(row + x, job.solid ? job.flat : job.brush.At(x + 0.5f, y + 0.5f), 1f);
        }
    }

    public void Rect(float x, float y, float w, float h, Brush brush, float feather = 1f)
        => Shape(new RoundedBox(x, y, w, h, 0f), x, y, x + w, y + h, brush, feather);

    public void RoundedRect(float x, float y, float w, float h, float radius, Brush brush, float feather = 1f)
        => Shape(new RoundedBox(x, y, w, h, radius), x, y, x + w, y + h, brush, feather);

    /// <summary>A border centred on the edge of a rounded box.</summary>
    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Brush brush)
    {
        float t = thickness * 0.5f;
        Shape(new Outline<RoundedBox>(new RoundedBox(x, y, w, h, radius), thickness), x - t, y - t, x + w + t, y + h + t, brush);
    }

    /// <summary>A blurred box, usually dark and offset below a panel.</summary>
    public void SoftShadow(float x, float y, float w, float h, float radius, float blur, Color color)
        => RoundedRect(x, y, w, h, radius, color, blur);

    public void Disc(float cx, float cy, float r, Brush brush, float feather = 1f)
        => Shape(new Circle(cx, cy, r), cx - r, cy - r, cx + r, cy + r, brush, feather);

    public void Ellipse(float cx, float cy, float rx, float ry, Brush brush, float feather = 1f)
        => Shape(new ShapeFields.Ellipse(cx, cy, rx, ry), cx - rx, cy - ry, cx + rx, cy + ry, brush, feather);

    /// <summary>A circle's outline of a given thickness centred on radius <paramref name="r"/>.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Brush brush)
    {
        float o = r + thickness * 0.5f;
        Shape(new Outline<Circle>(new Circle(cx, cy, r), thickness), cx - o, cy - o, cx + o, cy + o, brush);
    }

    /// <summary>Part of a ring with round ends; angles in degrees, 0 to the right, clockwise on screen.</summary>
    public void Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Brush brush)
    {
        float o = r + thickness * 0.5f;
        Shape(new ShapeFields.Arc(cx, cy, r, thickness, fromDeg, toDeg), cx - o, cy - o, cx + o, cy + o, brush);
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Brush brush, float feather = 1f)
        => Polyline([new Vector2(x0, y0), new Vector2(x1, y1)], thickness, brush, false, feather);

    public void Polyline(Vector2[] points, float thickness, Brush brush, bool closed = false, float feather = 1f)
    {
        if (points.Length == 0) return;
        var (min, max) = Bounds(points);
        float t = thickness * 0.5f;
        Shape(new ShapeFields.Polyline(points, thickness, closed), min.X - t, min.Y - t, max.X + t, max.Y + t, brush, feather);
    }

    /// <summary>
    /// Fills a polygon. Sharp edges use exact area coverage, which stays cheap however many corners
    /// the polygon has; a wider feather goes through the distance field to blur the edge.
    /// </summary>
    public void Polygon(Vector2[] points, Brush brush, float feather = 1f)
    {
        if (points.Length < 3) return;
        foreach (var v in points) if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return;
        var (min, max) = Bounds(points);
        if (feather > 1.01f)
        {
            Shape(new ShapeFields.Polygon(points), min.X, min.Y, max.X, max.Y, brush, feather);
            return;
        }
        int x0 = Math.Max(clipX0, (int)MathF.Floor(min.X)), x1 = Math.Min(clipX1, (int)MathF.Ceiling(max.X) + 1);
        int y0 = Math.Max(clipY0, (int)MathF.Floor(min.Y)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(max.Y) + 1);
        if (x0 >= x1 || y0 >= y1) return;
        rasterizer ??= new CoverageRasterizer();
        rasterizer.Rasterize(points, x0, y0, x1, y1);
        var sink = new PolygonSink(this, brush);
        rasterizer.Emit(ref sink);
    }

    private CoverageRasterizer? rasterizer;

    private readonly struct PolygonSink(Painter painter, Brush brush) : ICoverageSink
    {
        private readonly ShapeJob job = new(1f, brush, painter.blendMode);

        public void Pixel(int x, int y, float coverage)
        {
            int i = y * painter.width + x;
            if (coverage >= 0.999f && job.opaqueFast) { painter.px[i] = job.flatPacked; return; }
            painter.BlendAt(i, job.solid ? job.flat : brush.At(x + 0.5f, y + 0.5f), coverage);
        }
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (it grows by that much).</summary>
    public void RoundedPolygon(Vector2[] points, float radius, Brush brush)
    {
        if (points.Length < 3) return;
        var (min, max) = Bounds(points);
        Shape(new Inflate<ShapeFields.Polygon>(new ShapeFields.Polygon(points), radius), min.X - radius, min.Y - radius, max.X + radius, max.Y + radius, brush);
    }

    public void PolygonOutline(Vector2[] points, float thickness, Brush brush) => Polyline(points, thickness, brush, closed: true);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Brush brush, float feather = 1f) => Polygon([a, b, c], brush, feather);

    public void Star(float cx, float cy, float outerR, float innerR, int points, Brush brush, float rotationDeg = -90f, float feather = 1f)
        => Polygon(ShapePoints.Star(cx, cy, outerR, innerR, points, rotationDeg), brush, feather);

    /// <summary>An arrow from <paramref name="from"/> with its point at <paramref name="to"/>.</summary>
    public void Arrow(Vector2 from, Vector2 to, float shaftWidth, float headLength, float headWidth, Brush brush)
        => Polygon(ShapePoints.Arrow(from, to, shaftWidth, headLength, headWidth), brush);

    // Light and texture --------------------------------------------------------------------------------

    /// <summary>A round glow fading from <paramref name="color"/> at the centre to nothing at the radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow(float cx, float cy, float radius, Color color, float falloff = 2f)
    {
        int x0 = Math.Max(clipX0, (int)(cx - radius)), x1 = Math.Min(clipX1, (int)MathF.Ceiling(cx + radius));
        int y0 = Math.Max(clipY0, (int)(cy - radius)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(cy + radius));
        float inv = 1f / Math.Max(radius, 1e-3f);
        // The falloff curve from a small table: a power per pixel is the slow part of a big glow.
        Span<float> curve = stackalloc float[257];
        for (int i = 0; i < curve.Length; i++) curve[i] = MathF.Pow(i / 256f, falloff);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - cx) * inv, dy = (y + 0.5f - cy) * inv;
                float d2 = dx * dx + dy * dy;
                if (d2 >= 1f) continue;
                float k = (1f - MathF.Sqrt(d2)) * 256f;
                int ki = (int)k;
                float c = ki >= 256 ? curve[256] : curve[ki] + (curve[ki + 1] - curve[ki]) * (k - ki);
                BlendAt(y * width + x, color, c);
            }
    }

    /// <summary>Multiplies the brightness of the clip area by smooth noise (grime, clouds, fabric), keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float amount, float cellSize, int seed, int octaves = 3)
    {
        float inv = 1f / Math.Max(cellSize, 1e-3f);
        for (int y = clipY0; y < clipY1; y++)
            for (int x = clipX0; x < clipX1; x++)
            {
                float n = ValueNoise.Fractal(x * inv, y * inv, octaves, seed);
                Scale(y * width + x, 1f + amount * (n - 0.5f) * 2f);
            }
    }

    /// <summary>Per-pixel speckle, the cheap film grain that keeps flat areas from looking plastic.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grain(float amount, int seed)
    {
        for (int y = clipY0; y < clipY1; y++)
            for (int x = clipX0; x < clipX1; x++)
                Scale(y * width + x, 1f + amount * (ValueNoise.Hash(x, y, seed) - 0.5f) * 2f);
    }

    /// <summary>Darkens towards the corners; 0 leaves the picture alone, 1 turns the corners black.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Vignette(float strength, float start = 0.45f)
    {
        float cx = width * 0.5f, cy = height * 0.5f;
        for (int y = clipY0; y < clipY1; y++)
            for (int x = clipX0; x < clipX1; x++)
            {
                float dx = (x + 0.5f - cx) / cx, dy = (y + 0.5f - cy) / cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) * 0.7071f;
                float k = Math.Clamp((d - start) / (1f - start), 0f, 1f);
                Scale(y * width + x, 1f - strength * k * k);
            }
    }

    /// <summary>Cuts everything outside a rounded box to transparent, with a smooth edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MaskRoundedRect(float x, float y, float w, float h, float radius)
    {
        var box = new RoundedBox(x, y, w, h, radius);
        for (int py = clipY0; py < clipY1; py++)
            for (int pxl = clipX0; pxl < clipX1; pxl++)
            {
                float keep = Math.Clamp(0.5f - box.Distance(pxl + 0.5f, py + 0.5f), 0f, 1f);
                if (keep >= 1f) continue;
                int i = py * width + pxl;
                uint p = px[i];
                uint a = (uint)((p >> 24) * keep + 0.5f);
                px[i] = (p & 0x00FFFFFFu) | (a << 24);
            }
    }

    /// <summary>Draws another texture stretched into a rectangle, filtered, tinted and blended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawTexture(Texture2D source, float x, float y, float w, float h, Color? tint = null)
    {
        var t = tint ?? Color.White;
        int x0 = Math.Max(clipX0, (int)MathF.Floor(x)), x1 = Math.Min(clipX1, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(clipY0, (int)MathF.Floor(y)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(y + h));
        float sx = source.width / w, sy = source.height / h;
        for (int py = y0; py < y1; py++)
            for (int pxl = x0; pxl < x1; pxl++)
            {
                float u = (pxl + 0.5f - x) * sx - 0.5f, v = (py + 0.5f - y) * sy - 0.5f;
                if (u < -0.5f || v < -0.5f || u > source.width - 0.5f || v > source.height - 0.5f) continue;
                var c = SampleBilinear(source, u, v) * t;
                BlendAt(py * width + pxl, c with { a = 1f }, c.a);
            }
    }

    /// <summary>
    /// Blends a blurred silhouette of <paramref name="source"/> (placed at the origin, moved by dx, dy)
    /// in one colour: the soft drop shadow or outer glow under an icon drawn on its own layer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DropShadow(Texture2D source, int dx, int dy, int blur, Color color)
    {
        int w = source.width, h = source.height;
        var a = new float[w * h];
        var tmp = new float[w * h];
        for (int i = 0; i < a.Length; i++) a[i] = (source.pixels[i] >> 24) * Inv255;
        AlphaBlur.Soften(a, tmp, w, h, Math.Max(1, blur / 2));
        int x0 = Math.Max(clipX0, dx), x1 = Math.Min(clipX1, w + dx);
        int y0 = Math.Max(clipY0, dy), y1 = Math.Min(clipY1, h + dy);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float k = a[(y - dy) * w + (x - dx)];
                if (k > 0f) BlendAt(y * width + x, color, Math.Min(k, 1f));
            }
    }

    // Pixels ----------------------------------------------------------------------------------------------

    public Color GetPixel(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height ? Unpack(px[y * width + x]) : Color.Clear;

    /// <summary>Blends one pixel with the current blend mode; <paramref name="coverage"/> scales the colour's alpha.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        if (x < clipX0 || y < clipY0 || x >= clipX1 || y >= clipY1) return;
        BlendAt(y * width + x, color, Math.Clamp(coverage, 0f, 1f));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BlendAt(int i, Color c, float coverage)
    {
        float sa = c.a * coverage;
        if (sa <= 1f / 512f) return;
        uint d = px[i];
        float da = (d >> 24) * Inv255;
        switch (blendMode)
        {
            case BlendMode.Normal:
            {
                if (sa >= 0.999f) { px[i] = Pack(c.r, c.g, c.b, 1f); return; }
                float keep = da * (1f - sa);
                float oa = sa + keep;
                float inv = 1f / oa;
                px[i] = Pack((c.r * sa + (d & 255) * Inv255 * keep) * inv,
                             (c.g * sa + ((d >> 8) & 255) * Inv255 * keep) * inv,
                             (c.b * sa + ((d >> 16) & 255) * Inv255 * keep) * inv, oa);
                return;
            }
            case BlendMode.Add:
            {
                float oa = da + sa * (1f - da);
                float inv = 1f / oa;
                px[i] = Pack(((d & 255) * Inv255 * da + c.r * sa) * inv,
                             (((d >> 8) & 255) * Inv255 * da + c.g * sa) * inv,
                             (((d >> 16) & 255) * Inv255 * da + c.b * sa) * inv, oa);
                return;
            }
            default:
                px[i] = (d & 0x00FFFFFFu) | ((uint)(da * (1f - sa) * 255f + 0.5f) << 24);
                return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Scale(int i, float k)
    {
        uint p = px[i];
        uint r = ScaleByte(p & 255, k), g = ScaleByte((p >> 8) & 255, k), b = ScaleByte((p >> 16) & 255, k);
        px[i] = (p & 0xFF000000u) | r | (g << 8) | (b << 16);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ScaleByte(uint v, float k) => (uint)Math.Clamp((int)(v * k + 0.5f), 0, 255);

    private static Color SampleBilinear(Texture2D s, float u, float v)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        // Interpolate premultiplied so transparent neighbours do not bleed dark fringes in.
        Vector4 acc = default;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int sx = Math.Clamp(x0 + i, 0, s.width - 1), sy = Math.Clamp(y0 + j, 0, s.height - 1);
                float w = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fy : fy);
                var c = Unpack(s.pixels[sy * s.width + sx]);
                acc += new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a) * w;
            }
        if (acc.W <= 1e-5f) return Color.Clear;
        return new Color(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W);
    }

    internal static Color Unpack(uint p) => new((p & 255) * Inv255, ((p >> 8) & 255) * Inv255, ((p >> 16) & 255) * Inv255, (p >> 24) * Inv255);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(float r, float g, float b, float a)
    {
        static uint B(float v) => v <= 0f ? 0u : v >= 1f ? 255u : (uint)(v * 255f + 0.5f);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    private static uint Pack(Color c) => Pack(c.r, c.g, c.b, c.a);

    private static (Vector2 min, Vector2 max) Bounds(Vector2[] points)
    {
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }
}
