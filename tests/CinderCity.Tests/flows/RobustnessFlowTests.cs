/*
 * Checks how the game and its script runner cope with bad input: broken save and settings files,
 * Esc pressed over stacked panels, and script lines that fail. Each test builds its own harness,
 * and the first also restarts it on the same data folder to show that saving works again.
 */
namespace CinderCity.Tests.Flows;

public class RobustnessFlowTests
{
    [Fact]
    public void A_corrupt_save_and_a_malformed_settings_file_start_the_game_from_defaults_with_clear_log_lines()
    {
        using var h = new FlowHarness(prepareDataDir: dir =>
        {
            // Both texts break off before their closing braces, so neither parses as JSON.
            File.WriteAllText(Path.Combine(dir, "progress.json"), "{\"ints\": {\"Cash\": 12");
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ gamePage: ");
        });
        h.Pass("""
            expect-log could not be read
            expect-log is malformed
            until-scene MainMenu 15
            expect-int Cash 0
            set-int Cash 40
            """);
        // The unreadable save is kept under a new name, and exactly one such copy may exist.
        Assert.Single(Directory.GetFiles(h.dataDir, "progress.json.corrupt-*"));
        h.Restart("MainMenu");
        h.Pass("expect-int Cash 40");
    }

    [Fact]
    public void Esc_closes_only_the_panel_on_top()
    {
        using var h = new FlowHarness("MainMenu");
        // Three panels are opened in turn, and each Esc must close one layer and show the one
        // beneath.
        h.Pass("""
            set-string FreeMode ON
            frames 2
            call MainmenuManager.contineFunc
            click Free Roam
            frames 1
            click characterFreeCash
            expect-active characterRewardPanel true
            key Escape 0.05
            expect-active characterRewardPanel false
            expect-active freeModeCharacterSelection true
            key Escape 0.05
            expect-active freeModeCharacterSelection false
            expect-active modeSelection true
            key Escape 0.05
            expect-active modeSelection false
            expect-active MainMenu true
            """);
    }

    [Fact]
    public void A_failing_script_line_names_the_file_and_line_and_what_it_found()
    {
        using var h = new FlowHarness("MainMenu");
        Assert.Equal(1, h.Play("frames 1\nexpect-int Cash 5\n"));
        Assert.Contains("test.script:2: expected saved \"Cash\" to be 5, found 0", h.Errors);
        Assert.Equal(1, h.Play("click No Such Button"));
        Assert.Contains("test.script:1:", h.Errors);
        Assert.Equal(1, h.Play("bogus 1"));
        Assert.Equal(0, h.Play("# only a comment\n\n"));
    }
}
