using CinderCity.Platform.Characters;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Combat;

/// <summary>A box of rounds for one gun: collected through the player's item manager when walked into, once.</summary>
public sealed class AmmoPickup : Behaviour
{
    /// <summary>The ammunition item: 13 rifle, 14 handgun, 17 shotgun, 18 RPG.</summary>
    public int ammoItemId = 14;
    public int amount = 24;
    public AudioSource? sound;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (!o.CompareTag("Player")) return;
        var items = o.GetComponent<ItemManager>();
        if (items == null) return;
        items.CollectItem(new ItemReference(ammoItemId) { amount = amount }, 0f, 2f, false);
        if (sound?.clip != null) sound.PlayOneShot(sound.clip);
        gameObject.SetActive(false);
    }
}
