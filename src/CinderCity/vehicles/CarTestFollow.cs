using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Vehicles;

/// <summary>Keeps an agent heading for a target: it faces the target and walks to where it is now.</summary>
public sealed class CarTestFollow : Behaviour
{
    public NavAgent? navAgent;
    public SceneObject? Target;
    /// <summary>Kept for designers; the agent's own speed is what moves it.</summary>
    public float speed;

    protected internal override void Update()
    {
        if (Target == null || Target.isDestroyed) return;
        var at = Target.transform.position;
        transform.LookAt(at);
        navAgent?.SetDestination(at);
    }
}
