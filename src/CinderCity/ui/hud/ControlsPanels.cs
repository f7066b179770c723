/*
 * Builds the help and settings panels and the two buttons on the pause box that open them. Build
 * makes each panel through MenuStyle.Dialogue, fills it, connects its open and close clicks and
 * Esc, and leaves it hidden. The sensitivity, invert and touch controls get no click action here
 * and their value texts start blank, so whoever receives the returned parts must connect and fill
 * them.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>The help panel (every control and its key) and the control settings panel, with their buttons on the pause panel.</summary>
public sealed record ControlsPanelsParts(
    SceneObject helpPanel, Button helpButton, Button helpClose,
    SceneObject settingsPanel, Button settingsButton, Button settingsClose,
    Button sensitivityDown, Button sensitivityUp, Text sensitivityText,
    Button invertButton, Text invertText, Button touchControlsButton, Text touchControlsText);

/// <summary>
/// The Help table is display text only: changing a row changes no key, so it has to be kept in step
/// with the input code by hand.
/// </summary>
public static class ControlsPanels
{
    /// <summary>The controls as the help panel lists them: what, then which keys.</summary>
    public static readonly (string action, string keys)[] Help =
    {
        ("Move / drive", "W A S D or arrows"),
        ("Look", "mouse"),
        ("Aim (over the shoulder)", "right mouse or K"),
        ("Punch / fire", "left mouse or J"),
        ("Sprint", "Shift"),
        ("Jump / hand brake", "Space"),
        ("Crouch", "X"),
        ("Walk", "Left Ctrl"),
        ("Switch weapon", "Q / E or 1-4"),
        ("Fists", "0 or Tab"),
        ("Get in or out", "F"),
        ("Pull a lever / open a door", "G"),
        ("Camera view (driving)", "C"),
        ("Horn", "H"),
        ("Big map", "M"),
        ("Pause (frees the mouse)", "Esc"),
        ("This help", "F2"),
        ("Free-flying camera", "F1"),
        ("Fullscreen / screenshot", "F11 / F12"),
    };

    /// <summary>
    /// The opening buttons go inside the pause box, but the panels go on the canvas, and opening
    /// one does not hide the pause box.
    /// </summary>
    public static ControlsPanelsParts Build(Transform canvas, SceneObject pauseBox)
    {
        var art = GameArt.Instance;
        var helpButton = MenuStyle.Secondary(pauseBox.transform, "HelpButton", "?", new Vector2(0f, 0f), new Vector2(52, 52), new Vector2(24, 24), 30);
        var settingsButton = MenuStyle.Icon(pauseBox.transform, "SettingsButton", art.iconGear, new Vector2(0f, 0f), 52, new Vector2(86, 24));

        var (help, helpBox) = MenuStyle.Dialogue(canvas, "helpPanel", "CONTROLS", "", new Vector2(900, 600));
        // Rounded up so that the left column takes the odd entry: 19 entries give 10 on the left
        // and 9 on the right.
        int half = (Help.Length + 1) / 2;
        for (int i = 0; i < Help.Length; i++)
        {
            var (action, keys) = Help[i];
            float x = i < half ? -225f : 225f;
            // Entry 12 falls in the right column at row 2, so y is 104 + 84 = 188. Row 9 ends at
            // 482 + 36 = 518, just where the Close button begins (600 - 26 - 56). More than 20
            // entries would need an eleventh row, which runs into that button, so enlarge the box
            // first.
            float y = 104f + (i % half) * 42f;
            // Action and keys share one rectangle, aligned to opposite sides, so a long pair can
            // meet in the middle of its 420 width.
            var a = UIBuilder.Label(helpBox, $"HelpAction{i}", action, 21, MenuStyle.Muted, TextAnchor.MiddleLeft);
            a.Rect().Place(new Vector2(0.5f, 0f), new Vector2(420, 36), new Vector2(x - 10f, y));
            var k = UIBuilder.Label(helpBox, $"HelpKeys{i}", keys, 21, MenuStyle.Amber, TextAnchor.MiddleRight);
            k.Rect().Place(new Vector2(0.5f, 0f), new Vector2(420, 36), new Vector2(x - 10f, y));
        }
        var helpClose = MenuStyle.Primary(helpBox, "HelpCloseButton", "Close", new Vector2(0.5f, 1f), new Vector2(220, 56), new Vector2(0, -26));
        helpClose.onClick.Add(() => help.SetActive(false));
        // Esc goes through the Close button, so anything added to its click also happens on Esc.
        helpClose.EscapeTo(help);
        helpButton.onClick.Add(() => help.SetActive(true));
        help.SetActive(false);

        var (settings, settingsBox) = MenuStyle.Dialogue(canvas, "settingsPanel", "SETTINGS", "", new Vector2(620, 420));
        // Adds a caption at the left and an empty value text at the right, and returns the value
        // text. Its default place suits a row with a minus and a plus button; other rows move it
        // afterwards.
        Text Row(string name, string caption, float y)
        {
            var l = UIBuilder.Label(settingsBox, name + "Caption", caption, MenuStyle.Body, MenuStyle.Ink, TextAnchor.MiddleLeft);
            l.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 50), new Vector2(40, y));
            var v = UIBuilder.Label(settingsBox, name + "Text", "", MenuStyle.Body, MenuStyle.Amber);
            v.Rect().Place(new Vector2(1f, 0f), new Vector2(110, 50), new Vector2(-106, y));
            return v;
        }
        var sensitivityText = Row("Sensitivity", "Mouse sensitivity", 110);
        // Counted from the right edge, plus takes 40 to 90, the value 106 to 216 and minus 226 to
        // 276, so the value sits between its buttons.
        var down = MenuStyle.Secondary(settingsBox, "SensitivityDownButton", "-", new Vector2(1f, 0f), new Vector2(50, 50), new Vector2(-226, 110), 30);
        var up = MenuStyle.Secondary(settingsBox, "SensitivityUpButton", "+", new Vector2(1f, 0f), new Vector2(50, 50), new Vector2(-40, 110), 30);
        var invertText = Row("InvertMouse", "Invert mouse", 180);
        var invert = MenuStyle.Secondary(settingsBox, "InvertMouseButton", "Change", new Vector2(1f, 0f), new Vector2(130, 50), new Vector2(-40, 180), 20);
        // The wider Change button covers 40 to 170 from the right, over Row's default place, so
        // the value moves left to 180 to 310.
        invertText.Rect().Place(new Vector2(1f, 0f), new Vector2(130, 50), new Vector2(-180, 180));
        var touchText = Row("TouchControls", "On-screen controls", 250);
        var touch = MenuStyle.Secondary(settingsBox, "TouchControlsButton", "Change", new Vector2(1f, 0f), new Vector2(130, 50), new Vector2(-40, 250), 20);
        touchText.Rect().Place(new Vector2(1f, 0f), new Vector2(130, 50), new Vector2(-180, 250));
        var settingsClose = MenuStyle.Primary(settingsBox, "SettingsCloseButton", "Close", new Vector2(0.5f, 1f), new Vector2(220, 56), new Vector2(0, -26));
        settingsClose.onClick.Add(() => settings.SetActive(false));
        settingsClose.EscapeTo(settings);
        settingsButton.onClick.Add(() => settings.SetActive(true));
        settings.SetActive(false);

        // The arguments go by position and many share a type, so two swapped buttons would still
        // compile; keep the order of the record.
        return new ControlsPanelsParts(help, helpButton, helpClose, settings, settingsButton, settingsClose,
            down, up, sensitivityText, invert, invertText, touch, touchText);
    }
}
