/*
 * Assembles the title screen with its pop-up panels and connects their buttons to a
 * MainmenuManager. Build works in dependency order: stage and manager, main panel, mode selection,
 * the shops that take both panels, then the reward dialogue that needs the shops' customization
 * object. The dialogues start hidden and are switched by click handlers here or through the
 * manager, which receives its references at the end of Build. Two helpers also serve other scenes:
 * Openable filters web links for the loading scene too, and AdLoadingPanel makes the ad panel of
 * the cut-scene as well.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Frontend;
using CinderCity.Gameplay;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>
/// "MainMenu": the title screen with new game and continue, the mode selection with its two locked
/// modes, the free-roam character selection, the wardrobe shop, the reward panels, the sound switch,
/// the web links and the cross-promotion strip. Objects are named after the fields that refer to them.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(World world)
    {
        var art = GameArt.Instance;
        MenuStage.Build(world);

        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var managerObj = world.Create("MenuManager");
        // Created ahead of the widgets because their click handlers are bound to this instance's
        // methods. Its own references are filled only at the end of Build, so code in between must
        // not rely on them.
        var menu = managerObj.AddComponent<MainmenuManager>();
        var links = managerObj.AddComponent<CrossPromotionsLinks>();

        var music = world.Create("menuMusic").AddComponent<AudioSource>();
        music.clip = GameSounds.Instance.menuMusic;
        music.loop = true;
        music.volume = 0.55f;
        music.outputGroup = "Music";
        music.playOnAwake = true;
        var cashSound = world.Create("cashCollectSound").AddComponent<AudioSource>();
        cashSound.clip = GameSounds.Instance.cashChime;

        // Main panel ------------------------------------------------------------------------------
        var main = UIBuilder.Node(canvas, "MainMenu");
        UIBuilder.Panel(main.transform, "menuBackground", Color.White, art.menuBackground).raycastTarget = true;
        var shade = UIBuilder.Panel(main.transform, "menuShade", Color.Hex(0x05070A, 0.55f));
        shade.raycastTarget = false;
        shade.Rect().Place(new Vector2(0f, 0.5f), new Vector2(560, 2000), new Vector2(0, 0), new Vector2(0f, 0.5f));

        var logo = UIBuilder.Picture(main.transform, "menuLogo", art.logo, new Vector2(0f, 0f), new Vector2(280, 140), new Vector2(128, 74));
        logo.raycastTarget = false;
        var title = UIBuilder.Label(main.transform, "menuTitle", "CINDER CITY", 66, Amber, TextAnchor.MiddleLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(520, 80), new Vector2(64, 212));
        var tagline = UIBuilder.Label(main.transform, "menuTagline", "Ten jobs. One city. No way out.", 22, Muted, TextAnchor.MiddleLeft);
        tagline.Rect().Place(new Vector2(0f, 0f), new Vector2(520, 34), new Vector2(68, 284));

        var col = new Vector2(0f, 0f);
        var newGame = Primary(main.transform, "newGameFunc", "New Game", col, new Vector2(360, 62), new Vector2(64, 336));
        newGame.onClick.Add(menu.newGameFunc);
        var cont = Secondary(main.transform, "continueButton", "Continue", col, new Vector2(360, 62), new Vector2(64, 410), 28);
        // Continue starts disabled and nothing in this builder enables it; the manager is given
        // the button as continueButton so that it can.
        cont.interactable = false;
        cont.onClick.Add(menu.contineFunc);
        // Two half-width buttons share this row and line up with the wide ones above: 64 + 174 and
        // a gap of 12 give 250, and 250 + 174 = 424 = 64 + 360.
        var wardrobeButton = Secondary(main.transform, "wardrobeButton", "Wardrobe", col, new Vector2(174, 56), new Vector2(64, 484));
        var freeCash = Secondary(main.transform, "freeCashButton", "Free Cash", col, new Vector2(174, 56), new Vector2(250, 484));

        var cashPill = UIBuilder.Panel(main.transform, "menuCashPill", Color.Hex(0x0B0E13, 0.8f));
        cashPill.cornerRadius = 22f;
        cashPill.raycastTarget = false;
        cashPill.Rect().Place(new Vector2(1f, 0f), new Vector2(190, 44), new Vector2(-24, 12));
        UIBuilder.Picture(cashPill.transform, "menuCashIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(34, 34), new Vector2(8, 0)).raycastTarget = false;
        var menuCash = UIBuilder.Label(cashPill.transform, "menuCash", "0", 26, Amber, TextAnchor.MiddleRight);
        menuCash.Rect().Stretch(48, 0, 16, 0);
        // The 0 is only a starting text: the component is bound to the saved value under the key
        // Cash and to this label, so Build never reads the amount itself.
        menuCash.gameObject.AddComponent<SavedIntText>().Bind("Cash", menuCash);

        // Top-right: sound switch and the links.
        var soundOn = Icon(main.transform, "SoundOnTick", art.iconSoundOn, new Vector2(1f, 0f), 56, new Vector2(-88, 72));
        // Both icons occupy the same spot, so one must be hidden whenever the other shows. A click
        // first tells the manager, then hides its own icon and shows the other. Build leaves the
        // sound-on icon showing; the manager gets both objects as SoundOnTick and SoundOffTick, so
        // that it can set them too.
        var soundOff = Icon(main.transform, "SoundOffTick", art.iconSoundOff, new Vector2(1f, 0f), 56, new Vector2(-88, 72), Color.Hex(0x5D2A2A));
        soundOn.onClick.Add(menu.muteSound);
        soundOn.onClick.Add(() => { soundOn.gameObject.SetActive(false); soundOff.gameObject.SetActive(true); });
        soundOff.onClick.Add(menu.unMuteSound);
        soundOff.onClick.Add(() => { soundOff.gameObject.SetActive(false); soundOn.gameObject.SetActive(true); });
        soundOff.gameObject.SetActive(false);
        // The web links, packed from the sound switch leftwards; a link with no address set is not shown.
        float linkX = -152;
        var settings = world.Settings;
        // Icons are 56 wide with a gap of 8, so places are 64 apart: the sound switch is at -88
        // and the first link at -152. linkX moves only when a link is shown: with both pages set,
        // Privacy lands at -280, with just one of them at -216.
        if (Openable(settings.gamePage))
        {
            Icon(main.transform, "rateUS", art.iconStar, new Vector2(1f, 0f), 56, new Vector2(linkX, 72)).onClick.Add(menu.rateUS);
            linkX -= 64;
        }
        if (Openable(settings.makerPage))
        {
            Icon(main.transform, "moreApps", art.iconPlay, new Vector2(1f, 0f), 56, new Vector2(linkX, 72)).onClick.Add(menu.moreApps);
            linkX -= 64;
        }
        if (Openable(settings.privacyPolicy))
            Secondary(main.transform, "privacyPolicy", "Privacy", new Vector2(1f, 0f), new Vector2(120, 56), new Vector2(linkX, 72), 20).onClick.Add(menu.privacyPolicy);
        // Quitting asks first; Esc on the title screen asks the same question.
        var exit = Icon(main.transform, "exitFunc", art.iconClose, new Vector2(1f, 0f), 56, new Vector2(-24, 72), Color.Hex(0x5D2A2A));
        exit.isCancel = true;

        var strip = CrossPromoStrip.Build(main.transform, links, art);

        // Panels above the main panel --------------------------------------------------------------
        var (modes, locks) = ModeSelectionPanel.Build(canvas, menu, art);
        // Takes the object that ModeSelectionPanel.Build returned, adds the two offer panels to it
        // and returns the same instance, so locks and unlocks are one object.
        var unlocks = ModeSelectionPanel.BuildUnlockPanels(canvas, menu, locks);

        var (newGameOption, ngBox) = Dialogue(canvas, "newGameOption", "Start a new game?",
            "Your story progress, cash, characters and clothes will be erased. This cannot be undone.", new Vector2(620, 330));
        var erase = Primary(ngBox, "eraseData", "Erase and Start", new Vector2(0.5f, 1f), new Vector2(260, 58), new Vector2(-140, -36), 24);
        // Keeps the keyboard from starting on the button that erases the player's progress.
        erase.autoFocus = false;
        erase.onClick.Add(menu.eraseData);
        Secondary(ngBox, "newGameOptionCancel", "Keep Playing", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(140, -36)).EscapeTo(newGameOption).onClick.Add(() => newGameOption.SetActive(false));
        newGameOption.SetActive(false);

        var (quitPanel, quitBox) = Dialogue(canvas, "quitPanel", "Quit Cinder City?",
            "Your progress is saved. The city will be waiting.", new Vector2(560, 300));
        // The keyboard starts on the safe answer of a question that cannot be taken back.
        var quit = Primary(quitBox, "quitConfirm", "Quit", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(-115, -36));
        quit.autoFocus = false;
        quit.onClick.Add(menu.exitFunc);
        Secondary(quitBox, "quitCancel", "Stay", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(115, -36)).EscapeTo(quitPanel).onClick.Add(() => quitPanel.SetActive(false));
        quitPanel.SetActive(false);
        // Attached here and not where the icon is made, because the panel it opens did not exist
        // yet.
        exit.onClick.Add(() => quitPanel.SetActive(true));

        // Has to follow the main panel, the mode selection and the cash sound, which it takes as
        // arguments, and come before the reward dialogue and the wardrobe handler, which use its
        // customization object.
        var shops = ShopPanels.Build(world, canvas, menu, main, modes, art, cashSound);

        var (rewardMain, rmBox) = Dialogue(canvas, "rewardPanelMainMenu", "Free Cash",
            "Watch a short video and get 500$ to spend on characters and clothes.", new Vector2(600, 320));
        Primary(rmBox, "rewardPanelMainMenuWatch", "Watch Video", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(-130, -36), 24).onClick.Add(shops.customization.watchRewardedVideo);
        Secondary(rmBox, "rewardPanelMainMenuClose", "Close", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(130, -36)).EscapeTo(rewardMain).onClick.Add(() => rewardMain.SetActive(false));
        rewardMain.SetActive(false);
        // The link runs both ways: the dialogue's Watch button calls the customization object, and
        // that object gets the dialogue here so that it can reach it.
        shops.customization.rewardPanelMainMenu = rewardMain;
        freeCash.onClick.Add(() => rewardMain.SetActive(true));
        // playerCustomization is read at click time, not now, so it must be set before the player
        // presses Wardrobe; a null there would throw after the main panel is already hidden.
        wardrobeButton.onClick.Add(() => { main.SetActive(false); shops.customization.playerCustomization!.SetActive(true); });

        var adLoading = AdLoadingPanel(canvas, "adLoadingPanel", "Loading...");
        adLoading.IntClosedEvent.Add(menu.loadScene);

        // The menu's references, in the order they are declared.
        menu.modeSelection = modes;
        menu.newGameOption = newGameOption;
        menu.adLoadingPanel = adLoading.gameObject;
        menu.freeModeCharacterSelection = shops.characterSelection;
        menu.continueButton = cont;
        menu.SoundOnTick = soundOn.gameObject;
        menu.SoundOffTick = soundOff.gameObject;
        menu.freeModeButton = unlocks.freeModeButton;
        menu.streetModeButton = unlocks.streetModeButton;
        menu.freeModeLock = unlocks.freeModeLock;
        menu.streetModeLock = unlocks.streetModeLock;
        menu.freeModeUnlockPanel = unlocks.freeModeUnlockPanel;
        menu.streetModeUnlockPanel = unlocks.streetModeUnlockPanel;
        _ = strip;
    }

    /// <summary>True when a link has an address the device would open (absolute http or https).</summary>
    public static bool Openable(string? address) => WebAddress.IsOpenable(address, out _);

    /// <summary>An ad-loading panel: when it becomes active it offers an interstitial, then raises its closed event.</summary>
    public static EnableDisableScript AdLoadingPanel(Transform parent, string name, string caption)
    {
        var scrim = UIBuilder.Panel(parent, name, Color.Hex(0x05070A, 0.92f));
        var t = UIBuilder.Label(scrim.transform, name + "Text", caption, Heading, Ink);
        t.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 60));
        // The relay listens to its own object: enabling the panel raises onEnableEvent, which
        // makes the ad call. A user therefore only adds its next step to IntClosedEvent and
        // activates the panel; the menu adds loadScene this way and the cut-scene adds loadGame.
        var relay = scrim.gameObject.AddComponent<EnableDisableScript>();
        relay.onEnableEvent.Add(relay.interstitialAdCall);
        scrim.gameObject.SetActive(false);
        // The relay is returned, not the panel object, because callers need its closed event; they
        // reach the panel through gameObject.
        return relay;
    }
}
