/*
 * Runs the render test scene without a window and checks that it still holds the cases a renderer
 * has to draw: lit shapes, fog, a locked button, clipping, scrolling and filled images. The scenes
 * are registered first so that the scene can be loaded by name, and the lookups come after 30
 * frames.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.Tests.Platform.Host;

public class RenderTestSceneTests
{
    [Fact]
    public void The_render_test_scene_runs_headless_and_holds_what_the_renderer_is_checked_against()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        GameScenes.RegisterAll(world);
        world.Scenes.LoadSceneNow(RenderTestScene.Name);
        for (int i = 0; i < 30; i++) world.Tick(GameApp.FrameTime);

        var camera = world.FindObjectOfType<Camera>();
        Assert.NotNull(camera);
        Assert.True(camera!.drawScene);
        // Fog ending at or past the far clip would not shorten the drawing distance, so the scene
        // would no longer exercise that case.
        Assert.True(camera.fogEnd < camera.farClip);
        Assert.NotNull(world.FindObjectOfType<DirectionalLight>());

        var right = world.Find("RightCube")!;
        Assert.True(right.transform.position.X > 0);
        Assert.Equal(Color.Hex(0xE53935), right.GetComponent<MeshRenderer>()!.material!.color);
        var shapes = world.FindObjectsOfType<MeshRenderer>().Select(r => r.shape).Distinct().ToHashSet();
        // The sets must be equal, so a new PrimitiveShape value fails here until the scene shows
        // it.
        Assert.Equal(Enum.GetValues<PrimitiveShape>().ToHashSet(), shapes);

        Assert.False(world.Find("LockedButton")!.GetComponent<Button>()!.interactable);
        Assert.NotNull(world.FindObjectOfType<RectMask>());
        Assert.NotNull(world.FindObjectOfType<Scrollbar>());
        var fills = world.FindObjectsOfType<Image>().Where(i => i.type == ImageType.Filled).Select(i => i.fillMethod).ToHashSet();
        Assert.Contains(FillMethod.Horizontal, fills);
        Assert.Contains(FillMethod.Radial360, fills);
        // Read last, so it covers both the loading and the frames, including errors that were
        // logged and not thrown.
        Assert.Empty(world.Log.Errors);
    }
}
