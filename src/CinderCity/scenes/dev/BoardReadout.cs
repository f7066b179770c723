/*
 * Writes the boarding state of the player and two civilians into a label every frame, and can move
 * the player to a vehicle's handle. Watch has to be called first; until then Update and the
 * StandAt methods do nothing.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// A corner read-out for the boarding scene: the player's ride step and what the two civilians are doing. It also
/// offers a jump to either vehicle's handle, for scripted looks at the scene (call BoardReadout.StandAtBike).
/// </summary>
public sealed class BoardReadout : Behaviour
{
    private DriveVehiclePlayer? player;
    private Text? text;
    private DriveVehicleCivilian? driver, rider;
    private SceneObject? sedan, bike;

    public void StandAtSedan() => StandAt(sedan);
    public void StandAtBike() => StandAt(bike);

    /// <summary>
    /// Does nothing while the player is boarding, so a jump cannot cut into that sequence. The 0.02
    /// lift keeps the feet just above the handle's own height.
    /// </summary>
    private void StandAt(SceneObject? vehicle)
    {
        var handle = vehicle?.GetComponent<VehicleAnchors>()?.handleTrigger;
        if (player == null || handle == null || player.isBoarding) return;
        player.transform.SetPositionAndRotation(handle.position + new System.Numerics.Vector3(0f, 0.02f, 0f), handle.rotation);
    }

    public void Watch(DriveVehiclePlayer player, Text text, DriveVehicleCivilian driver, DriveVehicleCivilian rider)
    {
        // The vehicles are taken from the civilians once, here, so both must already have their
        // car set; the jumps keep working after a civilian is thrown out or destroyed.
        sedan = driver.car;
        bike = rider.car;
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
    /// The order decides what is shown: a chase hides a boarding step, and only then does the
    /// parent count. A civilian without a parent is taken to be on foot, one with a parent to be
    /// seated.
    /// </summary>
    private static string Describe(DriveVehicleCivilian? c, bool car)
    {
        if (c == null || c.isDestroyed) return "gone";
        string step = car ? c.carStatus.ToString() : c.bikeStatus.ToString();
        if (c.chaseCar) return $"chasing, {c.distance:0.0} m behind";
        return (car ? c.isGettingOnCar : c.isGettingOnBike) ? $"boarding: {step}" : (c.transform.parent == null ? "on foot" : "seated");
    }
}
