/*
 * Builds interface trees from code, handing back the new object or its main component for the
 * caller to adjust. A tree starts with a canvas, which gets no parent because the drawing pass
 * walks only root canvases. Panels, labels and buttons all start as a node stretched over its
 * parent, so they fill it until the caller places them through Rect().
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.UI;

/// <summary>Shorthand for building interface objects in scene builders.</summary>
public static class UIBuilder
{
    public static SceneObject Canvas(World world, string name, int sortingOrder = 0)
    {
        var o = world.Create(name);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>An empty interface object filling its parent.</summary>
    public static SceneObject Node(Transform parent, string name)
    {
        var o = parent.gameObject.world.Create(name, parent);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>
    /// A rectangle added here keeps the default 100 x 100 size, centred in the parent, instead of
    /// stretching.
    /// </summary>
    public static UIRect Rect(this Component c) => c.gameObject.GetComponent<UIRect>() ?? c.gameObject.AddComponent<UIRect>();
    public static UIRect Rect(this SceneObject o) => o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();

    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var o = Node(parent, name);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? tint = null)
    {
        var img = Panel(parent, name, tint ?? Color.White, sprite);
        // Replaces the stretch from Node. The pivot follows the anchor, so anchor (1,1), size
        // (100,40) and offset (-10,-10) in a 1280 x 720 parent put the top-left corner at
        // (1170,670).
        img.Rect().Place(anchor, size, offset);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(parent, name);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    /// <summary>A button with a background image and a caption; the caption is what scripts can press it by.</summary>
    public static Button Button(Transform parent, string name, string caption, Color background, Color textColor, float fontSize = 26f, Sprite? sprite = null)
    {
        var o = Node(parent, name);
        var img = o.AddComponent<Image>();
        img.color = background;
        img.sprite = sprite;
        img.cornerRadius = 10f;
        var b = o.AddComponent<Button>();
        // Only this graphic takes the button's state tint; the caption is dimmed separately when
        // the button is not interactable.
        b.targetGraphic = img;
        // With an empty caption the label stays unset, and FindButton can match the button only by
        // object name.
        if (caption.Length > 0)
        {
            // As a child of the button, a caption hit by the pointer still resolves to the button
            // through SelectableOf.
            var t = Label(o.transform, name + "Label", caption, fontSize, textColor);
            b.label = t;
        }
        return b;
    }
}
