using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Services;

/// <summary>
/// Sweeps the promoted-games strip back and forth by itself so every tile passes into view: down to
/// <see cref="endValue"/>, up to <see cref="startValue"/>, and again, at a constant speed on frame
/// time (so it rests while the game is paused). A value the player drags past a turning point holds
/// the strip there until it is moved back inside the sweep.
/// </summary>
public sealed class CrossPromoPanelScript : Behaviour
{
    public Scrollbar? scrollBar;
    /// <summary>Scroll-bar units per second.</summary>
    public float lerpSpeed = 0.5f;
    /// <summary>The upper turning point.</summary>
    public float startValue = 0.4479773f;
    /// <summary>The lower turning point.</summary>
    public float endValue = 0.03919359f;
    /// <summary>False while sweeping down towards <see cref="endValue"/>, true while sweeping up; kept while the panel is hidden.</summary>
    public bool shiftScrollBool = false;

    protected internal override void Update()
    {
        if (scrollBar == null) return;
        float v = scrollBar.value;
        if (v > endValue && !shiftScrollBool)
        {
            scrollBar.value = v - lerpSpeed * Time.deltaTime;
            if (scrollBar.value <= endValue) shiftScrollBool = true;
        }
        else if (v < startValue && shiftScrollBool)
        {
            scrollBar.value = v + lerpSpeed * Time.deltaTime;
            if (scrollBar.value >= startValue) shiftScrollBool = false;
        }
    }
}
