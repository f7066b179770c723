using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;

namespace CinderCity.Gameplay;

/// <summary>
/// The one manager of the gameplay scene, for story missions and free roam alike. It sets the scene up
/// from the saved store (character, mission or free-roam world, weapons and car by progress, sound), and
/// owns the mission result, pause, restart, the rewarded health refill and the control groups. Most of its
/// operations are bound by the scene to buttons and mission events rather than called by other scripts.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The live manager of the current world's gameplay scene, or null outside it.</summary>
    public static GameManager? Instance => In(World.Current);

    /// <summary>The live manager of <paramref name="world"/>'s gameplay scene, or null outside it.</summary>
    public static GameManager? In(World? world) => world?.Services.Get<GameManager>() is { isDestroyed: false } m ? m : null;

    public SceneObject? playerPosFreeMode;
    public SceneObject? player;
    public SceneObject? heroCompanion;
    public List<SceneObject> gameplayUI = new();
    public List<SceneObject> VehicleUI = new();
    public SceneObject? panelMulti;
    public SceneObject? pausePanel;
    public SceneObject? taskFailedPanel;
    public SceneObject? taskCompletedPanel;
    public List<SceneObject> levels = new();
    public List<SceneObject> levelDialogues = new();
    public SceneObject? itemsForFreeMode;
    public SceneObject? pistol;
    public SceneObject? shotGun;
    public SceneObject? rifle;
    public SceneObject? bazooka;
    public SceneObject? playerCar;
    public SceneObject? playerCarPosition;
    public SceneObject? playerCarFreeMode;
    public SceneObject? adLoadingPanelForPause;
    public SceneObject? adLoadingPanel;
    public SceneObject? refillButton;
    public SceneObject? HealthRewardPanel;
    public SceneObject? objectivePanel;
    public Inventory? playerInventory;
    public ItemManager? itemManager;
    public ThirdPersonController? playerController;
    public Image? sprintImage;
    /// <summary>The player's vehicle enter-and-exit component.</summary>
    public Vehicles.DriveVehiclePlayer? driveVehicle;
    public Text? cashText;
    public Text? cashTextTopBar;
    public Text? cashTextPanel;
    private bool healthBool = false;
    public SceneObject? SoundOnButton;
    public SceneObject? SoundOffButton;
    public SceneObject? freeModeEnemies;
    public Animator? playerAnim;
    public List<Avatar> playerAvatars = new();
    public List<SceneObject> players = new();
    public MeleeManager? meleeManager;
    public ThirdPersonController? thirdPersonControl;
    public ShooterMeleeInput? shooterMeleeInputControl;
    public List<SceneObject> player1AttackObjects = new();
    public List<SceneObject> player2AttackObjects = new();
    public List<SceneObject> player3AttackObjects = new();
    public List<SceneObject> currentAttackObjects = new();
    public RectangleBanner? rectangleBanner;

    /// <summary>What a mission pays when it is completed.</summary>
    public const int MissionReward = 500;
    /// <summary>The last story mission; completing it replays it.</summary>
    public const int LastLevel = 9;
    /// <summary>Health after a watched refill video (the controller's maximum).</summary>
    public const float RewardedHealth = 200f;
    /// <summary>Seconds of game time between a failed mission and its panel, so the player sees what went wrong.</summary>
    public const float TaskFailedDelay = 3f;
    public const float MeleeDelay = 1f;

    /// <summary>The character model in use: 0, 1 or 2.</summary>
    public int characterIndex { get; private set; }
    internal bool healthOfferShown => healthBool;

    // Set-up -----------------------------------------------------------------------------------------

    protected internal override void Awake()
    {
        world.Services.Set(this);
        // Story missions are written for the first character; the others are a free-roam choice.
        characterIndex = Store.GetString(StoreKeys.Mode) == GameModes.Free ? Store.GetInt(StoreKeys.PlayerSelected) : 0;
        int k = characterIndex;
        if (k >= 0 && k < players.Count) players[k]?.SetActive(true);
        else Log.LogWarning($"GameManager: no character model {k}; the scene has {players.Count}.");
        if (playerAnim != null && k >= 0 && k < playerAvatars.Count) playerAnim.avatar = playerAvatars[k];
        currentAttackObjects = k switch
        {
            1 => player2AttackObjects,
            2 => player3AttackObjects,
            _ => player1AttackObjects,
        };
    }

    protected internal override void Start()
    {
        Invoke(nameof(enableMelee), MeleeDelay);
        ShowStoredCash();
        updateCashText();

        string mode = Store.GetString(StoreKeys.Mode);
        if (mode == GameModes.Story)
        {
            freeModeEnemies?.SetActive(false);
            objectivePanel?.SetActive(true);
            loadLevel();
        }
        if (mode == GameModes.Free)
        {
            freeModeEnemies?.SetActive(true);
            playerCarFreeMode?.SetActive(true);
            PlaceAt(playerCarFreeMode, playerCarPosition);
            itemsForFreeMode?.SetActive(true);
            pistol?.SetActive(true);
            shotGun?.SetActive(true);
            rifle?.SetActive(true);
            bazooka?.SetActive(true);
            PlaceAt(player, playerPosFreeMode);
            // The view starts behind the player, so the first step forward goes the way they face.
            player?.GetComponent<ShooterMeleeInput>()?.orbitCamera?.SnapBehind();
            objectivePanel?.SetActive(false);
        }

        // Progress hands out the same things in every mode, so free roam adds the story car on top of its own.
        int level = Store.GetInt(StoreKeys.CurrentLevel);
        if (level > 0)
        {
            pistol?.SetActive(true);
            shotGun?.SetActive(true);
        }
        if (level > 1)
        {
            playerCar?.SetActive(true);
            PlaceAt(playerCar, playerCarPosition);
            // Free roam's own car already stands on the spot: two cars in one place would burst apart, so
            // the story car parks a car's length behind it.
            if (playerCar != null && playerCarPosition != null && playerCarFreeMode != null && playerCarFreeMode != playerCar && playerCarFreeMode.activeSelf)
                playerCar.transform.position = playerCarPosition.transform.position - playerCarPosition.transform.forward * StoryCarGap;
        }
        if (level > 3)
        {
            rifle?.SetActive(true);
            bazooka?.SetActive(true);
        }

        bool soundOff = SoundSetting.Apply(Audio, Store);
        SoundOffButton?.SetActive(soundOff);
        SoundOnButton?.SetActive(!soundOff);
    }

    protected internal override void OnDestroy()
    {
        world.Services.Clear(this);
    }

    /// <summary>Activates the root and dialogue of the stored mission, restarting them if they were already on.</summary>
    public void loadLevel()
    {
        foreach (var l in levels) l?.SetActive(false);
        foreach (var d in levelDialogues) d?.SetActive(false);
        int c = Store.GetInt(StoreKeys.CurrentLevel);
        if (c >= 0 && c < levels.Count) levels[c]?.SetActive(true);
        else Log.LogWarning($"GameManager: no mission root for level {c}; the scene has {levels.Count}.");
        if (c >= 0 && c < levelDialogues.Count) levelDialogues[c]?.SetActive(true);
    }

    // Mission result ------------------------------------------------------------------------------------

    public void taskCompleteFunc()
    {
        int level = Store.GetInt(StoreKeys.CurrentLevel);
        if (level < LastLevel) Store.SetInt(StoreKeys.CurrentLevel, level + 1);
        ShowStoredCash();
        panelMulti?.SetActive(true);
        taskCompletedPanel?.SetActive(true);
        Money.Grant(Store, StoreKeys.Cash, MissionReward);
        updateCashText();
        if (cashTextPanel != null)
            CashCounter.ChangeText(this, cashTextPanel, Money.Add(CashCounter.ParseShown(cashTextPanel.text), MissionReward));
        if (Ads.IsInterstitialAvailable()) adLoadingPanel?.SetActive(true);
        loadLevel();
    }

    public void taskFailedFunc() => Invoke(nameof(taskFailedStep), TaskFailedDelay);

    private void taskFailedStep()
    {
        updateCashText();
        panelMulti?.SetActive(true);
        taskFailedPanel?.SetActive(true);
        ShowStoredCash();
        if (Ads.IsInterstitialAvailable()) adLoadingPanel?.SetActive(true);
    }

    // Pause, restart, menu --------------------------------------------------------------------------------

    public void pauseFunc()
    {
        updateCashText();
        panelMulti?.SetActive(true);
        pausePanel?.SetActive(true);
        ShowStoredCash();
        // With an advert to show, the ad-loading panel's relay takes over and time keeps running for it.
        if (Ads.IsInterstitialAvailable()) adLoadingPanelForPause?.SetActive(true);
        else Time.timeScale = 0f;
    }

    public void resumeFunc()
    {
        rectangleBanner?.DestroyBannerView();
        panelMulti?.SetActive(false);
        pausePanel?.SetActive(false);
        Time.timeScale = 1f;
    }

    public void restartFunc()
    {
        rectangleBanner?.DestroyBannerView();
        Time.timeScale = 1f;
        Scenes.LoadScene(Scenes.activeSceneName);
    }

    public void mainMenuFunc()
    {
        rectangleBanner?.DestroyBannerView();
        Time.timeScale = 1f;
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void resumeTime() => Time.timeScale = 1f;
    public void timeResume() => Time.timeScale = 1f;
    public void lockTime() => Time.timeScale = 0f;
    public void timeStop() => Time.timeScale = 0f;

    // Interface ---------------------------------------------------------------------------------------------

    public void updateCashText()
    {
        string shown = CashCounter.Show(Store.GetInt(StoreKeys.Cash));
        if (cashText != null) cashText.text = shown;
        if (cashTextTopBar != null) cashTextTopBar.text = shown;
    }

    public void showGameplayUI() { foreach (var g in gameplayUI) g?.SetActive(true); }
    public void hideGameplayUI() { foreach (var g in gameplayUI) g?.SetActive(false); }
    public void hideVehicleUI() { foreach (var g in VehicleUI) g?.SetActive(false); }

    public void changePlayerPos(SceneObject g) => PlaceAt(player, g);
    public void changeCompanionPos(SceneObject g) => PlaceAt(heroCompanion, g);

    public void changeSprintColour() { if (sprintImage != null) sprintImage.color = new Color(1f, 0f, 0f, 1f); }
    public void changeSprintBackToNormal() { if (sprintImage != null) sprintImage.color = new Color(1f, 1f, 1f, 1f); }

    public void enableMelee() => meleeManager?.SetMembers(currentAttackObjects);
    public void thirdPersonFunc() { if (thirdPersonControl != null) thirdPersonControl.enabled = true; }
    public void shooterMeleeFunc() { if (shooterMeleeInputControl != null) shooterMeleeInputControl.enabled = true; }
    public void loadInventory() => playerInventory?.LoadItems();

    public void getAllBigMap()
    {
        foreach (var icon in world.FindObjectsOfType<BigMapIconScript>())
            if (icon.isActiveAndEnabled) icon.reAdjustPosition();
    }

    public void hideBannerFunc() => Ads.HideBanner();
    public void bannerShowFunc() { }
    public void healthRefillFunc() { }

    // Health offer ----------------------------------------------------------------------------------------

    public void rewardHealthPanelFunc()
    {
        if (healthBool) return;
        HealthRewardPanel?.SetActive(true);
        healthBool = true;
    }

    public void RewardHealth()
    {
        Log.Log("Reward Working");
        Ads.ShowRewardedVideo(CompleteMethodHealth);
    }

    private void CompleteMethodHealth(bool completed)
    {
        // The scene may have been left while the video played; its player is gone with it.
        if (isDestroyed) return;
        if (!completed)
        {
            Log.Log("No reward");
            return;
        }
        var health = playerController?.health;
        if (health != null) health.currentHealth = RewardedHealth;
        HealthRewardPanel?.SetActive(false);
        refillButton?.SetActive(false);
        Time.timeScale = 1f;
    }

    // Sound ---------------------------------------------------------------------------------------------------

    public void muteSound() => SoundSetting.Set(Audio, Store, off: true);

    public void unMuteSound() => SoundSetting.Set(Audio, Store, off: false);

    // Analytics -------------------------------------------------------------------------------------------------

    public void analyticsLevelEvent(int num) => LevelEvent("level_complete", num);
    public void analyticsLevelEvent2() => LevelEvent("level_complete2", 2);
    public void analyticsLevelEvent3() => LevelEvent("level_complete3", 3);
    public void analyticsLevelEvent4() => LevelEvent("level_complete4", 4);
    public void analyticsLevelEvent5() => LevelEvent("level_complete5", 5);
    public void analyticsLevelEvent6() => LevelEvent("level_complete6", 6);
    public void analyticsLevelEvent7() => LevelEvent("level_complete7", 7);
    public void analyticsLevelEvent8() => LevelEvent("level_complete8", 8);
    public void analyticsLevelEvent9() => LevelEvent("level_complete9", 9);
    public void analyticsLevelEventX() => LevelEvent("level_complete10", 10);

    private void LevelEvent(string name, long level) => Analytics.LogEvent(name, new AnalyticsParameter("level_number", level));

    // Helpers -------------------------------------------------------------------------------------------------

    private void ShowStoredCash()
    {
        if (cashTextPanel != null) cashTextPanel.text = CashCounter.Show(Store.GetInt(StoreKeys.Cash));
    }

    /// <summary>How far behind the free-roam car the story car parks when both are handed out.</summary>
    public const float StoryCarGap = 7f;

    private static void PlaceAt(SceneObject? target, SceneObject? place)
    {
        if (target == null || place == null) return;
        target.transform.SetPositionAndRotation(place.transform.position, place.transform.rotation);
    }
}
