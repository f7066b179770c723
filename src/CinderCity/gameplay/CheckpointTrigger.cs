using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Gameplay;

/// <summary>A mission checkpoint: the player on foot or in the mission car reaching it raises its event, every time.</summary>
public sealed class CheckpointTrigger : Behaviour
{
    public DesignerEvent UE = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag("MissionCar") || o.CompareTag("Player")) UE.Raise();
    }
}
