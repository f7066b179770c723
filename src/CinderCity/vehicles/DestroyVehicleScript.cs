using CinderCity.Platform.Engine;

namespace CinderCity.Vehicles;

/// <summary>Holds a vehicle's burned-wreck template for whoever destroys it.</summary>
public sealed class DestroyVehicleScript : Behaviour
{
    public ObjectTemplate? burnedVehicle;
}
