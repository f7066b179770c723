using CinderCity.Platform.Engine;

namespace CinderCity.Vehicles;

/// <summary>Keeps the civilian detection volume centred on the player, after the player has moved this frame.</summary>
public sealed class DetectSphereFollow : Behaviour
{
    public Transform? target;

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        var p = target.position;
        if (transform.position != p) transform.position = p;
    }
}
