/*
 * Walks the menu paths of a new or returning player: first start, new game with and without
 * progress, unlocking modes by advert, the sound switch and the loading scene's routing. Each test
 * owns a FlowHarness, which starts at a named scene or at the default one, and sends it a script
 * whose lines run in order and stop the test at the first unmet expectation. State is prepared by
 * setting saved values, and checked through saved values, active panels and the current scene.
 * Restart starts the game again within the same harness to show what was kept.
 */
namespace CinderCity.Tests.Flows;

/// <summary>The front end as a player meets it, driven through the scripted-input contract.</summary>
[TakesLong]
public class MainMenuFlowTests
{
    [Fact]
    public void The_game_reaches_the_main_menu_by_itself_in_its_first_start_state()
    {
        using var h = new FlowHarness();
        // Buttons are clicked by caption here ("New Game") and by object name in other scripts
        // (newGameFunc). The locks are checked only after the click, once the mode selection is
        // open.
        h.Pass("""
            scene Logo
            until-scene SplashScreen 6
            until-scene MainMenu 8
            expect-interactable continueButton false
            expect-active SoundOnTick true
            expect-active SoundOffTick false
            expect-active modeSelection false
            expect-string Mode ""
            expect-log Ads initialized
            click New Game
            expect-active modeSelection true
            expect-interactable freeModeButton false
            expect-interactable streetModeButton false
            expect-active freeModeLock true
            expect-active streetModeLock true
            """);
        Assert.True(h.app.world.Ads.isBannerShown);
        // The physics settings are read at the end, so they must still hold after the changes of
        // scene that lead to the menu.
        Assert.Equal(0.005f, h.app.world.Physics.sleepThreshold);
        Assert.Equal(15, h.app.world.Physics.defaultSolverIterations);
    }

    [Fact]
    public void New_game_without_progress_opens_the_modes_and_story_goes_through_loading_to_the_cut_scene()
    {
        using var h = new FlowHarness("MainMenu");
        // The dialogue holds the cut scene: after three more seconds the scene is still CutScene,
        // and only Continue closes the popup. Gameplay then waits behind the advert until "ads
        // finish".
        h.Pass("""
            frames 2
            click New Game
            expect-active modeSelection true
            expect-active newGameOption false
            expect-int CurrentLevel 0
            click Story Mode
            expect-string Mode Story
            until-scene Loading 1
            until-scene CutScene 5
            wait 7
            expect-active dialoguePopup true
            wait 3
            scene CutScene
            click Continue
            expect-active dialoguePopup false
            wait 10
            expect-active adLoadingPanel true
            ads finish
            until-scene Gameplay 1
            """);
    }

    [Fact]
    public void New_game_with_progress_asks_first_and_erasing_starts_the_story_afresh()
    {
        using var h = new FlowHarness("Logo");
        // The progress is saved while the logo is up, so the menu finds it when it loads and
        // enables Continue and free roam. The level must still be 3 while the question is open,
        // and only eraseData clears level, cash and the unlock. With interstitials off, loading
        // follows directly.
        h.Pass("""
            set-int CurrentLevel 3
            set-int Cash 1200
            set-string FreeMode ON
            until-scene MainMenu 15
            expect-interactable continueButton true
            expect-interactable freeModeButton true
            expect-active freeModeLock false
            ads interstitial off
            click newGameFunc
            expect-active newGameOption true
            expect-active modeSelection false
            expect-int CurrentLevel 3
            click eraseData
            expect-int CurrentLevel 0
            expect-int Cash 0
            expect-string FreeMode ""
            expect-string Mode Story
            until-scene Loading 1
            """);
    }

    [Fact]
    public void Erasing_with_an_interstitial_ready_shows_it_before_the_loading_scene()
    {
        using var h = new FlowHarness("MainMenu");
        // Interstitials stay on here, so erasing stops at the advert panel. Still being in
        // MainMenu five frames later shows that loading waits for the advert to finish.
        h.Pass("""
            set-int CurrentLevel 2
            frames 2
            call MainmenuManager.eraseData
            expect-active adLoadingPanel true
            frames 5
            scene MainMenu
            ads finish
            until-scene Loading 1
            """);
    }

    [Fact]
    public void Free_roam_unlocks_by_a_finished_video_and_stays_unlocked_after_a_restart()
    {
        using var h = new FlowHarness("MainMenu");
        // The call leads to the mode tiles without the Continue button, which cannot be clicked
        // when there is no progress.
        h.Pass("""
            frames 2
            call MainmenuManager.contineFunc
            click freeModeLock
            expect-active freeModeUnlockPanel true
            click freeModeUnlock
            wait 1
            ads finish
            expect-string FreeMode ON
            expect-interactable freeModeButton true
            expect-active freeModeLock false
            expect-active freeModeUnlockPanel false
            """);
        h.Restart("MainMenu");
        // Free roam must come back from the saved value, while street fighting stays locked, since
        // the video unlocked one mode only.
        h.Pass("""
            frames 2
            expect-interactable freeModeButton true
            expect-active freeModeLock false
            expect-interactable streetModeButton false
            """);
    }

    [Fact]
    public void A_skipped_video_gives_no_reward_and_an_interstitial_stands_in_when_no_video_is_ready()
    {
        using var h = new FlowHarness("MainMenu");
        // Tries the same unlock twice. The skipped video must save nothing and leave the panel
        // open, so the button can be clicked again. With rewarded videos off, the second click
        // gets an interstitial, and finishing that one grants the mode.
        h.Pass("""
            frames 2
            call MainmenuManager.contineFunc
            click streetModeLock
            click streetModeUnlock
            ads skip
            expect-log No reward
            expect-string StreetMode ""
            expect-active streetModeUnlockPanel true
            ads rewarded off
            click streetModeUnlock
            ads finish
            expect-string StreetMode ON
            expect-interactable streetModeButton true
            click Street Fighting
            expect-string Mode StreetFighting
            until-scene CharacterSelectionBeatEmUp 5
            """);
    }

    [Fact]
    public void Sound_off_survives_a_restart()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            frames 2
            click SoundOnTick
            expect-string Audio OFF
            expect-active SoundOffTick true
            expect-active SoundOnTick false
            """);
        // The saved string and the ticks could be right while sound still plays, so the audio
        // pause is checked too.
        Assert.True(h.app.world.Audio.pause);
        h.Restart("MainMenu");
        h.Pass("""
            frames 2
            expect-active SoundOffTick true
            expect-active SoundOnTick false
            """);
        // The world is reached through h.app again after the restart, and its audio must be paused
        // from the saved setting with no new click.
        Assert.True(h.app.world.Audio.pause);
    }

    [Theory]
    [InlineData("Story", "CutScene")]
    [InlineData("Free", "Gameplay")]
    [InlineData("StreetFighting", "CharacterSelectionBeatEmUp")]
    public void The_loading_scene_routes_each_mode_to_its_first_scene(string mode, string next)
    {
        using var h = new FlowHarness("MainMenu");
        // The mode is saved first because the loading scene chooses its target from it. It must
        // still be loading after 2.5 seconds and then move on promptly.
        h.Pass($"""
            set-string Mode {mode}
            frames 2
            call MainmenuManager.loadScene
            until-scene Loading 1
            wait 2.5
            scene Loading
            until-scene {next} 1
            """);
    }

    [Fact]
    public void The_loading_scene_waits_at_its_dialogue_without_a_mode_and_goes_on_to_gameplay()
    {
        using var h = new FlowHarness("Loading");
        // No mode is set, so no route is taken: 5 seconds, twice the wait used in the routing
        // test, must leave the scene at Loading until yesTime is clicked.
        h.Pass("""
            frames 2
            expect-active StoryModeDialogue true
            wait 5
            scene Loading
            click yesTime
            until-scene Gameplay 4
            """);
    }
}
