/*
 * Builds two panels of the main menu, the free-roam character choice and the wardrobe, and wires
 * their buttons to the scripts that do the selecting and buying. Build creates one shared
 * PlayerCustomizationScript first, because both panels hand it their reward dialogue and call its
 * rewarded-video method. Each panel's builder creates the objects, connects the handlers, fills
 * the script's fields and ends by switching its panel off, so both start hidden. Lists given to
 * the scripts run in parallel by character or item index, so their order must stay in step.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Frontend;
using CinderCity.Gameplay;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>The free-roam character selection and the wardrobe shop of the main menu, with their cash-for-video panels.</summary>
public static class ShopPanels
{
    public sealed record Result(SceneObject characterSelection, PlayerCustomizationScript customization);

    /// <summary>
    /// The position here is the character index used by figures, portraits, price tags and the
    /// saved PlayerSelected value, so reordering entries changes who a saved choice refers to. The
    /// loops below and the clamp on PlayerSelected count on three entries.
    /// </summary>
    public static readonly (string name, string blurb)[] Characters =
    {
        ("ROOK", "Quick hands, quicker feet. A street kid who knows every alley."),
        ("TANK", "Hits like a truck and shrugs off a beating."),
        ("VEGA", "Sharp eyes, steady aim and a plan for everything."),
    };

    /// <summary>Wardrobe prices by item; the first item is always owned.</summary>
    public static readonly int[] ShirtPrices = { 0, 300, 500, 800, 1000, 1200, 1500, 2000, 2500, 3000 };

    public static Result Build(World world, Transform canvas, MainmenuManager menu, SceneObject mainPanel, SceneObject modeSelection, GameArt art, AudioSource cashSound)
    {
        // The shop script sits on its own object outside both panels, so hiding a panel does not
        // deactivate it.
        var customizationObj = world.Create("PlayerCustomization");
        var shop = customizationObj.AddComponent<PlayerCustomizationScript>();
        var selection = BuildCharacterSelection(world, canvas, menu, mainPanel, modeSelection, art, shop);
        BuildWardrobe(world, canvas, menu, mainPanel, art, shop, cashSound);
        return new Result(selection, shop);
    }

    private static SceneObject BuildCharacterSelection(World world, Transform canvas, MainmenuManager menu, SceneObject mainPanel, SceneObject modeSelection, GameArt art, PlayerCustomizationScript shop)
    {
        var panel = UIBuilder.Node(canvas, "freeModeCharacterSelection");
        var relay = panel.AddComponent<EnableDisableScript>();
        relay.onEnableEvent.Add(() => { if (!mainPanel.isDestroyed) mainPanel.SetActive(false); });
        // Reopening the main panel is skipped when this panel itself is destroyed, so that tearing
        // the scene down does not switch menu objects back on.
        relay.onDisableEvent.Add(() => { if (!mainPanel.isDestroyed && !panel.isDestroyed) mainPanel.SetActive(true); });

        var side = UIBuilder.Panel(panel.transform, "characterSidePanel", Panel);
        side.cornerRadius = 18f;
        side.Rect().Place(new Vector2(0f, 0.5f), new Vector2(440, 600), new Vector2(36, 0), new Vector2(0f, 0.5f));
        var heading = UIBuilder.Label(side.transform, "characterTitle", "CHOOSE YOUR CHARACTER", 30, Amber);
        heading.Rect().Place(new Vector2(0.5f, 0f), new Vector2(400, 50), new Vector2(0, 26));

        var script = panel.AddComponent<CharacterSelectionScript>();
        MenuStage.TurntableAt(world, "turntable", MenuStage.Turntable, panel.transform);
        var clothes = art.clothes;
        // Builds the three figures on the same turntable spot and leaves just the first active, so
        // one is seen at a time. Portrait, name and blurb are children of the figure's root and
        // appear and vanish with it.
        for (int i = 0; i < 3; i++)
        {
            var root = world.Create($"player{i}", panel.transform);
            // A material per figure, shared by the figure and its ClothsAssign, lets clothes
            // change on one character without changing the others.
            var mat = new Material($"characterClothes{i}", Color.White);
            MenuFigures.Build(world, root.transform, i, mat, MenuStage.Turntable, spin: 28f);
            var dress = root.AddComponent<ClothsAssign>();
            dress.playerMat = mat;
            dress.playerShirts = clothes.Select(c => c.texture).ToList();
            var portrait = UIBuilder.Picture(root.transform, $"player{i}Portrait", art.characterPortraits[i], new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(70, -90));
            portrait.raycastTarget = false;
            portrait.cornerRadius = 75f;
            var name = UIBuilder.Label(root.transform, $"player{i}Name", Characters[i].name, 44, Ink, TextAnchor.MiddleLeft);
            name.Rect().Place(new Vector2(0f, 0.5f), new Vector2(220, 60), new Vector2(236, -110));
            var blurb = UIBuilder.Label(root.transform, $"player{i}Blurb", Characters[i].blurb, 22, Muted, TextAnchor.UpperLeft);
            blurb.Rect().Place(new Vector2(0f, 0.5f), new Vector2(380, 110), new Vector2(66, 62));
            script.players.Add(root);
            if (i > 0) root.SetActive(false);
        }

        // One tag per character keeps playerPrices aligned with players, so the first character,
        // which has no price, still gets an empty one. The texts are display only: 1000$ and 2000$
        // are not passed to the script as numbers, so they must agree with what buyFunc charges.
        for (int i = 0; i < 3; i++)
        {
            var tag = Tag(panel.transform, $"playerPrice{i}", i == 0 ? "" : $"{(i == 1 ? 1000 : 2000)}$", new Vector2(0.5f, 0f), new Vector2(180, 52), new Vector2(250, 110), 30);
            tag.transform.parent!.gameObject.SetActive(false);
            script.playerPrices.Add(tag.transform.parent!.gameObject);
        }

        var left = Icon(panel.transform, "leftFunc", art.iconArrowLeft, new Vector2(0.5f, 0.5f), 76, new Vector2(60, 0));
        left.onClick.Add(script.leftFunc);
        var right = Icon(panel.transform, "rightFunc", art.iconArrowRight, new Vector2(0.5f, 0.5f), 76, new Vector2(520, 0));
        right.onClick.Add(script.rightFunc);

        var buy = Primary(panel.transform, "buyButton", "Buy", new Vector2(0.5f, 1f), new Vector2(220, 64), new Vector2(170, -52));
        buy.onClick.Add(script.buyFunc);
        buy.gameObject.SetActive(false);
        var play = Primary(panel.transform, "playFunc", "Play", new Vector2(1f, 1f), new Vector2(220, 64), new Vector2(-36, -52));
        play.onClick.Add(script.playFunc);
        var back = Secondary(side.transform, "characterBack", "Back", new Vector2(0.5f, 1f), new Vector2(180, 54), new Vector2(0, -28));
        back.EscapeTo(panel).onClick.Add(() => { panel.SetActive(false); modeSelection.SetActive(true); });

        var (cashPill, cashText) = CashPill(panel.transform, "characterCash", art, new Vector2(-36, 76));
        var plus = Icon(cashPill.transform, "characterFreeCash", art.iconVideo, new Vector2(0f, 0.5f), 44, new Vector2(-50, 0), Ember);

        var (reward, rBox) = Dialogue(canvas, "characterRewardPanel", "Need more cash?",
            "Watch a short video and get 500$ towards a new character.", new Vector2(600, 320));
        Primary(rBox, "characterRewardPanelWatch", "Watch Video", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(-130, -36), 24).onClick.Add(shop.watchRewardedVideo);
        Secondary(rBox, "characterRewardPanelClose", "Close", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(130, -36)).EscapeTo(reward).onClick.Add(() => reward.SetActive(false));
        reward.SetActive(false);
        plus.onClick.Add(() => reward.SetActive(true));

        // The buttons above were bound to this script before its fields were set. The fields
        // matter only once its methods run, so fill them all before the panel is first shown.
        script.buyButton = buy.gameObject;
        script.rewardPanel = reward;
        script.characters = panel;
        script.menuManager = menu;
        script.Cash = cashText;
        shop.rewardPanelCharacterSelection = reward;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildWardrobe(World world, Transform canvas, MainmenuManager menu, SceneObject mainPanel, GameArt art, PlayerCustomizationScript shop, AudioSource cashSound)
    {
        var panel = UIBuilder.Node(canvas, "playerCustomization");
        var mat = new Material("playerClothes", Color.White);
        // Turntable and figure hang from this object inside the panel, so hiding the panel hides
        // the preview with it.
        var preview = world.Create("wardrobePreview", panel.transform);
        MenuStage.TurntableAt(world, "wardrobeTurntable", MenuStage.WardrobeSpot, preview.transform);
        // The preview is built as figure 0 whatever character is chosen. Its material is the one
        // given to the shop below as playerMat, which ties the shop to this figure.
        MenuFigures.Build(world, preview.transform, 0, mat, MenuStage.WardrobeSpot, spin: 22f);

        var side = UIBuilder.Panel(panel.transform, "wardrobeSidePanel", Panel);
        side.cornerRadius = 18f;
        side.Rect().Place(new Vector2(1f, 0.5f), new Vector2(560, 560), new Vector2(-30, 46), new Vector2(1f, 0.5f));
        var heading = UIBuilder.Label(side.transform, "wardrobeTitle", "WARDROBE", 36, Amber, TextAnchor.MiddleLeft);
        heading.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 50), new Vector2(28, 22));

        var clothes = art.clothes;
        // Items beyond the price table cost 500 more than the one before.
        var prices = Enumerable.Range(0, clothes.Count).Select(i => i < ShirtPrices.Length ? ShirtPrices[i] : ShirtPrices[^1] + 500 * (i - ShirtPrices.Length + 1)).ToList();
        for (int i = 0; i < clothes.Count; i++)
        {
            // A for loop has one variable for all its rounds, so handlers capturing i would all
            // see clothes.Count after the loop; the copy gives each button its own number.
            int index = i;
            // Five columns, filled row by row: item 7 gets column 2, row 1 and offset (22 + 208,
            // 88 + 190) = (230, 278). The second row ends at 278 + 176 = 454 within the panel's
            // 560; a third would end at 644, so more than ten items need a new layout.
            int colIdx = i % 5, rowIdx = i / 5;
            var item = UIBuilder.Button(side.transform, $"shirtItem{i}", "", PanelLight, Ink);
            item.Rect().Place(new Vector2(0f, 0f), new Vector2(98, 176), new Vector2(22 + colIdx * 104, 88 + rowIdx * 190), new Vector2(0f, 0f));
            var swatch = UIBuilder.Picture(item.transform, $"shirtItem{i}Swatch", new Sprite(clothes[i].texture), new Vector2(0.5f, 0f), new Vector2(86, 86), new Vector2(0, 8));
            swatch.raycastTarget = false;
            swatch.cornerRadius = 8f;
            var label = UIBuilder.Label(item.transform, $"shirtItem{i}Name", clothes[i].name, 15, Ink);
            label.Rect().Place(new Vector2(0.5f, 0f), new Vector2(94, 44), new Vector2(0, 96));
            var price = Tag(item.transform, $"shirtPrice{i}", $"{prices[i]}$", new Vector2(0.5f, 1f), new Vector2(86, 26), new Vector2(0, -4), 17);
            shop.shirtPricesText.Add(price.transform.parent!.gameObject);
            item.onClick.Add(() => shop.clothsAssign(index));
            item.onClick.Add(() => shop.checkIfItemBought(index));
        }

        var buy = Primary(side.transform, "itemPriceButton", "Buy", new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(-120, -30));
        buy.onClick.Add(shop.buyButton);
        buy.gameObject.SetActive(false);
        var play = Primary(side.transform, "nextSceneLoad", "Play", new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(120, -30));
        play.onClick.Add(shop.nextSceneLoad);
        var back = Secondary(panel.transform, "backButton", "Back", new Vector2(0f, 1f), new Vector2(180, 56), new Vector2(36, -30));
        back.EscapeTo(panel).onClick.Add(shop.backButton);

        var (cashPill, cashText) = CashPill(panel.transform, "Cash", art, new Vector2(-36, 76));
        var plus = Icon(cashPill.transform, "wardrobeFreeCash", art.iconVideo, new Vector2(0f, 0.5f), 44, new Vector2(-50, 0), Ember);

        var (reward, rBox) = Dialogue(canvas, "rewardPanel", "Need more cash?",
            "Watch a short video and get 500$ to spend in the wardrobe.", new Vector2(600, 320));
        Primary(rBox, "rewardPanelWatch", "Watch Video", new Vector2(0.5f, 1f), new Vector2(240, 58), new Vector2(-130, -36), 24).onClick.Add(shop.watchRewardedVideo);
        Secondary(rBox, "rewardPanelClose", "Close", new Vector2(0.5f, 1f), new Vector2(200, 58), new Vector2(130, -36)).EscapeTo(reward).onClick.Add(() => reward.SetActive(false));
        reward.SetActive(false);
        plus.onClick.Add(() => reward.SetActive(true));

        var adLoading = MainMenuScene.AdLoadingPanel(canvas, "AdLoadingPanel", "Loading...");
        adLoading.IntClosedEvent.Add(menu.loadScene);

        BuildItemPurchase(world, side.transform);

        // Textures, prices and the tags collected above share the clothes index, and shirtSelected
        // starts at item 0, whose price is 0.
        shop.playerMat = mat;
        shop.playerClothesTexture = clothes.Select(c => c.texture).ToList();
        shop.itemPriceButton = buy.gameObject;
        shop.shirtPrices = prices;
        shop.shirtSelected = 0;
        shop.Cash = cashText;
        shop.AdLoadingPanel = adLoading.gameObject;
        shop.rewardPanel = reward;
        shop.cashCollectSound = cashSound;
        shop.playerCustomization = panel;
        shop.MainMenu = mainPanel;
        panel.SetActive(false);
    }

    /// <summary>A single-item offer paid from the separate balance; nothing in the game fills that balance, so it stays out of sight.</summary>
    private static void BuildItemPurchase(World world, Transform parent)
    {
        // Buy button and script both sit under this one node, so switching it off takes the whole
        // offer out of play.
        var offer = UIBuilder.Node(parent, "itemPurchasePanel");
        var buy = Secondary(offer.transform, "itemPurchaseBuyButton", "Buy Bundle", new Vector2(0.5f, 1f), new Vector2(200, 50));
        var script = offer.AddComponent<ItemPurchaseScript>();
        script.buyButton = buy;
        buy.onClick.Add(() => script.OnShirtButtonClicked(1, 300));
        offer.SetActive(false);
    }

    /// <summary>
    /// Returns the pill as well as its text because callers hang the free-cash icon on the pill and
    /// give the text to their script. Child names derive from textName: "Cash" yields CashPill,
    /// CashIcon and a label called Cash.
    /// </summary>
    private static (SceneObject pill, Text text) CashPill(Transform parent, string textName, GameArt art, Vector2 offset)
    {
        var pill = UIBuilder.Panel(parent, textName + "Pill", Color.Hex(0x0B0E13, 0.85f));
        pill.cornerRadius = 24f;
        pill.Rect().Place(new Vector2(1f, 0f), new Vector2(200, 48), offset);
        UIBuilder.Picture(pill.transform, textName + "Icon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(8, 0)).raycastTarget = false;
        var t = UIBuilder.Label(pill.transform, textName, "0", 28, Amber, TextAnchor.MiddleRight);
        // The inset of 50 keeps the amount clear of the icon, which spans 8 to 44.
        t.Rect().Stretch(50, 0, 18, 0);
        // Each pill binds to the same saved cash key, so both panels show one balance; the "0"
        // above is only the label's initial text.
        t.gameObject.AddComponent<SavedIntText>().Bind(StoreKeys.Cash, t);
        return (pill.gameObject, t);
    }
}
