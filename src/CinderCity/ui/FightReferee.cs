using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.UI;

/// <summary>
/// Keeps the fight's score and shows its end through the interface manager: +1 for each hit that lands
/// on an enemy, 5 more when it knocks the enemy out, -3 for each hit the player takes (never below 0),
/// and the "LevelComplete" or "GameOver" screen when the level ends. Hits that do not land (an
/// invulnerable fighter) are never reported, so they count nothing.
/// </summary>
public sealed class FightReferee : Behaviour, IFightReferee
{
    public const int LastLevel = 4;
    public UIManager? manager;
    /// <summary>The level being fought; -1 until one starts.</summary>
    public int level = -1;
    private bool ended;

    private UIManager? Manager => manager != null && !manager.isDestroyed ? manager : UIManager.In(world);

    public void LevelStarted(int levelIndex)
    {
        level = levelIndex;
        ended = false;
        Manager?.ShowMenu("HUD");
    }

    public void EnemyHit(bool knockout)
    {
        if (ended) return;
        Manager?.ScoreAddMini();
        if (knockout) Manager?.ScoreAdd();
    }

    public void PlayerHit()
    {
        if (!ended) Manager?.ScoreMinus();
    }

    public void LevelCleared()
    {
        if (ended || level < 0) return;
        ended = true;
        RaiseLevelCompleted(Store, level);
        var m = Manager;
        if (m == null) return;
        m.scoreOnCompleteLevel();
        m.DisableAllScreens();
        m.ShowMenu("LevelComplete");
        m.adCoinsOnComplete();
    }

    public void PlayerDied()
    {
        if (ended) return;
        ended = true;
        var m = Manager;
        if (m == null) return;
        m.DisableAllScreens();
        m.ShowMenu("GameOver");
    }

    /// <summary>Winning the furthest level opened so far opens the next one; older levels and the last change nothing.</summary>
    public static void RaiseLevelCompleted(SavedStore store, int completedLevel)
    {
        int furthest = store.GetInt(StoreKeys.LevelCompleted);
        if (completedLevel == furthest && completedLevel < LastLevel) store.SetInt(StoreKeys.LevelCompleted, completedLevel + 1);
    }
}
