/*
 * Walks through the menu's shops, the opening screens and the web links as a player would, with
 * clicks on named buttons. Each test starts a fresh game, sets its cash or settings, and checks
 * the saved values beside what is on screen. The shop scripts are one long sequence in which cash
 * carries over from purchase to purchase, so moving a step changes the sums after it.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Flows;

public class ShopFlowTests
{
    [Fact]
    public void Buying_the_second_character_with_exactly_1000_cash_leaves_nothing_and_play_starts_free_roam_as_the_one_shown()
    {
        using var h = new FlowHarness("MainMenu");
        // The cash runs 1000, then 0 after the second character, then 500 after the advert. With
        // nothing left, buying the third opens the reward panel and leaves PlayerSelected2 at 0.
        // Characters are saved from zero but models are named from one, so the last one shown,
        // index 2, enters the city as Player3Model.
        h.Pass("""
            set-string FreeMode ON
            set-int Cash 1000
            frames 2
            call MainmenuManager.contineFunc
            click Free Roam
            expect-string Mode Free
            expect-active freeModeCharacterSelection true
            expect-active MainMenu false
            frames 1
            expect-int PlayerSelected 0
            expect-active buyButton false
            click rightFunc
            expect-int PlayerSelected 1
            expect-active player1 true
            expect-active player0 false
            expect-active buyButton true
            expect-active playerPrice1 true
            click buyButton
            expect-int Cash 0
            expect-int PlayerSelected1 1
            expect-active buyButton false
            expect-text characterCash 0
            click rightFunc
            expect-int PlayerSelected 2
            click buyButton
            expect-active characterRewardPanel true
            expect-int PlayerSelected2 0
            click characterRewardPanelWatch
            wait 5.2
            ads finish
            expect-int Cash 500
            expect-active characterRewardPanel false
            click playFunc
            until-scene Loading 1
            until-scene Gameplay 5
            frames 2
            expect-active Player3Model true
            expect-active Player1Model false
            expect-active freeModeEnemies true
            """);
    }

    [Fact]
    public void Second_character_with_999_cash_opens_the_reward_panel()
    {
        using var h = new FlowHarness("MainMenu");
        // 999 is one short of the price, so neither the cash nor the ownership flag may change.
        h.Pass("""
            set-string FreeMode ON
            set-int Cash 999
            frames 2
            call MainmenuManager.contineFunc
            click freeModeButton
            frames 1
            click rightFunc
            click buyButton
            expect-active characterRewardPanel true
            expect-int Cash 999
            expect-int PlayerSelected1 0
            """);
    }

    [Fact]
    public void The_wardrobe_sells_at_its_exact_prices_and_an_unowned_item_is_only_tried_on()
    {
        using var h = new FlowHarness("MainMenu");
        // Clicking shirtItem3 only tries it on: ShirtSelected stays 0 until the 800 is paid, then
        // becomes 3. Shirt 4 cannot be paid for with 0 cash, so it leads to the reward panel and
        // 500 cash. The saved amount is checked at once, but its text only after another 1.1 s.
        // Trying on shirt 1 at the end must leave 3 selected.
        h.Pass("""
            set-int Cash 800
            frames 2
            click wardrobeButton
            expect-active playerCustomization true
            expect-active MainMenu false
            frames 1
            expect-int Shirt0 1
            expect-active shirtPrice0 false
            click shirtItem3
            expect-active itemPriceButton true
            expect-int ShirtSelected 0
            click itemPriceButton
            expect-int Cash 0
            expect-int Shirt3 1
            expect-int ShirtSelected 3
            expect-active shirtPrice3 false
            expect-active itemPriceButton false
            click shirtItem4
            click itemPriceButton
            expect-active rewardPanel true
            expect-int Shirt4 0
            ads rewarded off
            click rewardPanelWatch
            wait 3.1
            ads finish
            expect-int Cash 500
            wait 1.1
            expect-text Cash 500
            click shirtItem1
            expect-int ShirtSelected 3
            click backButton
            expect-active MainMenu true
            expect-active playerCustomization false
            """);
    }

    [Fact]
    public void The_splash_screen_reaches_the_menu_five_seconds_after_it_starts()
    {
        using var h = new FlowHarness();
        // The splash screen must still be up after 4.9 s and gone within the next 0.3 s, so the
        // change falls between 4.9 and 5.2 s.
        h.Pass("""
            until-scene SplashScreen 6
            wait 4.9
            scene SplashScreen
            until-scene MainMenu 0.3
            """);
    }

    [Fact]
    public void A_tap_on_the_logo_moves_on_at_once()
    {
        using var h = new FlowHarness();
        // The limit of 0.1 s ties the scene change closely to the click.
        h.Pass("""
            wait 2.1
            click gameClickDown
            until-scene SplashScreen 0.1
            """);
    }

    [Fact]
    public void Web_links_open_only_their_configured_http_addresses_and_links_without_one_are_hidden()
    {
        // The settings mix the cases: two https addresses, one with another scheme, and empty
        // entries. Tiles are numbered from one, so promoTile2 opens the second address in the
        // list.
        using var h = new FlowHarness("MainMenu", dir => File.WriteAllText(Path.Combine(dir, "settings.json"), """
            { "gamePage": "https://example.com/cinder", "makerPage": "javascript:alert(1)", "privacyPolicy": "",
              "promotedGames": ["https://example.com/cinder", "https://example.com/drift", "", "", "", ""] }
            """));
        h.Pass("""
            frames 2
            click rateUS
            click promoTile2
            expect-active promoTile1 true
            """);
        // Buttons that cannot be clicked are included in the search, so null means that there is
        // no such button on show, not merely a disabled one.
        foreach (var hidden in new[] { "moreApps", "privacyPolicy", "promoTile3", "promoTile6" })
            Assert.Null(h.app.world.UI.FindButton(hidden, interactableOnly: false));
        var device = h.app.world.Device;
        // The log shows what was opened and in which order. The whole list is compared, so an
        // extra or repeated opening fails too.
        var opened = h.app.world.Log.Messages.Where(m => m.StartsWith("Opening ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Opening https://example.com/cinder", "Opening https://example.com/drift" }, opened);
        Assert.NotNull(device);
    }
}
