namespace CinderCity.Platform.Vehicles;

/// <summary>Where the drivers read their controls: the keyboard (simple) or the on-screen touch controls.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}
