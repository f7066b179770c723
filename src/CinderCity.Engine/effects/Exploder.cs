using System.Collections;
using System.Reflection;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Effects;

/// <summary>
/// Base of timed explosion sources. It holds the designer settings and, from its physics step, starts the
/// derived class's routine named <see cref="ExplodeRoutineName"/> once the game clock has passed
/// <see cref="explosionTime"/>. The clock counts from the start of the game, not of the scene, so a time
/// already past when the scene loads fires at the first step. Effects on the same object hear the start
/// through <see cref="NotifyEffects"/>.
/// </summary>
public abstract class Exploder : Behaviour
{
    /// <summary>Seconds on the game clock at which the explosion starts.</summary>
    public float explosionTime;
    /// <summary>Upper bound of a random delay added once at the start.</summary>
    public float randomExtraTime;
    /// <summary>Metres reached by the push (and whatever else the explosion does).</summary>
    public float radius = 5f;
    public float power = 1f;
    /// <summary>Seconds the explosion goes on after <see cref="explosionTime"/>.</summary>
    public float explosionDuration = 0.5f;
    /// <summary>Set when the explosion has started; a spent exploder never fires again.</summary>
    public bool exploded;

    public const string ExplodeRoutineName = "explode";

    private static readonly Dictionary<(Type, string), MethodInfo?> RoutineCache = new();

    protected internal override void FixedUpdate()
    {
        if (Time.timeAsDouble > explosionTime && !exploded) StartRoutine(ExplodeRoutineName);
    }

    /// <summary>Starts a routine of the derived class by its method name; an unknown name is logged, not thrown.</summary>
    protected Routine? StartRoutine(string methodName)
    {
        var method = FindRoutine(GetType(), methodName);
        if (method == null)
        {
            Log.LogError($"{name}: routine {GetType().Name}.{methodName} couldn't be started.");
            // Without a routine to run, trying again every step would only fill the log.
            exploded = true;
            return null;
        }
        return StartCoroutine((IEnumerator)method.Invoke(this, null)!);
    }

    /// <summary>Tells every explosion effect on this object that the explosion has started.</summary>
    protected void NotifyEffects()
    {
        var effects = new List<ExplosionEffect>();
        gameObject.GetComponents(effects);
        foreach (var e in effects)
            if (e.isActiveAndEnabled) e.OnExplosionStart(this);
    }

    private static MethodInfo? FindRoutine(Type t, string methodName)
    {
        lock (RoutineCache)
        {
            if (RoutineCache.TryGetValue((t, methodName), out var cached)) return cached;
            MethodInfo? m = null;
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) m = null;
            RoutineCache[(t, methodName)] = m;
            return m;
        }
    }
}
