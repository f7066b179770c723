namespace CinderCity.Platform.Physics;

/// <summary>
/// An unordered list of colliders with constant-time removal: each collider remembers its place in each
/// kind of set it can be in.
/// </summary>
internal sealed class ColliderSet
{
    public const int Registered = 0, Trigger = 1;

    private readonly List<Collider> items = new();
    private readonly int kind;

    public ColliderSet(int kind) => this.kind = kind;

    public int Count => items.Count;
    public Collider this[int index] => items[index];
    public bool Contains(Collider c) => c.slots[kind] >= 0;

    public void Add(Collider c)
    {
        if (c.slots[kind] >= 0) return;
        c.slots[kind] = items.Count;
        items.Add(c);
    }

    public void Remove(Collider c)
    {
        int index = c.slots[kind];
        if (index < 0) return;
        int last = items.Count - 1;
        if (index != last)
        {
            var moved = items[last];
            items[index] = moved;
            moved.slots[kind] = index;
        }
        items.RemoveAt(last);
        c.slots[kind] = -1;
    }
}
