using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Engine;

/// <summary>A part attached to a scene object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;
    // Held here so a script reaches its transform and world in one step, as the per-frame loop does it thousands of times.
    private Transform? ownTransform;
    private World? ownWorld;
    internal bool destroyedFlag;

    public SceneObject gameObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var o = owner; if (o == null) throw NotAttached(); return o; }
    }
    public Transform transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var t = ownTransform; if (t == null) throw NotAttached(); return t; }
    }
    public World world
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var w = ownWorld; if (w == null) throw NotAttached(); return w; }
    }
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed => destroyedFlag || owner == null || owner.destroyed;

    internal void Attach(SceneObject o)
    {
        owner = o;
        ownTransform = o.transform;
        ownWorld = o.world;
    }

    // The getters throw what this makes rather than calling a method that throws: the compiler then knows the
    // path ends there, and a script's values stay in registers around the check.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to an object.");

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
