/*
 * Turns a file into script lines in stages that can each refuse it: a bounded read, a strict UTF-8
 * decode, a NUL check and then the split; each reason is worded to complete the runner's "found
 * that ...".
 */
using System.Text;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Host;

/// <summary>
/// Reads a script: at most <see cref="MaxBytes"/> (so a device that never ends, or a huge file, is
/// refused instead of filling memory), and only UTF-8 text without NUL bytes (a byte-order mark is fine).
/// </summary>
public static class ScriptFile
{
    public const int MaxBytes = 10 * 1024 * 1024;

    public static bool TryRead(string path, out string[] lines, out string error)
    {
        lines = Array.Empty<string>();
        error = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) { error = "it is a folder, not a script file"; return false; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var ms = new MemoryStream();
            var buffer = new byte[64 * 1024];
            while (true)
            {
                int n = fs.Read(buffer, 0, buffer.Length);
                if (n == 0) break;
                // Tested before the write, so the memory stream never holds more than MaxBytes. It
                // counts the bytes really read, because a pipe or a device has no length to ask
                // for.
                if (ms.Length + n > MaxBytes) { error = $"it is larger than {MaxBytes / (1024 * 1024)} MB"; return false; }
                ms.Write(buffer, 0, n);
            }
            bytes = ms.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"it cannot be read ({Printable.Escape(e.Message)})";
            return false;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "it is not text (not UTF-8)";
            return false;
        }
        // GetString keeps a byte-order mark as a character, which would otherwise become part of
        // the first command word.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Contains('\0')) { error = "it is not text (it holds NUL bytes)"; return false; }
        lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        // A closing newline makes Split give one extra empty piece: "a\nb\n" gives "a", "b" and
        // "", and the last is dropped. An empty file ends up with no lines at all.
        if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
        return true;
    }
}
