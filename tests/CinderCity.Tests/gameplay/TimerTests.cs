/*
 * Checks the gameplay timer by stepping a scripted world in small frames and reading what the
 * timer shows and reports. Most tests call Make, which builds a world holding one timer with a
 * text, slider and dial on the same object, and returns them in a Clock whose counter goes up each
 * time the end event fires. A test then ticks the world past the moment of interest and compares
 * the text, the slider, the dial and the seconds reported. Frames of 0.1 s add up with rounding,
 * so the end is bracketed between a run that stops short of it and one that passes it.
 */
using CinderCity.Gameplay;
using Timer = CinderCity.Gameplay.Timer;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class TimerTests
{
    private sealed class Clock
    {
        public World w = null!;
        public Timer timer = null!;
        public Text text = null!;
        public Slider slider = null!;
        public Image dial = null!;
        public int ends;
    }

    /// <summary>A timer with all its outputs on its own object, found there on creation as a designer would leave them.</summary>
    private static Clock Make(int h, int m, int s, Timer.CountMethod method = Timer.CountMethod.CountDown, bool startAtRuntime = true, Action<Timer>? setup = null)
    {
        var c = new Clock { w = ScriptWorld.Make() };
        // The callback adds the outputs and sets the fields while the timer is being created;
        // setup runs last, so a test can override anything set before it.
        c.timer = c.w.Script<Timer>("Timer", t =>
        {
            c.text = t.gameObject.AddComponent<Text>();
            c.slider = t.gameObject.AddComponent<Slider>();
            c.dial = t.gameObject.AddComponent<Image>();
            t.hours = h; t.minutes = m; t.seconds = s;
            t.countMethod = method;
            t.startAtRuntime = startAtRuntime;
            t.onTimerEnd.Add(() => c.ends++);
            setup?.Invoke(t);
        });
        return c;
    }

    /// <summary>
    /// Hidden larger units are dropped, not carried down: 5405 s is 1 h 30 min 5 s, so without
    /// hours it reads "30:05" and not "90:05". Fractions are cut, so 9.99 reads "00:09", and hours
    /// may grow past two digits.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, true, true, "00:00:00")]
    [InlineData(65.0, false, true, true, "01:05")]
    [InlineData(5405.0, false, true, true, "30:05")]
    [InlineData(5405.0, true, true, true, "01:30:05")]
    [InlineData(7200.0, true, false, false, "02")]
    [InlineData(7265.0, true, false, true, "02:05")]
    [InlineData(6000.0, false, true, false, "40")]
    [InlineData(7380.0, false, false, true, "00")]
    [InlineData(9.99, false, true, true, "00:09")]
    [InlineData(123 * 3600.0, true, true, true, "123:00:00")]
    public void Times_read_as_the_shown_fields_with_two_digits_and_no_carry(double seconds, bool h, bool m, bool s, string expected)
    {
        var c = Make(0, 0, 0, setup: t => { t.hoursDisplay = h; t.minutesDisplay = m; t.secondsDisplay = s; });
        Assert.Equal(expected, c.timer.DisplayFormattedTime(seconds));
    }

    [Fact]
    public void A_countdown_ends_at_the_first_frame_with_little_enough_left_and_shows_zero()
    {
        var c = Make(0, 0, 10);
        c.w.Tick(0.1f);
        Assert.True(c.timer.isRunning);
        Assert.Equal("00:09", c.text.text);
        Assert.Equal(1f, c.slider.maxValue / 10f);
        // About 9.9 s have now passed in total, just short of the end; the next 0.3 s cross it.
        c.w.Run(9.8f, 0.1f);
        Assert.Equal(0, c.ends);
        c.w.Run(0.3f, 0.1f);
        Assert.Equal(1, c.ends);
        Assert.Equal("00:00", c.text.text);
        Assert.Equal(0.0, c.timer.GetRemainingSeconds());
        Assert.False(c.timer.isRunning);
        Assert.Equal(0f, c.dial.fillAmount);
        // A further second must not raise the end event again.
        c.w.Run(1f, 0.1f);
        Assert.Equal(1, c.ends);
    }

    [Fact]
    public void A_countdown_of_nothing_ends_on_its_first_running_frame()
    {
        var c = Make(0, 0, 0);
        c.w.Tick(ScriptWorld.Frame);
        Assert.Equal(1, c.ends);
        // With a total of zero there is no share of time to show, and the dial is expected full,
        // unlike the 10 s countdown, which ends with it empty.
        Assert.Equal(1f, c.dial.fillAmount);
    }

    [Fact]
    public void A_count_up_ends_once_the_time_is_reached_showing_it_exactly()
    {
        var c = Make(0, 0, 10, Timer.CountMethod.CountUp);
        c.w.Tick(0.1f);
        Assert.Equal("00:00", c.text.text);
        c.w.Run(9.8f, 0.1f);
        Assert.Equal(0, c.ends);
        Assert.Equal("00:09", c.text.text);
        c.w.Run(0.3f, 0.1f);
        Assert.Equal(1, c.ends);
        Assert.Equal("00:10", c.text.text);
        // When counting up, GetRemainingSeconds gives the time elapsed. It must be exactly 10
        // although the frames run past that.
        Assert.Equal(10.0, c.timer.GetRemainingSeconds());
        Assert.False(c.timer.isRunning);
        Assert.Equal(1f, c.dial.fillAmount);
    }

    [Fact]
    public void Starting_twice_changes_nothing_and_a_stop_then_start_begins_from_the_full_time()
    {
        var c = Make(0, 1, 0);
        c.w.Run(5f, 0.1f);
        double left = c.timer.GetRemainingSeconds();
        // Starting a running timer must not refill it, so the seconds left stay exactly as read
        // just before.
        c.timer.StartTimer();
        Assert.Equal(left, c.timer.GetRemainingSeconds());
        c.timer.StopTimer();
        Assert.False(c.timer.isRunning);
        // Stopping resets the outputs at once, with no frame in between, and the second that
        // follows must not drain the full minute.
        Assert.Equal("01:00", c.text.text);
        Assert.Equal(60f, c.slider.value);
        Assert.Equal(1f, c.dial.fillAmount);
        c.w.Run(1f, 0.1f);
        Assert.Equal(60.0, c.timer.GetRemainingSeconds());
        c.timer.StartTimer();
        c.w.Tick(0.1f);
        // One 0.1 s frame after the restart leaves about 59.9 s; counting on from the earlier run
        // would give about 55.
        Assert.InRange(c.timer.GetRemainingSeconds(), 59.85, 59.95);
        Assert.Equal(0, c.ends);
    }

    [Fact]
    public void A_timer_not_started_at_run_time_shows_its_starting_time_and_stands_still()
    {
        var down = Make(1, 30, 0, startAtRuntime: false);
        down.w.Run(1f);
        // Hours are hidden unless switched on, so 1 h 30 min reads "30:00".
        Assert.Equal("30:00", down.text.text);
        Assert.False(down.timer.isRunning);

        var up = Make(1, 30, 0, Timer.CountMethod.CountUp, startAtRuntime: false);
        up.w.Tick(ScriptWorld.Frame);
        Assert.Equal("00:00", up.text.text);
        Assert.Equal(0f, up.slider.value);
        Assert.Equal(0f, up.dial.fillAmount);
    }

    [Fact]
    public void A_paused_game_holds_the_text_slider_and_dial()
    {
        var c = Make(0, 0, 20);
        c.w.Run(2f, 0.1f);
        var before = (c.text.text, c.slider.value, c.dial.fillAmount, c.timer.GetRemainingSeconds());
        c.w.Time.timeScale = 0f;
        c.w.Run(5f, 0.1f);
        Assert.Equal(before, (c.text.text, c.slider.value, c.dial.fillAmount, c.timer.GetRemainingSeconds()));
        // Two of 20 seconds are gone, so the dial stands near 0.9. This shows that the timer was
        // under way when paused, not still full or already empty.
        Assert.InRange(c.dial.fillAmount, 0.88f, 0.92f);
    }

    [Fact]
    public void A_timer_without_outputs_still_counts_and_ends()
    {
        // Make is bypassed here because it adds all three outputs.
        var w = ScriptWorld.Make();
        int ends = 0;
        w.Script<Timer>("Bare", t => { t.seconds = 1; t.onTimerEnd.Add(() => ends++); });
        w.Run(1.2f, 0.1f);
        Assert.Equal(1, ends);
    }
}
