using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// The movement stick: press anywhere in its area and drag; <see cref="value"/> is the knob's offset
/// from the centre as -1..1 each way (x right, y forward), zero when let go.
/// </summary>
public sealed class TouchStick : Selectable
{
    /// <summary>Canvas units the knob can travel from the centre.</summary>
    public float travel = 70f;
    public UIRect? knob;
    public readonly DesignerEvent<Vector2> onValueChanged = new();

    public Vector2 value { get; private set; }

    internal override void OnPointerDown(Vector2 p) => OnDrag(p);

    internal override void OnDrag(Vector2 p)
    {
        var r = gameObject.GetComponent<UIRect>()?.GetCanvasRect();
        if (r is not { } rect || travel <= 0f) return;
        var d = (p - rect.center) / travel;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Set(new Vector2(d.X, -d.Y));
    }

    internal override void OnPointerUp(Vector2 p, bool inside) => Set(Vector2.Zero);

    protected internal override void OnDisable() => Set(Vector2.Zero);

    /// <summary>Moves the stick as a finger would (scripts and tests); kept within the unit circle.</summary>
    public void Set(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) v = Vector2.Zero;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (knob != null) knob.anchoredPosition = new Vector2(v.X, -v.Y) * travel;
        if (v == value) return;
        value = v;
        onValueChanged.Raise(v);
    }
}
