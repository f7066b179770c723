using System.Numerics;
using CinderCity.Desktop.Rendering;

namespace CinderCity.Tests.Platform.Host;

public class SeeThroughFadeTests
{
    // A hold-out marker's beam: 6.4 m across, 6 m tall, standing on the ground at the origin.
    private static readonly Matrix4x4 Beam = Matrix4x4.CreateScale(6.4f, 6f, 6.4f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);

    [Theory]
    // The camera inside the beam, or a step outside it behind a player standing in it (seen on the car park).
    [InlineData(0f, 2.5f, 1f, 0f)]
    [InlineData(3.93f, 2.6f, 0.86f, 0f)]
    [InlineData(4.6f, 2.6f, 0f, 0f)]
    // Down the street it is drawn as it is.
    [InlineData(12f, 2.5f, 0f, 1f)]
    [InlineData(0f, 2.5f, -40f, 1f)]
    // Above it counts the same as beside it.
    [InlineData(0f, 15f, 0f, 1f)]
    public void A_marker_beam_fades_only_with_the_camera_close_to_it(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, SceneRenderer.NearFade(Beam, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void The_fade_grows_steadily_with_the_distance_off_the_side()
    {
        float last = 0f;
        for (float off = SceneRenderer.FadeGone + 0.5f; off < SceneRenderer.FadeFrom; off += 0.5f)
        {
            float f = SceneRenderer.NearFade(Beam, new Vector3(3.2f + off, 2f, 0f));
            Assert.InRange(f, last + 1e-4f, 1f - 1e-4f);
            last = f;
        }
    }

    [Fact]
    public void A_turned_and_stretched_shape_is_measured_along_its_own_axes()
    {
        // A 20 m beam laid along the street (its long axis turned from up onto X): 2 m above its middle the
        // camera is close; 8 m past its end, in line with it, it is not, though 18 m from its centre.
        var lying = Matrix4x4.CreateScale(1f, 20f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(50f, 1f, 0f);
        Assert.Equal(0f, SceneRenderer.NearFade(lying, new Vector3(50f, 2.5f, 0f)), 3);
        Assert.Equal(1f, SceneRenderer.NearFade(lying, new Vector3(68f, 1f, 0f)), 3);
        // With a matrix that cannot be undone (a flattened shape), nothing fades.
        Assert.Equal(1f, SceneRenderer.NearFade(Matrix4x4.CreateScale(0f, 1f, 1f), Vector3.Zero));
    }
}
