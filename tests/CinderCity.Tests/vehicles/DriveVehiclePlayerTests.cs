/*
 * Exercises the player's side of boarding: asking to get in, throwing a driver out, riding on the
 * seat, and leaving either through the exit animation or by a forced exit. BoardingFixture
 * supplies the world, the player, the controls and the screen objects whose active flags show
 * whether the game is in driving or on-foot mode. A test places a vehicle, lets the fixture stand
 * or seat the player, runs frames, and compares both sides of the switch. The two ways out differ
 * in the traffic status and in the tags they leave on the vehicle.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

[Collection("Driving")]
public class DriveVehiclePlayerTests
{
    [Fact]
    public void In_touch_mode_get_in_pressed_away_from_any_vehicle_boards_the_moment_the_player_walks_up()
    {
        var f = new BoardingFixture(ControlMode.touch);
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.EmptyOn, withDriver: false);
        f.controls.GetInVehicle();
        // The request made by GetInVehicle is held in GameControl.driving and has to survive 200
        // frames with no vehicle near, without starting to board.
        f.Frames(200);
        Assert.True(GameControl.driving);
        Assert.False(f.drive.isBoarding);

        f.StandAtHandle(car);
        f.Frames(3);

        Assert.True(f.drive.isGettingOnCar);
        // The vehicle being boarded is kept as the car object itself, not as the handle that was
        // touched.
        Assert.Same(car, f.drive.ParentObject);
        Assert.False(f.getIn.activeSelf);
    }

    [Fact]
    public void Standing_at_a_handle_shows_the_get_in_button_and_walking_off_hides_it_without_boarding()
    {
        var f = new BoardingFixture();
        var bike = f.Vehicle(VehicleKind.Bike, TrafficAI.EmptyOn, withDriver: false);
        f.StandAtHandle(bike);
        f.Frames(3);
        Assert.True(f.getIn.activeSelf);
        Assert.False(f.drive.isBoarding);

        f.player.transform.position = new Vector3(-20f, 0.02f, 0f);
        // The position is set directly, so frames have to run before leaving the handle is noticed
        // and the button goes away.
        f.Frames(3);
        Assert.False(f.getIn.activeSelf);
    }

    /// <summary>
    /// A driver sits in the vehicle in all five rows, so the status alone decides: Traffic and
    /// Police eject, EmptyOn and EmptyOff do not.
    /// </summary>
    [Theory]
    [InlineData(VehicleKind.Sedan, TrafficAI.Traffic, true)]
    [InlineData(VehicleKind.Police, TrafficAI.Police, true)]
    [InlineData(VehicleKind.Bike, TrafficAI.Traffic, true)]
    [InlineData(VehicleKind.Sedan, TrafficAI.EmptyOn, false)]
    [InlineData(VehicleKind.Bike, TrafficAI.EmptyOff, false)]
    public void Boarding_throws_the_driver_out_of_traffic_and_police_vehicles_only(VehicleKind kind, int status, bool thrown)
    {
        var f = new BoardingFixture();
        var vehicle = f.Vehicle(kind, status);
        var driver = BoardingFixture.DriverOf(vehicle)!;
        // Read before boarding, because throwing the driver out clears its parent and the seat
        // could no longer be found that way.
        var seat = driver.transform.parent;

        f.BoardAndSit(vehicle);

        // A driver that is not thrown out stays parented to the seat even though the player now
        // sits there too.
        Assert.Equal(thrown ? null : seat, driver.transform.parent);
        Assert.Equal(TrafficAI.Player, vehicle.GetComponent<TrafficAI>()!.trafficStatus);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Bike)]
    public void A_vehicle_without_a_driver_is_boarded_without_anyone_thrown_out(VehicleKind kind)
    {
        var f = new BoardingFixture();
        var vehicle = f.Vehicle(kind, TrafficAI.Traffic, withDriver: false);
        f.BoardAndSit(vehicle);
        Behaviour seats = (Behaviour?)vehicle.GetComponent<CarComponents>() ?? vehicle.GetComponent<BikeComponents>()!;
        // runAfterCar is looked up by its text name, which the compiler cannot check; a rename of
        // that method has to be repeated here, or the assertion no longer watches it.
        Assert.False(seats.IsInvoking("runAfterCar"));
        Assert.Same(BoardingFixture.HandleOf(vehicle).root, f.vehicleCamera.target);
    }

    [Fact]
    public void Seated_the_player_rides_on_the_seat_and_the_game_is_in_driving_mode()
    {
        var f = new BoardingFixture();
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.EmptyOn, withDriver: false);
        f.BoardAndSit(car);
        var anchors = car.GetComponent<CarComponents>()!;

        Assert.Same(anchors.sitPoint, f.player.transform.parent);
        Assert.True(MotionSteps.SamePosition(f.player.transform.position, anchors.sitPoint!.position));
        Assert.True(f.parts.body.isKinematic);
        Assert.False(f.parts.capsule.enabled);
        Assert.False(f.parts.thirdPersonControl.enabled);
        Assert.False(f.parts.shooterMeleeInputControl.enabled);
        Assert.True(f.drivingCamera.activeSelf && f.vehicleCamera.enabled);
        Assert.False(f.mainCamera.activeSelf);
        Assert.True(f.drivingPanel.activeSelf);
        Assert.False(f.onFootHud.activeSelf);
        Assert.True(f.radio.activeSelf);
        Assert.False(f.gameplaySound.activeSelf);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows the door to be about 1.6 degrees from shut.
        Assert.True(Quaternion.Dot(anchors.door!.localRotation, Quaternion.Identity) > 0.9999f, "the door is shut again");
        // The player's pickup sphere still overlaps the handle from the seat; that must not offer getting in.
        f.Frames(5);
        Assert.False(f.getIn.activeSelf);
        Assert.Equal("PlayerCar", car.tag);
        foreach (var c in new[] { anchors.collider1!, anchors.collider2! })
        {
            Assert.Equal("PlayerCar", c.tag);
            Assert.Equal(Layers.PlayerCar, c.layer);
        }

        // Driving: the player stays exactly on the seat while the car moves.
        f.world.Input.SetKey(Key.W, true);
        // Keeps the largest gap over 100 frames, measured after each one, so a single late update
        // of the player shows up even if the next frame corrects it.
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Frames(1);
            worst = MathF.Max(worst, Vector3.Distance(f.player.transform.position, anchors.sitPoint.position));
        }
        f.world.Input.SetKey(Key.W, false);
        // Without this the drift check would prove nothing, since a parked car cannot leave its
        // player behind.
        Assert.True(Vector3.Distance(car.transform.position, Vector3.Zero) > 3f, "the car drove off");
        Assert.True(worst < 1e-3f, $"the player drifted {worst} m off the seat");
        Assert.Same(anchors.sitPoint, f.player.transform.parent);
    }

    [Fact]
    public void The_seat_is_left_only_after_its_animation_has_played_once_and_F_is_held()
    {
        var f = new BoardingFixture();
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.Traffic, withDriver: false);
        f.StandAtHandle(car);
        // F stays down from boarding until the player is leaving, so the test covers a key that
        // was already held on reaching the seat.
        f.HoldF(true);
        f.Until(() => f.drive.playerCarStatus == PlayerCarStatus.Sit, 6f, "seated");
        // F still held: the seat waits for one full play of the sitting animation.
        f.Frames(1);
        Assert.Equal(PlayerCarStatus.Sit, f.drive.playerCarStatus);
        f.Until(() => f.drive.playerCarStatus == PlayerCarStatus.OutCar, 2f, "leaving");
        // Leaving through the animation marks the vehicle EmptyOn, whereas a forced exit keeps the
        // Player status.
        Assert.Equal(TrafficAI.EmptyOn, car.GetComponent<TrafficAI>()!.trafficStatus);
        // Released before the player is on foot beside the handle, where a held F would ask to
        // board again.
        f.HoldF(false);

        f.Until(() => !f.drive.isBoarding, 4f, "on foot again");
        Assert.Null(f.player.transform.parent);
        Assert.False(f.parts.body.isKinematic);
        Assert.True(f.parts.capsule.enabled && f.parts.thirdPersonControl.enabled);
        Assert.True(f.mainCamera.activeSelf && f.onFootHud.activeSelf && f.gameplaySound.activeSelf);
        Assert.False(f.drivingCamera.activeSelf || f.drivingPanel.activeSelf || f.radio.activeSelf);
        // An ordinary exit leaves the car marked as the player's.
        Assert.Equal("PlayerCar", car.tag);
        var up = f.player.transform.up;
        // The dot product is the cosine of the tilt, so the player may lean by no more than about
        // 0.8 degrees after leaving.
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, "only the heading is kept");
    }

    [Fact]
    public void A_mission_car_is_never_retagged()
    {
        var f = new BoardingFixture();
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.EmptyOn, withDriver: false);
        car.tag = "MissionCar";
        var anchors = car.GetComponent<CarComponents>()!;
        // Remembered before boarding, since boarding moves the colliders of an ordinary car to the
        // PlayerCar layer.
        int layer = anchors.collider1!.layer;
        f.BoardAndSit(car);
        f.Frames(5);
        // Boarding and the forced exit both rewrite tags on an ordinary car, to PlayerCar and then
        // to Vehicle. Going through both shows that the MissionCar tag blocks the two writes
        // alike.
        f.drive.exitCar();
        Assert.Equal("MissionCar", car.tag);
        Assert.Equal(layer, anchors.collider1.layer);
        Assert.NotEqual("PlayerCar", anchors.collider2!.tag);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Bike)]
    public void A_forced_exit_puts_everything_back_on_foot_in_the_same_frame_on_the_road_beside_the_door_once(VehicleKind kind)
    {
        var f = new BoardingFixture();
        var vehicle = f.Vehicle(kind, TrafficAI.EmptyOn, withDriver: false);
        f.BoardAndSit(vehicle);
        // Time for the bike's ikActive to come on; it is asserted on before the exit so that
        // finding it off afterwards shows a real change.
        f.Frames(70);
        bool bike = kind == VehicleKind.Bike;
        if (bike) Assert.True(f.drive.ikKine!.ikActive);

        // No frame runs between this call and the checks below, so the exit has to finish its work
        // inside the call rather than leave part of it to an update.
        if (bike) f.drive.exitBike(); else f.drive.exitCar();

        Assert.True(f.mainCamera.activeSelf && f.onFootHud.activeSelf && f.gameplaySound.activeSelf);
        Assert.False(f.drivingCamera.activeSelf || f.drivingPanel.activeSelf || f.radio.activeSelf || f.vehicleCamera.enabled);
        Assert.Null(f.player.transform.parent);
        Assert.False(f.parts.body.isKinematic);
        Assert.True(f.parts.capsule.enabled);
        Assert.True(f.animator.GetCurrentStateInfo(0).IsName("FallingDown"));
        Assert.False(f.animator.GetBool(bike ? "DriveBike" : "DriveCar"));
        Assert.False(f.drive.isBoarding);
        Assert.False(GameControl.driving);
        Assert.Equal(3f, f.controls.drivingTimer);
        if (bike) Assert.False(f.drive.ikKine!.ikActive);
        Assert.Equal("Vehicle", vehicle.tag);
        var anchors = vehicle.GetComponent<VehicleAnchors>()!;
        Assert.Equal(Layers.Vehicle, anchors.collider1!.layer);
        Assert.Equal("Vehicle", anchors.collider2!.tag);
        // The exit leaves the traffic status to whoever takes the vehicle.
        Assert.Equal(TrafficAI.Player, vehicle.GetComponent<TrafficAI>()!.trafficStatus);

        // Beside the door, past where the civilian stands to climb in, on the road and not on the car.
        var t = f.player.transform;
        var handle = anchors.handleTrigger!;
        // The spot lies to the vehicle's left of the handle, by a distance taken from the
        // production constant, so tuning that constant does not break the test.
        var beside = handle.position - vehicle.transform.right * DriveVehiclePlayer.ForcedExitStep;
        Assert.True(Vector3.Distance(beside, t.position) < 1e-4f, $"expected {beside}, got {t.position}");
        // The civilian's climb calls it every frame: the player stays put.
        if (bike) f.drive.exitBike(); else f.drive.exitCar();
        Assert.True(Vector3.Distance(beside, t.position) < 1e-4f);
        f.Frames(60);
        // After 60 frames of physics the height may differ from the handle's by 0.3 at most, which
        // catches a player who sinks through the road or comes to rest on top of the vehicle.
        Assert.InRange(t.position.Y, handle.position.Y - 0.3f, handle.position.Y + 0.3f);
    }
}
