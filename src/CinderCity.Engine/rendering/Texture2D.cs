namespace CinderCity.Platform.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, row 0 at the top. The host uploads it to the graphics card the
/// first time it is drawn and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    public readonly string name;
    public readonly int width, height;
    public readonly uint[] pixels;   // 0xAABBGGRR
    public int version { get; private set; }
    public readonly int id = Interlocked.Increment(ref nextId);

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new uint[width * height];
    }

    public void SetPixel(int x, int y, Color c) { if ((uint)x < (uint)width && (uint)y < (uint)height) pixels[y * width + x] = c.ToRgba32(); }
    public void Fill(Color c) => Array.Fill(pixels, c.ToRgba32());
    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => version++;

    public override string ToString() => name;
}

/// <summary>A picture for the interface: a whole texture.</summary>
public sealed class Sprite
{
    public readonly Texture2D texture;
    public string name => texture.name;
    public Sprite(Texture2D texture) => this.texture = texture;
    public override string ToString() => name;
}
