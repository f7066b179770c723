using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// A lever that raises and lowers a shutter. Its twin on the other side of the same shutter is kept in the
/// same state, so either lever of the pair next pulled does the opposite of what the shutter last did.
/// Only this lever's own two models and the shutter move.
/// </summary>
public sealed class LeverFunction : Behaviour
{
    public const string ShutterOpenState = "BigShutterOpenAnim", ShutterCloseState = "BigShutterCloseAnim";
    public const string LeverDownState = "leverAnimationDown", LeverUpState = "leverAnimationUp";

    public SimpleAnimation? leverAnim;
    public SimpleAnimation? leverAnimInside;
    public SimpleAnimation? shutterAnim;
    /// <summary>The shutter is open.</summary>
    public bool shift;
    public LeverFunction? lever2ndScript;

    /// <summary>Raised after every pull, with the shutter's new state (true = open).</summary>
    public readonly DesignerEvent<bool> onPulled = new();

    public void leverFunc()
    {
        if (shift) shutterClose();
        else shutterOpen();
    }

    public void shutterOpen() => Move(open: true);

    public void shutterClose() => Move(open: false);

    private void Move(bool open)
    {
        shutterAnim?.Play(open ? ShutterOpenState : ShutterCloseState);
        string lever = open ? LeverDownState : LeverUpState;
        leverAnim?.Play(lever);
        leverAnimInside?.Play(lever);
        shift = open;
        if (lever2ndScript != null) lever2ndScript.shift = open;
        onPulled.Raise(open);
    }
}
