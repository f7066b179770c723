namespace CinderCity.Platform.Rendering;

/// <summary>A colour ramp over 0..1 with any number of stops (sky bands, metal sheen, fire).</summary>
public sealed class Gradient
{
    private readonly float[] positions;
    private readonly Color[] colors;

    /// <summary>Stops in any order; a single stop is a flat colour.</summary>
    public Gradient(params (float at, Color color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        var sorted = stops.OrderBy(s => s.at).ToArray();
        positions = sorted.Select(s => s.at).ToArray();
        colors = sorted.Select(s => s.color).ToArray();
    }

    public Gradient(Color from, Color to) : this((0f, from), (1f, to)) { }

    private const int TableSize = 1024;
    private Color[]? table;

    /// <summary>
    /// The colour at <paramref name="t"/> (clamped to the end stops). Read from a table of 1024 steps,
    /// far finer than 8-bit colour can show, because pictures evaluate ramps for every pixel.
    /// </summary>
    public Color Evaluate(float t)
    {
        var lut = table ??= BuildTable();
        if (!(t > 0f)) return lut[0];
        if (t >= 1f) return lut[TableSize - 1];
        return lut[(int)(t * (TableSize - 1) + 0.5f)];
    }

    private Color[] BuildTable()
    {
        var lut = new Color[TableSize];
        for (int i = 0; i < TableSize; i++) lut[i] = Exact(i / (float)(TableSize - 1));
        return lut;
    }

    /// <summary>The colour at <paramref name="t"/> computed from the stops, without the table.</summary>
    public Color Exact(float t)
    {
        if (float.IsNaN(t)) t = 0f;
        if (t <= positions[0]) return colors[0];
        int last = positions.Length - 1;
        if (t >= positions[last]) return colors[last];
        int i = 1;
        while (positions[i] < t) i++;
        float span = positions[i] - positions[i - 1];
        float k = span <= 1e-6f ? 1f : (t - positions[i - 1]) / span;
        return Color.Lerp(colors[i - 1], colors[i], k);
    }
}
