/*
 * Checks the keyframe player used for simple moving objects, on a shutter with two one-shot clips
 * for its own position and one looping clip for a child. Play starts a clip by name, and world
 * ticks then move it along. The tests read local transforms to see what happens at the end of a
 * clip, on a restart, on Stop, on a paused clock and over repeated loops.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Animation;

public class SimpleAnimationTests
{
    private static SimpleAnimation Shutter(World w)
    {
        var o = w.Create("BigShutter");
        w.Create("Slats", o.transform);
        var anim = o.AddComponent<SimpleAnimation>();
        // A track without a name moves the object that holds the animation, while a named one
        // moves the child of that name, as the Slats track below does.
        anim.AddClip("BigShutterOpenAnim", 1f).Track().Position(0f, Vector3.Zero).Position(1f, new Vector3(0f, 3f, 0f));
        anim.AddClip("BigShutterCloseAnim", 1f).Track().Position(0f, new Vector3(0f, 3f, 0f)).Position(1f, Vector3.Zero);
        anim.AddClip("Rattle", 0.5f, loop: true).Track("Slats").Rotation(0f, Vector3.Zero).Rotation(0.25f, new Vector3(-20f, 0f, 0f)).Rotation(0.5f, Vector3.Zero);
        return anim;
    }

    [Fact]
    public void A_clip_moves_its_object_over_its_length_and_stops_on_its_last_keys()
    {
        var w = TestFigure.NewWorld();
        var anim = Shutter(w);
        Assert.True(anim.Play("BigShutterOpenAnim"));
        TestFigure.Run(w, 0.5f);
        Assert.True(anim.isPlaying);
        // Halfway through, an even movement would be at 1.5. The range is wide enough to allow for
        // easing.
        Assert.InRange(anim.transform.localPosition.Y, 0.5f, 2.5f);
        TestFigure.Run(w, 0.6f);
        Assert.False(anim.isPlaying);
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);
        TestFigure.Run(w, 1f);
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);

        anim.Play("BigShutterCloseAnim");
        TestFigure.Run(w, 0.2f);
        anim.Play("BigShutterCloseAnim");
        // No tick comes between Play and this check: playing the clip again rewinds it and applies
        // its first key at once.
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Stop_holds_the_pose_an_unknown_clip_is_logged_and_time_scale_0_pauses_it()
    {
        var w = TestFigure.NewWorld();
        var anim = Shutter(w);
        anim.Play("BigShutterOpenAnim");
        TestFigure.Run(w, 0.3f);
        Assert.False(anim.Play("leverAnimationSideways"));
        Assert.True(w.Log.Contains("\"leverAnimationSideways\" not found"));
        // A failed Play returns false and leaves the running clip alone.
        Assert.True(anim.IsPlaying("BigShutterOpenAnim"));

        w.Time.timeScale = 0f;
        float y = anim.transform.localPosition.Y;
        TestFigure.Run(w, 0.5f);
        Assert.Equal(y, anim.transform.localPosition.Y);
        w.Time.timeScale = 1f;
        // The clip is only partly done here, so the unchanged height shows that Stop neither
        // rewinds it nor jumps to its last key.
        anim.Stop();
        TestFigure.Run(w, 0.5f);
        Assert.Equal(y, anim.transform.localPosition.Y);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void A_looping_clip_on_a_child_keeps_going()
    {
        var w = TestFigure.NewWorld();
        var anim = Shutter(w);
        var slats = anim.transform.Find("Slats")!;
        anim.Play("Rattle");
        TestFigure.Run(w, 0.12f);
        var early = slats.localRotation;
        // One second is exactly two passes of the 0.5 s clip, so the slats must be back at the
        // 0.12 s point.
        TestFigure.Run(w, 1f);
        Assert.True(anim.isPlaying);
        Assert.True(MathF.Abs(Quaternion.Dot(early, slats.localRotation)) > 0.9999f, "two plays later it is back at the same point");
        // Guards the comparison above, which would also succeed if the slats had never turned.
        Assert.NotEqual(Quaternion.Identity, slats.localRotation);
        Assert.Equal(Vector3.Zero, anim.transform.localPosition);
    }
}
