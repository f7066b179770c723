using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>The HUD pieces of the desktop controls: the get-in prompt and the crouch button.</summary>
public static class ControlsHud
{
    /// <summary>A pill low in the middle of the view with the get-in prompt; starts hidden.</summary>
    public static (SceneObject prompt, Text text) GetInPrompt(Transform hud)
    {
        var plate = HudBuilder.Backplate(hud, "GetInPrompt", new Vector2(0.5f, 1f), new Vector2(330, 50), new Vector2(0, -150));
        var t = UIBuilder.Label(plate.transform, "GetInPromptText", "", 24, MenuStyle.Ink);
        t.shadow = true;
        t.Rect().Stretch(10, 0, 10, 0);
        plate.gameObject.SetActive(false);
        return (plate.gameObject, t);
    }

    /// <summary>The crouch button beside the jump and sprint buttons, captioned with its key.</summary>
    public static Button CrouchButton(Transform onFootControls)
    {
        var b = MenuStyle.Icon(onFootControls, "CrouchButton", GameArt.Instance.iconArrowLeft, new Vector2(1f, 1f), 56, new Vector2(-366, -150), Color.Hex(0x151A22, 0.78f));
        // A down arrow: the left arrow turned a quarter.
        var icon = b.transform.Find("CrouchButtonIcon")?.gameObject.GetComponent<Image>();
        if (icon != null) icon.rotation = -90f;
        var caption = UIBuilder.Label(b.transform, "CrouchButtonKey", "X", 13, MenuStyle.Ink.WithAlpha(0.85f));
        caption.shadow = true;
        caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(120, 18), new Vector2(0, 2), new Vector2(0.5f, 0f));
        return b;
    }
}
