using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Scenes.City;

public class RoutePlannerTests
{
    /// <summary>
    /// Crossings every 100 m on a 4 x 4 grid (x and z from 0 to 300), roads between neighbours, minus the
    /// roads named in <paramref name="cut"/> (as node index pairs).
    /// </summary>
    private static RoadGraph Grid(params (int, int)[] cut)
    {
        var g = new RoadGraph();
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 4; x++)
                g.AddNode(new Vector3(x * 100f, 0f, z * 100f));
        bool Cut(int a, int b) => cut.Any(c => (c.Item1 == a && c.Item2 == b) || (c.Item1 == b && c.Item2 == a));
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 4; x++)
            {
                int n = z * 4 + x;
                if (x < 3 && !Cut(n, n + 1)) g.AddEdge(n, n + 1, 2, 8f);
                if (z < 3 && !Cut(n, n + 4)) g.AddEdge(n, n + 4, 2, 8f);
            }
        return g;
    }

    /// <summary>How far a point is from the nearest road of the graph.</summary>
    private static float OffRoad(RoadGraph g, Vector3 p) =>
        g.edges.Min(e => Vector3.Distance(RoutePlanner.Closest(g.nodes[e.from], g.nodes[e.to], p), p with { Y = 0f }));

    /// <summary>Every piece between joining the roads and leaving them runs along a road, not across a block.</summary>
    private static void AssertFollowsRoads(RoadGraph g, List<Vector3> route)
    {
        for (int i = 1; i + 2 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            for (int k = 0; k <= 10; k++)
                Assert.True(OffRoad(g, Vector3.Lerp(a, b, k / 10f)) < 0.01f, $"piece {i} leaves the roads near {Vector3.Lerp(a, b, k / 10f)}");
        }
    }

    [Theory]
    // from (x, z), to (x, z), the length along the streets
    [InlineData(10f, 5f, 290f, 295f, 5f + 280f + 300f + 5f)]              // corner to corner: joins at (10,0), leaves at (290,300)
    [InlineData(150f, 20f, 150f, 280f, 20f + 50f + 300f + 50f + 20f)]     // the middle of two blocks apart: round a block's corner
    [InlineData(40f, 3f, 80f, -4f, 3f + 40f + 4f)]                         // both by the same road
    public void A_route_joins_the_nearest_roads_follows_them_and_ends_at_the_goal(float fx, float fz, float tx, float tz, float length)
    {
        var g = Grid();
        var route = new List<Vector3>();
        var from = new Vector3(fx, 0f, fz);
        var to = new Vector3(tx, 3f, tz);

        Assert.True(new RoutePlanner(g).Plan(from, to, route));

        Assert.Equal(from, route[0]);
        Assert.Equal(new Vector3(tx, 0f, tz), route[^1]);
        Assert.True(OffRoad(g, route[1]) < 0.01f);
        Assert.True(OffRoad(g, route[^2]) < 0.01f);
        AssertFollowsRoads(g, route);
        Assert.Equal(length, RoutePlanner.Length(route), 1);
    }

    [Fact]
    public void A_closed_road_sends_the_route_the_shortest_way_round()
    {
        // The direct road from (0,0) to (100,0) is shut: from beside it the way goes up a block and over to the goal, which stands on a road.
        var g = Grid((0, 1));
        var route = new List<Vector3>();
        Assert.True(new RoutePlanner(g).Plan(new Vector3(-5f, 0f, 0f), new Vector3(200f, 0f, 5f), route));
        AssertFollowsRoads(g, route);
        Assert.Contains(new Vector3(0f, 0f, 100f), route);
        Assert.Equal(5f + 100f + 100f + 100f + 95f, RoutePlanner.Length(route), 1);
    }

    [Fact]
    public void Without_roads_joining_the_ends_the_route_is_the_straight_line_and_says_so()
    {
        var g = Grid();
        // An island: two crossings with a road between, joined to nothing else.
        int a = g.AddNode(new Vector3(1000f, 0f, 1000f));
        int b = g.AddNode(new Vector3(1100f, 0f, 1000f));
        g.AddEdge(a, b, 2, 8f);
        var route = new List<Vector3> { Vector3.One };
        var from = new Vector3(10f, 0f, 10f);
        var to = new Vector3(1050f, 0f, 1002f);

        Assert.False(new RoutePlanner(g).Plan(from, to, route));
        Assert.Equal(new[] { from, to }, route);

        Assert.False(new RoutePlanner(new RoadGraph()).Plan(from, to, route));
        Assert.Equal(new[] { from, to }, route);
    }

    [Fact]
    public void Routes_in_the_generated_city_stay_on_its_streets_between_any_two_sidewalk_spots()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var city = CityGenerator.Build(world, 1337);
        var planner = new RoutePlanner(city.roadGraph);
        var spots = city.spawnPoints;
        var route = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            var from = spots[(i * 37) % spots.Count];
            var to = spots[(i * 91 + 17) % spots.Count];
            Assert.True(planner.Plan(from, to, route), $"no way from {from} to {to}");
            AssertFollowsRoads(city.roadGraph, route);
            Assert.Equal(new Vector3(to.X, 0f, to.Z), route[^1]);
            // Never shorter than the straight line; in a grid of streets no wild detour (a block round at most).
            float straight = Vector2.Distance(new(from.X, from.Z), new(to.X, to.Z));
            Assert.InRange(RoutePlanner.Length(route), straight - 0.01f, straight * 1.5f + 150f);
        }
    }

    [Fact]
    public void The_nearest_point_on_a_route_gives_the_piece_it_lies_on()
    {
        var route = new List<Vector3> { new(0, 0, 0), new(100, 0, 0), new(100, 0, 100) };
        Assert.Equal(1, RoutePlanner.NearestOnRoute(route, new Vector3(104, 5, 40), out var p, out float d));
        Assert.Equal(new Vector3(100, 0, 40), p);
        Assert.Equal(4f, d, 3);
        Assert.Equal(-1, RoutePlanner.NearestOnRoute(route.Take(1).ToList(), Vector3.Zero, out _, out _));
    }
}
