/*
 * Builds the fight interface as one object tree and wires its buttons, without running the fight
 * itself. Build makes the canvas and its UIManager, has one method per screen create that screen's
 * objects and hand the ones needed later to the manager or to FightHud, then registers the screens
 * by name in UIMenus. Presses come back through Resume, Restart, NextLevel and ToLevelSelection,
 * which release held time before play goes on or a scene loads. The level to play passes between
 * scenes through the store, the wish to see the level list through a static flag.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;
using CinderCity.UI;
using CinderCity.UI.Hud;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes.FightScenes;

/// <summary>
/// The street-fighting interface manager and everything it carries from scene to scene: the HUD, the
/// pause panel, the "LevelComplete" and "GameOver" screens, the on-screen fighting buttons, the coin
/// offer, its ad-loading panels, the sound player, the referee and the fader.
/// </summary>
public static class FightInterface
{
    public const string LevelSelectionScene = SceneNames.CharacterSelectionBeatEmUp;

    /// <summary>Set on the way back from a fight, so the selection scene opens on its level list.</summary>
    public static bool openLevelSelection;

    /// <summary>
    /// FightGameScene.Build calls this only when the world holds no UIManager yet, so a manager
    /// carried over from an earlier scene is used again with all its wiring.
    /// </summary>
    public static UIManager Build(World world)
    {
        var art = GameArt.Instance;
        // Assigned inside the batch below and returned after it, so this relies on BuildBatch
        // running its action before it returns.
        UIManager manager = null!;
        world.BuildBatch(() =>
        {
            var root = UIBuilder.Canvas(world, "UIManager", 20);
            manager = root.AddComponent<UIManager>();
            var t = root.transform;
            var sound = world.Create("coinsCollectSound", t).AddComponent<AudioSource>();
            sound.clip = GameSounds.Instance.cashChime;
            manager.coinsCollectSound = sound;
            manager.rectangleBanner = root.AddComponent<RectangleBanner>();
            var audio = root.AddComponent<AudioPlayer>();
            audio.AudioList = FightSounds.CreateList();
            root.AddComponent<FightReferee>().manager = manager;
            root.AddComponent<FightTimeHold>().manager = manager;

            // Each of these calls also fills fields of the manager or wires buttons to it, so the
            // manager must exist first. The order sets the order of the children under the canvas.
            var hud = Hud(t, manager, art);
            var touch = TouchControls(t, art);
            var pause = Pause(t, manager, art);
            var complete = LevelComplete(t, manager);
            var over = GameOver(t, manager);
            Reward(t, manager);

            var adLoading = MainMenuScene.AdLoadingPanel(t, "adLoadingPanel", "Loading...");
            // The panel is hidden, not destroyed, because the manager keeps a reference to it for
            // the next advert.
            adLoading.IntClosedEvent.Add(() => adLoading.gameObject.SetActive(false));
            manager.adLoadingPanel = adLoading.gameObject;
            var adPause = MainMenuScene.AdLoadingPanel(t, "adLoadingPanelPause", "Loading...");
            // After the pause advert the game stays paused, with time held, until the player resumes.
            adPause.IntClosedEvent.Add(() => { adPause.gameObject.SetActive(false); manager.timeFreeze(); });
            manager.adLoadingPanelPause = adPause.gameObject;

            // Made last, so it comes after the other screens among the canvas's children and can
            // darken them. It takes no pointer hits, otherwise a sheet over the whole canvas would
            // swallow presses.
            var fade = UIBuilder.Panel(t, "UI_fader", Color.Black);
            fade.raycastTarget = false;
            var fader = fade.gameObject.AddComponent<ScreenFader>();
            fader.sheet = fade;
            // The panel is created opaque black; clearing the alpha before it is switched off
            // means it does not flash black when first switched on.
            fade.color = Color.Black.WithAlpha(0f);
            fade.gameObject.SetActive(false);
            manager.UI_fader = fader;

            // Screens are opened and closed by these names, as in ShowMenu("Pause", false) and
            // CloseMenu("Pause"). A changed name must be changed at those calls too. The on-screen
            // buttons are asked for with the HUD alone, so they leave the view on pause and result
            // screens.
            manager.UIMenus =
            [
                new UI_Screen { UI_Name = "HUD", UI_Objects = [hud], showTouchControls = true },
                new UI_Screen { UI_Name = "Pause", UI_Objects = [pause], showTouchControls = false },
                new UI_Screen { UI_Name = "LevelComplete", UI_Objects = [complete], showTouchControls = false },
                new UI_Screen { UI_Name = "GameOver", UI_Objects = [over], showTouchControls = false },
                new UI_Screen { UI_Name = UIManager.TouchScreenControls, UI_Objects = [touch] },
            ];
        });
        return manager;
    }

    // HUD -------------------------------------------------------------------------------------------

    private static SceneObject Hud(Transform parent, UIManager manager, GameArt art)
    {
        var hud = UIBuilder.Node(parent, "HUD");
        // FightHud holds the references to the pieces that change during a fight; they are filled
        // in below as each piece is made, while score and coin labels go to the manager.
        var h = hud.AddComponent<FightHud>();

        var card = UIBuilder.Panel(hud.transform, "playerCard", Color.Hex(0x0B0E13, 0.78f));
        card.cornerRadius = 16f;
        // The card only shows things, so it lets pointer hits through.
        card.raycastTarget = false;
        card.Rect().Place(new Vector2(0f, 0f), new Vector2(430, 108), new Vector2(20, 20), new Vector2(0f, 0f));
        // Starts with fighter 0's picture and a blank name. FightGameScene.Build sets both for the
        // chosen fighter, through the fields of FightHud.
        var portrait = UIBuilder.Picture(card.transform, "playerPortrait", FighterPortraits.For(0), new Vector2(0f, 0.5f), new Vector2(88, 88), new Vector2(12, 0));
        portrait.raycastTarget = false;
        h.playerPortrait = portrait;
        var name = UIBuilder.Label(card.transform, "playerName", "", 24, Ink, TextAnchor.MiddleLeft);
        name.Rect().Place(new Vector2(0f, 0f), new Vector2(180, 30), new Vector2(112, 12));
        h.playerName = name;
        h.playerHealthFill = Bar(card.transform, "playerHealth", new Vector2(0f, 0f), new Vector2(300, 22), new Vector2(112, 48), Good);
        var score = UIBuilder.Label(card.transform, "ScoreText", "0", 26, Amber, TextAnchor.MiddleRight);
        score.Rect().Place(new Vector2(1f, 0f), new Vector2(90, 30), new Vector2(-18, 12));
        manager.ScoreText = score;
        var scoreCaption = UIBuilder.Label(card.transform, "scoreCaption", "SCORE", 16, Muted, TextAnchor.MiddleRight);
        // The score label takes 90 units and stands 18 from the card's right edge, so at 112 from
        // that edge the caption ends 4 before it.
        scoreCaption.Rect().Place(new Vector2(1f, 0f), new Vector2(70, 30), new Vector2(-112, 12));
        var coinRow = UIBuilder.Picture(card.transform, "hudCoinIcon", art.iconCoin, new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(112, 78));
        coinRow.raycastTarget = false;
        var coins = UIBuilder.Label(card.transform, "coinsText", "0", 22, Amber, TextAnchor.MiddleLeft);
        coins.Rect().Place(new Vector2(0f, 0f), new Vector2(160, 26), new Vector2(144, 77));
        manager.coinsText = coins;

        var enemy = UIBuilder.Panel(hud.transform, "enemyBar", Color.Hex(0x0B0E13, 0.78f));
        enemy.cornerRadius = 14f;
        enemy.raycastTarget = false;
        // Centred at the top but moved 60 to the right, which leaves more room beside the player's
        // card in the left corner.
        enemy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(360, 70), new Vector2(60, 20));
        var en = UIBuilder.Label(enemy.transform, "enemyName", "", 22, Ink, TextAnchor.MiddleLeft);
        en.Rect().Place(new Vector2(0f, 0f), new Vector2(320, 28), new Vector2(20, 8));
        h.enemyName = en;
        h.enemyHealthFill = Bar(enemy.transform, "enemyHealth", new Vector2(0f, 0f), new Vector2(320, 18), new Vector2(20, 40), Color.Hex(0xE53935));
        h.enemyBar = enemy.gameObject;

        var pause = Icon(hud.transform, "pauseButton", art.hudPause, new Vector2(1f, 0f), 64, new Vector2(-52, 52));
        // A control over the fight: the arrows and Space stay the fighter's; Esc still presses it.
        pause.navigable = false;
        // Two handlers on one press: pauseFunc does the manager's own pause work, then the panel
        // is shown. Resume undoes both.
        pause.onClick.Add(manager.pauseFunc);
        pause.onClick.Add(() => manager.ShowMenu("Pause", false));
        // Sends Esc to the same button, so key and pointer go through the same two handlers.
        hud.AddComponent<CinderCity.Frontend.EscapeBack>().back = pause;
        return hud;
    }

    /// <summary>
    /// Returns the fill and not the back, because health is shown by changing the fill's fillAmount
    /// while the back stays as it is. The bar starts full.
    /// </summary>
    private static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var back = UIBuilder.Panel(parent, name + "Back", Color.Hex(0x2A0E0E, 0.9f));
        back.cornerRadius = size.Y / 2f;
        back.raycastTarget = false;
        back.Rect().Place(anchor, size, offset);
        var fill = UIBuilder.Panel(back.transform, name + "Fill", color);
        // The fill is inset by 3 on each side, so it gets a smaller radius than the back: a bar 22
        // tall has a radius of 11 outside and 9 inside.
        fill.cornerRadius = size.Y / 2f - 2f;
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.Rect().Stretch(3, 3, 3, 3);
        return fill;
    }

    /// <summary>
    /// The touch buttons do not call the fighter. They press and release keys on the world's input,
    /// so a touch arrives by the same way as the keyboard, and the keys here must match those the
    /// fight reads.
    /// </summary>
    private static SceneObject TouchControls(Transform parent, GameArt art)
    {
        // Carries the same name constant as its entry in UIMenus.
        var root = UIBuilder.Node(parent, UIManager.TouchScreenControls);
        void Hold(string name, string caption, Key key, Vector2 anchor, Vector2 offset, float size)
        {
            var o = UIBuilder.Node(root.transform, name);
            o.Rect().Place(anchor, new Vector2(size, size), offset);
            var img = o.AddComponent<Image>();
            img.color = Color.Hex(0x0B0E13, 0.6f);
            img.circular = true;
            var b = o.AddComponent<HoldButton>();
            // The round image is both the button's look and the graphic it is tied to.
            b.targetGraphic = img;
            var input = root.world.Input;
            // Down and up work as a pair: the key counts as held from one to the other, which lets
            // walking and blocking last as long as the finger stays. Without the release the key
            // would stay down.
            b.onDown.Add(() => input.SetScriptedKey(key, true));
            b.onUp.Add(() => input.SetScriptedKey(key, false));
            UIBuilder.Label(o.transform, name + "Label", caption, 26, Ink);
        }
        // Movement sits in the lower left corner and the attacks in the lower right, one group for
        // each thumb. Running and pausing have keys in FightKeys but no button here.
        Hold("touchLeft", "<", Key.A, new Vector2(0f, 1f), new Vector2(80, -90), 96);
        Hold("touchRight", ">", Key.D, new Vector2(0f, 1f), new Vector2(290, -90), 96);
        Hold("touchUp", "^", Key.W, new Vector2(0f, 1f), new Vector2(185, -170), 80);
        Hold("touchDown", "v", Key.S, new Vector2(0f, 1f), new Vector2(185, -60), 80);
        Hold("touchPunch", "Punch", Key.J, new Vector2(1f, 1f), new Vector2(-90, -90), 110);
        Hold("touchKick", "Kick", Key.K, new Vector2(1f, 1f), new Vector2(-220, -70), 90);
        Hold("touchJump", "Jump", Key.Space, new Vector2(1f, 1f), new Vector2(-150, -200), 84);
        Hold("touchBlock", "Block", Key.L, new Vector2(1f, 1f), new Vector2(-330, -60), 80);
        Hold("touchGrab", "Grab", Key.I, new Vector2(1f, 1f), new Vector2(-280, -180), 76);
        return root;
    }

    // Pause and results ----------------------------------------------------------------------------

    private static SceneObject Pause(Transform parent, UIManager manager, GameArt art)
    {
        var root = UIBuilder.Node(parent, "Pause");
        // Made before the box, so the scrim lies behind it and over the fight.
        var multi = UIBuilder.Panel(root.transform, "multiPanel", Scrim);
        manager.multiPanel = multi.gameObject;
        var box = UIBuilder.Panel(root.transform, "pausePanel", PanelLight);
        box.cornerRadius = 18f;
        box.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(520, 520));
        manager.pausePanel = box.gameObject;
        var title = UIBuilder.Label(box.transform, "pauseTitle", "PAUSED", Heading, Amber);
        title.Rect().Place(new Vector2(0.5f, 0f), new Vector2(400, 60), new Vector2(0, 50));
        var resume = Primary(box.transform, "resumeButton", "Resume", new Vector2(0.5f, 0f), new Vector2(320, 60), new Vector2(0, 130));
        // Resume, Restart and ToLevelSelection are static and need the manager, so the lambdas
        // capture it; the main menu button can take the manager's method directly.
        resume.onClick.Add(() => Resume(manager));
        Secondary(box.transform, "restartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 206)).onClick.Add(() => Restart(manager));
        Secondary(box.transform, "levelSelectButton", "Level Selection", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 276)).onClick.Add(() => ToLevelSelection(manager));
        Secondary(box.transform, "mainMenuButton", "Main Menu", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 346)).onClick.Add(manager.mainMenuFunc);
        // The two sound buttons share one spot and exactly one is shown at a time. Pressing the
        // "on" picture mutes, hides it and shows the "off" one, and the reverse. Sound starts as
        // on, so "off" is hidden once it is wired.
        var on = Icon(box.transform, "SoundOnButton", art.iconSoundOn, new Vector2(0.5f, 0f), 60, new Vector2(0, 440));
        var off = Icon(box.transform, "SoundOffButton", art.iconSoundOff, new Vector2(0.5f, 0f), 60, new Vector2(0, 440), Color.Hex(0x5D2A2A));
        on.onClick.Add(manager.muteSound);
        on.onClick.Add(() => { on.gameObject.SetActive(false); off.gameObject.SetActive(true); });
        off.onClick.Add(manager.unMuteSound);
        off.onClick.Add(() => { off.gameObject.SetActive(false); on.gameObject.SetActive(true); });
        off.gameObject.SetActive(false);
        // The manager gets both objects as well, so code that changes which one is shown must keep
        // the pair opposite.
        manager.SoundOnButton = on.gameObject;
        manager.SoundOffButton = off.gameObject;
        // Esc on the open pause box presses Resume, just as Esc during the fight presses the pause
        // button.
        resume.EscapeTo(box.gameObject);

        // The fighting keys, on F2 or the pause panel's "?".
        var help = Help(parent);
        // Help hangs under the canvas and not under the Pause node, so F2 can open it while the
        // pause screen is closed.
        var helpButton = Secondary(box.transform, "fightHelpButton", "?", new Vector2(0f, 0f), new Vector2(52, 52), new Vector2(24, 24), 30);
        helpButton.onClick.Add(() => help.SetActive(true));
        // The key listener sits on the canvas object, because the help panel itself starts
        // switched off.
        parent.gameObject.AddComponent<CinderCity.Gameplay.HelpKey>().helpPanel = help;
        return root;
    }

    /// <summary>
    /// Text for the help panel only; changing a row does not change a key. A new binding has to be
    /// made where the key is read, in TouchControls if it has a button, and here.
    /// </summary>
    public static readonly (string action, string keys)[] FightKeys =
    {
        ("Walk along the street", "A D or Left Right"),
        ("Step in depth", "W S or Up Down"),
        ("Punch", "J"),
        ("Kick", "K"),
        ("Jump", "Space"),
        ("Block (hold)", "L"),
        ("Grab and throw", "I"),
        ("Run", "Left Shift"),
        ("Pause / resume", "Esc"),
        ("This help", "F2"),
    };

    private static SceneObject Help(Transform parent)
    {
        // The height suits ten rows: the last starts at 100 + 9 * 42 = 478 and ends at 514. A
        // twelfth would end at 598 and run into the Close button, so a longer list needs a taller
        // panel.
        var (help, box) = Dialogue(parent, "fightHelpPanel", "FIGHTING KEYS", "", new Vector2(640, 640));
        for (int i = 0; i < FightKeys.Length; i++)
        {
            var (action, keys) = FightKeys[i];
            var a = UIBuilder.Label(box, "fightHelpAction" + i, action, 22, Muted, TextAnchor.MiddleLeft);
            a.Rect().Place(new Vector2(0.5f, 0f), new Vector2(520, 36), new Vector2(0, 100 + i * 42));
            var k = UIBuilder.Label(box, "fightHelpKeys" + i, keys, 22, Amber, TextAnchor.MiddleRight);
            // Action and keys use the same rectangle, one aligned left and the other right, so
            // they form two columns without fixed column widths.
            k.Rect().Place(new Vector2(0.5f, 0f), new Vector2(520, 36), new Vector2(0, 100 + i * 42));
        }
        var close = Primary(box, "fightHelpClose", "Close", new Vector2(0.5f, 1f), new Vector2(220, 56), new Vector2(0, -26));
        close.onClick.Add(() => help.SetActive(false));
        // Ties Esc to Close while this panel is open.
        close.EscapeTo(help);
        help.SetActive(false);
        return help;
    }

    /// <summary>
    /// Reached from the Resume button and from Esc. It takes the pause panel away, lets time run
    /// again and brings back the HUD, whose entry also asks for the touch controls.
    /// </summary>
    private static void Resume(UIManager manager)
    {
        manager.CloseMenu("Pause");
        manager.timeUnfreeze();
        manager.ShowMenu("HUD", false);
    }

    /// <summary>
    /// Shared by the pause and game-over screens. The score belongs to one attempt, so it is
    /// cleared before the street is loaded again, and time is released first because it may still
    /// be held by the pause.
    /// </summary>
    private static void Restart(UIManager manager)
    {
        manager.clearScore();
        manager.timeUnfreeze();
        manager.restartFunc();
    }

    /// <summary>Back to the level list: this manager goes first, the selection scene makes a fresh one.</summary>
    public static void ToLevelSelection(UIManager manager)
    {
        // Set before the load, because the selection scene reads it while opening. Being static,
        // it outlives the scene change and stays true until some code resets it.
        openLevelSelection = true;
        manager.timeUnfreeze();
        // Unlike NextLevel, which keeps the manager for the next street, this gives it up so that
        // two interfaces do not exist side by side. The manager is still called on the next line,
        // so the load has to work after this call.
        manager.destroyOwnObject();
        manager.LevelLoad(LevelSelectionScene);
    }

    private static SceneObject LevelComplete(Transform parent, UIManager manager)
    {
        var (root, box) = Result(parent, "LevelComplete", "LEVEL COMPLETE", Good);
        var score = UIBuilder.Label(box, "MenuScoreText", "0", 64, Amber);
        score.shadow = true;
        score.Rect().Place(new Vector2(0.5f, 0f), new Vector2(400, 80), new Vector2(0, 150));
        // The manager keeps the score, best and coin labels so it can fill them in; they read 0
        // until then.
        manager.MenuScoreText = score;
        Pair(box, "bestCaption", "BEST", "HighestScoreText", 238, out var best);
        manager.HighestScoreText = best;
        Pair(box, "coinsCaption", "COINS", "coinsTextPanel", 274, out var coins);
        manager.coinsTextPanel = coins;
        var next = Primary(box, "nextLevelButton", "Next Level", new Vector2(0.5f, 0f), new Vector2(320, 60), new Vector2(0, 300));
        next.onClick.Add(() => NextLevel(manager));
        // Placed on the screen's root, not on the button: OnEnable then runs whenever the screen
        // is shown, even while the button itself is switched off.
        root.AddComponent<NextLevelOffer>().button = next.gameObject;
        Secondary(box, "levelSelectButtonComplete", "Level Selection", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 374)).onClick.Add(() => ToLevelSelection(manager));
        Secondary(box, "mainMenuButtonComplete", "Main Menu", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 442)).onClick.Add(manager.mainMenuFunc);
        return root;
    }

    /// <summary>A caption and its value on one line, meeting at the centre.</summary>
    private static void Pair(Transform box, string captionName, string caption, string valueName, float y, out Text value)
    {
        var c = UIBuilder.Label(box, captionName, caption, 20, Muted, TextAnchor.MiddleRight);
        // The pivots do the work here. The caption's right edge stands 12 left of the centre and
        // the value's left edge 12 right of it, so the gap stays 24 however long either text is.
        c.Rect().Place(new Vector2(0.5f, 0f), new Vector2(200, 34), new Vector2(-12, y), new Vector2(1f, 0f));
        value = UIBuilder.Label(box, valueName, "0", 26, Amber, TextAnchor.MiddleLeft);
        value.Rect().Place(new Vector2(0.5f, 0f), new Vector2(200, 34), new Vector2(12, y), new Vector2(0f, 0f));
    }

    /// <summary>
    /// Moves on to the next street with the same manager. It repeats the test of NextLevelOffer, so
    /// a press that gets through when the level is not open does nothing.
    /// </summary>
    private static void NextLevel(UIManager manager)
    {
        var store = manager.world.Store;
        int next = store.GetInt(StoreKeys.Level) + 1;
        // LevelCompleted works as the highest level that is open. With Level 2 and LevelCompleted
        // 3, next is 3 and passes; with LevelCompleted still 2 the method returns and changes
        // nothing.
        if (next > FightReferee.LastLevel || next > store.GetInt(StoreKeys.LevelCompleted)) return;
        // Saved before the load, since the fight scene picks its street from this value.
        store.SetInt(StoreKeys.Level, next);
        manager.clearScore();
        manager.timeUnfreeze();
        manager.LevelLoad(SceneNames.StreetFightingGame);
    }

    /// <summary>
    /// Built on the same box as LevelComplete, with its buttons at the same heights. Restart stands
    /// where Next Level would.
    /// </summary>
    private static SceneObject GameOver(Transform parent, UIManager manager)
    {
        var (root, box) = Result(parent, "GameOver", "GAME OVER", Color.Hex(0xE53935));
        var line = UIBuilder.Label(box, "gameOverText", "You were knocked out.", Body, Muted);
        line.Rect().Place(new Vector2(0.5f, 0f), new Vector2(440, 40), new Vector2(0, 150));
        Primary(box, "restartButtonGameOver", "Restart", new Vector2(0.5f, 0f), new Vector2(320, 60), new Vector2(0, 300)).onClick.Add(() => Restart(manager));
        Secondary(box, "levelSelectButtonGameOver", "Level Selection", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 374)).onClick.Add(() => ToLevelSelection(manager));
        Secondary(box, "mainMenuButtonGameOver", "Main Menu", new Vector2(0.5f, 0f), new Vector2(320, 56), new Vector2(0, 442)).onClick.Add(manager.mainMenuFunc);
        return root;
    }

    /// <summary>
    /// Makes the common frame of both result screens. The root is what gets shown and hidden, the
    /// box is where callers add their content, and the name goes in front of the child names to
    /// keep the two screens' objects apart.
    /// </summary>
    private static (SceneObject root, Transform box) Result(Transform parent, string name, string title, Color stripe)
    {
        var root = UIBuilder.Node(parent, name);
        UIBuilder.Panel(root.transform, name + "Scrim", Scrim);
        var box = UIBuilder.Panel(root.transform, name + "Box", PanelLight);
        box.cornerRadius = 18f;
        box.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(560, 540));
        var band = UIBuilder.Panel(box.transform, name + "Stripe", stripe);
        band.raycastTarget = false;
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(520, 6), new Vector2(0, 16));
        var t = UIBuilder.Label(box.transform, name + "Title", title, 52, stripe);
        t.shadow = true;
        // The title ends at 70 + 80 = 150, which is where both callers start their own content.
        t.Rect().Place(new Vector2(0.5f, 0f), new Vector2(520, 80), new Vector2(0, 70));
        return (root, box.transform);
    }

    private static void Reward(Transform parent, UIManager manager)
    {
        // The 500 here is wording only; the coins are the business of watchRewardedVideo, so the
        // text has to follow any change to the amount.
        var (panel, box) = Dialogue(parent, "rewardPanel", "Need more coins?",
            "Watch a short video and get 500 coins for new fighters.", new Vector2(600, 320));
        Primary(box, "rewardPanelWatch", "Watch Video", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(-130, -36), 24).onClick.Add(manager.watchRewardedVideo);
        // EscapeTo hands back something with the button's onClick, so the Esc binding and the
        // click action can be chained.
        Secondary(box, "rewardPanelClose", "Close", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(130, -36)).EscapeTo(panel).onClick.Add(() => panel.SetActive(false));
        // Built hidden; the reference given to the manager is how it gets opened.
        panel.SetActive(false);
        manager.rewardPanel = panel;
    }
}

/// <summary>Offers the next level on the result screen only when it is open, and never after the last.</summary>
public sealed class NextLevelOffer : Behaviour
{
    /// <summary>
    /// Set by LevelComplete after the component is added. Until then it is null, and OnEnable skips
    /// the button.
    /// </summary>
    public SceneObject? button;

    protected internal override void OnEnable()
    {
        // Read afresh each time the screen opens, so a level unlocked by the fight just won counts
        // at once. The test is the reverse of the early return in NextLevel; change both together,
        // or the button could show and do nothing.
        int next = Store.GetInt(StoreKeys.Level) + 1;
        button?.SetActive(next <= FightReferee.LastLevel && next <= Store.GetInt(StoreKeys.LevelCompleted));
    }
}
