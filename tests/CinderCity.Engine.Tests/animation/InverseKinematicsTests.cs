/*
 * Checks that goals set during the inverse-kinematics pass bend limbs and turn the head on top of
 * the animated pose. A small behaviour, added to the same object as the animator, sets the goals
 * from its callback, and the tests change its fields between ticks. A change therefore shows only
 * after the next tick. Positions are compared in world space with the figure standing at the
 * origin, so the targets can be worked out from the joint offsets in TestFigure.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Tests.Platform.Animation;

public class InverseKinematicsTests
{
    /// <summary>Sets one goal during the engine's inverse-kinematics pass, as limb-pinning scripts do.</summary>
    private sealed class Pinner : Behaviour
    {
        public AvatarIKGoal goal;
        public Vector3 target;
        public float weight;
        public Quaternion? rotation;
        /// <summary>
        /// Null leaves the look-at calls out altogether, so limb tests do not touch the head. The
        /// rotation field works the same way.
        /// </summary>
        public Vector3? lookAt;
        /// <summary>
        /// Counts callback runs, which proves that the pass happens even while the weight is zero
        /// and nothing visible changes.
        /// </summary>
        public int calls;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            calls++;
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(goal, target);
            a.SetIKPositionWeight(goal, weight);
            if (rotation is { } r) { a.SetIKRotation(goal, r); a.SetIKRotationWeight(goal, 1f); }
            if (lookAt is { } p) { a.SetLookAtPosition(p); a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f); }
        }
    }

    /// <summary>
    /// The targets lie within the limb lengths. The right shoulder rests at (0.2, 1.5, 0), so its
    /// target is about 0.42 m away against an arm of 0.58 m. The right foot target is the tightest,
    /// about 0.79 m from the hip against a leg of 0.87 m.
    /// </summary>
    public static TheoryData<AvatarIKGoal, HumanJoint, Vector3> Limbs() => new()
    {
        { AvatarIKGoal.RightHand, RightHand, new Vector3(0.3f, 1.3f, 0.35f) },
        { AvatarIKGoal.LeftHand, LeftHand, new Vector3(-0.1f, 1.6f, 0.3f) },
        { AvatarIKGoal.LeftFoot, LeftFoot, new Vector3(-0.15f, 0.35f, 0.3f) },
        { AvatarIKGoal.RightFoot, RightFoot, new Vector3(0.2f, 0.2f, -0.35f) },
    };

    [Theory]
    [MemberData(nameof(Limbs))]
    public void A_limb_reaches_a_target_in_reach_at_full_weight_and_is_left_to_the_animation_at_zero(AvatarIKGoal goal, HumanJoint end, Vector3 target)
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        var pin = a.gameObject.AddComponent<Pinner>();
        pin.goal = goal;
        pin.target = target;

        pin.weight = 0f;
        TestFigure.Run(w, 0.1f);
        var animated = TestFigure.At(a, end);
        // The animated limb must start well away from the target, otherwise reaching it later
        // would prove nothing.
        Assert.True(Vector3.Distance(animated, target) > 0.2f);
        Assert.True(pin.calls > 0);

        pin.weight = 1f;
        w.Tick(0.02f);
        Assert.True(Vector3.Distance(TestFigure.At(a, end), target) < 0.03f, $"{end} at {TestFigure.At(a, end)}");

        pin.weight = 0f;
        w.Tick(0.02f);
        // The tolerance is needed because the clip has moved on by two ticks since the animated
        // position was recorded.
        Assert.True(Vector3.Distance(TestFigure.At(a, end), animated) < 0.02f, "released, the limb follows the clip again");
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_limb_pointed_straight_at_it_and_half_weight_goes_part_way()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        var pin = a.gameObject.AddComponent<Pinner>();
        pin.goal = AvatarIKGoal.RightHand;
        pin.target = new Vector3(0.2f, 1.5f, 3f);
        pin.weight = 1f;
        w.Tick(0.02f);
        var shoulder = TestFigure.At(a, RightUpperArm);
        var hand = TestFigure.At(a, RightHand);
        var along = Vector3.Normalize(pin.target - shoulder);
        // The projection of the arm onto the target direction equals its full length of 0.58 only
        // if the elbow is straight and the arm points at the target, so one number checks both.
        Assert.Equal(TestFigure.UpperArm + TestFigure.LowerArm, Vector3.Dot(hand - shoulder, along), 2);

        var near = new Vector3(0.3f, 1.3f, 0.35f);
        pin.target = near;
        pin.weight = 0f;
        w.Tick(0.02f);
        // Distance at zero weight, the baseline for the half-weight check: the hand must come at
        // least 0.03 closer than this yet stay at least 0.03 short of the target.
        float free = Vector3.Distance(TestFigure.At(a, RightHand), near);
        pin.weight = 0.5f;
        w.Tick(0.02f);
        Assert.InRange(Vector3.Distance(TestFigure.At(a, RightHand), near), 0.03f, free - 0.03f);
    }

    [Fact]
    public void A_hand_takes_the_goal_rotation_and_the_head_turns_to_look_at_a_target()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        var pin = a.gameObject.AddComponent<Pinner>();
        pin.goal = AvatarIKGoal.RightHand;
        pin.target = new Vector3(0.3f, 1.3f, 0.35f);
        pin.weight = 1f;
        pin.rotation = MathEx.FromEuler(0f, 90f, 0f);
        // The head joint rests at height 1.6, so this target is level with it and about 63 degrees
        // to the right of straight ahead.
        var lookTarget = new Vector3(2f, 1.6f, 1f);
        pin.lookAt = lookTarget;
        w.Tick(0.02f);

        var hand = a.GetJoint(RightHand)!;
        // A quaternion and its negative stand for the same rotation, hence the absolute value. The
        // limit allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.rotation, pin.rotation.Value)) > 0.9999f);
        var head = a.GetJoint(Head)!;
        var toTarget = Vector3.Normalize(lookTarget - head.position);
        // A dot product of 0.99 allows the head to be about 8 degrees off the direct line.
        Assert.True(Vector3.Dot(head.forward, toTarget) > 0.99f, $"head forward {head.forward}");
    }
}
