/*
 * Runs a RouteGuide inside a real World and reads back what it shows the player: route, distance
 * labels, beacon and waypoint mark. Fixture wires the guide to a small square road grid, so
 * expected lengths can be added up by hand. A test then changes the steps, the waypoint or the
 * player's position and ticks the world, since the guide works out its display during a tick. Each
 * fact builds its own Fixture, so no state passes between them.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Tests.Scenes;

public class RouteGuideTests
{
    private sealed class Fixture
    {
        public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
        public readonly RouteGuide guide;
        public readonly SceneObject player;
        public readonly Text distance, toWaypoint;

        public Fixture()
        {
            // Crossings every 100 m from 0 to 300 both ways.
            var g = new RoadGraph();
            // With z as the outer loop, node n stands at x = n % 4 and z = n / 4 in hundreds of
            // metres, so node 6 is at (200, 0, 100). The edges below rely on this order.
            for (int z = 0; z < 4; z++)
                for (int x = 0; x < 4; x++)
                    g.AddNode(new Vector3(x * 100f, 0f, z * 100f));
            for (int n = 0; n < 16; n++)
            {
                // The last column is skipped because n + 1 wraps to the next row: node 3 at (300,
                // 0, 0) would be joined to node 4 at (0, 0, 100), right across the grid.
                if (n % 4 < 3) g.AddEdge(n, n + 1, 2, 8f);
                if (n < 12) g.AddEdge(n, n + 4, 2, 8f);
            }
            // The guide is not handed the player, so it has to find this object in the world by
            // itself.
            player = world.Create("Player");
            player.tag = "Player";
            var canvas = UIBuilder.Canvas(world, "Hud").transform;
            distance = UIBuilder.Label(canvas, "distance", "", 18, Color.White);
            guide = world.Create("Guide").AddComponent<RouteGuide>();
            guide.planner = new RoutePlanner(g);
            guide.distanceText = distance;
            toWaypoint = UIBuilder.Label(canvas, "toWaypoint", "", 18, Color.White);
            guide.waypointText = toWaypoint;
            guide.beacon = RouteGuide.BuildBeacon(world, Color.White);
            guide.waypointMark = world.Create("Waypoint");
            // Starts hidden, so a test that finds the mark active knows the guide switched it on.
            guide.waypointMark.SetActive(false);
        }

        /// <summary>
        /// Places an objective in the world without telling the guide, which has to discover it on
        /// the next tick. Callers must therefore tick before they check the route.
        /// </summary>
        public SceneObject Step(string name, Vector3 at, bool active = true)
        {
            var step = world.Create(name);
            step.transform.position = at;
            step.AddComponent<ObjectiveText>().objective = name;
            step.SetActive(active);
            return step;
        }

        /// <summary>
        /// Moves the player and runs one frame, so the guide has reacted by the time this returns.
        /// The player stands 1 m up, while the expected route points lie at height 0.
        /// </summary>
        public void At(float x, float z)
        {
            player.transform.position = new Vector3(x, 1f, z);
            world.Tick(0.02f);
        }
    }

    [Fact]
    public void The_route_leads_to_the_current_step_and_the_distance_counts_down_as_the_player_follows_it()
    {
        var f = new Fixture();
        var step = f.Step("Meet", new Vector3(300f, 0f, 5f));
        f.At(10f, 5f);

        var route = f.guide.route;
        Assert.True(route.visible);
        Assert.Equal(new Vector3(300f, 0f, 5f), route.goal);
        Assert.Equal("300 m", f.distance.text);   // 5 to the road, 290 along it, 5 up the side street
        Assert.True(f.guide.beacon!.activeSelf);
        Assert.Equal(new Vector3(300f, 0f, 5f), f.guide.beacon.transform.position);

        // Walking along the route moves its head and shortens what is left; the route is not planned anew.
        var planned = route.points.ToList();
        f.At(150f, 1f);
        // Compared with a copy, because a list refilled in place would always equal itself.
        Assert.Equal(planned, route.points);
        Assert.Equal(new Vector3(150f, 0f, 0f), route.head);
        // The 156 m left is shown to the nearest 5 m.
        Assert.Equal("155 m", f.distance.text);   // 1 + 150 + 5

        // Straying into a block off the route plans again from where the player is.
        f.At(230f, 60f);
        Assert.Equal(new Vector3(230f, 0f, 60f), route.points[0]);
        // The road along x = 200 is 30 m away and the one along z = 100 is 40 m away, so the route
        // joins the former.
        Assert.True(Vector3.Distance(new Vector3(200f, 0f, 60f), route.points[1]) < 0.01f);
        Assert.Equal("195 m", f.distance.text);   // 30 to the road at x 200, 60 down it, 100 along, 5 up

        // With the step over and nothing else to do, the guidance goes away.
        step.SetActive(false);
        f.world.Tick(0.02f);
        Assert.False(route.visible);
        Assert.False(f.guide.beacon.activeSelf);
        Assert.False(f.distance.gameObject.activeSelf);
    }

    [Fact]
    public void The_latest_step_wins_a_collecting_step_leads_to_its_nearest_item_and_a_waypoint_waits_behind_missions()
    {
        var f = new Fixture();
        // A click on the map sets the waypoint; a second click on it clears it, a third sets it again.
        f.guide.PickWaypoint(new Vector3(0f, 0f, 300f));
        // This click lands about 6.4 m from the waypoint (5 across, 4 down), near enough to count
        // as a click on it. The clearing is checked before any tick, so it must happen inside the
        // call.
        f.guide.PickWaypoint(new Vector3(5f, 0f, 296f));
        Assert.Null(f.guide.waypointAt);
        f.guide.PickWaypoint(new Vector3(0f, 0f, 300f));
        f.At(0f, 0f);
        Assert.Equal(new Vector3(0f, 0f, 300f), f.guide.route.goal);
        Assert.Equal("Waypoint 300 m", f.toWaypoint.text);
        Assert.False(f.distance.gameObject.activeSelf);
        Assert.True(f.guide.waypointMark!.activeSelf);

        var collect = f.Step("Collect", new Vector3(200f, 0f, 200f));
        // From the player at (0, 0) the second spot is nearer both in a straight line (141 m
        // against 316 m) and by road (200 m against 400 m), so the expected choice doesn't depend
        // on how distance is measured.
        Vector3[] spots = { new(300f, 0f, 100f), new(100f, 0f, 100f) };
        var items = spots.Select(p =>
        {
            var item = f.world.Create("Box", collect.transform);
            item.transform.position = p;
            item.AddComponent<CheckpointTrigger>();
            return item;
        }).ToList();
        f.world.Tick(0.02f);
        Assert.Equal(spots[1], f.guide.route.goal);
        Assert.True(f.distance.gameObject.activeSelf);
        Assert.False(f.toWaypoint.gameObject.activeSelf);

        // A switched-off box counts as collected, which leaves the farther one as the goal.
        items[1].SetActive(false);
        f.world.Tick(0.02f);
        Assert.Equal(spots[0], f.guide.route.goal);

        // Back to the waypoint once the mission step is gone; reaching the waypoint clears it.
        collect.SetActive(false);
        f.world.Tick(0.02f);
        Assert.Equal(new Vector3(0f, 0f, 300f), f.guide.route.goal);
        // About 4.5 m from the waypoint counts as having reached it.
        f.At(2f, 296f);
        Assert.Null(f.guide.waypointAt);
        Assert.False(f.guide.waypointMark.activeSelf);
        Assert.False(f.guide.route.visible);
    }

    /// <summary>
    /// Metres are rounded to the nearest 5, so 263 gives 265. 998 rounds up to 1000 and must read
    /// "1.0 km", not "1000 m". A negative distance gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(263f, "265 m")]
    [InlineData(998f, "1.0 km")]
    [InlineData(1260f, "1.3 km")]
    [InlineData(-1f, "")]
    public void Distances_read_in_metres_then_kilometres(float metres, string shown) =>
        Assert.Equal(shown, RouteGuide.FormatDistance(metres));
}
