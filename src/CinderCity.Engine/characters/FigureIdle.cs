using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Keeps a preview figure alive on a menu: it breathes, shifts its weight, lets its arms drift and
/// glances about, and optionally turns on a turntable. Needs a <see cref="CharacterFigure"/> on its
/// own object or below it; the turntable turns this behaviour's own object.
/// </summary>
public sealed class FigureIdle : Behaviour
{
    /// <summary>Breaths per second.</summary>
    public float breathRate = 0.25f;
    /// <summary>How far the chest rocks with each breath, degrees.</summary>
    public float breatheDegrees = 1.5f;
    /// <summary>Side-to-side weight shift of the upper body, degrees.</summary>
    public float swayDegrees = 2f;
    public float armSwingDegrees = 3f;
    public float headTurnDegrees = 5f;
    /// <summary>Turntable speed in degrees per second (0 stands still); follows game time.</summary>
    public float spinSpeed;
    /// <summary>Shifts the idle cycle so figures side by side do not move in step.</summary>
    public float phase;

    private CharacterFigure? figure;
    private Quaternion torsoRest, headRest, leftArmRest, rightArmRest;
    private Vector3 torsoRestPosition;

    public CharacterFigure? Figure => figure;

    protected internal override void Awake()
    {
        figure = GetComponent<CharacterFigure>() ?? gameObject.GetComponentInChildren<CharacterFigure>(includeInactive: true)
            ?? throw new InvalidOperationException($"FigureIdle on '{name}' needs a CharacterFigure on its object or below it.");
        torsoRest = figure.torso.localRotation;
        torsoRestPosition = figure.torso.localPosition;
        headRest = figure.head.localRotation;
        leftArmRest = figure.leftUpperArm.localRotation;
        rightArmRest = figure.rightUpperArm.localRotation;
    }

    protected internal override void Update()
    {
        if (figure == null || figure.isDestroyed) return;
        float t = Time.time + phase;
        float breath = MathF.Sin(MathF.Tau * breathRate * t);
        float sway = MathF.Sin(MathF.Tau * 0.13f * t);
        float glance = MathF.Sin(MathF.Tau * 0.07f * t) + 0.4f * MathF.Sin(MathF.Tau * 0.19f * t);

        figure.torso.localRotation = torsoRest * MathEx.FromEuler(-breath * breatheDegrees, 0f, sway * swayDegrees);
        figure.torso.localPosition = torsoRestPosition + new Vector3(0f, breath * 0.006f, 0f);
        figure.head.localRotation = headRest * MathEx.FromEuler(breath * 0.5f, glance * headTurnDegrees, -sway * swayDegrees * 0.5f);
        // The arms lift out a little on each breath in, the left and right slightly out of step.
        float outL = (1f + breath) * 0.5f * armSwingDegrees, outR = (1f + MathF.Sin(MathF.Tau * breathRate * t + 0.6f)) * 0.5f * armSwingDegrees;
        figure.leftUpperArm.localRotation = leftArmRest * MathEx.FromEuler(sway * armSwingDegrees * 0.5f, 0f, -outL);
        figure.rightUpperArm.localRotation = rightArmRest * MathEx.FromEuler(-sway * armSwingDegrees * 0.5f, 0f, outR);

        if (spinSpeed != 0f) transform.localRotation = transform.localRotation * MathEx.FromEuler(0f, spinSpeed * Time.deltaTime, 0f);
    }
}
