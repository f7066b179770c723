using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// The name and health of the man a fight is about ("MARCO"), shown under the objective while his fight
/// runs and he still stands, so the objective points at someone the player can find.
/// </summary>
public sealed class LeaderBar : Behaviour
{
    /// <summary>The plate shown and hidden (the bar's own object stays on so it can keep watching).</summary>
    public SceneObject? plate;
    public Text? nameText;
    public HealthBar? bar;

    private CharacterHealth? target;
    private SceneObject? during;

    /// <summary>Shows <paramref name="health"/> under <paramref name="name"/> for as long as <paramref name="step"/> runs.</summary>
    public void Watch(CharacterHealth health, string name, SceneObject step)
    {
        target = health;
        during = step;
        if (nameText != null) nameText.text = name.ToUpperInvariant();
        if (bar != null) bar.health = health;
    }

    public bool showing => target != null && !target.gameObject.isDestroyed && target.gameObject.activeInHierarchy && !target.isDead
        && during != null && !during.isDestroyed && during.activeInHierarchy;

    protected internal override void LateUpdate()
    {
        bool show = showing;
        if (!show) target = null;
        if (plate != null && plate.activeSelf != show) plate.SetActive(show);
    }
}
