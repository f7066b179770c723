using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.UI;

namespace CinderCity.Frontend;

/// <summary>
/// The street-fighting fighter selection: three fighters, the second for 1000 coins and the third for
/// 2000. A fighter not yet bought shows its price and the buy button instead of the next button; buying
/// with too few coins (or with the free fighter shown) opens the coin reward panel.
/// </summary>
public sealed class FighterSelectionScript : Behaviour
{
    public static readonly int[] Prices = [0, 1000, 2000];
    private static readonly string[] OwnedKeys = ["", StoreKeys.Player1, StoreKeys.Player2];

    /// <summary>The fighter shown and chosen, 0 to 2.</summary>
    public int selected;
    public List<SceneObject> previews = new();
    public List<Button> fighterButtons = new();
    /// <summary>Lock images of fighters 1 and 2 (index 0 has none).</summary>
    public List<SceneObject?> fighterLocks = new();
    public SceneObject? buyFighterButton;
    public Text? fighterPrice;
    /// <summary>The pill behind the price, shown and hidden with it.</summary>
    public SceneObject? fighterPriceTag;
    public SceneObject? nextButton;
    public Text? fighterCoins;
    public SceneObject? rewardPanel;
    /// <summary>Told the fighter chosen, so the fight starts with it.</summary>
    public Action<int>? onChosen;

    protected internal override void OnEnable()
    {
        for (int i = 1; i < OwnedKeys.Length; i++)
            if (Owns(i) && i < fighterLocks.Count) fighterLocks[i]?.SetActive(false);
        ShowCoins();
        if (UIManager.In(world) is { } m) { m.CoinsChanged -= ShowCoins; m.CoinsChanged += ShowCoins; }
    }

    protected internal override void OnDisable()
    {
        if (UIManager.In(world) is { } m) m.CoinsChanged -= ShowCoins;
    }

    protected internal override void Start()
    {
        // The first portrait, unless the scene opened on a fighter already chosen this visit.
        Select(selected);
        ShowCoins();
    }

    public bool Owns(int index) => index == 0 || (index < OwnedKeys.Length && Store.GetInt(OwnedKeys[index]) == 1);

    public void Select(int index)
    {
        selected = Math.Clamp(index, 0, Prices.Length - 1);
        for (int i = 0; i < previews.Count; i++) previews[i]?.SetActive(i == selected);
        bool owned = Owns(selected);
        buyFighterButton?.SetActive(!owned);
        nextButton?.SetActive(owned);
        if (fighterPrice != null)
        {
            fighterPrice.gameObject.SetActive(!owned);
            fighterPriceTag?.SetActive(!owned);
            fighterPrice.text = Prices[selected] + "$";
        }
        if (owned && selected < fighterLocks.Count) fighterLocks[selected]?.SetActive(false);
        onChosen?.Invoke(selected);
    }

    public void buyFighter()
    {
        // A fighter already owned is never charged for twice.
        if (selected != 0 && Owns(selected)) return;
        int coins = Store.GetInt(StoreKeys.Coins);
        if (selected == 0 || coins < Prices[selected])
        {
            rewardPanel?.SetActive(true);
            return;
        }
        buyFighterButton?.SetActive(false);
        Store.SetInt(OwnedKeys[selected], 1);
        Store.SetInt(StoreKeys.Coins, coins - Prices[selected]);
        ShowCoins();
        UIManager.In(world)?.RefreshCoins();
        nextButton?.SetActive(true);
        fighterPrice?.gameObject.SetActive(false);
        fighterPriceTag?.SetActive(false);
        if (selected < fighterLocks.Count) fighterLocks[selected]?.SetActive(false);
        onChosen?.Invoke(selected);
    }

    public void ShowCoins()
    {
        if (fighterCoins != null && !isDestroyed) fighterCoins.text = CashCounter.Show(Store.GetInt(StoreKeys.Coins));
    }
}
