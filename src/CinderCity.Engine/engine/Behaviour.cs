using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Engine;

/// <summary>
/// A script attached to a scene object. The engine calls it at fixed moments:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, the first time its object is active (on creation, or later when a
/// deactivated object is first activated). While a scene or a template copy is being built these calls
/// wait until the whole build is done, so references set by the builder are in place.</item>
/// <item><see cref="OnEnable"/> and <see cref="OnDisable"/> every time the behaviour starts or stops being
/// active and enabled.</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/> (its first frame).</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame, <see cref="LateUpdate"/>
/// every frame after animation.</item>
/// <item><see cref="OnDestroy"/> when its object is destroyed or its scene replaced.</item>
/// </list>
/// Scheduled calls (<see cref="Invoke"/>) survive deactivation and die with the object; routines
/// (<see cref="StartCoroutine"/>) stop when the object is deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    // Set with its object (see Component.Attach); a world keeps its clock for life.
    internal GameClock? ownClock;
    private bool enabledFlag = true;
    internal bool awoken;
    private bool enabledStateFlag, startedFlag;
    /// <summary>Enabled and started: the frame loop calls its per-frame callbacks. One flag, so the loop reads one byte.</summary>
    internal bool runsFrame;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool enabledState
    {
        get => enabledStateFlag;
        set { enabledStateFlag = value; runsFrame = value && startedFlag; }
    }

    internal bool started
    {
        get => startedFlag;
        set { startedFlag = value; runsFrame = enabledStateFlag && value; }
    }
    internal bool startQueued;
    /// <summary>Its place in the world's list of drawn components while it is live there, else -1.</summary>
    internal int drawSlot = -1;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!isDestroyed) world.RefreshBehaviourEnabled(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !isDestroyed && gameObject.activeInHierarchy;

    // Lifecycle ------------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    // Services -----------------------------------------------------------------------------
    /// <summary>Its world's clock; read through here every frame by most scripts, so it is held one step away.</summary>
    protected GameClock Time
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var c = ownClock; if (c == null) throw NotAttached(); return c; }
    }
    protected SavedStore Store => world.Store;
    protected DebugLog Log => world.Log;
    protected SceneDirector Scenes => world.Scenes;
    protected IAdService Ads => world.Ads;
    protected IAnalyticsService Analytics => world.Analytics;
    protected IDevice Device => world.Device;
    protected GameRandom Random => world.Random;
    protected InputState Input => world.Input;
    protected AudioSystem Audio => world.Audio;
    protected GameSettings Settings => world.Settings;

    // Scheduled calls --------------------------------------------------------------------------
    /// <summary>Runs the named method of this behaviour once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => world.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Runs the named method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => world.Scheduler.Schedule(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke(string methodName) => world.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => world.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => world.Scheduler.IsScheduled(this, methodName);

    // Routines -----------------------------------------------------------------------------------
    /// <summary>Starts a routine; its first step runs at once, later steps once a frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => world.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => world.Routines.StopAll(this);

    // Objects --------------------------------------------------------------------------------------
    protected SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => world.Instantiate(template, position, rotation, parent);
    protected SceneObject Instantiate(ObjectTemplate template) => world.Instantiate(template);
    protected void Destroy(SceneObject obj, float delay = 0f) => world.Destroy(obj, delay);
    protected SceneObject? FindWithTag(string t) => world.FindWithTag(t);
}

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop calls only those.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> Cache = new();
    public bool update, fixedUpdate, lateUpdate, animatorIK;

    public static BehaviourHooks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                lateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                animatorIK = Overrides(t, nameof(Behaviour.OnAnimatorIK)),
            };
            Cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Marks the component types the renderer draws or reads, so the world keeps them in <see cref="World.Drawables"/>.</summary>
public interface IDrawnComponent { }
