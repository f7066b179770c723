/*
 * Tests two props that the player works by hand: paired shutter levers and swinging doors. The
 * lever tests link two LeverFunction scripts to one shutter and compare their shared shift state
 * with the clip each animation last started. The door tests check the choice of turning direction
 * as plain arithmetic, then run a DoorOpener over game time and read its angle.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class LeverTests
{
    private static SimpleAnimation Anim(World w, string name, params string[] clips)
    {
        var a = w.Create(name).AddComponent<SimpleAnimation>();
        foreach (var c in clips) a.AddClip(c, 0.5f);
        return a;
    }

    /// <summary>
    /// Both levers drive the same shutter but have their own lever animation. The links to each
    /// other are set last, because each script needs the other to exist.
    /// </summary>
    private static (LeverFunction a, LeverFunction b, SimpleAnimation shutter, SimpleAnimation leverA, SimpleAnimation leverB) Pair()
    {
        var w = ScriptWorld.Make();
        var shutter = Anim(w, "Shutter", LeverFunction.ShutterOpenState, LeverFunction.ShutterCloseState);
        var la = Anim(w, "LeverA", LeverFunction.LeverDownState, LeverFunction.LeverUpState);
        var lb = Anim(w, "LeverB", LeverFunction.LeverDownState, LeverFunction.LeverUpState);
        var a = w.Script<LeverFunction>("A", l => { l.leverAnim = la; l.leverAnimInside = la; l.shutterAnim = shutter; });
        var b = w.Script<LeverFunction>("B", l => { l.leverAnim = lb; l.leverAnimInside = lb; l.shutterAnim = shutter; });
        a.lever2ndScript = b;
        b.lever2ndScript = a;
        return (a, b, shutter, la, lb);
    }

    [Fact]
    public void Pulling_toggles_the_shutter_and_both_levers_of_the_pair_keep_its_state()
    {
        var (a, b, shutter, la, lb) = Pair();
        a.leverFunc();
        Assert.True(a.shift && b.shift);
        Assert.Equal(LeverFunction.ShutterOpenState, shutter.currentClip);
        Assert.Equal(LeverFunction.LeverDownState, la.currentClip);
        Assert.Equal("", lb.currentClip); // the twin's models stay as they were
        // The twin now closes it, since both read open.
        b.leverFunc();
        Assert.False(a.shift || b.shift);
        Assert.Equal(LeverFunction.ShutterCloseState, shutter.currentClip);
        Assert.Equal(LeverFunction.LeverUpState, lb.currentClip);
        // Two pulls on one lever open and close the shutter, which returns the pair to the state
        // it had before.
        a.leverFunc();
        a.leverFunc();
        Assert.False(a.shift || b.shift);
    }

    [Fact]
    public void Opening_an_open_shutter_plays_the_open_states_again()
    {
        var (a, b, shutter, _, _) = Pair();
        a.shutterOpen();
        a.shutterClose();
        a.shutterOpen();
        // shutterOpen sets the state and doesn't toggle it: the twin opens a shutter that is
        // already open, and both stay shifted.
        b.shutterOpen();
        Assert.True(a.shift && b.shift);
        Assert.Equal(LeverFunction.ShutterOpenState, shutter.currentClip);
        Assert.Equal(0f, shutter.currentTime);
    }
}

public class DoorOpenerTests
{
    /// <summary>
    /// The raw difference is brought into the range above -180 up to 180. From 350 to 10 it is
    /// -340, and adding 360 gives 20. From 10 to -350 it is a full turn, so 0. Exactly 180 stays
    /// positive, while 181 becomes -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 350f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, -350f, 0f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    public void The_door_turns_the_shorter_way_round(float current, float goal, float delta)
        => Assert.Equal(delta, DoorOpener.ShortestDelta(current, goal), 3);

    private static (World w, DoorOpener door) Door(Vector3 start, Vector3 open)
    {
        var w = ScriptWorld.Make();
        var o = w.Obj("Door");
        o.transform.localEulerAngles = start;
        var d = o.AddComponent<DoorOpener>();
        d.targetAngle = open;
        return (w, d);
    }

    [Fact]
    public void A_door_left_at_zero_swings_to_where_it_stands_in_the_first_frames()
    {
        var (w, d) = Door(new Vector3(0f, 60f, 0f), new Vector3(0f, 150f, 0f));
        w.Tick(0.1f);
        // Placed at 60, the door is still below 30 after a tenth of a second, so it swings up from
        // zero to its own closed angle. The open angle of 150 plays no part until the door is
        // toggled.
        Assert.InRange(d.transform.localEulerAngles.Y, 1f, 30f);
        w.Run(8f);
        Assert.Equal(60f, d.transform.localEulerAngles.Y, 0);
    }

    [Fact]
    public void Each_toggle_reverses_the_door_from_where_it_is()
    {
        var (w, d) = Door(Vector3.Zero, new Vector3(0f, 90f, 0f));
        w.Tick(0.02f);
        d.doorOpenFunc();
        Assert.True(d.opendoor);
        w.Run(0.5f);
        float midway = d.currentAngle.Y;
        // The wide range only makes sure that the door is caught between closed and open, so the
        // next toggle has to reverse it in mid-swing.
        Assert.InRange(midway, 20f, 70f);
        d.doorOpenFunc();
        Assert.False(d.opendoor);
        w.Tick(0.1f);
        Assert.True(d.currentAngle.Y < midway, "it turns back at once");
        w.Run(10f);
        Assert.Equal(0f, d.currentAngle.Y, 0);
        d.doorOpenFunc();
        w.Run(10f);
        Assert.Equal(90f, d.currentAngle.Y, 0);
    }

    [Fact]
    public void Paused_game_holds_the_door()
    {
        var (w, d) = Door(Vector3.Zero, new Vector3(0f, 90f, 0f));
        w.Tick(0.02f);
        d.doorOpenFunc();
        w.Time.timeScale = 0f;
        // The door has been told to open, so only the stopped game time keeps it at zero.
        w.Run(2f);
        Assert.Equal(0f, d.currentAngle.Y, 3);
    }
}
