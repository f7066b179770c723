using System.Diagnostics;
using System.Globalization;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Where the window's frames go, for tuning the renderer: the game's own frame, gathering what to draw,
/// the scenery's draw calls, the shapes', the interface and the swap (where the software renderer's
/// threads finish filling pixels). The last frames are kept in a ring and summed over the final seconds
/// of the run on request, so the part a script's closing <c>fps</c> measures can be read on its own.
/// </summary>
public sealed class FrameParts
{
    public const int Count = 6;
    public static readonly string[] Names = { "game", "gather", "scenery", "shapes", "interface", "swap" };
    private const int Ring = 4096;
    private readonly double[,] parts = new double[Ring, Count];
    private readonly double[] ends = new double[Ring];
    private readonly long[] drawBytes = new long[Ring];
    private readonly double[] current = new double[Count];
    private int written;
    private long mark;

    /// <summary>Starts the clock for the next part.</summary>
    public void Begin() => mark = Stopwatch.GetTimestamp();

    /// <summary>Charges the time since the last mark to <paramref name="part"/> and starts the next one.</summary>
    public void Lap(int part)
    {
        long now = Stopwatch.GetTimestamp();
        current[part] += (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
    }

    /// <summary>Closes one frame, which allocated <paramref name="bytesWhileDrawing"/> while drawing.</summary>
    public void EndFrame(long bytesWhileDrawing)
    {
        int slot = written % Ring;
        drawBytes[slot] = bytesWhileDrawing;
        for (int p = 0; p < Count; p++) { parts[slot, p] = current[p]; current[p] = 0; }
        ends[slot] = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        written++;
    }

    /// <summary>Mean milliseconds of each part over the frames that ended in the last <paramref name="seconds"/>.</summary>
    public string Summary(double seconds)
    {
        if (written == 0) return "no frames";
        double last = ends[(written - 1) % Ring];
        var sum = new double[Count];
        int n = 0;
        long bytes = 0;
        int allocating = 0;
        for (int i = written - 1; i >= Math.Max(0, written - Ring); i--)
        {
            int slot = i % Ring;
            if (last - ends[slot] > seconds) break;
            for (int p = 0; p < Count; p++) sum[p] += parts[slot, p];
            bytes += drawBytes[slot];
            if (drawBytes[slot] > 0) allocating++;
            n++;
        }
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame parts over {n} frames (ms):");
        double total = 0;
        for (int p = 0; p < Count; p++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {Names[p]}={sum[p] / n:0.00}");
            total += sum[p];
        }
        text.Append(CultureInfo.InvariantCulture, $" total={total / n:0.00}; {bytes / n} bytes a frame allocated while drawing, in {allocating} frames");
        return text.ToString();
    }
}
