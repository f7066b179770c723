using CinderCity.Platform.Engine;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>One font at one pixel size, with its letter widths kept on the managed side for layout.</summary>
public sealed unsafe class FontFace
{
    private readonly float[] advances;
    private readonly Dictionary<int, int> indexOf = new();
    private readonly int fallback;

    public FontFace(Font font, int pixelSize, bool isDefault)
    {
        this.font = font;
        this.pixelSize = pixelSize;
        this.isDefault = isDefault;
        advances = new float[font.GlyphCount];
        float k = pixelSize / (float)Math.Max(font.BaseSize, 1);
        // The built-in font's letters touch unless spaced like the library spaces them.
        float spacing = isDefault ? pixelSize / 10f : 0f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            advances[i] = a * k + spacing;
            indexOf.TryAdd(g.Value, i);
        }
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
        drawSize = pixelSize;
        advance = Advance;
    }

    public Font font { get; }
    public int pixelSize { get; }
    /// <summary>The size the next text is drawn at; widths follow it when it differs from the atlas size.</summary>
    public float drawSize { get; set; }
    public bool isDefault { get; }
    /// <summary><see cref="Advance"/> as a delegate made once, for the layout.</summary>
    public Func<char, float> advance { get; }

    public bool Has(char c) => indexOf.ContainsKey(c);

    /// <summary>How far the pen moves after drawing <paramref name="c"/> at <see cref="drawSize"/>.</summary>
    public float Advance(char c)
    {
        if (advances.Length == 0) return drawSize * 0.5f;
        return advances[indexOf.TryGetValue(c, out var i) ? i : fallback] * (drawSize / pixelSize);
    }
}

/// <summary>
/// DejaVu Sans (regular and bold) loaded at the pixel sizes the interface asks for, so letters are
/// drawn at their own size instead of being scaled and blurred. Sizes are rounded to a few steps to
/// keep the number of atlases small; without the font files the library's built-in font is used.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>Past this many loaded sizes the nearest one already loaded is scaled instead.</summary>
    public int maxFaces = 48;
    /// <summary>Largest size rendered exactly; bigger text scales this one up.</summary>
    public int largestExactSize = 160;

    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<int, FontFace> faces = new();
    private readonly string? regular, bold;
    private FontFace? builtIn;

    public FontLibrary(DebugLog log)
    {
        regular = File.Exists(RegularPath) ? RegularPath : null;
        bold = File.Exists(BoldPath) ? BoldPath : regular;
        if (regular == null) log.LogWarning($"The interface font {RegularPath} is missing (install fonts-dejavu-core); using the built-in font.");
    }

    /// <summary>The face for a pixel size; <paramref name="drawSize"/> is the size to draw it at.</summary>
    public FontFace Get(float pixelSize, bool useBold, out float drawSize)
    {
        if (regular == null) { drawSize = MathF.Max(pixelSize, 1f); return BuiltIn(); }
        int size = Bucket(pixelSize, largestExactSize);
        drawSize = pixelSize > largestExactSize ? pixelSize : size;
        int key = size * 2 + (useBold ? 1 : 0);
        if (faces.TryGetValue(key, out var face)) return face;
        if (faces.Count >= maxFaces)
        {
            face = Nearest(size, useBold)!;
            drawSize = pixelSize;
            return face;
        }
        var path = useBold ? bold! : regular;
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0) { drawSize = MathF.Max(pixelSize, 1f); return BuiltIn(); }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font, size, isDefault: false);
        faces[key] = face;
        return face;
    }

    /// <summary>Exact sizes for small text, coarser steps for big text where a pixel or two never shows.</summary>
    public static int Bucket(float pixelSize, int largest = 160)
    {
        if (float.IsNaN(pixelSize) || pixelSize < 6f) return 6;
        if (pixelSize <= 40f) return (int)MathF.Round(pixelSize);
        if (pixelSize <= 80f) return (int)MathF.Round(pixelSize / 2f) * 2;
        if (pixelSize <= largest) return (int)MathF.Round(pixelSize / 4f) * 4;
        return largest;
    }

    private FontFace? Nearest(int size, bool useBold)
    {
        FontFace? best = null;
        foreach (var (key, f) in faces)
            if ((key & 1) == (useBold ? 1 : 0) && (best == null || Math.Abs(f.pixelSize - size) < Math.Abs(best.pixelSize - size))) best = f;
        return best ?? faces.Values.First();
    }

    private FontFace BuiltIn() => builtIn ??= new FontFace(Raylib.GetFontDefault(), 10, isDefault: true);

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation, arrows and marks that menus and help panels use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x25B6, 0x25C0, 0x2665 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) Raylib.UnloadFont(f.font);
        faces.Clear();
    }
}
