using System.Runtime.InteropServices;
using Raylib_cs;

namespace CinderCity.Desktop.Audio;

/// <summary>
/// Opens the sound device without the sound libraries' own chatter. On a machine without a sound card
/// the ALSA library prints a screenful of configuration errors straight to the error stream, and the
/// graphics library adds its own warning; the game says "No sound device" itself, once. ALSA's messages
/// go to an error handler that ignores them (when ALSA is there at all), and the library's log is held
/// to errors while the device opens.
/// </summary>
internal static class QuietAudio
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);

    // Kept for the life of the process: ALSA holds on to the pointer.
    private static AlsaErrorHandler? handler;
    private static bool alsaSilenced;

    public static void InitDevice()
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private static void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux()) return;
        alsaSilenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        handler = static (_, _, _, _, _) => { };
        var setHandler = Marshal.GetDelegateForFunctionPointer<SetHandler>(set);
        setHandler(Marshal.GetFunctionPointerForDelegate(handler));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);
}
