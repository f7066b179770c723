namespace CinderCity.Platform.Navigation;

/// <summary>
/// Buckets of things by square ground cells, for "who is near here" questions. Rebuilt once a frame;
/// the bucket lists are kept and reused so a rebuild does not allocate.
/// </summary>
internal sealed class NavSpatialHash<T> where T : class
{
    private readonly Dictionary<long, List<T>> buckets = new();
    private readonly Stack<List<T>> spare = new();
    private readonly float cellSize;

    public NavSpatialHash(float cellSize) => this.cellSize = cellSize;

    public void Clear()
    {
        foreach (var list in buckets.Values) { list.Clear(); spare.Push(list); }
        buckets.Clear();
    }

    public void Insert(T item, float x, float z, float radius)
    {
        Range(x, z, radius, out int x0, out int z0, out int x1, out int z1);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                long key = Key(cx, cz);
                if (!buckets.TryGetValue(key, out var list))
                {
                    list = spare.Count > 0 ? spare.Pop() : new List<T>();
                    buckets[key] = list;
                }
                list.Add(item);
            }
    }

    public void Remove(T item)
    {
        foreach (var list in buckets.Values) list.Remove(item);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> everything in the cells the circle touches; with
    /// <paramref name="unique"/> each only once (for things that span several cells).
    /// </summary>
    public void Query(float x, float z, float radius, List<T> into, bool unique)
    {
        Range(x, z, radius, out int x0, out int z0, out int x1, out int z1);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                if (!buckets.TryGetValue(Key(cx, cz), out var list)) continue;
                foreach (var item in list)
                    if (!unique || !into.Contains(item)) into.Add(item);
            }
    }

    private void Range(float x, float z, float r, out int x0, out int z0, out int x1, out int z1)
    {
        // A runaway radius must not walk millions of empty cells.
        const int Widest = 32;
        x0 = Cell(x - r); x1 = Math.Min(Cell(x + r), x0 + Widest);
        z0 = Cell(z - r); z1 = Math.Min(Cell(z + r), z0 + Widest);
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v / cellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : float.IsNaN(c) ? 0 : (int)c;
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
