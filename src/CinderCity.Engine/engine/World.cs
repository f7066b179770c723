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
    /// <summary>
    /// The host's registration of the engine's systems (sound, interface, adverts, analytics) into the new
    /// world; left empty, <see cref="EngineSystems.Install"/> puts in the standard ones.
    /// </summary>
    public Action<World, WorldOptions>? systems;
}

/// <summary>
/// A running game: its objects (<see cref="ObjectList"/>), its frame (<see cref="FrameLoop"/>, whose
/// comment gives the order of a frame), its lookups (<see cref="ObjectFinder"/>), the kernel every script
/// reads (clock, log, saved store, settings, input, randomness, scheduled calls, routines, scenes) and the
/// services the host registered (<see cref="Services"/>). Drawing happens after <see cref="Tick"/> returns.
/// </summary>
public sealed class World
{
    // The world whose code runs on this thread: set by every entry that may run scripts (a frame, a build,
    // an activation), so a manager's Instance finds the one of the world at hand while tests run worlds
    // side by side on their own threads.
    [ThreadStatic] private static World? current;

    /// <summary>The world that last ran on this thread (was made, ticked, built into or activated); null if none.</summary>
    public static World? Current => current;

    private readonly ObjectList list;
    private readonly FrameLoop loop;
    private readonly ObjectFinder finder;
    private readonly ScriptGuard guard;
    /// <summary>Counts transform changes; see <see cref="Transform.changeStamp"/>.</summary>
    internal long transformClock;
    /// <summary>Watched transforms changed since physics last looked; see <see cref="Transform.physicsWatched"/>.</summary>
    internal readonly List<Transform> watchedTransformsMoved = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        dataDir = options.dataDir;
        if (dataDir != null) Directory.CreateDirectory(dataDir);
        Log = new DebugLog(dataDir == null ? null : Path.Combine(dataDir, "log.txt"), options.echoLogToConsole);
        guard = new ScriptGuard(Log, options.rethrowScriptErrors);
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
        Services = new ServiceRegistry();
        Services.Set(Physics);
        list = new ObjectList(this, guard);
        finder = new ObjectFinder(list);
        loop = new FrameLoop(this, list, guard, Services);
        (options.systems ?? EngineSystems.Install)(this, options);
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
    /// <summary>The engine's systems and the scene's managers, by type.</summary>
    public ServiceRegistry Services { get; }
    public AudioSystem Audio => Services.Require<AudioSystem>();
    public UISystem UI => Services.Require<UISystem>();
    public IAnalyticsService Analytics => Services.Require<IAnalyticsService>();
    public IAdService Ads => Services.Require<IAdService>();

    /// <summary>Set by quitting the application; the host ends its loop after this frame.</summary>
    public bool quitRequested { get; internal set; }
    public void RequestQuit() => quitRequested = true;

    /// <summary>Makes this the world the static accessors of the scene's managers read on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => list.Objects;

    public int BehaviourCount => list.BehaviourCount;

    /// <summary>
    /// The components the renderer looks at (shapes, merged groups, scenery, cameras, lights) that are switched
    /// on right now, in no set order: the renderer reads this instead of walking every object. Switching one
    /// (or its object) off, or destroying it, takes it out at once; switching it back on brings it back.
    /// </summary>
    public IReadOnlyList<Behaviour> Drawables => list.Drawables;

    public void AddSystem(IEngineSystem system) => Services.AddSystem(system);
    public T? GetSystem<T>() where T : class => Services.GetSystem<T>();

    // Objects ------------------------------------------------------------------------------

    /// <summary>Makes a new, active object at the origin, optionally under a parent.</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        current = this;
        return list.Create(name, parent);
    }

    public SceneObject Instantiate(ObjectTemplate template) => Instantiate(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>A copy at <paramref name="position"/> that keeps the rotation its template builds it with.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position)
    {
        current = this;
        return list.Instantiate(template, position, null, null);
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        current = this;
        return list.Instantiate(template, position, rotation, parent);
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => list.Destroy(obj, delay);

    /// <summary>Destroys at once, running OnDisable and OnDestroy now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        current = this;
        list.DestroyImmediate(obj);
    }

    /// <summary>Removes one component (its OnDisable and OnDestroy run now).</summary>
    public void DestroyComponent(Component c)
    {
        current = this;
        list.DestroyComponent(c);
    }

    internal void DestroySceneObjects()
    {
        current = this;
        list.DestroySceneObjects();
        foreach (var s in Services.Systems) s.OnSceneUnloaded();
    }

    /// <summary>Builds objects as one piece: their Awake and OnEnable wait until the build is done.</summary>
    public void BuildBatch(Action build)
    {
        current = this;
        list.BuildBatch(build);
    }

    internal void OnComponentAdded(Component c)
    {
        current = this;
        list.OnComponentAdded(c);
    }

    internal void RefreshActivation(SceneObject o)
    {
        current = this;
        list.RefreshActivation(o);
    }

    internal void RefreshBehaviourEnabled(Behaviour b)
    {
        current = this;
        list.RefreshBehaviourEnabled(b);
    }

    internal void OnTagChanged(SceneObject o, string oldTag) => list.index.TagChanged(o, oldTag);

    // Finding --------------------------------------------------------------------------------

    /// <summary>The first active object with that tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag) => finder.FindWithTag(tag);

    public List<SceneObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        finder.FindGameObjectsWithTag(tag, found);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of that tag, without making a list.</summary>
    public void FindGameObjectsWithTag(string tag, List<SceneObject> results) => finder.FindGameObjectsWithTag(tag, results);

    /// <summary>The first active object of that name.</summary>
    public SceneObject? Find(string name) => finder.Find(name);

    /// <summary>The first object of that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name) => finder.FindIncludingInactive(name);

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class => finder.FindObjectOfType<T>();

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        finder.FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, without making a list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => finder.FindObjectsOfType(results, includeInactive);

    // The frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time; see <see cref="FrameLoop"/> for its order.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        loop.Tick(realDelta);
    }

    /// <summary>Runs a script call; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Guard<T>(T state, Action<T> call) where T : class => guard.Run(state, call);

    internal void Guard(Action call, Behaviour owner) => guard.Run(call, owner);
}
