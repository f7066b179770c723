using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// An on-screen button that reports being held, for controls that act while pressed (automatic fire,
/// aiming, sprint): <see cref="onDown"/> when the finger lands, <see cref="onUp"/> when it lifts,
/// wherever it lifts. <see cref="onClick"/> also fires on a press and release inside, like a button.
/// </summary>
public sealed class HoldButton : Selectable
{
    public readonly DesignerEvent onDown = new();
    public readonly DesignerEvent onUp = new();
    public readonly DesignerEvent onClick = new();

    public bool isHeld { get; private set; }

    internal override void OnPointerDown(Vector2 canvasPoint) => Down();
    internal override void OnPointerUp(Vector2 canvasPoint, bool inside)
    {
        Up();
        if (inside) onClick.Raise();
    }

    /// <summary>Presses the control as a finger would (scripts and tests).</summary>
    public void Down()
    {
        if (isHeld || !isActiveAndEnabled || !interactable) return;
        isHeld = true;
        onDown.Raise();
    }

    public void Up()
    {
        if (!isHeld) return;
        isHeld = false;
        onUp.Raise();
    }

    // A control hidden while held (the HUD swapped for the driving one) must not stay pressed.
    protected internal override void OnDisable() => Up();
}
