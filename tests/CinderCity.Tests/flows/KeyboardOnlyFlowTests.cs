/*
 * Plays with key presses alone to show that focus always leads somewhere useful: from the start
 * through the menus into free roam, back to the menu and out of the game. Scripts check the focus
 * before the key that relies on it, so a wrong default fails at its own step and not several
 * panels later. TabTo covers the places where the number of Tab presses is not fixed. The second
 * test checks the other side, that the interface holds the keys only while a panel is up.
 */
namespace CinderCity.Tests.Flows;

[TakesLong]
public class KeyboardOnlyFlowTests
{
    /// <summary>Presses Tab until the focus is on <paramref name="name"/>, as a player looking for a button would.</summary>
    private static void TabTo(FlowHarness h, string name)
    {
        // Looks before pressing, so a button that already has the focus costs no key press. The
        // bound turns a focus that never gets there into a failure instead of an endless loop.
        for (int i = 0; i < 20; i++)
        {
            if (string.Equals(h.app.world.UI.focused?.gameObject.name, name, StringComparison.Ordinal)) return;
            h.Pass("key Tab 0.05\nframes 1");
        }
        Assert.Fail($"Tab never reached \"{name}\"; the focus is on \"{h.app.world.UI.focused?.gameObject.name}\"");
    }

    [Fact]
    public void From_the_logo_to_free_roam_and_back_to_the_menu_with_the_keyboard_alone()
    {
        using var h = new FlowHarness();
        h.Pass("""
            wait 2.2
            key Enter 0.05
            until-scene SplashScreen 1
            until-scene MainMenu 8
            frames 2
            expect-focus newGameFunc
            key Enter 0.05
            expect-active modeSelection true
            expect-focus storyMode
            key Right 0.05
            expect-focus freeModeLock
            key Space 0.05
            expect-active freeModeUnlockPanel true
            expect-focus freeModeUnlock
            key Enter 0.05
            wait 1
            key Enter 0.05
            wait 4.5
            expect-focus AdClose
            key Enter 0.05
            frames 2
            expect-string FreeMode ON
            expect-active freeModeUnlockPanel false
            expect-focus storyMode
            key Right 0.05
            expect-focus freeModeButton
            key Enter 0.05
            expect-active freeModeCharacterSelection true
            """);
        TabTo(h, "playFunc");
        h.Pass("""
            key Enter 0.05
            until-scene Gameplay 8
            wait 1
            expect-string Mode Free
            key Escape 0.05
            expect-active pausePanel true
            wait 3.2
            expect-focus AdClose
            key Enter 0.05
            frames 2
            """);
        // The advert that came up over the pause panel had to be closed first, because it held the
        // focus on AdClose.
        TabTo(h, "PauseMainMenuButton");
        h.Pass("""
            key Enter 0.05
            until-scene MainMenu 2
            frames 2
            key Escape 0.05
            expect-active quitPanel true
            expect-focus quitCancel
            key Escape 0.05
            expect-active quitPanel false
            expect-focus newGameFunc
            """);
        // Opening the quit panel and closing it again with Esc must not count as a request to
        // quit.
        Assert.False(h.app.world.quitRequested);
        // The panel opens with the focus on quitCancel, so Left is needed to reach quitConfirm
        // before Enter.
        h.Pass("""
            key Escape 0.05
            key Left 0.05
            expect-focus quitConfirm
            key Enter 0.05
            """);
        Assert.True(h.app.world.quitRequested);
    }

    [Fact]
    public void In_play_with_nothing_open_the_keys_stay_the_games_and_a_panel_takes_them_while_it_is_up()
    {
        using var h = FlowHarness.FreeRoam("wait 1.2");
        var ui = h.app.world.UI;
        // Comparing names instead of the buttons themselves makes a failure list what could
        // wrongly take the focus.
        Assert.Empty(ui.FocusCandidates.Select(b => b.gameObject.name));
        // Interstitials are off so that the pause panel, and not an advert over it, is what takes
        // the keys.
        h.Pass("""
            ads interstitial off
            key Escape 0.05
            expect-active pausePanel true
            frames 1
            """);
        Assert.Contains(ui.FocusCandidates, b => b.gameObject.name == "ResumeButton");
        Assert.True(ui.panelHasKeys);
        h.Pass("""
            key Escape 0.05
            expect-active pausePanel false
            frames 1
            """);
        // Closing the panel must hand the keys back to the game.
        Assert.False(ui.panelHasKeys);
    }
}
