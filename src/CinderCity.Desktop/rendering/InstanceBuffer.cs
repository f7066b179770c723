using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// One buffer on the graphics card holding a frame's per-copy values for instanced draws: filled anew each
/// frame, grown (to the whole array the caller keeps) only when a frame has more copies than ever before.
/// </summary>
internal unsafe struct InstanceBuffer<T> where T : unmanaged
{
    private const int GlFloat = 0x1406;
    private uint buffer;
    private int capacity;

    public void Upload(T[] copies, int count)
    {
        fixed (T* data = copies)
        {
            if (count > capacity)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                capacity = copies.Length;
                buffer = Rlgl.LoadVertexBuffer(data, capacity * sizeof(T), true);
            }
            else Rlgl.UpdateVertexBuffer(buffer, data, count * sizeof(T), 0);
        }
    }

    /// <summary>Binds it for the next draws.</summary>
    public readonly void Bind() => Rlgl.EnableVertexBuffer(buffer);

    /// <summary>Four floats a copy at <paramref name="offset"/> bytes into each copy's values, fed to the shader's <paramref name="location"/>.</summary>
    public static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(T), offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Unload()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        capacity = 0;
    }
}
