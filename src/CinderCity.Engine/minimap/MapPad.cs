using System.Numerics;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The big map's window as a control: dragging pans the map under the pointer, and a click that did not
/// drag picks the ground point under it.
/// </summary>
public sealed class MapPad : Selectable
{
    public BigMap? map;
    /// <summary>Canvas units the pointer may wander before a press counts as a drag rather than a click.</summary>
    public float dragSlop = 8f;
    private Vector2 down, last;
    private bool dragging;

    internal override void OnPointerDown(Vector2 p)
    {
        down = last = p;
        dragging = false;
    }

    internal override void OnDrag(Vector2 p)
    {
        if (!dragging && Vector2.Distance(p, down) > dragSlop) dragging = true;
        if (dragging) map?.PanBy(p - last);
        last = p;
    }

    internal override void OnPointerUp(Vector2 p, bool inside)
    {
        // The release can come with a last move of its own, which belongs to the drag.
        if (dragging) map?.PanBy(p - last);
        else if (inside) map?.PickAtCanvas(p);
        dragging = false;
    }
}
