namespace CinderCity.Platform.Engine;

/// <summary>
/// An entity of a scene: a name, a tag, a physics layer, an active flag, a transform and the
/// components attached to it. Deactivating an object hides it and stops its behaviours; activating
/// it again runs their on-activation step again. Objects live until their scene is replaced or the
/// code destroys them, unless marked with <see cref="SurviveLoads"/>.
/// </summary>
public sealed class SceneObject
{
    public string name;
    private string tagValue = SceneObject.Untagged;
    /// <summary>The tag every object starts with; it is not kept in the world's tag index.</summary>
    public const string Untagged = "Untagged";

    public string tag
    {
        get => tagValue;
        set
        {
            value ??= Untagged;
            if (value == tagValue) return;
            var old = tagValue;
            tagValue = value;
            world.OnTagChanged(this, old);
        }
    }
    public int layer;

    public World world { get; }
    public Transform transform { get; }

    internal readonly List<Component> components = new();
    internal bool activeSelfFlag;
    internal bool activeInHierarchyFlag;
    internal bool destroyed;
    internal bool surviveLoads;
    internal bool createdInBatch;
    internal readonly long creationIndex;

    internal SceneObject(World world, string name, long creationIndex)
    {
        this.world = world;
        this.name = name;
        this.creationIndex = creationIndex;
        transform = new Transform(this);
        activeSelfFlag = true;
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public bool isDestroyed => destroyed;
    public bool survivesLoads => surviveLoads;

    /// <summary>Keeps this object (it must be a root) alive when another scene replaces the current one.</summary>
    public void SurviveLoads()
    {
        if (transform.parent != null) transform.SetParent(null, true);
        surviveLoads = true;
    }

    internal void ClearSurvive() => surviveLoads = false;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        world.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        c.Attach(this);
        components.Add(c);
        world.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyedFlag) return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/> but fails with a message naming the object.</summary>
    public T RequireComponent<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"Object '{name}' needs a {typeof(T).Name} component.");

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyedFlag) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> Components => components;

    public override string ToString() => name;
}
