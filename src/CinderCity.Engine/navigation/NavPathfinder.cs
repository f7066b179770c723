using System.Numerics;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// A* over one grid: eight moves per cell (a diagonal only where both sides are open, so no corner is
/// cut), the octile distance at the cheapest cost as the estimate, then the cell route pulled tight by
/// line of sight. The search arrays live as long as the grid and are told apart per query by a stamp,
/// so a query costs no clearing and next to no allocation.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] stamp;
    private int openMark;                // stamp of cells seen in this query; closed ones carry openMark + 1
    private int[] heapCell = new int[4096];
    private float[] heapKey = new float[4096];
    private int heapCount;
    // Cells of a route across the grid: room for a long one from the start.
    private readonly List<int> route = new(1024);
    private readonly List<int> turns = new(256);
    public int lastExpanded;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        g = new float[grid.cellCount];
        parent = new int[grid.cellCount];
        stamp = new int[grid.cellCount];
    }

    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result, float clearance)
    {
        result.Clear();
        lastExpanded = 0;
        var start = from;
        if (!grid.IsWalkable(from) && !grid.SamplePosition(from, grid.startSampleDistance, out start))
            return NavPathStatus.Invalid;
        grid.CellOf(start.X, start.Z, out int sx, out int sz);
        int startCell = sz * grid.width + sx;

        // A target on other ground than the start (inside a building, beyond a wall with no way
        // round) is swapped for the nearest cell that can be reached, found without a search.
        var goal = to;
        bool goalExact = true;
        var regions = grid.Regions();
        bool goalInside = grid.CellOf(to.X, to.Z, out int tx, out int tz);
        int goalCell = goalInside ? tz * grid.width + tx : -1;
        if (goalCell < 0 || grid.cells[goalCell] == 0 || regions[goalCell] != regions[startCell])
        {
            goalExact = false;
            int reachable = grid.NearestCell(to.X, to.Z, float.MaxValue, regions[startCell]);
            goalCell = reachable >= 0 ? reachable : startCell;
            goal = grid.Centre(goalCell, from.Y);
        }
        bool reached = Search(startCell, goalCell % grid.width, goalCell / grid.width, out int end);

        route.Clear();
        for (int c = end; c != -1; c = parent[c]) route.Add(c);
        route.Reverse();

        result.Add(from);
        if (start != from) result.Add(start);
        var last = reached ? goal : grid.Centre(end, from.Y);
        PullTight(start, last, clearance, result);
        return reached && goalExact ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    // The search ------------------------------------------------------------------------------

    private bool Search(int startCell, int goalX, int goalZ, out int end)
    {
        openMark += 2;
        if (openMark > int.MaxValue - 4) { Array.Clear(stamp); openMark = 2; }
        int closedMark = openMark + 1;
        int w = grid.width, d = grid.depth;
        var cells = grid.cells;
        float estimateScale = grid.lowestCost * MathF.Max(grid.heuristicWeight, 1f) * 1.001f;   // the small excess breaks ties toward the goal
        bool goalInside = goalX >= 0 && goalZ >= 0 && goalX < w && goalZ < d;
        int goalCell = goalInside ? goalZ * w + goalX : -1;

        heapCount = 0;
        g[startCell] = 0f;
        parent[startCell] = -1;
        stamp[startCell] = openMark;
        Push(startCell, Octile(startCell % w, startCell / w, goalX, goalZ) * estimateScale);
        end = startCell;
        float bestDistance = float.MaxValue;
        int expanded = 0, cap = Math.Max(1, grid.maxExpandedNodes);

        while (heapCount > 0)
        {
            int cell = Pop();
            if (stamp[cell] == closedMark) continue;
            stamp[cell] = closedMark;
            int x = cell % w, z = cell / w;
            if (cell == goalCell) { end = cell; lastExpanded = expanded; return true; }
            float distance = Octile(x, z, goalX, goalZ);
            if (distance < bestDistance) { bestDistance = distance; end = cell; }
            if (++expanded >= cap) break;

            float gHere = g[cell];
            bool left = x > 0 && cells[cell - 1] != 0, right = x < w - 1 && cells[cell + 1] != 0;
            bool down = z > 0 && cells[cell - w] != 0, up = z < d - 1 && cells[cell + w] != 0;
            if (left) Relax(cell, cell - 1, x - 1, z, gHere, 1f);
            if (right) Relax(cell, cell + 1, x + 1, z, gHere, 1f);
            if (down) Relax(cell, cell - w, x, z - 1, gHere, 1f);
            if (up) Relax(cell, cell + w, x, z + 1, gHere, 1f);
            if (left && down && cells[cell - w - 1] != 0) Relax(cell, cell - w - 1, x - 1, z - 1, gHere, Diagonal);
            if (right && down && cells[cell - w + 1] != 0) Relax(cell, cell - w + 1, x + 1, z - 1, gHere, Diagonal);
            if (left && up && cells[cell + w - 1] != 0) Relax(cell, cell + w - 1, x - 1, z + 1, gHere, Diagonal);
            if (right && up && cells[cell + w + 1] != 0) Relax(cell, cell + w + 1, x + 1, z + 1, gHere, Diagonal);

            void Relax(int from, int next, int nx, int nz, float gFrom, float step)
            {
                int s = stamp[next];
                if (s == closedMark) return;
                float cost = gFrom + step * cells[next];
                if (s == openMark && cost >= g[next]) return;
                g[next] = cost;
                parent[next] = from;
                stamp[next] = openMark;
                Push(next, cost + Octile(nx, nz, goalX, goalZ) * estimateScale);
            }
        }
        lastExpanded = expanded;
        return false;
    }

    private static float Octile(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heapCell[i] = lastCell;
        heapKey[i] = lastKey;
        return top;
    }

    // Pulling the route tight ---------------------------------------------------------------------

    /// <summary>
    /// Adds the corners and the end to <paramref name="result"/>. Only the cells where the route turns
    /// can be corners; from each corner the line runs to the farthest turn it can see, as long as it
    /// stays on cells no dearer than those of the route it replaces (so a walker that kept to the
    /// sidewalk does not cut across the road).
    /// </summary>
    private void PullTight(Vector3 start, Vector3 end, float clearance, List<Vector3> result)
    {
        turns.Clear();
        for (int i = 1; i < route.Count - 1; i++)
        {
            int a = route[i - 1], b = route[i], c = route[i + 1];
            if (b - a != c - b) turns.Add(i);
        }
        turns.Add(route.Count - 1);

        var cells = grid.cells;
        float y = start.Y;
        int first = result.Count;
        var anchor = start;
        byte limit = cells[route[0]];
        int limitUpTo = 0;
        for (int k = 0; k < turns.Count - 1; k++)
        {
            int next = turns[k + 1];
            var target = k + 1 == turns.Count - 1 ? end : grid.Centre(route[next], y);
            for (; limitUpTo <= next; limitUpTo++) if (cells[route[limitUpTo]] > limit) limit = cells[route[limitUpTo]];
            byte seen = grid.SegmentCost(anchor, target, clearance);
            if (seen != 0 && seen <= limit) continue;
            int corner = turns[k];
            anchor = grid.Centre(route[corner], y);
            result.Add(anchor);
            limit = 0;
            for (limitUpTo = corner; limitUpTo <= next; limitUpTo++) if (cells[route[limitUpTo]] > limit) limit = cells[route[limitUpTo]];
        }
        result.Add(end);

        // The start and the end need not be cell centres, so the first and last legs can graze a
        // blocked cell beside a diagonal run; going through their cells' centres keeps them clean.
        if (result.Count - first >= 1 && grid.SegmentCost(start.X, start.Z, result[first].X, result[first].Z, out _) == 0)
            result.Insert(first, grid.Centre(route[0], y));
        int lastLeg = result.Count - 2;
        if (lastLeg >= 0 && grid.SegmentCost(result[lastLeg].X, result[lastLeg].Z, end.X, end.Z, out _) == 0)
            result.Insert(result.Count - 1, grid.Centre(route[^1], y));
        for (int i = result.Count - 1; i > 0 && result.Count > 2; i--)
            if (SameSpot(result[i], result[i - 1])) result.RemoveAt(i - 1 == 0 ? i : i - 1);
    }

    private static bool SameSpot(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;
}
