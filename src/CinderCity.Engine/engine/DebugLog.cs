namespace CinderCity.Platform.Engine;

/// <summary>
/// The development log: plain messages and errors kept apart, written to a log file and, when asked,
/// to the console. Everything logged stays readable in memory so tests can assert the game's messages.
/// Safe to call from a worker thread (the analytics start-up continuation logs from one).
/// </summary>
public sealed class DebugLog
{
    public enum Kind { Message, Warning, Error }
    public readonly record struct Line(Kind kind, string text);

    private readonly object gate = new();
    private readonly List<Line> lines = new();
    private readonly string? path;
    private readonly bool echo;
    private StreamWriter? writer;

    public DebugLog(string? path = null, bool echoToConsole = false)
    {
        this.path = path;
        echo = echoToConsole;
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                writer = null;
                Console.Error.WriteLine($"Cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public string? filePath => path;

    public void Log(string message) => Add(Kind.Message, message);
    public void LogWarning(string message) => Add(Kind.Warning, message);
    public void LogError(string message) => Add(Kind.Error, message);

    private void Add(Kind kind, string text)
    {
        lock (gate)
        {
            lines.Add(new Line(kind, text));
            var prefix = kind switch { Kind.Error => "ERROR ", Kind.Warning => "WARN  ", _ => "" };
            // One message is one line in the file and on the console, whatever text from outside it quotes.
            var printable = Printable.Escape(text);
            var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{printable}";
            try { writer?.WriteLine(stamped); } catch (IOException) { writer = null; }
            if (echo)
            {
                if (kind == Kind.Error) Console.Error.WriteLine(prefix + printable);
                else Console.WriteLine(prefix + printable);
            }
        }
    }

    /// <summary>A copy of everything logged so far, in order.</summary>
    public IReadOnlyList<Line> Lines { get { lock (gate) return lines.ToArray(); } }
    public IReadOnlyList<string> Messages { get { lock (gate) return lines.Where(l => l.kind == Kind.Message).Select(l => l.text).ToArray(); } }
    public IReadOnlyList<string> Errors { get { lock (gate) return lines.Where(l => l.kind == Kind.Error).Select(l => l.text).ToArray(); } }

    public bool Contains(string fragment)
    {
        lock (gate) return lines.Any(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string exact)
    {
        lock (gate) return lines.Count(l => l.text == exact);
    }

    public void Flush() { lock (gate) { try { writer?.Flush(); } catch (IOException) { } } }
}
