/*
 * Checks the cash label's count from the number it shows to a new target. Fixture makes an owner
 * to run the routine and a label with a starting text, and the tests then step game time and read
 * the label. The count lasts one second of game time, so the step sizes decide which amounts in
 * between are seen.
 */
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Core;

public class CashCounterTests
{
    private sealed class Owner : Behaviour { }

    private static (World w, Owner owner, Text text) Fixture(string shown)
    {
        var w = ScriptWorld.Make();
        var owner = w.Script<Owner>("Counter");
        var text = w.Label("CashText", shown);
        w.Tick(0.25f);   // the count is started from inside a frame, as scripts do
        return (w, owner, text);
    }

    [Fact]
    public void The_count_shows_the_old_amount_at_once_rounds_halves_to_even_and_ends_on_the_target()
    {
        var (w, owner, text) = Fixture("0");
        var seen = new List<string>();
        var routine = CashCounter.ChangeText(owner, text, 10);
        seen.Add(text.text);
        // Six steps of 0.25 s run past the one-second end, so the last two entries show that the
        // label stays on the target.
        for (int i = 0; i < 6; i++) { w.Tick(0.25f); seen.Add(text.text); }

        // 2.5 rounds to 2 and 7.5 to 8: halves go to the even neighbour.
        Assert.Equal(new[] { "0", "2", "5", "8", "10", "10", "10" }, seen);
        Assert.False(routine.isRunning);
    }

    [Fact]
    public void The_count_takes_about_one_second_of_game_time_and_holds_while_the_game_is_paused()
    {
        var (w, owner, text) = Fixture("1000");
        w.Time.timeScale = 0f;
        w.Tick(0.1f);
        CashCounter.ChangeText(owner, text, 1500);
        w.Run(3f, 0.1f);
        Assert.Equal("1000", text.text);

        w.Time.timeScale = 1f;
        w.Run(0.5f, 0.1f);
        int halfway = int.Parse(text.text);
        // Halfway from 1000 to 1500 is 1250, and the margin of 50 allows for one step of 0.1 s
        // either way.
        Assert.InRange(halfway, 1200, 1300);
        w.Run(0.6f, 0.1f);
        Assert.Equal("1500", text.text);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("500$")]
    public void A_text_that_holds_no_number_counts_from_zero(string shown)
    {
        var (w, owner, text) = Fixture(shown);
        CashCounter.ChangeText(owner, text, 400);
        // The whole text has to be a number: "500$" starts from 0, not from 500.
        Assert.Equal("0", text.text);
        w.Run(1.5f);
        Assert.Equal("400", text.text);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void The_count_also_runs_downwards()
    {
        var (w, owner, text) = Fixture("800");
        CashCounter.ChangeText(owner, text, 300);
        w.Run(0.5f, 0.25f);
        // Half of the way down from 800 to 300: 800 - 250 = 550.
        Assert.Equal("550", text.text);
        w.Run(1f, 0.25f);
        Assert.Equal("300", text.text);
    }

    [Fact]
    public void An_inactive_owner_shows_the_target_at_once_instead_of_leaving_a_stale_amount()
    {
        var (w, owner, text) = Fixture("100");
        // A routine cannot run on an inactive object, so the target is written directly and the
        // returned routine is already finished.
        owner.gameObject.SetActive(false);
        var routine = CashCounter.ChangeText(owner, text, 600);
        Assert.Equal("600", text.text);
        Assert.False(routine.isRunning);
        Assert.Empty(w.Log.Errors);
    }
}
