/*
 * Builds the touch controls and the result panels on a fresh canvas and drives them with mouse
 * state set on the world's input. Each test takes its own world from Make, so nothing carries over
 * between tests. Input is read during a tick, so a test sets the mouse, ticks, and then checks the
 * control's state or the counts kept by its callbacks.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.UI.Hud;

namespace CinderCity.Tests.UI.Hud;

public class HudControlsTests
{
    private static (World world, Transform canvas) Make()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        return (w, UIBuilder.Canvas(w, "Hud").transform);
    }

    /// <summary>
    /// Press and release fall in separate ticks so that the controls see both. With hold set it
    /// returns after the press, leaving the button down for the rest of the test.
    /// </summary>
    private static void Click(World w, Vector2 canvasPoint, bool hold = false)
    {
        w.Input.mousePosition = canvasPoint;   // the test window is the reference size: scale 1
        w.Input.SetMouseButton(0, true);
        w.Tick(0.02f);
        if (hold) return;
        w.Input.SetMouseButton(0, false);
        w.Tick(0.02f);
    }

    [Fact]
    public void Every_on_foot_control_shows_its_key_and_the_buttons_take_clicks_over_the_look_area()
    {
        var (w, canvas) = Make();
        var c = TouchControls.Build(canvas);
        w.Tick(0.02f);
        var captions = w.Objects.Where(o => o.name.EndsWith("Key", StringComparison.Ordinal) || o.name == "MoveStickKeys")
            .Select(o => o.GetComponent<Text>()!.text).ToHashSet();
        // Superset takes the required set first: extra captions pass, a missing one fails.
        Assert.Superset(new HashSet<string> { "WASD", "Space", "Shift", "J / Click", "K / R-Click", "Q", "E", "M" }, captions);

        int jumps = 0, downs = 0, ups = 0;
        c.jump.onClick.Add(() => jumps++);
        c.fire.onDown.Add(() => downs++);
        c.fire.onUp.Add(() => ups++);
        Click(w, c.jump.gameObject.Rect().GetCanvasRect().center);
        Assert.Equal(1, jumps);

        Click(w, c.fire.gameObject.Rect().GetCanvasRect().center, hold: true);
        Assert.True(c.fire.isHeld);
        Assert.Equal((1, 0), (downs, ups));
        // The on-foot group hidden mid-press (into a car) lets go of the trigger.
        c.gameplayUI.SetActive(false);
        // There is no tick after the hiding and the mouse button is still down, so the release has
        // to come from the deactivation itself.
        Assert.False(c.fire.isHeld);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void The_stick_reports_a_unit_value_forward_as_positive_and_springs_back()
    {
        var (w, canvas) = Make();
        var c = TouchControls.Build(canvas);
        var values = new List<Vector2>();
        c.moveStick.onValueChanged.Add(values.Add);
        w.Tick(0.02f);
        var centre = c.moveStick.gameObject.Rect().GetCanvasRect().center;

        w.Input.mousePosition = centre;
        w.Input.SetMouseButton(0, true);
        w.Tick(0.02f);
        // Canvas Y grows downward, so -300 is up. The stick flips the sign: value.Y is +1 while
        // the knob rests at -travel.
        w.Input.mousePosition = centre + new Vector2(0, -300);   // dragged far above: forward, clamped
        w.Tick(0.02f);
        Assert.Equal(0f, c.moveStick.value.X, 4);
        Assert.Equal(1f, c.moveStick.value.Y, 4);
        Assert.Equal(-c.moveStick.travel, c.moveStick.knob!.anchoredPosition.Y, 3);

        w.Input.SetMouseButton(0, false);
        w.Tick(0.02f);
        Assert.Equal(Vector2.Zero, c.moveStick.value);
        // The last value sent to listeners must be zero too; a game that only listens to
        // onValueChanged would otherwise keep walking.
        Assert.Equal(Vector2.Zero, values[^1]);
    }

    [Fact]
    public void Result_panels_start_hidden_and_share_one_cash_text_on_the_backdrop()
    {
        var (w, canvas) = Make();
        var top = HudBuilder.TopBar(canvas);
        var p = ResultPanels.Build(canvas);
        ActiveMirror.SoundButtons(top, p);
        w.Tick(0.02f);

        foreach (var o in new[] { p.panelMulti, p.pausePanel, p.taskCompletedPanel, p.taskFailedPanel, p.HealthRewardPanel, p.ammoPanel })
            Assert.False(o.activeInHierarchy, o.name);
        // The cash text sits two levels below the backdrop, hence parent of parent.
        Assert.Same(p.panelMulti.transform, p.cashTextPanel.transform.parent!.parent);
        Assert.Equal("Out of ammo — get a refill?", w.FindIncludingInactive("ammoPanelBody")!.GetComponent<Text>()!.text);

        // The pause panel's sound pair follows the top bar's pair when the player mutes.
        p.panelMulti.SetActive(true);
        p.pausePanel.SetActive(true);
        // Muting is imitated by swapping the top pair by hand; the tick below lets the mirror copy
        // it to the pause pair.
        top.SoundOnButton.SetActive(false);
        top.SoundOffButton.SetActive(true);
        w.Tick(0.02f);
        Assert.False(p.pauseSoundOn.activeSelf);
        Assert.True(p.pauseSoundOff.activeSelf);
        Assert.Same(p.resume, w.UI.FindButton("Resume"));
    }
}
