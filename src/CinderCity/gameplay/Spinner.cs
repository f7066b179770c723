/*
 * Each frame adds yaw scaled by frame time and sets the local height from a sine around the height
 * OnEnable read.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Turns and bobs a pickup or a marker so it catches the eye.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.15f;
    public float bobRate = 0.8f;
    private float baseY;
    private bool placed;

    protected internal override void OnEnable() { baseY = transform.localPosition.Y; placed = true; }

    protected internal override void Update()
    {
        if (!placed) return;
        transform.localRotation = transform.localRotation * MathEx.FromEuler(0f, degreesPerSecond * Time.deltaTime, 0f);
        var p = transform.localPosition;
        // Computed from baseY rather than added to p.Y, so the height can't drift; at rate 0.8 one
        // bob takes 1.25 seconds.
        p.Y = baseY + bobHeight * MathF.Sin(MathF.Tau * bobRate * Time.time);
        transform.localPosition = p;
    }
}
