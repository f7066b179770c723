/*
 * Drives the big map as a player would, through keys, mouse and world ticks, and also by calling
 * its methods directly. Make builds a world with a canvas and the map screen on it; a test then
 * either lets the map read its ground from a plane object or sets area and areaSet by hand before
 * opening it. The checks compare ground positions in metres with canvas units, so the scale at the
 * current zoom decides most of the expected numbers.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.UI.Hud;

namespace CinderCity.Tests.Platform.Minimap;

public class BigMapTests
{
    private static (World world, BigMap map) Make()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var canvas = UIBuilder.Canvas(world, "Hud").transform;
        var map = MapScreen.Build(canvas).map;
        return (world, map);
    }

    /// <summary>
    /// One tick sees the key down and the next sees it up. Without the second, pressing M twice in
    /// a row would look like one long hold.
    /// </summary>
    private static void Press(World w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Tick(0.02f);
        w.Input.SetKey(key, false);
        w.Tick(0.02f);
    }

    [Fact]
    public void M_opens_the_map_and_M_or_Escape_closes_it()
    {
        var (w, map) = Make();
        w.Tick(0.02f);
        Assert.False(map.isOpen);

        Press(w, Key.M);
        Assert.True(map.isOpen);
        Press(w, Key.M);
        Assert.False(map.isOpen);

        Press(w, Key.M);
        Press(w, Key.Escape);
        Assert.False(map.isOpen);
        Assert.Equal(1f, w.Time.timeScale);

        // Escape with the map shut leaves it shut (the pause button owns Escape then).
        Press(w, Key.Escape);
        Assert.False(map.isOpen);
    }

    [Fact]
    public void The_map_takes_its_picture_and_ground_from_the_map_plane_and_marks_icons_and_icon_copies()
    {
        var (w, map) = Make();
        var plane = w.Create("MiniMap");
        plane.tag = "MiniMapPlane";
        plane.transform.position = new Vector3(100, -20, 0);
        var look = plane.AddComponent<MeshRenderer>();
        look.shape = PrimitiveShape.Plane;
        // Centred on (100, 0), 400 x 200 covers X from -100 to 300 and Z from -100 to 100, which
        // is the area expected below.
        look.size = new Vector3(400, 1, 200);
        var picture = new Texture2D("city", 8, 4);
        look.material = new Material("Map", Color.White) { mainTexture = picture };

        var shop = w.Create("Shop");
        shop.transform.position = new Vector3(200, 0, 50);
        shop.AddComponent<MinimapIcon>().color = Color.Red;

        var copy = w.Create("BigMapIconEnemy");
        // This object has no MinimapIcon, only a renderer, and must still get a marker.
        copy.transform.position = new Vector3(0, -15, -100);
        copy.transform.rotation = MathEx.FromEuler(90, 90, 0);   // lying flat, the owner facing east
        copy.AddComponent<MeshRenderer>().material = new Material("Enemy", Color.Hex(0xFF0000));

        var removed = w.Create("Done");
        // A removed icon must not be counted, which is why two markers are expected and not three.
        removed.AddComponent<MinimapIcon>().RemoveNow();

        Press(w, Key.M);
        Assert.Equal(new MapArea(-100, -100, 300, 100), map.area);
        Assert.Same(picture, map.mapImage!.sprite!.texture);
        Assert.Equal(2, map.markerCount);

        var shopMark = map.Marker(0)!.Rect();
        // Across: (200 + 100) / 400 = 0.75. Down: the anchor is measured from the north edge, (100
        // - 50) / 200 = 0.25, so a larger Z gives a smaller Y. The copy at Z = -100 therefore
        // lands on 1.
        Assert.Equal(new Vector2(0.75f, 0.25f), shopMark.anchorMin);
        var copyMark = map.Marker(1)!;
        Assert.Equal(new Vector2(0.25f, 1f), copyMark.Rect().anchorMin);
        // Only the turn about Y reaches the marker; the pitch of 90 degrees just lays the copy
        // flat.
        Assert.Equal(90f, copyMark.rotation, 2);

        // Copies that go away leave the map at its next refresh.
        copy.SetActive(false);
        w.Tick(0.02f);
        Assert.Equal(1, map.markerCount);
    }

    [Fact]
    public void The_map_opens_on_the_player_zooms_within_limits_pans_under_the_pointer_and_picks_the_ground_clicked()
    {
        var (w, map) = Make();
        // No map plane exists in this world, so the area is given by hand. It is 1000 m wide,
        // which makes the scales easy to follow.
        map.area = new MapArea(-500, -500, 500, 500);
        map.areaSet = true;
        var player = w.Create("Player");
        player.tag = "Player";
        player.transform.position = new Vector3(100, 0, -50);
        var picked = new List<Vector3>();
        map.onPicked.Add(picked.Add);
        var mid = map.view!.GetCanvasRect().center;
        // GroundAt can return null, so this is only for points inside the window; mid is its
        // centre.
        Vector3 Middle() => map.GroundAt(mid)!.Value;
        static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"{expected} vs {actual}");

        map.zoom = 2f;
        map.Open();
        Near(new Vector3(100, 0, -50), Middle());

        // Dragging right and down moves the picture with the pointer: the middle of the window goes west and north.
        map.PanBy(new Vector2(60, 60));   // 60 canvas units are 50 m with 1200 units for 1000 m
        Near(new Vector3(50, 0, 0), Middle());

        // Never past the city's edge: at twice the window the middle stays a quarter in from it.
        map.PanBy(new Vector2(100000, 0));
        // At zoom 2 the window shows 500 m, so its middle stops 250 m from the west edge: -500 +
        // 250 = -250.
        Near(new Vector3(-250, 0, 0), Middle());

        // Holding D pans east at a share of the window a second, by the real clock.
        var before = Middle();
        w.Input.SetKey(Key.D, true);
        // Ten ticks of 0.05 make half a second, in which the view must move more than 100 m.
        for (int i = 0; i < 10; i++) w.Tick(0.05f);
        w.Input.SetKey(Key.D, false);
        w.Tick(0.02f);
        Assert.True(Middle().X > before.X + 100f, $"{before} then {Middle()}");

        Press(w, Key.Plus);
        Assert.Equal(3f, map.zoom, 3);
        // The argument is a factor, and both calls overshoot on purpose so that the result is
        // exactly the limit.
        map.ZoomBy(100f);
        Assert.Equal(map.maxZoom, map.zoom);
        map.ZoomBy(0.0001f);
        Assert.Equal(map.minZoom, map.zoom);
        Near(Vector3.Zero, Middle());   // the whole city in the window

        // Fully zoomed out, 600 canvas units show 1000 m, so 150 units to the right are 250 m
        // east.
        map.PickAtCanvas(mid + new Vector2(150, 0));
        map.PickAtCanvas(new Vector2(5, 5));   // outside the window: nothing
        Near(new Vector3(250, 0, 0), Assert.Single(picked));
    }

    [Fact]
    public void The_route_is_drawn_from_the_player_s_place_on_it_to_the_goal()
    {
        var (w, map) = Make();
        map.area = new MapArea(-500, -500, 500, 500);
        map.areaSet = true;
        var route = map.route!;
        route.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100), new Vector3(200, 0, 100) });
        route.hasGoal = true;
        route.head = new Vector3(50, 0, 0);
        // next is the index of the first point still ahead of head. From (50, 0, 0) the lines are
        // head to point 1, 1 to 2 and 2 to 3, so three; with next = 2 the first leg drops out and
        // two remain.
        route.next = 1;
        map.Open();
        // Counts active children only, so a line object that is kept but switched off does not
        // count as drawn.
        int Lines() => Enumerable.Range(0, map.routeLayer!.transform.childCount).Count(i => map.routeLayer.transform.GetChild(i).gameObject.activeSelf);
        Assert.Equal(3, Lines());

        route.head = new Vector3(100, 0, 50);
        route.next = 2;
        map.Refresh();
        Assert.Equal(2, Lines());

        route.Clear();
        map.Refresh();
        Assert.Equal(0, Lines());
    }

    [Fact]
    public void On_the_map_window_a_click_picks_the_ground_and_a_drag_only_pans()
    {
        var (w, map) = Make();
        map.area = new MapArea(-500, -500, 500, 500);
        map.areaSet = true;
        map.zoom = 2f;
        var picked = new List<Vector3>();
        map.onPicked.Add(picked.Add);
        map.Open();
        w.Tick(0.02f);
        var mid = map.view!.GetCanvasRect().center;   // the screen is the 1280 x 720 canvas itself
        // Each call is one frame: the pointer and button are set first, then the tick lets the map
        // react to them.
        void Mouse(Vector2 at, bool held)
        {
            w.Input.mousePosition = at;
            w.Input.SetMouseButton(0, held);
            w.Tick(0.02f);
        }

        Mouse(mid, true);
        // A slip of about 2.2 units between press and release still counts as a click. At 1200
        // units for 1000 m that is under 1.9 m, hence the 2 m tolerance below.
        Mouse(mid + new Vector2(2, 1), false);
        Assert.Single(picked);
        Assert.True(Vector3.Distance(map.GroundAt(mid)!.Value, picked[0]) < 2f);

        var before = map.centre;
        Mouse(mid, true);
        Mouse(mid + new Vector2(40, 0), true);
        Mouse(mid + new Vector2(60, 0), false);
        // The release at the end of the drag must not add a second pick.
        Assert.Single(picked);
        Assert.Equal(before.X - 50f, map.centre.X, 1);   // 60 canvas units at 1200 units for 1000 m
    }
}
