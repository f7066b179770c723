using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>While a mission step is active, the objective panel says what to do in it.</summary>
public sealed class ObjectiveText : Behaviour
{
    public Text? target;
    public string objective = "";
    /// <summary>Shown with the objective while this step runs (a mission timer's display); hidden after.</summary>
    public SceneObject? alsoShow;

    protected internal override void OnEnable()
    {
        if (target != null) target.text = objective;
        alsoShow?.SetActive(true);
    }

    protected internal override void OnDisable()
    {
        if (alsoShow != null && !alsoShow.isDestroyed) alsoShow.SetActive(false);
    }
}
