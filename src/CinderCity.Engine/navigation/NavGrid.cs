using System.Numerics;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// Walkable ground over the XZ plane, cut into square cells. Each cell is blocked or walkable with a
/// cost multiplier, so a pedestrian can pay more per metre of road than of sidewalk. Costs are kept in
/// tenths in one byte per cell (0.1 to 25.5; 0 means blocked): the whole 600 m city at 1 m cells fits
/// in well under a megabyte. Carving obstacles block cells on top of the marked ground and hand them
/// back unchanged when they go, however many of them overlap.
/// <para>A rectangle or circle marks every cell whose square overlaps it, so a wall that ends part-way
/// into a cell still blocks that cell and paths keep half a cell clear of it.</para>
/// </summary>
public sealed class NavGrid
{
    public const float MinCost = 0.1f;
    public const float MaxCost = 25.5f;
    /// <summary>Grids larger than this are a mistake in the calling code, not a city.</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    public readonly float cellSize;
    /// <summary>Cells along X.</summary>
    public readonly int width;
    /// <summary>Cells along Z.</summary>
    public readonly int depth;
    public readonly float originX;
    public readonly float originZ;

    /// <summary>Most cells one path query may settle before it gives up and returns the nearest place it reached.</summary>
    public int maxExpandedNodes = 150_000;
    /// <summary>
    /// How boldly a search heads for its target. 1 finds the cheapest cell route but, in a city of
    /// blocks, searches most of it; 2 settles a few per cent of the cells for a route a few per cent
    /// dearer, which pulling it tight mostly wins back.
    /// </summary>
    public float heuristicWeight = 2f;
    /// <summary>How far a start that stands on blocked ground is moved onto walkable ground.</summary>
    public float startSampleDistance = 3f;

    internal readonly byte[] marked;   // ground as marked: 0 blocked, else cost in tenths
    internal readonly byte[] cells;    // what paths see: the marked ground with carved cells blocked
    private readonly Dictionary<int, int> carveCounts = new();
    internal byte lowestCost;          // cheapest walkable cost, so the search estimate never overshoots
    private int markVersion;
    private int[]? regions;
    private int regionsMarkVersion = -1;
    private NavPathfinder? pathfinder;

    /// <summary>A grid covering <paramref name="min"/> to <paramref name="max"/> on X and Z, every cell walkable at <paramref name="cost"/> or blocked.</summary>
    public NavGrid(Vector3 min, Vector3 max, float cellSize = 1f, bool walkable = true, float cost = 1f)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A walkable grid needs a cell size above zero.");
        float x0 = MathF.Min(min.X, max.X), x1 = MathF.Max(min.X, max.X);
        float z0 = MathF.Min(min.Z, max.Z), z1 = MathF.Max(min.Z, max.Z);
        double w = Math.Ceiling((x1 - x0) / cellSize), d = Math.Ceiling((z1 - z0) / cellSize);
        if (!(w >= 1 && d >= 1) || w * d > MaxCells)
            throw new ArgumentException($"A walkable grid of {w} x {d} cells is out of range (1 to {MaxCells} cells).");
        this.cellSize = cellSize;
        width = (int)w;
        depth = (int)d;
        originX = x0;
        originZ = z0;
        marked = new byte[width * depth];
        cells = new byte[width * depth];
        byte c = walkable ? Quantise(cost) : (byte)0;
        Array.Fill(marked, c);
        Array.Fill(cells, c);
        lowestCost = c == 0 ? (byte)10 : c;
    }

    /// <summary>Goes up whenever a cell changes, so agents know their paths may be stale.</summary>
    public int version { get; private set; }
    public int cellCount => cells.Length;
    public Vector3 min => new(originX, 0f, originZ);
    public Vector3 max => new(originX + width * cellSize, 0f, originZ + depth * cellSize);

    // Marking -----------------------------------------------------------------------------------

    /// <summary>Marks every cell that overlaps the rectangle from <paramref name="min"/> to <paramref name="max"/> (X and Z).</summary>
    public void MarkRect(Vector3 min, Vector3 max, bool walkable, float cost = 1f)
    {
        byte c = walkable ? Quantise(cost) : (byte)0;
        CellRange(MathF.Min(min.X, max.X), MathF.Max(min.X, max.X), originX, width, out int ix0, out int ix1);
        CellRange(MathF.Min(min.Z, max.Z), MathF.Max(min.Z, max.Z), originZ, depth, out int iz0, out int iz1);
        for (int z = iz0; z <= iz1; z++)
            for (int x = ix0; x <= ix1; x++)
                SetMarked(z * width + x, c);
        version++;
        markVersion++;
    }

    /// <summary>Marks every cell that overlaps the circle of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public void MarkCircle(Vector3 centre, float radius, bool walkable, float cost = 1f)
    {
        byte c = walkable ? Quantise(cost) : (byte)0;
        var found = new List<int>();
        CollectCircleCells(centre.X, centre.Z, radius, found);
        foreach (int i in found) SetMarked(i, c);
        version++;
        markVersion++;
    }

    /// <summary>Settles derived data after marking: the cheapest cost, which keeps searches tight after costs were raised.</summary>
    public void Bake()
    {
        int lowest = 256;
        foreach (byte c in marked) if (c != 0 && c < lowest) lowest = c;
        lowestCost = (byte)(lowest == 256 ? 10 : lowest);
        version++;
        markVersion++;
    }

    /// <summary>
    /// A copy of the marked ground (carving left out) whose blocked cells are grown by
    /// <paramref name="radius"/>: every cell that comes nearer than that to a blocked cell is blocked too.
    /// A wide walker planned on it keeps its whole body clear of a thin post or a tree trunk, not just its
    /// middle, while the narrow walkers on this grid still pass close by.
    /// </summary>
    public NavGrid Inflated(float radius)
    {
        var copy = new NavGrid(min, max, cellSize)
        {
            maxExpandedNodes = maxExpandedNodes,
            heuristicWeight = heuristicWeight,
            startSampleDistance = startSampleDistance,
        };
        Array.Copy(marked, copy.marked, marked.Length);
        if (radius > 0f && !float.IsInfinity(radius))
        {
            var found = new List<int>();
            for (int i = 0; i < marked.Length; i++)
            {
                if (marked[i] != 0) continue;
                int x = i % width, z = i / width;
                // Only the rim of a blocked patch can grow into open ground.
                bool rim = (x > 0 && marked[i - 1] != 0) || (x < width - 1 && marked[i + 1] != 0)
                    || (z > 0 && marked[i - width] != 0) || (z < depth - 1 && marked[i + width] != 0);
                if (!rim) continue;
                found.Clear();
                // Cells whose square comes within the radius of this cell's square.
                float lx = originX + x * cellSize, lz = originZ + z * cellSize;
                CollectBoxCells(lx + cellSize * 0.5f, lz + cellSize * 0.5f, cellSize * 0.5f + radius, cellSize * 0.5f + radius, 0f, found);
                foreach (int n in found)
                {
                    int nx = n % width, nz = n / width;
                    float cx = originX + nx * cellSize, cz = originZ + nz * cellSize;
                    float dx = MathF.Max(0f, MathF.Max(lx - (cx + cellSize), cx - (lx + cellSize)));
                    float dz = MathF.Max(0f, MathF.Max(lz - (cz + cellSize), cz - (lz + cellSize)));
                    if (dx * dx + dz * dz < radius * radius) copy.marked[n] = 0;
                }
            }
        }
        Array.Copy(copy.marked, copy.cells, marked.Length);
        copy.Bake();
        return copy;
    }

    private void SetMarked(int i, byte c)
    {
        marked[i] = c;
        if (!carveCounts.ContainsKey(i)) cells[i] = c;
        if (c != 0 && c < lowestCost) lowestCost = c;
    }

    internal static byte Quantise(float cost)
    {
        if (float.IsNaN(cost)) cost = 1f;
        return (byte)Math.Clamp((int)MathF.Round(cost * 10f), 1, 255);
    }

    private void CellRange(float lo, float hi, float origin, int count, out int first, out int last)
    {
        // Cells whose span overlaps (lo, hi); one that only touches an edge is left alone.
        first = Math.Max(0, (int)MathF.Floor((lo - origin) / cellSize));
        last = Math.Min(count - 1, (int)MathF.Ceiling((hi - origin) / cellSize) - 1);
    }

    internal void CollectCircleCells(float cx, float cz, float radius, List<int> into)
    {
        if (!(radius > 0f)) return;
        CellRange(cx - radius, cx + radius, originX, width, out int ix0, out int ix1);
        CellRange(cz - radius, cz + radius, originZ, depth, out int iz0, out int iz1);
        float r2 = radius * radius;
        for (int z = iz0; z <= iz1; z++)
        {
            float lz = originZ + z * cellSize;
            float dz = cz < lz ? lz - cz : cz > lz + cellSize ? cz - lz - cellSize : 0f;
            for (int x = ix0; x <= ix1; x++)
            {
                float lx = originX + x * cellSize;
                float dx = cx < lx ? lx - cx : cx > lx + cellSize ? cx - lx - cellSize : 0f;
                if (dx * dx + dz * dz < r2) into.Add(z * width + x);
            }
        }
    }

    /// <summary>Cells overlapping a box of half-size (hx, hz) turned by <paramref name="yaw"/> radians about Y.</summary>
    internal void CollectBoxCells(float cx, float cz, float hx, float hz, float yaw, List<int> into)
    {
        if (!(hx > 0f) || !(hz > 0f)) return;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // A positive turn about Y takes local +Z towards world +X.
        float ex = MathF.Abs(cos) * hx + MathF.Abs(sin) * hz, ez = MathF.Abs(sin) * hx + MathF.Abs(cos) * hz;
        CellRange(cx - ex, cx + ex, originX, width, out int ix0, out int ix1);
        CellRange(cz - ez, cz + ez, originZ, depth, out int iz0, out int iz1);
        float half = cellSize * 0.5f;
        for (int z = iz0; z <= iz1; z++)
        {
            float wz = originZ + (z + 0.5f) * cellSize - cz;
            for (int x = ix0; x <= ix1; x++)
            {
                float wx = originX + (x + 0.5f) * cellSize - cx;
                float lx = wx * cos - wz * sin, lz = wx * sin + wz * cos;
                if (MathF.Abs(lx) < hx + half && MathF.Abs(lz) < hz + half) into.Add(z * width + x);
            }
        }
    }

    // Carving ------------------------------------------------------------------------------------

    internal void Carve(List<int> indices)
    {
        foreach (int i in indices)
        {
            carveCounts.TryGetValue(i, out int n);
            carveCounts[i] = n + 1;
            cells[i] = 0;
        }
        if (indices.Count > 0) version++;
    }

    internal void Uncarve(List<int> indices)
    {
        foreach (int i in indices)
        {
            if (!carveCounts.TryGetValue(i, out int n)) continue;
            if (n > 1) carveCounts[i] = n - 1;
            else { carveCounts.Remove(i); cells[i] = marked[i]; }
        }
        if (indices.Count > 0) version++;
    }

    // Queries ------------------------------------------------------------------------------------

    public bool Contains(Vector3 p) => CellOf(p.X, p.Z, out _, out _);

    /// <summary>True when the cell under <paramref name="p"/> is inside the grid and walkable.</summary>
    public bool IsWalkable(Vector3 p) => CellOf(p.X, p.Z, out int x, out int z) && cells[z * width + x] != 0;

    /// <summary>The cost multiplier of the cell under <paramref name="p"/>; 0 when blocked or outside.</summary>
    public float GetCost(Vector3 p) => CellOf(p.X, p.Z, out int x, out int z) ? cells[z * width + x] / 10f : 0f;

    /// <summary>The centre of the cell under <paramref name="p"/>, at the height of <paramref name="p"/>.</summary>
    public Vector3 CellCentre(Vector3 p)
    {
        CellOf(p.X, p.Z, out int x, out int z);
        return new Vector3(originX + (x + 0.5f) * cellSize, p.Y, originZ + (z + 0.5f) * cellSize);
    }

    internal bool CellOf(float px, float pz, out int x, out int z)
    {
        float fx = (px - originX) / cellSize, fz = (pz - originZ) / cellSize;
        x = fx >= -1e9f && fx <= 1e9f ? (int)MathF.Floor(fx) : -1;
        z = fz >= -1e9f && fz <= 1e9f ? (int)MathF.Floor(fz) : -1;
        return x >= 0 && z >= 0 && x < width && z < depth;
    }

    internal byte At(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth ? cells[z * width + x] : (byte)0;

    internal Vector3 Centre(int index, float y) => new(originX + (index % width + 0.5f) * cellSize, y, originZ + (index / width + 0.5f) * cellSize);

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/>: the point itself when its cell is
    /// walkable, otherwise the centre of the nearest walkable cell (a centre keeps a walker clear of the
    /// blocked edge). False, with <paramref name="nearest"/> set to the point, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (IsWalkable(point)) return true;
        int cell = NearestCell(point.X, point.Z, maxDistance, 0);
        if (cell < 0) return false;
        nearest = Centre(cell, point.Y);
        return true;
    }

    /// <summary>
    /// The walkable cell whose centre is nearest to (px, pz) within <paramref name="maxDistance"/>,
    /// only in <paramref name="region"/> unless that is 0; -1 when there is none.
    /// </summary>
    internal int NearestCell(float px, float pz, float maxDistance, int region)
    {
        if (!(maxDistance > 0f) || float.IsNaN(px) || float.IsNaN(pz)) return -1;
        var regionOf = region != 0 ? Regions() : null;
        float fx = (px - originX) / cellSize, fz = (pz - originZ) / cellSize;
        // Rings grow from the grid's edge when the point lies outside it.
        int cx = (int)MathF.Floor(Math.Clamp(fx, -1f, width)), cz = (int)MathF.Floor(Math.Clamp(fz, -1f, depth));
        float best = maxDistance * maxDistance;
        int bestIndex = -1;
        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance / cellSize, width + depth)) + 1;
        for (int r = 0; r <= rings; r++)
        {
            float nearestInRing = MathF.Max(0f, r - 1f) * cellSize;
            if (nearestInRing * nearestInRing > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= width) continue;
                    int i = z * width + x;
                    if (cells[i] == 0 || (regionOf != null && regionOf[i] != region)) continue;
                    float ox = originX + (x + 0.5f) * cellSize - px, oz = originZ + (z + 0.5f) * cellSize - pz;
                    float d2 = ox * ox + oz * oz;
                    if (d2 < best || (d2 == best && bestIndex < 0)) { best = d2; bestIndex = i; }
                }
            }
        }
        return bestIndex;
    }

    /// <summary>
    /// Which connected piece of marked ground each cell belongs to (0 for blocked cells), worked out
    /// again only after marking. Carving is left out: it changes every frame, and a search that a
    /// carving obstacle cuts off still ends, at its node cap.
    /// </summary>
    internal int[] Regions()
    {
        if (regions != null && regionsMarkVersion == markVersion) return regions;
        regions ??= new int[cells.Length];
        Array.Clear(regions);
        var stack = new Stack<int>();
        int next = 0;
        for (int seed = 0; seed < marked.Length; seed++)
        {
            if (marked[seed] == 0 || regions[seed] != 0) continue;
            regions[seed] = ++next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % width;
                // Four neighbours suffice: a diagonal step needs both side cells open.
                if (x > 0) Flood(c - 1);
                if (x < width - 1) Flood(c + 1);
                if (c >= width) Flood(c - width);
                if (c + width < marked.Length) Flood(c + width);
            }
        }
        regionsMarkVersion = markVersion;
        return regions;

        void Flood(int n)
        {
            if (marked[n] == 0 || regions![n] != 0) return;
            regions[n] = next;
            stack.Push(n);
        }
    }

    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> crosses a blocked cell or leaves the grid.</summary>
    public bool Raycast(Vector3 from, Vector3 to) => Raycast(from, to, out _);

    /// <summary>
    /// Line of sight over walkable cells. True when the line is blocked, with <paramref name="hit"/> the
    /// last walkable point before the blockage; false with <paramref name="hit"/> = <paramref name="to"/> when the way is clear.
    /// A line through the exact corner between two cells needs both side cells open, so nothing slips diagonally between two walls.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (SegmentCost(from.X, from.Z, to.X, to.Z, out float t) != 0) { hit = to; return false; }
        hit = from + (to - from) * MathF.Max(0f, t - 1e-4f);
        return true;
    }

    /// <summary>
    /// The dearest cell cost (tenths) along the line from a to b, or 0 when the line is blocked; then
    /// <paramref name="blockedAt"/> is the fraction of the line where it first enters a blocked cell.
    /// </summary>
    internal byte SegmentCost(float ax, float az, float bx, float bz, out float blockedAt)
    {
        blockedAt = 0f;
        float gx0 = (ax - originX) / cellSize, gz0 = (az - originZ) / cellSize;
        float gx1 = (bx - originX) / cellSize, gz1 = (bz - originZ) / cellSize;
        if (!(MathF.Abs(gx0) < 1e8f && MathF.Abs(gz0) < 1e8f && MathF.Abs(gx1) < 1e8f && MathF.Abs(gz1) < 1e8f)) return 0;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        byte highest = At(x, z);
        if (highest == 0) return 0;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - gx0) / dx : sx < 0 ? (gx0 - x) / -dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - gz0) / dz : sz < 0 ? (gz0 - z) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float t;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                t = tMaxX;
                if (t > 1f) break;
                if (At(x + sx, z) == 0 || At(x, z + sz) == 0) { blockedAt = t; return 0; }
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                if (t > 1f) break;
                x += sx; tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                if (t > 1f) break;
                z += sz; tMaxZ += tDeltaZ;
            }
            byte c = At(x, z);
            if (c == 0) { blockedAt = t; return 0; }
            if (c > highest) highest = c;
        }
        return highest;
    }

    /// <summary>
    /// Like <see cref="SegmentCost(float, float, float, float, out float)"/> for a body of
    /// <paramref name="clearance"/> radius: the line and its two sides must all be open.
    /// </summary>
    internal byte SegmentCost(Vector3 a, Vector3 b, float clearance)
    {
        byte c = SegmentCost(a.X, a.Z, b.X, b.Z, out _);
        if (c == 0 || clearance <= 0f) return c;
        float dx = b.X - a.X, dz = b.Z - a.Z, len = MathF.Sqrt(dx * dx + dz * dz);
        if (len < 1e-6f) return c;
        float r = MathF.Min(clearance, cellSize * 0.45f);
        float nx = -dz / len * r, nz = dx / len * r;
        byte left = SegmentCost(a.X + nx, a.Z + nz, b.X + nx, b.Z + nz, out _);
        if (left == 0) return 0;
        byte right = SegmentCost(a.X - nx, a.Z - nz, b.X - nx, b.Z - nz, out _);
        if (right == 0) return 0;
        return Math.Max(c, Math.Max(left, right));
    }

    // Paths --------------------------------------------------------------------------------------

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="result"/>
    /// (cleared first): the start, the corners, the end. Straight wherever the line of sight allows,
    /// never cutting through a dearer cell than the cell-by-cell route paid. <paramref name="clearance"/>
    /// is the walker's radius, kept clear of blocked cells when corners are pulled tight.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result, float clearance = 0f)
    {
        pathfinder ??= new NavPathfinder(this);
        return pathfinder.FindPath(from, to, result, clearance);
    }

    /// <summary>How many cells the last path query settled; for tuning and benchmarks.</summary>
    public int lastExpandedNodes => pathfinder?.lastExpanded ?? 0;
}
