using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>A dialogue pop-up of a cut-scene: while it is up the timeline holds; its button plays it on.</summary>
public sealed class DialoguePopupScript : Behaviour
{
    public TimelinePlayer? PD;

    protected internal override void OnEnable() => PD?.Pause();

    public void resumeTime() => PD?.Play();
}
