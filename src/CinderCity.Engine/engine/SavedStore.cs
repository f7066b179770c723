using System.Collections.Immutable;
using System.Text;
using System.Text.Json;

namespace CinderCity.Platform.Engine;

/// <summary>
/// The saved store: named integers and strings that outlive the run. Every change is written at once
/// to one file, atomically: a temporary file of its own (created exclusively, so two writers can never
/// share one) is written and flushed to disk, renamed over the old file, and the folder is flushed so
/// that the rename itself survives a power cut. The game writes behind (see the constructor): the frame
/// pays for putting the temporary file down and the worker does the rest; <see cref="Flush"/> waits for
/// it, and a script's write is reported only after that.
/// <para>
/// A write that cannot reach the disk keeps the value in memory, reports false and leaves the reason in
/// <see cref="lastSaveError"/>; the next write tries again with everything. Reading forgives what it
/// can: a byte-order mark is skipped, and a key of the wrong type or past the integer range is dropped
/// with a log line naming it while every other key is kept (the original file is copied aside first).
/// Only a file that cannot be read at all is moved aside whole, and the game starts from defaults.
/// </para>
/// <para>
/// A store far larger than the game ever makes (hand-edited, or from elsewhere) is written wholly on the
/// worker so that the frame never waits on it; <see cref="Flush"/> waits for that write as well.
/// </para>
/// </summary>
public sealed class SavedStore
{
    public const string FileName = "progress.json";
    /// <summary>Temporary files of a write start with the store's file name and this.</summary>
    public const string TempMarker = ".tmp";
    /// <summary>A store whose file is larger than this is written off the game thread.</summary>
    public const int LargeStoreBytes = 256 * 1024;

    // Immutable maps: a write hands the worker a snapshot for free, and reads never take a lock.
    private ImmutableDictionary<string, int> ints = ImmutableDictionary.Create<string, int>(StringComparer.Ordinal);
    private ImmutableDictionary<string, string> strings = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog log;
    private readonly Func<string, string?>? flushFolder;
    private readonly bool writeBehind;
    /// <summary>The newest temporary file written ahead, waiting for the worker to put it in place.</summary>
    private string? pendingTemp;
    private long tempCounter;

    // Background writing of a large store.
    private readonly object gate = new();
    private bool large;
    private bool writerBusy;
    private (ImmutableDictionary<string, int>, ImmutableDictionary<string, string>)? pending;
    private Thread? writer;
    private string? saveError;

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    /// <param name="flushFolder">Flushes a folder to disk after a rename (a native call the host supplies); returns why it failed, or null.</param>
    /// <param name="writeBehind">
    /// The game's mode: a write puts its temporary file down before it returns (so a full or read-only
    /// disk is reported at once) and the worker flushes it to disk, renames it into place and flushes the
    /// folder, so the frame never waits on the disk. Without it every write finishes before it returns.
    /// </param>
    public SavedStore(string? path, DebugLog log, Func<string, string?>? flushFolder = null, bool writeBehind = false)
    {
        this.writeBehind = writeBehind;
        this.path = path;
        this.log = log;
        this.flushFolder = flushFolder;
        if (path != null)
        {
            Load();
            Probe();
        }
    }

    public string? filePath => path;

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key) => strings.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Writes the value; false when it is kept in memory but could not reach the disk (see <see cref="lastSaveError"/>).</summary>
    public bool SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return lastSaveError == null || Save();
        ints = ints.SetItem(key, value);
        return Save();
    }

    /// <summary>Writes the value; false when it is kept in memory but could not reach the disk.</summary>
    public bool SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return lastSaveError == null || Save();
        strings = strings.SetItem(key, value);
        return Save();
    }

    public bool DeleteAll()
    {
        ints = ints.Clear();
        strings = strings.Clear();
        return Save();
    }

    /// <summary>Why the last write failed ("disk full", "the disk is read-only", ...), or null when it reached the disk.</summary>
    /// <remarks>Read every frame by the failure strip: one reference, so it is read without taking the lock the worker writes it under.</remarks>
    public string? lastSaveError => Volatile.Read(ref saveError);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, string> Strings => strings;

    /// <summary>Waits until every write so far, and the flush of the folder after it, has reached the disk (or failed); true when it did.</summary>
    public bool Flush()
    {
        lock (gate)
        {
            while (pending != null || pendingTemp != null || writerBusy) Monitor.Wait(gate);
            return saveError == null;
        }
    }

    // Loading ------------------------------------------------------------------------------------------

    private void Load()
    {
        var file = path!;
        ClearStaleTemps(file);
        if (Directory.Exists(file))
        {
            // Nothing can be read from it and nothing written over it; the writes will say so.
            log.LogError($"Saved progress {Printable.Escape(file)} is a folder, not a file; the game starts from defaults and cannot save until it is removed.");
            return;
        }
        if (!File.Exists(file)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Saved progress in {Printable.Escape(file)} could not be read ({Printable.Escape(e.Message)}); the game starts from defaults.");
            return;
        }
        large = bytes.Length > LargeStoreBytes;
        var dropped = new List<string>();
        try
        {
            Parse(bytes, dropped);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            ints = ints.Clear();
            strings = strings.Clear();
            var aside = AsideName(file);
            try { File.Move(file, aside, overwrite: false); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            { aside = $"(could not move it aside: {moveError.Message})"; }
            log.LogError($"Saved progress in {Printable.Escape(file)} could not be read ({Printable.Escape(e.Message)}); it was moved to {Printable.Escape(aside)} and the game starts from defaults.");
            return;
        }
        if (dropped.Count == 0) return;
        var copy = AsideName(file);
        try { File.Copy(file, copy, overwrite: false); }
        catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
        { copy = $"(could not copy it aside: {copyError.Message})"; }
        foreach (var d in dropped) log.LogError($"Saved progress: {Printable.Escape(d)}; it was dropped and every other key kept (the file as it was is in {Printable.Escape(copy)}).");
        // Written back clean, so the same keys are not dropped and copied again at every start.
        Save();
    }

    private void Parse(byte[] bytes, List<string> dropped)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var i = ints.ToBuilder();
        var s = strings.ToBuilder();
        if (root.TryGetProperty("ints", out var section))
        {
            if (section.ValueKind != JsonValueKind.Object) dropped.Add($"the integer section is {Describe(section)}, not a set of keys");
            else
                foreach (var p in section.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) i[p.Name] = v;
                    else dropped.Add($"integer key \"{p.Name}\" holds {Describe(p.Value)}, not a whole number from {int.MinValue} to {int.MaxValue}");
                }
        }
        if (root.TryGetProperty("strings", out section))
        {
            if (section.ValueKind != JsonValueKind.Object) dropped.Add($"the string section is {Describe(section)}, not a set of keys");
            else
                foreach (var p in section.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) s[p.Name] = p.Value.GetString() ?? "";
                    else dropped.Add($"string key \"{p.Name}\" holds {Describe(p.Value)}, not a text");
                }
        }
        ints = i.ToImmutable();
        strings = s.ToImmutable();
    }

    private static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.Object => "a set of keys",
            JsonValueKind.Array => "a list",
            _ => raw,
        };
    }

    /// <summary>
    /// Temporary files (or folders) of writes that were cut short hold nothing the store confirmed. Only
    /// one game uses a data folder at a time, so whatever is left at start belongs to no running write.
    /// </summary>
    private void ClearStaleTemps(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        var prefix = Path.GetFileName(file) + TempMarker;
        if (dir == null || !Directory.Exists(dir)) return;
        var removed = new List<string>();
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
            {
                var name = Path.GetFileName(entry);
                if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                try
                {
                    if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                    else File.Delete(entry);
                    removed.Add(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogWarning($"A leftover temporary save {Printable.Escape(name)} could not be removed: {Printable.Escape(e.Message)}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (removed.Count > 0)
            log.Log($"Removed {removed.Count} leftover temporary save(s) of an interrupted write: {Printable.Escape(string.Join(", ", removed))}");
    }

    /// <summary>A dated name beside the file; a second bad file within the same second gets a number so the first is kept.</summary>
    private static string AsideName(string file)
    {
        var aside = $"{file}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{file}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        return aside;
    }

    /// <summary>
    /// Finds out at start whether writes can work at all (a read-only disk, a folder where the file
    /// belongs), so the player is told before the first change is lost rather than after.
    /// </summary>
    private void Probe()
    {
        var file = path!;
        var tmp = $"{file}{TempMarker}-{Environment.ProcessId}-probe-{Random.Shared.Next():x8}";
        try
        {
            if (Directory.Exists(file)) throw new IOException($"{FileName} is a folder");
            // As much as a real write puts down, so that a full disk shows up here too.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                fs.Write(Serialize(ints, strings));
            File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            var reason = Reason(e);
            SetError(reason);
            log.LogError($"Saved progress cannot be written to {Printable.Escape(file)}: {Printable.Escape(reason)} ({Printable.Escape(e.Message)}). The game goes on and tries again at every change.");
        }
    }

    // Writing ------------------------------------------------------------------------------------------

    private bool Save()
    {
        if (path == null) return true;
        if (large)
        {
            // The caller learns of a failure of the write before this one; Flush gives this one's own.
            Post(() => pending = (ints, strings));
            return lastSaveError == null;
        }
        if (!writeBehind)
        {
            bool ok = WriteNow(ints, strings, out var size);
            large = size > LargeStoreBytes;
            return ok;
        }
        if (!WriteTemp(ints, strings, out var tmp, out var written)) return false;
        // Once the store is large it stays on the worker for the rest of the run.
        large = written > LargeStoreBytes;
        Post(() =>
        {
            // A newer write supersedes one the worker has not reached yet.
            if (pendingTemp != null) TryDelete(pendingTemp);
            pendingTemp = tmp;
        });
        return lastSaveError == null;
    }

    private void Post(Action job)
    {
        lock (gate)
        {
            job();
            if (writer == null)
            {
                writer = new Thread(WriterLoop) { IsBackground = true, Name = "saved-store writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            (ImmutableDictionary<string, int> i, ImmutableDictionary<string, string> s)? job;
            string? tmp;
            lock (gate)
            {
                while (pending == null && pendingTemp == null) Monitor.Wait(gate);
                job = pending;
                tmp = pendingTemp;
                pending = null;
                pendingTemp = null;
                writerBusy = true;
            }
            // A temporary file written ahead is older than a snapshot posted after it.
            if (tmp != null) Commit(tmp);
            if (job != null) WriteNow(job.Value.i, job.Value.s, out _);
            lock (gate)
            {
                writerBusy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The whole write, here and now: temporary file, flush, rename, folder flush.</summary>
    private bool WriteNow(ImmutableDictionary<string, int> i, ImmutableDictionary<string, string> s, out int size)
        => WriteTemp(i, s, out var tmp, out size) && Commit(tmp);

    /// <summary>Puts the store down in a temporary file of its own (created exclusively), not yet flushed.</summary>
    private bool WriteTemp(ImmutableDictionary<string, int> i, ImmutableDictionary<string, string> s, out string tmp, out int size)
    {
        size = 0;
        var file = path!;
        // A name no other write has: the process, a counter and a random part, and created exclusively.
        tmp = $"{file}{TempMarker}-{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}-{Random.Shared.Next():x8}";
        bool created = false;
        try
        {
            if (Directory.Exists(file)) throw new IOException($"{FileName} is a folder");
            var bytes = Serialize(i, s);
            size = bytes.Length;
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                created = true;
                fs.Write(bytes);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created) TryDelete(tmp);
            return Failed(e);
        }
    }

    /// <summary>Flushes the temporary file to disk, renames it over the store's file and flushes the folder.</summary>
    private bool Commit(string tmp)
    {
        var file = path!;
        var dir = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0))
                fs.Flush(flushToDisk: true);
            if (Directory.Exists(file)) throw new IOException($"{FileName} is a folder");
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            return Failed(e);
        }
        if (flushFolder?.Invoke(dir) is { } folderError) return Failed(new IOException($"the folder could not be flushed: {folderError}"));
        SetError(null);
        return true;
    }

    private bool Failed(Exception e)
    {
        var reason = Reason(e);
        bool first = lastSaveError == null;
        SetError(reason);
        // One error line when saving starts failing, not one a frame while it goes on.
        if (first) log.LogError($"Saved progress could not be written to {Printable.Escape(path)}: {Printable.Escape(reason)} ({Printable.Escape(e.Message)}). The game goes on and tries again at the next change.");
        return false;
    }

    private void SetError(string? e) { lock (gate) saveError = e; }

    /// <summary>The few words the player is shown.</summary>
    internal static string Reason(Exception e)
    {
        const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
        int code = e.HResult & 0xFFFF;
        var m = e.Message;
        if (code is NoSpace or QuotaExceeded || m.Contains("No space left", StringComparison.OrdinalIgnoreCase) || m.Contains("quota", StringComparison.OrdinalIgnoreCase)) return "disk full";
        if (code == ReadOnlyFileSystem || m.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        if (m.Contains("is a folder", StringComparison.Ordinal) || m.Contains("Is a directory", StringComparison.OrdinalIgnoreCase)) return $"{FileName} is a folder";
        if (e is UnauthorizedAccessException || m.Contains("denied", StringComparison.OrdinalIgnoreCase)) return "no permission to write the data folder";
        if (e is DirectoryNotFoundException) return "the data folder is missing";
        return m;
    }

    private static byte[] Serialize(ImmutableDictionary<string, int> i, ImmutableDictionary<string, string> s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in i) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in s) w.WriteString(kv.Key, kv.Value);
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
