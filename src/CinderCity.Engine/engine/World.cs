using System.Runtime.InteropServices;
using System.Numerics;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Engine;

/// <summary>What a world is made with. Everything left null gets a quiet default fit for tests.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder of the saved store, the log, the settings and the analytics log; null keeps everything in memory.</summary>
    public string? dataDir;
    public int seed = 1;
    public bool echoLogToConsole;
    public IDevice? device;
    public IAudioBackend? audioBackend;
    public IAnalyticsService? analytics;
    public Func<World, IAdService>? ads;
    /// <summary>Flushes a folder to disk after the saved store renames its file there; returns why it failed, or null.</summary>
    public Func<string, string?>? flushFolder;
    /// <summary>Saves put their temporary file down at once and reach their place on a worker (the game's mode; see <see cref="SavedStore"/>).</summary>
    public bool saveWriteBehind;
    /// <summary>Tests set this so a failing script fails the test instead of only being logged.</summary>
    public bool rethrowScriptErrors;
}

/// <summary>
/// The engine: every scene object, the clock, the scenes and the services. One frame
/// (<see cref="Tick"/>) runs in this order:
/// <list type="number">
/// <item>first frames (<c>Start</c>) of behaviours that became active, then engine systems' frame start (input, clicks);</item>
/// <item>physics steps of 0.02 s of scaled time each: every <c>FixedUpdate</c>, the step, trigger and collision callbacks;</item>
/// <item><c>Update</c>;</item>
/// <item>scheduled calls that are due, then one step of every routine;</item>
/// <item>animation and its inverse-kinematics pass;</item>
/// <item><c>LateUpdate</c>, then destruction of what was destroyed during the frame;</item>
/// <item>a scene load asked for during the frame.</item>
/// </list>
/// Drawing happens after <see cref="Tick"/> returns.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> ikReceivers = new();
    private readonly List<Behaviour> drawables = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> pendingDestroys = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    private readonly List<IEngineSystem> systems = new();
    private readonly ObjectIndex index = new();
    private List<SceneObject> batchObjects = new();
    private int batchDepth;
    private int batchGeneration;
    private long creationCounter;
    // Destroyed entries still standing in the lists; they are skipped until there are enough to be worth a sweep.
    private int deadObjects, deadBehaviours;
    private bool drawablesDirty;
    private int framesSinceCompaction;
    private int dispatching;
    /// <summary>Frames a destroyed entry may wait in the lists before they are swept anyway.</summary>
    private const int CompactionFrames = 64;
    private float fixedAccumulator;
    /// <summary>Counts transform changes; see <see cref="Transform.changeStamp"/>.</summary>
    internal long transformClock;
    /// <summary>Watched transforms changed since physics last looked; see <see cref="Transform.physicsWatched"/>.</summary>
    internal readonly List<Transform> watchedTransformsMoved = new();
    private readonly bool rethrow;
    private const int MaxPhysicsStepsPerFrame = 250;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        rethrow = options.rethrowScriptErrors;
        dataDir = options.dataDir;
        if (dataDir != null) Directory.CreateDirectory(dataDir);
        Log = new DebugLog(dataDir == null ? null : Path.Combine(dataDir, "log.txt"), options.echoLogToConsole);
        Time = new GameClock();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneDirector(this);
        Store = new SavedStore(dataDir == null ? null : Path.Combine(dataDir, SavedStore.FileName), Log, options.flushFolder, options.saveWriteBehind);
        Settings = GameSettings.Load(dataDir == null ? null : Path.Combine(dataDir, GameSettings.FileName), Log);
        Device = options.device ?? new RecordingDevice(Log);
        Random = new GameRandom(options.seed);
        Input = new InputState();
        Physics = new PhysicsSettings();
        Audio = new AudioSystem(this, options.audioBackend ?? new SilentAudioBackend());
        AddSystem(Audio);
        UI = new UISystem(this);
        AddSystem(UI);
        AddSystem(new SaveFailedNotice(this));
        Analytics = options.analytics ?? new LocalAnalyticsService(dataDir == null ? null : Path.Combine(dataDir, LocalAnalyticsService.FileName), Log);
        Ads = options.ads?.Invoke(this) ?? new LocalAdService(this);
        if (Ads is IEngineSystem adSystem) AddSystem(adSystem);
    }

    public string? dataDir { get; }
    public GameClock Time { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneDirector Scenes { get; }
    public SavedStore Store { get; }
    public DebugLog Log { get; }
    public GameSettings Settings { get; }
    public IDevice Device { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public PhysicsSettings Physics { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public IAnalyticsService Analytics { get; }
    public IAdService Ads { get; }

    /// <summary>Set by quitting the application; the host ends its loop after this frame.</summary>
    public bool quitRequested { get; internal set; }
    public void RequestQuit() => quitRequested = true;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            if (deadObjects > 0 && dispatching == 0) CompactObjects();
            return objects;
        }
    }

    public int BehaviourCount => behaviours.Count - deadBehaviours;

    /// <summary>
    /// Every live component the renderer looks at (shapes, merged groups, scenery, cameras, lights), in the
    /// order they were added, active or not: the renderer reads this instead of walking every object.
    /// Destroyed ones are gone by the next time it is read.
    /// </summary>
    public IReadOnlyList<Behaviour> Drawables
    {
        get
        {
            if (drawablesDirty && dispatching == 0)
            {
                drawables.RemoveAll(static b => b.isDestroyed);
                drawablesDirty = false;
            }
            return drawables;
        }
    }

    public void AddSystem(IEngineSystem system) => systems.Add(system);
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // Objects ------------------------------------------------------------------------------

    /// <summary>Makes a new, active object at the origin, optionally under a parent.</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, creationCounter++);
        if (batchDepth > 0) { o.createdInBatch = true; batchObjects.Add(o); }
        objects.Add(o);
        if (parent != null) o.transform.AttachFresh(parent);
        o.activeInHierarchyFlag = o.activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchy);
        return o;
    }

    public SceneObject Instantiate(ObjectTemplate template) => Instantiate(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>A copy at <paramref name="position"/> that keeps the rotation its template builds it with.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position)
    {
        SceneObject made = null!;
        BuildBatch(() =>
        {
            made = template.Build(this);
            made.transform.position = position;
        });
        return made;
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject made = null!;
        BuildBatch(() =>
        {
            made = template.Build(this);
            if (parent != null) made.transform.SetParent(parent, false);
            made.transform.position = position;
            made.transform.rotation = rotation;
        });
        return made;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) delayedDestroys.Add((obj, Time.timeAsDouble + delay));
        else if (!pendingDestroys.Contains(obj)) pendingDestroys.Add(obj);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.destroyed) return;
        for (int i = obj.transform.children.Count - 1; i >= 0; i--)
            DestroyImmediate(obj.transform.children[i].gameObject);
        // Index loop: an OnDestroy may add or remove components.
        for (int ci = 0; ci < obj.components.Count; ci++)
        {
            var c = obj.components[ci];
            if (c is Behaviour b)
            {
                if (b.enabledState) { b.enabledState = false; Guard(b, static x => x.OnDisable()); }
                if (b.awoken) Guard(b, static x => x.OnDestroy());
            }
            if (c is Behaviour) { deadBehaviours++; if (c is IDrawnComponent) drawablesDirty = true; }
            c.destroyedFlag = true;
        }
        obj.destroyed = true;
        deadObjects++;
        obj.activeInHierarchyFlag = false;
        obj.transform.DetachFromParentForDestroy();
        Routines.StopAllOn(obj);
    }

    /// <summary>Removes one component (its OnDisable and OnDestroy run now).</summary>
    public void DestroyComponent(Component c)
    {
        if (c.destroyedFlag) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) { b.enabledState = false; Guard(b, static x => x.OnDisable()); }
            if (b.awoken) Guard(b, static x => x.OnDestroy());
        }
        c.destroyedFlag = true;
        c.gameObject.components.Remove(c);
        if (c is Behaviour) { deadBehaviours++; if (c is IDrawnComponent) drawablesDirty = true; }
    }

    internal void DestroySceneObjects()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.destroyed && o.transform.parent == null && !o.surviveLoads) DestroyImmediate(o);
        }
        pendingDestroys.Clear();
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        Compact();
        foreach (var s in systems) s.OnSceneUnloaded();
    }

    // Finding --------------------------------------------------------------------------------

    /// <summary>The first active object with that tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag == SceneObject.Untagged)
        {
            foreach (var o in objects) if (!o.destroyed && o.activeInHierarchyFlag && o.tag == tag) return o;
            return null;
        }
        var list = index.Tagged(tag);
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.destroyed && o.activeInHierarchyFlag) return o;
        }
        return null;
    }

    public List<SceneObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindGameObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of that tag, without making a list.</summary>
    public void FindGameObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (tag == SceneObject.Untagged)
        {
            foreach (var o in objects) if (!o.destroyed && o.activeInHierarchyFlag && o.tag == tag) results.Add(o);
            return;
        }
        var list = index.Tagged(tag);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.destroyed && o.activeInHierarchyFlag) results.Add(o);
        }
    }

    internal void OnTagChanged(SceneObject o, string oldTag) => index.TagChanged(o, oldTag);

    /// <summary>The first active object of that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.activeInHierarchyFlag && o.name == name) return o;
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.name == name) return o;
        return null;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var list = index.OfType(typeof(T), objects);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyedFlag && c.gameObject is { destroyed: false, activeInHierarchyFlag: true }) return (T)(object)c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, without making a list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = index.OfType(typeof(T), objects);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyedFlag) continue;
            var o = c.gameObject;
            if (!o.destroyed && (includeInactive || o.activeInHierarchyFlag)) results.Add((T)(object)c);
        }
    }

    // Lifecycle ------------------------------------------------------------------------------

    /// <summary>Builds objects as one piece: their Awake and OnEnable wait until the build is done.</summary>
    public void BuildBatch(Action build)
    {
        if (batchDepth == 0) batchGeneration++;
        batchDepth++;
        try { build(); }
        catch
        {
            // A build that failed leaves its half-made objects inert rather than waking them with the next batch.
            if (--batchDepth == 0) { foreach (var o in batchObjects) o.createdInBatch = false; batchObjects = new List<SceneObject>(); }
            throw;
        }
        batchDepth--;
        if (batchDepth > 0) return;
        var built = batchObjects;
        batchObjects = new List<SceneObject>();
        foreach (var o in built) o.createdInBatch = false;
        foreach (var o in built)
        {
            if (o.destroyed || !o.activeInHierarchyFlag) continue;
            for (int i = 0; i < o.components.Count; i++)
                if (o.components[i] is Behaviour b) ActivateBehaviour(b);
        }
    }

    private bool Deferred(SceneObject o) => batchDepth > 0 && o.createdInBatch;

    internal void OnComponentAdded(Component c)
    {
        index.ComponentAdded(c);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (b.hooks.update) updaters.Add(b);
        if (b.hooks.fixedUpdate) fixedUpdaters.Add(b);
        if (b.hooks.lateUpdate) lateUpdaters.Add(b);
        if (b.hooks.animatorIK) ikReceivers.Add(b);
        if (b is IDrawnComponent) drawables.Add(b);
        if (!Deferred(b.gameObject) && b.gameObject.activeInHierarchyFlag) ActivateBehaviour(b);
    }

    internal void RefreshActivation(SceneObject o)
    {
        bool parentActive = o.transform.parent == null || o.transform.parent.gameObject.activeInHierarchyFlag;
        Propagate(o, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        bool now = o.activeSelfFlag && parentActive && !o.destroyed;
        if (now != o.activeInHierarchyFlag)
        {
            o.activeInHierarchyFlag = now;
            if (!Deferred(o))
            {
                for (int i = 0; i < o.components.Count; i++)
                {
                    if (o.components[i] is not Behaviour b) continue;
                    if (now) ActivateBehaviour(b); else DeactivateBehaviour(b);
                }
                if (!now) Routines.StopAllOn(o);
            }
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Propagate(kids[i].gameObject, o.activeInHierarchyFlag);
    }

    internal void RefreshBehaviourEnabled(Behaviour b)
    {
        if (Deferred(b.gameObject)) return;
        if (b.enabled) { if (b.gameObject.activeInHierarchyFlag) ActivateBehaviour(b); }
        else DeactivateBehaviour(b);
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (b.destroyedFlag) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.Awake());
        }
        if (b.enabled && !b.enabledState && !b.destroyedFlag && b.gameObject.activeInHierarchy)
        {
            b.enabledState = true;
            Guard(b, static x => x.OnEnable());
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        if (!b.enabledState) return;
        b.enabledState = false;
        Guard(b, static x => x.OnDisable());
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.started || b.destroyedFlag) { b.startQueued = false; continue; }
            if (!b.enabledState) continue; // waits until it is active again
            b.started = true;
            b.startQueued = false;
            Guard(b, static x => x.Start());
        }
        pendingStarts.RemoveAll(static b => !b.startQueued);
    }

    // The frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        Time.fixedDeltaTime = Physics.fixedDeltaTime;
        Time.BeginFrame(realDelta);
        Input.blocked = Ads.isShowing;
        Input.BeginFrame();
        RunPendingStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].OnFrameStart();

        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float step = Physics.fixedDeltaTime;
        // Physics covers all of the frame's game time (the clock already caps a stalled frame), so bodies
        // keep pace with Time.time; the hard limit only guards against an absurd time scale.
        int maxSteps = Math.Clamp((int)MathF.Ceiling(Time.deltaTime / step) + 1, 10, MaxPhysicsStepsPerFrame);
        while (fixedAccumulator >= step - 1e-6f && steps < maxSteps)
        {
            fixedAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            RunAll<FixedUpdateCall>(fixedUpdaters);
            for (int i = 0; i < systems.Count; i++) systems[i].OnPhysicsStep(step);
            Time.inFixedTimeStep = false;
        }
        if (steps == maxSteps) fixedAccumulator = 0f;

        RunPendingStarts();
        RunAll<UpdateCall>(updaters);

        Scheduler.RunDue();
        Routines.StepAll();

        for (int i = 0; i < systems.Count; i++) systems[i].OnAnimate(Time.deltaTime);
        RunAll<AnimatorIKCall>(ikReceivers);
        RunAll<LateUpdateCall>(lateUpdaters);

        ProcessDestroys();
        for (int i = 0; i < systems.Count; i++) systems[i].OnFrameEnd();
        // A sweep of the lists costs the same for one destroyed object as for a thousand: gather them first.
        if (deadObjects > 0 || deadBehaviours > 0)
        {
            if (++framesSinceCompaction >= CompactionFrames || deadObjects * 16 > objects.Count || deadBehaviours * 16 > behaviours.Count)
                Compact();
        }
        Input.EndFrame();
        Scenes.ApplyPending();
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due > now) continue;
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                DestroyImmediate(o);
            }
        }
        if (pendingDestroys.Count > 0)
        {
            for (int i = 0; i < pendingDestroys.Count; i++) DestroyImmediate(pendingDestroys[i]);
            pendingDestroys.Clear();
        }
    }

    private void CompactObjects()
    {
        objects.RemoveAll(static o => o.destroyed);
        deadObjects = 0;
    }

    private void Compact()
    {
        // A scene loaded from inside a script leaves the lists of the run in progress alone; the frame's end sweeps them.
        if (dispatching > 0) return;
        framesSinceCompaction = 0;
        CompactObjects();
        deadBehaviours = 0;
        behaviours.RemoveAll(static b => b.isDestroyed);
        updaters.RemoveAll(static b => b.isDestroyed);
        fixedUpdaters.RemoveAll(static b => b.isDestroyed);
        lateUpdaters.RemoveAll(static b => b.isDestroyed);
        ikReceivers.RemoveAll(static b => b.isDestroyed);
        drawables.RemoveAll(static b => b.isDestroyed);
        drawablesDirty = false;
        pendingStarts.RemoveAll(static b => b.isDestroyed);
        Scheduler.RemoveDead();
        index.Compact();
    }

    // One callback kind each, so the loop below is compiled once per kind with the call made directly.
    private interface IFrameCall { void Call(Behaviour b); }
    private struct FixedUpdateCall : IFrameCall { public void Call(Behaviour b) => b.FixedUpdate(); }
    private struct UpdateCall : IFrameCall { public void Call(Behaviour b) => b.Update(); }
    private struct AnimatorIKCall : IFrameCall { public void Call(Behaviour b) => b.OnAnimatorIK(0); }
    private struct LateUpdateCall : IFrameCall { public void Call(Behaviour b) => b.LateUpdate(); }

    /// <summary>
    /// Calls one callback on every live behaviour of a list, in order. Behaviours added meanwhile wait for the
    /// next frame. One guard covers the whole run: a script that throws is logged with its object's name and
    /// the run goes on with the next one.
    /// </summary>
    private void RunAll<TCall>(List<Behaviour> list) where TCall : struct, IFrameCall
    {
        // The list as it stands now: behaviours added during the run land beyond it (or in a new array).
        var items = CollectionsMarshal.AsSpan(list);
        int i = 0;
        dispatching++;
        try
        {
        while (i < items.Length)
        {
            try
            {
                for (; i < items.Length; i++)
                {
                    var b = items[i];
                    if (b.enabledState && b.started) default(TCall).Call(b);
                }
                return;
            }
            catch (Exception e) when (!rethrow)
            {
                LogScriptError(items[i], e);
                i++;
            }
        }
        }
        finally { dispatching--; }
    }

    private void LogScriptError(object? owner, Exception e) => Log.LogError($"{owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Runs a script call; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Guard<T>(T state, Action<T> call) where T : class
    {
        if (rethrow) { call(state); return; }
        try { call(state); }
        catch (Exception e) { LogScriptError(state, e); }
    }

    internal void Guard(Action call, Behaviour owner)
    {
        if (rethrow) { call(); return; }
        try { call(); }
        catch (Exception e) { LogScriptError(owner, e); }
    }
}
