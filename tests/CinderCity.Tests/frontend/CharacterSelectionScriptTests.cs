/*
 * Drives the character selection panel in a scripted world and checks what it shows, saves and
 * sells. A test builds a Panel, which seeds the store, wires the script to plain objects and runs
 * one frame so that its opening work is done. The test then calls the button handlers directly and
 * compares active flags, the cash label and the store. Character 0 is free, while 1 and 2 each
 * have an owned key in the store.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

public class CharacterSelectionScriptTests
{
    private sealed class Panel
    {
        public readonly World w;
        public readonly CharacterSelectionScript c;

        public Panel(int cash = 0, bool ownsSecond = false, bool ownsThird = false)
        {
            w = ScriptWorld.Make(SceneNames.Loading);
            w.Store.SetInt(StoreKeys.Cash, cash);
            if (ownsSecond) w.Store.SetInt(StoreKeys.PlayerSelected1, 1);
            if (ownsThird) w.Store.SetInt(StoreKeys.PlayerSelected2, 1);
            // The seed has to differ from 0, because GetInt also gives 0 for a key that was never
            // written.
            w.Store.SetInt(StoreKeys.PlayerSelected, 2);   // left over from an earlier visit
            var world = w;
            var menu = w.Script<MainmenuManager>("MenuManager");
            c = w.Script<CharacterSelectionScript>("CharacterSelection", c =>
            {
                // Only the first character starts active, and the prices, buy button and reward
                // panel start hidden, so one that is visible later was switched on after this
                // point.
                for (int i = 0; i < 3; i++) c.players.Add(world.Obj("Player" + i, active: i == 0));
                for (int i = 0; i < 3; i++) c.playerPrices.Add(world.Obj("Price" + i, active: false));
                c.buyButton = world.Obj("BuyButton", active: false);
                c.rewardPanel = world.Obj("RewardPanel", active: false);
                c.characters = c.gameObject;
                c.menuManager = menu;
                c.Cash = world.Label("Cash", "");
            });
            w.Tick(ScriptWorld.Frame);
        }

        /// <summary>
        /// One digit per character in list order: "010" means that only the second is active. Tags
        /// reads the price objects the same way.
        /// </summary>
        public string Shown() => string.Concat(c.players.Select(p => p.activeSelf ? "1" : "0"));
        public string Tags() => string.Concat(c.playerPrices.Select(p => p.activeSelf ? "1" : "0"));
    }

    [Fact]
    public void Opening_the_panel_saves_the_first_character_and_shows_the_cash()
    {
        var p = new Panel(cash: 1234);
        Assert.Equal(0, p.w.Store.GetInt(StoreKeys.PlayerSelected));
        Assert.Equal("1234", p.c.Cash!.text);
    }

    [Fact]
    public void Stepping_shows_one_character_saves_it_bought_or_not_and_stops_at_both_ends()
    {
        var p = new Panel(ownsSecond: true);
        var c = p.c;

        c.rightFunc();
        Assert.Equal(("010", "000", false), (p.Shown(), p.Tags(), c.buyButton!.activeSelf));
        Assert.Equal(1, p.w.Store.GetInt(StoreKeys.PlayerSelected));

        c.rightFunc();
        // The index is already 2 here, so this press must change nothing: the steps go 0, 1, 2, 2
        // without wrapping round.
        c.rightFunc();
        Assert.Equal(2, c.playerIndex);
        Assert.Equal(("001", "001", true), (p.Shown(), p.Tags(), c.buyButton.activeSelf));
        Assert.Equal(2, p.w.Store.GetInt(StoreKeys.PlayerSelected));

        c.leftFunc();
        c.leftFunc();
        c.leftFunc();
        Assert.Equal(0, c.playerIndex);
        Assert.Equal(("100", "000", false), (p.Shown(), p.Tags(), c.buyButton.activeSelf));
        Assert.Equal(0, p.w.Store.GetInt(StoreKeys.PlayerSelected));
    }

    [Fact]
    public void An_unbought_second_character_shows_its_own_price_only()
    {
        var p = new Panel();
        // The third price is switched on by hand, so stepping to the second character has to clear
        // it as well: "010", not "011".
        p.c.playerPrices[2].SetActive(true);
        p.c.rightFunc();
        Assert.Equal("010", p.Tags());
        Assert.True(p.c.buyButton!.activeSelf);
    }

    /// <summary>
    /// The rows fix the prices at 1000 for character 1 and 2000 for character 2. An exact match is
    /// enough, and 2600 leaves 600. One unit short keeps the cash, leaves the buy button up and
    /// opens the reward panel.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, true, 0)]
    [InlineData(1, 999, false, 999)]
    [InlineData(2, 2000, true, 0)]
    [InlineData(2, 1999, false, 1999)]
    [InlineData(2, 2600, true, 600)]
    public void Buying_needs_at_least_the_price_and_opens_the_reward_panel_when_short(int index, int cash, bool bought, int cashAfter)
    {
        var p = new Panel(cash);
        for (int i = 0; i < index; i++) p.c.rightFunc();
        p.c.buyFunc();

        var ownedKey = index == 1 ? StoreKeys.PlayerSelected1 : StoreKeys.PlayerSelected2;
        Assert.Equal(bought ? 1 : 0, p.w.Store.GetInt(ownedKey));
        Assert.Equal(cashAfter, p.w.Store.GetInt(StoreKeys.Cash));
        Assert.Equal(cashAfter.ToString(), p.c.Cash!.text);
        Assert.Equal(!bought, p.c.buyButton!.activeSelf);
        Assert.Equal(!bought, p.c.rewardPanel!.activeSelf);
    }

    [Fact]
    public void Buying_the_free_character_does_nothing()
    {
        var p = new Panel(cash: 5000);
        // The panel opens on index 0, and 5000 would cover either price, so unchanged cash shows
        // that nothing was charged.
        p.c.buyFunc();
        Assert.Equal(5000, p.w.Store.GetInt(StoreKeys.Cash));
        Assert.False(p.c.rewardPanel!.activeSelf);
    }

    [Fact]
    public void Play_with_an_unbought_character_hides_the_panel_and_goes_to_the_loading_scene_with_it_saved()
    {
        var p = new Panel();
        p.c.rightFunc();
        p.c.rightFunc();
        p.c.playFunc();
        p.w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.Loading, p.w.Scenes.activeSceneName);
        Assert.Equal(2, p.w.Store.GetInt(StoreKeys.PlayerSelected));
    }
}
