using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Gameplay;

/// <summary>
/// A cash pickup's own side: the chime and the pickup vanishing when the player touches it. The money is
/// added by the player's pickup handling for objects tagged "Cash".
/// </summary>
public sealed class CashScript : Behaviour
{
    public AudioSource? cashCollectSound;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        // A one-shot keeps ringing after the pickup (and with it, often, the emitter) is hidden.
        cashCollectSound?.PlayOneShot(cashCollectSound.clip);
        gameObject.SetActive(false);
    }
}
