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

    private HealthSystem? player;
    private HealthSystem? lastEnemy;
    private readonly Dictionary<HealthSystem, int> seen = new();
    private readonly List<HealthSystem> scratch = new();

    protected internal override void OnEnable()
    {
        seen.Clear();
        lastEnemy = null;
        player = null;
    }

    protected internal override void LateUpdate()
    {
        if (player == null || player.isDestroyed) player = world.FindWithTag("Player")?.GetComponent<HealthSystem>();
        if (playerHealthFill != null) playerHealthFill.fillAmount = player?.fraction ?? 0f;

        scratch.Clear();
        foreach (var h in world.FindObjectsOfType<HealthSystem>())
        {
            if (!h.CompareTag("Enemy")) continue;
            if (seen.TryGetValue(h, out var hp) && hp != h.CurrentHp) lastEnemy = h;
            seen[h] = h.CurrentHp;
        }
        bool show = lastEnemy != null && !lastEnemy.isDestroyed && lastEnemy.gameObject.activeInHierarchy;
        enemyBar?.SetActive(show);
        if (!show) return;
        if (enemyHealthFill != null) enemyHealthFill.fillAmount = lastEnemy!.fraction;
        if (enemyName != null) enemyName.text = lastEnemy!.gameObject.name;
    }
}
