using System.Reflection;

namespace CinderCity.Platform.Engine;

/// <summary>
/// Scheduled calls by method name. A call runs once its due time of game time has come; it survives
/// the deactivation of its behaviour's object and dies when the object is destroyed (also by a scene
/// replacement). Calls due in the same frame run in order of due time, then of scheduling.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour target;
        public string method;
        public Action call;
        public double due;
        public float repeat;   // below 0: once
        public long seq;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Entry> entries = new();
    private readonly World world;
    private long nextSeq;

    internal Scheduler(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        var method = FindMethod(target.GetType(), methodName);
        if (method == null)
        {
            world.Log.LogError($"Trying to invoke method {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        Insert(new Entry { target = target, method = methodName, call = call, due = world.Time.timeAsDouble + Math.Max(0f, delay), repeat = repeat, seq = nextSeq++ });
    }

    private void Insert(Entry e)
    {
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (entries[mid].due <= e.due) lo = mid + 1; else hi = mid;
        }
        entries.Insert(lo, e);
    }

    internal void Cancel(Behaviour target, string? method)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].target == target && (method == null || entries[i].method == method)) entries.RemoveAt(i);
    }

    internal bool IsScheduled(Behaviour target, string method)
    {
        foreach (var e in entries) if (e.target == target && e.method == method) return true;
        return false;
    }

    internal void RemoveDead()
    {
        entries.RemoveAll(static e => e.target.isDestroyed);
    }

    /// <summary>Runs every call that is due; calls scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = world.Time.timeAsDouble;
        long limit = nextSeq;
        int i = 0;
        while (i < entries.Count)
        {
            var e = entries[i];
            if (e.due > now) break;
            if (e.seq >= limit) { i++; continue; }
            entries.RemoveAt(i);
            if (e.target.isDestroyed) continue;
            if (e.repeat >= 0f)
            {
                e.due += e.repeat;
                if (e.due <= now) e.due = now + e.repeat;
                e.seq = nextSeq++;
                Insert(e);
            }
            world.Guard(e.call, e.target);
        }
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var m)) return m;
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(t, name)] = m;
            return m;
        }
    }
}
