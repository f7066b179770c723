/*
 * Tests the shop that offers ammunition when the gun in hand runs dry. Make builds a world with an
 * item manager, two hidden panels and the shop, and the tests then set the gun's name and
 * ammunition flags and call the shop's methods as a game event would. The results show in the
 * panels, the item manager's list, the shop's last reference and the log. The last test uses the
 * full gameplay fixture instead, to check that the shop finds its partners by itself.
 */
using CinderCity.Combat;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;
using CinderCity.Tests.Gameplay;

namespace CinderCity.Tests.Combat;

public class AmmoRefillTests
{
    /// <summary>
    /// The ammoFor text is what ties a kind of ammunition to a gun, so it must equal the gun's name
    /// exactly.
    /// </summary>
    private static readonly Item[] Catalogue =
    {
        new() { id = 13, name = "Rifle Ammo", type = ItemType.Ammo, ammoFor = "Assault Rifle" },
        new() { id = 14, name = "Handgun Ammo", type = ItemType.Ammo, ammoFor = "Handgun" },
        new() { id = 17, name = "Shotgun Shells", type = ItemType.Ammo, ammoFor = "Shotgun" },
        new() { id = 18, name = "Rockets", type = ItemType.Ammo, ammoFor = "RPG" },
    };

    private sealed class Shop
    {
        public World w = null!;
        public AmmoAddManager manager = null!;
        public ItemManager items = null!;
        public ItemSlot slot = new("Weapon");
        public SceneObject panel = null!, adPanel = null!;
    }

    /// <summary>
    /// The setup action runs after the defaults and before the first frame, so a test can override
    /// any of them and the shop starts with the final values.
    /// </summary>
    private static Shop Make(Action<AmmoAddManager>? setup = null)
    {
        var s = new Shop { w = ScriptWorld.Make() };
        s.items = s.w.Create("Player").AddComponent<ItemManager>();
        // Copies keep a test that changes an item's amount from changing the shared catalogue for
        // the others.
        s.items.itemListData = Catalogue.Select(i => i.Copy()).ToList();
        s.panel = s.w.Obj("AmmoPanel", false);
        s.adPanel = s.w.Obj("AdLoading", false);
        s.manager = s.w.Script<AmmoAddManager>("AmmoShop", m =>
        {
            m.itemManager = s.items;
            m.itemSlot = s.slot;
            m.ammoPanel = s.panel;
            m.adLoadingPanel = s.adPanel;
            m.Pistolamount = 24; m.ShotGunAmount = 8; m.RifleAmount = 30; m.RpgAmount = 2;
            setup?.Invoke(m);
        });
        s.w.Tick(ScriptWorld.Frame);
        return s;
    }

    private static Item Gun(string name) => new() { name = name, type = ItemType.Weapon };

    [Theory]
    [InlineData("Handgun")]
    [InlineData("Shotgun")]
    [InlineData("Assault Rifle")]
    [InlineData("RPG")]
    public void A_gun_whose_ammunition_flag_was_never_set_counts_as_empty(string gun)
    {
        var s = Make(m => m.ItemName = gun);
        // The relay is given no reference to the shop and has to reach it by itself.
        var relay = s.w.Script<AmmoCheckScript>(gun);
        relay.EmptyAmmoFunc();
        Assert.True(s.panel.activeSelf);
    }

    [Theory]
    [InlineData("Handgun")]
    [InlineData("Shotgun")]
    [InlineData("Assault Rifle")]
    [InlineData("RPG")]
    public void A_gun_that_still_has_ammunition_offers_nothing(string gun)
    {
        var s = Make(m => m.ItemName = gun);
        // Sets just the flag of the gun in hand and clears the other three, so the panel stays
        // hidden only if the shop consults the right one. hasAmmoFunc is the rifle's flag.
        s.manager.hasAmmoFunc(gun == "Assault Rifle");
        s.manager.hasPistolAmmoFunc(gun == "Handgun");
        s.manager.hasShotgunAmmoFunc(gun == "Shotgun");
        s.manager.hasRPGAmmoFunc(gun == "RPG");
        s.manager.ammoPanelFunc();
        Assert.False(s.panel.activeSelf);
    }

    /// <summary>
    /// The lower-case name shows that guns are matched by exact case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Knife")]
    [InlineData("handgun")]
    public void Empty_hands_or_other_items_offer_and_refill_nothing(string item)
    {
        var s = Make(m => m.ItemName = item);
        s.manager.ammoPanelFunc();
        s.manager.ammoAddFunc();
        Assert.False(s.panel.activeSelf);
        Assert.Empty(s.items.items);
        Assert.Null(s.manager.reference);
    }

    [Fact]
    public void The_gun_in_hand_is_read_half_a_second_after_a_weapon_change()
    {
        var s = Make();
        s.slot.item = Gun("Handgun");
        s.manager.callItemCheck();
        // The two runs stop on either side of the half second, at 0.48 and 0.52, with a margin for
        // whole frames.
        s.w.Run(0.48f);
        Assert.Equal("", s.manager.ItemName);
        s.w.Run(0.04f);
        Assert.Equal("Handgun", s.manager.ItemName);
        s.manager.hasPistolAmmoFunc(true);

        s.slot.item = Gun("Shotgun");
        s.manager.callItemCheck();
        s.w.Run(0.4f);
        // Still the handgun, which has rounds: no offer for the dry shotgun yet.
        s.manager.ammoPanelFunc();
        Assert.False(s.panel.activeSelf);
        // Brings the wait since the second change to 0.52 seconds. The shotgun's flag was never
        // set, so it now counts as empty and the panel opens.
        s.w.Run(0.12f);
        Assert.Equal("Shotgun", s.manager.ItemName);
        s.manager.ammoPanelFunc();
        Assert.True(s.panel.activeSelf);

        s.slot.item = null;
        // The direct call reads the slot at once, without the delay, and an empty slot clears the
        // name.
        s.manager.itemCheck();
        Assert.Equal("", s.manager.ItemName);
    }

    [Fact]
    public void Accepting_needs_an_interstitial_which_then_runs_time()
    {
        var s = Make(m => m.ItemName = "Handgun");
        // Starts from stopped time, as in a paused game. Without an advert the call must leave
        // both the panel and the time scale alone, and with one it sets the scale back to 1.
        s.w.Time.timeScale = 0f;
        s.manager.adCall();
        Assert.False(s.adPanel.activeSelf);
        Assert.Equal(0f, s.w.Time.timeScale);
        ScriptWorld.Ads(s.w).interstitialAvailable = true;
        s.manager.adCall();
        Assert.True(s.adPanel.activeSelf);
        Assert.Equal(1f, s.w.Time.timeScale);
        // Calling the advert grants nothing by itself; ammunition comes from ammoAddFunc.
        Assert.Empty(s.items.items);
    }

    [Theory]
    [InlineData("Handgun", 14, 24)]
    [InlineData("Shotgun", 17, 8)]
    [InlineData("Assault Rifle", 13, 30)]
    [InlineData("RPG", 18, 2)]
    public void A_refill_adds_the_guns_own_ammunition_and_amount(string gun, int id, int amount)
    {
        var s = Make(m => { m.ItemName = gun; m.autoEquip = true; m.indexOfEquipArea = 2; });
        s.manager.ammoAddFunc();
        var owned = Assert.Single(s.items.items);
        Assert.Equal((id, amount), (owned.id, owned.amount));
        var r = s.manager.reference!;
        // The reference repeats the shop's equip settings next to the item. The setup leaves
        // addToEquipArea alone, so the first true is the shop's default.
        Assert.Equal((id, amount, true, true, 2), (r.id, r.amount, r.addToEquipArea, r.autoEquip, r.indexOfEquipArea));
        // The amount is logged for the rifle alone, as one exact text with no space before the
        // number.
        Assert.Equal(gun == "Assault Rifle", s.w.Log.Messages.Contains("Ref Amount30"));
        Assert.DoesNotContain(s.w.Log.Messages, m => m.StartsWith("Ref Amount ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_item_manager_there_is_no_refill()
    {
        var s = Make(m => m.ItemName = "RPG");
        // Cleared after Make, which assigns a manager before the first frame.
        s.manager.itemManager = null;
        s.manager.ammoAddFunc();
        Assert.Null(s.manager.reference);
        Assert.Empty(s.items.items);
    }

    [Fact]
    public void A_one_off_shop_destroys_itself_and_later_dry_guns_are_ignored()
    {
        var s = Make(m => { m.ItemName = "Handgun"; m.destroyAfter = true; });
        var relay = s.w.Script<AmmoCheckScript>("pistol");
        s.manager.ammoAddFunc();
        // A frame must pass before the object counts as destroyed. The relay outlives the shop,
        // and its call must then neither throw nor open the panel.
        s.w.Tick(ScriptWorld.Frame);
        Assert.True(s.manager.gameObject.isDestroyed);
        relay.EmptyAmmoFunc();
        Assert.False(s.panel.activeSelf);
    }

    [Fact]
    public void The_shop_takes_the_gameplay_managers_item_manager_and_weapon_slot()
    {
        var f = new GameManagerFixture("Free").Started();
        var shop = f.w.Script<AmmoAddManager>("AmmoShop");
        // The shop registers itself on creation, before a frame has run, whereas its item manager
        // and slot are checked after the first frame.
        Assert.Same(shop, AmmoAddManager.Instance);
        f.w.Tick(ScriptWorld.Frame);
        // Same instance, not equal content: ammunition has to land in the list the player uses,
        // and the slot must follow later weapon changes.
        Assert.Same(f.gm.itemManager, shop.itemManager);
        Assert.Same(f.gm.playerInventory!.weaponSlot, shop.itemSlot);
        Assert.True(shop.addToEquipArea);
    }
}
