using System.Globalization;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Combat;

/// <summary>
/// The ammunition refill: when the gun in hand runs dry the out-of-ammunition panel is offered; accepting
/// it puts an interstitial first, and afterwards a fixed number of rounds for that gun is added to the
/// player's items. Nothing is paid in cash.
/// </summary>
public sealed class AmmoAddManager : Behaviour
{
    /// <summary>
    /// The current world's registered manager. It stays registered after it destroys itself; callers check
    /// <see cref="Component.isDestroyed"/>.
    /// </summary>
    public static AmmoAddManager? Instance => World.Current?.Services.Get<AmmoAddManager>();

    public ItemManager? itemManager;
    /// <summary>The inventory slot holding the gun in use; the player's weapon slot when left empty.</summary>
    public ItemSlot? itemSlot;
    public string ItemName = "";
    public int Pistolamount;
    public int ShotGunAmount;
    public int RifleAmount;
    public int RpgAmount;
    public bool addToEquipArea = true;
    public bool autoEquip = false;
    public bool destroyAfter = false;
    public int indexOfEquipArea = 0;
    public SceneObject? ammoPanel;
    public ItemReference? reference;
    public bool hasAmmo = false;
    public bool hasPistolAmmo = false;
    public bool hasShotgunAmmo = false;
    public bool hasRPGAmmo = false;
    public SceneObject? adLoadingPanel;

    /// <summary>Seconds a weapon change takes to settle in the slot before its name is read.</summary>
    public const float ItemCheckDelay = 0.5f;

    public const string Handgun = "Handgun";
    public const string Shotgun = "Shotgun";
    public const string AssaultRifle = "Assault Rifle";
    public const string Rpg = "RPG";

    protected internal override void Awake() => world.Services.Set(this);

    protected internal override void Start()
    {
        var manager = GameManager.In(world);
        if (manager == null) return;
        itemManager = manager.itemManager ?? itemManager;
        itemSlot ??= manager.playerInventory?.weaponSlot;
    }

    public void callItemCheck() => Invoke(nameof(itemCheck), ItemCheckDelay);

    public void itemCheck() => ItemName = itemSlot?.item?.name ?? "";

    public void hasAmmoFunc(bool hasammo) => hasAmmo = hasammo;
    public void hasPistolAmmoFunc(bool hasammo) => hasPistolAmmo = hasammo;
    public void hasShotgunAmmoFunc(bool hasammo) => hasShotgunAmmo = hasammo;
    public void hasRPGAmmoFunc(bool hasammo) => hasRPGAmmo = hasammo;

    public void ammoPanelFunc()
    {
        if (ItemName == AssaultRifle && !hasAmmo) ammoPanel?.SetActive(true);
        if (ItemName == Handgun && !hasPistolAmmo) ammoPanel?.SetActive(true);
        if (ItemName == Shotgun && !hasShotgunAmmo) ammoPanel?.SetActive(true);
        if (ItemName == Rpg && !hasRPGAmmo) ammoPanel?.SetActive(true);
    }

    public void adCall()
    {
        if (!Ads.IsInterstitialAvailable()) return;
        Time.timeScale = 1f;
        adLoadingPanel?.SetActive(true);
    }

    public void ammoAddFunc()
    {
        if (itemManager == null) return;
        int id, amount;
        switch (ItemName)
        {
            case Handgun: id = 14; amount = Pistolamount; break;
            case AssaultRifle: id = 13; amount = RifleAmount; break;
            case Shotgun: id = 17; amount = ShotGunAmount; break;
            case Rpg: id = 18; amount = RpgAmount; break;
            default: return;
        }
        reference = new ItemReference(id)
        {
            amount = amount,
            addToEquipArea = addToEquipArea,
            autoEquip = autoEquip,
            indexOfEquipArea = indexOfEquipArea,
        };
        if (ItemName == AssaultRifle) Log.Log("Ref Amount" + amount.ToString(CultureInfo.InvariantCulture));
        itemManager.CollectItem(reference, 0f, 2f, false);
        if (destroyAfter) Destroy(gameObject);
    }
}
