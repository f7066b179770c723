using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// The still trigger volumes (those on no body) bucketed by place, so that finding what moving bodies
/// overlap them costs a few look-ups per body instead of a tree search per volume: a city full of
/// pickups and sleeping spawners then costs nothing while nobody is near. Volumes too big for the
/// buckets keep searching for themselves.
/// </summary>
internal sealed class StaticTriggerGrid
{
    public const float CellSize = 8f;
    /// <summary>A volume covering more cells than this searches the tree itself.</summary>
    public const int MaxCellsPerVolume = 64;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<List<Collider>> spare = new();
    /// <summary>Each bucketed volume with the cells it was put in (x0, z0, x1, z1).</summary>
    private readonly Dictionary<Collider, (int x0, int z0, int x1, int z1)> bucketed = new();
    /// <summary>Volumes that came, went or moved since the last look: only their cells are redone.</summary>
    private readonly HashSet<Collider> changed = new();

    /// <summary>Set when every volume must be bucketed afresh (the first look).</summary>
    public bool dirty = true;
    public int bucketedCount => bucketed.Count;

    public bool Holds(Collider c) => bucketed.ContainsKey(c);

    /// <summary>One volume came, went or moved: its cells are redone at the next <see cref="Refresh"/>.</summary>
    public void Changed(Collider c)
    {
        if (!dirty) changed.Add(c);
    }

    /// <summary>Brings the buckets up to date with the trigger volumes: all afresh when dirty, else only those that changed.</summary>
    public void Refresh(ColliderSet triggers)
    {
        if (dirty) { Rebuild(triggers); return; }
        if (changed.Count == 0) return;
        foreach (var c in changed)
        {
            Take(c);
            if (triggers.Contains(c)) Put(c);
        }
        changed.Clear();
    }

    public void Rebuild(ColliderSet triggers)
    {
        dirty = false;
        changed.Clear();
        foreach (var list in cells.Values) { list.Clear(); spare.Add(list); }
        cells.Clear();
        bucketed.Clear();
        for (int i = 0; i < triggers.Count; i++) Put(triggers[i]);
    }

    private void Put(Collider c)
    {
        var shape = c.shape;
        if (shape == null || c.owner != null || !shape.isTrigger) return;
        var box = shape.WorldBoundingBox;
        Range(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerVolume) return;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spare.Count > 0 ? Pop() : new List<Collider>(2);
                    cells[key] = list;
                }
                list.Add(c);
            }
        bucketed[c] = (x0, z0, x1, z1);
    }

    private void Take(Collider c)
    {
        if (!bucketed.Remove(c, out var r)) return;
        for (int x = r.x0; x <= r.x1; x++)
            for (int z = r.z0; z <= r.z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) continue;
                list.Remove(c);
                if (list.Count > 0) continue;
                cells.Remove(key);
                spare.Add(list);
            }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every bucketed volume in a cell the box touches (a volume may come
    /// more than once). False, with nothing added, for a box too big to walk cell by cell.
    /// </summary>
    public bool Near(in JBoundingBox box, List<Collider> found)
    {
        if (cells.Count == 0) return true;
        Range(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerVolume) return false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) found.AddRange(list);
        return true;
    }

    private List<Collider> Pop()
    {
        var l = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return l;
    }

    private static void Range(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X);
        z1 = Cell(box.Max.Z);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return float.IsFinite(c) ? (int)Math.Clamp(c, -1_000_000f, 1_000_000f) : 0;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
