using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The traffic brain on every vehicle's root. Its status says who is in charge of the controller:
/// 0 empty and off, 1 empty and on (both stand, brakes on), 2 AI traffic (this component drives along the
/// lanes), 3 driven by the player (the controller reads the player's controls), 4 police (a police driver
/// writes the controller's override values; this component keeps its hands off).
/// </summary>
public sealed class TrafficAI : Behaviour
{
    public const int EmptyOff = 0, EmptyOn = 1, Traffic = 2, Player = 3, Police = 4;

    /// <summary>Who drives; boarding scripts and the police write it, often every frame.</summary>
    public int trafficStatus = EmptyOff;

    /// <summary>The vehicle's controller (found on the same object when left empty).</summary>
    public VehicleController? controller;

    protected internal override void Awake()
    {
        controller ??= gameObject.GetComponent<VehicleController>();
    }

    protected internal override void FixedUpdate()
    {
        if (controller == null) return;
        switch (trafficStatus)
        {
            case Player:
                controller.playerControlled = true;
                controller.useOverride = false;
                break;
            case Police:
                controller.playerControlled = false;
                break;
            default:
                controller.playerControlled = false;
                controller.useOverride = false;
                break;
        }
    }
}
