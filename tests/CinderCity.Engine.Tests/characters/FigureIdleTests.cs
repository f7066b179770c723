/*
 * Checks the FigureIdle behaviour, which moves a built CharacterFigure while the world ticks.
 * Setup puts both on the same object, and the tests advance time by hand and compare rotations
 * before and after. Breathing and sway act on the torso and arms, while the turntable spin acts on
 * the root, so each can be measured without the other.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Characters;

public class FigureIdleTests
{
    private static (World world, CharacterFigure figure, FigureIdle idle) Setup(float spin = 0f)
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var figure = CharacterFigure.Build(world, null, CharacterStyle.StreetKid, new Material("Shirt", Color.White));
        var idle = figure.gameObject.AddComponent<FigureIdle>();
        idle.spinSpeed = spin;
        return (world, figure, idle);
    }

    /// <summary>
    /// Gives the angle in degrees between two rotations. The absolute value is needed because q and
    /// -q are the same rotation, and the clamp because rounding can push the dot product just past
    /// 1, where Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathEx.Rad2Deg;

    [Fact]
    public void An_idle_figure_breathes_and_sways_but_only_a_little()
    {
        var (world, figure, _) = Setup();
        var torsoRest = figure.torso.localRotation;
        var armRest = figure.leftUpperArm.localRotation;
        float torsoMax = 0f, armMax = 0f;
        // Runs for five seconds and keeps the largest deviation, since a swaying joint passes
        // through its rest pose and one sample could catch it there.
        for (int i = 0; i < 100; i++)
        {
            world.Tick(0.05f);
            torsoMax = MathF.Max(torsoMax, AngleBetween(torsoRest, figure.torso.localRotation));
            armMax = MathF.Max(armMax, AngleBetween(armRest, figure.leftUpperArm.localRotation));
        }
        Assert.InRange(torsoMax, 0.5f, 6f);
        Assert.InRange(armMax, 0.5f, 6f);
        // With a spin of 0 the root must not turn at all.
        Assert.Equal(Quaternion.Identity, figure.transform.localRotation);
    }

    [Fact]
    public void The_turntable_turns_at_its_speed_in_game_time_and_stops_when_time_does()
    {
        var (world, figure, _) = Setup(spin: 45f);
        world.Tick(0.02f);   // first frame starts the behaviour
        var before = figure.transform.forward;
        for (int i = 0; i < 50; i++) world.Tick(0.02f);
        // Fifty ticks of 0.02 s make one second, so 45 degrees at this speed. The angle between
        // two directions cannot exceed 180 degrees, so a longer run would need another measure.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, figure.transform.forward), -1f, 1f)) * MathEx.Rad2Deg;
        Assert.Equal(45f, turned, 1.5f);

        world.Time.timeScale = 0f;
        var paused = figure.transform.localRotation;
        for (int i = 0; i < 10; i++) world.Tick(0.02f);
        Assert.Equal(paused, figure.transform.localRotation);
    }

    [Fact]
    public void Idling_without_a_figure_fails_with_a_message_naming_the_object()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var empty = world.Create("Pedestal");
        // Adding the component and the first tick are both inside the lambda, so the test holds
        // whichever of them throws.
        var ex = Assert.ThrowsAny<Exception>(() => { empty.AddComponent<FigureIdle>(); world.Tick(0.02f); });
        // The error may arrive wrapped in another exception, so the inner message is used when the
        // outer one is not the InvalidOperationException itself.
        var message = ex is InvalidOperationException ? ex.Message : ex.InnerException?.Message ?? ex.Message;
        Assert.Contains("'Pedestal'", message);
        Assert.Contains("CharacterFigure", message);
    }
}
