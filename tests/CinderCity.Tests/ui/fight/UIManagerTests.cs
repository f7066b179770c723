/*
 * Checks the manager behind the fight's screens: score and best score, showing screens by name,
 * coins from a video, pausing, and its life across scene loads. Fixture saves coins and best score
 * before it adds the UIManager, hands it its labels, and ticks one frame so that it starts with
 * them in place. Tests then call its methods directly and read labels, store or clock; the coin
 * count and scene loads need a further Tick or Run to show.
 */
using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;
using CinderCity.UI;

namespace CinderCity.Tests.UI.Fight;

[Collection("Street fighting")]
public class UIManagerTests
{
    private sealed class Fixture
    {
        public readonly World w = ScriptWorld.Make("Next");
        public readonly UIManager m;

        public Fixture(int coins = 0, int best = 0)
        {
            w.Store.SetInt(StoreKeys.Coins, coins);
            w.Store.SetInt(StoreKeys.Score, best);
            var world = w;
            m = world.Create("UIManager").AddComponent<UIManager>();
            // The marker text tells a label that was written with 0 from one that was not written
            // at all.
            m.ScoreText = w.Label("ScoreText", "untouched");
            m.MenuScoreText = w.Label("MenuScoreText");
            m.HighestScoreText = w.Label("HighestScoreText");
            m.coinsText = w.Label("coinsText");
            m.coinsTextPanel = w.Label("coinsTextPanel");
            m.rewardPanel = w.Obj("rewardPanel");
            w.Tick(ScriptWorld.Frame);
        }

        /// <summary>
        /// The objects start hidden, so an active one was opened by ShowMenu or by the test itself.
        /// </summary>
        public UI_Screen Screen(string name, bool touch = false, params string[] objects) =>
            new() { UI_Name = name, showTouchControls = touch, UI_Objects = objects.Select(o => w.Obj(o, active: false)).ToList() };
    }

    /// <summary>
    /// The loss is 3 and stops at zero: 4 gives 1, while 2 and 3 both give 0. At 0 there is nothing
    /// to lose and the label is not rewritten.
    /// </summary>
    [Theory]
    [InlineData(2, "0")]
    [InlineData(3, "0")]
    [InlineData(4, "1")]
    [InlineData(0, "untouched")]
    public void A_hit_taken_costs_three_but_the_score_never_goes_below_zero(int score, string shown)
    {
        var f = new Fixture();
        f.m.Score = score;
        f.m.ScoreMinus();
        Assert.Equal(int.Parse(shown == "untouched" ? "0" : shown), f.m.Score);
        Assert.Equal(shown, f.m.ScoreText!.text);
    }

    [Fact]
    public void The_best_score_is_kept_only_when_beaten()
    {
        var f = new Fixture(best: 6);
        f.m.Score = 6;
        // A score equal to the best is no record, so this marker must survive; 7 then beats 6 and
        // is both saved and shown.
        f.m.HighestScoreText!.text = "old";
        f.m.scoreOnCompleteLevel();
        Assert.Equal("6", f.m.MenuScoreText!.text);
        Assert.Equal("old", f.m.HighestScoreText.text);

        f.m.Score = 7;
        f.m.scoreOnCompleteLevel();
        Assert.Equal(7, f.w.Store.GetInt(StoreKeys.Score));
        Assert.Equal("7", f.m.HighestScoreText.text);
    }

    [Fact]
    public void Showing_a_screen_shows_every_screen_of_that_name_and_with_touch_input_its_touch_controls()
    {
        var f = new Fixture();
        f.w.Create("Input").AddComponent<InputManager>().inputType = INPUTTYPE.TOUCHSCREEN;
        var hudA = f.Screen("HUD", touch: true, "hudA");
        var hudB = f.Screen("HUD", touch: true, "hudB");
        var other = f.Screen("Other", false, "other");
        var touch = f.Screen(UIManager.TouchScreenControls, false, "touch");
        f.m.UIMenus = [hudA, hudB, other, touch];
        // Opened by hand to show what the second argument does: with false the other screens stay
        // as they are, while the call without it closes them, the touch controls included.
        other.UI_Objects![0].SetActive(true);

        f.m.ShowMenu("HUD", false);
        Assert.True(hudA.UI_Objects![0].activeSelf);
        Assert.True(hudB.UI_Objects![0].activeSelf);
        Assert.True(other.UI_Objects[0].activeSelf);
        Assert.True(touch.UI_Objects![0].activeSelf);

        f.m.ShowMenu("Other");
        Assert.False(hudA.UI_Objects[0].activeSelf);
        Assert.False(touch.UI_Objects[0].activeSelf);
        Assert.True(other.UI_Objects[0].activeSelf);
    }

    [Fact]
    public void Screens_without_objects_are_reported_and_skipped()
    {
        var f = new Fixture();
        var good = f.Screen("Good", false, "good");
        // The broken screen comes first, so showing Good also proves that the search goes on past
        // an entry with null objects.
        f.m.UIMenus = [new UI_Screen { UI_Name = "Broken", UI_Objects = null }, good];
        f.m.ShowMenu("Broken");
        Assert.True(f.w.Log.Contains("Null ref found in UI with name: Broken"));
        Assert.True(f.w.Log.Contains("no menu found with name: Broken"));
        f.m.ShowMenu("Good");
        Assert.True(good.UI_Objects![0].activeSelf);
    }

    [Fact]
    public void A_watched_video_saves_500_coins_shows_the_total_at_once_then_counts_up_to_it()
    {
        var f = new Fixture(coins: 250);
        Assert.Equal("250", f.m.coinsText!.text);
        // The total of 250 + 500 = 750 goes straight into the labels. The count then starts over
        // from 250, may reach 400 at most in its first frame, and is back at 750 within 1.1 s.
        f.m.CompleteMethod(true);
        Assert.Equal(750, f.w.Store.GetInt(StoreKeys.Coins));
        Assert.Equal("750", f.m.coinsText.text);
        Assert.Equal("750", f.m.coinsTextPanel!.text);
        Assert.False(f.m.rewardPanel!.activeSelf);
        f.w.Tick(ScriptWorld.Frame);
        int counting = int.Parse(f.m.coinsText.text);   // from the next frame the count runs up from the old amount
        Assert.InRange(counting, 250, 400);
        f.w.Run(1.1f);
        Assert.Equal("750", f.m.coinsText.text);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_closes_the_offer()
    {
        var f = new Fixture(coins: 100);
        f.m.CompleteMethod(false);
        Assert.Equal(100, f.w.Store.GetInt(StoreKeys.Coins));
        Assert.False(f.m.rewardPanel!.activeSelf);
        Assert.True(f.w.Log.Contains("No reward"));
    }

    [Fact]
    public void Pause_freezes_time_unless_an_interstitial_is_ready_and_restart_keeps_the_time_scale()
    {
        var f = new Fixture();
        f.m.pausePanel = f.w.Obj("pausePanel", active: false);
        f.m.multiPanel = f.w.Obj("multiPanel", active: false);
        f.m.adLoadingPanelPause = f.w.Obj("adLoadingPanelPause", active: false);
        // With no advert ready the pause stops the clock itself. With one ready, as in the second
        // call, it shows the loading panel and leaves the scale at 1.
        f.m.pauseFunc();
        Assert.Equal(0f, f.w.Time.timeScale);
        Assert.True(f.m.pausePanel.activeSelf && f.m.multiPanel.activeSelf);

        f.m.timeUnfreeze();
        ScriptWorld.Ads(f.w).interstitialAvailable = true;
        f.m.pauseFunc();
        Assert.Equal(1f, f.w.Time.timeScale);
        Assert.True(f.m.adLoadingPanelPause.activeSelf);

        // The scale is 0 before restartFunc and must still be 0 after the frame, so a caller that
        // wants the clock running has to release it separately.
        f.m.timeFreeze();
        f.w.Scenes.LoadScene("Next");
        f.m.restartFunc();
        f.w.Tick(ScriptWorld.Frame);
        Assert.Equal(0f, f.w.Time.timeScale);
    }

    [Fact]
    public void The_manager_outlives_scene_loads_until_it_destroys_itself()
    {
        var f = new Fixture();
        var hud = f.Screen("HUD", false, "hud");
        // As a child of the manager the screen's object outlives the scene load along with it.
        hud.UI_Objects![0].transform.SetParent(f.m.transform, true);
        f.m.UIMenus = [hud];
        f.m.Score = 9;
        f.m.LevelLoad("Next");
        f.w.Tick(ScriptWorld.Frame);
        Assert.False(f.m.isDestroyed);
        Assert.Same(f.m, UIManager.Instance);
        Assert.Equal(9, f.m.Score);
        Assert.False(hud.UI_Objects[0].isDestroyed);

        // A scene load does not remove the manager, so it stays until this call; the destruction
        // is checked a frame later.
        f.m.destroyOwnObject();
        f.w.Tick(ScriptWorld.Frame);
        Assert.True(f.m.isDestroyed);
        Assert.Null(UIManager.In(f.w));
    }
}
