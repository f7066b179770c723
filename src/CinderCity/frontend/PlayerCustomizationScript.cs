using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// The wardrobe shop of the main menu. Trying an item on shows it on the preview at once; only an
/// owned item becomes the one worn ("ShirtSelected"), so leaving keeps the last owned item on. Its
/// rewarded video (500 cash) is also the cash offer of the character selection and the main menu.
/// </summary>
public sealed class PlayerCustomizationScript : Behaviour
{
    public const int VideoReward = 500;

    public Material? playerMat;
    /// <summary>One clothes texture per wardrobe item.</summary>
    public List<Texture2D> playerClothesTexture = new();
    /// <summary>The buy button with the price of the item being tried.</summary>
    public SceneObject? itemPriceButton;
    /// <summary>Price label of each item; hidden once the item is owned.</summary>
    public List<SceneObject> shirtPricesText = new();
    public List<int> shirtPrices = new();
    /// <summary>The item being tried on in this visit.</summary>
    public int shirtSelected;
    public Text? Cash;
    public SceneObject? AdLoadingPanel;
    public SceneObject? rewardPanel;
    public SceneObject? rewardPanelMainMenu;
    public SceneObject? rewardPanelCharacterSelection;
    public AudioSource? cashCollectSound;
    public SceneObject? playerCustomization;
    public SceneObject? MainMenu;

    protected internal override void Start()
    {
        // Item 0 is never for sale, even straight after progress was erased.
        Store.SetInt(StoreKeys.Shirt(0), 1);
        ShowCash();
        Clothes.Apply(playerMat, playerClothesTexture, Store.GetInt(StoreKeys.ShirtSelected), Log, name);
        for (int i = 0; i < shirtPricesText.Count; i++)
            if (Store.GetInt(StoreKeys.Shirt(i)) == 1) shirtPricesText[i]?.SetActive(false);
    }

    public void clothsAssign(int clothNum)
    {
        Clothes.Apply(playerMat, playerClothesTexture, clothNum, Log, name);
        shirtSelected = clothNum;
        if (Store.GetInt(StoreKeys.Shirt(clothNum)) == 1) Store.SetInt(StoreKeys.ShirtSelected, clothNum);
    }

    public void checkIfItemBought(int num)
    {
        if (Store.GetInt(StoreKeys.Shirt(num)) != 0)
        {
            itemPriceButton?.SetActive(false);
            return;
        }
        itemPriceButton?.SetActive(true);
        PriceLabel(num)?.SetActive(true);
    }

    public void buyButton()
    {
        if (shirtSelected < 0 || shirtSelected >= shirtPrices.Count)
        {
            Log.LogWarning($"{name}: item {shirtSelected} has no price; nothing was bought.");
            return;
        }
        int price = shirtPrices[shirtSelected];
        if (Store.GetInt(StoreKeys.Cash) < price)
        {
            rewardPanel?.SetActive(true);
            return;
        }
        Store.SetInt(StoreKeys.Shirt(shirtSelected), 1);
        itemPriceButton?.SetActive(false);
        Store.SetInt(StoreKeys.Cash, Store.GetInt(StoreKeys.Cash) - price);
        Store.SetInt(StoreKeys.ShirtSelected, shirtSelected);
        ShowCash();
        PriceLabel(shirtSelected)?.SetActive(false);
    }

    public void nextSceneLoad()
    {
        if (Ads.IsInterstitialAvailable()) AdLoadingPanel?.SetActive(true);
        else Scenes.LoadScene(SceneNames.Loading);
    }

    public void watchRewardedVideo()
    {
        if (Ads.IsRewardedVideoAvailable()) { Ads.ShowRewardedVideo(CompleteMethod); return; }
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial(adCashInt);
    }

    public void CompleteMethod(bool completed)
    {
        if (completed) { GrantCash(); return; }
        Log.Log("No reward");
        CloseRewardPanels();
    }

    public void adCashInt() => GrantCash();

    public void backButtonAd()
    {
        playerCustomization?.SetActive(false);
        if (Ads.IsInterstitialAvailable()) AdLoadingPanel?.SetActive(true);
        else MainMenu?.SetActive(true);
    }

    public void backButton()
    {
        playerCustomization?.SetActive(false);
        MainMenu?.SetActive(true);
    }

    private void GrantCash()
    {
        Money.Grant(Store, StoreKeys.Cash, VideoReward);
        // The count ends on the saved amount: the text may have been behind it (a grant made elsewhere).
        if (Cash != null) CashCounter.ChangeText(this, Cash, Store.GetInt(StoreKeys.Cash));
        cashCollectSound?.Play();
        CloseRewardPanels();
    }

    private void CloseRewardPanels()
    {
        rewardPanel?.SetActive(false);
        rewardPanelMainMenu?.SetActive(false);
        rewardPanelCharacterSelection?.SetActive(false);
    }

    private SceneObject? PriceLabel(int index) => index >= 0 && index < shirtPricesText.Count ? shirtPricesText[index] : null;

    private void ShowCash()
    {
        if (Cash != null) Cash.text = CashCounter.Show(Store.GetInt(StoreKeys.Cash));
    }
}
