/*
 * Answers lookups by reading lists shared with ObjectList. Tag and type queries go to ObjectIndex,
 * whose lists may still hold destroyed entries, so the methods here skip those themselves. The
 * first query for a component type makes the index scan the objects once; later ones reuse the
 * list that scan made.
 */
namespace CinderCity.Platform.Engine;

/// <summary>
/// Finding objects of a world: by tag and by component type through the index (a short list, never a scan
/// of the city, and the list-filling forms make no garbage), by name through the object list. Results come
/// in creation order, as a full scan would find them.
/// </summary>
internal sealed class ObjectFinder
{
    /// <summary>
    /// The very list ObjectList fills and sweeps in place, not a copy, so objects created later are
    /// found too.
    /// </summary>
    private readonly List<SceneObject> objects;
    private readonly ObjectIndex index;

    public ObjectFinder(ObjectList list)
    {
        objects = list.objects;
        index = list.index;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (tag == SceneObject.Untagged)
        {
            // The index keeps no list for Untagged, so only a scan of the objects can answer this.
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

    public SceneObject? Find(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.activeInHierarchyFlag && o.name == name) return o;
        return null;
    }

    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var list = index.OfType(typeof(T), objects);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component can be destroyed alone while its object lives on, so both are checked. T
            // is constrained only to class, so the cast has to go through object.
            if (!c.destroyedFlag && c.gameObject is { destroyed: false, activeInHierarchyFlag: true }) return (T)(object)c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var list = index.OfType(typeof(T), objects);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyedFlag) continue;
            var o = c.gameObject;
            // Only the object's active state counts here: a disabled behaviour on an active object
            // is still returned.
            if (!o.destroyed && (includeInactive || o.activeInHierarchyFlag)) results.Add((T)(object)c);
        }
    }
}
