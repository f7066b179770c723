/*
 * Tests the engine's transform hierarchy and the Euler-angle conversions in MathEx. The hierarchy
 * tests build a parent and a child in a new world, move the child with SetParent, then read its
 * world and local poses back. The conversion tests need no world: they turn angles into a
 * quaternion and back. Near, SameTurn and AngleGap hold the tolerances, because float rounding,
 * the two signs of a quaternion and the wrap at 360 rule out plain equality there.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class TransformTests
{
    /// <summary>
    /// Near reads this as a distance, SameTurn as the shortfall of |dot| from 1. That dot is the
    /// cosine of half the angle between the turns, so 1e-4 lets through about 1.6 degrees.
    /// </summary>
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>q and -q are the same turn.</summary>
    private static void SameTurn(Quaternion expected, Quaternion actual, float eps = Eps)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - eps, $"expected {expected}, got {actual}");

    private static float AngleGap(float a, float b)
    {
        // The remainder drops whole turns and the next line takes the shorter way round: 359.5
        // against 0.5 gives 359, then min(359, 1) = 1.
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_rotation()
    {
        var world = EngineTestKit.NewWorld();
        var parent = world.Create("parent");
        parent.transform.position = new Vector3(10, 1, 5);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = world.Create("child");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.eulerAngles = new Vector3(10, 30, 0);
        var worldRot = child.transform.rotation;

        child.transform.SetParent(parent.transform);

        Near(new Vector3(1, 2, 3), child.transform.position);
        SameTurn(worldRot, child.transform.rotation);
        // The child now lies (-9, 1, -2) from a parent turned by 90 degrees, so its local position
        // has to be worked out anew for the world position to hold.
        Assert.NotEqual(new Vector3(1, 2, 3), child.transform.localPosition);

        parent.transform.position += new Vector3(0, 5, 0);
        Near(new Vector3(1, 7, 3), child.transform.position);

        // Parenting out must keep the pose as it stands now, with the 5 gained from the parent's
        // move, not the pose from before the parenting.
        child.transform.SetParent(null);
        Near(new Vector3(1, 7, 3), child.transform.position);
        SameTurn(worldRot, child.transform.rotation);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        var world = EngineTestKit.NewWorld();
        var parent = world.Create("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = world.Create("child");
        child.transform.localPosition = new Vector3(0, 0, 2);
        child.transform.localEulerAngles = new Vector3(0, 45, 0);

        child.transform.SetParent(parent.transform, false);

        Assert.Equal(new Vector3(0, 0, 2), child.transform.localPosition);
        SameTurn(MathEx.FromEuler(0, 45, 0), child.transform.localRotation);
        // Two metres ahead of a parent that faces +X.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Assert.Equal(135f, child.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_parenting_out_reactivates()
    {
        var world = EngineTestKit.NewWorld();
        var hidden = world.Create("hidden");
        hidden.SetActive(false);
        var p = world.Create("mover").AddComponent<Probe>();

        p.transform.SetParent(hidden.transform);
        Assert.False(p.gameObject.activeInHierarchy);
        p.transform.SetParent(null);

        Assert.True(p.gameObject.activeInHierarchy);
        // The first two calls come from adding the probe to an active object. Going under the
        // hidden parent adds OnDisable and coming out adds OnEnable, with no second Awake.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, p.calls);
    }

    public static TheoryData<float, float, float> EulerAngles()
    {
        var data = new TheoryData<float, float, float>
        {
            { 0, 0, 0 }, { 0, 90, 0 }, { 0, 270, 0 }, { 45, 0, 0 }, { 315, 0, 0 }, { 0, 0, 90 },
            { 30, 120, 200 }, { 300, 10, 350 }, { 89, 359, 1 }, { 271, 180, 180 }, { 10, 359.5f, 0.5f },
        };
        // The fixed seed gives the same 20 extra cases on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            // Pitch stays off the poles, where heading and roll are one and the same turn.
            float x = rng.Next(2) == 0 ? (float)rng.NextDouble() * 85f : 275f + (float)rng.NextDouble() * 85f;
            data.Add(x, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_angles_round_trip_in_the_0_to_360_convention(float x, float y, float z)
    {
        var back = MathEx.ToEuler(MathEx.FromEuler(x, y, z));

        // The upper bound keeps 360 itself out: a full turn must read back as 0.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(AngleGap(x, back.X) < 0.01f && AngleGap(y, back.Y) < 0.01f && AngleGap(z, back.Z) < 0.01f,
            $"({x}, {y}, {z}) came back as {back}");
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 200, 0)]
    [InlineData(120, 40, 70)]
    [InlineData(-30, -90, -10)]
    [InlineData(720, 450, -360)]
    public void Angles_outside_the_usual_ranges_read_back_as_the_same_turn(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);
        var back = MathEx.ToEuler(q);

        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The angles may differ while the turn is the same, as with (720, 450, -360), which is
        // just a heading of 90. So the turns are compared, not the numbers.
        SameTurn(q, MathEx.FromEuler(back));
    }

    [Fact]
    public void A_positive_turn_about_Y_takes_forward_towards_right_and_a_positive_pitch_looks_down()
    {
        var world = EngineTestKit.NewWorld();
        var t = world.Create("t").transform;

        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);

        t.eulerAngles = new Vector3(0, 30, 0);
        Near(new Vector3(0.5f, 0, MathF.Sqrt(3) / 2), t.forward);

        t.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.forward);

        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var world = EngineTestKit.NewWorld();
        var t = world.Create("t").transform;
        t.position = new Vector3(1, 0, 1);

        // The target is 10 along +X at the same height, so only the heading has to change, to 90.
        t.LookAt(new Vector3(11, 0, 1));

        Near(Vector3.UnitX, t.forward);
        Assert.Equal(90f, t.eulerAngles.Y, 3);
    }
}
