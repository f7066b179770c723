using System.Numerics;
using CinderCity.Platform.UI;

namespace CinderCity.Desktop.Layout;

/// <summary>One laid-out line: a slice of the text and where it starts, in pixels.</summary>
public readonly record struct TextLine(int start, int length, float width, Vector2 origin);

/// <summary>
/// Breaks a text into lines inside a rectangle and places them by the text's alignment. Widths come
/// from a measure of single characters, so the same numbers drive both the layout and the drawing.
/// Lines break at new-line characters and, with wrapping, at spaces; a word longer than the whole
/// line is broken between letters rather than spilling out of its box.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines as a share of the font size.</summary>
    public float lineSpacing = 1.2f;

    private readonly List<TextLine> lines = new();
    private readonly List<(int start, int length, float width)> raw = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Lays <paramref name="text"/> out in <paramref name="box"/> (pixels, y down); returns the lines.</summary>
    public IReadOnlyList<TextLine> Build(string text, float fontSize, Rect box, TextAnchor alignment, bool wrap, Func<char, float> advance)
    {
        lines.Clear();
        raw.Clear();
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return lines;
        float maxWidth = wrap ? Math.Max(box.width, 0f) : float.PositiveInfinity;

        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(text, paragraphStart, end, maxWidth, advance);
            paragraphStart = i + 1;
        }

        float step = fontSize * lineSpacing;
        float blockHeight = fontSize + (raw.Count - 1) * step;
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.yMax - blockHeight,
            _ => box.y + (box.height - blockHeight) / 2f,
        };
        for (int n = 0; n < raw.Count; n++)
        {
            var (start, length, width) = raw[n];
            float x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - width,
                _ => box.x + (box.width - width) / 2f,
            };
            lines.Add(new TextLine(start, length, width, new Vector2(x, top + n * step)));
        }
        return lines;
    }

    private void BreakParagraph(string text, int start, int end, float maxWidth, Func<char, float> advance)
    {
        if (start >= end) { raw.Add((start, 0, 0f)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            float width = 0f;
            int lastSpace = -1;
            float widthAtSpace = 0f;
            int i = lineStart;
            for (; i < end; i++)
            {
                char c = text[i];
                float a = advance(c);
                if (c == ' ') { lastSpace = i; widthAtSpace = width; }
                if (width + a > maxWidth && i > lineStart && c != ' ') break;
                width += a;
            }
            if (i >= end)
            {
                raw.Add((lineStart, end - lineStart, TrimmedWidth(text, lineStart, end, width, advance)));
                return;
            }
            if (lastSpace > lineStart)
            {
                raw.Add((lineStart, lastSpace - lineStart, TrimmedWidth(text, lineStart, lastSpace, widthAtSpace, advance)));
                lineStart = lastSpace + 1;
            }
            else
            {
                // One word wider than the box: cut it where it stops fitting.
                raw.Add((lineStart, i - lineStart, width));
                lineStart = i;
            }
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>Trailing spaces take no room when a line is aligned.</summary>
    private static float TrimmedWidth(string text, int start, int end, float width, Func<char, float> advance)
    {
        for (int i = end - 1; i >= start && text[i] == ' '; i--) width -= advance(' ');
        return width;
    }
}
