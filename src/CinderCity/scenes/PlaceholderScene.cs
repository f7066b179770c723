/*
 * Builds a bare scene of a camera, a plain background and a title; Builder captures the title, and
 * nothing exists until the returned action runs with a world.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>A scene that only says its name; stands in for scenes still being built.</summary>
public static class PlaceholderScene
{
    public static Action<World> Builder(string title) => world =>
    {
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        // The camera skips drawing the world, since only interface panels are made here.
        cam.AddComponent<Camera>().drawScene = false;
        var canvas = UIBuilder.Canvas(world, "Canvas");
        UIBuilder.Panel(canvas.transform, "Background", Color.Hex(0x12161C));
        var t = UIBuilder.Label(canvas.transform, "Title", title, 48, Color.White);
        t.Rect().Place(new Vector2(0.5f, 0.4f), new Vector2(900, 80));
    };
}
