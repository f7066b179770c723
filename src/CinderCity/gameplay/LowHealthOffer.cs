using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Offers the rewarded health refill the first time the player's health falls below a share of the maximum.</summary>
public sealed class LowHealthOffer : Behaviour
{
    public CharacterHealth? health;
    public GameManager? manager;
    public SceneObject? refillButton;
    public float threshold = 0.25f;

    protected internal override void Update()
    {
        if (health == null || manager == null || health.isDead) return;
        if (health.currentHealth >= health.maxHealth * threshold) return;
        refillButton?.SetActive(true);
        manager.rewardHealthPanelFunc();
    }
}
