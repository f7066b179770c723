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

    // Most objects of a city carry one component: it is held here, and a list is made only with the second.
    // The transform and an object's first script then sit side by side in memory, with nothing between
    // them and the next object's but its name and this, which is what the frame loop streams through.
    private Component? soleComponent;
    private List<Component>? componentList;
    /// <summary>The components in order, as the engine walks them; changed only by <see cref="AttachComponent"/> and <see cref="DetachComponent"/>.</summary>
    internal ComponentView components => new(soleComponent, componentList);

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
        if (componentList != null) componentList.Add(c);
        else if (soleComponent == null) soleComponent = c;
        else { componentList = new List<Component>(4) { soleComponent, c }; soleComponent = null; }
        world.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c)
    {
        if (componentList != null) componentList.Remove(c);
        else if (soleComponent == c) soleComponent = null;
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

    public IReadOnlyList<Component> Components
    {
        get
        {
            if (componentList == null)
            {
                // Asked for as a list: from now on this object keeps one.
                componentList = new List<Component>(2);
                if (soleComponent != null) componentList.Add(soleComponent);
                soleComponent = null;
            }
            return componentList;
        }
    }

    public override string ToString() => name;
}

/// <summary>An object's components as the engine walks them: its only one, or its list.</summary>
internal readonly struct ComponentView
{
    private readonly Component? one;
    private readonly List<Component>? many;

    public ComponentView(Component? one, List<Component>? many)
    {
        this.one = one;
        this.many = many;
    }

    public int Count => many?.Count ?? (one == null ? 0 : 1);

    public Component this[int index]
        => many != null ? many[index] : index == 0 && one != null ? one : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly ComponentView view;
        private int index;

        public Enumerator(ComponentView view)
        {
            this.view = view;
            index = -1;
        }

        public bool MoveNext() => ++index < view.Count;
        public Component Current => view[index];
    }
}
