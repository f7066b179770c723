/*
 * Pins down the conventions of ViewMath: which way the axes appear on screen, the depth range and
 * which spheres survive culling. Most tests build one combined matrix with ViewProjection and push
 * world points through it with Device; the culling test takes the six frustum planes from the same
 * kind of matrix.
 */
using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Host;

public class ViewMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view has to come first in the
    /// product.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rotation) =>
        ViewMath.View(eye, rotation) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f);

    private static Vector3 Device(Vector3 world, Matrix4x4 vp)
    {
        // A point behind the camera makes ToDevice return false, so the test stops here instead of
        // comparing a meaningless position.
        Assert.True(ViewMath.ToDevice(world, vp, out var ndc), $"{world} should be in front of the camera");
        return ndc;
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_drawn_on_the_right_and_plus_y_at_the_top()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.True(Device(new Vector3(3, 0, 10), vp).X > 0.1f);
        Assert.True(Device(new Vector3(-3, 0, 10), vp).X < -0.1f);
        Assert.True(Device(new Vector3(0, 3, 10), vp).Y > 0.1f);
        var ahead = Device(new Vector3(0, 0, 10), vp);
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.False(ViewMath.ToDevice(new Vector3(0, 0, -10), vp, out _));
    }

    [Fact]
    public void A_camera_turned_to_face_plus_x_sees_minus_z_on_its_right()
    {
        // A positive turn about Y turns forward towards the right: after 90 degrees forward is +X.
        var rotation = MathEx.FromEuler(0, 90, 0);
        var vp = ViewProjection(new Vector3(0, 1, 0), rotation);
        var ahead = Device(new Vector3(10, 1, 0), vp);
        Assert.Equal(0f, ahead.X, 3);
        // The camera's right was +X and turns to -Z with it, so this point is 10 ahead and 3 to
        // the right.
        Assert.True(Device(new Vector3(10, 1, -3), vp).X > 0.1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, Device(new Vector3(0, 0, 0.1f), vp).Z, 3);
        Assert.Equal(1f, Device(new Vector3(0, 0, 100f), vp).Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]       // straight ahead
    [InlineData(0, 0, -10, 1, false)]     // behind
    [InlineData(0, 0, 150, 1, false)]     // past the far plane
    [InlineData(40, 0, 10, 1, false)]     // far off to the side
    [InlineData(0, 0, -0.5f, 2, true)]    // behind the eye but big enough to reach into view
    public void Culling_keeps_exactly_the_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool visible)
    {
        Span<Plane> planes = stackalloc Plane[6];
        // The planes must be filled before SphereVisible reads them. The sphere at z = -0.5 with
        // radius 2 reaches z = 1.5, past the near plane at 0.1; the one at 150 with radius 1 ends
        // at 149, still beyond 100.
        ViewMath.FrustumPlanes(ViewProjection(Vector3.Zero, Quaternion.Identity), planes);
        Assert.Equal(visible, ViewMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }
}
