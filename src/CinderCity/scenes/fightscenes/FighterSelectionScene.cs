/*
 * Sets up the scene where the player picks a fighter and then a street, and records the pick for
 * the fight. Build puts up the fight interface, the stage with its previews, the fighter panel
 * and, through LevelSelection, a hidden level panel, then wires buttons that show one and hide the
 * other. Clicks go to FighterSelectionScript and LevelManager, and the chosen fighter comes back
 * through onChosen, which updates chosenFighter and the player template. chosenFighter is static
 * and outlives the scene, so with FightInterface.openLevelSelection it lets a return from a fight
 * open on the level panel with the same fighter.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.StreetFighting;
using CinderCity.UI;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes.FightScenes;

/// <summary>
/// "CharacterSelectionBeatEmUp": the fighter selection (three fighters standing on a lit stage, the
/// second and third bought with coins), then the level selection of the five streets. The interface
/// manager is made here and goes on into the fight.
/// </summary>
public static class FighterSelectionScene
{
    public const string Name = SceneNames.CharacterSelectionBeatEmUp;
    /// <summary>The fighter the next fight starts with.</summary>
    public static int chosenFighter;
    /// <summary>
    /// One text per fighter, in the index order of StreetFighters; onChosen looks them up by the
    /// fighter's index, so the two orders must match.
    /// </summary>
    private static readonly string[] blurbs =
    [
        "Even-handed and quick to learn: a fast combo and a kick that sends them flying.",
        "The fastest hands on the street. Lighter hits, thrown in a blur.",
        "Slow to start, hard to stop. Light hits do not even stagger him.",
    ];

    /// <summary>Where the wall's neon stripes start and how long they run, in metres along the wall.</summary>
    private const float NeonLeft = -5.9f, NeonLength = 7.5f;

    /// <summary>
    /// The steps depend on each other: the manager comes first because the buttons and the level
    /// panel take their handlers from it, and the check for opening on the levels comes last
    /// because it switches objects that must already exist.
    /// </summary>
    public static void Build(World world)
    {
        var art = GameArt.Instance;
        var manager = FightInterface.Build(world);
        // Back from a fight to the level list, the fighter stays the one that fought; a fresh visit starts on the first.
        bool backToLevels = FightInterface.openLevelSelection;
        // Ownership is checked on a return too, so a fighter not marked as bought falls back to 0.
        // Coming back with fighter 1 keeps him only if the store holds 1 under Player1.
        if (!backToLevels || !OwnsFighter(world, chosenFighter)) chosenFighter = 0;
        // The template is set here as well as in onChosen, because a return straight to the level
        // list can start a fight without a fighter button being pressed.
        UseFighter(chosenFighter);

        // The stage the previews stand on.
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        // Back and a little above head height, looking slightly down: the whole fighter stands in view,
        // feet to fists, with the wall's top stripe clear above the head.
        cam.transform.position = new Vector3(0.2f, 1.5f, -2.9f);
        cam.transform.LookAt(new Vector3(0.2f, 1.24f, 0f));
        var c = cam.AddComponent<Camera>();
        // Background and fog share one colour, so whatever fades into the fog blends with the
        // backdrop instead of showing an outline.
        c.background = Color.Hex(0x120A18);
        c.fogColor = Color.Hex(0x120A18);
        c.fogStart = 8f;
        c.fogEnd = 30f;
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.6f));
        sun.color = Color.Hex(0xFFD9B0);
        sun.ambient = Color.Hex(0x3A3050);
        var stage = world.Create("previewStage");
        // The floor is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // previews' feet are placed.
        Box(world, stage, "stageFloor", new Vector3(0, -0.05f, 1f), new Vector3(14, 0.1f, 8), new Material("StageFloor", Color.Hex(0x2A2230)));
        Box(world, stage, "stageWall", new Vector3(0, 3f, 4f), new Vector3(16, 6, 0.2f), new Material("StageWall", Color.Hex(0x3A1E2E)));
        var neon = new Material("Neon", Color.Hex(0xFF3D7F)) { emission = Color.Hex(0xFF3D7F) };
        // The stripes run from behind the fighter buttons to just short of the info card, so none shows through it.
        Box(world, stage, "neonStripe", new Vector3(NeonLeft + NeonLength / 2f, 3.1f, 3.85f), new Vector3(NeonLength, 0.08f, 0.05f), neon);
        Box(world, stage, "neonStripeLow", new Vector3(NeonLeft + NeonLength / 2f, 0.15f, 3.85f), new Vector3(NeonLength, 0.05f, 0.05f), new Material("NeonBlue", Color.Hex(0x29B6F6)) { emission = Color.Hex(0x29B6F6) });
        var previews = new List<SceneObject>();
        for (int i = 0; i < StreetFighters.Count; i++)
        {
            // The previews share one spot, so they would overlap if shown together. The list keeps
            // fighter order, letting the script find a preview by fighter index.
            var p = StreetFighters.CreatePreview(world, i, new Vector3(0f, 0f, 0f), 200f);
            // Hanging the previews under the stage lets the Next and Back handlers hide or show
            // them along with the scenery in one call.
            p.transform.SetParent(stage.transform, true);
            previews.Add(p);
        }

        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var selectionObj = UIBuilder.Node(canvas, "fighterSelection");
        var sel = selectionObj.AddComponent<FighterSelectionScript>();
        // The script starts from the fighter settled above, so the panel agrees with the template
        // already set.
        sel.selected = chosenFighter;
        sel.previews = previews;
        var s = selectionObj.transform;
        var title = UIBuilder.Label(s, "fighterTitle", "CHOOSE YOUR FIGHTER", 48, Amber, TextAnchor.MiddleLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(700, 70), new Vector2(40, 30), new Vector2(0f, 0f));

        var side = UIBuilder.Panel(s, "fighterCard", Panel);
        side.cornerRadius = 18f;
        side.Rect().Place(new Vector2(1f, 0.5f), new Vector2(430, 460), new Vector2(-40, -10), new Vector2(1f, 0.5f));
        var name = UIBuilder.Label(side.transform, "fighterName", "", Heading, Ink, TextAnchor.MiddleLeft);
        name.Rect().Place(new Vector2(0f, 0f), new Vector2(380, 56), new Vector2(24, 24), new Vector2(0f, 0f));
        var blurb = UIBuilder.Label(side.transform, "fighterBlurb", "", 22, Muted, TextAnchor.UpperLeft);
        blurb.Rect().Place(new Vector2(0f, 0f), new Vector2(380, 90), new Vector2(24, 90), new Vector2(0f, 0f));
        // Tag returns the text label inside the tag. The script gets both the label, for the
        // price, and the label's parent, which is the tag as a whole.
        var price = Tag(side.transform, "fighterPriceTag", "1000$", new Vector2(0.5f, 0f), new Vector2(200, 52), new Vector2(0, 236), 30);
        price.gameObject.name = "fighterPrice";
        sel.fighterPrice = price;
        sel.fighterPriceTag = price.transform.parent!.gameObject;
        // Buy and Next have the same place and size on the card, so just one of them should be
        // visible at a time; the script holds both objects to switch between them.
        var buy = Primary(side.transform, "buyFighterButton", "Buy", new Vector2(0.5f, 0f), new Vector2(320, 64), new Vector2(0, 310));
        buy.onClick.Add(sel.buyFighter);
        sel.buyFighterButton = buy.gameObject;
        var next = Primary(side.transform, "nextButton", "Next", new Vector2(0.5f, 0f), new Vector2(320, 64), new Vector2(0, 310));
        sel.nextButton = next.gameObject;
        var freeCoins = Secondary(side.transform, "freeCoinsButton", "Free Coins", new Vector2(0.5f, 0f), new Vector2(320, 52), new Vector2(0, 392));
        // The panel is looked up at the click, and without one the click does nothing.
        freeCoins.onClick.Add(() => manager.rewardPanel?.SetActive(true));
        sel.rewardPanel = manager.rewardPanel;

        var pill = UIBuilder.Panel(s, "coinPill", Color.Hex(0x0B0E13, 0.8f));
        pill.cornerRadius = 22f;
        pill.raycastTarget = false;
        pill.Rect().Place(new Vector2(1f, 0f), new Vector2(200, 44), new Vector2(-40, 30), new Vector2(1f, 0f));
        UIBuilder.Picture(pill.transform, "coinPillIcon", art.iconCoin, new Vector2(0f, 0.5f), new Vector2(32, 32), new Vector2(26, 0)).raycastTarget = false;
        var coins = UIBuilder.Label(pill.transform, "fighterCoins", "0", 26, Amber, TextAnchor.MiddleRight);
        coins.Rect().Stretch(48, 0, 18, 0);
        sel.fighterCoins = coins;

        // The first fighter is free and has no lock. The null holds his place, so fighterLocks[i]
        // belongs to fighter i just as fighterButtons[i] does.
        sel.fighterLocks.Add(null);
        for (int i = 0; i < StreetFighters.Count; i++)
        {
            // A copy for the click handler: the loop variable is shared by the handlers, so using
            // it directly would make each button select StreetFighters.Count, one past the last
            // fighter.
            int index = i;
            var b = UIBuilder.Button(s, "fighterButton" + i, "", Steel, Ink);
            // Each button is 166 high and the step is 182, leaving gaps of 16: the offsets are
            // 118, 300, 482.
            b.Rect().Place(new Vector2(0f, 0f), new Vector2(150, 166), new Vector2(40, 118 + i * 182));
            // The portrait ignores the pointer so that a click on it reaches the button
            // underneath.
            UIBuilder.Picture(b.transform, "fighterPortrait" + i, FighterPortraits.For(i), new Vector2(0.5f, 0f), new Vector2(112, 112), new Vector2(0, 12)).raycastTarget = false;
            UIBuilder.Label(b.transform, "fighterButtonName" + i, StreetFighters.Name(i), 22, Ink).Rect().Place(new Vector2(0.5f, 1f), new Vector2(140, 30), new Vector2(0, -8));
            b.onClick.Add(() => sel.Select(index));
            sel.fighterButtons.Add(b);
            // Skips the lock for the first fighter, whose null entry was added before the loop.
            if (i == 0) continue;
            var lockImg = UIBuilder.Picture(b.transform, "fighterLock" + i, art.iconLock, new Vector2(1f, 0f), new Vector2(40, 40), new Vector2(-6, 6));
            lockImg.raycastTarget = false;
            sel.fighterLocks.Add(lockImg.gameObject);
        }
        var back = Secondary(s, "backButton", "Back", new Vector2(1f, 0f), new Vector2(150, 44), new Vector2(-260, 30), 22);
        back.onClick.Add(manager.mainMenuFunc);
        back.EscapeTo(selectionObj);

        // Keeps the static choice, the player template, the button colours and the card's texts in
        // step. Anything else that depends on the chosen fighter belongs here, or it will show the
        // previous one.
        sel.onChosen = i =>
        {
            chosenFighter = i;
            UseFighter(i);
            for (int j = 0; j < sel.fighterButtons.Count; j++)
                if (sel.fighterButtons[j].targetGraphic is { } g) g.color = j == i ? Ember : Steel;
            name.text = StreetFighters.Name(i);
            // The clamp gives a fighter without a text of his own the last one: with three texts,
            // index 3 would read entry 2.
            blurb.text = blurbs[Math.Clamp(i, 0, blurbs.Length - 1)];
        };

        var levels = LevelSelection(world, canvas, manager, art);
        manager.levelManager = levels.GetComponent<LevelManager>();
        // Three objects change together: the stage is not part of the canvas panel, so it has to
        // be switched separately or the previews would stay on behind the levels.
        next.onClick.Add(() => { selectionObj.SetActive(false); stage.SetActive(false); levels.SetActive(true); });
        // The button is found by name under the level panel. If it is renamed in LevelSelection,
        // the null checks skip this step silently and Back no longer returns to the fighters.
        levels.transform.Find("levelBackButton")?.gameObject.GetComponent<Button>()?.onClick.Add(() => { levels.SetActive(false); stage.SetActive(true); selectionObj.SetActive(true); });

        if (FightInterface.openLevelSelection)
        {
            // The request is used up here; left set, it would send the next fresh visit to the
            // levels as well.
            FightInterface.openLevelSelection = false;
            selectionObj.SetActive(false);
            stage.SetActive(false);
            levels.SetActive(true);
        }
    }

    /// <summary>
    /// Fighter 0 needs no purchase. Index 1 reads Player1 and any other index reads Player2, so a
    /// fourth fighter would need a key of its own; a stored 1 means bought.
    /// </summary>
    private static bool OwnsFighter(World world, int i) => i == 0 || world.Store.GetInt(i == 1 ? StoreKeys.Player1 : StoreKeys.Player2) == 1;

    /// <summary>The fighter the fight creates for the player.</summary>
    public static void UseFighter(int i) =>
        GlobalGameSettings.Player1Template = StreetFighters.Template(i);

    /// <summary>
    /// Builds the level panel with its LevelManager and returns it hidden. Buttons and locks are
    /// added once per street in StreetLevels order, so the index passed to the manager fits both of
    /// its lists.
    /// </summary>
    private static SceneObject LevelSelection(World world, Transform canvas, UIManager manager, GameArt art)
    {
        var root = UIBuilder.Panel(canvas, "levelSelection", Color.Hex(0x0E0A14));
        var lm = root.gameObject.AddComponent<LevelManager>();
        var t = root.transform;
        var title = UIBuilder.Label(t, "levelTitle", "CHOOSE YOUR STREET", 48, Amber, TextAnchor.MiddleLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(700, 70), new Vector2(40, 30), new Vector2(0f, 0f));
        var pill = UIBuilder.Panel(t, "levelScorePill", Color.Hex(0x0B0E13, 0.8f));
        pill.cornerRadius = 22f;
        pill.Rect().Place(new Vector2(1f, 0f), new Vector2(260, 44), new Vector2(-40, 30), new Vector2(1f, 0f));
        UIBuilder.Label(pill.transform, "levelBestCaption", "BEST SCORE", 18, Muted, TextAnchor.MiddleLeft).Rect().Stretch(20, 0, 0, 0);
        var best = UIBuilder.Label(pill.transform, "levelBestScore", "0", 24, Amber, TextAnchor.MiddleRight);
        best.Rect().Stretch(0, 0, 20, 0);
        best.gameObject.AddComponent<SavedIntText>().Bind(StoreKeys.Score, best);

        for (int i = 0; i < StreetLevels.Count; i++)
        {
            int index = i;
            var data = StreetLevels.Data(i);
            var b = UIBuilder.Button(t, "levelButton" + i, "", Steel, Ink);
            // Index 2 sits in the middle: five streets land at -480, -240, 0, 240 and 480, with
            // gaps of 16 between buttons 224 wide. Another number of streets would need a
            // different middle.
            b.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(224, 320), new Vector2((i - 2) * 240, 10));
            UIBuilder.Picture(b.transform, "levelPicture" + i, data.levelSprite, new Vector2(0.5f, 0f), new Vector2(200, 200), new Vector2(0, 12)).raycastTarget = false;
            UIBuilder.Label(b.transform, "levelNumber" + i, "LEVEL " + (i + 1), 18, Muted).Rect().Place(new Vector2(0.5f, 1f), new Vector2(200, 26), new Vector2(0, -70));
            UIBuilder.Label(b.transform, "levelName" + i, data.levelTitle, 26, Ink).Rect().Place(new Vector2(0.5f, 1f), new Vector2(210, 34), new Vector2(0, -28));
            b.onClick.Add(() => lm.levelLoad(index));
            // Locked until reached, so neither a click nor the keyboard can start it behind its lock.
            b.interactable = i == 0;
            lm.levelButtons.Add(b);

            // The lock has the same place and size as the level button and so covers it, with its
            // own click leading to the lock panel. The first street gets one too, which keeps
            // gameLocks aligned with levelButtons.
            var lockButton = UIBuilder.Button(t, "gameLock" + i, "", Color.Hex(0x05070A, 0.72f), Ink);
            lockButton.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(224, 320), new Vector2((i - 2) * 240, 10));
            UIBuilder.Picture(lockButton.transform, "gameLockIcon" + i, art.iconLock, new Vector2(0.5f, 0.5f), new Vector2(72, 72), new Vector2(0, -20)).raycastTarget = false;
            UIBuilder.Label(lockButton.transform, "gameLockText" + i, "Watch a video to play", 18, Ink).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 30), new Vector2(0, 40));
            lockButton.onClick.Add(() => lm.lockFunctionPanel(index));
            lm.gameLocks.Add(lockButton.gameObject);
        }

        var back = Secondary(t, "levelBackButton", "Back", new Vector2(0f, 1f), new Vector2(150, 52), new Vector2(115, -50), 22);
        back.EscapeTo(root.gameObject);

        // Dialogue returns the whole panel and the box inside it: buttons go into the box, while
        // showing and hiding acts on the panel.
        var (lockPanel, lpBox) = Dialogue(t, "lockPanelReward", "Locked street",
            "Watch a short video to fight on this street now. It opens for this visit only.", new Vector2(620, 320));
        Primary(lpBox, "lockPanelRewardWatch", "Watch Video", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(-130, -36), 24).onClick.Add(lm.lockUnlockRewardFunc);
        Secondary(lpBox, "lockPanelRewardClose", "Close", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(130, -36)).EscapeTo(lockPanel).onClick.Add(() => lockPanel.SetActive(false));
        lockPanel.SetActive(false);
        lm.lockPanelReward = lockPanel;

        var (notAvailable, naBox) = Dialogue(t, "adNotAvailable", "No video right now",
            "There is no video to watch at the moment. Try again in a little while.", new Vector2(600, 300));
        Primary(naBox, "adNotAvailableOk", "OK", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(0, -36)).EscapeTo(notAvailable).onClick.Add(() => notAvailable.SetActive(false));
        notAvailable.SetActive(false);
        lm.adNotAvailable = notAvailable;

        var adLoading = MainMenuScene.AdLoadingPanel(t, "levelAdLoadingPanel", "Loading...");
        // The street is loaded from the loading panel's closed event, so the load waits for that
        // panel to finish.
        adLoading.IntClosedEvent.Add(lm.sceneLoad);
        lm.adLoadingPanel = adLoading.gameObject;

        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Places a block by its centre in world space and hangs it under the parent. It gets a
    /// renderer and no collider, so it is scenery only.
    /// </summary>
    private static void Box(World w, SceneObject parent, string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = w.Create(name, parent.transform);
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.size = size;
        r.material = m;
    }
}
