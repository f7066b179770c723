/*
 * Turns each analytics event into one line of JSON, keeps it in memory and, when a path was given,
 * appends it to a file. The dependency check and the first logged event both go through the same
 * lazy opening step, so either may come first. One lock guards the in-memory list and the writer,
 * which stays open once made.
 */
using System.Text.Json;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Analytics;

/// <summary>
/// The local stand-in for the analytics service: events are appended in order to a JSON-lines log
/// (one object per event with its time, name and parameters). The dependency check reports 0 when that
/// log can be written and 1 otherwise.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const int StatusUnavailable = 1;

    private readonly object gate = new();
    private readonly string? path;
    private readonly DebugLog log;
    private readonly List<string> memory = new();
    private StreamWriter? writer;

    public LocalAnalyticsService(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
    }

    public object DefaultInstance { get; } = new AnalyticsApp();

    /// <summary>Every event line written so far (also kept when there is no file), for tests.</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return memory.ToArray(); } }

    public Task<int> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        // With no path, events live only in memory, which counts as working.
        if (path == null) return 0;
        try
        {
            lock (gate) EnsureWriter();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StatusUnavailable;
        }
    });

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var line = Format(name, parameters);
        lock (gate)
        {
            // Kept before any file work, so a line whose write fails is still in memory.
            memory.Add(line);
            if (path == null) return;
            try
            {
                EnsureWriter();
                writer!.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError($"Analytics event \"{name}\" could not be written to {path}: {e.Message}");
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Call with the gate held. If opening throws, the writer stays null and the next event tries
    /// again.
    /// </summary>
    private void EnsureWriter()
    {
        if (writer != null || path == null) return;
        // The full path gives a bare file name a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Append keeps lines from earlier runs, and AutoFlush pushes each line out as it is
        // written.
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    internal static string Format(string name, AnalyticsParameter[] parameters)
    {
        using var ms = new MemoryStream();
        // This writer buffers, so it must be disposed before the stream is read. Its default
        // unindented output keeps an event on one line: "win" with score 3 ends in
        // "name":"win","parameters":{"score":3}}.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow.ToString("O"));
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters) w.WriteNumber(p.name, p.value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private sealed class AnalyticsApp
    {
        public override string ToString() => "[DEFAULT]";
    }
}
