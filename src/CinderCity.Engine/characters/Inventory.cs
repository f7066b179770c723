using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>The player's inventory: its slots (the weapon slot holds the gun in use) over the item manager's items.</summary>
public sealed class Inventory : Behaviour
{
    public ItemManager? itemManager;
    public readonly ItemSlot weaponSlot = new("Weapon");
    public readonly List<ItemSlot> slots = new();
    public readonly DesignerEvent onItemsLoaded = new();
    /// <summary>The guns whose items are loaded when they are owned (active).</summary>
    public List<Gun> guns = new();
    public bool isLoaded { get; private set; }

    protected internal override void Awake()
    {
        if (!slots.Contains(weaponSlot)) slots.Insert(0, weaponSlot);
        itemManager ??= gameObject.GetComponent<ItemManager>();
    }

    /// <summary>
    /// Loads the items into the slots (the gameplay manager asks for this once the scene is set up): every
    /// owned gun gets its weapon item, a full clip and its starting reserve of ammunition. Loading again
    /// (after more guns were handed out) adds only what a newly owned gun brings.
    /// </summary>
    public void LoadItems()
    {
        itemManager ??= gameObject.GetComponent<ItemManager>();
        if (itemManager != null)
        {
            foreach (var gun in guns)
            {
                if (gun.isDestroyed || !gun.gameObject.activeSelf) continue;
                gun.itemManager ??= itemManager;
                bool fresh = itemManager.GetItem(gun.itemId) == null;
                if (!fresh) continue;
                var weapon = itemManager.Catalogue(gun.itemId)?.Copy()
                    ?? new Item { id = gun.itemId, name = gun.itemName, type = ItemType.Weapon };
                weapon.amount = 1;
                itemManager.items.Add(weapon);
                gun.inClip = gun.clipSize;
                if (gun.startingReserve > 0) AddAmmo(gun);
                gun.ReportAmmo();
            }
        }
        isLoaded = true;
        onItemsLoaded.Raise();
    }

    private void AddAmmo(Gun gun)
    {
        var owned = itemManager!.GetItem(gun.ammoItemId);
        if (owned == null)
        {
            owned = itemManager.Catalogue(gun.ammoItemId)?.Copy()
                ?? new Item { id = gun.ammoItemId, name = gun.itemName + " Ammo", type = ItemType.Ammo, ammoFor = gun.itemName };
            owned.amount = 0;
            itemManager.items.Add(owned);
        }
        owned.amount = Math.Min(owned.maxAmount, owned.amount + gun.startingReserve);
    }

    /// <summary>Puts an item in the weapon slot (the gun now in hand), or empties it.</summary>
    public void Equip(Item? item) => weaponSlot.item = item;
}
