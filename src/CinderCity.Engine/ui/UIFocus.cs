using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.UI;

/// <summary>
/// Keyboard use of the interface. The buttons the keyboard can reach are the active, interactable,
/// navigable buttons of navigable canvases whose middle is not covered by anything drawn above them,
/// so a dialogue's scrim hides the menu under it and only the panel on top answers. While there is
/// at least one such button a panel is open, and it takes Tab, the arrows, Enter and Space from the
/// game: Tab and Shift+Tab step through its buttons in the order they were built, the arrows move to
/// the nearest button that way, Enter or Space press the focused one, and Esc presses the way back
/// (<see cref="Selectable.isCancel"/>) of the newest panel. When a panel comes on screen its first
/// button takes the focus; when it closes the focus returns to where it was before.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>How long a control that has just come on screen ignores a mouse press.</summary>
    public const float ClickGuardSeconds = 0.35f;
    /// <summary>Frames between two checks of what the keyboard can reach when nothing was shown or hidden.</summary>
    private const int RecheckFrames = 10;
    private const int HistoryLength = 8;

    private static readonly Key[] NavigationKeys = { Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space };

    private readonly List<Selectable> liveSelectables = new();
    private readonly List<Button> candidates = new();
    /// <summary>Uncovered ways back, also those the keyboard does not step to (a pause button over a fight).</summary>
    private readonly List<Button> cancels = new();
    private readonly List<Selectable> history = new();
    private long shownCounter;
    private long newestSeen;
    private bool selectablesChanged = true;
    private int framesSinceCheck;
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>The button the keyboard presses, if any.</summary>
    public Selectable? focused { get; private set; }
    /// <summary>True while the keyboard is in use: the focus highlight shows. The mouse hides it again.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The buttons the keyboard can reach now, in Tab order.</summary>
    public IReadOnlyList<Button> FocusCandidates { get { RefreshCandidates(); return candidates; } }

    /// <summary>True while a panel takes the navigation keys from the game.</summary>
    public bool panelHasKeys => candidates.Count > 0;

    internal long Register(Selectable s)
    {
        if (!liveSelectables.Contains(s)) liveSelectables.Add(s);
        selectablesChanged = true;
        return ++shownCounter;
    }

    internal void Unregister(Selectable s)
    {
        liveSelectables.Remove(s);
        selectablesChanged = true;
    }

    /// <summary>Moves the keyboard focus to a button (scripts and tests use this; the highlight shows).</summary>
    public void Focus(Selectable s)
    {
        SetFocus(s);
        focusVisible = true;
    }

    private void SetFocus(Selectable? s)
    {
        if (focused == s) return;
        if (focused != null)
        {
            focused.isFocused = false;
            history.Remove(focused);
            history.Add(focused);
            if (history.Count > HistoryLength) history.RemoveAt(0);
        }
        focused = s;
        if (s != null) s.isFocused = true;
    }

    private bool IsNavigable(Selectable s) => s.navigable && IsReachable(s);

    private bool IsReachable(Selectable s)
    {
        if (!s.interactable || !s.isActiveAndEnabled) return false;
        var canvas = CanvasOf(s.gameObject);
        if (canvas == null || !canvas.keyboardNavigation || !canvas.isActiveAndEnabled) return false;
        return modalCanvas == null || canvas == modalCanvas;
    }

    private void RefreshCandidates()
    {
        candidates.Clear();
        cancels.Clear();
        var order = CollectDrawOrder();
        var screen = CanvasRect;
        for (int i = 0; i < liveSelectables.Count; i++)
        {
            if (liveSelectables[i] is not Button b || b.isDestroyed || !IsReachable(b) || !(b.navigable || b.isCancel)) continue;
            var r = b.gameObject.GetComponent<UIRect>();
            if (r == null) continue;
            var centre = r.GetCanvasRect().center;
            if (!screen.Contains(centre)) continue;
            var hit = HitTestIn(order, centre);
            if (hit == null || SelectableOf(hit) != b) continue;
            if (b.isCancel) cancels.Add(b);
            if (b.navigable) candidates.Add(b);
        }
        candidates.Sort(static (a, b) => a.gameObject.creationIndex.CompareTo(b.gameObject.creationIndex));
        selectablesChanged = false;
        framesSinceCheck = 0;
    }

    private bool IsCandidate(Selectable? s)
    {
        if (s == null) return false;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i] == s) return true;
        return false;
    }

    /// <summary>Keeps the focus on something reachable: a newly shown panel takes it, a closed one gives it back.</summary>
    private void SettleFocus()
    {
        long newest = newestSeen;
        for (int i = 0; i < candidates.Count; i++) newest = Math.Max(newest, candidates[i].shownOrder);
        if (newest > newestSeen)
        {
            long before = newestSeen;
            newestSeen = newest;
            // Something new came on screen: its first button takes the focus, unless the focus is already in it.
            if (focused == null || focused.shownOrder <= before || !IsCandidate(focused))
            {
                for (int i = 0; i < candidates.Count; i++)
                {
                    var c = candidates[i];
                    if (c.shownOrder > before && c.autoFocus) { SetFocus(c); return; }
                }
            }
        }
        if (IsCandidate(focused)) return;
        for (int i = history.Count - 1; i >= 0; i--)
        {
            var h = history[i];
            if (h.isDestroyed) { history.RemoveAt(i); continue; }
            if (IsCandidate(h)) { SetFocus(h); return; }
        }
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].autoFocus) { SetFocus(candidates[i]); return; }
        SetFocus(null);
    }

    private void RouteKeys()
    {
        var input = world.Input;
        bool anyKey = false;
        for (int i = 0; i < NavigationKeys.Length; i++) anyKey |= input.KeyDownRaw(NavigationKeys[i]);
        anyKey |= input.KeyDownRaw(Key.Escape);
        if (selectablesChanged || anyKey || ++framesSinceCheck >= RecheckFrames)
        {
            RefreshCandidates();
            SettleFocus();
        }
        if (input.KeyDownRaw(Key.Escape) && PressCancel()) { input.Take(Key.Escape); return; }
        if (candidates.Count == 0) return;

        for (int i = 0; i < NavigationKeys.Length; i++) input.Take(NavigationKeys[i]);
        if (!anyKey) return;

        if (input.KeyDownRaw(Key.Enter) || input.KeyDownRaw(Key.Space))
        {
            if (focused is Button b && IsCandidate(b))
            {
                focusVisible = true;
                b.Press();
                selectablesChanged = true;
            }
            return;
        }

        bool back = input.KeyHeldRaw(Key.LeftShift) || input.KeyHeldRaw(Key.RightShift);
        Vector2 direction = input.KeyDownRaw(Key.Tab) ? Vector2.Zero
            : input.KeyDownRaw(Key.Up) ? -Vector2.UnitY
            : input.KeyDownRaw(Key.Down) ? Vector2.UnitY
            : input.KeyDownRaw(Key.Left) ? -Vector2.UnitX
            : input.KeyDownRaw(Key.Right) ? Vector2.UnitX
            : new Vector2(float.NaN);
        if (float.IsNaN(direction.X)) return;
        // The first key only shows where the focus is; later ones move it.
        if (!focusVisible || focused == null)
        {
            focusVisible = true;
            if (focused == null) SetFocus(candidates[0]);
            return;
        }
        if (direction == Vector2.Zero) StepTabOrder(back ? -1 : 1);
        else StepToward(direction);
    }

    private void StepTabOrder(int step)
    {
        int at = candidates.IndexOf((Button)focused!);
        int n = candidates.Count;
        SetFocus(candidates[((at < 0 ? 0 : at + step) % n + n) % n]);
    }

    /// <summary>The nearest button whose middle lies that way, favouring ones straight ahead.</summary>
    private void StepToward(Vector2 direction)
    {
        var from = focused!.gameObject.GetComponent<UIRect>()?.GetCanvasRect().center ?? Vector2.Zero;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == focused) continue;
            var at = c.gameObject.GetComponent<UIRect>()!.GetCanvasRect().center;
            var v = at - from;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) SetFocus(best);
    }

    /// <summary>Presses the way back of the newest panel on screen; false when no panel has one.</summary>
    private bool PressCancel()
    {
        Button? cancel = null;
        for (int i = 0; i < cancels.Count; i++)
        {
            var c = cancels[i];
            if (cancel == null || c.shownOrder > cancel.shownOrder) cancel = c;
        }
        if (cancel == null) return false;
        cancel.Press();
        selectablesChanged = true;
        return true;
    }

    private double lastPointerUp = double.NaN;

    /// <summary>The control came on screen with or after the last click, and only a moment ago.</summary>
    private bool JustOpenedByAClick(Selectable s)
        => !double.IsNaN(lastPointerUp) && s.shownAt >= lastPointerUp && world.Time.unscaledTime - s.shownAt < ClickGuardSeconds;

    /// <summary>The mouse moved or clicked: the player is pointing, so the focus highlight goes.</summary>
    private void PointerUsed() => focusVisible = false;

    private void TrackPointer(Vector2 mouse)
    {
        if (!float.IsNaN(lastMouse.X) && Vector2.DistanceSquared(mouse, lastMouse) > 9f) PointerUsed();
        lastMouse = mouse;
    }

    private void ForgetDestroyed()
    {
        liveSelectables.RemoveAll(static s => s.isDestroyed);
        history.RemoveAll(static s => s.isDestroyed);
        candidates.Clear();
        cancels.Clear();
        if (focused != null && focused.isDestroyed) focused = null;
        selectablesChanged = true;
    }
}
