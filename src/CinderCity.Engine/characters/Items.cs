namespace CinderCity.Platform.Characters;

public enum ItemType { Weapon, Ammo, Consumable, Other }

/// <summary>An item of the player's item list: guns by name ("Handgun", "Shotgun", "Assault Rifle", "RPG") and their ammunition by identifier.</summary>
public sealed class Item
{
    public int id;
    public string name = "";
    public ItemType type;
    public int amount;
    public int maxAmount = 9999;
    /// <summary>For ammunition: the gun name it feeds.</summary>
    public string ammoFor = "";

    public Item Copy() => (Item)MemberwiseClone();
    public override string ToString() => $"{name} ({id}) x{amount}";
}

/// <summary>A request for an item: what the collect operation is handed.</summary>
public sealed class ItemReference
{
    public int id;
    public int amount;
    public bool addToEquipArea = true;
    public bool autoEquip;
    public int indexOfEquipArea;

    public ItemReference(int id) => this.id = id;
}

/// <summary>A slot of the inventory; the weapon slot holds the gun in use.</summary>
public sealed class ItemSlot
{
    public Item? item;
    public string name = "";
    public ItemSlot(string name) => this.name = name;
}
