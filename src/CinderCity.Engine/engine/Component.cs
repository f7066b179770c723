using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Engine;

/// <summary>A part attached to a scene object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    // Held here so a script reaches its transform and world in one step, as the per-frame loop does it thousands
    // of times; its object is one step further, through the transform. Nothing else lives here: a script and the
    // end of its transform, which it sits right after in memory, are what the frame loop streams through.
    private Transform? ownTransform;
    private World? ownWorld;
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
        [MethodImpl(MethodImplOptions.AggressiveInlining)] get { var w = ownWorld; if (w == null) throw NotAttached(); return w; }
    }
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed => destroyedFlag || ownTransform == null || ownTransform.gameObject.destroyed;

    internal void Attach(SceneObject o)
    {
        ownTransform = o.transform;
        ownWorld = o.world;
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
