/*
 * Checks that the analytics service turns logged events into a text file with one JSON object per
 * line, and that it keeps going when that file cannot be written. Each test works in a temporary
 * folder of its own, so the line counts it expects start from nothing. Events go in through
 * LogEvent, and Flush comes before each read of the file, since the content is only relied on
 * after it. The last test takes the service from a world instead of building it.
 */
using System.Text.Json;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Platform.Engine;

namespace CinderCity.Tests.Platform.Analytics;

public class LocalAnalyticsServiceTests
{
    [Fact]
    public async Task The_dependency_check_reports_0_when_the_log_can_be_written()
    {
        using var dir = new TempDir();
        // The test makes neither "deep" nor "er", so a result of 0 means missing parent folders do
        // not count as a failure.
        var onDisk = new LocalAnalyticsService(Path.Combine(dir.path, "deep", "er", LocalAnalyticsService.FileName), new DebugLog());
        var inMemory = new LocalAnalyticsService(null, new DebugLog());

        Assert.Equal(0, await onDisk.CheckAndFixDependenciesAsync());
        Assert.Equal(0, await inMemory.CheckAndFixDependenciesAsync());
        Assert.NotNull(onDisk.DefaultInstance);
    }

    [Fact]
    public async Task The_dependency_check_reports_a_failure_when_the_folder_runs_through_a_regular_file()
    {
        using var dir = new TempDir();
        // A regular file standing where a folder is needed blocks the path without relying on
        // access rights, which vary with the account running the tests.
        File.WriteAllText(Path.Combine(dir.path, "blocker"), "not a folder");
        var log = new DebugLog();
        var service = new LocalAnalyticsService(Path.Combine(dir.path, "blocker", LocalAnalyticsService.FileName), log);

        Assert.NotEqual(0, await service.CheckAndFixDependenciesAsync());

        // Events are still accepted: each failed write is one error line, never an exception.
        service.LogEvent("level_complete", new AnalyticsParameter("level_number", 1));
        service.Flush();
        // One error in total after the failed check, one event and a flush: only the event's write
        // may add to the log.
        Assert.Single(log.Errors);
        // The event stays readable in memory although it never reached the disk.
        Assert.Single(service.Lines);
    }

    [Fact]
    public void Events_are_appended_one_JSON_object_per_line_in_order_and_survive_Flush()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.path, LocalAnalyticsService.FileName);
        // A second of slack on both sides lets a time stamp cut to whole seconds still fall in the
        // range.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        var first = new LocalAnalyticsService(path, new DebugLog());
        first.LogEvent("level_complete", new AnalyticsParameter("level_number", 1));
        first.LogEvent("level_complete7", new AnalyticsParameter("level_number", 7));
        first.Flush();
        // A second service on the same path acts like a restart: it must append, giving 2 + 2 = 4
        // lines.
        var second = new LocalAnalyticsService(path, new DebugLog());
        // The largest long would lose its last digits if it passed through a double on the way to
        // the file.
        second.LogEvent("level_complete10", new AnalyticsParameter("level_number", 10), new AnalyticsParameter("big", long.MaxValue));
        second.LogEvent("app_open");
        second.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "level_complete", "level_complete7", "level_complete10", "app_open" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(1, events[0].GetProperty("parameters").GetProperty("level_number").GetInt64());
        Assert.Equal(7, events[1].GetProperty("parameters").GetProperty("level_number").GetInt64());
        Assert.Equal(long.MaxValue, events[2].GetProperty("parameters").GetProperty("big").GetInt64());
        Assert.Empty(events[3].GetProperty("parameters").EnumerateObject());
        foreach (var e in events)
        {
            var at = DateTimeOffset.Parse(e.GetProperty("time").GetString()!);
            Assert.InRange(at, before, DateTimeOffset.UtcNow.AddSeconds(1));
        }
        // Lines holds just what its own instance logged, so the first service's two lines are
        // skipped.
        Assert.Equal(lines.Skip(2), second.Lines);
    }

    [Fact]
    public async Task Events_logged_from_several_threads_are_each_one_whole_line()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.path, LocalAnalyticsService.FileName);
        var service = new LocalAnalyticsService(path, new DebugLog());

        await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++) service.LogEvent($"e{t}", new AnalyticsParameter("i", i));
        })));
        service.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Equal(200, lines.Length);
        foreach (var l in lines) Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(l).RootElement.ValueKind);
        for (int t = 0; t < 4; t++)
        {
            // Lines of different tasks may mix freely, but within one task the values must run 0
            // to 49 in the order logged.
            var mine = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("name").GetString() == $"e{t}");
            Assert.Equal(Enumerable.Range(0, 50).Select(i => (long)i), mine.Select(e => e.GetProperty("parameters").GetProperty("i").GetInt64()));
        }
    }

    [Fact]
    public void A_world_with_a_data_folder_logs_its_events_there()
    {
        using var dir = new TempDir();
        var world = EngineTestKit.NewWorld(dir.path);

        world.Analytics.LogEvent("level_complete2", new AnalyticsParameter("level_number", 2));
        world.Analytics.Flush();

        var line = Assert.Single(File.ReadAllLines(Path.Combine(dir.path, LocalAnalyticsService.FileName)));
        Assert.Contains("\"level_complete2\"", line);
    }
}
