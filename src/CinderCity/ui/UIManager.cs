using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;

namespace CinderCity.UI;

/// <summary>
/// The street-fighting interface: named screens, the fight score and best score, the coins, pause,
/// freeze and the sound switch. Made in the fighter-selection scene, it outlives the load of the
/// fighting scene and ends only through <see cref="destroyOwnObject"/>.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string TouchScreenControls = "TouchScreenControls";
    public const int CoinReward = 500;

    /// <summary>The current world's manager: the live one until <see cref="destroyOwnObject"/>, across scene loads.</summary>
    public static UIManager? Instance => World.Current?.Services.Get<UIManager>();

    /// <summary>The live manager of <paramref name="w"/>; null when it has none.</summary>
    public static UIManager? In(World w) => w.Services.Get<UIManager>() is { isDestroyed: false } m ? m : null;

    public ScreenFader? UI_fader;
    public List<UI_Screen> UIMenus = new();
    public SceneObject? pausePanel;
    public SceneObject? multiPanel;
    public SceneObject? rewardPanel;
    public SceneObject? SoundOffButton, SoundOnButton;
    public SceneObject? adLoadingPanel;
    public SceneObject? adLoadingPanelPause;
    public LevelManager? levelManager;
    public Text? coinsText;
    public Text? coinsTextPanel;
    public AudioSource? coinsCollectSound;
    public Text? HighestScoreText;
    public Text? ScoreText;
    public Text? MenuScoreText;
    public int Score;
    public RectangleBanner? rectangleBanner;

    protected internal override void Awake()
    {
        world.Services.Set(this);
        DisableAllScreens();
        gameObject.SurviveLoads();
    }

    protected internal override void OnDestroy()
    {
        world.Services.Clear(this);
    }

    protected internal override void Start()
    {
        ShowCoins();
        if (HighestScoreText != null) HighestScoreText.text = CashCounter.Show(Store.GetInt(StoreKeys.Score));
        bool off = SoundSetting.Apply(Audio, Store);
        SoundOffButton?.SetActive(off);
        SoundOnButton?.SetActive(!off);
    }

    // Screens -------------------------------------------------------------------------------------

    public void ShowMenu(string name) => ShowMenu(name, true);

    public void ShowMenu(string name, bool disableAllScreens)
    {
        if (disableAllScreens) DisableAllScreens();
        foreach (var screen in UIMenus.ToArray())
        {
            if (screen.UI_Name != name) continue;
            if (screen.UI_Objects == null) { Log.Log("no menu found with name: " + name); continue; }
            foreach (var o in screen.UI_Objects) o?.SetActive(true);
            TouchControlRule(screen);
        }
        if (UI_fader != null)
        {
            UI_fader.gameObject.SetActive(true);
            UI_fader.FadeIn(0.5f, 0.3f);
        }
    }

    private void TouchControlRule(UI_Screen screen)
    {
        if (screen.UI_Name == TouchScreenControls) return;
        var input = world.FindObjectOfType<InputManager>();
        if (input == null || input.inputType != INPUTTYPE.TOUCHSCREEN) return;
        if (screen.showTouchControls) ShowMenu(TouchScreenControls, false);
        else CloseMenu(TouchScreenControls);
    }

    public void CloseMenu(string name)
    {
        foreach (var screen in UIMenus)
            if (screen.UI_Name == name && screen.UI_Objects != null)
                foreach (var o in screen.UI_Objects) o?.SetActive(false);
    }

    public void DisableAllScreens()
    {
        foreach (var screen in UIMenus)
        {
            if (screen.UI_Objects == null) { Log.Log("Null ref found in UI with name: " + screen.UI_Name); continue; }
            foreach (var o in screen.UI_Objects) o?.SetActive(false);
        }
    }

    // Score ---------------------------------------------------------------------------------------

    public void ScoreAddMini() { Score += 1; ShowScore(); }
    public void ScoreAdd() { Score += 5; ShowScore(); }

    public void ScoreMinus()
    {
        if (Score <= 0) return;
        Score = Math.Max(0, Score - 3);
        ShowScore();
    }

    public void clearScore()
    {
        Score = 0;
        if (ScoreText != null) ScoreText.text = "0";
        if (MenuScoreText != null) MenuScoreText.text = "0";
    }

    public void scoreOnCompleteLevel()
    {
        if (MenuScoreText != null) MenuScoreText.text = CashCounter.Show(Score);
        if (Store.GetInt(StoreKeys.Score) < Score)
        {
            Store.SetInt(StoreKeys.Score, Score);
            if (HighestScoreText != null) HighestScoreText.text = CashCounter.Show(Store.GetInt(StoreKeys.Score));
        }
    }

    private void ShowScore()
    {
        if (ScoreText != null) ScoreText.text = CashCounter.Show(Score);
    }

    // Level flow ----------------------------------------------------------------------------------

    public void LevelLoad(string name)
    {
        rectangleBanner?.DestroyBannerView();
        // The level selection lives in the selection scene only; from the fighting scene it is gone.
        if (levelManager != null && !levelManager.isDestroyed) levelManager.lockUnlock();
        Scenes.LoadScene(name);
    }

    public void pauseFunc()
    {
        multiPanel?.SetActive(true);
        pausePanel?.SetActive(true);
        // The panels sit in the pause screen's root, which must be on for them to show.
        Reveal(pausePanel);
        if (Ads.IsInterstitialAvailable()) adLoadingPanelPause?.SetActive(true);
        else Time.timeScale = 0f;
    }

    public void restartFunc()
    {
        rectangleBanner?.DestroyBannerView();
        Scenes.LoadScene(Scenes.activeSceneName);
    }

    private void Reveal(SceneObject? o)
    {
        for (var t = o?.transform.parent; t != null && t != transform; t = t.parent) t.gameObject.SetActive(true);
    }

    public void timeFreeze() => Time.timeScale = 0f;

    public void timeUnfreeze()
    {
        rectangleBanner?.DestroyBannerView();
        Time.timeScale = 1f;
    }

    public void destroyOwnObject() => world.Destroy(gameObject);

    /// <summary>Leaves the mode for the main menu: this manager goes first, so a later visit finds only its own.</summary>
    public void mainMenuFunc()
    {
        DisableAllScreens();
        timeUnfreeze();
        destroyOwnObject();
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    // Coins ---------------------------------------------------------------------------------------

    public void watchRewardedVideo()
    {
        if (Ads.IsRewardedVideoAvailable()) { Ads.ShowRewardedVideo(CompleteMethod); return; }
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial(adCashInt);
    }

    public void CompleteMethod(bool completed)
    {
        if (isDestroyed) return;
        if (completed) { GrantCoins(); return; }
        Log.Log("No reward");
        rewardPanel?.SetActive(false);
    }

    public void adCashInt() { if (!isDestroyed) GrantCoins(); }
    public void adCoinsOnComplete() => GrantCoins();

    public void adShow()
    {
        if (Ads.IsInterstitialAvailable()) adLoadingPanel?.SetActive(true);
        else Log.Log("Ad not available");
    }

    private void GrantCoins()
    {
        Money.Grant(Store, StoreKeys.Coins, CoinReward);
        coinCount?.Stop();
        if (coinsText != null) coinCount = CashCounter.ChangeText(this, coinsText, Money.Add(CashCounter.ParseShown(coinsText.text), CoinReward));
        ShowCoins();
        coinsCollectSound?.Play();
        rewardPanel?.SetActive(false);
        CoinsChanged?.Invoke();
    }

    /// <summary>Raised after every grant, so other coin texts on screen show the saved amount too.</summary>
    public event Action? CoinsChanged;

    private Routine? coinCount;

    /// <summary>After a purchase: the count of an earlier grant stops, and both texts show the saved coins.</summary>
    public void RefreshCoins()
    {
        coinCount?.Stop();
        coinCount = null;
        ShowCoins();
    }

    /// <summary>Shows the saved coins on both coin texts at once.</summary>
    public void ShowCoins()
    {
        var shown = CashCounter.Show(Store.GetInt(StoreKeys.Coins));
        if (coinsText != null) coinsText.text = shown;
        if (coinsTextPanel != null) coinsTextPanel.text = shown;
    }

    // Sound ---------------------------------------------------------------------------------------

    public void muteSound() => SoundSetting.Set(Audio, Store, off: true);

    public void unMuteSound() => SoundSetting.Set(Audio, Store, off: false);
}
