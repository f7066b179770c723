using System.Text;
using System.Text.Json;

namespace CinderCity.Platform.Engine;

/// <summary>
/// The saved store: named integers and strings that outlive the run. Every change is written at once
/// to one file, atomically (a temporary file is written and flushed to disk, then renamed over the old
/// one), so a value written survives a crash or a kill at any moment. A file that cannot be read is moved
/// aside under a dated name with one error line in the log, and the game starts from defaults.
/// </summary>
public sealed class SavedStore
{
    public const string FileName = "progress.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog log;

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    public SavedStore(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
        if (path != null) Load();
    }

    public string? filePath => path;

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key) => strings.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Writes the value; false when it is kept in memory but could not reach the disk (see <see cref="lastSaveError"/>).</summary>
    public bool SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return true;
        ints[key] = value;
        return Save();
    }

    /// <summary>Writes the value; false when it is kept in memory but could not reach the disk.</summary>
    public bool SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return true;
        strings[key] = value;
        return Save();
    }

    public bool DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        return Save();
    }

    /// <summary>Why the last write failed, or null when it reached the disk.</summary>
    public string? lastSaveError { get; private set; }

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, string> Strings => strings;

    private void Load()
    {
        var file = path!;
        // A temporary file left by a write that was cut short holds nothing the store confirmed.
        TryDelete(file + ".tmp");
        if (!File.Exists(file)) return;
        try
        {
            var bytes = File.ReadAllBytes(file);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var s))
                foreach (var p in s.EnumerateObject()) strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            var aside = AsideName(file);
            try { File.Move(file, aside, overwrite: false); }
            catch (Exception moveError) { aside = $"(could not move it aside: {moveError.Message})"; }
            log.LogError($"Saved progress in {file} could not be read ({e.Message}); it was moved to {aside} and the game starts from defaults.");
        }
    }

    /// <summary>A dated name beside the file; a second bad file within the same second gets a number so the first is kept.</summary>
    private static string AsideName(string file)
    {
        var aside = $"{file}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{file}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        return aside;
    }

    private bool Save()
    {
        if (path == null) return true;
        var tmp = path + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            lastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            lastSaveError = e.Message;
            log.LogError($"Saved progress could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void TryDelete(string f)
    {
        try { if (File.Exists(f)) File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
