/*
 * Checks that the money shown on screen equals the saved "Cash" value through a chain of grants
 * and purchases, first in the menus and then in play. Both tests walk a table of named steps in
 * one world, so each step starts from the panel and the amount that the previous one left, and
 * their order matters. After each step the script waits for the counting animation, then
 * MoneyOnScreenIsSaved compares every visible amount, with the step's name in the failure message.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Flows;

[TakesLong]
public class HonestMoneyFlowTests
{
    /// <summary>Every cash or coin amount on screen (captions such as "Free Cash" aside) reads the saved amount.</summary>
    private static void MoneyOnScreenIsSaved(World w, string after)
    {
        // Picks texts by object name, then drops those whose content holds a letter: "499" is kept
        // and "Free Cash" is not.
        var texts = w.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && IsMoneyName(t.gameObject.name) && !t.text.Any(char.IsLetter))
            .ToList();
        // Without this check an empty list would pass the loop below without comparing anything.
        Assert.True(texts.Count > 0, $"{after}: no money text on screen");
        // The text must be the plain digits: with 1200 saved, "1200" passes and "1,200" fails.
        string cash = w.Store.GetInt("Cash").ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in texts)
            Assert.True(t.text == cash, $"{after}: {t.gameObject.name} shows \"{t.text}\" with {cash} saved");
    }

    private static bool IsMoneyName(string name)
        => name.Contains("cash", StringComparison.OrdinalIgnoreCase) || name.Contains("coin", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void In_the_menus_each_money_text_reads_the_saved_cash_when_its_panel_opens_and_after_every_grant_and_purchase()
    {
        using var h = new FlowHarness("MainMenu");
        var w = h.app.world;
        h.Pass("""
            set-int Cash 499
            frames 2
            call MainmenuManager.freeModeInt
            wait 1.2
            """);
        MoneyOnScreenIsSaved(w, "the menu opening");

        // Each step, then the count's second, then every money text on screen is checked.
        (string step, string script)[] steps =
        {
            ("a cash video from the title screen", "click freeCashButton\nclick rewardPanelMainMenuWatch\nads finish"),
            ("opening the wardrobe", "click wardrobeButton"),
            ("buying a wardrobe item", "click shirtItem1\nclick itemPriceButton"),
            ("a cash video in the wardrobe", "click wardrobeFreeCash\nclick rewardPanelWatch\nads finish"),
            ("an interstitial standing in for the video", "ads rewarded off\nclick wardrobeFreeCash\nclick rewardPanelWatch\nads finish\nads rewarded on"),
            ("leaving the wardrobe", "click backButton"),
            ("opening the character selection", "click newGameFunc\nclick freeModeButton"),
            ("buying the second character", "click rightFunc\nclick buyButton"),
            ("a cash video in the character selection", "click characterFreeCash\nclick characterRewardPanelWatch\nads finish"),
            ("buying the third character", "set-int Cash 2400\nclick rightFunc\nclick buyButton"),
        };
        foreach (var (step, script) in steps)
        {
            h.Pass(script);
            // A panel being opened must show the right amount after a single frame, before any
            // count could catch up. The choice hangs on the label's first word, so renaming a step
            // can drop this check.
            if (step.StartsWith("opening", StringComparison.Ordinal)) { h.Pass("frames 1"); MoneyOnScreenIsSaved(w, step + " (at once)"); }
            h.Pass("wait 1.2");
            MoneyOnScreenIsSaved(w, step);
        }
        // Matching texts alone would not show that a purchase went through, so the two saved
        // character flags are checked as well.
        Assert.Equal(1, w.Store.GetInt("PlayerSelected1"));
        Assert.Equal(1, w.Store.GetInt("PlayerSelected2"));
    }

    [Fact]
    public void In_play_the_hud_and_the_result_panel_read_the_saved_cash_after_a_reward_a_payment_and_a_grant_made_elsewhere()
    {
        using var h = FlowHarness.FreeRoam("wait 1.2");
        var w = h.app.world;
        // Keeps interstitials from coming up over the steps that follow.
        h.Pass("ads interstitial off");
        MoneyOnScreenIsSaved(w, "free roam starting");
        (string step, string script)[] steps =
        {
            ("a grant made elsewhere", "set-int Cash 1200"),
            ("paying the police off", "call PoliceSystem.policeStarRise\ncall PoliceSystem.policeRemovalFromCoin"),
            ("a mission reward", "call GameManager.taskCompleteFunc"),
        };
        foreach (var (step, script) in steps)
        {
            h.Pass(script);
            h.Pass("wait 1.2");
            MoneyOnScreenIsSaved(w, step);
        }
        // The first step sets the cash outright, so earlier amounts do not count: 1200, less 300
        // for the police, plus 500 for the mission, is 1400.
        Assert.Equal(1200 - 300 + 500, w.Store.GetInt("Cash"));
    }
}
