/*
 * Builds the panels in one pass and returns their objects, texts and buttons in ResultPanelsParts.
 * Box makes the common shell of the pause, complete and failed panels, and Build adds each one's
 * buttons. Those three and the cash row are children of the backdrop, so they appear only while it
 * is active. The health and ammunition dialogues hang from the parent instead and can be shown
 * without it.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>
/// The panels over play: the dim backdrop (<c>panelMulti</c>) holding the pause, mission-complete and
/// mission-failed boxes, and the health and ammunition offers. The three result boxes share one size
/// and one cash row, so the single cash text on the backdrop (<c>cashTextPanel</c>, where the counter
/// runs) sits in whichever box is showing. Every panel starts hidden; buttons are returned unbound.
/// </summary>
public static class ResultPanels
{
    /// <summary>
    /// The tallest stack has to fit: in the failed box the last button starts at 312 and is 54
    /// high, ending at 366 of 392.
    /// </summary>
    private static readonly Vector2 BoxSize = new(560, 392);
    /// <summary>
    /// This is the row's centre. At 56 high it covers 122 to 178, starting where the box's line of
    /// text ends (94 + 28) and clearing the reward at 212 and the first buttons at 226 and 236.
    /// Moving it means checking all three boxes.
    /// </summary>
    private const float CashRowY = 150f;   // from the box's top edge

    public static ResultPanelsParts Build(Transform parent)
    {
        var art = GameArt.Instance;
        // Made first, because the boxes and the cash row are parented to it.
        var multi = UIBuilder.Panel(parent, "panelMulti", MenuStyle.Scrim);

        var (pause, pauseBox) = Box(multi.transform, "pausePanel", "PAUSED", MenuStyle.Ink, "The city waits for you.");
        var resume = MenuStyle.Primary(pauseBox, "ResumeButton", "Resume", new Vector2(0.5f, 0f), new Vector2(300, 60), new Vector2(0, 226));
        // Two buttons 196 wide, centred 104 either side of the middle, leave a gap of 12 between
        // them.
        var restart = MenuStyle.Secondary(pauseBox, "PauseRestartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(196, 54), new Vector2(-104, 306));
        var menu = MenuStyle.Secondary(pauseBox, "PauseMainMenuButton", "Main Menu", new Vector2(0.5f, 0f), new Vector2(196, 54), new Vector2(104, 306));
        var on = MenuStyle.Icon(pauseBox, "PauseSoundOnButton", art.iconSoundOn, new Vector2(1f, 0f), 52, new Vector2(-24, 24));
        // Takes the same spot as the sound-on button, so only one of the two should be active at a
        // time; the on button is the one showing at first.
        var off = MenuStyle.Icon(pauseBox, "PauseSoundOffButton", art.iconSoundOff, new Vector2(1f, 0f), 52, new Vector2(-24, 24));
        off.gameObject.SetActive(false);

        var (done, doneBox) = Box(multi.transform, "taskCompletedPanel", "MISSION COMPLETE", MenuStyle.Amber, "Job done. The city remembers.");
        var reward = UIBuilder.Label(doneBox, "RewardText", "+500", MenuStyle.Heading, MenuStyle.Good);
        reward.shadow = true;
        reward.Rect().Place(new Vector2(0.5f, 0f), new Vector2(300, 50), new Vector2(0, 212));
        var cont = MenuStyle.Primary(doneBox, "ContinueButton", "Continue", new Vector2(0.5f, 0f), new Vector2(300, 64), new Vector2(0, 290));

        var (failed, failedBox) = Box(multi.transform, "taskFailedPanel", "MISSION FAILED", MenuStyle.Ember, "They got the better of you this time.");
        var failedRestart = MenuStyle.Primary(failedBox, "FailedRestartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(300, 60), new Vector2(0, 236));
        var failedMenu = MenuStyle.Secondary(failedBox, "FailedMainMenuButton", "Main Menu", new Vector2(0.5f, 0f), new Vector2(300, 54), new Vector2(0, 312));

        // The shared cash row, drawn over whichever box is up.
        var row = HudBuilder.Backplate(multi.transform, "PanelCash", new Vector2(0.5f, 0.5f), new Vector2(260, 56),
            new Vector2(0, -BoxSize.Y / 2f + CashRowY));
        UIBuilder.Picture(row.transform, "PanelCashIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(46, 46), new Vector2(10, 0)).raycastTarget = false;
        var cash = UIBuilder.Label(row.transform, "cashTextPanel", "0", 34, MenuStyle.Amber, TextAnchor.MiddleRight);
        // The left inset of 64 keeps the figure clear of the icon, which ends at 10 + 46 = 56.
        cash.Rect().Stretch(64, 0, 20, 0);

        // Boxes and backdrop are switched off separately, so showing a result takes both: the
        // backdrop and one box. The boxes share the same centre, so the previous one has to be
        // hidden first. The cash row has no switch of its own and follows the backdrop.
        foreach (var p in new[] { pause, done, failed }) p.SetActive(false);
        multi.gameObject.SetActive(false);

        var (health, healthBox) = MenuStyle.Dialogue(parent, "HealthRewardPanel", "LOW HEALTH", "Watch a short video to patch yourself up to full health.", new Vector2(560, 340));
        UIBuilder.Picture(healthBox, "HealthRewardIcon", art.hudHealth, new Vector2(0f, 0f), new Vector2(64, 64), new Vector2(28, 22)).raycastTarget = false;
        // Anchored to the bottom edge, so -30 lifts the button, and the pair stands 128 either
        // side of the middle.
        var watch = MenuStyle.Primary(healthBox, "WatchForHealthButton", "Watch video", new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(-128, -30));
        UIBuilder.Picture(watch.transform, "WatchIcon", art.iconVideo, new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(14, 0)).raycastTarget = false;
        var noThanks = MenuStyle.Secondary(healthBox, "NoThanksButton", "No thanks", new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(128, -30));
        // The refusing button is the one flagged as cancel, here and in the ammunition dialogue.
        noThanks.isCancel = true;
        health.SetActive(false);

        var (ammo, ammoBox) = MenuStyle.Dialogue(parent, "ammoPanel", "OUT OF AMMO", "Out of ammo — get a refill?", new Vector2(560, 320));
        UIBuilder.Picture(ammoBox, "AmmoIcon", art.hudAmmo, new Vector2(0f, 0f), new Vector2(64, 64), new Vector2(28, 22)).raycastTarget = false;
        var accept = MenuStyle.Primary(ammoBox, "AmmoAcceptButton", "Get refill", new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(-128, -30));
        var close = MenuStyle.Secondary(ammoBox, "AmmoCloseButton", "Close", new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(128, -30));
        close.isCancel = true;
        ammo.SetActive(false);

        // Arguments go by position and many neighbours share a type, so two swapped buttons would
        // still compile. The sound buttons are passed twice, as objects to show or hide and as
        // buttons to bind.
        return new ResultPanelsParts(multi.gameObject, cash,
            pause, resume, restart, menu, on.gameObject, off.gameObject, on, off,
            done, reward, cont,
            failed, failedRestart, failedMenu,
            health, watch, noThanks,
            ammo, accept, close);
    }

    /// <summary>
    /// Makes the shell of one result box: stripe, title and a line of text, all measured from the
    /// top edge and ending at 122. It returns the object to switch on and off and the transform
    /// that takes the buttons. The box comes back active; Build hides it. Child names are prefixed
    /// with the box's name.
    /// </summary>
    private static (SceneObject panel, Transform box) Box(Transform parent, string name, string title, Color titleColor, string line)
    {
        var box = UIBuilder.Panel(parent, name, MenuStyle.PanelLight);
        box.cornerRadius = 18f;
        box.Rect().Place(new Vector2(0.5f, 0.5f), BoxSize);
        var stripe = UIBuilder.Panel(box.transform, name + "Stripe", titleColor);
        stripe.raycastTarget = false;
        // 36 narrower than the box, so 18 is left at each end, matching the corner radius and
        // keeping the stripe off the rounded corners.
        stripe.Rect().Place(new Vector2(0.5f, 0f), new Vector2(BoxSize.X - 36, 5), new Vector2(0, 14));
        var t = UIBuilder.Label(box.transform, name + "Title", title, 46, titleColor);
        t.shadow = true;
        t.Rect().Place(new Vector2(0.5f, 0f), new Vector2(BoxSize.X - 40, 60), new Vector2(0, 36));
        var l = UIBuilder.Label(box.transform, name + "Line", line, MenuStyle.Small, MenuStyle.Muted);
        l.Rect().Place(new Vector2(0.5f, 0f), new Vector2(BoxSize.X - 60, 28), new Vector2(0, 94));
        return (box.gameObject, box.transform);
    }
}
