using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>The player's inventory: its slots (the weapon slot holds the gun in use) over the item manager's items.</summary>
public sealed class Inventory : Behaviour
{
    public ItemManager? itemManager;
    public readonly ItemSlot weaponSlot = new("Weapon");
    public readonly List<ItemSlot> slots = new();
    public readonly DesignerEvent onItemsLoaded = new();
    public bool isLoaded { get; private set; }

    protected internal override void Awake()
    {
        if (!slots.Contains(weaponSlot)) slots.Insert(0, weaponSlot);
        itemManager ??= gameObject.GetComponent<ItemManager>();
    }

    /// <summary>Loads the items into the slots (the gameplay manager asks for this once the scene is set up).</summary>
    public void LoadItems()
    {
        isLoaded = true;
        onItemsLoaded.Raise();
    }

    /// <summary>Puts an item in the weapon slot (the gun now in hand), or empties it.</summary>
    public void Equip(Item? item) => weaponSlot.item = item;
}
