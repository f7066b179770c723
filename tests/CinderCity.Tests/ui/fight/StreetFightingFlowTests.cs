/*
 * Plays the street-fighting mode through its scenes with text scripts, one command to a line, that
 * click buttons, press keys, wait and check what is shown or saved. A FlowHarness starts in a
 * named scene; Pass runs scripts that must succeed, while Play returns a code that is non-zero on
 * failure. Later scripts on one harness carry on in the same world, and between them the tests
 * read that world directly, chiefly for its clock and its UIManagers.
 */
using CinderCity.Core;
using CinderCity.Tests.Flows;
using CinderCity.UI;

namespace CinderCity.Tests.UI.Fight;

/// <summary>The street-fighting mode as a player goes through it, driven by scripts.</summary>
[Collection("Street fighting")]
public class StreetFightingFlowTests
{
    /// <summary>
    /// Runs from the fighter selection into the level put in for {0}. Interstitials are off because
    /// the level button would otherwise wait for one instead of loading. The text has no newline at
    /// its end, so whatever is appended must begin with one.
    /// </summary>
    private const string IntoLevel = """
        ads interstitial off
        frames 2
        click nextButton
        click levelButton{0}
        until-scene 01_Game 2
        """;

    /// <summary>
    /// Inactive managers count too, so one that was merely switched off still shows up as left
    /// behind.
    /// </summary>
    private static int Managers(FlowHarness h) => h.app.world.FindObjectsOfType<UIManager>(includeInactive: true).Count;

    [Fact]
    public void The_main_menu_route_reaches_the_fighter_selection_and_a_level_choice_starts_that_street()
    {
        using var h = new FlowHarness("MainMenu");
        // With 3 as the furthest level, lock 3 is gone and lock 4 stays, so level 3 is the highest
        // that can be clicked.
        h.Pass("""
            set-string StreetMode ON
            set-int LevelCompleted 3
            frames 2
            click New Game
            click Street Fighting
            until-scene CharacterSelectionBeatEmUp 6
            expect-active fighterSelection true
            expect-active levelSelection false
            click nextButton
            expect-active levelSelection true
            expect-active gameLock3 false
            expect-active gameLock4 true
            expect-interactable levelButton4 false
            ads interstitial off
            click levelButton3
            until-scene 01_Game 2
            expect-int Level 3
            expect-active fightLevel3 true
            expect-active fightLevel0 false
            expect-active HUD true
            expect-count Player 1
            """);
        var m = UIManager.Instance!;
        // Instance is static, so this makes sure it belongs to this harness's world and not to one
        // from another test.
        Assert.Same(h.app.world, m.world);
        Assert.Equal(1, Managers(h));
        m.Score = 12;
        h.Pass("""
            call UIManager.pauseFunc
            click restartButton
            frames 2
            expect-active HUD true
            """);
        Assert.Same(m, UIManager.Instance);
        Assert.Equal(1f, h.app.world.Time.timeScale);
    }

    /// <summary>
    /// The ways out begin at the fighter selection and end with the click that leads to the main
    /// menu; newlines separate the commands. The last one goes through a fight and back over both
    /// selection pages.
    /// </summary>
    [Theory]
    [InlineData("back", "click backButton")]
    [InlineData("pause", "click nextButton\nclick levelButton0\nuntil-scene 01_Game 2\ncall UIManager.pauseFunc\nclick mainMenuButton")]
    [InlineData("complete", "click nextButton\nclick levelButton0\nuntil-scene 01_Game 2\ncall FightReferee.LevelCleared\nclick mainMenuButtonComplete")]
    [InlineData("game over", "click nextButton\nclick levelButton0\nuntil-scene 01_Game 2\ncall FightReferee.PlayerDied\nclick mainMenuButtonGameOver")]
    [InlineData("via level selection", "click nextButton\nclick levelButton0\nuntil-scene 01_Game 2\ncall FightReferee.PlayerDied\nclick levelSelectButtonGameOver\nuntil-scene CharacterSelectionBeatEmUp 2\nexpect-active levelSelection true\nclick levelBackButton\nclick backButton")]
    public void Every_way_out_of_the_mode_takes_the_manager_with_it(string exit, string wayOut)
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        h.Pass("ads interstitial off\nframes 2\n" + wayOut + "\nuntil-scene MainMenu 3");
        Assert.True(Managers(h) == 0, exit);
        Assert.Equal(1f, h.app.world.Time.timeScale);
        // Coming back in must create exactly one fresh manager, since the old one is gone by now.
        h.Pass("""
            set-string Mode StreetFighting
            call MainmenuManager.loadScene
            until-scene CharacterSelectionBeatEmUp 8
            """);
        Assert.True(Managers(h) == 1, exit);
    }

    [Fact]
    public void The_bot_clears_a_level_which_opens_the_next_and_pays_coins()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        // The blank line at the start of the appended text supplies the newline that IntoLevel
        // lacks. The bot has up to 300 s to win; the next level must then start with the score
        // back at 0.
        h.Pass(string.Format(IntoLevel, 0) + """

            bot on
            until-active LevelComplete true 300
            expect-int LevelCompleted 1
            expect-int Coins 500
            expect-text coinsTextPanel 500
            expect-active nextLevelButton true
            click nextLevelButton
            frames 2
            expect-active fightLevel1 true
            expect-int Level 1
            expect-text ScoreText 0
            """);
    }

    [Fact]
    public void A_fighter_who_does_nothing_ends_in_game_over_and_restart_gives_a_fresh_fight()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        // Holding D for 2.5 s is the only input of the fight; after that the fighter is left alone
        // for up to 180 s until he is beaten. LevelCompleted staying 0 shows that a loss opens
        // nothing.
        h.Pass(string.Format(IntoLevel, 0) + """

            key D 2.5
            until-active GameOver true 180
            expect-active HUD false
            expect-int LevelCompleted 0
            click restartButtonGameOver
            frames 2
            expect-active GameOver false
            expect-active HUD true
            """);
    }

    [Fact]
    public void The_chosen_fighter_fights_and_still_fights_after_going_back_to_the_level_list()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        // Player2 set to 1 marks that fighter as owned, so Next is offered without a purchase. The
        // second fight starts without choosing again, so the choice has to survive the trip back
        // to the list.
        h.Pass("""
            set-int Player2 1
            ads interstitial off
            frames 2
            click fighterButton2
            expect-active nextButton true
            click nextButton
            click levelButton0
            until-scene 01_Game 2
            call FightReferee.PlayerDied
            click levelSelectButtonGameOver
            frames 2
            expect-active levelSelection true
            click levelButton0
            frames 2
            scene 01_Game
            """);
        Assert.Equal("Player2", CinderCity.Platform.Brawler.GlobalGameSettings.Player1Template!.name);
    }

    [Fact]
    public void The_mode_plays_with_the_keyboard_alone()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        // Enter takes the main choice of the open screen: Next, then a level, later the next level
        // after a win and a restart after a loss. Escape opens the pause panel and closes it
        // again.
        h.Pass("""
            ads interstitial off
            frames 3
            key Enter 0.05
            frames 3
            expect-active levelSelection true
            key Enter 0.05
            until-scene 01_Game 2
            frames 3
            key Escape 0.05
            frames 3
            expect-active pausePanel true
            key Escape 0.05
            frames 3
            expect-active pausePanel false
            call FightReferee.LevelCleared
            frames 30
            key Enter 0.05
            frames 3
            expect-active fightLevel1 true
            call FightReferee.PlayerDied
            frames 30
            key Enter 0.05
            frames 3
            expect-active GameOver false
            expect-active HUD true
            """);
    }

    [Fact]
    public void Open_panels_and_adverts_hold_the_fight()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        h.Pass(string.Format(IntoLevel, 0) + "\nframes 2\nclick pauseButton\nexpect-active pausePanel true");
        var clock = h.app.world.Time;
        Assert.Equal(0f, clock.timeScale);
        // The one-second wait below runs while game time is held, so it must not show up on this
        // clock.
        var t = clock.time;
        h.Pass("""
            wait 1
            key Escape 0.05
            expect-active pausePanel false
            """);
        Assert.InRange(clock.time - t, 0f, 0.05f);   // only the frames after Esc let go
        Assert.Equal(1f, clock.timeScale);

        // Pause with an interstitial ready: the advert plays over the pause and time stays held throughout.
        h.Pass("""
            ads interstitial on
            click pauseButton
            frames 2
            """);
        // Read again two frames after the click, since pauseFunc itself leaves the time scale at 1
        // when an advert is ready. The advert and its end must then add nothing, and the pause
        // panel must still be up afterwards.
        t = clock.time;
        h.Pass("""
            wait 2
            ads finish
            frames 2
            expect-active pausePanel true
            expect-active adLoadingPanelPause false
            """);
        Assert.Equal(t, clock.time, 3);
        h.Pass("click resumeButton\nframes 2");
        Assert.Equal(1f, clock.timeScale);
    }

    [Fact]
    public void Coin_texts_show_the_saved_coins_after_a_grant_and_a_purchase()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        // 700 coins are short of the 1000 for fighter 1, so the offer opens; the video makes 1200
        // and the purchase leaves 200. The 1.2 s wait gives the counting coin texts time to reach
        // the total.
        h.Pass("""
            set-int Coins 700
            ads interstitial off
            frames 2
            expect-text fighterCoins 700
            click fighterButton1
            click buyFighterButton
            expect-active rewardPanel true
            click rewardPanelWatch
            ads finish
            frames 2
            expect-int Coins 1200
            expect-text fighterCoins 1200
            expect-active rewardPanel false
            click buyFighterButton
            expect-int Coins 200
            expect-text fighterCoins 200
            expect-int Player1 1
            wait 1.2
            expect-text coinsText 200
            expect-text coinsTextPanel 200
            """);
    }

    [Fact]
    public void Scripts_can_wait_for_an_object_and_measure_the_frame_rate()
    {
        using var h = new FlowHarness("CharacterSelectionBeatEmUp");
        h.Pass("""
            frames 2
            until-active levelSelection false 1
            fps 0.5
            """);
        // Half a second gives 30 frames, a step of 1/60 s each.
        Assert.Contains(h.app.world.Log.Lines, l => System.Text.RegularExpressions.Regex.IsMatch(l.text, @"^fps median=\d+\.\d p5=\d+\.\d frames=30 draws=0 vertices=0$"));
        // This script and the next are meant to fail, so they go through Play. An inactive object
        // and a missing one must give different messages.
        Assert.NotEqual(0, h.Play("until-active levelSelection true 0.5"));
        Assert.Contains("expected \"levelSelection\" to be active within 0.5 s, found it inactive", h.Errors);
        Assert.NotEqual(0, h.Play("until-active nothingHere true 0.1"));
        Assert.Contains("found no object of that name", h.Errors);
    }
}
