using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.UI;

/// <summary>A rectangle in reference-canvas units (1280 x 720, origin top-left, y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Where an interface object sits inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); with equal anchors <see cref="sizeDelta"/> is the size, otherwise it
/// is added to the stretched size. <see cref="anchoredPosition"/> moves the pivot from its anchored spot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle on the reference canvas, following the parents' rectangles up to the canvas.</summary>
    public Rect GetCanvasRect()
    {
        var parentRect = ParentRect();
        var aMin = new Vector2(parentRect.x, parentRect.y) + anchorMin * new Vector2(parentRect.width, parentRect.height);
        var aMax = new Vector2(parentRect.x, parentRect.y) + anchorMax * new Vector2(parentRect.width, parentRect.height);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Rect ParentRect()
    {
        var p = transform.parent;
        if (p == null) return world.UI.CanvasRect;
        var pr = p.gameObject.GetComponent<UIRect>();
        return pr?.GetCanvasRect() ?? world.UI.CanvasRect;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        sizeDelta = new(-(left + right), -(top + bottom));
        anchoredPosition = new((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size placed at an anchor point of the parent (0..1 each way), offset by <paramref name="offset"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }
}

/// <summary>Clips the drawing of this object's children to its rectangle (the cross-promotion strip).</summary>
public sealed class RectMask : Component { }
