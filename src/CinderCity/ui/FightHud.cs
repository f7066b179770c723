using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI;

/// <summary>
/// The fight HUD's live parts: the player's health bar and the bar of the enemy hit last (hidden until
/// one is hit, and again once that enemy is gone).
/// </summary>
public sealed class FightHud : Behaviour
{
    public Image? playerHealthFill;
    public Text? playerName;
    public Image? playerPortrait;
    public SceneObject? enemyBar;
    public Image? enemyHealthFill;
    public Text? enemyName;

    protected internal override void LateUpdate()
    {
        var player = HealthSystem.PlayerHealth(world);
        if (playerHealthFill != null) playerHealthFill.fillAmount = player?.fraction ?? 0f;
        var enemy = HealthSystem.EnemyLastHit(world);
        bool show = enemy != null && enemy.gameObject.activeInHierarchy;
        enemyBar?.SetActive(show);
        if (!show) return;
        if (enemyHealthFill != null) enemyHealthFill.fillAmount = enemy!.fraction;
        if (enemyName != null) enemyName.text = enemy!.displayName.Length > 0 ? enemy.displayName : enemy.gameObject.name;
    }
}
