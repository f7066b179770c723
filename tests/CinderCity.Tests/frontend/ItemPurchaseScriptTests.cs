/*
 * Checks buying shirts from the saved balance and when the buy button goes away. Panel writes the
 * balance and owned flags before it creates the script, then runs one frame so that the opening
 * check has been made. Tests pass an item index and a price to the click handler. The button
 * follows two rules: one owned item can hide it on opening, but after a purchase all three must be
 * owned.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

public class ItemPurchaseScriptTests
{
    private static (World w, ItemPurchaseScript s) Panel(int balance, params int[] owned)
    {
        var w = ScriptWorld.Make();
        w.Store.SetInt(StoreKeys.Balance, balance);
        foreach (var i in owned) w.Store.SetInt(StoreKeys.Shirt(i), 1);
        var world = w;
        var s = w.Script<ItemPurchaseScript>("ItemPurchase", s => s.buyButton = world.Button("Buy", interactable: true));
        w.Tick(ScriptWorld.Frame);
        return (w, s);
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 2 }, false)]
    [InlineData(new[] { 3 }, true)]
    public void On_opening_the_buy_button_hides_as_soon_as_any_of_the_first_three_items_is_owned(int[] owned, bool shown)
    {
        var (_, s) = Panel(0, owned);
        Assert.Equal(shown, s.buyButton!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_purchase_the_buy_button_hides_only_once_all_three_items_are_owned()
    {
        var (w, s) = Panel(500);
        s.OnShirtButtonClicked(0, 100);
        // The balance runs 500, 400, 150, and the last item costs exactly 150, so a price equal to
        // the balance is accepted.
        s.OnShirtButtonClicked(1, 250);
        Assert.True(s.buyButton!.gameObject.activeSelf);
        Assert.Equal(150, w.Store.GetInt(StoreKeys.Balance));

        s.OnShirtButtonClicked(2, 150);
        Assert.Equal(0, w.Store.GetInt(StoreKeys.Balance));
        Assert.Equal(1, w.Store.GetInt(StoreKeys.Shirt(2)));
        Assert.False(s.buyButton.gameObject.activeSelf);
    }

    [Fact]
    public void Too_little_balance_or_an_owned_item_buys_nothing()
    {
        var (w, s) = Panel(99, owned: 5);
        s.OnShirtButtonClicked(0, 100);
        Assert.Equal(0, w.Store.GetInt(StoreKeys.Shirt(0)));
        // Item 5 is affordable at 10, so only the ownership check can keep the balance at 99.
        s.OnShirtButtonClicked(5, 10);
        Assert.Equal(99, w.Store.GetInt(StoreKeys.Balance));
    }
}
