namespace CinderCity.Platform.Analytics;

/// <summary>A named integer parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string name, long value);

/// <summary>The analytics service as the game uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's dependencies; the result is 0 when the service can work, another status otherwise.</summary>
    Task<int> CheckAndFixDependenciesAsync();
    /// <summary>The service's default application handle.</summary>
    object DefaultInstance { get; }
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    /// <summary>Writes out everything logged so far (called before the game exits).</summary>
    void Flush();
}
