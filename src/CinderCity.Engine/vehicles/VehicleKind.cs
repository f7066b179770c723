namespace CinderCity.Platform.Vehicles;

/// <summary>The vehicle models the city can put on its streets.</summary>
public enum VehicleKind
{
    Sedan,
    Taxi,
    Van,
    Police,
    Bike,
}
