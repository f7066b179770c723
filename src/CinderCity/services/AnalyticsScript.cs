using CinderCity.Platform.Engine;

namespace CinderCity.Services;

/// <summary>
/// Starts the analytics service when its scene starts. The dependency check is asynchronous and the
/// scene does not wait for it: its continuation runs on a worker thread and only stores the service's
/// application handle, or logs an error (the log is safe to use from any thread).
/// </summary>
public sealed class AnalyticsScript : Behaviour
{
    private volatile object? app;

    /// <summary>The continuation of the dependency check, so tests can wait for it.</summary>
    internal Task? startup { get; private set; }
    internal object? application => app;

    protected internal override void Start()
    {
        var service = Analytics;
        var log = Log;
        startup = service.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            if (check.IsFaulted || check.IsCanceled)
            {
                var reason = check.Exception?.GetBaseException().Message ?? "the check was cancelled";
                log.LogError("Could not resolve all analytics dependencies: " + reason);
                return;
            }
            int status = check.Result;
            if (status == 0) app = service.DefaultInstance;
            else log.LogError("Could not resolve all analytics dependencies: " + status);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
