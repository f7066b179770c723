/*
 * Builds the screen where a game mode is chosen, in two steps that share one Unlocks object. Build
 * makes the three tiles and the two locks and returns the object half filled; BuildUnlockPanels
 * must run after it, adds the two offers and makes each lock open its own. A locked mode is held
 * back twice, by a disabled button and by a lock button covering the tile. Nothing here lifts
 * either one: the main menu passes the Unlocks fields on to its manager.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>The mode selection with its three tiles, the locks over the two locked modes and their unlock offers.</summary>
public static class ModeSelectionPanel
{
    public sealed class Unlocks
    {
        public Button freeModeButton = null!, streetModeButton = null!;
        public SceneObject freeModeLock = null!, streetModeLock = null!;
        /// <summary>
        /// These two stay null until BuildUnlockPanels runs, unlike the other fields, which Build
        /// sets.
        /// </summary>
        public SceneObject freeModeUnlockPanel = null!, streetModeUnlockPanel = null!;
    }

    public static (SceneObject panel, Unlocks locks) Build(Transform canvas, MainmenuManager menu, GameArt art)
    {
        var panel = UIBuilder.Panel(canvas, "modeSelection", Color.Hex(0x05070A, 0.86f));
        var heading = UIBuilder.Label(panel.transform, "modeSelectionTitle", "CHOOSE YOUR GAME", 46, Ink);
        heading.shadow = true;
        heading.Rect().Place(new Vector2(0.5f, 0f), new Vector2(900, 70), new Vector2(0, 86));

        var u = new Unlocks();
        var story = Tile(panel.transform, "storyMode", "Story Mode", "Ten missions through the city's underworld.", art.modeStory, -400);
        story.onClick.Add(menu.storyMode);
        u.freeModeButton = Tile(panel.transform, "freeModeButton", "Free Roam", "The whole city, every gun and a car.", art.modeFreeRoam, 0);
        u.freeModeButton.onClick.Add(menu.freeMode);
        // Disabled as well as covered, so hiding the lock alone does not make the mode playable;
        // the button must be made interactable too.
        u.freeModeButton.interactable = false;
        u.streetModeButton = Tile(panel.transform, "streetModeButton", "Street Fighting", "Five levels of bare-knuckle brawls.", art.modeStreetFighting, 400);
        u.streetModeButton.onClick.Add(menu.streetFightingMode);
        u.streetModeButton.interactable = false;

        // The offsets 0 and 400 repeat those of the tiles, and Lock uses the same 360 by 400 size,
        // so each lock covers its tile exactly. If a tile moves, its lock must move with it.
        u.freeModeLock = Lock(panel.transform, "freeModeLock", 0, art);
        u.streetModeLock = Lock(panel.transform, "streetModeLock", 400, art);

        var back = Secondary(panel.transform, "modeSelectionBack", "Back", new Vector2(0.5f, 1f), new Vector2(220, 56), new Vector2(0, -60));
        back.EscapeTo(panel.gameObject).onClick.Add(() => panel.gameObject.SetActive(false));
        panel.gameObject.SetActive(false);
        return (panel.gameObject, u);
    }

    private static Button Tile(Transform parent, string name, string caption, string blurb, Sprite? picture, float x)
    {
        var b = UIBuilder.Button(parent, name, "", PanelLight, Ink);
        // Tiles are 360 wide and centred at -400, 0 and 400, which leaves 40 between neighbours.
        b.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(360, 400), new Vector2(x, 10));
        b.disabledColor = new Color(0.6f, 0.6f, 0.64f, 1f);
        var pic = UIBuilder.Picture(b.transform, name + "Picture", picture, new Vector2(0.5f, 0f), new Vector2(336, 200), new Vector2(0, 12));
        pic.raycastTarget = false;
        pic.cornerRadius = 8f;
        var t = UIBuilder.Label(b.transform, name + "Label", caption, 34, Amber);
        t.Rect().Place(new Vector2(0.5f, 0f), new Vector2(340, 50), new Vector2(0, 226));
        // The button was created with an empty caption, so its label is pointed at the text placed
        // here.
        b.label = t;
        var d = UIBuilder.Label(b.transform, name + "Blurb", blurb, 20, Muted);
        d.Rect().Place(new Vector2(0.5f, 0f), new Vector2(320, 70), new Vector2(0, 282));
        var play = UIBuilder.Label(b.transform, name + "Play", "PLAY", 22, Ink);
        play.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200, 34), new Vector2(0, -14));
        return b;
    }

    /// <summary>The lock over a locked tile; tapping it opens the unlock offer.</summary>
    private static SceneObject Lock(Transform parent, string name, float x, GameArt art)
    {
        var b = UIBuilder.Button(parent, name, "", Color.Hex(0x05070A, 0.66f), Ink);
        b.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(360, 400), new Vector2(x, 10));
        var icon = UIBuilder.Picture(b.transform, name + "Icon", art.iconLock, new Vector2(0.5f, 0f), new Vector2(88, 88), new Vector2(0, 68));
        icon.raycastTarget = false;
        // The strip covers the tile's "PLAY" while the mode is locked.
        var strip = UIBuilder.Panel(b.transform, name + "Strip", Ember);
        strip.raycastTarget = false;
        strip.cornerRadius = 10f;
        // Measured up from the tile's bottom edge, the strip spans 10 to 62, while PLAY, 34 high
        // with an offset of 14, spans 14 to 48 and so lies wholly behind it.
        strip.Rect().Place(new Vector2(0.5f, 1f), new Vector2(336, 52), new Vector2(0, -10));
        var t = UIBuilder.Label(strip.transform, name + "Text", "LOCKED  -  TAP TO UNLOCK", 22, Dark);
        return b.gameObject;
    }

    public static Unlocks BuildUnlockPanels(Transform canvas, MainmenuManager menu, Unlocks u)
    {
        u.freeModeUnlockPanel = Offer(canvas, "freeModeUnlockPanel", "Unlock Free Roam",
            "Watch a short video to unlock free roam for good: the whole city, every gun and a car from the start.",
            "freeModeUnlock", menu.freeModeUnlock);
        u.streetModeUnlockPanel = Offer(canvas, "streetModeUnlockPanel", "Unlock Street Fighting",
            "Watch a short video to unlock street fighting for good: five levels, coins and a best score to beat.",
            "streetModeUnlock", menu.streetModeUnlock);
        // Lock returns a plain scene object, but one made by UIBuilder.Button, so the Button is
        // there to be found. The lambda reads the panel field when clicked. Calling this method
        // twice on one object would add a second handler to each lock and a second pair of offers.
        u.freeModeLock.GetComponent<Button>()!.onClick.Add(() => u.freeModeUnlockPanel.SetActive(true));
        u.streetModeLock.GetComponent<Button>()!.onClick.Add(() => u.streetModeUnlockPanel.SetActive(true));
        return u;
    }

    private static SceneObject Offer(Transform canvas, string name, string title, string body, string watchName, Action watch)
    {
        var (root, box) = Dialogue(canvas, name, title, body, new Vector2(640, 340));
        // This button only runs the given action. Within this class the offer is hidden again by
        // Not Now alone, so closing it after a video is up to the code behind watch.
        Primary(box, watchName, "Watch Video", new Vector2(0.5f, 1f), new Vector2(250, 58), new Vector2(-135, -36), 24).onClick.Add(watch);
        Secondary(box, name + "Close", "Not Now", new Vector2(0.5f, 1f), new Vector2(220, 58), new Vector2(135, -36)).EscapeTo(root).onClick.Add(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }
}
