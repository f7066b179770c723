using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// A single-item purchase panel paid from "Balance". On opening it hides its buy button as soon as
/// any of the first three items is owned; after a purchase only once all three are.
/// </summary>
public sealed class ItemPurchaseScript : Behaviour
{
    private const int CheckedItems = 3;

    public Button? buyButton;

    protected internal override void Start()
    {
        for (int i = 0; i < CheckedItems; i++)
        {
            if (Store.GetInt(StoreKeys.Shirt(i), 0) == 1)
            {
                HideBuyButton();
                return;
            }
        }
    }

    public void OnShirtButtonClicked(int shirtIndex, int price)
    {
        if (Store.GetInt(StoreKeys.Shirt(shirtIndex), 0) != 0) return;
        int balance = Store.GetInt(StoreKeys.Balance, 0);
        if (balance < price) return;
        Store.SetInt(StoreKeys.Balance, balance - price);
        Store.SetInt(StoreKeys.Shirt(shirtIndex), 1);
        for (int i = 0; i < CheckedItems; i++)
            if (Store.GetInt(StoreKeys.Shirt(i), 0) == 0) return;
        HideBuyButton();
    }

    private void HideBuyButton() => buyButton?.gameObject.SetActive(false);
}
