using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;

namespace CinderCity.Frontend;

/// <summary>
/// The main menu: new game or continue, the three modes (free roam and street fighting unlocked for
/// good by a rewarded video), the sound switch, erasing progress, quitting and the web links. It
/// keeps nothing between visits; every visit reads the saved store again on its first frame. The
/// chosen mode reaches the next scenes through the saved "Mode" key and the loading scene.
/// </summary>
public sealed class MainmenuManager : Behaviour
{
    public SceneObject? modeSelection;
    public SceneObject? newGameOption;
    public SceneObject? adLoadingPanel;
    public SceneObject? freeModeCharacterSelection;
    public Button? continueButton;
    public SceneObject? SoundOnTick;
    public SceneObject? SoundOffTick;
    public Button? freeModeButton;
    public Button? streetModeButton;
    public SceneObject? freeModeLock;
    public SceneObject? streetModeLock;
    public SceneObject? freeModeUnlockPanel;
    public SceneObject? streetModeUnlockPanel;

    // The physics every later scene inherits: the menu is the one place that sets them.
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    public const float SleepThreshold = 0.005f;
    public const int SolverIterations = 15;

    protected internal override void Start()
    {
        var physics = world.Physics;
        physics.gravity = Gravity;
        physics.sleepThreshold = SleepThreshold;
        physics.defaultSolverIterations = SolverIterations;
        physics.autoSyncTransforms = false;

        // Locked is the scene's starting look; only an unlocked mode changes it.
        if (Store.GetString(StoreKeys.FreeMode) == StoreKeys.On) ShowUnlocked(freeModeButton, freeModeLock);
        if (Store.GetString(StoreKeys.StreetMode) == StoreKeys.On) ShowUnlocked(streetModeButton, streetModeLock);

        if (continueButton != null) continueButton.interactable = Store.GetInt(StoreKeys.CurrentLevel) > 0;

        bool soundOff = SoundSetting.Apply(Audio, Store);
        SoundOffTick?.SetActive(soundOff);
        SoundOnTick?.SetActive(!soundOff);

        Ads.ShowBanner(AdPosition.Top, BannerType.ShortBanner);
    }

    // New game, continue, erase ---------------------------------------------------------------

    public void newGameFunc()
    {
        // Starting over would throw story progress away: ask first.
        if (Store.GetInt(StoreKeys.CurrentLevel) > 0)
        {
            newGameOption?.SetActive(true);
            return;
        }
        Store.SetInt(StoreKeys.CurrentLevel, 0);
        modeSelection?.SetActive(true);
    }

    public void contineFunc() => modeSelection?.SetActive(true);

    public void eraseData()
    {
        Store.DeleteAll();
        Store.SetInt(StoreKeys.CurrentLevel, 0);
        Store.SetString(StoreKeys.Mode, GameModes.Story);
        loadSceneWithAd();
    }

    // Modes --------------------------------------------------------------------------------------

    public void storyMode()
    {
        Store.SetString(StoreKeys.Mode, GameModes.Story);
        Scenes.LoadScene(SceneNames.Loading);
    }

    public void freeMode()
    {
        Store.SetString(StoreKeys.Mode, GameModes.Free);
        modeSelection?.SetActive(false);
        freeModeCharacterSelection?.SetActive(true);
    }

    public void streetFightingMode()
    {
        Store.SetString(StoreKeys.Mode, GameModes.StreetFighting);
        Scenes.LoadScene(SceneNames.Loading);
    }

    public void loadScene() => Scenes.LoadScene(SceneNames.Loading);

    /// <summary>With an interstitial ready the ad-loading panel takes over (it goes on to the loading scene); otherwise go straight there.</summary>
    public void loadSceneWithAd()
    {
        if (Ads.IsInterstitialAvailable())
        {
            adLoadingPanel?.SetActive(true);
            return;
        }
        Scenes.LoadScene(SceneNames.Loading);
    }

    public void adShow()
    {
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial();
    }

    // Unlocks --------------------------------------------------------------------------------------

    public void freeModeUnlock()
    {
        if (Ads.IsRewardedVideoAvailable()) { Ads.ShowRewardedVideo(CompleteMethodForFreeMode, AdPromotions.FreeRoam); return; }
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial(freeModeInt, AdPromotions.FreeRoam);
    }

    public void streetModeUnlock()
    {
        if (Ads.IsRewardedVideoAvailable()) { Ads.ShowRewardedVideo(CompleteMethodForStreetMode, AdPromotions.StreetFighting); return; }
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial(StreetModeInt, AdPromotions.StreetFighting);
    }

    public void CompleteMethodForFreeMode(bool completed)
    {
        if (completed) freeModeInt();
        else Log.Log("No reward");
    }

    public void CompleteMethodForStreetMode(bool completed)
    {
        if (completed) StreetModeInt();
        else Log.Log("No reward");
    }

    public void freeModeInt() => Unlock(freeModeButton, freeModeLock, StoreKeys.FreeMode, freeModeUnlockPanel);
    public void StreetModeInt() => Unlock(streetModeButton, streetModeLock, StoreKeys.StreetMode, streetModeUnlockPanel);

    private void Unlock(Button? button, SceneObject? lockImage, string key, SceneObject? unlockPanel)
    {
        ShowUnlocked(button, lockImage);
        Store.SetString(key, StoreKeys.On);
        unlockPanel?.SetActive(false);
    }

    private static void ShowUnlocked(Button? button, SceneObject? lockImage)
    {
        if (button != null) button.interactable = true;
        lockImage?.SetActive(false);
    }

    // Sound, quitting, links -------------------------------------------------------------------------

    public void muteSound() => SoundSetting.Set(Audio, Store, off: true);

    public void unMuteSound() => SoundSetting.Set(Audio, Store, off: false);

    public void exitFunc() => Device.Quit();

    public void rateUS() => PromotedLinks.OpenGamePage(world);
    public void moreApps() => PromotedLinks.OpenMakerPage(world);
    public void privacyPolicy() => PromotedLinks.OpenPrivacyPolicy(world);

    public void promotedGameLink1() => PromotedLinks.OpenPromotedGame(world, 1);
    public void promotedGameLink2() => PromotedLinks.OpenPromotedGame(world, 2);
    public void promotedGameLink3() => PromotedLinks.OpenPromotedGame(world, 3);
    public void promotedGameLink4() => PromotedLinks.OpenPromotedGame(world, 4);
    public void promotedGameLink5() => PromotedLinks.OpenPromotedGame(world, 5);
    public void promotedGameLink6() => PromotedLinks.OpenPromotedGame(world, 6);
}
