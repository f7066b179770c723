using System.Collections;

namespace CinderCity.Platform.Engine;

/// <summary>Yield this from a routine to wait the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to wait real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>A routine spanning frames, owned by a behaviour. It stops when its owner's object is deactivated or destroyed.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour owner;
    private double resumeAt = double.NegativeInfinity;
    private double resumeAtReal = double.NegativeInfinity;
    private Func<bool>? until;
    private Routine? waitingFor;
    /// <summary>The frame whose code started it; its first step has run then, so the next one waits for the next frame.</summary>
    internal int startFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool isRunning { get; private set; } = true;
    public void Stop() => isRunning = false;

    /// <summary>Advances the routine by one step unless it is waiting.</summary>
    internal void Step(GameClock clock)
    {
        if (!isRunning) return;
        if (clock.timeAsDouble < resumeAt || clock.unscaledTime < resumeAtReal) return;
        if (until != null) { if (!until()) return; until = null; }
        if (waitingFor != null) { if (waitingFor.isRunning) return; waitingFor = null; }
        while (isRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: resumeAt = clock.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w: resumeAtReal = clock.unscaledTime + w.seconds; return;
                case WaitUntil w: if (!w.condition()) { until = w.condition; return; } continue;
                case Routine r: if (r.isRunning) { waitingFor = r; return; } continue;
                case IEnumerator nested: stack.Push(nested); continue;
                default: return;
            }
        }
        if (stack.Count == 0) isRunning = false;
    }
}

/// <summary>All running routines of a world, stepped once a frame after the scheduled calls.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly World world;
    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy)
        {
            world.Log.LogError($"Routine couldn't be started because the object '{owner.name}' is inactive.");
            r.Stop();
            return r;
        }
        r.startFrame = world.Time.frameCount;
        routines.Add(r);
        world.Guard(() => r.Step(world.Time), owner);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines) if (r.owner.gameObject == obj) r.Stop();
    }

    internal void StepAll()
    {
        int n = routines.Count;
        int frame = world.Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.isRunning || r.startFrame == frame) continue;
            if (r.owner.isDestroyed || !r.owner.gameObject.activeInHierarchy) { r.Stop(); continue; }
            world.Guard(r, static rr => rr.Step(rr.owner.world.Time));
        }
        routines.RemoveAll(static r => !r.isRunning);
    }
}
