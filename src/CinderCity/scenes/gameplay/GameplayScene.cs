using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Gameplay;
using CinderCity.Platform.AI;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes.City;
using CinderCity.Services;
using CinderCity.UI.Hud;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// "Gameplay": the city, the player on foot, the HUD and panels, the ten story missions and the
/// free-roam world, all wired into the gameplay manager, which picks what is active from the saved mode.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int CitySeed = 1337;

    public static void Build(World world)
    {
        var city = CityGenerator.Build(world, CitySeed);
        CityLighting.AddSun(world);
        var player = PlayerSetup(world, city.freeRoamStart);
        var managerObj = world.Create("GameManager");
        var gm = managerObj.AddComponent<GameManager>();
        var ui = HudSetup(world, city, player, managerObj, gm);

        // The wanted level, sending the same police cars as the patrol below.
        var policeCars = BigMapIcons.WithIcon(Police.PoliceCars.Template(), BigMapIcons.Police);
        var police = PoliceSetup.AddTo(world, gm, player.parts.player, ui.hud, ui.panelCanvas, policeCars);

        var onFoot = PlayerScripts(world, city, player, ui, managerObj, gm);
        var flyer = GameKeys(world, player.parts, ui, police, managerObj, gm);
        AmmoRefill(world, gm, player.parts, ui.panels, ui.panelCanvas);
        PanelRules(ui, police, managerObj);

        // A police patrol comes round a little after the start (where the mission has one); people on the
        // sidewalks, woken round the player; the rocket's blast.
        if (PoliceCarsSetup.AddTo(world, player.parts.player.transform) is { } patrol) patrol.carTemplate = policeCars;
        CiviliansSetup.AddTo(world, city, player.parts.player);
        // Far from the player, figures are posed less often and walkers put off planning their ways.
        AnimationSystem.For(world).focus = player.parts.player.transform;
        NavigationSystem.Of(world).focus = player.parts.player.transform;
        player.parts.shooterMeleeInputControl.onRocketHit.Add(at => Blast(world, at, player.parts.player));

        var story = MissionSetup(world, city, player, ui, onFoot.vehicles, managerObj, gm);
        DesktopControls(managerObj, player.parts, player.orbit, onFoot.playerScript, ui.controls, onFoot.vehicles, ui.crouchButton, ui.getInPrompt, ui.getInPromptText, ui.controlsPanels,
            new List<SceneObject?> { ui.mapScreen.screen, ui.panels.panelMulti, ui.panels.HealthRewardPanel, ui.panels.ammoPanel, police.policeRemovalPanel, flyer }.Concat(story.dialogues));
        var freeEnemies = FreeRoamEnemies(world, story.sites);
        var freeItems = FreeRoamItems(world, city);
        var startPoint = world.Create("playerPosFreeMode");
        startPoint.transform.SetPositionAndRotation(city.freeRoamStart, city.freeRoamFacing);
        var banner = world.Create("rectangleBanner").AddComponent<RectangleBanner>();

        HandOver(gm, player.parts, ui, onFoot.vehicles, story, freeEnemies, freeItems, startPoint, banner);

        // What the big map shows besides the mission's marks; it re-places them each time it opens.
        BigMapIcons.Show(player.parts.player, BigMapIcons.Player);
        BigMapIcons.Show(onFoot.vehicles.playerCar, BigMapIcons.PlayerCar);
        BigMapIcons.Show(onFoot.vehicles.playerCarFreeMode, BigMapIcons.PlayerCar);
        ui.mapScreen.map.onOpened.Add(gm.getAllBigMap);

        // Once the scene has woken: the inventory takes the guns handed out, and the controls come on.
        var ready = managerObj.AddComponent<StartRelay>();
        ready.onStart.Add(gm.loadInventory);
        ready.onStart.Add(gm.thirdPersonFunc);
        ready.onStart.Add(gm.shooterMeleeFunc);
        ready.onStart.Add(gm.hideBannerFunc);
    }

    private sealed record PlayerRig(PlayerCharacterParts parts, OrbitCamera orbit, Camera camera);

    /// <summary>The player, dressed in the saved clothes, and the camera that follows.</summary>
    private static PlayerRig PlayerSetup(World world, Vector3 start)
    {
        var clothes = new Material("playerClothes", Color.White);
        var parts = PlayerCharacter.Build(world, null, 0, clothes, start);
        // Every model starts hidden: the manager shows the chosen one when it wakes.
        foreach (var model in parts.players) model.SetActive(false);
        var dress = parts.player.AddComponent<ClothsAssign>();
        dress.playerMat = clothes;
        dress.playerShirts = GameArt.Instance.clothes.Select(c => c.texture).ToList();
        var orbit = PlayerCharacter.BuildCamera(world, parts);
        var camera = orbit.gameObject.GetComponent<Camera>()!;
        CityLighting.Dress(camera);
        return new PlayerRig(parts, orbit, camera);
    }

    private sealed record HudRig(Transform hud, Text cashText, Button refill, TopBarParts top, WeaponPanelParts weaponPanel,
        ObjectivePanelParts objective, SceneObject timerDisplay, Text timerText, TouchControlsParts controls, Button crouchButton,
        SceneObject getInPrompt, Text getInPromptText, MapScreenParts mapScreen, Transform panelCanvas, ResultPanelsParts panels,
        SceneObject adForPause, SceneObject adForResult, ControlsPanelsParts controlsPanels);

    /// <summary>
    /// What is drawn over play: the radar, health, cash, weapon and objective panels, the touch controls and
    /// prompts; the big map with the route guide; the pause, result and offer panels with their buttons bound.
    /// </summary>
    private static HudRig HudSetup(World world, CityMap city, PlayerRig player, SceneObject managerObj, GameManager gm)
    {
        var parts = player.parts;
        var hudCanvas = UIBuilder.Canvas(world, "HUD");
        // The touch controls over play are game controls: Space, Tab and the arrows stay the game's.
        hudCanvas.GetComponent<Canvas>()!.keyboardNavigation = false;
        var hud = hudCanvas.transform;
        var radar = HudBuilder.Radar(hud);
        radar.map = city.miniMapTexture;
        radar.area = new MapArea(city.min.X, city.min.Z, city.max.X, city.max.Z);
        radar.player = parts.player.transform;
        radar.viewCamera = player.camera.transform;
        HudBuilder.HealthBar(hud, parts.health);
        var cashText = HudBuilder.CashText(hud);
        var refill = HudBuilder.RefillButton(hud);
        var top = HudBuilder.TopBar(hud);
        var readout = parts.player.AddComponent<PlayerWeaponReadout>();
        readout.shooter = parts.shooterMeleeInputControl;
        var weaponPanel = HudBuilder.WeaponPanel(hud, readout);
        var objective = HudBuilder.ObjectivePanel(hud, "OBJECTIVE", "");
        var timerDisplay = UIBuilder.Panel(objective.objectivePanel.transform, "missionTimer", Color.Hex(0x0B0E13, 0.85f));
        timerDisplay.cornerRadius = 8f;
        timerDisplay.raycastTarget = false;
        timerDisplay.Rect().Place(new Vector2(0.5f, 1f), new Vector2(140, 40), new Vector2(0, 46));
        var timerText = UIBuilder.Label(timerDisplay.transform, "missionTimerText", "00:00", 26, Amber);
        timerDisplay.gameObject.SetActive(false);
        parts.itemManager.collectText = HudBuilder.CollectText(hud);
        var controls = TouchControls.Build(hud);
        BindControls(controls, parts, player.orbit);
        var crouchButton = ControlsHud.CrouchButton(controls.gameplayUI.transform);
        Crosshair.Build(hud, parts.shooterMeleeInputControl);
        var (getInPrompt, getInPromptText) = ControlsHud.GetInPrompt(hud);
        var interactPlate = HudBuilder.Backplate(hud, "InteractPrompt", new Vector2(0.5f, 1f), new Vector2(330, 50), new Vector2(0, -210));
        var interactText = UIBuilder.Label(interactPlate.transform, "InteractPromptText", "", 24, Ink);
        interactText.shadow = true;
        interactPlate.gameObject.SetActive(false);
        var interact = managerObj.AddComponent<InteractPrompt>();
        interact.prompt = interactPlate.gameObject;
        interact.text = interactText;

        var mapCanvasObject = UIBuilder.Canvas(world, "MapCanvas", 5);
        // The arrows pan the big map; M or Esc close it.
        mapCanvasObject.GetComponent<Canvas>()!.keyboardNavigation = false;
        var mapScreen = MapScreen.Build(mapCanvasObject.transform);
        mapScreen.map.map = city.miniMapTexture;
        mapScreen.map.area = radar.area;
        mapScreen.map.areaSet = true;
        mapScreen.map.player = parts.player.transform;
        mapScreen.map.closeKey = Key.None;
        controls.map.onClick.Add(mapScreen.map.Toggle);
        Guidance(world, city, parts.player, radar, mapScreen, objective.objectivePanel.transform, hud);

        var panelCanvas = UIBuilder.Canvas(world, "PanelCanvas", 10).transform;
        var panels = ResultPanels.Build(panelCanvas);
        ActiveMirror.SoundButtons(top, panels);
        var adForPause = MainMenuScene.AdLoadingPanel(panelCanvas, "adLoadingPanelForPause", "Loading...");
        adForPause.IntClosedEvent.Add(gm.lockTime);
        adForPause.IntClosedEvent.Add(() => adForPause.gameObject.SetActive(false));
        var adForResult = MainMenuScene.AdLoadingPanel(panelCanvas, "adLoadingPanel", "Loading...");
        adForResult.IntClosedEvent.Add(() => adForResult.gameObject.SetActive(false));
        BindPanels(gm, top, panels);
        var controlsPanels = ControlsPanels.Build(panelCanvas, panels.pausePanel);
        return new HudRig(hud, cashText, refill, top, weaponPanel, objective, timerDisplay.gameObject, timerText, controls, crouchButton,
            getInPrompt, getInPromptText, mapScreen, panelCanvas, panels, adForPause.gameObject, adForResult.gameObject, controlsPanels);
    }

    /// <summary>
    /// The player's own scripts: the cash chime, the walk and the arms' reach, the vehicles (the player's
    /// car, traffic, the driving HUD), failing on death, the low-health offer and the sprint button's colour.
    /// </summary>
    private static (PlayerScript playerScript, VehicleSetupParts vehicles) PlayerScripts(World world, CityMap city, PlayerRig player, HudRig ui, SceneObject managerObj, GameManager gm)
    {
        var parts = player.parts;
        var cashSound = parts.player.AddComponent<AudioSource>();
        cashSound.clip = HudSounds.Instance.pickupChime;
        var playerScript = parts.player.AddComponent<PlayerScript>();
        playerScript.anim = parts.animator;
        playerScript.cashSound = cashSound;
        playerScript.cashText = ui.cashText;
        var ik = parts.player.AddComponent<InverseKinematics>();
        ik.animator = parts.animator;
        var vehicles = VehicleSetup.AddTo(world, city, parts, player.orbit, ui.hud, new[] { ui.controls.gameplayUI, ui.weaponPanel.root }, ik);
        parts.health.onDead.Add(gm.taskFailedFunc);
        var offer = managerObj.AddComponent<LowHealthOffer>();
        offer.health = parts.health;
        offer.manager = gm;
        offer.refillButton = ui.refill.gameObject;
        parts.thirdPersonControl.onSprintChanged.Add(on => { if (on) gm.changeSprintColour(); else gm.changeSprintBackToNormal(); });
        return (playerScript, vehicles);
    }

    /// <summary>The play keys: pause, the big map, Esc closing what is open, and the free-flying camera (returned).</summary>
    private static SceneObject GameKeys(World world, PlayerCharacterParts parts, HudRig ui, Police.PoliceSystem police, SceneObject managerObj, GameManager gm)
    {
        var keys = managerObj.AddComponent<GameplayKeys>();
        keys.manager = gm;
        keys.mapScreen = ui.mapScreen.screen;
        keys.panelMulti = ui.panels.panelMulti;
        keys.pausePanel = ui.panels.pausePanel;
        if (police.policeRemovalPanel != null) keys.closeOnEscape.Add(police.policeRemovalPanel);
        keys.closeOnEscape.Add(ui.controlsPanels.helpPanel);
        keys.closeOnEscape.Add(ui.controlsPanels.settingsPanel);
        var flyer = world.Create("FreeCamera");
        var flyCam = flyer.AddComponent<Camera>();
        flyCam.depth = 10f;
        CityLighting.Dress(flyCam);
        flyer.AddComponent<CameraFreeflight>();
        flyer.SetActive(false);
        keys.freeCamera = flyer;
        keys.pausedWhileFlying = new List<Behaviour> { parts.thirdPersonControl, parts.shooterMeleeInputControl };
        return flyer;
    }

    /// <summary>
    /// Every money text on screen reads the saved cash once its count is over; game time waits while the big
    /// map and the offers are up, and no offer covers a mission's result.
    /// </summary>
    private static void PanelRules(HudRig ui, Police.PoliceSystem police, SceneObject managerObj)
    {
        var panels = ui.panels;
        foreach (var money in new[] { ui.cashText, ui.top.cashTextTopBar, panels.cashTextPanel })
            money.gameObject.AddComponent<SavedIntText>().Bind(StoreKeys.Cash, money);

        ui.mapScreen.screen.AddComponent<HoldsGameTime>();
        panels.HealthRewardPanel.AddComponent<HoldsGameTime>();
        panels.ammoPanel.AddComponent<HoldsGameTime>();
        var guard = managerObj.AddComponent<ResultPanelGuard>();
        guard.results.Add(panels.taskFailedPanel);
        guard.results.Add(panels.taskCompletedPanel);
        guard.offers.Add(panels.HealthRewardPanel);
        guard.offers.Add(panels.ammoPanel);
        if (police.policeRemovalPanel != null)
        {
            police.policeRemovalPanel.AddComponent<HoldsGameTime>();
            guard.offers.Add(police.policeRemovalPanel);
        }
    }

    private sealed record StoryRig(SceneObject companion, List<MissionBuilder> missions, List<SceneObject> dialogues, List<Vector3> sites);

    /// <summary>
    /// The story: Dee, the ending, the ten missions with their guide service, their music and the briefing
    /// that opens each.
    /// </summary>
    private static StoryRig MissionSetup(World world, CityMap city, PlayerRig player, HudRig ui, VehicleSetupParts vehicles, SceneObject managerObj, GameManager gm)
    {
        var parts = player.parts;
        var chime = HudSounds.Instance.pickupChime;
        var companion = Companion(world, parts.player, city.freeRoamStart);
        var ending = Ending(world);
        var places = new MissionPlaces(city);
        var ctx = new MissionContext(world, gm, ui.objective.text, ui.timerText, ui.timerDisplay, chime) { companion = companion, ending = ending, standable = places.OutOfBuildings, makeLeaderBar = () => HudBuilder.LeaderBar(ui.hud) };
        var sites = MissionSites(city);
        var missions = StoryMissions.Build(ctx, places);
        var missionGuide = managerObj.AddComponent<MissionGuideService>();
        missionGuide.missions = missions.Select(m => m.run).ToList();
        // A fallen player's mission stops with them: nothing ticks on under the failure panel.
        parts.health.onDead.Add(() => { foreach (var m in missions) if (m.root.activeInHierarchy) m.run.Stop(); });
        var missionMusic = MissionMusicFor(world, vehicles.radio);
        var dialogues = MissionDialogues(world, ui.panelCanvas, ui.panels.panelMulti, missionMusic);
        return new StoryRig(companion, missions, dialogues, sites);
    }

    /// <summary>The gameplay manager's references, in the order it declares them.</summary>
    private static void HandOver(GameManager gm, PlayerCharacterParts parts, HudRig ui, VehicleSetupParts vehicles, StoryRig story,
        SceneObject freeEnemies, SceneObject freeItems, SceneObject startPoint, RectangleBanner banner)
    {
        var panels = ui.panels;
        gm.playerPosFreeMode = startPoint;
        gm.player = parts.player;
        gm.heroCompanion = story.companion;
        gm.gameplayUI = new List<SceneObject> { ui.controls.gameplayUI };
        gm.VehicleUI = new List<SceneObject> { vehicles.driving.panel };
        gm.panelMulti = panels.panelMulti;
        gm.pausePanel = panels.pausePanel;
        gm.taskFailedPanel = panels.taskFailedPanel;
        gm.taskCompletedPanel = panels.taskCompletedPanel;
        gm.levels = story.missions.Select(m => m.root).ToList();
        gm.levelDialogues = story.dialogues;
        gm.itemsForFreeMode = freeItems;
        gm.pistol = parts.pistol;
        gm.shotGun = parts.shotGun;
        gm.rifle = parts.rifle;
        gm.bazooka = parts.bazooka;
        gm.playerCar = vehicles.playerCar;
        gm.playerCarPosition = vehicles.playerCarPosition;
        gm.playerCarFreeMode = vehicles.playerCarFreeMode;
        gm.adLoadingPanelForPause = ui.adForPause;
        gm.adLoadingPanel = ui.adForResult;
        gm.refillButton = ui.refill.gameObject;
        gm.HealthRewardPanel = panels.HealthRewardPanel;
        gm.objectivePanel = ui.objective.objectivePanel;
        gm.playerInventory = parts.inventory;
        gm.itemManager = parts.itemManager;
        gm.playerController = parts.thirdPersonControl;
        gm.sprintImage = ui.controls.sprintImage;
        gm.cashText = ui.cashText;
        gm.cashTextTopBar = ui.top.cashTextTopBar;
        gm.cashTextPanel = panels.cashTextPanel;
        gm.SoundOnButton = ui.top.SoundOnButton;
        gm.SoundOffButton = ui.top.SoundOffButton;
        gm.freeModeEnemies = freeEnemies;
        gm.playerAnim = parts.animator;
        gm.playerAvatars = parts.playerAvatars;
        gm.players = parts.players;
        gm.meleeManager = parts.meleeManager;
        gm.thirdPersonControl = parts.thirdPersonControl;
        gm.shooterMeleeInputControl = parts.shooterMeleeInputControl;
        gm.player1AttackObjects = parts.player1AttackObjects;
        gm.player2AttackObjects = parts.player2AttackObjects;
        gm.player3AttackObjects = parts.player3AttackObjects;
        gm.rectangleBanner = banner;
        gm.driveVehicle = vehicles.driveVehicle;
    }

    /// <summary>
    /// The way to the current goal: planned along the streets, drawn on the radar and the big map, its length
    /// on the objective panel and a beam of light on the goal. A click on the big map sets a waypoint.
    /// </summary>
    private static void Guidance(World world, CityMap city, SceneObject player, Radar radar, MapScreenParts mapScreen, Transform objectivePanel, Transform hud)
    {
        var guide = world.Create("RouteGuide").AddComponent<RouteGuide>();
        guide.planner = new RoutePlanner(city.roadGraph);
        guide.route = mapScreen.route;
        guide.player = player.transform;
        radar.route = mapScreen.route;
        var distance = UIBuilder.Label(objectivePanel, "objectiveDistance", "", Small, Amber, TextAnchor.UpperRight);
        distance.Rect().Stretch(28, 8, 16, 44);
        distance.gameObject.SetActive(false);
        guide.distanceText = distance;
        var plate = UIBuilder.Panel(hud, "waypointDistancePlate", Color.Hex(0x0B0E13, 0.8f));
        plate.cornerRadius = 8f;
        plate.raycastTarget = false;
        plate.Rect().Place(Vector2.Zero, new Vector2(160, 32), new Vector2(80, 224));
        var toWaypoint = UIBuilder.Label(plate.transform, "waypointDistance", "", Small, Amber);
        plate.gameObject.SetActive(false);
        guide.waypointText = toWaypoint;
        guide.waypointPanel = plate.gameObject;
        guide.beacon = RouteGuide.BuildBeacon(world, mapScreen.route.color);
        var mark = world.Create("Waypoint");
        mark.SetActive(false);
        BigMapIcons.Show(mark, BigMapIcons.Waypoint);
        guide.waypointMark = mark;
        mapScreen.map.onPicked.Add(guide.PickWaypoint);

        // North up by default; the big map's button turns the radar with the view instead, and it is remembered.
        void ShowMode() => mapScreen.radarModeLabel.text = radar.rotateWithCamera ? "Radar: turns with view" : "Radar: north up";
        radar.rotateWithCamera = world.Store.GetInt(RadarTurnsKey) == 1;
        ShowMode();
        mapScreen.radarMode.onClick.Add(() =>
        {
            radar.rotateWithCamera = !radar.rotateWithCamera;
            world.Store.SetInt(RadarTurnsKey, radar.rotateWithCamera ? 1 : 0);
            ShowMode();
        });
    }

    /// <summary>Saved int: 1 when the radar turns with the view rather than keeping north up.</summary>
    public const string RadarTurnsKey = "RadarTurns";

    /// <summary>
    /// Mouse and keyboard play: the captured pointer, the control settings, crouching, the get-in prompt
    /// with its walk to the driver's door, the help panel and the on-screen controls that fade under keys.
    /// </summary>
    private static void DesktopControls(SceneObject managerObj, PlayerCharacterParts parts, OrbitCamera orbit, PlayerScript playerScript,
        TouchControlsParts controls, VehicleSetupParts vehicles, Button crouchButton, SceneObject getInPrompt, Text getInPromptText,
        ControlsPanelsParts cp, IEnumerable<SceneObject?> releaseWhileOpen)
    {
        var capture = managerObj.AddComponent<PointerCapture>();
        capture.viewArea = controls.lookArea;
        foreach (var o in releaseWhileOpen) if (o != null) capture.releaseWhileOpen.Add(o);
        capture.releaseWhileOpen.Add(cp.helpPanel);
        capture.releaseWhileOpen.Add(cp.settingsPanel);

        var fade = managerObj.AddComponent<OnScreenControls>();
        fade.groups.Add(controls.gameplayUI.AddComponent<UIGroup>());
        fade.groups.Add(vehicles.driving.panel.AddComponent<UIGroup>());

        var settings = managerObj.AddComponent<ControlSettings>();
        settings.orbit = orbit;
        settings.onScreenControls = fade;
        settings.sensitivityText = cp.sensitivityText;
        settings.invertText = cp.invertText;
        settings.touchControlsText = cp.touchControlsText;
        cp.sensitivityDown.onClick.Add(settings.lessSensitive);
        cp.sensitivityUp.onClick.Add(settings.moreSensitive);
        cp.invertButton.onClick.Add(settings.toggleInvert);
        cp.touchControlsButton.onClick.Add(settings.toggleTouchControls);

        var crouch = parts.player.AddComponent<PlayerCrouch>();
        crouch.playerScript = playerScript;
        crouch.controller = parts.thirdPersonControl;
        crouchButton.onClick.Add(crouch.CrouchPress);

        var bot = parts.player.AddComponent<CityPlayerBot>();
        bot.controller = parts.thirdPersonControl;
        bot.shooter = parts.shooterMeleeInputControl;
        bot.orbit = orbit;
        bot.health = parts.health;
        bot.drive = vehicles.driveVehicle;

        // Added after the bot, so a tap of F the bot makes is seen in the same frame.
        var approach = parts.player.AddComponent<Vehicles.VehicleApproach>();
        bot.approach = approach;
        approach.drive = vehicles.driveVehicle;
        approach.controller = parts.thirdPersonControl;
        approach.prompt = getInPrompt;
        approach.promptText = getInPromptText;
        getInPromptText.text = Vehicles.VehicleApproach.PromptText;

        managerObj.AddComponent<HelpKey>().helpPanel = cp.helpPanel;
    }

    private static void BindControls(TouchControlsParts c, PlayerCharacterParts p, OrbitCamera orbit)
    {
        c.moveStick.onValueChanged.Add(p.thirdPersonControl.SetMoveInput);
        c.lookArea.onDrag.Add(orbit.AddLook);
        c.jump.onDown.Add(p.thirdPersonControl.JumpPress);
        c.sprint.onDown.Add(p.thirdPersonControl.SprintDown);
        c.sprint.onUp.Add(p.thirdPersonControl.SprintUp);
        c.fire.onDown.Add(p.shooterMeleeInputControl.AttackPress);
        c.fire.onUp.Add(p.shooterMeleeInputControl.AttackRelease);
        c.aim.onDown.Add(p.shooterMeleeInputControl.AimDown);
        c.aim.onUp.Add(p.shooterMeleeInputControl.AimUp);
        c.weaponPrevious.onClick.Add(p.shooterMeleeInputControl.PreviousWeapon);
        c.weaponNext.onClick.Add(p.shooterMeleeInputControl.NextWeapon);
    }

    private static void BindPanels(GameManager gm, TopBarParts top, ResultPanelsParts panels)
    {
        top.pauseButton.onClick.Add(gm.pauseFunc);
        // Both sound pairs switch the top bar's pair; the pause panel's pair mirrors it.
        void Sound(Button b, bool mute)
        {
            b.onClick.Add(mute ? gm.muteSound : gm.unMuteSound);
            b.onClick.Add(() => { top.SoundOnButton.SetActive(!mute); top.SoundOffButton.SetActive(mute); });
        }
        Sound(top.soundOn, true);
        Sound(top.soundOff, false);
        Sound(panels.pauseMute, true);
        Sound(panels.pauseUnmute, false);
        panels.resume.onClick.Add(gm.resumeFunc);
        panels.pauseRestart.onClick.Add(gm.restartFunc);
        panels.pauseMainMenu.onClick.Add(gm.mainMenuFunc);
        panels.failedRestart.onClick.Add(gm.restartFunc);
        panels.failedMainMenu.onClick.Add(gm.mainMenuFunc);
        // The next mission is already running behind the panel: continuing only closes it.
        panels.continueButton.onClick.Add(() => { panels.taskCompletedPanel.SetActive(false); panels.panelMulti.SetActive(false); });
        panels.watchForHealth.onClick.Add(gm.RewardHealth);
        panels.noThanks.onClick.Add(() => panels.HealthRewardPanel.SetActive(false));
    }

    private static void AmmoRefill(World world, GameManager gm, PlayerCharacterParts parts, ResultPanelsParts panels, Transform canvas)
    {
        var shop = world.Create("AmmoAddManager").AddComponent<AmmoAddManager>();
        shop.itemSlot = parts.inventory.weaponSlot;
        shop.Pistolamount = 36;
        shop.ShotGunAmount = 16;
        shop.RifleAmount = 90;
        shop.RpgAmount = 4;
        shop.ammoPanel = panels.ammoPanel;
        var relay = MainMenuScene.AdLoadingPanel(canvas, "ammoAdLoadingPanel", "Loading...");
        relay.IntClosedEvent.Add(shop.ammoAddFunc);
        relay.IntClosedEvent.Add(() => { relay.gameObject.SetActive(false); panels.ammoPanel.SetActive(false); });
        shop.adLoadingPanel = relay.gameObject;
        panels.ammoAccept.onClick.Add(shop.adCall);
        panels.ammoClose.onClick.Add(() => panels.ammoPanel.SetActive(false));
        parts.shooterMeleeInputControl.onWeaponChanged.Add(_ => shop.callItemCheck());
        foreach (var gun in parts.Guns)
        {
            var check = gun.gameObject.AddComponent<AmmoCheckScript>();
            gun.onOutOfAmmo.Add(check.EmptyAmmoFunc);
            Action<bool> flag = gun.itemName switch
            {
                AmmoAddManager.Handgun => shop.hasPistolAmmoFunc,
                AmmoAddManager.Shotgun => shop.hasShotgunAmmoFunc,
                AmmoAddManager.AssaultRifle => shop.hasAmmoFunc,
                _ => shop.hasRPGAmmoFunc,
            };
            gun.onHasAmmo.Add(flag);
        }
        _ = gm;
    }

    /// <summary>A rocket's blast: a timed sphere explosion at the hit that pushes bodies and shows a fireball.</summary>
    private static void Blast(World world, Vector3 at, SceneObject player)
    {
        var o = world.Create("RocketBlast");
        o.transform.position = at;
        var col = o.AddComponent<SphereCollider>();
        col.radius = 0.2f;
        col.isTrigger = true;
        var blast = o.AddComponent<SphereExplosion>();
        blast.explosionTime = world.Time.time;
        blast.radius = 6f;
        blast.power = 15f;
        blast.explosionDuration = 0.4f;
        blast.instigator = player;
        o.AddComponent<Platform.Effects.FireballEffect>();
        world.Destroy(o, 4f);
    }

    /// <summary>Street places for missions: the sidewalk spawn points, spread out from the start.</summary>
    private static List<Vector3> MissionSites(CityMap city)
    {
        var start = city.freeRoamStart;
        var points = city.spawnPoints.Where(p => Vector3.Distance(p, start) > 25f).ToList();
        if (points.Count == 0) points = new List<Vector3> { start + new Vector3(20, 0, 20) };
        // A fixed order by a spiral of distance, so missions lead around the city and stay the same every run.
        points.Sort((a, b) => Vector3.Distance(a, start).CompareTo(Vector3.Distance(b, start)));
        var sites = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            int idx = Math.Min(points.Count - 1, (int)((i * 0.61803398875f % 1f) * points.Count * 0.6f) + i * points.Count / 60);
            sites.Add(points[idx]);
        }
        return sites;
    }

    /// <summary>
    /// The station each mission plays, by the radio's order (synthwave, lo-fi, drum and bass, blues):
    /// the walks to lo-fi, the drives and the chase to synthwave, the fights to drum and bass,
    /// the shops' collection round and the last night to the blues.
    /// </summary>
    public static readonly int[] MissionStations = { 1, 0, 3, 1, 2, 0, 2, 0, 2, 3 };

    private static MissionMusic MissionMusicFor(World world, CinderCity.Vehicles.FMRadioScript radio)
    {
        var o = world.Create("MissionMusic");
        var source = o.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = 0.4f;
        source.outputGroup = "Music";
        var music = o.AddComponent<MissionMusic>();
        music.music = source;
        music.radio = radio;
        music.radioObject = radio.gameObject;
        music.stations = radio.songClips;
        music.stationOfMission = MissionStations;
        return music;
    }

    private static List<SceneObject> MissionDialogues(World world, Transform canvas, SceneObject backdrop, MissionMusic music)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < StoryMissions.Briefings.Length; i++)
        {
            var (title, briefing) = StoryMissions.Briefings[i];
            var (root, box) = Dialogue(canvas, $"missionDialogue{i + 1}", $"MISSION {i + 1}: {title}", briefing, new Vector2(700, 330));
            var gate = root.AddComponent<BriefingGate>();
            gate.resultBackdrop = backdrop;
            gate.box = box.gameObject;
            gate.scrim = root.GetComponent<Image>();
            // The briefing holds the game while it is read (not while it waits behind a result panel).
            box.gameObject.AddComponent<HoldsGameTime>();
            var go = Primary(box, $"missionDialogue{i + 1}Start", "Let's go", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(0, -34), 26);
            int mission = i;
            go.onClick.Add(() => root.SetActive(false));
            go.onClick.Add(() => music.StartMission(mission));
            go.EscapeTo(root);
            root.SetActive(false);
            list.Add(root);
        }
        return list;
    }

    /// <summary>Dee, who walks with the player on the escort: a fighter of the crew that follows and does not pick fights.</summary>
    private static SceneObject Companion(World world, SceneObject player, Vector3 start)
    {
        var look = new GangLook { gangName = "Crew", shirtColor = Color.Hex(0x6A1B9A), bandanaColor = Color.Hex(0xFFB300), trousersColor = Color.Hex(0x1E1E24) };
        var ai = AiCharacter.Build(world, null, AiKind.Melee, look, 7, start, 0f, "heroCompanion", 150f);
        var o = ai.gameObject;
        o.tag = "Untagged";
        // Nobody's target, but a person all the same: traffic brakes for her and does not appear on top of her.
        o.layer = Layers.Companion;
        ai.enabled = false;
        if (ai.agent != null)
        {
            ai.agent.speed = 4.5f;
            ai.agent.stoppingDistance = 2.5f;
        }
        o.AddComponent<StrideAnimation>().animator = ai.animator;
        var follow = o.AddComponent<CompanionScript>();
        follow.navAi = ai.agent;
        follow.Player = player;
        var icon = o.AddComponent<MinimapIcon>();
        icon.color = Color.Hex(0x66BB6A);
        icon.size = 12f;
        o.SetActive(false);
        return o;
    }

    /// <summary>The story's ending: full-screen story frames with captions, as the opening cut-scene shows them, then the credits.</summary>
    private static StoryEnding Ending(World world)
    {
        var canvas = UIBuilder.Canvas(world, "EndingCanvas", 8).transform;
        var screen = UIBuilder.Panel(canvas, "storyEnding", Color.Hex(0x05070A));
        screen.gameObject.AddComponent<HoldsGameTime>();
        var art = GameArt.Instance;
        var picture = UIBuilder.Panel(screen.transform, "storyEndingPicture", Color.White, art.storyFrames.Count > 0 ? art.storyFrames[^1] : null);
        picture.raycastTarget = false;
        var bar = UIBuilder.Panel(screen.transform, "storyEndingCaptionBar", Color.Hex(0x05070A, 0.7f));
        bar.raycastTarget = false;
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(2400, 96), new Vector2(0, 0));
        var caption = UIBuilder.Label(bar.transform, "storyEndingCaption", "", 30, Ink);
        caption.shadow = true;
        var credits = UIBuilder.Label(screen.transform, "storyCredits", StoryMissions.Credits, 34, Amber);
        credits.shadow = true;
        credits.gameObject.SetActive(false);
        var ending = world.Create("StoryEndingDirector").AddComponent<StoryEnding>();
        ending.screen = screen.gameObject;
        ending.caption = caption;
        ending.credits = credits;
        ending.frames = StoryMissions.EndingFrames.ToList();
        ending.picture = picture;
        ending.pictures = art.storyFrames.ToList();
        screen.gameObject.SetActive(false);
        return ending;
    }

    /// <summary>Free roam's street gangs: four crews of three round the mission sites, hidden until free roam starts.</summary>
    private static SceneObject FreeRoamEnemies(World world, List<Vector3> sites)
    {
        var group = world.Create("freeModeEnemies");
        for (int g = 0; g < 4; g++)
        {
            var at = sites[(g * 3 + 1) % sites.Count];
            var gang = GangLook.gangs[g % GangLook.gangs.Count];
            for (int i = 0; i < 3; i++)
            {
                var pos = at + new Vector3(MathF.Cos(i * 2.1f) * 3f, 0f, MathF.Sin(i * 2.1f) * 3f);
                GangMembers.Add(world, group.transform, i == 2 ? AiKind.Shooter : AiKind.Melee, gang, g * 5 + i, pos, i * 120f, $"{gang.gangName} Member",
                    cashChime: HudSounds.Instance.pickupChime);
            }
        }
        group.SetActive(false);
        return group;
    }

    private static SceneObject FreeRoamItems(World world, CityMap city)
    {
        var group = world.Create("itemsForFreeMode");
        var start = city.freeRoamStart;
        int[] ammo = { 14, 17, 13, 18 };
        int[] amounts = { 36, 16, 60, 3 };
        var spots = city.spawnPoints.Where(p => Vector3.Distance(p, start) is > 8f and < 140f).ToList();
        for (int i = 0; i < Math.Min(12, spots.Count); i++)
        {
            var spot = spots[(i * 7919) % spots.Count];
            var o = world.Create(i % 3 == 0 ? "HealthPickup" : "AmmoPickup", group.transform);
            o.transform.position = spot + new Vector3(0, 0.5f, 0);
            var col = o.AddComponent<SphereCollider>();
            col.isTrigger = true;
            col.radius = 0.9f;
            var model = world.Create("PickupModel", o.transform);
            var r = model.AddComponent<MeshRenderer>();
            model.AddComponent<Spinner>();
            if (i % 3 == 0)
            {
                o.AddComponent<HealthPickup>();
                BigMapIcons.Show(o, BigMapIcons.Health);
                r.size = new Vector3(0.5f, 0.4f, 0.5f);
                r.material = new Material("HealthPickup", Color.Hex(0xE53935)) { emission = Color.Hex(0x6A1010) };
            }
            else
            {
                var p = o.AddComponent<AmmoPickup>();
                BigMapIcons.Show(o, BigMapIcons.Ammo);
                p.ammoItemId = ammo[i % 4];
                p.amount = amounts[i % 4];
                r.size = new Vector3(0.55f, 0.3f, 0.35f);
                r.material = new Material("AmmoPickup", Color.Hex(0x7CB342)) { emission = Color.Hex(0x2E4A10) };
            }
        }
        for (int i = 0; i < Math.Min(8, spots.Count); i++)
            BigMapIcons.Show(CashPickups.Create(world, group.transform, spots[(i * 104729 + 13) % spots.Count] + new Vector3(1.2f, 0, 0), HudSounds.Instance.pickupChime), BigMapIcons.Cash);
        group.SetActive(false);
        return group;
    }
}
