using CinderCity.Platform.Engine;

namespace CinderCity.UI;

/// <summary>
/// Holds game time while an advert covers the fight or one of the manager's panels (pause, coin
/// offer) is open, and lets it run again when the last of them closes, if it was the one that held it.
/// </summary>
public sealed class FightTimeHold : Behaviour
{
    public UIManager? manager;
    public bool holding { get; private set; }

    /// <summary>Going with the manager, it never leaves the next scene frozen.</summary>
    protected internal override void OnDisable()
    {
        if (!holding) return;
        holding = false;
        Time.timeScale = 1f;
    }

    protected internal override void Update()
    {
        bool want = Ads.isShowing
            || (manager?.pausePanel?.activeInHierarchy ?? false)
            || (manager?.rewardPanel?.activeInHierarchy ?? false);
        if (want && Time.timeScale > 0f) { Time.timeScale = 0f; holding = true; }
        else if (!want && holding) { holding = false; Time.timeScale = 1f; }
    }
}
