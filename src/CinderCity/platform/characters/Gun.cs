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
    public float knockback = 2f;
    /// <summary>The model in the hand, shown only while this gun is equipped.</summary>
    public SceneObject? model;

    /// <summary>Raised when a trigger pull finds no round in the clip and none to reload.</summary>
    public readonly DesignerEvent onOutOfAmmo = new();
    /// <summary>Raised with whether any round is left (clip plus reserve) whenever that changes.</summary>
    public readonly DesignerEvent<bool> onHasAmmo = new();
}
