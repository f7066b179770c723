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
        look.size = new Vector3(400, 1, 200);
        var picture = new Texture2D("city", 8, 4);
        look.material = new Material("Map", Color.White) { mainTexture = picture };

        var shop = w.Create("Shop");
        shop.transform.position = new Vector3(200, 0, 50);
        shop.AddComponent<MinimapIcon>().color = Color.Red;

        var copy = w.Create("BigMapIconEnemy");
        copy.transform.position = new Vector3(0, -15, -100);
        copy.transform.rotation = MathEx.FromEuler(90, 90, 0);   // lying flat, the owner facing east
        copy.AddComponent<MeshRenderer>().material = new Material("Enemy", Color.Hex(0xFF0000));

        var removed = w.Create("Done");
        removed.AddComponent<MinimapIcon>().RemoveNow();

        Press(w, Key.M);
        Assert.Equal(new MapArea(-100, -100, 300, 100), map.area);
        Assert.Same(picture, map.mapImage!.sprite!.texture);
        Assert.Equal(2, map.markerCount);

        var shopMark = map.Marker(0)!.Rect();
        Assert.Equal(new Vector2(0.75f, 0.25f), shopMark.anchorMin);
        var copyMark = map.Marker(1)!;
        Assert.Equal(new Vector2(0.25f, 1f), copyMark.Rect().anchorMin);
        Assert.Equal(90f, copyMark.rotation, 2);

        // Copies that go away leave the map at its next refresh.
        copy.SetActive(false);
        w.Tick(0.02f);
        Assert.Equal(1, map.markerCount);
    }
}
