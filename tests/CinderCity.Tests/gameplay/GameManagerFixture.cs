/*
 * Builds a small gameplay scene around GameManager for the tests, along with two helpers that
 * record analytics events and count activations. The constructor sets up the adverts and writes
 * the store, then registers Build as the gameplay scene and loads it, so a test gets a wired
 * manager over the saved values it asked for. A restart runs Build again, which replaces the
 * manager and the scene objects held in the fixture's fields while the world, store and analytics
 * record stay. Tests that need the manager's first frame call Started before they act.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

/// <summary>Records analytics events instead of sending them.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, AnalyticsParameter[] parameters)> events = new();
    /// <summary>
    /// The task is already complete, so awaiting it never holds a test up.
    /// </summary>
    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);
    public object DefaultInstance { get; } = new();
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => events.Add((name, parameters));
    public void Flush() { }
}

/// <summary>Counts how often its object has been switched on (a mission root restarting).</summary>
internal sealed class EnableCounter : Behaviour
{
    public int enables;
    /// <summary>
    /// An object that is switched on while already active does not count, so a rise here means that
    /// it was off in between.
    /// </summary>
    protected internal override void OnEnable() => enables++;
}

/// <summary>
/// A gameplay scene in miniature: a manager with every field it reads wired to plain objects, most of
/// them inactive as a scene leaves them, over a store prepared beforehand.
/// </summary>
internal sealed class GameManagerFixture
{
    public readonly World w;
    public readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Read this through the fixture after a restart, since Build puts a new manager here and a
    /// saved reference still points to the old one.
    /// </summary>
    public GameManager gm = null!;
    public readonly List<SceneObject> players = new(), levels = new(), dialogues = new();
    public readonly List<Avatar> avatars = new() { new("First"), new("Second"), new("Third") };
    public readonly List<List<SceneObject>> attackSets = new();
    public Text cashText = null!, cashTextTopBar = null!, cashTextPanel = null!;
    public CharacterHealth health = null!;
    public RectangleBanner banner = null!;
    public MeleeManager melee = null!;

    /// <summary>
    /// The arguments are the saved state that the scene opens with; selected is the index of the
    /// chosen character, and interstitial decides whether an advert is ready.
    /// </summary>
    public GameManagerFixture(string mode, int level = 0, int cash = 0, int selected = 0, string audio = "", bool interstitial = false)
    {
        // Errors thrown inside scripts are passed on, so they fail the test instead of ending up
        // only in a log.
        w = new World(new WorldOptions { rethrowScriptErrors = true, analytics = analytics });
        var ads = ScriptWorld.Ads(w);
        ads.interstitialAvailable = interstitial;
        ads.rewardedAvailable = true;
        ads.appOpenAvailable = false;
        // The main menu is registered with an empty builder, which is enough for a test to see
        // that it was loaded.
        w.Scenes.Register(SceneNames.MainMenu, static _ => { });
        w.Store.SetString(StoreKeys.Mode, mode);
        w.Store.SetInt(StoreKeys.CurrentLevel, level);
        w.Store.SetInt(StoreKeys.Cash, cash);
        w.Store.SetInt(StoreKeys.PlayerSelected, selected);
        // An empty argument leaves the key unset, which stands for a player who never touched the
        // sound setting.
        if (audio != "") w.Store.SetString(StoreKeys.Audio, audio);
        // The manager is built with the scene: register it as the scene "Gameplay" so a restart finds it.
        w.Scenes.Register(SceneNames.Gameplay, Build);
        // The load happens at once, so Build has run and gm is set when the constructor returns.
        w.Scenes.LoadSceneNow(SceneNames.Gameplay);
    }

    private SceneObject Off(string name) => w.Obj(name, active: false);

    private void Build(World _)
    {
        // Build runs again on a restart. Without clearing, the lists would grow and index 0 would
        // still be an object of the previous scene. The avatars are not scene objects and are
        // kept.
        players.Clear(); levels.Clear(); dialogues.Clear(); attackSets.Clear();
        var player = w.Create("Player");
        player.tag = "Player";
        var anim = player.AddComponent<Animator>();
        health = player.AddComponent<CharacterHealth>();
        // The controller moves the player through a body, as in the real scene.
        var body = player.AddComponent<CinderCity.Platform.Physics.PhysicsBody>();
        body.isKinematic = true;
        var controller = player.AddComponent<ThirdPersonController>();
        melee = player.AddComponent<MeleeManager>();
        var inventory = player.AddComponent<Inventory>();
        var items = player.AddComponent<ItemManager>();
        var shooter = player.AddComponent<ShooterMeleeInput>();
        // Models, avatars and attack sets share one index per character, and the models start off
        // so that a test can see which one the manager picks.
        for (int i = 0; i < 3; i++)
        {
            players.Add(w.Obj("Model" + i, active: false));
            attackSets.Add(new List<SceneObject> { w.Obj($"Fist{i}"), w.Obj($"Foot{i}") });
        }
        // Ten missions, numbered 0 to 9, each with a dialogue at the same index; 9 is therefore
        // the last.
        for (int i = 0; i < 10; i++)
        {
            var root = Off("Mission" + i);
            // The root is inactive here, so the count stays at zero until the manager turns the
            // mission on.
            root.AddComponent<EnableCounter>();
            levels.Add(root);
            dialogues.Add(Off("Dialogue" + i));
        }
        cashText = w.Label("CashText");
        cashTextTopBar = w.Label("CashTop");
        cashTextPanel = w.Label("CashPanel");
        banner = w.Create("Banner").AddComponent<RectangleBanner>();

        gm = w.Create("GameManager").AddComponent<GameManager>();
        gm.player = player;
        // The two marked places differ in both position and heading, so a mix-up between them
        // shows.
        gm.playerPosFreeMode = At("FreeStart", new Vector3(10f, 0f, 20f), 90f);
        gm.playerCarPosition = At("CarSpawn", new Vector3(-5f, 0f, 3f), 180f);
        gm.heroCompanion = w.Obj("Companion");
        gm.panelMulti = Off("PanelMulti");
        gm.pausePanel = Off("PausePanel");
        gm.taskFailedPanel = Off("TaskFailed");
        gm.taskCompletedPanel = Off("TaskComplete");
        // The manager gets the very same list objects as the fixture, so tests can look at either
        // side.
        gm.levels = levels;
        gm.levelDialogues = dialogues;
        gm.itemsForFreeMode = Off("FreeItems");
        gm.pistol = Off("pistol");
        gm.shotGun = Off("shotGun");
        gm.rifle = Off("rifle");
        gm.bazooka = Off("bazooka");
        gm.playerCar = Off("PlayerCar");
        gm.playerCarFreeMode = Off("FreeCar");
        gm.adLoadingPanelForPause = Off("AdPause");
        gm.adLoadingPanel = Off("AdResult");
        gm.refillButton = w.Obj("RefillButton");
        gm.HealthRewardPanel = Off("HealthReward");
        gm.objectivePanel = Off("Objective");
        gm.playerInventory = inventory;
        gm.itemManager = items;
        gm.playerController = controller;
        gm.sprintImage = w.Create("Sprint").AddComponent<Image>();
        gm.cashText = cashText;
        gm.cashTextTopBar = cashTextTopBar;
        gm.cashTextPanel = cashTextPanel;
        // Both sound buttons start off, so the one found on was chosen by the manager.
        gm.SoundOnButton = Off("SoundOn");
        gm.SoundOffButton = Off("SoundOff");
        // The free-roam enemies start on, unlike most objects here, so a story scene has to switch
        // them off.
        gm.freeModeEnemies = w.Obj("FreeEnemies");
        gm.playerAnim = anim;
        gm.playerAvatars = avatars;
        gm.players = players;
        gm.meleeManager = melee;
        gm.thirdPersonControl = controller;
        gm.shooterMeleeInputControl = shooter;
        gm.player1AttackObjects = attackSets[0];
        gm.player2AttackObjects = attackSets[1];
        gm.player3AttackObjects = attackSets[2];
        gm.rectangleBanner = banner;
    }

    /// <summary>
    /// Creates an empty marker at a place, with yaw in degrees around the vertical axis.
    /// </summary>
    private SceneObject At(string name, Vector3 p, float yaw)
    {
        var o = w.Obj(name);
        o.transform.SetPositionAndRotation(p, MathEx.FromEuler(0f, yaw, 0f));
        return o;
    }

    /// <summary>Runs the manager's first frame.</summary>
    public GameManagerFixture Started()
    {
        w.Tick(ScriptWorld.Frame);
        return this;
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. The limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    public static bool SamePlace(SceneObject a, SceneObject b)
        => Vector3.Distance(a.transform.position, b.transform.position) < 1e-4f
           && MathF.Abs(Quaternion.Dot(a.transform.rotation, b.transform.rotation)) > 0.9999f;
}
