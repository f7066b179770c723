/*
 * Checks how the animation system thins out posing for figures far from its focus transform. Both
 * tests walk a figure with fixed 0.02 s ticks and detect a pose by whether the left foot has moved
 * since the last look. The state clock is read separately, because it must advance even on frames
 * that skip the pose.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Tests.Platform.Animation;

public class DistantPosingTests
{
    [Theory]
    [InlineData(false, 200f, 16)]  // no focus: every figure every frame
    [InlineData(true, 10f, 16)]
    [InlineData(true, 45f, 8)]
    [InlineData(true, 80f, 4)]
    [InlineData(true, 200f, 2)]
    public void A_figure_far_from_the_focus_is_posed_every_few_frames_while_its_walk_runs_on_every_frame(bool withFocus, float away, int posesExpected)
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.transform.position = new Vector3(away, 0f, 0f);
        if (withFocus) AnimationSystem.For(w).focus = w.Create("Player").transform;
        a.SetFloat("Speed", 1f);
        a.Play("Walk");
        // The first tick puts the figure into its walk, so the foot position read below is already
        // a walking pose.
        w.Tick(0.02f);

        // Sixteen ticks divide evenly by the posing intervals of 1, 2, 4 and 8 frames, so the
        // count does not depend on which frame an interval starts: at 80 m, 16 / 4 = 4.
        int poses = 0;
        var foot = TestFigure.At(a, LeftFoot);
        float walked = a.GetCurrentStateInfo(0).normalizedTime;
        for (int i = 0; i < 16; i++)
        {
            w.Tick(0.02f);
            var now = TestFigure.At(a, LeftFoot);
            if (Vector3.Distance(now, foot) > 1e-5f) poses++;
            foot = now;
            float t = a.GetCurrentStateInfo(0).normalizedTime;
            Assert.True(t > walked, "the walk's clock runs every frame");
            walked = t;
        }
        Assert.Equal(posesExpected, poses);
    }

    [Fact]
    public void A_distant_figure_comes_back_to_full_rate_when_the_focus_walks_up_to_it()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.transform.position = new Vector3(200f, 0f, 0f);
        var player = w.Create("Player");
        AnimationSystem.For(w).focus = player.transform;
        a.SetFloat("Speed", 1f);
        a.Play("Walk");
        TestFigure.Run(w, 0.2f);
        // The gap drops from 200 to 5, and all five following ticks must pose, including the very
        // first.
        player.transform.position = new Vector3(195f, 0f, 0f);
        int poses = 0;
        var foot = TestFigure.At(a, LeftFoot);
        for (int i = 0; i < 5; i++)
        {
            w.Tick(0.02f);
            if (Vector3.Distance(TestFigure.At(a, LeftFoot), foot) > 1e-5f) poses++;
            foot = TestFigure.At(a, LeftFoot);
        }
        Assert.Equal(5, poses);
    }
}
