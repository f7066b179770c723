using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.UI;

namespace CinderCity.Frontend;

/// <summary>
/// The street-fighting level selection: five level buttons, each under a lock image until the level is
/// reached. A locked level can be opened for this visit by a video (only its lock image goes; nothing
/// is saved). Choosing a level saves it under "Level" and loads the fighting scene.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public List<SceneObject> gameLocks = new();
    public List<Button> levelButtons = new();
    public SceneObject? adLoadingPanel;
    public int TotalCompletedLevels;
    public SceneObject? lockPanelReward;
    public int currentLock;
    public SceneObject? adNotAvailable;

    protected internal override void OnEnable()
    {
        Log.Log("LEVEL SELECTION ENABLED");
        lockUnlock();
    }

    protected internal override void Start()
    {
        TotalCompletedLevels = Store.GetInt(StoreKeys.LevelCompleted);
        lockUnlock();
    }

    /// <summary>Opens the levels from 0 up to the furthest reached; it never locks one again.</summary>
    public void lockUnlock()
    {
        TotalCompletedLevels = Store.GetInt(StoreKeys.LevelCompleted);
        Log.Log("The problem");
        // A saved value past the last level opens them all rather than reaching past the lists.
        int last = Math.Min(TotalCompletedLevels, Math.Max(gameLocks.Count, levelButtons.Count) - 1);
        for (int i = 0; i <= last; i++)
        {
            Log.Log("Not a problem");
            if (i < gameLocks.Count) gameLocks[i]?.SetActive(false);
            if (i < levelButtons.Count && levelButtons[i] != null) levelButtons[i].interactable = true;
        }
    }

    public void levelLoad(int Level)
    {
        UIManager.In(world)?.clearScore();
        Store.SetInt(StoreKeys.Level, Level);
        if (Ads.IsInterstitialAvailable() && adLoadingPanel != null)
        {
            adLoadingPanel.SetActive(true);
            return;
        }
        sceneLoad();
    }

    public void lockFunctionPanel(int num)
    {
        currentLock = num;
        lockPanelReward?.SetActive(true);
    }

    public void lockUnlockRewardFunc()
    {
        if (Ads.IsRewardedVideoAvailable()) { Ads.ShowRewardedVideo(lockRewardComplete); return; }
        if (!Ads.IsInterstitialAvailable()) { adNotAvailable?.SetActive(true); return; }
        Ads.ShowInterstitial(lockRewardCompleteInt);
    }

    public void lockRewardComplete(bool completed)
    {
        if (isDestroyed) return;
        if (!completed) { Log.Log("No reward"); return; }
        OpenCurrentLock();
    }

    public void lockRewardCompleteInt() { if (!isDestroyed) OpenCurrentLock(); }

    private void OpenCurrentLock()
    {
        if (currentLock >= 0 && currentLock < gameLocks.Count) gameLocks[currentLock]?.SetActive(false);
        // The buttons of unreached levels are not interactable (so the keyboard cannot reach them behind
        // their locks); one opened by a video is, for this visit.
        if (currentLock >= 0 && currentLock < levelButtons.Count && levelButtons[currentLock] != null) levelButtons[currentLock].interactable = true;
        lockPanelReward?.SetActive(false);
    }

    public void adShow() => Ads.ShowInterstitial(InterstitialClosed);

    public void InterstitialClosed() { if (!isDestroyed) sceneLoad(); }

    public void sceneLoad() => Scenes.LoadScene(SceneNames.StreetFightingGame);
}
