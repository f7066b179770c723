using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// Shows the on-screen controls while they are being used and fades them out once the player has been
/// playing with keys (or a captured mouse) for a few seconds, so a keyboard player sees the street and
/// not a phone's buttons. Touching or clicking where a control sits brings them all back and presses it.
/// <see cref="alwaysShown"/> keeps them on.
/// </summary>
public sealed class OnScreenControls : Behaviour, IScriptedClickHandler
{
    /// <summary>The branches faded together (the on-foot controls and the driving ones).</summary>
    public List<UIGroup> groups = new();
    /// <summary>Seconds of key play before the controls fade out.</summary>
    public float hideAfter = 3f;
    /// <summary>Seconds a fade takes.</summary>
    public float fadeTime = 0.3f;
    public bool alwaysShown;

    public bool shown { get; private set; } = true;

    private float keysSince = -1f;
    private float clock;

    protected internal override void Awake()
    {
        foreach (var g in groups) g.onUsed.Add(_ => Show());
    }

    /// <summary>Brings the controls back at once (a control was touched).</summary>
    public void Show()
    {
        shown = true;
        keysSince = -1f;
        foreach (var g in groups) g.alpha = 1f;
    }

    /// <summary>
    /// A scripted click on a hold control (fire, jump, aim, sprint: not plain buttons, which the pointer's
    /// hit test presses and which then show the controls by themselves) shows the controls and taps it.
    /// </summary>
    public bool OnScriptedClick(string label)
    {
        foreach (var g in groups)
        {
            if (!g.isActiveAndEnabled) continue;
            var held = g.transform.FindDeep(label)?.gameObject.GetComponent<HoldButton>();
            if (held == null || !held.isActiveAndEnabled || !held.interactable) continue;
            Show();
            held.Down();
            held.Up();
            return true;
        }
        return false;
    }

    protected internal override void Update()
    {
        // Real time: the fade finishes even under a paused clock.
        float dt = Time.unscaledDeltaTime;
        clock += dt;
        if (alwaysShown) shown = true;
        else if (UsingControl()) keysSince = -1f;
        else if (Input.anyKeyHeld || (Input.pointerCaptured && Input.mouseDelta != System.Numerics.Vector2.Zero))
        {
            if (keysSince < 0f) keysSince = clock;
            if (clock - keysSince >= hideAfter) shown = false;
        }
        float target = shown ? 1f : 0f;
        float step = fadeTime > 0f ? dt / fadeTime : 1f;
        foreach (var g in groups)
            g.alpha = g.alpha < target ? MathF.Min(target, g.alpha + step) : MathF.Max(target, g.alpha - step);
    }

    private bool UsingControl()
    {
        var held = world.UI.pressedControl;
        if (held == null) return false;
        foreach (var g in groups)
            for (var t = held.transform; t != null; t = t.parent)
                if (t == g.transform) return true;
        return false;
    }
}
