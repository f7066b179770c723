using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.UI;

/// <summary>
/// Lays the interface out on a 1280 x 720 reference canvas scaled to the window, and routes the mouse:
/// the top-most active graphic under the pointer catches it, and the button it belongs to (if any, and
/// if interactable) takes the click. While a modal canvas is set (an advert), only it is reachable.
/// </summary>
public sealed partial class UISystem : IEngineSystem
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    private readonly World world;
    private readonly List<Graphic> drawOrder = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Component> scratch = new();
    private Selectable? pressed;
    private Selectable? hovered;

    private readonly List<Canvas> live = new();

    internal UISystem(World world) => this.world = world;

    internal void Register(Canvas c) { if (!live.Contains(c)) live.Add(c); selectablesChanged = true; }
    internal void Unregister(Canvas c) { live.Remove(c); selectablesChanged = true; }

    /// <summary>The control the pointer is holding down now, if any.</summary>
    public Selectable? pressedControl => pressed != null && !pressed.isDestroyed ? pressed : null;

    /// <summary>While set, only this canvas receives the mouse (an advert covering the screen).</summary>
    public Canvas? modalCanvas { get; set; }

    /// <summary>Canvas units per window pixel are 1/scale.</summary>
    public float scale { get; private set; } = 1f;
    /// <summary>The canvas in reference units: one side is exactly the reference, the other follows the window's shape.</summary>
    public Rect CanvasRect { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    public Vector2 ScreenToCanvas(Vector2 px) => px / scale;
    public Vector2 CanvasToScreen(Vector2 c) => c * scale;

    public void OnFrameStart()
    {
        var screen = world.Input.screenSize;
        if (screen.X > 0 && screen.Y > 0)
        {
            scale = MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
            CanvasRect = new Rect(0, 0, screen.X / scale, screen.Y / scale);
        }
        RoutePointer();
        RouteKeys();
    }

    /// <summary>Every active graphic in drawing order: canvases by sorting order, then depth-first in the hierarchy.</summary>
    public IReadOnlyList<Graphic> CollectDrawOrder()
    {
        drawOrder.Clear();
        canvases.Clear();
        // Canvases register themselves while active, so a city of many objects is not scanned every frame.
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.isActiveAndEnabled && c.transform.parent == null) canvases.Add(c);
        }
        canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.gameObject.creationIndex.CompareTo(b.gameObject.creationIndex));
        foreach (var c in canvases) Walk(c.transform);
        return drawOrder;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    private void Walk(Transform t)
    {
        var o = t.gameObject;
        if (!o.activeInHierarchy) return;
        // The view, not the list: asking for the list would make one for every new object it meets.
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled) drawOrder.Add(g);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>The canvas an object belongs to.</summary>
    public static Canvas? CanvasOf(SceneObject o) => o.transform.root.gameObject.GetComponent<Canvas>();

    /// <summary>The top-most graphic that catches the pointer at a canvas point, honouring the modal canvas and clipping masks.</summary>
    public Graphic? HitTest(Vector2 canvasPoint) => HitTestIn(CollectDrawOrder(), canvasPoint);

    private Graphic? HitTestIn(IReadOnlyList<Graphic> order, Vector2 canvasPoint)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.raycastTarget) continue;
            if (modalCanvas != null && CanvasOf(g.gameObject) != modalCanvas) continue;
            var r = g.gameObject.GetComponent<UIRect>();
            if (r == null || !r.GetCanvasRect().Contains(canvasPoint)) continue;
            if (!InsideMasks(g.transform, canvasPoint)) continue;
            return g;
        }
        return null;
    }

    /// <summary>
    /// Whether the pointer could press <paramref name="target"/>: the hit test at some point of its
    /// rectangle lands on it (or on a graphic inside it). When not, <paramref name="cover"/> is what
    /// the pointer would reach at its centre instead (a panel on top, an advert), or null for nothing.
    /// </summary>
    public bool ReachesPointer(Selectable target, out Graphic? cover)
    {
        cover = null;
        var r = target.gameObject.GetComponent<UIRect>()?.GetCanvasRect();
        if (r == null) return false;
        var rect = r.Value;
        ReadOnlySpan<Vector2> spots = stackalloc Vector2[]
        {
            new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var p = new Vector2(rect.x + rect.width * spots[i].X, rect.y + rect.height * spots[i].Y);
            var hit = HitTest(p);
            if (i == 0) cover = hit;
            if (hit != null && SelectableOf(hit) == target) { cover = null; return true; }
        }
        return false;
    }

    private static bool InsideMasks(Transform t, Vector2 p)
    {
        for (var a = t.parent; a != null; a = a.parent)
            if (a.gameObject.GetComponent<RectMask>() != null && a.gameObject.GetComponent<UIRect>() is { } r && !r.GetCanvasRect().Contains(p)) return false;
        return true;
    }

    /// <summary>
    /// The colour a graphic is drawn with: its own colour times the tint of the selectable it is the
    /// face of; the captions and icons inside a button that cannot be pressed are greyed with it, so a
    /// disabled button reads as disabled as a whole.
    /// </summary>
    public static Color TintOf(Graphic g)
    {
        var c = g.color;
        float fade = UIGroup.AlphaOf(g.transform);
        if (fade < 1f) c = c.WithAlpha(c.a * fade);
        bool inside = false;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Selectable s) continue;
                if (s.targetGraphic == g) return c * s.CurrentTint;
                if (!inside && !s.interactable) { c *= DisabledContent; inside = true; }
            }
        }
        return c;
    }

    /// <summary>How the captions and icons of a disabled button are dimmed.</summary>
    public static readonly Color DisabledContent = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>The selectable that a graphic belongs to: on its own object or the nearest ancestor.</summary>
    public static Selectable? SelectableOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s != null) return s.isActiveAndEnabled ? s : null;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = world.Input;
        TrackPointer(input.mousePosition);
        var p = ScreenToCanvas(input.mousePosition);
        var hit = HitTest(p);
        var over = hit == null ? null : SelectableOf(hit);

        if (hovered != over)
        {
            if (hovered != null) hovered.isHovered = false;
            hovered = over;
        }
        if (over != null) over.isHovered = over.interactable;

        if (input.MouseDownRaw(0))
        {
            PointerUsed();
            // A control that has only just come on screen ignores the press: the second click of a
            // double click that opened its panel must not land on it.
            if (over != null && over.interactable && !JustOpenedByAClick(over))
            {
                if (over is Button && IsNavigable(over)) SetFocus(over);
                UIGroup.NotifyUsed(over);
                pressed = over;
                pressed.isPressed = true;
                pressed.OnPointerDown(p);
            }
        }
        else if (pressed != null && input.MouseHeldRaw(0))
        {
            if (pressed.isDestroyed || !pressed.isActiveAndEnabled) { pressed.isPressed = false; pressed = null; }
            else pressed.OnDrag(p);
        }
        if (input.MouseUpRaw(0)) lastPointerUp = world.Time.unscaledTime;
        if (input.MouseUpRaw(0) && pressed != null)
        {
            var was = pressed;
            pressed = null;
            was.isPressed = false;
            if (!was.isDestroyed && was.isActiveAndEnabled) was.OnPointerUp(p, over == was);
        }
    }

    /// <summary>
    /// The active button whose object name or caption equals <paramref name="text"/> (ignoring case),
    /// preferring an interactable one; scripts press buttons through this.
    /// </summary>
    public Button? FindButton(string text, bool interactableOnly = true)
    {
        Button? fallback = null;
        foreach (var o in world.Objects)
        {
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            var b = o.GetComponent<Button>();
            if (b == null || !b.isActiveAndEnabled) continue;
            bool match = string.Equals(o.name, text, StringComparison.OrdinalIgnoreCase)
                || (b.label != null && string.Equals(b.label.text, text, StringComparison.OrdinalIgnoreCase));
            if (!match) continue;
            if (modalCanvas != null && CanvasOf(o) != modalCanvas) continue;
            if (b.interactable) return b;
            fallback ??= b;
        }
        return interactableOnly ? null : fallback;
    }

    public void OnSceneUnloaded()
    {
        if (pressed != null && pressed.isDestroyed) pressed = null;
        if (hovered != null && hovered.isDestroyed) hovered = null;
        ForgetDestroyed();
    }
}
