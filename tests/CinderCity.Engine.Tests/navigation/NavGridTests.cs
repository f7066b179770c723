using System.Numerics;
using CinderCity.Platform.Navigation;

namespace CinderCity.Tests.Platform.Navigation;

public class NavGridTests
{
    private static NavGrid Open(float size = 40f) => new(Vector3.Zero, new Vector3(size, 0f, size));

    /// <summary>Every leg of the path runs over walkable cells only.</summary>
    private static void AssertClear(NavGrid grid, List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
            Assert.False(grid.Raycast(path[i - 1], path[i]), $"leg {i} from {path[i - 1]} to {path[i]} crosses a blocked cell");
    }

    [Fact]
    public void A_path_goes_round_a_wall_and_is_pulled_tight_to_a_few_corners()
    {
        var grid = Open();
        grid.MarkRect(new Vector3(19f, 0f, 5f), new Vector3(21f, 0f, 35f), walkable: false);
        var path = new List<Vector3>();
        var from = new Vector3(10f, 2f, 20f);
        var to = new Vector3(30f, 2f, 22f);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path, clearance: 0.4f));

        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.InRange(path.Count, 3, 4);   // start, one or two corners round the near end of the wall, end
        AssertClear(grid, path);
        // Round the nearer (north) end, hugging it: the corners sit in the first free row past the wall.
        Assert.All(path.Skip(1).SkipLast(1), p => Assert.InRange(p.Z, 35f, 36.5f));
    }

    [Fact]
    public void A_walker_keeps_to_the_cheap_ground_when_the_dear_ground_would_cost_more()
    {
        var grid = Open();
        // A square of road (five times the cost) between two points on the sidewalk.
        grid.MarkRect(new Vector3(15f, 0f, 0f), new Vector3(25f, 0f, 25f), walkable: true, cost: 5f);
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(10f, 0f, 10f), new Vector3(30f, 0f, 10f), path));

        // Neither the route nor the tightened path cuts across the road.
        for (int i = 1; i < path.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
                Assert.True(grid.GetCost(Vector3.Lerp(path[i - 1], path[i], t)) == 1f, string.Join(" ", path));
        Assert.True(path.Count <= 6, $"the detour round the road should be a few straight legs, got {string.Join(" ", path)}");
    }

    public static TheoryData<string, Vector3, Vector3> UnreachableTargets => new()
    {
        // What the target is, the target, and the walkable point nearest to it that the start can reach.
        { "inside a walled yard", new Vector3(30.2f, 0f, 27.3f), new Vector3(30.5f, 0f, 24.5f) },
        { "inside a solid building", new Vector3(10.2f, 0f, 27.3f), new Vector3(10.5f, 0f, 24.5f) },
        { "off the grid", new Vector3(20.2f, 0f, -50f), new Vector3(20.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(UnreachableTargets))]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point(string what, Vector3 target, Vector3 nearest)
    {
        var grid = Open();
        // A yard 25..35 walled all round (walkable inside), and a solid building 5..15 x 25..35.
        grid.MarkRect(new Vector3(25f, 0f, 25f), new Vector3(35f, 0f, 35f), walkable: false);
        grid.MarkRect(new Vector3(26f, 0f, 26f), new Vector3(34f, 0f, 34f), walkable: true);
        grid.MarkRect(new Vector3(5f, 0f, 25f), new Vector3(15f, 0f, 35f), walkable: false);
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(20f, 0f, 5f), target, path);

        Assert.True(status == NavPathStatus.Partial, what);
        Assert.Equal(nearest.X, path[^1].X, 3);
        Assert.Equal(nearest.Z, path[^1].Z, 3);
        AssertClear(grid, path);
    }

    [Fact]
    public void A_search_that_reaches_its_node_cap_returns_the_closest_cell_it_reached()
    {
        var grid = Open(200f);
        grid.maxExpandedNodes = 40;
        var path = new List<Vector3>();
        var from = new Vector3(5f, 0f, 5f);
        var to = new Vector3(190f, 0f, 190f);

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, to, path));

        Assert.True(grid.lastExpandedNodes <= 40);
        float before = Vector3.Distance(from, to), after = Vector3.Distance(path[^1], to);
        Assert.InRange(before - after, 20f, 60f);   // some way along, toward the target
    }

    [Fact]
    public void Paths_and_lines_of_sight_never_slip_between_two_blocked_cells_that_touch_at_a_corner()
    {
        var grid = Open(20f);
        // A diagonal wall of cells that touch only corner to corner, from (5,5) to (15,15).
        for (int i = 5; i < 15; i++)
            grid.MarkRect(new Vector3(i, 0f, i), new Vector3(i + 1, 0f, i + 1), walkable: false);
        var below = new Vector3(10.5f, 0f, 9.5f);
        var above = new Vector3(9.5f, 0f, 10.5f);
        var path = new List<Vector3>();

        Assert.True(grid.Raycast(below, above));
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(below, above, path));
        AssertClear(grid, path);
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.True(length > 10f, $"the path must go round an end of the diagonal wall, not through it ({length:F1} m)");
    }

    [Fact]
    public void Raycast_reports_the_last_walkable_point_before_a_blockage()
    {
        var grid = Open(20f);
        grid.MarkRect(new Vector3(10f, 0f, 0f), new Vector3(11f, 0f, 20f), walkable: false);

        Assert.False(grid.Raycast(new Vector3(2f, 0f, 2f), new Vector3(9f, 0f, 18f), out var clear));
        Assert.Equal(new Vector3(9f, 0f, 18f), clear);
        Assert.True(grid.Raycast(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), out var hit));
        Assert.InRange(hit.X, 9.99f, 10f);
        Assert.True(grid.Raycast(new Vector3(2f, 0f, 5f), new Vector3(-3f, 0f, 5f)), "leaving the grid counts as blocked");
    }

    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // Point, search distance, found, nearest point.
        { new Vector3(3.2f, 1f, 3.7f), 1f, true, new Vector3(3.2f, 1f, 3.7f) },        // already walkable: itself
        { new Vector3(11.2f, 1f, 14.2f), 5f, true, new Vector3(9.5f, 1f, 14.5f) },       // inside the block, nearer its west side
        { new Vector3(14.5f, 1f, 14.5f), 5f, true, new Vector3(15.5f, 1f, 14.5f) },    // nearer its east side
        { new Vector3(12.5f, 0f, 14.5f), 2f, false, new Vector3(12.5f, 0f, 14.5f) },   // too deep for the search distance
        { new Vector3(-4f, 0f, 5.2f), 10f, true, new Vector3(0.5f, 0f, 5.5f) },        // off the grid: the nearest edge cell
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_walkable_point(Vector3 point, float maxDistance, bool found, Vector3 nearest)
    {
        var grid = Open(20f);
        grid.MarkRect(new Vector3(10f, 0f, 10f), new Vector3(15f, 0f, 20f), walkable: false);

        Assert.Equal(found, grid.SamplePosition(point, maxDistance, out var result));
        Assert.Equal(nearest.X, result.X, 4);
        Assert.Equal(nearest.Y, result.Y, 4);
        Assert.Equal(nearest.Z, result.Z, 4);
    }

    [Fact]
    public void Marking_covers_every_cell_a_shape_overlaps_and_nothing_it_only_touches()
    {
        var grid = Open(20f);
        grid.MarkRect(new Vector3(4f, 0f, 4f), new Vector3(6.2f, 0f, 6f), walkable: false);
        grid.MarkCircle(new Vector3(15f, 0f, 15f), 1.2f, walkable: false);

        Assert.False(grid.IsWalkable(new Vector3(6.5f, 0f, 5f)));   // the wall ends part-way into this cell
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 6.5f)));    // the wall's edge is this cell's edge
        Assert.True(grid.IsWalkable(new Vector3(3.5f, 0f, 5f)));
        Assert.False(grid.IsWalkable(new Vector3(16.5f, 0f, 15.5f)));
        Assert.True(grid.IsWalkable(new Vector3(16.5f, 0f, 16.5f))); // the circle misses this cell's corner
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, Vector3.One, cellSize: 0f));
    }

    [Fact]
    public void A_car_planned_on_the_inflated_grid_goes_round_a_tree_with_its_whole_width()
    {
        // A tree trunk (0.25 m radius) straight between the car and its goal.
        var walking = Open();
        var trunk = new Vector3(20.5f, 0f, 20.5f);
        walking.MarkCircle(trunk, 0.25f, walkable: false);
        var cars = walking.Inflated(1.3f);
        var from = new Vector3(8f, 0f, 20.8f);
        var to = new Vector3(32f, 0f, 20.2f);
        var path = new List<Vector3>();

        // The walking grid lets the path graze the trunk: fine for a walker, a crash for a car 2 m wide.
        Assert.Equal(NavPathStatus.Complete, walking.FindPath(from, to, path, clearance: 2f));
        Assert.True(Nearest(path, trunk) < 1.25f);

        Assert.Equal(NavPathStatus.Complete, cars.FindPath(from, to, path, clearance: 2f));
        Assert.Equal(to, path[^1]);
        AssertClear(cars, path);
        // Trunk radius plus half a car's width, with room to spare.
        Assert.True(Nearest(path, trunk) > 1.25f + 0.4f, $"passes {Nearest(path, trunk):F2} m from the trunk");
        // The walking grid itself is left as it was.
        Assert.True(walking.IsWalkable(trunk + new Vector3(1.5f, 0f, 0f)));
        Assert.False(cars.IsWalkable(trunk + new Vector3(1.5f, 0f, 0f)));
    }

    private static float Nearest(List<Vector3> path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var ab = new Vector2(path[i].X, path[i].Z) - a;
            var q = new Vector2(p.X, p.Z);
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
