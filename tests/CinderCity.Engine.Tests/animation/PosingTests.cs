/*
 * Checks the poses that clips, blends and avatars give the joints, by reading joint transforms
 * after a set amount of simulated time. Most tests build the standard figure, play a state, tick
 * to a chosen point of its clip and compare world positions, with Z as forward and Y as up. The
 * blend test supplies its own two-state controller, and the overshoot test samples a clip directly
 * without a world.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Tests.Platform.Animation;

public class PosingTests
{
    /// <summary>
    /// The two rows are mirror images half a cycle apart: at a quarter of the walk the left foot
    /// leads with the right hand, at three quarters the right foot leads with the left hand.
    /// </summary>
    [Theory]
    [InlineData(0.25f, LeftFoot, RightFoot, RightHand, LeftHand)]
    [InlineData(0.75f, RightFoot, LeftFoot, LeftHand, RightHand)]
    public void A_walk_swings_each_leg_forward_with_the_opposite_arm(float at, HumanJoint leadFoot, HumanJoint trailFoot, HumanJoint leadHand, HumanJoint trailHand)
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.SetFloat("Speed", 1f);
        a.Play("Walk");
        // Turns a fraction of the clip into seconds, which Run then rounds to whole 0.02 s ticks,
        // so the pose is close to the requested point rather than exactly on it.
        TestFigure.Run(w, at * HumanoidClips.LengthOf("Walk"));
        float hips = TestFigure.At(a, Hips).Z;
        Assert.True(TestFigure.At(a, leadFoot).Z > hips + 0.2f, "the leading foot is well in front");
        Assert.True(TestFigure.At(a, trailFoot).Z < hips - 0.1f, "the other foot is behind");
        Assert.True(TestFigure.At(a, leadHand).Z > 0.08f, "the opposite hand swings forward");
        Assert.True(TestFigure.At(a, trailHand).Z < -0.08f, "the same-side hand swings back");
    }

    /// <summary>
    /// The last number is the fraction of the clip at which the arm is fully stretched, and it
    /// differs from punch to punch.
    /// </summary>
    [Theory]
    [InlineData("Punch1", LeftUpperArm, LeftHand, 0.45f)]
    [InlineData("Punch2", RightUpperArm, RightHand, 0.48f)]
    [InlineData("Punch3", RightUpperArm, RightHand, 0.6f)]
    public void Each_punch_straightens_the_arm_fully_in_front_of_the_shoulder_and_comes_back(string punch, HumanJoint shoulderJoint, HumanJoint handJoint, float peak)
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.Play(punch);
        TestFigure.Run(w, peak * HumanoidClips.LengthOf(punch));
        var shoulder = TestFigure.At(a, shoulderJoint);
        var hand = TestFigure.At(a, handJoint);
        // Shoulder and hand can be 0.58 m apart only with a straight elbow; any bend shortens the
        // distance.
        Assert.Equal(TestFigure.UpperArm + TestFigure.LowerArm, Vector3.Distance(shoulder, hand), 2);
        Assert.True(hand.Z - shoulder.Z > 0.5f, "the fist is out in front");
        Assert.InRange(hand.Y - shoulder.Y, -0.1f, 0.15f);

        TestFigure.Run(w, 0.7f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_transition_blends_the_pose_over_its_duration()
    {
        var w = TestFigure.NewWorld();
        var c = new AnimatorController("Blend");
        // This clip has no keys, so the arm should hang at its rest rotation and the blend runs
        // from 0 to -90 degrees.
        c.AddState("Down", 1f, true, new PoseClip("down", true));
        var up = new PoseClip("up", true);
        up.Key(0f).Set(LeftUpperArm, -90f);
        c.AddState("Up", 1f, true, up);
        c.AddBool("Raise");
        c.AddTransition("Down", "Up", 0.2f).If("Raise");
        var a = TestFigure.Build(w, c);
        var arm = a.GetJoint(LeftUpperArm)!;
        w.Tick(0.02f);
        a.SetBool("Raise", true);
        TestFigure.Run(w, 0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Up"), "the state switches at once");
        Assert.True(a.IsInTransition(0));
        // After 0.1 s of a 0.2 s transition an even blend would stand at about -45 degrees. The
        // wide range leaves room for an eased curve but rules out both end poses.
        Assert.InRange(AnimatorStateMachineTests.Signed(arm.localEulerAngles.X), -70f, -20f);
        TestFigure.Run(w, 0.2f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(-90f, AnimatorStateMachineTests.Signed(arm.localEulerAngles.X), 1);
    }

    [Fact]
    public void A_dead_figure_falls_and_stays_lying_on_the_ground()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        w.Tick(0.02f);
        // The head stands at about 1.6 m, which confirms that the figure was upright before it
        // fell.
        Assert.True(TestFigure.At(a, Head).Y > 1.5f);
        a.SetBool("Death", true);
        TestFigure.Run(w, 2f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Death"));
        Assert.True(TestFigure.At(a, Head).Y < 0.4f, "the head is down on the ground");
        Assert.True(TestFigure.At(a, Hips).Y > 0.05f, "but the body is not sunk into it");
        // Three more seconds show that the fall neither loops nor leads back to a standing state.
        TestFigure.Run(w, 3f);
        Assert.True(TestFigure.At(a, Head).Y < 0.4f);
    }

    /// <summary>
    /// Both models carry joints with the same names under one root, so only the model name in the
    /// avatar decides which set is driven. The other model has to keep its identity rotations.
    /// </summary>
    [Fact]
    public void A_new_avatar_poses_the_model_it_names()
    {
        var w = TestFigure.NewWorld();
        var root = w.Create("Player");
        var first = w.Create("ModelA", root.transform);
        var second = w.Create("ModelB", root.transform);
        TestFigure.AddJoints(w, first.transform);
        TestFigure.AddJoints(w, second.transform);
        var a = root.AddComponent<Animator>();
        a.controller = HumanoidController.Create();
        a.avatar = new Avatar("second", "ModelB");
        a.SetFloat("Speed", 1f);
        a.Play("Walk");
        TestFigure.Run(w, 0.25f);
        Assert.Same(second.transform.FindDeep("LeftUpperLeg"), a.GetJoint(LeftUpperLeg));
        Assert.Equal(Quaternion.Identity, first.transform.FindDeep("LeftUpperLeg")!.localRotation);
        Assert.NotEqual(Quaternion.Identity, second.transform.FindDeep("LeftUpperLeg")!.localRotation);
    }

    /// <summary>
    /// The keys hold the elbow at 0 from 0.4 to 0.6. A smooth curve drawn freely through them could
    /// rise above 0 near that plateau and bend the elbow backwards, so the range is checked along
    /// the whole clip in steps of 0.01.
    /// </summary>
    [Fact]
    public void Clips_never_overshoot_their_keys()
    {
        var clip = new PoseClip("elbow", cyclic: false);
        clip.Key(0f).Set(LeftLowerArm, -120f);
        clip.Key(0.4f).Set(LeftLowerArm, 0f);
        clip.Key(0.6f).Set(LeftLowerArm, 0f);
        clip.Key(1f).Set(LeftLowerArm, -120f);
        // One pose object is reused for all samples, so each Sample call has to overwrite the
        // elbow value left by the one before.
        var pose = new HumanPose();
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            clip.Sample(t, pose);
            float x = AnimatorStateMachineTests.Signed(MathEx.ToEuler(pose[LeftLowerArm]).X);
            Assert.InRange(x, -120.01f, 0.01f);
        }
    }
}
