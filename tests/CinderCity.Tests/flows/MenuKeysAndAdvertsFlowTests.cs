/*
 * Checks how adverts and the cut scene respond to the player: which picture an unlock video shows,
 * where its Skip and Close buttons sit, and how Enter and Esc move the story on. Scripts bring the
 * game to the right moment, and the world is then read directly for what the scripts do not cover,
 * such as button positions.
 */
using CinderCity.Platform.Ads;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Flows;

[TakesLong]
public class MenuKeysAndAdvertsFlowTests
{
    [Theory]
    [InlineData("freeModeLock", "freeModeUnlock", AdPromotions.FreeRoam)]
    [InlineData("streetModeLock", "streetModeUnlock", AdPromotions.StreetFighting)]
    public void Each_unlock_video_shows_the_mode_it_unlocks_and_its_skip_is_nowhere_near_its_close(string lockTile, string watch, string picture)
    {
        using var h = new FlowHarness("MainMenu");
        // The cast is needed for houseAdTitle, so the test depends on the local advert service
        // being in use.
        var ads = (LocalAdService)h.app.world.Ads;
        // Other videos first, so the house adverts' own turn would land on another picture.
        for (int i = 0; i < 2; i++) h.Pass("click freeCashButton\nclick rewardPanelMainMenuWatch\nads finish");
        h.Pass($"click newGameFunc\nclick {lockTile}\nclick {watch}\nframes 1");
        Assert.Equal(picture, ads.houseAdTitle);

        // Skip is measured before the wait and Close after it, since the two belong to different
        // stages of the advert.
        var skip = h.app.world.Find("AdSkip")!.GetComponent<UIRect>()!.GetCanvasRect();
        h.Pass("wait 5.2");
        var close = h.app.world.Find("AdClose")!.GetComponent<UIRect>()!.GetCanvasRect();
        Assert.True(System.Numerics.Vector2.Distance(skip.center, close.center) > 400f, $"Skip at {skip}, Close at {close}");
    }

    [Fact]
    public void The_cut_scene_dialogue_goes_on_with_enter_and_esc_skips_the_scene()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            ads interstitial off
            set-string Mode Story
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            """);
        // The popup starts inactive, so it needs the lookup that includes inactive objects.
        var popup = h.app.world.FindIncludingInactive("dialoguePopup")!;
        // Steps one frame at a time to stop on the first frame with the dialogue up, giving up
        // after 1200 frames.
        for (int i = 0; i < 1200 && !popup.activeSelf; i++) h.Pass("frames 1");
        Assert.True(popup.activeSelf, "the dialogue never came up");
        // Enter only closes the dialogue and Esc then leaves the scene. With interstitials off, no
        // advert stands between that and Gameplay.
        h.Pass("""
            frames 1
            expect-focus dialogueContinue
            key Enter 0.05
            expect-active dialoguePopup false
            key Escape 0.05
            until-scene Gameplay 2
            """);
    }
}
