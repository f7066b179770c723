namespace CinderCity.Platform.Engine;

/// <summary>
/// Runs script code so that one failing script does not stop the frame: the exception is logged with the
/// object's name and the caller goes on. Tests make it rethrow instead, so a failing script fails the test.
/// </summary>
internal sealed class ScriptGuard
{
    private readonly DebugLog log;
    public readonly bool rethrow;

    public ScriptGuard(DebugLog log, bool rethrow)
    {
        this.log = log;
        this.rethrow = rethrow;
    }

    public void LogError(object? owner, Exception e) => log.LogError($"{owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Run<T>(T state, Action<T> call) where T : class
    {
        if (rethrow) { call(state); return; }
        try { call(state); }
        catch (Exception e) { LogError(state, e); }
    }

    public void Run(Action call, Behaviour owner)
    {
        if (rethrow) { call(); return; }
        try { call(); }
        catch (Exception e) { LogError(owner, e); }
    }
}
