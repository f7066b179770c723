namespace CinderCity.Platform.Vehicles;

/// <summary>How badly a vehicle is hurt, in the order it gets there.</summary>
public enum VehicleDamageStage
{
    Intact = 0,
    Smoking = 1,
    Burning = 2,
    Destroyed = 3,
}
