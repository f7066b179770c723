/*
 * Covers the two menus before a fight: buying and choosing a fighter, and opening and choosing a
 * level. Fighters and Levels each build a small world by hand, with the saved coins or progress
 * written to the store before the script that reads them is created. The tests control the
 * adverts: they make one available, end a video with Finish or Skip, and tick a frame before
 * looking at the result.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.UI.Fight;

[Collection("Street fighting")]
public class FightSelectionTests
{
    private sealed class Fighters
    {
        public readonly World w = ScriptWorld.Make();
        public readonly FighterSelectionScript s;

        public Fighters(int coins, bool ownsFirst = false)
        {
            w.Store.SetInt(StoreKeys.Coins, coins);
            if (ownsFirst) w.Store.SetInt(StoreKeys.Player1, 1);
            FighterSelectionScript made = null!;
            // Built as a scene is: its scripts wake once every reference is set.
            w.BuildBatch(() =>
            {
                made = w.Create("fighterSelection").AddComponent<FighterSelectionScript>();
                for (int i = 0; i < 3; i++) made.previews.Add(w.Obj("preview" + i));
                // The list is indexed by fighter number; fighter 0 has no lock, and the null keeps
                // the other two at 1 and 2.
                made.fighterLocks.AddRange([null, w.Obj("fighterLock1"), w.Obj("fighterLock2")]);
                made.buyFighterButton = w.Obj("buyFighterButton");
                made.nextButton = w.Obj("nextButton");
                made.fighterPrice = w.Label("fighterPrice");
                made.fighterCoins = w.Label("fighterCoins");
                made.rewardPanel = w.Obj("rewardPanel", active: false);
            });
            s = made;
            w.Tick(ScriptWorld.Frame);
        }
    }

    /// <summary>
    /// Fighter 1 costs 1000 and fighter 2 costs 2000; the exact sum is enough and one coin less is
    /// not. Fighter 0 is not for sale, so buying it takes nothing and ends in the same coin offer
    /// as a failed purchase.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, true, 0)]
    [InlineData(1, 999, false, 999)]
    [InlineData(2, 2000, true, 0)]
    [InlineData(2, 1999, false, 1999)]
    [InlineData(0, 5000, false, 5000)]
    public void Buying_a_fighter_takes_its_price_when_there_are_enough_coins_and_otherwise_offers_coins(int fighter, int coins, bool bought, int left)
    {
        var f = new Fighters(coins);
        f.s.Select(fighter);
        f.s.buyFighter();
        Assert.Equal(left, f.w.Store.GetInt(StoreKeys.Coins));
        Assert.Equal(left.ToString(), f.s.fighterCoins!.text);
        Assert.Equal(!bought, f.s.rewardPanel!.activeSelf);
        // For fighter 0 the checks below would read Player2's key and a null lock.
        if (fighter == 0) return;
        Assert.Equal(bought ? 1 : 0, f.w.Store.GetInt(fighter == 1 ? StoreKeys.Player1 : StoreKeys.Player2));
        Assert.Equal(bought, f.s.nextButton!.activeSelf);
        Assert.Equal(!bought, f.s.buyFighterButton!.activeSelf);
        Assert.Equal(!bought, f.s.fighterLocks[fighter]!.activeSelf);
    }

    [Fact]
    public void An_unbought_fighter_shows_its_price_instead_of_next_and_an_owned_one_is_never_charged_again()
    {
        var f = new Fighters(5000, ownsFirst: true);
        Assert.False(f.s.fighterLocks[1]!.activeSelf);
        f.s.Select(2);
        Assert.Equal("2000$", f.s.fighterPrice!.text);
        Assert.True(f.s.buyFighterButton!.activeSelf);
        Assert.False(f.s.nextButton!.activeSelf);
        // One digit per preview in fighter order, so 001 means that only fighter 2 is shown.
        Assert.Equal("001", string.Concat(f.s.previews.Select(p => p.activeSelf ? "1" : "0")));
        f.s.Select(1);
        Assert.False(f.s.buyFighterButton.activeSelf);
        Assert.True(f.s.nextButton.activeSelf);
        // Fighter 1 is owned from the start, so this call must leave the 5000 coins as they are.
        f.s.buyFighter();
        Assert.Equal(5000, f.w.Store.GetInt(StoreKeys.Coins));
    }

    private sealed class Levels
    {
        public readonly World w = ScriptWorld.Make(SceneNames.StreetFightingGame);
        public readonly LevelManager lm;

        public Levels(int furthest)
        {
            w.Store.SetInt(StoreKeys.LevelCompleted, furthest);
            lm = w.Create("levelSelection").AddComponent<LevelManager>();
            for (int i = 0; i < 5; i++)
            {
                lm.gameLocks.Add(w.Obj("gameLock" + i));
                lm.levelButtons.Add(w.Button("levelButton" + i, interactable: false));
            }
            lm.lockPanelReward = w.Obj("lockPanelReward", active: false);
            lm.adNotAvailable = w.Obj("adNotAvailable", active: false);
            lm.adLoadingPanel = w.Obj("levelAdLoadingPanel", active: false);
            // The script was added before its lists were filled, so the locks are applied by hand
            // once they are complete.
            lm.lockUnlock();
            w.Tick(ScriptWorld.Frame);
        }

        public string Locks() => string.Concat(lm.gameLocks.Select(l => l.activeSelf ? "L" : "o"));
    }

    /// <summary>
    /// Progress 2 opens levels 0 to 2, and a value past the last level, such as 9, opens all five
    /// without running off the lists.
    /// </summary>
    [Theory]
    [InlineData(0, "oLLLL")]
    [InlineData(2, "oooLL")]
    [InlineData(4, "ooooo")]
    [InlineData(9, "ooooo")]
    public void Levels_up_to_the_furthest_reached_are_open(int furthest, string locks)
    {
        var l = new Levels(furthest);
        Assert.Equal(locks, l.Locks());
        for (int i = 0; i < 5; i++) Assert.Equal(locks[i] == 'o', l.lm.levelButtons[i].interactable);
    }

    [Fact]
    public void A_video_opens_a_locked_level_for_this_visit_only()
    {
        var l = new Levels(1);
        ScriptWorld.Ads(l.w).rewardedAvailable = true;
        // The level asked for here is the one the video later opens, as lockUnlockRewardFunc takes
        // no number itself. Only that level changes, so 3 opens while 2 stays locked: ooLoL.
        l.lm.lockFunctionPanel(3);
        Assert.True(l.lm.lockPanelReward!.activeSelf);
        l.lm.lockUnlockRewardFunc();
        ScriptWorld.Ads(l.w).Finish();
        l.w.Tick(ScriptWorld.Frame);
        Assert.Equal("ooLoL", l.Locks());
        Assert.True(l.lm.levelButtons[3].interactable);
        Assert.False(l.lm.lockPanelReward.activeSelf);
        l.lm.lockUnlock();
        Assert.Equal("ooLoL", l.Locks());      // never locked again this visit

        var again = new Levels(1);              // the next visit
        Assert.Equal("ooLLL", again.Locks());
    }

    [Fact]
    public void A_skipped_video_opens_nothing_and_with_no_advert_at_all_says_so()
    {
        var l = new Levels(0);
        var ads = ScriptWorld.Ads(l.w);
        l.lm.lockFunctionPanel(2);
        l.lm.lockUnlockRewardFunc();
        // No rewarded video is available yet, so the request ends in this notice. The second try
        // gets a video, but skipping it leaves the lock and the offer in place.
        Assert.True(l.lm.adNotAvailable!.activeSelf);
        ads.rewardedAvailable = true;
        l.lm.lockUnlockRewardFunc();
        ads.Skip();
        l.w.Tick(ScriptWorld.Frame);
        Assert.Equal("oLLLL", l.Locks());
        Assert.True(l.lm.lockPanelReward!.activeSelf);
        Assert.True(l.w.Log.Contains("No reward"));
    }

    [Fact]
    public void Choosing_a_level_saves_it_and_with_an_interstitial_ready_waits_for_it_instead_of_loading()
    {
        var l = new Levels(4);
        // The choice is saved at once, but the scene change waits for the advert, which this test
        // does not finish. With none available, the second call has loaded the scene by the next
        // frame.
        ScriptWorld.Ads(l.w).interstitialAvailable = true;
        l.lm.levelLoad(3);
        l.w.Tick(ScriptWorld.Frame);
        Assert.Equal(3, l.w.Store.GetInt(StoreKeys.Level));
        Assert.True(l.lm.adLoadingPanel!.activeSelf);
        Assert.NotEqual(SceneNames.StreetFightingGame, l.w.Scenes.activeSceneName);

        ScriptWorld.Ads(l.w).interstitialAvailable = false;
        l.lm.levelLoad(2);
        l.w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.StreetFightingGame, l.w.Scenes.activeSceneName);
    }
}
