/*
 * Turns game pictures into graphics card textures on demand. Get is the way in: a miss uploads the
 * pixels and stores the result under the picture's id, while a hit compares versions and has
 * Refresh rewrite the texture when they differ. Pictures that cannot be uploaded share the
 * library's white pixel, so later steps must treat that one apart.
 */
using Raylib_cs;
using GameTexture = CinderCity.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The game's code-made pictures on the graphics card: each uploaded the first time it is drawn and
/// again when its version changes, looked up by the picture's id.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public GpuTexture gpu;
        public int version;
    }

    private readonly Dictionary<int, Entry> entries = new();

    /// <summary>The white pixel the graphics library keeps, for untextured drawing.</summary>
    public static GpuTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public GpuTexture Get(GameTexture texture)
    {
        if (entries.TryGetValue(texture.id, out var e))
        {
            if (e.version != texture.version) Refresh(e, texture);
            return e.gpu;
        }
        e = new Entry { gpu = Upload(texture), version = texture.version };
        entries[texture.id] = e;
        return e.gpu;
    }

    private static GpuTexture Upload(GameTexture texture)
    {
        if (texture.width <= 0 || texture.height <= 0) return White;
        fixed (uint* pixels = texture.pixels)
        {
            var image = new Image
            {
                Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0) return White;
            // The mip levels must exist before the filter is set, because the library falls back
            // to bilinear when asked for trilinear on a single level.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static void Refresh(Entry e, GameTexture texture)
    {
        e.version = texture.version;
        // This entry has no texture of its own, and writing into the shared pixel would change all
        // untextured drawing, so a fresh upload is tried instead.
        if (e.gpu.Id == Rlgl.GetTextureIdDefault()) { e.gpu = Upload(texture); return; }
        fixed (uint* pixels = texture.pixels) Raylib.UpdateTexture(e.gpu, pixels);
        Raylib.GenTextureMipmaps(ref e.gpu);
    }

    public void Dispose()
    {
        // The library owns its white pixel, so entries that fell back to it are not unloaded.
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var e in entries.Values)
            if (e.gpu.Id != 0 && e.gpu.Id != white) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
