/*
 * Drives the clothes shop script in a small world with four shirts, from opening and trying on
 * through buying, earning cash from adverts and leaving. Each test builds its own Wardrobe, which
 * fills the store, wires the script and ticks one frame, so the opening work is done before the
 * test acts. The test then calls the script's methods as a button would and reads the result back
 * from the store, the material, the labels and the panels. Adverts move only by hand: a test sets
 * which kind is available, starts one through the script and ends it with Finish or Skip.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

public class PlayerCustomizationScriptTests
{
    private sealed class Wardrobe
    {
        public readonly World w;
        public readonly PlayerCustomizationScript s;
        public readonly List<Texture2D> textures = new();

        public Wardrobe(int cash = 0, int worn = 0, params int[] owned)
        {
            // The store is filled before the script exists, because opening the wardrobe reads the
            // cash, the worn item and the ownership flags from it.
            w = ScriptWorld.Make(SceneNames.Loading);
            w.Store.SetInt(StoreKeys.Cash, cash);
            w.Store.SetInt(StoreKeys.ShirtSelected, worn);
            // Ownership is one flag per item. Item 0 need not be listed, since the script marks it
            // as owned when it opens.
            foreach (var i in owned) w.Store.SetInt(StoreKeys.Shirt(i), 1);
            for (int i = 0; i < 4; i++) textures.Add(new Texture2D("Shirt" + i, 2, 2));
            var world = w;
            var tex = textures;
            // Inside the lambda s is the script being set up and hides the field of the same name,
            // which is assigned only when Script returns.
            s = w.Script<PlayerCustomizationScript>("Wardrobe", s =>
            {
                s.playerMat = new Material("PlayerClothes", Color.White);
                s.playerClothesTexture = tex;
                // The button starts hidden, so finding it on later shows that the script switched
                // it on.
                s.itemPriceButton = world.Obj("ItemPriceButton", active: false);
                for (int i = 0; i < 4; i++) s.shirtPricesText.Add(world.Obj("Price" + i));
                // Prices, textures and labels share one index: item 2 costs 800, uses textures[2]
                // and has the label Price2.
                s.shirtPrices = new List<int> { 0, 300, 800, 1500 };
                s.Cash = world.Label("Cash", "");
                s.AdLoadingPanel = world.Obj("AdLoadingPanel", active: false);
                // The three reward panels start open, so finding them closed proves the script's
                // work. A test about opening one must close it first.
                s.rewardPanel = world.Obj("RewardPanel");
                s.rewardPanelMainMenu = world.Obj("RewardPanelMainMenu");
                s.rewardPanelCharacterSelection = world.Obj("RewardPanelCharacterSelection");
                s.cashCollectSound = world.Create("CashSound").AddComponent<AudioSource>();
                s.cashCollectSound.clip = new AudioClip("Cash", new float[22050]);
                s.playerCustomization = s.gameObject;
                s.MainMenu = world.Obj("MainMenuPanel", active: false);
            });
            // One frame lets the script's start-up run; without it the checks on the opening state
            // would come too early.
            w.Tick(ScriptWorld.Frame);
        }

        public Texture2D? Worn => s.playerMat!.mainTexture;
        public Texture2D? Detail => s.playerMat!.GetTexture("_DetailAlbedoMap");
        /// <summary>
        /// One digit per price label in item order, 1 for a visible label, so "0101" means that
        /// items 0 and 2 are hidden.
        /// </summary>
        public string Labels() => string.Concat(s.shirtPricesText.Select(p => p.activeSelf ? "1" : "0"));
        /// <summary>
        /// True as soon as one panel is open, so a false result proves that all three are closed.
        /// </summary>
        public bool PanelsOpen => s.rewardPanel!.activeSelf || s.rewardPanelMainMenu!.activeSelf || s.rewardPanelCharacterSelection!.activeSelf;
    }

    [Fact]
    public void Opening_owns_item_zero_even_after_an_erase_shows_the_cash_dresses_the_preview_and_hides_owned_prices()
    {
        var d = new Wardrobe(cash: 750, worn: 2, owned: 2);
        // The fixture stored only item 2 as owned, so this flag can only come from the script.
        Assert.Equal(1, d.w.Store.GetInt("Shirt0"));
        Assert.Equal("750", d.s.Cash!.text);
        Assert.Same(d.textures[2], d.Worn);
        Assert.Same(d.textures[2], d.Detail);
        Assert.Equal("0101", d.Labels());
    }

    [Fact]
    public void Trying_on_an_unowned_item_changes_only_the_preview_and_an_owned_one_is_worn()
    {
        var d = new Wardrobe(worn: 1, owned: 1);
        d.s.clothsAssign(3);
        Assert.Same(d.textures[3], d.Worn);
        Assert.Same(d.textures[3], d.Detail);
        Assert.Equal(3, d.s.shirtSelected);
        // The preview is on item 3 but the store still names item 1, because trying on an unowned
        // item must not be saved.
        Assert.Equal(1, d.w.Store.GetInt(StoreKeys.ShirtSelected));

        // Item 0 is owned since the opening, so the same call now also writes the choice to the
        // store.
        d.s.clothsAssign(0);
        Assert.Equal(0, d.w.Store.GetInt(StoreKeys.ShirtSelected));
    }

    [Fact]
    public void The_buy_button_shows_with_the_price_only_for_items_not_owned()
    {
        var d = new Wardrobe(owned: 1);
        d.s.checkIfItemBought(1);
        Assert.False(d.s.itemPriceButton!.activeSelf);
        // The label is hidden by hand first, otherwise the check below would pass without the
        // script doing a thing.
        d.s.shirtPricesText[3].SetActive(false);
        d.s.checkIfItemBought(3);
        Assert.True(d.s.itemPriceButton.activeSelf);
        Assert.True(d.s.shirtPricesText[3].activeSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_owns_and_wears_the_item_and_leaves_no_cash()
    {
        // 800 is exactly the price of item 2, the edge at which a purchase must still go through.
        var d = new Wardrobe(cash: 800);
        d.s.clothsAssign(2);
        // Selecting and checking come before buying, in the order the shop uses them: the first
        // picks the item, the second brings up its buy button, which the purchase must hide again.
        d.s.checkIfItemBought(2);
        d.s.buyButton();

        var store = d.w.Store;
        Assert.Equal(0, store.GetInt(StoreKeys.Cash));
        Assert.Equal(1, store.GetInt(StoreKeys.Shirt(2)));
        Assert.Equal(2, store.GetInt(StoreKeys.ShirtSelected));
        Assert.Equal("0", d.s.Cash!.text);
        Assert.False(d.s.itemPriceButton!.activeSelf);
        Assert.False(d.s.shirtPricesText[2].activeSelf);
    }

    [Fact]
    public void Buying_short_of_cash_opens_the_reward_panel_and_changes_nothing()
    {
        // One short of the 800 that item 2 costs, the largest sum that must still be refused.
        var d = new Wardrobe(cash: 799);
        d.s.rewardPanel!.SetActive(false);
        d.s.clothsAssign(2);
        d.s.buyButton();
        Assert.True(d.s.rewardPanel.activeSelf);
        Assert.Equal(799, d.w.Store.GetInt(StoreKeys.Cash));
        Assert.Equal(0, d.w.Store.GetInt(StoreKeys.Shirt(2)));
        // Item 2 was only previewed, so the failed purchase leaves item 0 stored as worn.
        Assert.Equal(0, d.w.Store.GetInt(StoreKeys.ShirtSelected));
    }

    [Theory]
    [InlineData(true, true)]     // a video watched to the end (preferred over a ready interstitial)
    [InlineData(false, true)]    // no video: the interstitial shown in its place pays on closing
    public void Cash_for_a_video_pays_500_counts_the_text_up_plays_the_sound_and_closes_the_reward_panels(bool video, bool interstitial)
    {
        var d = new Wardrobe(cash: 200);
        var ads = ScriptWorld.Ads(d.w);
        ads.rewardedAvailable = video;
        ads.interstitialAvailable = interstitial;

        d.s.watchRewardedVideo();
        // With both kinds ready the video wins; the interstitial is used only when no video is
        // available.
        Assert.Equal(video ? AdKind.Rewarded : AdKind.Interstitial, ads.showing);
        ads.Finish();

        // The store gets the whole reward at once, 200 + 500 = 700, while the text still shows 200
        // and reaches 700 within the next 1.2 seconds.
        Assert.Equal(700, d.w.Store.GetInt(StoreKeys.Cash));
        Assert.Equal("200", d.s.Cash!.text);
        Assert.True(d.s.cashCollectSound!.isPlaying);
        Assert.False(d.PanelsOpen);
        d.w.Run(1.2f);
        Assert.Equal("700", d.s.Cash.text);
    }

    [Fact]
    public void A_skipped_video_logs_no_reward_pays_nothing_and_closes_the_reward_panels()
    {
        var d = new Wardrobe(cash: 200);
        var ads = ScriptWorld.Ads(d.w);
        ads.rewardedAvailable = ads.interstitialAvailable = true;
        d.s.watchRewardedVideo();
        ads.Skip();
        Assert.Equal(200, d.w.Store.GetInt(StoreKeys.Cash));
        Assert.Contains("No reward", d.w.Log.Messages);
        Assert.False(d.PanelsOpen);
    }

    [Fact]
    public void With_no_advert_ready_the_video_offer_does_nothing()
    {
        var d = new Wardrobe(cash: 200);
        d.s.watchRewardedVideo();
        Assert.False(ScriptWorld.Ads(d.w).isShowing);
        // The panels were open from the start and stay so, which shows that the offer was not
        // treated as finished.
        Assert.True(d.PanelsOpen);
        Assert.Equal(200, d.w.Store.GetInt(StoreKeys.Cash));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_goes_through_the_ad_panel_only_when_an_interstitial_is_ready(bool interstitial)
    {
        var d = new Wardrobe();
        ScriptWorld.Ads(d.w).interstitialAvailable = interstitial;
        d.s.backButtonAd();
        Assert.False(d.s.playerCustomization!.activeSelf);
        Assert.Equal(interstitial, d.s.AdLoadingPanel!.activeSelf);
        Assert.Equal(!interstitial, d.s.MainMenu!.activeSelf);

        // Leaving has already switched the first wardrobe off, so the other way out is tried in a
        // fresh world.
        var next = new Wardrobe();
        ScriptWorld.Ads(next.w).interstitialAvailable = interstitial;
        next.s.nextSceneLoad();
        next.w.Tick(ScriptWorld.Frame);
        // An empty name means that no scene has been loaded yet: with an interstitial ready, the
        // load is held back.
        Assert.Equal(interstitial ? "" : SceneNames.Loading, next.w.Scenes.activeSceneName);
    }

    [Fact]
    public void A_saved_item_the_wardrobe_has_no_texture_for_is_logged_and_the_wardrobe_still_opens()
    {
        // Textures exist for items 0 to 3 only, so a stored 9 points past the end of the list. The
        // cash text below shows that opening carried on after the miss.
        var d = new Wardrobe(cash: 100, worn: 9);
        Assert.Null(d.Worn);
        Assert.Equal("100", d.s.Cash!.text);
        Assert.Contains(d.w.Log.Lines, l => l.text.Contains("no clothes texture for item 9"));
    }
}
