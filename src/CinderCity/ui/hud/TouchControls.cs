using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>
/// The on-foot controls for mouse or touch, mirroring the keys: the movement stick bottom-left, the look
/// area over the right of the screen, and the action buttons in a thumb's arc bottom-right (fire biggest,
/// jump and sprint beside it, aim above, weapon switch and the map button within reach). Every button
/// shows its key, so a keyboard player learns the keys from the same screen.
/// </summary>
public static class TouchControls
{
    private static readonly Color Face = Color.Hex(0x151A22, 0.78f);

    public static TouchControlsParts Build(Transform parent)
    {
        var art = GameArt.Instance;
        var root = UIBuilder.Node(parent, "gameplayUI");

        // Behind everything else in the group, so the buttons over it take their own presses.
        var look = UIBuilder.Panel(root.transform, "LookArea", Color.Clear);
        look.Rect().anchorMin = new Vector2(0.45f, 0.25f);
        look.Rect().anchorMax = new Vector2(1f, 1f);
        look.Rect().sizeDelta = Vector2.Zero;
        look.Rect().anchoredPosition = Vector2.Zero;
        var lookArea = look.gameObject.AddComponent<TouchDragArea>();

        var stick = BuildStick(root.transform);

        var fire = Hold(root.transform, "FireButton", art.hudFire, "J / Click", new Vector2(-40, -44), 118, Color.Hex(0x6A2A22, 0.85f));
        var jump = Hold(root.transform, "JumpButton", art.hudJump, "Space", new Vector2(-176, -36), 84);
        var sprint = Hold(root.transform, "SprintButton", art.hudSprint, "Shift", new Vector2(-284, -36), 84);
        var aim = Hold(root.transform, "AimButton", art.hudAim, "K / R-Click", new Vector2(-58, -186), 84);
        var previous = Small(root.transform, "WeaponPrevious", art.iconArrowLeft, "Q", new Vector2(-276, -150));
        var next = Small(root.transform, "WeaponNext", art.iconArrowRight, "E", new Vector2(-186, -150));
        var map = MenuStyle.Icon(root.transform, "MapButton", art.hudMap, new Vector2(0f, 0f), 52, new Vector2(20, 214));
        Caption(map.transform, "M", below: true);

        return new TouchControlsParts(root, stick, lookArea, jump.button, sprint.button, sprint.face, fire.button, aim.button, previous, next, map);
    }

    private static TouchStick BuildStick(Transform parent)
    {
        var art = GameArt.Instance;
        var ring = UIBuilder.Panel(parent, "MoveStick", Color.Hex(0x151A22, 0.55f));
        ring.circular = true;
        ring.Rect().Place(new Vector2(0f, 1f), new Vector2(190, 190), new Vector2(40, -40));
        var rim = UIBuilder.Panel(ring.transform, "MoveStickRim", Color.White.WithAlpha(0.8f), art.hudRadarFrame);
        rim.raycastTarget = false;
        var knob = UIBuilder.Panel(ring.transform, "MoveStickKnob", MenuStyle.Amber.WithAlpha(0.7f));
        knob.circular = true;
        knob.raycastTarget = false;
        knob.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(66, 66), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var stick = ring.gameObject.AddComponent<TouchStick>();
        stick.knob = knob.Rect();
        stick.travel = 60f;
        var caption = UIBuilder.Label(ring.transform, "MoveStickKeys", "WASD", MenuStyle.Small, MenuStyle.Ink);
        caption.shadow = true;
        caption.Rect().Place(new Vector2(0.5f, 0f), new Vector2(120, 24), new Vector2(0, -26));
        return stick;
    }

    private static (HoldButton button, Image face) Hold(Transform parent, string name, Sprite icon, string key, Vector2 offset, float size, Color? back = null)
    {
        var face = UIBuilder.Panel(parent, name, back ?? Face);
        face.circular = true;
        face.Rect().Place(new Vector2(1f, 1f), new Vector2(size, size), offset);
        var b = face.gameObject.AddComponent<HoldButton>();
        b.targetGraphic = face;
        b.highlightedColor = new Color(1.15f, 1.1f, 1.05f);
        b.pressedColor = new Color(0.7f, 0.66f, 0.62f);
        var ring = UIBuilder.Panel(face.transform, name + "Rim", MenuStyle.Amber.WithAlpha(0.55f), GameArt.Instance.hudRadarFrame);
        ring.raycastTarget = false;
        var glyph = UIBuilder.Picture(face.transform, name + "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.5f, size * 0.5f), new Vector2(0, -4));
        glyph.raycastTarget = false;
        Caption(face.transform, key);
        return (b, face);
    }

    private static Button Small(Transform parent, string name, Sprite icon, string key, Vector2 offset)
    {
        var b = MenuStyle.Icon(parent, name, icon, new Vector2(1f, 1f), 56, offset, Face);
        Caption(b.transform, key, below: true);
        return b;
    }

    /// <summary>The key a control mirrors, in small type along its lower edge.</summary>
    private static void Caption(Transform control, string key, bool below = false)
    {
        var t = UIBuilder.Label(control, control.name + "Key", key, 13, MenuStyle.Ink.WithAlpha(0.85f));
        t.shadow = true;
        // Small square buttons have no room under their icon: their key goes just beneath them.
        if (below) t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(120, 18), new Vector2(0, 2), new Vector2(0.5f, 0f));
        else t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(120, 18), new Vector2(0, -4), new Vector2(0.5f, 1f));
    }
}
