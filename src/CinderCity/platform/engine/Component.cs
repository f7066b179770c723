/*
 * Ties a component to its scene object: Attach records the owner, and the transform, world, name
 * and tag are read through it, so they throw InvalidOperationException until Attach has run.
 */
namespace CinderCity.Platform.Engine;

/// <summary>A part attached to a scene object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;
    internal bool destroyedFlag;

    public SceneObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    /// <summary>
    /// Tests the owner field directly, so a component that was never attached reads as destroyed
    /// instead of throwing.
    /// </summary>
    public bool isDestroyed => destroyedFlag || owner == null || owner.destroyed;

    internal void Attach(SceneObject o) => owner = o;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
