using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Rendering;

/// <summary>Blurs a single channel (coverage, brightness) held as floats, for shadows and glows.</summary>
public static class AlphaBlur
{
    /// <summary>Two box passes each way: close to a gaussian of that radius at a fraction of the cost.</summary>
    public static void Soften(float[] values, float[] scratch, int w, int h, int radius)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            Box(values, scratch, w, h, radius, horizontal: true);
            Box(scratch, values, w, h, radius, horizontal: false);
        }
    }

    /// <summary>One running-sum box blur along rows or columns, from <paramref name="src"/> into <paramref name="dst"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Box(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        int step = horizontal ? 1 : w;
        float inv = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w : line;
            float sum = 0f;
            for (int i = -r; i <= r; i++) sum += i >= 0 && i < length ? src[start + i * step] : 0f;
            for (int i = 0; i < length; i++)
            {
                dst[start + i * step] = sum * inv;
                int add = i + r + 1, drop = i - r;
                if (add < length) sum += src[start + add * step];
                if (drop >= 0) sum -= src[start + drop * step];
            }
        }
    }
}
