using System.Runtime.InteropServices;

namespace CinderCity.Desktop;

/// <summary>
/// The two things about folders that .NET cannot do on its own: hold a lock on a folder (so only one
/// copy of the game uses a data folder) and flush a folder to disk (so a rename inside it survives a
/// power cut). Both go through the C library on Linux; elsewhere they do nothing.
/// </summary>
public static class NativeFolder
{
    private const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EWOULDBLOCK = 11, EINTR = 4;

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int flock(int fd, int operation);
    [DllImport("libc")] private static extern IntPtr strerror(int errnum);

    private static bool Supported => OperatingSystem.IsLinux();

    private static string Describe(int errno) => Marshal.PtrToStringUTF8(strerror(errno)) ?? $"error {errno}";

    /// <summary>
    /// Takes an exclusive lock on the folder itself. It needs no write access (so a read-only folder
    /// can be locked) and the system drops it when the process ends, however it ends. Returns null and
    /// the reason when the lock is not had; <paramref name="heldElsewhere"/> tells that another process holds it.
    /// </summary>
    public static IDisposable? TryLock(string folder, out bool heldElsewhere, out string reason)
    {
        heldElsewhere = false;
        reason = "";
        if (!Supported) return new Held(-1);
        int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) { reason = Describe(Marshal.GetLastPInvokeError()); return null; }
        int r;
        do r = flock(fd, LOCK_EX | LOCK_NB); while (r != 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (r != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            close(fd);
            heldElsewhere = errno == EWOULDBLOCK;
            reason = heldElsewhere ? "another copy of the game is using it" : Describe(errno);
            return null;
        }
        return new Held(fd);
    }

    /// <summary>Flushes the folder's entries to disk; returns why it failed, or null.</summary>
    public static string? Flush(string folder)
    {
        if (!Supported) return null;
        int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return Describe(Marshal.GetLastPInvokeError());
        try
        {
            int r;
            do r = fsync(fd); while (r != 0 && Marshal.GetLastPInvokeError() == EINTR);
            return r == 0 ? null : Describe(Marshal.GetLastPInvokeError());
        }
        finally { close(fd); }
    }

    private sealed class Held : IDisposable
    {
        private int fd;
        public Held(int fd) => this.fd = fd;
        public void Dispose()
        {
            if (fd >= 0) close(fd);
            fd = -1;
        }
    }
}
