using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// The free-roam character selection of the main menu: three characters shown one at a time, the
/// second for 1000 cash and the third for 2000. The character shown is saved at once, bought or not,
/// so pressing play starts free roam with it.
/// </summary>
public sealed class CharacterSelectionScript : Behaviour
{
    public const int LastIndex = 2;
    public const int SecondPrice = 1000;
    public const int ThirdPrice = 2000;

    /// <summary>The character shown, 0 to 2.</summary>
    public int playerIndex;
    public List<SceneObject> players = new();
    /// <summary>Price tag of each character by index; index 0 is free and shows none.</summary>
    public List<SceneObject> playerPrices = new();
    public SceneObject? buyButton;
    /// <summary>Offers cash for a video when the cash is short.</summary>
    public SceneObject? rewardPanel;
    public SceneObject? characters;
    public MainmenuManager? menuManager;
    public Text? Cash;

    protected internal override void OnEnable()
    {
        // Cash may have changed elsewhere in the menu (the wardrobe, a rewarded video) while hidden.
        ShowCash();
    }

    protected internal override void Start() => Store.SetInt(StoreKeys.PlayerSelected, 0);

    public void rightFunc()
    {
        if (playerIndex < LastIndex) playerIndex++;
        ShowCharacter();
    }

    public void leftFunc()
    {
        if (playerIndex > 0) playerIndex--;
        ShowCharacter();
    }

    public void buyFunc()
    {
        switch (playerIndex)
        {
            case 1: Buy(SecondPrice, StoreKeys.PlayerSelected1); break;
            case 2: Buy(ThirdPrice, StoreKeys.PlayerSelected2); break;
        }
    }

    public void playFunc()
    {
        characters?.SetActive(false);
        menuManager?.loadScene();
    }

    private void Buy(int price, string ownedKey)
    {
        int cash = Store.GetInt(StoreKeys.Cash);
        if (cash < price)
        {
            rewardPanel?.SetActive(true);
            return;
        }
        Store.SetInt(StoreKeys.Cash, cash - price);
        ShowCash();
        Store.SetInt(ownedKey, 1);
        buyButton?.SetActive(false);
    }

    private void ShowCharacter()
    {
        foreach (var p in players) p?.SetActive(false);
        if (playerIndex >= 0 && playerIndex < players.Count) players[playerIndex]?.SetActive(true);
        Store.SetInt(StoreKeys.PlayerSelected, playerIndex);

        switch (playerIndex)
        {
            case 0:
                buyButton?.SetActive(false);
                foreach (var tag in playerPrices) tag?.SetActive(false);
                break;
            case 1:
                bool ownsSecond = Store.GetInt(StoreKeys.PlayerSelected1) == 1;
                PriceTag(1, !ownsSecond);
                if (!ownsSecond) PriceTag(2, false);
                buyButton?.SetActive(!ownsSecond);
                break;
            case 2:
                bool ownsThird = Store.GetInt(StoreKeys.PlayerSelected2) == 1;
                if (ownsThird) { PriceTag(1, false); PriceTag(2, false); }
                else { PriceTag(2, true); PriceTag(1, false); }
                buyButton?.SetActive(!ownsThird);
                break;
        }
    }

    private void PriceTag(int index, bool shown)
    {
        if (index < playerPrices.Count) playerPrices[index]?.SetActive(shown);
    }

    private void ShowCash()
    {
        if (Cash != null) Cash.text = CashCounter.Show(Store.GetInt(StoreKeys.Cash));
    }
}
