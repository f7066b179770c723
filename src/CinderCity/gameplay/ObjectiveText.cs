using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>While a mission step is active, the objective panel says what to do in it.</summary>
public sealed class ObjectiveText : Behaviour
{
    public Text? target;
    public string objective = "";
    /// <summary>Shown with the objective while this step runs (a mission timer's display); hidden after.</summary>
    public SceneObject? alsoShow;

    protected internal override void OnEnable()
    {
        if (target != null) target.text = objective;
        alsoShow?.SetActive(true);
        ObjectiveBoard.Of(world).Join(this);
    }

    protected internal override void OnDisable()
    {
        if (alsoShow != null && !alsoShow.isDestroyed) alsoShow.SetActive(false);
        ObjectiveBoard.Of(world).Leave(this);
    }

    protected internal override void OnDestroy() => ObjectiveBoard.Of(world).Leave(this);
}

/// <summary>
/// The mission steps running now, so guidance can find the current one without searching the scene: the
/// step that became active last is <see cref="current"/>; when it ends, the one before it (if still running).
/// </summary>
public sealed class ObjectiveBoard : IEngineSystem
{
    private readonly List<ObjectiveText> active = new();

    public static ObjectiveBoard Of(World world)
    {
        var existing = world.GetSystem<ObjectiveBoard>();
        if (existing != null) return existing;
        var made = new ObjectiveBoard();
        world.AddSystem(made);
        return made;
    }

    /// <summary>The step the player is on now, or null outside a mission.</summary>
    public ObjectiveText? current => active.Count > 0 ? active[^1] : null;

    internal void Join(ObjectiveText step)
    {
        active.Remove(step);
        active.Add(step);
    }

    internal void Leave(ObjectiveText step) => active.Remove(step);

    public void OnSceneUnloaded() => active.RemoveAll(s => s.isDestroyed);
}
