using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// What the on-screen driving controls last wrote (pedals, wheel, hand brake, shift, the get-in request and
/// the jump), kept by the world so that every driver of that world reads the same values and a new world
/// starts with all of them at rest. See <see cref="GameControl"/>.
/// </summary>
public sealed class TouchDrivingValues
{
    public float accelFwd, accelBack, steerAmount;
    public bool shift, brake, driving, jump;

    /// <summary>The values of <paramref name="world"/>, made at rest on first use; outside any world, a throwaway set at rest.</summary>
    public static TouchDrivingValues Of(World? world)
    {
        if (world == null) return new TouchDrivingValues();
        var values = world.Services.Get<TouchDrivingValues>();
        if (values == null) world.Services.Set(values = new TouchDrivingValues());
        return values;
    }
}
