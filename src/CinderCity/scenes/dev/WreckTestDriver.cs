using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Scenes;

/// <summary>Drives a car flat out down its lane for a while, then stands on the brakes (the wreck street's runaway car).</summary>
public sealed class WreckTestDriver : Behaviour
{
    public VehicleController? car;
    public float delay = 1f;
    public float driveSeconds = 3.2f;
    private float clock;

    protected internal override void FixedUpdate()
    {
        if (car == null) return;
        clock += Time.fixedDeltaTime;
        car.useOverride = true;
        bool driving = clock >= delay && clock < delay + driveSeconds;
        car.throttle = driving ? 1f : 0f;
        car.brake = driving ? 0f : 1f;
        car.steer = 0f;
    }
}
