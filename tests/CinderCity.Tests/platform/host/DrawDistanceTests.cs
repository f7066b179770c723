using CinderCity.Desktop.Rendering;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Host;

public class DrawDistanceTests
{
    [Theory]
    // Fog the colour of the sky: past its end a shape would be painted in the background itself.
    [InlineData(0x9DB3C8, 0x9DB3C8, 50f, 250f, 260f, 250f)]
    // A sky unlike the fog (a sunset stage): fogged shapes still show as silhouettes, so the far clip holds.
    [InlineData(0xFF8A50, 0x9DB3C8, 15f, 90f, 260f, 260f)]
    // Fog that ends beyond the far clip, or has no depth at all, never shortens the view.
    [InlineData(0x9DB3C8, 0x9DB3C8, 50f, 300f, 260f, 260f)]
    [InlineData(0x9DB3C8, 0x9DB3C8, 80f, 80f, 260f, 260f)]
    public void Shapes_are_dropped_past_the_fog_only_where_the_fog_hides_them(int sky, int fog, float start, float end, float far, float expected)
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var camera = world.Create("cam").AddComponent<Camera>();
        camera.background = Color.Hex((uint)sky);
        camera.fogColor = Color.Hex((uint)fog);
        camera.fogStart = start;
        camera.fogEnd = end;
        camera.farClip = far;
        Assert.Equal(expected, SceneRenderer.DrawDistance(camera));
    }
}
