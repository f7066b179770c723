using System.Runtime.InteropServices;

namespace CinderCity.Desktop;

/// <summary>
/// Finds out, without the graphics library, whether a window with OpenGL can be opened at all: the
/// graphics library dies with a segmentation fault instead of reporting a missing display, so the
/// host asks the X server itself first.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>True when the display named by DISPLAY answers and has the GLX extension; otherwise a short reason.</summary>
    public static bool HasUsableDisplay(out string reason) => HasUsableDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    public static bool HasUsableDisplay(string? display, out string reason)
    {
        if (string.IsNullOrWhiteSpace(display)) { reason = "DISPLAY is not set"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) { reason = "the X11 client library (libX11.so.6) is not installed"; return false; }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr)
                || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var queryPtr)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
            {
                reason = "the X11 client library lacks the calls needed to open a display";
                return false;
            }
            var open = (delegate* unmanaged<byte*, IntPtr>)openPtr;
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryPtr;
            var close = (delegate* unmanaged<IntPtr, int>)closePtr;

            IntPtr handle;
            var nameBytes = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            fixed (byte* d = nameBytes) handle = open(d);
            if (handle == IntPtr.Zero) { reason = $"the X display \"{display}\" cannot be opened"; return false; }
            int opcode, firstEvent, firstError, hasGlx;
            var name = "GLX\0"u8;
            fixed (byte* n = name) hasGlx = query(handle, n, &opcode, &firstEvent, &firstError);
            close(handle);
            if (hasGlx == 0) { reason = $"the X display \"{display}\" has no OpenGL (GLX)"; return false; }
            reason = "";
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
