namespace CinderCity.Platform.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects. <see cref="LoadScene"/> asked for
/// during a frame happens at the end of that frame: every object not marked to survive loads is
/// destroyed (with its scheduled calls and routines), then the new scene is built.
/// </summary>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly World world;
    private string? pending;

    internal SceneDirector(World world) => this.world = world;

    /// <summary>The name of the scene now loaded ("" before the first load).</summary>
    public string activeSceneName { get; private set; } = "";
    /// <summary>How many scene loads have completed; lets callers tell a reload of the same scene.</summary>
    public int loadCount { get; private set; }
    /// <summary>The frame on which the active scene was built; its first frame is the one after.</summary>
    public int loadedOnFrame { get; private set; } = -1;
    public string? pendingScene => pending;
    public IEnumerable<string> SceneNames => builders.Keys;

    public void Register(string name, Action<World> build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene; it replaces the current one at the end of this frame. The first request in a frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the game.");
            return;
        }
        pending ??= name;
    }

    /// <summary>Loads the scene at once; for the first scene and for tests outside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPending();
    }

    // Called at the end of every frame: the load itself lives in its own method because the closure it
    // needs would otherwise be allocated on every call, even when nothing is pending.
    internal void ApplyPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        Load(name);
    }

    private void Load(string name)
    {
        world.DestroySceneObjects();
        activeSceneName = name;
        loadCount++;
        loadedOnFrame = world.Time.frameCount;
        var build = builders[name];
        world.BuildBatch(() => build(world));
    }
}
