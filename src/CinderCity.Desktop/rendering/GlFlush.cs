using System.Runtime.InteropServices;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Hands the commands queued so far to the driver without waiting for them. Under a software renderer this
/// starts its threads filling the frame's pixels at once, so the game's next step can run beside them
/// instead of after them. Where the OpenGL library cannot be found it does nothing.
/// </summary>
public static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static bool isAvailable => flush != null;

    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                 : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                 : new[] { "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
