/*
 * Drives the animator's state machine on a simulated clock and checks which state it is in, how
 * far that state has played and which events fired. Most tests build a small controller with
 * TwoStates, add the transitions they need, and let Make put it on an animator in a fresh world.
 * Time then moves only through TestFigure.Run or a single Tick, so the expected values follow from
 * the state lengths: A lasts 2 seconds and B half a second. The pose tests use a full figure
 * instead, because they read a joint's rotation.
 */
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// A comes first and is therefore the entry state. There is one parameter of each kind but no
    /// transition, so a test moves from A to B only by a rule it adds itself or by calling Play.
    /// </summary>
    private static AnimatorController TwoStates(bool loop = false)
    {
        var c = new AnimatorController("Test");
        c.AddState("A", 2f, loop);
        c.AddState("B", 0.5f, false);
        c.AddBool("Go");
        c.AddFloat("Speed");
        c.AddInt("Step");
        c.AddTrigger("Kick");
        return c;
    }

    /// <summary>
    /// Assigning the controller enters its first state at once; callers read the current state
    /// before any tick.
    /// </summary>
    private static (World world, Animator animator) Make(AnimatorController c)
    {
        var w = TestFigure.NewWorld();
        var a = w.Create("Thing").AddComponent<Animator>();
        a.controller = c;
        return (w, a);
    }

    [Fact]
    public void Normalised_time_runs_from_0_to_1_over_the_state_length_and_keeps_growing_after()
    {
        foreach (bool loop in new[] { false, true })
        {
            var (w, a) = Make(TwoStates(loop));
            Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
            Assert.Equal(0f, a.GetCurrentStateInfo(0).normalizedTime);
            TestFigure.Run(w, 1f);
            Assert.Equal(0.5f, a.GetCurrentStateInfo(0).normalizedTime, 3);
            // 2.5 seconds in a 2 second state is 1.25: the value is neither wrapped when looping
            // nor capped at 1 when finished.
            TestFigure.Run(w, 1.5f);
            var info = a.GetCurrentStateInfo(0);
            Assert.Equal(1.25f, info.normalizedTime, 3);
            Assert.Equal(2f, info.length);
            Assert.Equal(loop, info.loop);
        }
    }

    [Fact]
    public void A_looping_state_shows_the_same_pose_one_play_later_while_a_finished_one_holds_its_end()
    {
        var w = TestFigure.NewWorld();
        var clip = new PoseClip("swing", cyclic: true);
        clip.Key(0f).Set(HumanJoint.LeftUpperArm, -40f);
        clip.Key(0.5f).Set(HumanJoint.LeftUpperArm, 40f);
        var c = new AnimatorController("Loop");
        c.AddState("Swing", 1f, true, clip);
        var a = TestFigure.Build(w, c);
        var arm = a.GetJoint(HumanJoint.LeftUpperArm)!;

        // 0.26 seconds lies between the two keys, where the arm is moving, so a wrong phase one
        // play later would show in the angle.
        TestFigure.Run(w, 0.26f);
        var quarter = arm.localRotation;
        TestFigure.Run(w, 1f);
        Assert.Equal(1.26f, a.GetCurrentStateInfo(0).normalizedTime, 3);
        Assert.True(Angle(quarter, arm.localRotation) < 0.5f, "one play later the pose repeats");

        var once = new AnimatorController("Once");
        once.AddState("Swing", 1f, false, new PoseClip("end", false)).clip!.Key(1f).Set(HumanJoint.LeftUpperArm, -60f);
        var b = TestFigure.Build(w, once, "Other");
        TestFigure.Run(w, 3f);
        Assert.Equal(3f, b.GetCurrentStateInfo(0).normalizedTime, 2);
        // The joint may report -60 degrees as 300, so the angle is brought back to a signed one
        // before comparing.
        Assert.Equal(-60f, Signed(b.GetJoint(HumanJoint.LeftUpperArm)!.localEulerAngles.X), 1);
    }

    // A named case: what the script sets, whether it moves A → B.
    public static TheoryData<string, Action<Animator>, bool> Conditions() => new()
    {
        { "bool true", a => a.SetBool("Go", true), true },
        { "bool false", a => a.SetBool("Go", false), false },
        { "float above", a => a.SetFloat("Speed", 2.01f), true },
        { "float at the threshold", a => a.SetFloat("Speed", 2f), false },
        { "int equal", a => a.SetInteger("Step", 3), true },
        { "int set as a float", a => a.SetFloat("Step", 3f), true },
        { "int different", a => a.SetInteger("Step", 2), false },
        { "trigger", a => a.SetTrigger("Kick"), true },
        { "trigger reset before the frame", a => { a.SetTrigger("Kick"); a.ResetTrigger("Kick"); }, false },
    };

    /// <summary>
    /// All four transitions are present in each case, so staying in A also shows that the untouched
    /// parameters' defaults open none of them. Greater is strict: a Speed of exactly 2 does not
    /// pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(string _, Action<Animator> set, bool moves)
    {
        var c = TwoStates();
        // Separate transitions are alternatives, any one being enough, while conditions chained on
        // a single transition must all hold.
        c.AddTransition("A", "B").If("Go");
        c.AddTransition("A", "B").Greater("Speed", 2f);
        c.AddTransition("A", "B").Equal("Step", 3);
        c.AddTransition("A", "B").If("Kick");
        var (w, a) = Make(c);
        set(a);
        w.Tick(0.02f);
        Assert.Equal(moves ? "B" : "A", a.GetCurrentStateInfo(0).name);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it()
    {
        var c = TwoStates(loop: true);
        c.AddTransition("A", "B").If("Kick");
        c.AddTransition("B", "A").ExitAt(1f);
        var (w, a) = Make(c);
        a.SetTrigger("Kick");
        w.Tick(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(a.GetBool("Kick"));
        // B ends after half a second, leaving A about as long to play. A trigger still set would
        // send it straight back to B, and the next check would fail.
        TestFigure.Run(w, 1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"), "back in A and not kicked again");

        // A trigger nobody can use yet waits for its transition.
        var c2 = TwoStates();
        // The mark is 0.5 × 2 = 1 second. At 0.9 the trigger is set but must wait; at 1.1 both
        // conditions hold and it is consumed.
        c2.AddTransition("A", "B").If("Kick").ExitAt(0.5f);
        var (w2, a2) = Make(c2);
        a2.SetTrigger("Kick");
        TestFigure.Run(w2, 0.9f);
        Assert.True(a2.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(a2.GetBool("Kick"));
        TestFigure.Run(w2, 0.2f);
        Assert.True(a2.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(a2.GetBool("Kick"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_its_mark_and_a_looping_one_comes_round_each_play()
    {
        var c = TwoStates();
        c.AddTransition("A", "B").ExitAt(0.75f);
        var (w, a) = Make(c);
        // The mark is 0.75 × 2 = 1.5 seconds, so 1.46 falls just short and the next 0.06 crosses
        // it.
        TestFigure.Run(w, 1.46f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        TestFigure.Run(w, 0.06f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        // Up to 0.02 seconds may be left over after the mark, which is 0.04 of B's length and
        // still under the bound.
        Assert.True(a.GetCurrentStateInfo(0).normalizedTime < 0.05f, "the new state starts at its beginning");

        var looping = TwoStates(loop: true);
        // With A looping, the mark comes at 1 second and again at 3. Go is set at 2.4, so the mark
        // already passed must not count and the move waits until 3.
        looping.AddTransition("A", "B").ExitAt(0.5f).If("Go");
        var (w2, a2) = Make(looping);
        TestFigure.Run(w2, 2.4f);          // past the mark of the first play, but not allowed yet
        a2.SetBool("Go", true);
        w2.Tick(0.02f);
        Assert.True(a2.GetCurrentStateInfo(0).IsName("A"), "the second play has not reached its mark");
        TestFigure.Run(w2, 0.62f);
        Assert.True(a2.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Play_jumps_at_once_restarts_a_playing_state_and_ignores_unknown_states_with_a_warning()
    {
        var (w, a) = Make(TwoStates());
        a.Play("B");
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        TestFigure.Run(w, 0.3f);
        Assert.Equal(0.6f, a.GetCurrentStateInfo(0).normalizedTime, 3);
        a.Play("B");
        Assert.Equal(0f, a.GetCurrentStateInfo(0).normalizedTime);
        // The last argument is a share of the state's length, not seconds: 0.5 starts B a quarter
        // of a second in.
        a.Play("B", 0, 0.5f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).normalizedTime);

        TestFigure.Run(w, 0.1f);
        // Restart rewinds the state that is playing and does not go back to the entry state; the
        // check after the unknown name still finds B.
        a.Restart();
        Assert.Equal(0f, a.GetCurrentStateInfo(0).normalizedTime);

        a.Play("Nowhere");
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.Contains(w.Log.Lines, l => l.kind == DebugLog.Kind.Warning && l.text.Contains("\"Nowhere\" not found"));
    }

    [Fact]
    public void At_time_scale_0_a_normal_animator_freezes_and_an_unscaled_one_keeps_running()
    {
        var w = TestFigure.NewWorld();
        var normal = w.Create("Normal").AddComponent<Animator>();
        normal.controller = TwoStates(loop: true);
        var unscaled = w.Create("Menu").AddComponent<Animator>();
        unscaled.controller = TwoStates(loop: true);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        // This transition is added after the controller was assigned, and the animator must still
        // follow it once time runs.
        normal.controller.AddTransition("A", "B").If("Go");
        // Go is set before the freeze, so stopped time is the only thing holding the transition
        // back.
        normal.SetBool("Go", true);

        w.Time.timeScale = 0f;
        TestFigure.Run(w, 1f);
        Assert.Equal(0f, normal.GetCurrentStateInfo(0).normalizedTime);
        Assert.True(normal.GetCurrentStateInfo(0).IsName("A"), "no transition while frozen");
        Assert.Equal(0.5f, unscaled.GetCurrentStateInfo(0).normalizedTime, 3);

        w.Time.timeScale = 1f;
        w.Tick(0.02f);
        Assert.True(normal.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Speed_scales_the_clock_and_a_disabled_animator_stands_still()
    {
        var (w, a) = Make(TwoStates());
        a.speed = 2f;
        TestFigure.Run(w, 0.5f);
        // Half a second at double speed is 1 second of A's 2, hence 0.5.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).normalizedTime, 3);
        a.enabled = false;
        TestFigure.Run(w, 0.5f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_entry_state_with_default_parameters_unless_asked_to_keep_them()
    {
        foreach (bool keep in new[] { false, true })
        {
            var (w, a) = Make(TwoStates());
            a.keepAnimatorStateOnDisable = keep;
            a.Play("B");
            a.SetBool("Go", true);
            // No tick passes between the two calls, so the reset must come from switching off and
            // on, not from a frame running in between.
            a.gameObject.SetActive(false);
            a.gameObject.SetActive(true);
            Assert.Equal(keep ? "B" : "A", a.GetCurrentStateInfo(0).name);
            Assert.Equal(keep, a.GetBool("Go"));
        }
    }

    [Fact]
    public void Faults_in_a_controller_are_reported_when_it_is_given_naming_it()
    {
        var c = TwoStates();
        // Adding a transition to a missing state raises nothing yet; the check happens on
        // assignment, where the message can name both the controller and the state.
        c.AddTransition("A", "Nowhere");
        var w = TestFigure.NewWorld();
        var a = w.Create("Thing").AddComponent<Animator>();
        var e = Assert.Throws<InvalidOperationException>(() => a.controller = c);
        Assert.Contains("'Test'", e.Message);
        Assert.Contains("\"Nowhere\"", e.Message);

        var bad = TwoStates();
        // Greater needs a number, so using it on a bool parameter is refused as well.
        bad.AddTransition("A", "B").Greater("Go", 1f);
        Assert.Throws<InvalidOperationException>(() => a.controller = bad);
    }

    [Fact]
    public void An_unknown_parameter_is_warned_about_once_and_reads_as_zero()
    {
        var (w, a) = Make(TwoStates());
        for (int i = 0; i < 5; i++) a.SetBool("Flying", true);
        Assert.False(a.GetBool("Flying"));
        // Counted after five writes and one read, so neither the repeats nor the read may add
        // another warning.
        Assert.Equal(1, w.Log.Lines.Count(l => l.kind == DebugLog.Kind.Warning && l.text.Contains("\"Flying\"")));
    }

    [Fact]
    public void State_events_fire_once_per_play_when_their_mark_is_passed()
    {
        var c = TwoStates(loop: true);
        int calls = 0, starts = 0;
        // Marks are shares of the play: 0.5 is reached 1 second into A, and 0 fires as each play
        // begins.
        c.FindState("A")!.AddEvent(0.5f, () => calls++).AddEvent(0f, () => starts++);
        var (w, _) = Make(c);
        TestFigure.Run(w, 0.98f);
        Assert.Equal(0, calls);
        Assert.Equal(1, starts);
        TestFigure.Run(w, 0.04f);
        Assert.Equal(1, calls);
        // The clock now stands at 3.02 seconds. The second play began at 2 and passed its middle
        // at 3, so both counters read 2.
        TestFigure.Run(w, 2f);
        Assert.Equal(2, calls);
        Assert.Equal(2, starts);
    }

    /// <summary>
    /// The angle between two rotations is twice the arccosine of their dot product. Abs is needed
    /// because a quaternion and its negative are the same rotation, and Min because rounding can
    /// push the product above 1, where Acos gives NaN.
    /// </summary>
    private static float Angle(System.Numerics.Quaternion a, System.Numerics.Quaternion b)
        => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(a, b)))) * MathEx.Rad2Deg;

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180: 300 becomes -60, while 180 stays as it is.
    /// </summary>
    internal static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
