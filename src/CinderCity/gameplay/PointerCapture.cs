using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>
/// Holds the mouse pointer while the player plays: hidden, with its motion turning the camera. A panel
/// over play (pause, map, briefing, help...), a stopped clock or the free camera lets it go; once play
/// goes on, a click in the view takes it back (a window's pointer must be clicked back in; without a
/// real pointer, or when a script moves it, it is taken back at once).
/// </summary>
public sealed class PointerCapture : Behaviour
{
    /// <summary>Any of these open lets the pointer go.</summary>
    public List<SceneObject> releaseWhileOpen = new();
    /// <summary>A press on this (the invisible look area) counts as a click in the view.</summary>
    public Selectable? viewArea;

    private bool needsClick;

    public bool captured => Input.pointerCaptured;

    protected internal override void Update()
    {
        Hold();
        Input.pointerForInterface = Input.hasDevicePointer && !Input.pointerCaptured;
    }

    private void Hold()
    {
        if (Blocked())
        {
            if (Input.pointerCaptured) needsClick = true;
            Input.pointerCaptured = false;
            return;
        }
        if (Input.pointerCaptured) return;
        bool clicked = needsClick && Input.hasDevicePointer && ClickInView();
        if (!needsClick || !Input.hasDevicePointer || Input.scriptedMotion || clicked)
        {
            // The click that brings the pointer back only does that: it must not also punch or fire.
            if (clicked) Input.SwallowMouseButton(0);
            Input.pointerCaptured = true;
            needsClick = false;
        }
    }

    protected internal override void OnDisable() => Input.pointerCaptured = Input.pointerForInterface = false;
    protected internal override void OnDestroy() => Input.pointerCaptured = Input.pointerForInterface = false;

    private bool Blocked()
    {
        if (Time.timeScale <= 0f || Input.blocked) return true;
        foreach (var o in releaseWhileOpen)
            if (o != null && !o.isDestroyed && o.activeInHierarchy) return true;
        return false;
    }

    private bool ClickInView()
    {
        if (!Input.MouseDownRaw(0)) return false;
        var hit = world.UI.HitTest(world.UI.ScreenToCanvas(Input.mousePosition));
        if (hit == null) return true;
        return viewArea != null && UISystem.SelectableOf(hit) == viewArea;
    }
}
