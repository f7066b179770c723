/*
 * Checks GameManager through scene setup, mission results, pausing, adverts, sound, analytics and
 * control groups. Each test builds a GameManagerFixture with the saved state it needs, and most
 * let one frame pass with Started before calling the manager's methods as the interface would.
 * Results are read from the store, the panels, the texts and the world's clock. Many checks depend
 * on game time, so tests run the world to just before and just after a moment, or stop time to
 * show that a delay waits.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class GameManagerTests
{
    [Theory]
    [InlineData("Free", 2, 2)]
    [InlineData("Free", 1, 1)]
    [InlineData("Story", 2, 0)]
    [InlineData("", 1, 0)]
    public void The_character_model_avatar_and_attack_set_follow_the_mode(string mode, int selected, int expected)
    {
        // No frame is run here: the character must be in place as soon as the scene is built.
        var f = new GameManagerFixture(mode, selected: selected);
        for (int i = 0; i < 3; i++) Assert.Equal(i == expected, f.players[i].activeSelf);
        Assert.Same(f.avatars[expected], f.gm.playerAnim!.avatar);
        // Compared by reference, so the manager must hold the list itself and not an equal copy.
        Assert.Same(f.attackSets[expected], f.gm.currentAttackObjects);
        Assert.Same(f.gm, GameManager.Instance);
    }

    [Fact]
    public void Melee_members_are_handed_over_one_second_into_the_scene()
    {
        var f = new GameManagerFixture("Free", selected: 1).Started();
        // Together with the starting frame this is still short of one second; the next 0.2 seconds
        // cross it.
        f.w.Run(0.9f);
        Assert.Empty(f.melee.members);
        f.w.Run(0.2f);
        Assert.Equal(f.attackSets[1], f.melee.members);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, true, true, true)]
    [InlineData(9, true, true, true)]
    public void Story_progress_hands_out_exactly_its_weapons_and_car(int level, bool pistolAndShotgun, bool car, bool rifleAndBazooka)
    {
        var f = new GameManagerFixture("Story", level).Started();
        var gm = f.gm;
        Assert.Equal(pistolAndShotgun, gm.pistol!.activeSelf);
        Assert.Equal(pistolAndShotgun, gm.shotGun!.activeSelf);
        Assert.Equal(car, gm.playerCar!.activeSelf);
        Assert.Equal(rifleAndBazooka, gm.rifle!.activeSelf);
        Assert.Equal(rifleAndBazooka, gm.bazooka!.activeSelf);
        Assert.False(gm.playerCarFreeMode!.activeSelf);
        // Alone in the story, the car stands exactly on the spawn point; in free roam the other
        // car takes that place.
        if (car) Assert.True(GameManagerFixture.SamePlace(gm.playerCar, gm.playerCarPosition!));
        // Only the stored mission and its dialogue are on; the free-roam world is off.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i == level, f.levels[i].activeSelf);
            Assert.Equal(i == level, f.dialogues[i].activeSelf);
        }
        Assert.False(gm.freeModeEnemies!.activeSelf);
        Assert.True(gm.objectivePanel!.activeSelf);
    }

    [Fact]
    public void Free_roam_sets_up_its_world_with_both_cars_at_the_spawn_point_one_behind_the_other()
    {
        // Level 2 would give neither rifle nor bazooka in the story, so finding them on shows that
        // free roam ignores progress.
        var f = new GameManagerFixture("Free", level: 2, cash: 75).Started();
        var gm = f.gm;
        Assert.True(gm.freeModeEnemies!.activeSelf);
        Assert.True(gm.itemsForFreeMode!.activeSelf);
        Assert.All(new[] { gm.pistol!, gm.shotGun!, gm.rifle!, gm.bazooka! }, g => Assert.True(g.activeSelf));
        Assert.True(gm.playerCarFreeMode!.activeSelf);
        Assert.True(gm.playerCar!.activeSelf);
        Assert.True(GameManagerFixture.SamePlace(gm.playerCarFreeMode, gm.playerCarPosition!));
        // Not inside each other: the story car parks a car's length behind, facing the same way.
        var spot = gm.playerCarPosition!.transform;
        // Going back along the marker's own forward direction keeps the gap right whichever way
        // the spawn point is turned.
        var expected = spot.position - spot.forward * GameManager.StoryCarGap;
        Assert.True(Vector3.Distance(expected, gm.playerCar.transform.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(spot.rotation, gm.playerCar.transform.rotation)) > 0.9999f);
        Assert.True(GameManagerFixture.SamePlace(gm.player!, gm.playerPosFreeMode!));
        Assert.False(gm.objectivePanel!.activeSelf);
        // A stored level exists, but free roam must not start its mission.
        Assert.All(f.levels, l => Assert.False(l.activeSelf));
        Assert.Equal(new[] { "75", "75", "75" }, new[] { f.cashText.text, f.cashTextTopBar.text, f.cashTextPanel.text });
    }

    [Fact]
    public void Task_complete_advances_pays_and_counts_the_display_up_over_one_second()
    {
        var f = new GameManagerFixture("Story", level: 3, cash: 100).Started();
        f.gm.taskCompleteFunc();

        // Progress is saved at once, from 3 to 4, and so is the pay, 100 + 500 = 600. Only the
        // text on the panel lags behind, starting from the old sum.
        Assert.Equal(4, f.w.Store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(600, f.w.Store.GetInt(StoreKeys.Cash));
        Assert.Equal("600", f.cashText.text);
        Assert.Equal("100", f.cashTextPanel.text);
        Assert.True(f.gm.panelMulti!.activeSelf);
        Assert.True(f.gm.taskCompletedPanel!.activeSelf);
        // No interstitial is ready in this fixture, so the ad panel stays closed.
        Assert.False(f.gm.adLoadingPanel!.activeSelf);
        // The next mission is already running behind the panel.
        Assert.True(f.levels[4].activeSelf);
        Assert.False(f.levels[3].activeSelf);

        f.w.Run(0.5f);
        int halfway = int.Parse(f.cashTextPanel.text);
        // Halfway through the count the text should be near 100 + 500 / 2 = 350. The range leaves
        // room for whole frames.
        Assert.InRange(halfway, 300, 400);
        f.w.Run(0.6f);
        Assert.Equal("600", f.cashTextPanel.text);
    }

    [Fact]
    public void Completing_the_last_mission_stays_on_it_pays_and_restarts_it()
    {
        // Level 9 is the last of the ten missions, so there is no next index to move to.
        var f = new GameManagerFixture("Story", level: 9, cash: 0, interstitial: true).Started();
        var counter = f.levels[9].GetComponent<EnableCounter>()!;
        Assert.Equal(1, counter.enables);
        f.gm.taskCompleteFunc();
        Assert.Equal(9, f.w.Store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(500, f.w.Store.GetInt(StoreKeys.Cash));
        // A second activation proves that the mission root was switched off and on again; being
        // active at the end would not show that.
        Assert.Equal(2, counter.enables);
        Assert.True(f.levels[9].activeSelf);
        Assert.True(f.gm.adLoadingPanel!.activeSelf);
        // No guard against a second call: it pays again.
        f.gm.taskCompleteFunc();
        Assert.Equal(1000, f.w.Store.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Task_complete_while_paused_shows_the_old_cash_until_time_runs_again()
    {
        var f = new GameManagerFixture("Story", level: 1, cash: 40).Started();
        // Time is stopped before the task completes, so the count starts while the clock stands
        // still.
        f.gm.lockTime();
        f.w.Tick(ScriptWorld.Frame);
        f.gm.taskCompleteFunc();
        // Two seconds in a stopped world would be twice the length of the count, yet the text must
        // not move.
        f.w.Run(2f);
        Assert.Equal("40", f.cashTextPanel.text);
        f.gm.resumeTime();
        f.w.Run(0.5f);
        Assert.NotEqual("40", f.cashTextPanel.text);
        // Now 1.1 seconds of running time have passed since the resume, enough to reach 40 + 500 =
        // 540.
        f.w.Run(0.6f);
        Assert.Equal("540", f.cashTextPanel.text);
    }

    [Fact]
    public void Task_failed_shows_its_panel_three_seconds_of_game_time_later_and_waits_while_paused()
    {
        var f = new GameManagerFixture("Story", level: 2, cash: 80, interstitial: true).Started();
        f.gm.taskFailedFunc();
        // One second of the delay passes before the stop, and the five stopped seconds add
        // nothing. After that 1 + 1.9 is just short of three and another 0.2 goes past it.
        f.w.Run(1f);
        f.gm.timeStop();
        f.w.Run(5f);
        Assert.False(f.gm.taskFailedPanel!.activeSelf);
        f.gm.timeResume();
        f.w.Run(1.9f);
        Assert.False(f.gm.taskFailedPanel.activeSelf);
        f.w.Run(0.2f);
        Assert.True(f.gm.taskFailedPanel.activeSelf);
        Assert.True(f.gm.panelMulti!.activeSelf);
        Assert.True(f.gm.adLoadingPanel!.activeSelf);
        Assert.Equal("80", f.cashTextPanel.text);
        // Failing neither moves the level on nor pays or takes cash.
        Assert.Equal(2, f.w.Store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(80, f.w.Store.GetInt(StoreKeys.Cash));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Pause_stops_time_unless_an_interstitial_takes_over(bool interstitial, float timeScale)
    {
        var f = new GameManagerFixture("Free", cash: 12, interstitial: interstitial).Started();
        // The store changes after the scene opened with 12, so reading 30 shows that pausing
        // fetches the cash afresh for the three texts.
        f.w.Store.SetInt(StoreKeys.Cash, 30);
        f.gm.pauseFunc();
        Assert.Equal(timeScale, f.w.Time.timeScale);
        Assert.Equal(interstitial, f.gm.adLoadingPanelForPause!.activeSelf);
        Assert.True(f.gm.panelMulti!.activeSelf);
        Assert.True(f.gm.pausePanel!.activeSelf);
        Assert.Equal(new[] { "30", "30", "30" }, new[] { f.cashText.text, f.cashTextTopBar.text, f.cashTextPanel.text });
    }

    [Fact]
    public void Resume_hides_the_pause_panels_restores_time_and_drops_the_banner_view()
    {
        var f = new GameManagerFixture("Free").Started();
        // A banner view is loaded first, so that finding it null at the end means that resuming
        // dropped it.
        f.banner.rectangleAdsEnabled = true;
        f.banner.LoadAd();
        f.gm.pauseFunc();
        f.gm.resumeFunc();
        Assert.Equal(1f, f.w.Time.timeScale);
        Assert.False(f.gm.panelMulti!.activeSelf);
        Assert.False(f.gm.pausePanel!.activeSelf);
        Assert.Null(f.banner.bannerView);
    }

    [Fact]
    public void Restart_and_main_menu_restore_time_before_the_next_scene_loads()
    {
        var f = new GameManagerFixture("Free").Started();
        // Kept for comparison, because the restart replaces the manager in the fixture.
        var first = f.gm;
        f.banner.rectangleAdsEnabled = true;
        f.banner.LoadAd();
        f.gm.pauseFunc();
        f.gm.restartFunc();
        Assert.Null(f.banner.bannerView);
        // Checked before the tick that performs the load, since time scale belongs to the world
        // and a scene loaded at 0 would start frozen.
        Assert.Equal(1f, f.w.Time.timeScale);
        f.w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.Gameplay, f.w.Scenes.activeSceneName);
        // One load from the fixture's constructor and one from the restart.
        Assert.Equal(2, f.w.Scenes.loadCount);
        Assert.NotSame(first, f.gm);
        Assert.Same(f.gm, GameManager.Instance);

        // Time is stopped again because the restart has already put it back to 1; otherwise the
        // next check would prove nothing.
        f.gm.lockTime();
        f.gm.mainMenuFunc();
        Assert.Equal(1f, f.w.Time.timeScale);
        f.w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.MainMenu, f.w.Scenes.activeSceneName);
        // The main menu has no manager, so the shared instance must be cleared when the gameplay
        // scene goes and not point at a dead object.
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void The_health_offer_is_shown_once_per_scene()
    {
        var f = new GameManagerFixture("Free").Started();
        f.gm.rewardHealthPanelFunc();
        Assert.True(f.gm.HealthRewardPanel!.activeSelf);
        // Closed by hand, so that a second offer would be visible as the panel opening again.
        f.gm.HealthRewardPanel.SetActive(false);
        f.gm.rewardHealthPanelFunc();
        Assert.False(f.gm.HealthRewardPanel.activeSelf);
    }

    [Fact]
    public void A_watched_video_refills_health_closes_the_offer_and_runs_time()
    {
        var f = new GameManagerFixture("Free").Started();
        f.health.currentHealth = 30f;
        f.gm.rewardHealthPanelFunc();
        // With time stopped here, the scale of 1 at the end must come from the reward.
        f.gm.lockTime();
        f.gm.RewardHealth();
        // The message appears when the advert is started; health changes only after Finish.
        Assert.Contains("Reward Working", f.w.Log.Messages);
        ScriptWorld.Ads(f.w).Finish();
        Assert.Equal(200f, f.health.currentHealth);
        Assert.False(f.gm.HealthRewardPanel!.activeSelf);
        Assert.False(f.gm.refillButton!.activeSelf);
        Assert.Equal(1f, f.w.Time.timeScale);
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_leaves_the_offer_open()
    {
        var f = new GameManagerFixture("Free").Started();
        f.health.currentHealth = 30f;
        f.gm.rewardHealthPanelFunc();
        f.gm.RewardHealth();
        // A skipped video ends without a reward, so health, panel and button stay as they were and
        // the player can try again.
        ScriptWorld.Ads(f.w).Skip();
        Assert.Contains("No reward", f.w.Log.Messages);
        Assert.Equal(30f, f.health.currentHealth);
        Assert.True(f.gm.HealthRewardPanel!.activeSelf);
        Assert.True(f.gm.refillButton!.activeSelf);
    }

    [Theory]
    [InlineData("OFF", true)]
    [InlineData("ON", false)]
    [InlineData("", false)]
    [InlineData("off", false)]
    public void The_sound_setting_picks_one_toggle_and_the_global_pause(string audio, bool off)
    {
        var f = new GameManagerFixture("Free", audio: audio).Started();
        Assert.Equal(off, f.gm.SoundOffButton!.activeSelf);
        Assert.Equal(!off, f.gm.SoundOnButton!.activeSelf);
        Assert.Equal(off, f.w.Audio.pause);
    }

    [Fact]
    public void Muting_and_unmuting_write_the_setting_and_switch_all_sound()
    {
        var f = new GameManagerFixture("Free").Started();
        // Sound starts on in this fixture, so muting comes first and unmuting then has something
        // to undo.
        f.gm.muteSound();
        Assert.True(f.w.Audio.pause);
        Assert.Equal("OFF", f.w.Store.GetString(StoreKeys.Audio));
        f.gm.unMuteSound();
        Assert.False(f.w.Audio.pause);
        Assert.Equal("ON", f.w.Store.GetString(StoreKeys.Audio));
    }

    /// <summary>
    /// The event name depends on the method used: the one taking a level sends the plain name,
    /// while the others add their own number. So 7 gives "level_complete" with 7, and 5 gives
    /// "level_complete5" with 5.
    /// </summary>
    public static TheoryData<string, string, long> AnalyticsCases => new()
    {
        { "1", "level_complete", 1 },
        { "7", "level_complete", 7 },
        { "2", "level_complete2", 2 },
        { "5", "level_complete5", 5 },
        { "9", "level_complete9", 9 },
        { "X", "level_complete10", 10 },
    };

    [Theory]
    [MemberData(nameof(AnalyticsCases))]
    public void Each_level_event_sends_its_name_with_one_level_number(string op, string name, long number)
    {
        var f = new GameManagerFixture("Story").Started();
        var gm = f.gm;
        // Turns the row's text into the call to make; "X" falls through to the last case, which
        // sends level 10.
        Action send = op switch
        {
            "1" => () => gm.analyticsLevelEvent(1),
            "7" => () => gm.analyticsLevelEvent(7),
            "2" => gm.analyticsLevelEvent2,
            "5" => gm.analyticsLevelEvent5,
            "9" => gm.analyticsLevelEvent9,
            _ => gm.analyticsLevelEventX,
        };
        send();
        // The recorder has been listening since before the scene was built, so a single event also
        // shows that opening the scene sent none.
        var (sent, parameters) = Assert.Single(f.analytics.events);
        Assert.Equal(name, sent);
        var p = Assert.Single(parameters);
        Assert.Equal(("level_number", number), (p.name, p.value));
    }

    [Fact]
    public void Control_groups_and_sprint_tint_switch_as_asked()
    {
        var f = new GameManagerFixture("Free").Started();
        // The on-foot controls begin hidden and the driving ones visible, so showing the first
        // group and hiding the second are both real changes.
        var onFoot = new[] { f.w.Obj("Joystick", false), f.w.Obj("Buttons", false) };
        var driving = new[] { f.w.Obj("Wheel"), f.w.Obj("Pedals") };
        // The lists are assigned after the first frame, so the manager has to read them when it is
        // called and not only at the start.
        f.gm.gameplayUI = onFoot.ToList();
        f.gm.VehicleUI = driving.ToList();
        f.gm.showGameplayUI();
        Assert.All(onFoot, o => Assert.True(o.activeSelf));
        f.gm.hideGameplayUI();
        f.gm.hideVehicleUI();
        Assert.All(onFoot.Concat(driving), o => Assert.False(o.activeSelf));

        f.gm.changeSprintColour();
        // Pure red at full opacity while sprinting; the call below returns the image to plain
        // white, which leaves it untinted.
        Assert.Equal((1f, 0f, 0f, 1f), (f.gm.sprintImage!.color.r, f.gm.sprintImage.color.g, f.gm.sprintImage.color.b, f.gm.sprintImage.color.a));
        f.gm.changeSprintBackToNormal();
        Assert.Equal((1f, 1f, 1f, 1f), (f.gm.sprintImage.color.r, f.gm.sprintImage.color.g, f.gm.sprintImage.color.b, f.gm.sprintImage.color.a));
    }
}
