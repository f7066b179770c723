namespace CinderCity.Platform.Engine;

/// <summary>
/// An ordered list of calls configured on a script by the scene. <see cref="Raise"/> calls each bound
/// operation in list order. A call that throws does not keep the calls after it from running, as a designer
/// would expect; once all have run the failure is passed on to the raiser, whose script guard logs it.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<Action> calls = new();

    public int Count => calls.Count;
    public void Add(Action call) => calls.Add(call);
    public void Remove(Action call) => calls.Remove(call);
    public void Clear() => calls.Clear();

    public void Raise()
    {
        // Index loop over a count fixed at the start: calls added while raising wait for the next raise.
        int n = calls.Count;
        List<Exception>? failures = null;
        for (int i = 0; i < n && i < calls.Count; i++)
        {
            try { calls[i](); }
            catch (Exception e) { (failures ??= new()).Add(e); }
        }
        if (failures != null) DesignerEventFailures.Throw(failures);
    }
}

/// <summary>A designer event that passes one value to its calls (a slider's new value, a video's result).</summary>
public sealed class DesignerEvent<T>
{
    private readonly List<Action<T>> calls = new();
    public int Count => calls.Count;
    public void Add(Action<T> call) => calls.Add(call);
    public void Clear() => calls.Clear();
    public void Raise(T value)
    {
        int n = calls.Count;
        List<Exception>? failures = null;
        for (int i = 0; i < n && i < calls.Count; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { (failures ??= new()).Add(e); }
        }
        if (failures != null) DesignerEventFailures.Throw(failures);
    }
}
