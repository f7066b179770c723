/*
 * Tests where the radar puts its icons, map region, player arrow, route lines and goal arrow. A
 * test builds a Fixture, poses the player and camera, adds icons or a route and ticks the world;
 * only then does it read the widgets, since the radar places them during the frame. Expected
 * offsets are shares of the disc's radius, with x to the right and y down. Most cases turn on the
 * heading of the camera or on distances just inside or outside the radar's range.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Platform.Minimap;

public class RadarTests
{
    private const float Diameter = 200f;   // the map disc is inset 6 on each side: radius 94

    /// <summary>
    /// Gives a test its own world, where script errors are rethrown and so fail the test. The map
    /// area is 1000 m square around the origin, which the uv figures below are worked out from.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
        public readonly Radar radar;
        public readonly SceneObject player, camera;

        public Fixture(float range = 50f, bool turning = true)
        {
            var canvas = UIBuilder.Canvas(world, "Hud").transform;
            radar = Radar.Build(canvas, Diameter, null, null, null);
            radar.rotateWithCamera = turning;
            radar.range = range;
            radar.area = new MapArea(-500, -500, 500, 500);
            player = world.Create("Player");
            player.tag = "Player";
            camera = world.Create("Camera");
            camera.tag = "MainCamera";
        }

        public MinimapIcon Icon(string name, Vector3 at, bool clamp = false)
        {
            var o = world.Create(name);
            o.transform.position = at;
            var icon = o.AddComponent<MinimapIcon>();
            icon.clampToRim = clamp;
            return icon;
        }

        public void Pose(Vector3 at, float playerYaw, float cameraYaw)
        {
            player.transform.position = at;
            player.transform.rotation = MathEx.FromEuler(0, playerYaw, 0);
            // This works out as 3 above and 5 south of the player, whatever the camera's yaw. The
            // camera is also pitched by 15, so the radar has to get its heading from a tilted
            // view.
            camera.transform.position = at - new Vector3(0, -3, 5);
            camera.transform.rotation = MathEx.FromEuler(15, cameraYaw, 0);
        }

        /// <summary>
        /// Meant for icons expected on the radar: a hidden one has no widget to measure.
        /// </summary>
        public Vector2 OffsetOf(MinimapIcon icon) => radar.WidgetOf(icon)!.Rect().anchoredPosition;
    }

    /// <summary>
    /// This gives (200 - 12) / 2 = 94. An icon 25 m away at range 50 belongs 25 / 50 * 94 = 47 from
    /// the centre.
    /// </summary>
    private static float Radius => (Diameter - 12f) / 2f;

    [Theory]
    // camera yaw, icon offset from the player (x, z), expected canvas offset as a share of the radius (x right, y down)
    [InlineData(0f, 0f, 25f, 0f, -0.5f)]     // straight ahead, camera facing north: up
    [InlineData(0f, 25f, 0f, 0.5f, 0f)]      // east of the player: right
    [InlineData(90f, 25f, 0f, 0f, -0.5f)]    // camera facing east: east is up
    [InlineData(90f, 0f, 25f, -0.5f, 0f)]    // ... and north is to the left
    [InlineData(180f, 0f, 25f, 0f, 0.5f)]    // camera facing south: north is down
    [InlineData(-90f, 0f, -25f, -0.5f, 0f)]  // camera facing west: south is to the left
    public void An_icon_sits_at_its_offset_turned_with_the_camera(float cameraYaw, float dx, float dz, float ex, float ey)
    {
        var f = new Fixture(range: 50f);
        var origin = new Vector3(120, 0, -40);
        f.Pose(origin, 0f, cameraYaw);
        // The icon is raised by 7, which must not show in its offset: only x and z count on the
        // map.
        var icon = f.Icon("Target", origin + new Vector3(dx, 7, dz));
        f.world.Tick(0.02f);

        var offset = f.OffsetOf(icon);
        Assert.Equal(ex * Radius, offset.X, 2);
        Assert.Equal(ey * Radius, offset.Y, 2);
        // The map image turns against the camera. Wrapping both sides lets -90 and 270 count as
        // the same rotation.
        Assert.Equal(MathEx.Wrap360(-cameraYaw), MathEx.Wrap360(f.radar.mapImage!.rotation), 2);
    }

    [Theory]
    [InlineData(0f, 25f, 0f, 0.5f, 0f)]      // east is right whatever the camera does
    [InlineData(90f, 25f, 0f, 0.5f, 0f)]
    [InlineData(180f, 0f, 25f, 0f, -0.5f)]   // north is up
    public void North_up_the_map_stays_still_and_only_the_arrow_turns(float cameraYaw, float dx, float dz, float ex, float ey)
    {
        var f = new Fixture(range: 50f, turning: false);
        var origin = new Vector3(120, 0, -40);
        // The player's yaw of 70 matches none of the camera yaws above, so an arrow at 70 can only
        // have followed the player.
        f.Pose(origin, 70f, cameraYaw);
        var icon = f.Icon("Target", origin + new Vector3(dx, 0, dz));
        f.world.Tick(0.02f);

        var offset = f.OffsetOf(icon);
        Assert.Equal(ex * Radius, offset.X, 2);
        Assert.Equal(ey * Radius, offset.Y, 2);
        Assert.Equal(0f, f.radar.mapImage!.rotation, 2);
        Assert.Equal(70f, f.radar.playerArrow!.rotation, 2);
    }

    [Fact]
    public void The_map_region_follows_the_player_and_the_arrow_shows_the_player_turn_against_the_camera()
    {
        var f = new Fixture(range: 100f);
        f.Pose(new Vector3(250, 0, 250), playerYaw: 120f, cameraYaw: 90f);
        f.world.Tick(0.02f);

        // The rectangle starts at a corner of the shown region, so half its size, 100 / 1000 =
        // 0.1, comes off the player's own place on the map.
        var uv = f.radar.mapImage!.uvRect;
        Assert.Equal(0.75f - 0.1f, uv.x, 4);    // x 250 of -500..500, 100 m either side
        Assert.Equal(0.25f - 0.1f, uv.y, 4);    // z 250 is a quarter down from the north edge
        Assert.Equal(0.2f, uv.width, 4);
        // On a turning map the arrow shows only the difference between the two headings: 120 - 90
        // = 30.
        Assert.Equal(30f, f.radar.playerArrow!.rotation, 3);
    }

    [Fact]
    public void Out_of_range_icons_hide_unless_flagged_and_flagged_ones_wait_on_the_rim()
    {
        var f = new Fixture(range: 50f);
        f.Pose(Vector3.Zero, 0f, 0f);
        var plain = f.Icon("Shop", new Vector3(0, 0, 80));
        var target = f.Icon("Target", new Vector3(80, 0, 0), clamp: true);
        f.world.Tick(0.02f);

        Assert.Null(f.radar.WidgetOf(plain));
        var rim = f.OffsetOf(target);
        // A clamped icon has to fit inside the disc, so half its size and the rim inset come off
        // the radius.
        Assert.Equal(Radius - target.size / 2f - f.radar.rimInset, rim.X, 2);
        Assert.Equal(0f, rim.Y, 2);

        // Walking closer brings the plain one back, now inside.
        f.Pose(new Vector3(0, 0, 40), 0f, 0f);
        f.world.Tick(0.02f);
        // The shop is now 40 m ahead at range 50, which is 0.8 * 94 = 75.2 from the centre,
        // negative because up is -y.
        Assert.Equal(-40f / 50f * Radius, f.OffsetOf(plain).Y, 2);
    }

    [Fact]
    public void Remove_now_takes_the_icon_off_in_the_same_frame_even_after_the_radar_has_drawn()
    {
        var f = new Fixture();
        f.Pose(Vector3.Zero, 0f, 0f);
        var icon = f.Icon("Contact", new Vector3(10, 0, 10));
        f.world.Tick(0.02f);
        // Fetched before the removal, because WidgetOf gives null afterwards and the widget itself
        // still has to be checked.
        var widget = f.radar.WidgetOf(icon);
        Assert.NotNull(widget);

        icon.RemoveNow();   // between frames, after the radar's LateUpdate
        Assert.True(icon.removed);
        Assert.False(widget!.gameObject.activeInHierarchy);
        Assert.Null(f.radar.WidgetOf(icon));
        // One more frame shows that the radar's next update does not bring the icon back.
        f.world.Tick(0.02f);
        Assert.Null(f.radar.WidgetOf(icon));
        Assert.DoesNotContain(icon, MinimapRegistry.Of(f.world).Icons);
    }

    [Fact]
    public void Icons_of_deactivated_or_destroyed_objects_leave_the_radar_and_come_back_when_reactivated()
    {
        var f = new Fixture();
        f.Pose(Vector3.Zero, 0f, 0f);
        var a = f.Icon("A", new Vector3(5, 0, 0));
        var b = f.Icon("B", new Vector3(-5, 0, 0));
        f.world.Tick(0.02f);

        a.gameObject.SetActive(false);
        f.world.Destroy(b.gameObject);
        // One icon is switched off and the other destroyed. Unlike with RemoveNow, they are only
        // required to be gone once a frame has run.
        f.world.Tick(0.02f);
        Assert.Null(f.radar.WidgetOf(a));
        Assert.Null(f.radar.WidgetOf(b));

        a.gameObject.SetActive(true);
        f.world.Tick(0.02f);
        Assert.NotNull(f.radar.WidgetOf(a));
    }

    [Fact]
    public void The_player_own_icon_is_not_drawn_over_the_arrow()
    {
        var f = new Fixture();
        f.Pose(Vector3.Zero, 0f, 0f);
        // The icon sits on the player object itself, so its place would be the centre of the map,
        // where the arrow is.
        var own = f.player.AddComponent<MinimapIcon>();
        f.world.Tick(0.02f);
        Assert.Null(f.radar.WidgetOf(own));
    }

    [Fact]
    public void The_route_is_drawn_inside_the_disc_and_a_far_goal_gets_an_arrow_on_the_rim()
    {
        var f = new Fixture(range: 50f, turning: false);
        f.Pose(Vector3.Zero, 0f, 0f);
        var route = new MapRoute();
        // The first leg lies inside the 50 m range. The second leaves it 40 m to the east, as 30²
        // + 40² = 50², so its line has to be cut short there.
        route.points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 30), new Vector3(200, 0, 30) });
        route.goal = new Vector3(200, 0, 30);
        route.hasGoal = true;
        route.head = Vector3.Zero;
        f.radar.route = route;
        f.world.Tick(0.02f);

        var layer = f.radar.routeLayer!.transform;
        // Inactive children are left out, so only the pieces in use are counted against the two
        // legs.
        var lines = Enumerable.Range(0, layer.childCount).Select(i => layer.GetChild(i).gameObject).Where(o => o.activeSelf).ToList();
        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
        {
            // Both ends of each piece stay inside the map's disc.
            var r = line.GetComponent<UIRect>()!;
            float turn = line.GetComponent<Image>()!.rotation * MathF.PI / 180f;
            // A piece is centred on its anchored position and is longer than its stretch of route
            // by routeWidth, half at each end. Taking that off before halving gives the vector
            // from the middle to a true end point.
            var half = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (r.sizeDelta.X - f.radar.routeWidth) / 2f;
            Assert.InRange((r.anchoredPosition + half).Length(), 0f, Radius + 0.01f);
            Assert.InRange((r.anchoredPosition - half).Length(), 0f, Radius + 0.01f);
        }
        var arrow = f.radar.goalArrow!;
        Assert.True(arrow.gameObject.activeSelf);
        var at = arrow.Rect().anchoredPosition;
        Assert.True(at.X > 0f && at.Y < 0f, "the goal lies east and a little north");
        // The arrow has to stand outside the map's disc, while the route lines stay within it.
        Assert.True(at.Length() > Radius);

        // Close enough to show on the radar itself: no arrow.
        f.Pose(new Vector3(180, 0, 30), 0f, 0f);
        // The goal is now 20 m to the east, well within the range of 50.
        f.world.Tick(0.02f);
        Assert.False(arrow.gameObject.activeSelf);
    }
}
