using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Engine;

/// <summary>A part attached to a scene object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    // Held here so a script reaches its transform in one step, as the per-frame loop does it thousands of times;
    // its object and world are further on, through the transform (a behaviour holds its clock itself). Nothing
    // else lives here: a script and the end of its transform, which it sits right after in memory, are what the
    // frame loop streams through, and every byte less lets more of a crowd stay in the cache.
    private Transform? ownTransform;
    internal bool destroyedFlag;

    public SceneObject gameObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var t = ownTransform; if (t == null) throw NotAttached(); return t.gameObject; }
    }
    public Transform transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var t = ownTransform; if (t == null) throw NotAttached(); return t; }
    }
    public World world
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var t = ownTransform; if (t == null) throw NotAttached(); return t.gameObject.world; }
    }
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed => destroyedFlag || ownTransform == null || ownTransform.gameObject.destroyed;

    internal void Attach(SceneObject o)
    {
        ownTransform = o.transform;
        if (this is Behaviour b) b.ownClock = o.world.Time;
    }

    // The getters throw what this makes rather than calling a method that throws: the compiler then knows the
    // path ends there, and a script's values stay in registers around the check.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private protected InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to an object.");

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    public override string ToString() => ownTransform == null ? GetType().Name : $"{ownTransform.gameObject.name} ({GetType().Name})";
}
