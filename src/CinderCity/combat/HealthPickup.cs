using CinderCity.Platform.Characters;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Combat;

/// <summary>A first-aid kit lying in the street: the player walking into it gets health back, once.</summary>
public sealed class HealthPickup : Behaviour
{
    public float amount = 60f;
    public AudioSource? sound;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (!o.CompareTag("Player")) return;
        var health = o.GetComponent<CharacterHealth>();
        if (health == null || health.isDead || health.currentHealth >= health.maxHealth) return;
        health.currentHealth += amount;
        if (sound?.clip != null) sound.PlayOneShot(sound.clip);
        gameObject.SetActive(false);
    }
}
