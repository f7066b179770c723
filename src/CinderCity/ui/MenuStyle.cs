/*
 * Gives menus one palette and builds their buttons, dialogues, tags and loading bars from
 * UIBuilder's plain parts. The button makers share one path: create the button, place it by anchor
 * and offset, then let Style set its state tints. Anchors run from (0, 0) at the parent's top left
 * to (1, 1) at its bottom right, so a positive y offset moves down. The composite makers return
 * just the parts a caller goes on to change or fill, and no state is kept between calls.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>The look shared by every menu: colours, type sizes and the standard pieces built from them.</summary>
public static class MenuStyle
{
    public static readonly Color Night = Color.Hex(0x0B0E13);
    /// <summary>
    /// The second argument is the opacity, so a little of what lies behind still shows through.
    /// </summary>
    public static readonly Color Panel = Color.Hex(0x151A22, 0.94f);
    public static readonly Color PanelLight = Color.Hex(0x1E2530, 0.96f);
    public static readonly Color Scrim = Color.Hex(0x05070A, 0.72f);
    public static readonly Color Amber = Color.Hex(0xFFB300);
    public static readonly Color Ember = Color.Hex(0xFF6D00);
    public static readonly Color Steel = Color.Hex(0x2B3440);
    public static readonly Color Ink = Color.Hex(0xF2F4F7);
    public static readonly Color Muted = Color.Hex(0x9AA4AE);
    public static readonly Color Good = Color.Hex(0x66BB6A);
    /// <summary>
    /// Caption colour for amber buttons; Ink has that part on steel ones.
    /// </summary>
    public static readonly Color Dark = Color.Hex(0x14110A);

    public const float Title = 64f, Heading = 38f, Body = 24f, Small = 18f;

    /// <summary>A call-to-action button: amber with dark text.</summary>
    public static Button Primary(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 28f)
    {
        var b = UIBuilder.Button(parent, name, caption, Amber, Dark, fontSize);
        b.Rect().Place(anchor, size, offset);
        Style(b);
        return b;
    }

    /// <summary>A quieter button: steel with light text.</summary>
    public static Button Secondary(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 24f)
    {
        var b = UIBuilder.Button(parent, name, caption, Steel, Ink, fontSize);
        b.Rect().Place(anchor, size, offset);
        Style(b);
        return b;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button Icon(Transform parent, string name, Sprite icon, Vector2 anchor, float size, Vector2 offset = default, Color? back = null)
    {
        // The background defaults to null because a static readonly colour cannot be a default
        // parameter value; Steel is filled in here.
        var b = UIBuilder.Button(parent, name, "", back ?? Steel, Ink);
        b.Rect().Place(anchor, new Vector2(size, size), offset);
        Style(b);
        // The picture takes 62% of the button's side, so a 56 button gets one of about 34.7.
        // ControlsHud finds it by the name plus "Icon" to turn it, so the suffix must stay.
        var img = UIBuilder.Picture(b.transform, name + "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f));
        // The picture covers the middle of the button and must let the pointer through for clicks
        // there to reach it.
        img.raycastTarget = false;
        return b;
    }

    /// <summary>
    /// The same tints serve amber and steel buttons alike. The highlight goes above 1 in red and
    /// green but not in blue, which makes it brighter and warmer; the disabled tint is also partly
    /// transparent.
    /// </summary>
    private static void Style(Button b)
    {
        b.highlightedColor = new Color(1.12f, 1.08f, 1.0f);
        b.pressedColor = new Color(0.78f, 0.74f, 0.7f);
        b.disabledColor = new Color(0.45f, 0.45f, 0.48f, 0.75f);
    }

    /// <summary>Esc on this panel presses <paramref name="back"/>.</summary>
    public static Button EscapeTo(this Button back, SceneObject panel)
    {
        // The component goes on the panel, not on the button. Each call adds another one, so call
        // this once per panel; the button is returned for chaining.
        panel.AddComponent<CinderCity.Frontend.EscapeBack>().back = back;
        return back;
    }

    /// <summary>A centred dialogue box over a dark scrim; the returned panel's object is the whole dialogue.</summary>
    public static (SceneObject root, Transform box) Dialogue(Transform parent, string name, string title, string body, Vector2 size)
    {
        // The box is a child of the scrim, so switching the scrim's object on or off takes the
        // whole dialogue with it.
        var scrim = UIBuilder.Panel(parent, name, Scrim);
        var box = UIBuilder.Panel(scrim.transform, name + "Box", PanelLight);
        box.cornerRadius = 18f;
        box.Rect().Place(new Vector2(0.5f, 0.5f), size);
        var stripe = UIBuilder.Panel(box.transform, name + "Stripe", Amber);
        stripe.raycastTarget = false;
        // 36 narrower than the box leaves 18 at each end, the same as the corner radius, so the
        // stripe stays clear of the rounded corners.
        stripe.Rect().Place(new Vector2(0.5f, 0f), new Vector2(size.X - 36, 5), new Vector2(0, 14));
        var t = UIBuilder.Label(box.transform, name + "Title", title, Heading, Ink);
        t.Rect().Place(new Vector2(0.5f, 0f), new Vector2(size.X - 60, 60), new Vector2(0, 34));
        var b = UIBuilder.Label(box.transform, name + "Body", body, Body, Muted);
        // The body starts 100 down and ends 100 above the bottom, where callers put their buttons:
        // a 600 high box gets 400 of text. The height must therefore be over 200.
        b.Rect().Place(new Vector2(0.5f, 0f), new Vector2(size.X - 80, size.Y - 200), new Vector2(0, 100));
        return (scrim.gameObject, box.transform);
    }

    /// <summary>A price or amount tag: a dark pill with amber text.</summary>
    public static Text Tag(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 24f)
    {
        var back = UIBuilder.Panel(parent, name, Color.Hex(0x0B0E13, 0.85f));
        back.raycastTarget = false;
        // Half the height makes the ends full half circles.
        back.cornerRadius = size.Y / 2f;
        back.Rect().Place(anchor, size, offset);
        var t = UIBuilder.Label(back.transform, name + "Text", text, fontSize, Amber);
        return t;
    }

    /// <summary>A loading bar: a dark track and an amber fill image that grows from the left, with a percentage text.</summary>
    public static (Image fill, Text percent) LoadingBar(Transform parent, Vector2 anchor, float width, Vector2 offset = default)
    {
        var track = UIBuilder.Panel(parent, "loadingBarTrack", Color.Hex(0x0B0E13, 0.9f));
        track.raycastTarget = false;
        track.cornerRadius = 9f;
        track.Rect().Place(anchor, new Vector2(width, 18), offset);
        var fill = UIBuilder.Panel(track.transform, "loadingSliderImage", Amber);
        fill.raycastTarget = false;
        // Progress shows through fillAmount, from 0 for empty to 1 for full, while the rectangle
        // keeps its size. The margins of 3 leave a fill 12 high inside the 18 high track.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.Rect().Stretch(3, 3, 3, 3);
        // The text hangs on the parent, not on the track, so hiding the track leaves it showing.
        // Nothing links it to the fill: the caller updates both.
        var pct = UIBuilder.Label(parent, "loadingText", "0%", 26, Ink);
        pct.shadow = true;
        pct.Rect().Place(anchor, new Vector2(200, 40), offset + new Vector2(0, -36));
        return (fill, pct);
    }
}
