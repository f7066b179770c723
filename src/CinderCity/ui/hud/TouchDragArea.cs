using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>The look area: dragging across it raises <see cref="onDrag"/> with the movement in canvas units since the last report.</summary>
public sealed class TouchDragArea : Selectable
{
    public readonly DesignerEvent<Vector2> onDrag = new();
    private Vector2 last;
    private bool dragging;

    internal override void OnPointerDown(Vector2 p) { last = p; dragging = true; }

    internal override void OnDrag(Vector2 p)
    {
        if (!dragging) { last = p; dragging = true; return; }
        var d = p - last;
        last = p;
        if (d != Vector2.Zero) onDrag.Raise(d);
    }

    internal override void OnPointerUp(Vector2 p, bool inside) => dragging = false;
}
