/*
 * Redraws a text block each frame from the live state of the player and two civilians, which Watch
 * must hand over first; until then Update returns early.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>A corner read-out for the boarding scene: the player's ride step and what the two civilians are doing.</summary>
public sealed class BoardReadout : Behaviour
{
    private DriveVehiclePlayer? player;
    private Text? text;
    private DriveVehicleCivilian? driver, rider;

    public void Watch(DriveVehiclePlayer player, Text text, DriveVehicleCivilian driver, DriveVehicleCivilian rider)
    {
        this.player = player;
        this.text = text;
        this.driver = driver;
        this.rider = rider;
    }

    protected internal override void Update()
    {
        if (text == null || player == null) return;
        text.text = $"player: car {player.playerCarStatus}, bike {player.playerBikeStatus}\n"
            + $"driver: {Describe(driver, car: true)}\nrider: {Describe(rider, car: false)}";
    }

    /// <summary>
    /// The flag picks which status and boarding fields are read: car ones for the driver, bike ones
    /// for the rider.
    /// </summary>
    private static string Describe(DriveVehicleCivilian? c, bool car)
    {
        if (c == null || c.isDestroyed) return "gone";
        string step = car ? c.carStatus.ToString() : c.bikeStatus.ToString();
        // Chasing outranks boarding and seating; a distance of 7.96 shows as 8.0.
        if (c.chaseCar) return $"chasing, {c.distance:0.0} m behind";
        // When not boarding, the parent decides: none means on foot, any parent reads as seated.
        return (car ? c.isGettingOnCar : c.isGettingOnBike) ? $"boarding: {step}" : (c.transform.parent == null ? "on foot" : "seated");
    }
}
