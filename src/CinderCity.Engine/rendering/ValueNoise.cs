using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// Smooth seeded value noise for clouds, grime, camo and fabric. Pure functions of position and
/// seed, so generated pictures come out the same on every machine and every run.
/// </summary>
public static class ValueNoise
{
    /// <summary>A repeatable 0..1 value for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Noise in 0..1 with one lattice cell per unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sample(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Octaves of <see cref="Sample"/> at doubling frequency and halving weight, kept in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x * freq, y * freq, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            freq *= 2f;
        }
        return total > 0f ? sum / total : 0f;
    }

    /// <summary>Noise that wraps every <paramref name="period"/> cells, for textures that tile.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SampleTiled(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        if (period <= 0) period = 1;
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed);
        float c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int v, int period) { v %= period; return v < 0 ? v + period : v; }

    /// <summary>Tiling octaves: the period doubles with the frequency so every octave still wraps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float FractalTiled(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += SampleTiled(x * freq, y * freq, period * (int)freq, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            freq *= 2f;
        }
        return total > 0f ? sum / total : 0f;
    }
}
