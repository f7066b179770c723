/*
 * Checks calls scheduled by method name through Invoke and InvokeRepeating, which run inside the
 * world's frames once enough game time has passed. Frames advances the world by a number of equal
 * steps, so a call can come late by up to one step, and the expected times allow for that.
 * Scheduler.Count shows whether finished or dropped entries have really been removed.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class SchedulerTests
{
    [Fact]
    public void A_scheduled_call_runs_once_after_its_delay_of_game_time()
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("p").AddComponent<Pinger>();
        // At half speed a frame of 0.1 s adds 0.05 s of game time, so a delay of 0.5 s needs ten
        // frames, not five.
        world.Time.timeScale = 0.5f;

        p.Invoke(nameof(Pinger.Ping), 0.5f);
        world.Frames(9, 0.1f);   // 0.45 s of game time
        Assert.Empty(p.pings);
        Assert.True(p.IsInvoking(nameof(Pinger.Ping)));

        world.Frames(20, 0.1f);
        Assert.Single(p.pings);
        // The upper bound is the delay plus one step of 0.05 s, with a little room for float
        // rounding.
        Assert.InRange(p.pings[0], 0.5f, 0.551f);
        Assert.False(p.IsInvoking(nameof(Pinger.Ping)));
    }

    [Fact]
    public void A_scheduled_call_survives_deactivation_of_its_object()
    {
        var world = EngineTestKit.NewWorld();
        var parent = world.Create("parent");
        var p = world.Create("p", parent.transform).AddComponent<Pinger>();

        p.Invoke(nameof(Pinger.Ping), 0.3f);
        // Only the parent is switched off; the object with the pending call becomes inactive
        // through it.
        parent.SetActive(false);
        world.Frames(5, 0.1f);

        Assert.Single(p.pings);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    [InlineData("scene")]
    public void A_scheduled_call_dies_with_its_object_or_its_scene(string how)
    {
        var world = EngineTestKit.NewWorld();
        Pinger p = null!;
        // The builder hands its component out through p, because the test needs it after the scene
        // has been built.
        world.Scenes.Register("Old", w => p = w.Create("p", w.Create("parent").transform).AddComponent<Pinger>());
        world.Scenes.Register("New", w => w.Create("fresh"));
        world.Scenes.LoadSceneNow("Old");

        p.Invoke(nameof(Pinger.Ping), 0.3f);
        p.InvokeRepeating(nameof(Pinger.Pong), 0.3f, 0.1f);
        switch (how)
        {
            case "destroy": world.Destroy(p.gameObject); break;
            case "destroy parent": world.Destroy(p.transform.parent!.gameObject); break;
            // This load waits for the end of the first frame, at 0.1 s, which is still ahead of
            // the calls due at 0.3 s.
            default: world.Scenes.LoadScene("New"); break;
        }
        world.Frames(10, 0.1f);

        Assert.Empty(p.pings);
        Assert.Equal(0, p.pongs);
        // The entries must be gone from the scheduler, not just skipped, or they would pile up
        // over many scenes.
        Assert.Equal(0, world.Scheduler.Count);
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_and_then_at_every_interval()
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("p").AddComponent<Pinger>();

        p.InvokeRepeating(nameof(Pinger.Ping), 0.2f, 0.5f);
        world.Frames(40, 0.05f);

        // 40 frames of 0.05 s cover 2 s. With a delay of 0.2 s and an interval of 0.5 s, the fifth
        // call would be due at 2.2 s and must not appear.
        var expected = new[] { 0.2f, 0.7f, 1.2f, 1.7f };
        Assert.Equal(expected.Length, p.pings.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(p.pings[i], expected[i] - 1e-4f, expected[i] + 0.0501f);
    }

    [Fact]
    public void CancelInvoke_by_name_stops_only_that_method_and_without_a_name_stops_them_all()
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("p").AddComponent<Pinger>();
        var other = world.Create("other").AddComponent<Pinger>();

        p.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        p.Invoke(nameof(Pinger.Pong), 0.2f);
        other.Invoke(nameof(Pinger.Ping), 0.2f);
        // The same method name is still scheduled on the other object, so cancelling has to match
        // both the object and the name.
        p.CancelInvoke(nameof(Pinger.Ping));
        world.Frames(3, 0.1f);
        Assert.Empty(p.pings);
        Assert.Equal(1, p.pongs);
        Assert.Single(other.pings);

        p.InvokeRepeating(nameof(Pinger.Ping), 0f, 0.1f);
        p.InvokeRepeating(nameof(Pinger.Pong), 0f, 0.1f);
        // With no delay both methods run once in this frame. Pong already ran once above, which
        // makes the 2 expected below; after the cancel neither count may grow.
        world.Tick(0.1f);
        p.CancelInvoke();
        world.Frames(5, 0.1f);
        Assert.Single(p.pings);
        Assert.Equal(2, p.pongs);
        Assert.False(p.IsInvoking(nameof(Pinger.Ping)));
    }

    [Fact]
    public void A_call_can_reschedule_itself_and_waits_for_a_later_frame()
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("p").AddComponent<SelfScheduler>();

        p.Invoke(nameof(SelfScheduler.Again), 0f);
        world.Frames(3, 0.1f);

        // One run per frame. If a call rescheduled with no delay could run in the same frame, the
        // frame would never end.
        Assert.Equal(3, p.runs);
    }

    [Fact]
    public void A_misspelt_method_name_logs_an_error_and_the_game_goes_on()
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("p").AddComponent<Pinger>();

        p.Invoke("Pnig", 0.1f);
        p.InvokeRepeating("Pnog", 0.1f, 0.1f);
        world.Frames(3, 0.1f);

        // One error for each misspelt name, even for the repeating one, which would otherwise
        // complain at every interval.
        Assert.Equal(2, world.Log.Errors.Count);
        Assert.Contains("Pnig", world.Log.Errors[0]);
        Assert.Contains("Pnog", world.Log.Errors[1]);
        Assert.Empty(p.pings);
        Assert.Equal(0, world.Scheduler.Count);
    }

    private sealed class SelfScheduler : Behaviour
    {
        public int runs;
        public void Again()
        {
            runs++;
            Invoke(nameof(Again), 0f);
        }
    }
}
