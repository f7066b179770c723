/*
 * Tests when routines start, resume, wait and stop. Stepper supplies the routines and records the
 * frame number, game time or log entry at which each step ran, and the tests tick a world and
 * compare those records. Frame numbers matter here: code that runs before the first tick sees
 * frame 0, and the first tick is frame 1. A repeated or skipped number therefore shows a routine
 * resumed too early or too late.
 */
using System.Collections;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_each_yield_null_resumes_on_the_next_frame()
    {
        var world = EngineTestKit.NewWorld();
        var r = world.Create("r").AddComponent<Stepper>();

        r.StartCoroutine(r.Steps());
        Assert.Equal(new[] { 0 }, r.frames);

        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(new[] { 0, 1, 2 }, r.frames);
    }

    [Theory]
    [InlineData(nameof(Stepper.startInStart))]
    [InlineData(nameof(Stepper.startInUpdate))]
    public void A_routine_started_during_a_frame_resumes_on_the_next_frame_not_the_same_one(string where)
    {
        var world = EngineTestKit.NewWorld();
        var r = world.Create("r").AddComponent<Stepper>();
        // Setting the flag after AddComponent is early enough even for Start, which does not run
        // until the first tick.
        if (where == nameof(Stepper.startInStart)) r.startInStart = true; else r.startInUpdate = true;

        world.Tick(0.1f);
        // The routine has run its first step inside the frame. A second 1 in the list would mean
        // it was resumed again in that same frame.
        Assert.Equal(new[] { 1 }, r.frames);

        world.Tick(0.1f);
        Assert.Equal(new[] { 1, 2 }, r.frames);
    }

    [Fact]
    public void WaitForSeconds_waits_in_game_time_not_real_time()
    {
        var world = EngineTestKit.NewWorld();
        var r = world.Create("r").AddComponent<Stepper>();
        // At half speed each 0.1 s frame adds 0.05 s of game time, so a wait of 1 s needs about 20
        // frames.
        world.Time.timeScale = 0.5f;
        r.StartCoroutine(r.WaitThenMark(1f));

        world.Frames(19, 0.1f);   // 0.95 s of game time
        Assert.Null(r.markedAt);
        world.Frames(2, 0.1f);
        Assert.NotNull(r.markedAt);
        // After 21 frames the game time is 1.05 s. The range lets the wait end on frame 20 or 21,
        // since summed floats may fall just short of 1.
        Assert.InRange(r.markedAt!.Value, 1f, 1.06f);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine_and_a_condition()
    {
        var world = EngineTestKit.NewWorld();
        var r = world.Create("r").AddComponent<Stepper>();
        bool open = false;

        var outer = r.StartCoroutine(r.Outer(() => open));
        // The nested routine logs "inner" on the first of these frames, and the outer one then
        // stays at the closed gate for the rest.
        world.Frames(5, 0.1f);
        Assert.Equal(new[] { "inner" }, r.log);

        open = true;
        // Enough frames for the gate to be noticed and for the nested wait of 0.05 s, which is
        // shorter than one frame, to finish.
        world.Frames(3, 0.1f);
        Assert.Equal(new[] { "inner", "opened", "done" }, r.log);
        Assert.False(outer.isRunning);
    }

    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_routine_stops_for_good_when_its_object_is_deactivated_destroyed_or_it_is_stopped(string how)
    {
        var world = EngineTestKit.NewWorld();
        var parent = world.Create("parent");
        var r = world.Create("r", parent.transform).AddComponent<Stepper>();
        var routine = r.StartCoroutine(r.Steps());
        // Together with the step taken at the start, this leaves frames 0, 1 and 2 recorded before
        // the routine is stopped.
        world.Frames(2, 0.1f);

        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate": r.gameObject.SetActive(false); break;
            case "destroy": world.Destroy(r.gameObject); break;
            default: r.StopCoroutine(routine); break;
        }
        world.Frames(3, 0.1f);
        // Brings the object back to prove that reactivation does not resume a routine that
        // deactivation has ended.
        if (how.StartsWith("deactivate")) { parent.SetActive(true); r.gameObject.SetActive(true); }
        world.Frames(3, 0.1f);

        // Destroy takes effect at the end of the next frame, whose routine step still runs.
        Assert.Equal(how == "destroy" ? new[] { 0, 1, 2, 3 } : new[] { 0, 1, 2 }, r.frames);
        Assert.False(routine.isRunning);
        // The world must also drop the stopped routine from its own collection, not just mark it
        // as ended.
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        var world = EngineTestKit.NewWorld();
        var r = world.Create("sleeper").AddComponent<Stepper>();
        r.gameObject.SetActive(false);

        // The call still returns a routine object, whose isRunning is false, and not even the
        // first step of Steps is run.
        var routine = r.StartCoroutine(r.Steps());
        world.Frames(2, 0.1f);

        Assert.Empty(r.frames);
        Assert.False(routine.isRunning);
        // The error has to contain the object's name, so that the log shows where the failed start
        // came from.
        Assert.Contains(world.Log.Errors, e => e.Contains("sleeper"));
    }

    private sealed class Stepper : Behaviour
    {
        public readonly List<int> frames = new();
        public readonly List<string> log = new();
        /// <summary>
        /// Null until the wait has ended, which lets a test tell "not yet" from a time of zero.
        /// </summary>
        public float? markedAt;
        public bool startInStart, startInUpdate;

        protected internal override void Start() { if (startInStart) StartCoroutine(Steps()); }

        protected internal override void Update()
        {
            if (!startInUpdate) return;
            // Cleared before starting, or every later Update would start another endless routine.
            startInUpdate = false;
            StartCoroutine(Steps());
        }

        /// <summary>
        /// Has no end of its own, so it runs until something stops it. The frame number is noted
        /// before the yield, which is why the first step is recorded at the start.
        /// </summary>
        public IEnumerator Steps()
        {
            while (true)
            {
                frames.Add(Time.frameCount);
                yield return null;
            }
        }

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            markedAt = Time.time;
        }

        public IEnumerator Outer(Func<bool> gate)
        {
            // Waits on a bare IEnumerator here and on the result of StartCoroutine further down,
            // so both ways of nesting are exercised.
            yield return Inner();
            yield return new WaitUntil(gate);
            log.Add("opened");
            yield return StartCoroutine(WaitThenMark(0.05f));
            log.Add("done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
    }
}
