using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>
/// A gun the player owns while its object is active (the gameplay manager hands guns out by activating
/// them). Its rounds come from the item manager's ammunition item for its name; it reports when it runs
/// dry and whether it has ammunition left.
/// </summary>
public sealed class Gun : Behaviour
{
    public string itemName = "Handgun";
    public int itemId;
    public int ammoItemId = 14;
    public int clipSize = 12;
    public int inClip;
    public float damage = 25f;
    /// <summary>Seconds between shots.</summary>
    public float fireInterval = 0.3f;
    public bool automatic;
    /// <summary>Pellets per shot (the shotgun fires several) and their spread in degrees.</summary>
    public int pellets = 1;
    public float spreadDegrees = 1f;
    public float range = 120f;
    public float reloadTime = 1.2f;
    /// <summary>The RPG fires a rocket that explodes instead of a bullet that hits at once.</summary>
    public bool firesRocket;
    /// <summary>What a rocket-firing gun launches; the game's guns bring their own.</summary>
    public IProjectileLauncher? launcher;
    public float knockback = 2f;
    /// <summary>The model in the hand, shown only while this gun is equipped.</summary>
    public SceneObject? model;

    /// <summary>Raised when a trigger pull finds no round in the clip and none to reload.</summary>
    public readonly DesignerEvent onOutOfAmmo = new();
    /// <summary>Raised with whether any round is left (clip plus reserve) whenever that changes.</summary>
    public readonly DesignerEvent<bool> onHasAmmo = new();

    /// <summary>Rounds handed out with the gun when the inventory loads, beside a full clip.</summary>
    public int startingReserve = 36;
    /// <summary>Where the bullets (and the flash) leave the barrel; the gun's own object when unset.</summary>
    public Transform? muzzle;
    /// <summary>Where the rounds in reserve are kept; set by the player's builder.</summary>
    public ItemManager? itemManager;

    public bool reloading { get; private set; }
    private float reloadEnds;
    private bool reported, lastReported;
    internal float nextShotTime;

    /// <summary>Rounds owned beyond the clip.</summary>
    public int reserve => itemManager?.AmmoFor(itemName) ?? 0;
    public bool hasAnyAmmo => inClip > 0 || reserve > 0;

    /// <summary>Begins a reload if the clip is not full and rounds are in reserve; true when it began (or is under way).</summary>
    public bool StartReload()
    {
        if (reloading) return true;
        if (inClip >= clipSize || reserve <= 0) return false;
        reloading = true;
        reloadEnds = Time.time + reloadTime;
        return true;
    }

    /// <summary>Fills the clip at once from the reserve (a fresh gun, or the end of a reload).</summary>
    public void FinishReload()
    {
        reloading = false;
        if (itemManager != null && inClip < clipSize) inClip += itemManager.TakeAmmo(itemName, clipSize - inClip);
        ReportAmmo();
    }

    /// <summary>Drops a reload under way (the gun was put away).</summary>
    public void CancelReload() => reloading = false;

    /// <summary>Raises <see cref="onHasAmmo"/> when whether any round is left differs from the last report.</summary>
    public void ReportAmmo()
    {
        bool has = hasAnyAmmo;
        if (reported && has == lastReported) return;
        reported = true;
        lastReported = has;
        onHasAmmo.Raise(has);
    }

    protected internal override void Update()
    {
        if (reloading && Time.time >= reloadEnds) FinishReload();
    }
}

/// <summary>One projectile leaving a gun: where from, which way, who fired it and what it does on a hit.</summary>
public readonly record struct ProjectileShot(Vector3 from, Vector3 direction, Transform shooter, float damage, float knockback, DesignerEvent<Vector3> onHit);

/// <summary>Makes the projectile a gun fires (a rocket, a grenade) and sends it on its way.</summary>
public interface IProjectileLauncher
{
    void Launch(World world, in ProjectileShot shot);
}
