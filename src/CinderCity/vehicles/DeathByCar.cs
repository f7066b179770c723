using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>
/// A character struck by a vehicle's striking volume (tagged "Spike") goes limp: its rag doll takes its
/// place in the world and the character itself is switched off.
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
        gameObject.SetActive(false);
    }
}
