using System.Numerics;
using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// Exact-area polygon coverage, the way font rasterizers do it: every edge adds its signed area to
/// an accumulation buffer and a running sum along each row gives each pixel's coverage. The cost
/// grows with edges times rows plus pixels, not edges times pixels, so many-sided shapes (flames,
/// bursts) stay cheap. Overlapping parts count once (non-zero winding).
/// </summary>
internal sealed class CoverageRasterizer
{
    private float[] acc = [];
    private int originX, originY, bw, bh, stride;

    /// <summary>Computes coverage of the polygon inside the pixel box [x0, x1) x [y0, y1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rasterize(ReadOnlySpan<Vector2> points, int x0, int y0, int x1, int y1)
    {
        originX = x0; originY = y0; bw = x1 - x0; bh = y1 - y0;
        stride = bw + 2;
        int need = stride * bh;
        if (acc.Length < need) acc = new float[need];
        else Array.Clear(acc, 0, need);
        for (int i = 0, n = points.Length; i < n; i++)
        {
            var a = points[i] - new Vector2(x0, y0);
            var b = points[(i + 1) % n] - new Vector2(x0, y0);
            ClippedLine(a, b);
        }
    }

    /// <summary>Runs a callback with each covered pixel and its coverage (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Emit<TSink>(ref TSink sink) where TSink : struct, ICoverageSink
    {
        for (int y = 0; y < bh; y++)
        {
            float sum = 0f;
            int row = y * stride;
            for (int x = 0; x < bw; x++)
            {
                sum += acc[row + x];
                float c = MathF.Abs(sum);
                if (c < 1f / 512f) continue;
                sink.Pixel(originX + x, originY + y, c > 1f ? 1f : c);
            }
        }
    }

    /// <summary>Keeps an edge's contribution inside the box: parts left of it fold onto column 0, parts right of it are dropped.</summary>
    private void ClippedLine(Vector2 a, Vector2 b)
    {
        float w = bw;
        // Split where the edge crosses a side; the split point lies exactly on it so the halves never split again.
        if ((a.X < 0f && b.X > 0f) || (a.X > 0f && b.X < 0f))
        {
            var m = Vector2.Lerp(a, b, (0f - a.X) / (b.X - a.X)) with { X = 0f };
            ClippedLine(a, m); ClippedLine(m, b);
            return;
        }
        if ((a.X < w && b.X > w) || (a.X > w && b.X < w))
        {
            var m = Vector2.Lerp(a, b, (w - a.X) / (b.X - a.X)) with { X = w };
            ClippedLine(a, m); ClippedLine(m, b);
            return;
        }
        if (a.X <= 0f && b.X <= 0f) { a.X = 0f; b.X = 0f; }
        else if (a.X >= w && b.X >= w) return;   // right of every pixel: no pixel's running sum reaches it
        Line(a, b);
    }

    private void Line(Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        float dir = 1f;
        if (p0.Y > p1.Y) { dir = -1f; (p0, p1) = (p1, p0); }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        if (p0.Y < 0f) x -= p0.Y * dxdy;
        int yStart = Math.Max(0, (int)MathF.Floor(p0.Y)), yEnd = Math.Min(bh, (int)MathF.Ceiling(p1.Y));
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1f, p1.Y) - MathF.Max(y, p0.Y);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xnext), xb = MathF.Max(x, xnext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (x + xnext) - xaFloor;
                Add(line, xai, d - d * xmf);
                Add(line, xai + 1, d * xmf);
            }
            else
            {
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbCeil + 1f;
                float am = 0.5f * s * xbf * xbf;
                Add(line, xai, d * a0);
                if (xbi == xai + 2) Add(line, xai + 1, d * (1f - a0 - am));
                else
                {
                    float a1 = s * (1.5f - xaf);
                    Add(line, xai + 1, d * (a1 - a0));
                    for (int xi = xai + 2; xi < xbi - 1; xi++) Add(line, xi, d * s);
                    float a2 = a1 + (xbi - xai - 3) * s;
                    Add(line, xbi - 1, d * (1f - a2 - am));
                }
                Add(line, xbi, d * am);
            }
            x = xnext;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(int line, int x, float v)
    {
        if ((uint)x < (uint)stride) acc[line + x] += v;
    }
}

/// <summary>Receives the pixels a <see cref="CoverageRasterizer"/> covers.</summary>
internal interface ICoverageSink
{
    void Pixel(int x, int y, float coverage);
}
