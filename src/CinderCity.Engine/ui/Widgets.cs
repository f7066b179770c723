using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>The root of an interface tree. Higher <see cref="sortingOrder"/> draws on top and takes clicks first.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    /// <summary>
    /// Whether the keyboard can move between and press this canvas's buttons. A canvas of game
    /// controls (the touch controls over play) turns it off, so Space, Tab and the arrows keep
    /// their game meaning while nothing else is open.
    /// </summary>
    public bool keyboardNavigation = true;

    protected internal override void OnEnable() => world.UI.Register(this);
    protected internal override void OnDisable() => world.UI.Unregister(this);
}

/// <summary>Something the interface draws. With <see cref="raycastTarget"/> it also catches the mouse, so it blocks what lies under it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}

public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    /// <summary>Draw a soft dark shadow under the letters, for text over pictures.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    private float fill = 1f;
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left. Radial: 0 starts at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Rounded corners radius in canvas units (0 for square).</summary>
    public float cornerRadius;
    /// <summary>The part of the sprite's picture that shows, as shares of its width and height from the top-left (a map scrolled under a radar).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
    /// <summary>Degrees the drawing turns clockwise about the rectangle's centre (plain and circular images; fills and rounded corners stay upright).</summary>
    public float rotation;
    /// <summary>Draws only the ellipse inscribed in the rectangle: a round radar or a portrait medallion.</summary>
    public bool circular;

    /// <summary>How much of the picture shows, kept within 0..1.</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}

/// <summary>A control the player can use: looks follow hover, press and whether it is interactable.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The keyboard can reach it (Tab, arrows) and press it (Enter, Space).</summary>
    public bool navigable = true;
    /// <summary>Takes the keyboard focus when its panel appears; off for a button a stray Enter must not press (an advert's "Skip").</summary>
    public bool autoFocus = true;
    /// <summary>The panel's way back: Esc presses it while its panel is the one on top.</summary>
    public bool isCancel;

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }
    /// <summary>Holds the keyboard focus (drawn with a highlight while the keyboard is in use).</summary>
    public bool isFocused { get; internal set; }
    /// <summary>Real time at which it last came on screen: a click that opened its panel must not land on it.</summary>
    public double shownAt { get; private set; }
    /// <summary>Rises each time any selectable comes on screen; the newest panel's buttons carry the highest.</summary>
    public long shownOrder { get; private set; }

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Color CurrentTint => !interactable ? disabledColor : isPressed ? pressedColor
        : isHovered || (isFocused && world.UI.focusVisible) ? highlightedColor : normalColor;

    protected internal override void OnEnable()
    {
        shownAt = world.Time.unscaledTime;
        shownOrder = world.UI.Register(this);
    }

    protected internal override void OnDisable() => world.UI.Unregister(this);

    internal virtual void OnPointerDown(System.Numerics.Vector2 canvasPoint) { }
    internal virtual void OnDrag(System.Numerics.Vector2 canvasPoint) { }
    internal virtual void OnPointerUp(System.Numerics.Vector2 canvasPoint, bool inside) { }
}

public sealed class Button : Selectable
{
    public readonly DesignerEvent onClick = new();
    /// <summary>The caption, if the button has one (scripts can press a button by its caption).</summary>
    public Text? label;

    /// <summary>Presses the button as a click would: only when it is active and interactable.</summary>
    public bool Press()
    {
        if (!isActiveAndEnabled || !interactable) return false;
        UIGroup.NotifyUsed(this);
        world.Audio.PlayUiClick();
        onClick.Raise();
        return true;
    }

    internal override void OnPointerUp(System.Numerics.Vector2 p, bool inside) { if (inside) Press(); }
}

public sealed class Slider : Selectable
{
    private float v;
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    public Image? fillImage;
    public UIRect? handleRect;
    public readonly DesignerEvent<float> onValueChanged = new();

    public float value
    {
        get => v;
        set
        {
            var nv = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers) nv = MathF.Round(nv);
            if (nv == v) return;
            v = nv;
            onValueChanged.Raise(v);
        }
    }

    public float normalizedValue => maxValue == minValue ? 0f : (v - minValue) / (maxValue - minValue);

    /// <summary>Keeps the fill and the handle where the value says.</summary>
    protected internal override void LateUpdate()
    {
        float t = normalizedValue;
        if (fillImage != null) { fillImage.type = ImageType.Filled; fillImage.fillMethod = FillMethod.Horizontal; fillImage.fillAmount = t; }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMax = new System.Numerics.Vector2(t, 0.5f);
            handleRect.anchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    internal override void OnPointerDown(System.Numerics.Vector2 p) => OnDrag(p);
    internal override void OnDrag(System.Numerics.Vector2 p)
    {
        if (!interactable) return;
        var r = gameObject.GetComponent<UIRect>()?.GetCanvasRect();
        if (r is not { } rect || rect.width <= 0) return;
        value = minValue + (maxValue - minValue) * Math.Clamp((p.X - rect.x) / rect.width, 0f, 1f);
    }
}

public enum ScrollDirection { LeftToRight, TopToBottom, BottomToTop }

/// <summary>A scroll bar whose value runs 0..1. Dragging its handle sets the value.</summary>
public sealed class Scrollbar : Selectable
{
    private float v;
    /// <summary>The handle's share of the bar's length.</summary>
    public float size = 0.2f;
    public ScrollDirection direction = ScrollDirection.LeftToRight;
    public UIRect? handleRect;
    public readonly DesignerEvent<float> onValueChanged = new();

    public float value
    {
        get => v;
        set
        {
            var nv = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (nv == v) return;
            v = nv;
            onValueChanged.Raise(v);
        }
    }

    /// <summary>Keeps the handle where the value says.</summary>
    protected internal override void LateUpdate()
    {
        if (handleRect == null) return;
        float s = Math.Clamp(size, 0f, 1f);
        float start = (direction == ScrollDirection.BottomToTop ? 1f - v : v) * (1f - s);
        if (direction == ScrollDirection.LeftToRight)
        {
            handleRect.anchorMin = new System.Numerics.Vector2(start, 0f);
            handleRect.anchorMax = new System.Numerics.Vector2(start + s, 1f);
        }
        else
        {
            handleRect.anchorMin = new System.Numerics.Vector2(0f, start);
            handleRect.anchorMax = new System.Numerics.Vector2(1f, start + s);
        }
        handleRect.sizeDelta = System.Numerics.Vector2.Zero;
        handleRect.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    internal override void OnPointerDown(System.Numerics.Vector2 p) => OnDrag(p);
    internal override void OnDrag(System.Numerics.Vector2 p)
    {
        if (!interactable) return;
        var r = gameObject.GetComponent<UIRect>()?.GetCanvasRect();
        if (r is not { } rect) return;
        float t = direction == ScrollDirection.LeftToRight
            ? (rect.width <= 0 ? 0 : (p.X - rect.x - rect.width * size / 2f) / (rect.width * (1f - size)))
            : (rect.height <= 0 ? 0 : (p.Y - rect.y - rect.height * size / 2f) / (rect.height * (1f - size)));
        value = direction == ScrollDirection.BottomToTop ? 1f - t : t;
    }
}

/// <summary>Moves a content rectangle inside a viewport as its scroll bar's value changes (0 start, 1 end).</summary>
public sealed class ScrollView : Behaviour
{
    public UIRect? content;
    public UIRect? viewport;
    public Scrollbar? scrollbar;
    public bool horizontal = true;

    protected internal override void LateUpdate()
    {
        if (content == null || viewport == null || scrollbar == null) return;
        var vr = viewport.GetCanvasRect();
        var cr = content.GetCanvasRect();
        float overflow = horizontal ? cr.width - vr.width : cr.height - vr.height;
        if (overflow < 0) overflow = 0;
        var pos = content.anchoredPosition;
        if (horizontal) pos.X = -overflow * scrollbar.value; else pos.Y = -overflow * scrollbar.value;
        content.anchoredPosition = pos;
    }
}
