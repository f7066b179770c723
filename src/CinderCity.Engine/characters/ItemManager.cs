using System.Collections;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The player's items: the catalogue of what can be owned (guns by name, ammunition by identifier 13, 14,
/// 17 and 18) and what is owned now. Collecting an item adds its amount after a delay and shows a line of
/// text on screen for a while.
/// </summary>
public sealed class ItemManager : Behaviour
{
    /// <summary>Everything that can be owned, by identifier.</summary>
    public List<Item> itemListData = new();
    /// <summary>What is owned now.</summary>
    public List<Item> items = new();
    /// <summary>Where "+30 Rifle Ammo" appears; optional.</summary>
    public Text? collectText;
    public readonly DesignerEvent<Item> onCollectItem = new();

    public Item? Catalogue(int id) => itemListData.Find(i => i.id == id);
    public Item? GetItem(int id) => items.Find(i => i.id == id);

    /// <summary>Adds the requested item after <paramref name="collectDelay"/> seconds and shows it for <paramref name="textDelay"/> seconds.</summary>
    public void CollectItem(ItemReference reference, float collectDelay = 0f, float textDelay = 2f, bool ignoreItemAnimation = false)
    {
        if (collectDelay <= 0f || !gameObject.activeInHierarchy) Add(reference, textDelay);
        else StartCoroutine(AddLater(reference, collectDelay, textDelay));
    }

    private IEnumerator AddLater(ItemReference reference, float delay, float textDelay)
    {
        yield return new WaitForSeconds(delay);
        Add(reference, textDelay);
    }

    private void Add(ItemReference reference, float textDelay)
    {
        var owned = GetItem(reference.id);
        if (owned == null)
        {
            var template = Catalogue(reference.id);
            if (template == null)
            {
                Log.LogWarning($"No item with identifier {reference.id} in the item list.");
                return;
            }
            owned = template.Copy();
            owned.amount = 0;
            items.Add(owned);
        }
        owned.amount = Math.Min(owned.maxAmount, owned.amount + Math.Max(0, reference.amount));
        if (collectText != null)
        {
            collectText.text = $"+{reference.amount} {owned.name}";
            collectText.gameObject.SetActive(true);
            if (gameObject.activeInHierarchy) StartCoroutine(HideText(textDelay));
        }
        onCollectItem.Raise(owned);
    }

    private IEnumerator HideText(float after)
    {
        var shown = collectText!.text;
        yield return new WaitForSeconds(after);
        if (collectText != null && collectText.text == shown) collectText.gameObject.SetActive(false);
    }

    /// <summary>Rounds (or rockets) owned for the gun of that name.</summary>
    public int AmmoFor(string gunName)
    {
        int n = 0;
        foreach (var i in items) if (i.type == ItemType.Ammo && i.ammoFor == gunName) n += i.amount;
        return n;
    }

    /// <summary>Takes up to <paramref name="count"/> rounds for the gun; returns how many were taken.</summary>
    public int TakeAmmo(string gunName, int count)
    {
        int taken = 0;
        foreach (var i in items)
        {
            if (taken >= count) break;
            if (i.type != ItemType.Ammo || i.ammoFor != gunName) continue;
            int t = Math.Min(i.amount, count - taken);
            i.amount -= t;
            taken += t;
        }
        return taken;
    }
}
