/*
 * Tests the world clock through scene loads, time scaling, stalled frames and a full pause. Each
 * test ticks the world with chosen frame times and reads world.Time or small behaviours that
 * record what they saw. StartTime notes the clock when it starts, and FrameTimeRoutine runs two
 * coroutines to show how waiting and frame time follow the scale.
 */
using System.Collections;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class ClockTests
{
    [Fact]
    public void The_game_clock_counts_from_the_start_of_the_game_across_scene_loads()
    {
        var world = EngineTestKit.NewWorld();
        world.Scenes.Register("First", w => w.Create("first"));
        world.Scenes.Register("Second", w => w.Create("second").AddComponent<StartTime>());
        world.Scenes.LoadSceneNow("First");

        world.Frames(10, 0.1f);
        // Asks for the load while the game runs. Ten frames plus two more ticks make 12 frames and
        // 1.2 s, so the new scene's Start runs in the second tick and sees a clock that was not
        // reset.
        world.Scenes.LoadScene("Second");
        world.Tick(0.1f);
        world.Tick(0.1f);

        var started = world.FindObjectOfType<StartTime>()!;
        Assert.Equal(1.2f, started.seenAtStart, 3);
        Assert.Equal(1.2f, world.Time.time, 3);
        Assert.Equal(12, world.Time.frameCount);
    }

    [Fact]
    public void Frame_time_is_real_time_scaled_and_a_stalled_frame_is_capped()
    {
        var world = EngineTestKit.NewWorld();
        world.Time.timeScale = 0.5f;
        world.Tick(0.1f);
        Assert.Equal(0.05f, world.Time.deltaTime, 5);
        Assert.Equal(0.1f, world.Time.unscaledDeltaTime, 5);

        world.Time.timeScale = 1f;
        world.Tick(5f);
        Assert.Equal(world.Time.maximumDeltaTime, world.Time.deltaTime, 5);

        // Negative and NaN frame times must add nothing: the total stays at 0.05 from the
        // half-speed tick plus the one capped frame.
        world.Tick(-1f);
        world.Tick(float.NaN);
        Assert.Equal(0.05 + world.Time.maximumDeltaTime, world.Time.timeAsDouble, 5);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_scheduled_calls_and_routine_frame_time()
    {
        var world = EngineTestKit.NewWorld();
        var obj = world.Create("paused");
        var probe = obj.AddComponent<Probe>();
        var pinger = obj.AddComponent<Pinger>();
        var routine = obj.AddComponent<FrameTimeRoutine>();
        pinger.Invoke(nameof(Pinger.Ping), 0.05f);
        routine.Begin();

        world.Time.timeScale = 0f;
        world.Frames(20, 0.1f);

        Assert.Equal(0, probe.Count("FixedUpdate"));
        // Update still runs in all 20 frames while paused; only work that depends on scaled time
        // stands still.
        Assert.Equal(20, probe.Count("Update"));
        Assert.Empty(pinger.pings);
        Assert.Equal(0f, routine.summedDeltaTime);
        Assert.False(routine.waitedASecond);
        Assert.Equal(0f, world.Time.time);

        world.Time.timeScale = 1f;
        // Eleven frames make 1.1 s, clearly past the one-second wait, so rounding cannot decide
        // the result. The 55 physics steps are 1.1 s divided into steps of 0.02 s.
        world.Frames(11, 0.1f);

        Assert.Single(pinger.pings);
        Assert.Equal(55, probe.Count("FixedUpdate"));
        Assert.Equal(1.1f, routine.summedDeltaTime, 3);
        Assert.True(routine.waitedASecond);
    }

    private sealed class StartTime : Behaviour
    {
        /// <summary>
        /// Starts at -1, a time the clock does not show, so a Start that did not run cannot pass as
        /// time 0.
        /// </summary>
        public float seenAtStart = -1f;
        protected internal override void Start() => seenAtStart = Time.time;
    }

    private sealed class FrameTimeRoutine : Behaviour
    {
        public float summedDeltaTime;
        public bool waitedASecond;

        public void Begin()
        {
            StartCoroutine(Sum());
            StartCoroutine(Wait());
        }

        private IEnumerator Sum()
        {
            while (true)
            {
                // Waits for the next frame before adding, so the frame in which Begin is called is
                // not counted.
                yield return null;
                summedDeltaTime += Time.deltaTime;
            }
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            waitedASecond = true;
        }
    }
}
