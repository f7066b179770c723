/*
 * Lays out the loading screen and hands its moving parts to a LoadingManager, which does the work
 * once the scene runs. Build creates the manager before the buttons, because their handlers are
 * its methods, and fills in its fields last, when the bar, the dialogue and the banner exist. The
 * promotion tiles depend on which link addresses are set, and their heading is hidden when neither
 * tile is shown.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>"Loading": a loading bar that routes the saved mode to its first scene after a fixed wait.</summary>
public static class LoadingScene
{
    public const float LoadingTime = 3f;

    public static void Build(World world)
    {
        var art = GameArt.Instance;
        StartupScenes.UiOnlyCamera(world);
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        UIBuilder.Panel(canvas, "loadingBackground", Color.White, art.menuBackground).raycastTarget = false;
        UIBuilder.Panel(canvas, "loadingShade", Color.Hex(0x05070A, 0.6f)).raycastTarget = false;
        var title = UIBuilder.Label(canvas, "loadingTitle", "CINDER CITY", 58, Amber);
        title.shadow = true;
        title.Rect().Place(new Vector2(0.5f, 0.2f), new Vector2(900, 80));
        var mode = UIBuilder.Label(canvas, "loadingMode", "", 26, Ink);
        mode.Rect().Place(new Vector2(0.5f, 0.29f), new Vector2(900, 40));
        var (fill, pct) = LoadingBar(canvas, new Vector2(0.5f, 0.88f), 720);

        // Two of our other games while the player waits.
        var obj = world.Create("LoadingManager");
        var manager = obj.AddComponent<LoadingManager>();
        var promoTitle = UIBuilder.Label(canvas, "loadingPromoTitle", "WHILE YOU WAIT", 18, Muted);
        promoTitle.Rect().Place(new Vector2(0f, 0.5f), new Vector2(330, 30), new Vector2(40, -130), new Vector2(0f, 0.5f));
        // Index i ties three things together: opens[i], the address numbered i + 1 and entry i of
        // ByLink. Reordering one without the others would put a tile's picture on the wrong link.
        Action[] opens = { manager.promotedGameLink1, manager.promotedGameLink2 };
        int shownTiles = 0;
        for (int i = 0; i < 2; i++)
        {
            // A link with no address set has nothing to open and is not shown.
            if (!MainMenuScene.Openable(Services.PromotedLinks.Address(world.Settings, i + 1))) continue;
            // The count only decides whether the heading stays. Positions use i instead, so a lone
            // second tile keeps its place at x = 40 + 170 = 210 and does not move into the first
            // one.
            shownTiles++;
            // Tile 1 is this game's own store page, tile 2 the first of our other games.
            var (t, sprite) = CrossPromoStrip.ByLink(art)[i];
            if (i == 0) t = "Rate us";
            var tile = UIBuilder.Button(canvas, $"loadingPromo{i + 1}", "", Color.White, Ink, 16, sprite);
            tile.Rect().Place(new Vector2(0f, 0.5f), new Vector2(150, 110), new Vector2(40 + i * 170, -40), new Vector2(0f, 0.5f));
            tile.onClick.Add(opens[i]);
            var l = UIBuilder.Label(canvas, $"loadingPromo{i + 1}Name", t, 16, Ink);
            l.Rect().Place(new Vector2(0f, 0.5f), new Vector2(150, 26), new Vector2(40 + i * 170, 30), new Vector2(0f, 0.5f));
        }
        if (shownTiles == 0) promoTitle.gameObject.SetActive(false);

        var (dialogue, box) = Dialogue(canvas, "StoryModeDialogue", "Start the story?",
            "No game mode has been chosen yet. The city is waiting: start now?", new Vector2(620, 320));
        Primary(box, "yesTime", "Yes", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(-120, -36)).onClick.Add(manager.yesTime);
        Secondary(box, "noTime", "Later", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(120, -36)).onClick.Add(manager.noTime);
        dialogue.GetComponent<Image>()!.raycastTarget = true;
        // The label was created empty; this component gets it as its target, so Build itself never
        // writes the mode's name.
        mode.gameObject.AddComponent<ModeCaption>().target = mode;

        var banner = world.Create("rectangleBanner").AddComponent<RectangleBanner>();

        manager.loadingTime = LoadingTime;
        manager.StoryModeDialogue = dialogue;
        manager.loadingSliderImage = fill;
        manager.loadingTextNumber = 0f;
        // Both speeds are derived from LoadingTime so that the bar and the number finish together:
        // over a wait of 3, 3 x 1/3 fills the bar to 1 and 3 x 33.3 brings the text to 100.
        manager.loadingSpeed = 1f / LoadingTime;
        manager.loadingTextSpeed = 100f / LoadingTime;
        manager.loadingText = pct;
        manager.rectangleBanner = banner;
    }
}
