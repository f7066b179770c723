namespace CinderCity.Vehicles;

/// <summary>
/// What a vehicle asks of the civilian behind its wheel: let go of the car or bike when thrown out,
/// and start running after it once back on their feet.
/// </summary>
public interface IVehicleDriver
{
    /// <summary>Drops the car boarding: the civilian is back on foot and no longer chasing.</summary>
    void gettingOutCar();

    /// <summary>Drops the bike boarding, as for a car.</summary>
    void gettingOutBike();

    /// <summary>Starts the run after the civilian's own vehicle.</summary>
    void chaseCarFunc();
}
