/*
 * Checks what AnalyticsScript does with a dependency check that ends outside the frame loop:
 * passed, failed, thrown or still pending. ScriptedAnalytics keeps the check's task open until a
 * test settles it. The order matters: Start ticks the world once, the test settles the check, then
 * it awaits the script's startup task before reading the application handle or the log.
 */
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Engine;
using CinderCity.Services;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Services;

public class AnalyticsScriptTests
{
    /// <summary>An analytics service whose dependency check ends the way the test says, when the test says.</summary>
    private sealed class ScriptedAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Continuations are kept off the thread that settles the check, so SetResult may return
        /// before the script has reacted. That is why the tests await startup before they assert.
        /// </summary>
        public readonly TaskCompletionSource<int> check = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object DefaultInstance { get; } = new object();
        public Task<int> CheckAndFixDependenciesAsync() => check.Task;
        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
        public void Flush() { }
    }

    private static (World w, ScriptedAnalytics service, AnalyticsScript script) Start()
    {
        var service = new ScriptedAnalytics();
        var w = new World(new WorldOptions { rethrowScriptErrors = true, analytics = service });
        var script = w.Script<AnalyticsScript>("Analytics");
        w.Tick(ScriptWorld.Frame);
        return (w, service, script);
    }

    [Fact]
    public async Task The_scene_goes_on_while_the_check_is_pending_and_a_passed_check_keeps_the_application_handle()
    {
        var (w, service, script) = Start();
        w.Run(0.5f);
        Assert.Null(script.application);
        Assert.False(script.startup!.IsCompleted);

        service.check.SetResult(0);
        // The time limit turns a startup that never completes into a TimeoutException instead of a
        // hanging test run.
        await script.startup.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(service.DefaultInstance, script.application);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public async Task A_failed_check_logs_an_error_with_its_status_and_the_game_plays_on()
    {
        var (w, service, script) = Start();
        // Zero is the passing status. Any number the script reports comes from here, so the 2 must
        // reappear at the end of the logged message.
        service.check.SetResult(2);
        await script.startup!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { "Could not resolve all analytics dependencies: 2" }, w.Log.Errors);
        Assert.Null(script.application);
        // There is nothing to assert after these frames: the world rethrows script errors, so an
        // exception in one of them fails the test.
        w.Run(0.5f);
    }

    [Fact]
    public async Task A_check_that_throws_is_logged_as_an_error_instead_of_being_lost_on_the_worker_thread()
    {
        var (w, service, script) = Start();
        service.check.SetException(new InvalidOperationException("no service"));
        // This await would throw the InvalidOperationException if the script let it escape, so
        // getting past it already shows that the script caught it.
        await script.startup!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(w.Log.Errors, e => e.StartsWith("Could not resolve all analytics dependencies: ") && e.Contains("no service"));
    }

    [Fact]
    public async Task The_local_service_passes_its_check()
    {
        var w = ScriptWorld.Make();
        var script = w.Script<AnalyticsScript>("Analytics");
        w.Tick(ScriptWorld.Frame);
        await script.startup!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(w.Analytics.DefaultInstance, script.application);
    }
}
