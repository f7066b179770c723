namespace CinderCity.Platform.Engine;

/// <summary>
/// The world's lookups by tag and by component type, so finding objects reads a short list instead of every
/// object of the city. Each list keeps creation order (and within an object, the order its components were
/// added), which is the order a full scan would find them in. Destroyed entries stay until the world compacts
/// its lists; readers skip them.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    // Lists of components by the type a caller asked for; made on the first question about that type.
    private readonly Dictionary<Type, List<Component>> byQueriedType = new();
    // For each concrete component type, the queried-type lists it belongs to.
    private readonly Dictionary<Type, List<Component>[]> listsOfConcrete = new();

    public List<SceneObject>? Tagged(string tag) => byTag.TryGetValue(tag, out var list) ? list : null;

    public void TagChanged(SceneObject o, string oldTag)
    {
        if (oldTag != SceneObject.Untagged && byTag.TryGetValue(oldTag, out var old)) old.Remove(o);
        if (o.tag == SceneObject.Untagged) return;
        if (!byTag.TryGetValue(o.tag, out var list)) byTag[o.tag] = list = new List<SceneObject>();
        InsertInOrder(list, o, static x => x.creationIndex);
    }

    /// <summary>The list of live and dead components assignable to <paramref name="type"/>, made by one scan the first time.</summary>
    public List<Component> OfType(Type type, List<SceneObject> objects)
    {
        if (byQueriedType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var o in objects)
        {
            if (o.destroyed) continue;
            foreach (var c in o.components)
                if (!c.destroyedFlag && type.IsInstanceOfType(c)) list.Add(c);
        }
        byQueriedType[type] = list;
        listsOfConcrete.Clear();
        return list;
    }

    public void ComponentAdded(Component c)
    {
        if (byQueriedType.Count == 0) return;
        var concrete = c.GetType();
        if (!listsOfConcrete.TryGetValue(concrete, out var lists))
        {
            var found = new List<List<Component>>();
            foreach (var (type, list) in byQueriedType)
                if (type.IsAssignableFrom(concrete)) found.Add(list);
            listsOfConcrete[concrete] = lists = found.ToArray();
        }
        for (int i = 0; i < lists.Length; i++) InsertInOrder(lists[i], c, static x => x.gameObject.creationIndex);
    }

    /// <summary>Drops destroyed entries; called when the world compacts its own lists.</summary>
    public void Compact()
    {
        foreach (var list in byTag.Values) list.RemoveAll(static o => o.destroyed);
        foreach (var list in byQueriedType.Values) list.RemoveAll(static c => c.isDestroyed);
    }


    private static void InsertInOrder<T>(List<T> list, T item, Func<T, long> order)
    {
        long key = order(item);
        // New objects come last almost always; a tag set on an older object searches its place.
        if (list.Count == 0 || order(list[^1]) <= key) { list.Add(item); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (order(list[mid]) <= key) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, item);
    }
}
