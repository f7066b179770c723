using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// A character struck by a vehicle's striking volume (tagged "Spike") goes limp: its rag doll takes its
/// place in the world and the character itself is switched off. A passer-by run down by the car the player
/// drives calls the police; one run down by traffic or the police does not.
/// </summary>
public sealed class DeathByCar : Behaviour
{
    public const string StrikeTag = "Spike";

    /// <summary>The character's rag doll: a deactivated child until it is used.</summary>
    public SceneObject? RagDoll;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(StrikeTag)) return;
        if (RagDoll != null && !RagDoll.isDestroyed)
        {
            // The rag doll flies off with the push of what struck it.
            var striker = other.attachedBody ?? other.gameObject.GetComponentInParent<PhysicsBody>();
            RagDoll.GetComponent<RagDollBody>()?.TakeHit(striker?.velocity ?? Vector3.Zero);
            RagDoll.transform.SetParent(null, true);
            RagDoll.SetActive(true);
        }
        // A body already lying there was someone's doing before; it counts once.
        if (PlayerBlame.IsPlayer(other.gameObject) && GetComponent<CharacterHealth>()?.isDead != true) GetComponent<IRunDownWitness>()?.RunDownByPlayer();
        // A gang fighter run down is down for good: whoever counts the fallen (a mission's fight) hears of
        // it, or the fight would wait for ever on one who is switched off but never died. The player's
        // companion only goes limp and is back when the walk goes on.
        if (GetComponent<AiController>() != null && GetComponent<Gameplay.CompanionScript>() == null
            && GetComponent<CharacterHealth>() is { isDead: false } health)
        {
            health.invulnerableAfterHit = 0f;
            health.TakeDamage(new DamageInfo { amount = health.maxHealth + health.currentHealth + 1f, kind = "Vehicle", sender = other.attachedBody?.gameObject ?? other.gameObject, hitPoint = transform.position });
        }
        gameObject.SetActive(false);
    }

    /// <summary>Knocked down: switched off, with its rag doll out in the world where it fell.</summary>
    public bool isDown => !gameObject.activeSelf && RagDoll is { isDestroyed: false, activeSelf: true };

    /// <summary>Where the rag doll lies, at the character's own height (its last place when it has no doll out).</summary>
    public Vector3 lyingAt => RagDoll is { isDestroyed: false, activeSelf: true } doll
        ? new Vector3(doll.transform.position.X, transform.position.Y, doll.transform.position.Z)
        : transform.position;

    /// <summary>
    /// Stands a knocked-down character back up at <paramref name="at"/>: the rag doll goes back inside it,
    /// out of sight and ready for the next time, and the character is switched on again.
    /// </summary>
    public void GetUp(Vector3 at)
    {
        PutAwayRagDoll();
        transform.position = at;
        gameObject.SetActive(true);
    }

    /// <summary>The rag doll back inside the character, switched off (after a fall, or before it is placed anew).</summary>
    public void PutAwayRagDoll()
    {
        if (RagDoll == null || RagDoll.isDestroyed) return;
        RagDoll.SetActive(false);
        if (RagDoll.transform.parent != transform) RagDoll.transform.SetParent(transform, false);
        RagDoll.transform.localPosition = new Vector3(0f, Platform.Characters.RagDolls.PivotHeight, 0f);
        RagDoll.transform.localRotation = Quaternion.Identity;
    }
}

/// <summary>Told when its character was run down by the player's own vehicle (a passer-by calls the police).</summary>
public interface IRunDownWitness
{
    void RunDownByPlayer();
}
