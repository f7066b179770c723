/*
 * Exercises the civilian thrown out of a traffic vehicle: the chase, the contact with the door
 * handle, and the climb back in until traffic has the vehicle again. ThrowOut builds a vehicle and
 * ejects its driver, and Reclaiming continues from there to the moment boarding starts. The tests
 * then hold the animator still and set its progress by hand through SetProgress and AdvanceTo, so
 * a step changes on a known frame. Order matters: the traffic status and the chase flag have to be
 * set before the handle is touched, because the touch is what decides whether the civilian boards.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. The driving tests share this
/// name, and GameControl.driving is static state that parallel tests would see from one another.
/// </summary>
[Collection("Driving")]
public class DriveVehicleCivilianTests
{
    /// <summary>
    /// Bundles one scenario with shortcuts to its parts. The shortcuts look their component up
    /// again at each access, so they show the present state rather than a snapshot.
    /// </summary>
    private sealed record Thrown(BoardingFixture f, SceneObject vehicle, DriveVehicleCivilian civilian)
    {
        public Animator animator => civilian.m_Animator!;
        public TrafficAI traffic => vehicle.GetComponent<TrafficAI>()!;
        public Collider handle => BoardingFixture.HandleOf(vehicle).gameObject.GetComponent<Collider>()!;
        /// <summary>
        /// Null for a bike, since the door is read from CarComponents alone; a test that uses it
        /// must first know it has a car.
        /// </summary>
        public Transform? door => vehicle.GetComponent<CarComponents>()?.door;
        public Transform seat => (vehicle.GetComponent<CarComponents>()?.sitPoint ?? vehicle.GetComponent<BikeComponents>()!.sitPoint)!;
    }

    /// <summary>A traffic vehicle whose civilian has just been thrown out beside it.</summary>
    private static Thrown ThrowOut(VehicleKind kind = VehicleKind.Sedan)
    {
        var f = new BoardingFixture();
        var vehicle = f.Vehicle(kind, TrafficAI.Traffic);
        var civilian = BoardingFixture.DriverOf(vehicle)!.GetComponent<DriveVehicleCivilian>()!;
        // The ejection is called directly, without a player boarding, so a test picks the traffic
        // status itself afterwards.
        if (vehicle.GetComponent<CarComponents>() is { } car) car.throwOutDriver();
        else vehicle.GetComponent<BikeComponents>()!.throwOutDriver();
        return new Thrown(f, vehicle, civilian);
    }

    /// <summary>Thrown out, chasing, and touching the handle of its vehicle while the player drives it; the animation is held still.</summary>
    private static Thrown Reclaiming(VehicleKind kind = VehicleKind.Sedan)
    {
        // Status and chase flag come first because OnTriggerEnter boards only a chaser whose
        // vehicle has the Player status. Setting chaseCar directly skips the distance check in
        // chaseCarFunc. With the animator speed at 0, running frames does not advance the
        // animation, so progress comes from SetProgress alone.
        var t = ThrowOut(kind);
        t.traffic.trafficStatus = TrafficAI.Player;
        t.civilian.chaseCar = true;
        t.civilian.OnTriggerEnter(t.handle);
        t.animator.speed = 0f;
        return t;
    }

    /// <summary>
    /// Replays the state already current on layer 0 from a normalized time, where 0 is its start
    /// and 1 its end.
    /// </summary>
    private static void SetProgress(Animator a, float progress) => a.Play(a.GetCurrentStateInfo(0).name, 0, progress);

    /// <summary>
    /// Cars and bikes keep their step in different enums; casting to int lets one helper and one
    /// theory serve both.
    /// </summary>
    private static int Step(Thrown t) => t.vehicle.GetComponent<CarComponents>() != null ? (int)t.civilian.carStatus : (int)t.civilian.bikeStatus;

    /// <summary>Lets each animation finish in turn until the sequence stands in <paramref name="state"/>.</summary>
    private static void AdvanceTo(Thrown t, int state)
    {
        // The step is checked before anything runs, so a sequence already in the wanted state
        // costs no frame. Otherwise up to ten animations are finished, one per frame, before the
        // assertion reports the step it is stuck in instead of looping forever.
        for (int guard = 0; Step(t) != state; guard++)
        {
            Assert.True(guard < 10, $"stuck in step {Step(t)}");
            SetProgress(t.animator, 1f);
            t.f.Frames(1);
        }
    }

    [Theory]
    [InlineData(VehicleKind.Taxi, "Car Sit")]
    [InlineData(VehicleKind.Bike, "Bike Ride")]
    public void A_traffic_vehicle_comes_with_a_civilian_sitting_at_the_wheel_ready_to_be_thrown_out(VehicleKind kind, string pose)
    {
        var f = new BoardingFixture();
        var vehicle = TrafficVehicles.Build(f.world, kind, new Vector3(5f, 0f, 5f), 90f, 4);
        f.Frames(10);
        var driver = BoardingFixture.DriverOf(vehicle)!;
        var civilian = driver.GetComponent<DriveVehicleCivilian>()!;
        var parts = civilian.characterComponents;

        Assert.Equal(TrafficAI.Traffic, vehicle.GetComponent<TrafficAI>()!.trafficStatus);
        Assert.Same(driver, vehicle.GetComponent<VehicleAnchors>()!.driver);
        Assert.Same(vehicle, civilian.car);
        Assert.Equal(VehicleDrivers.ChaseSpeed, civilian.moveSpeed);
        Assert.Equal(("Untagged", Layers.Civilian), (driver.tag, driver.layer));
        // Nobody has been thrown out here; the record is built just to reuse its seat lookup,
        // which covers both cars and bikes.
        Assert.True(MotionSteps.SamePosition(driver.transform.position, new Thrown(f, vehicle, civilian).seat.position));
        Assert.True(parts.myPhysicsBody!.isKinematic);
        Assert.False(parts.myCollider!.enabled);
        Assert.False(parts.myPathObstacle!.enabled);
        Assert.True(civilian.m_Animator!.GetCurrentStateInfo(0).IsName(pose));
        Assert.False(civilian.chaseCar || civilian.isGettingOnCar || civilian.isGettingOnBike);
    }

    /// <summary>
    /// The two distances pin a strict limit: 14.9 starts the chase, while exactly 15 leaves
    /// chaseCar false at once and removes the civilian in the following frame.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    public void At_the_chase_start_a_civilian_under_15_units_from_its_vehicle_chases_and_one_further_away_is_removed(float distance, bool chases)
    {
        var t = ThrowOut();
        t.civilian.transform.position = t.vehicle.transform.position + new Vector3(distance, 0f, 0f);
        t.civilian.chaseCarFunc();
        Assert.Equal(chases, t.civilian.chaseCar);
        t.f.Frames(1);
        Assert.Equal(chases, !t.civilian.isDestroyed);
        if (chases)
        {
            Assert.True(t.civilian.chaseCar);
            Assert.True(t.animator.GetBool("Run"));
            var toCar = Vector3.Normalize(t.vehicle.transform.position - t.civilian.transform.position);
            Assert.True(Vector3.Dot(t.civilian.transform.forward, toCar) > 0.99f, "it runs facing its vehicle");
        }
    }

    [Fact]
    public void A_chaser_whose_vehicle_gets_15_units_away_during_a_frame_is_removed_in_the_next_frame()
    {
        var t = ThrowOut();
        t.civilian.transform.position = t.vehicle.transform.position + new Vector3(14f, 0f, 0f);
        t.civilian.chaseCarFunc();
        // The gap grows from 14 to 16 after the chase was accepted. The first frame stores the new
        // distance but still keeps the civilian, and the second acts on the stored value. Moving
        // the measurement ahead of the check would remove it one frame earlier and break this
        // test.
        t.vehicle.transform.position += new Vector3(-2f, 0f, 0f);
        t.f.Frames(1);
        Assert.False(t.civilian.isDestroyed);
        Assert.True(t.civilian.distance >= 15f, $"measured {t.civilian.distance}");
        t.f.Frames(1);
        Assert.True(t.civilian.isDestroyed);
        Assert.False(DriverEjection.IsPresent(BoardingFixture.DriverOf(t.vehicle)));
    }

    /// <summary>
    /// The rows change one condition at a time. A chaser touching the handle stops chasing whether
    /// or not it may board, while touching an untagged volume leaves the chase running.
    /// </summary>
    [Theory]
    [InlineData(VehicleKind.Sedan, true, "HandleTrigger", TrafficAI.Player, true, false)]
    [InlineData(VehicleKind.Bike, true, "HandleTrigger", TrafficAI.Player, true, false)]
    [InlineData(VehicleKind.Sedan, true, "HandleTrigger", TrafficAI.EmptyOn, false, false)]
    [InlineData(VehicleKind.Bike, true, "HandleTrigger", TrafficAI.Traffic, false, false)]
    [InlineData(VehicleKind.Sedan, false, "HandleTrigger", TrafficAI.Player, false, false)]
    [InlineData(VehicleKind.Sedan, true, "Untagged", TrafficAI.Player, false, true)]
    public void Touching_a_volume_boards_only_a_chaser_at_the_handle_of_a_vehicle_the_player_drives(
        VehicleKind kind, bool chasing, string volumeTag, int status, bool boards, bool stillChasing)
    {
        var t = ThrowOut(kind);
        t.traffic.trafficStatus = status;
        // Five units away is well inside the 15-unit limit, so chaseCarFunc accepts the chase.
        t.civilian.transform.position = t.vehicle.transform.position + new Vector3(-5f, 0f, 0f);
        if (chasing) t.civilian.chaseCarFunc();
        t.f.Frames(2);
        // Switched on by hand so that a successful boarding, which hides the button, can be told
        // from one that did nothing.
        t.f.getIn.SetActive(true);
        var volume = volumeTag == "HandleTrigger" ? t.handle : t.vehicle.GetComponent<VehicleAnchors>()!.collider1!.GetComponent<Collider>()!;
        Assert.Equal(volumeTag, volume.gameObject.tag);

        t.civilian.OnTriggerEnter(volume);
        t.f.Frames(1);

        Assert.Equal(boards, t.civilian.isGettingOnCar || t.civilian.isGettingOnBike);
        Assert.Equal(boards && kind == VehicleKind.Bike, t.civilian.isGettingOnBike);
        Assert.Equal(stillChasing, t.civilian.chaseCar);
        Assert.Equal(!boards, t.f.getIn.activeSelf);
        Assert.False(t.civilian.isDestroyed);
        // A chaser that stops at a handle it cannot take stays where it is, still running on the spot, still the driver.
        if (chasing && !boards) Assert.True(t.animator.GetBool("Run"));
        Assert.Same(t.civilian.gameObject, BoardingFixture.DriverOf(t.vehicle));
    }

    [Theory]
    [InlineData(VehicleKind.Sedan, (int)CivilianCarStatus.OpenDoor, 0.6f, "door opens")]
    [InlineData(VehicleKind.Sedan, (int)CivilianCarStatus.inCar, 0.3f, "slides to the seat")]
    [InlineData(VehicleKind.Sedan, (int)CivilianCarStatus.RollDoor, 0.5f, "door shuts")]
    [InlineData(VehicleKind.Bike, (int)CivilianBikeStatus.GettingOn, 0.4f, "slides to the saddle")]
    public void Each_move_waits_for_its_share_of_the_animation_and_each_step_for_the_animation_to_end(
        VehicleKind kind, int state, float band, string move)
    {
        var t = Reclaiming(kind);
        AdvanceTo(t, state);
        // AdvanceTo jumps straight to the end of the earlier animations, so the door is put in its
        // open pose here; shutting it then has a rotation to change.
        if (state == (int)CivilianCarStatus.RollDoor) t.door!.localRotation = MotionSteps.DoorOpen;
        // Both kinds of move are read as the same tuple, with the half that is not watched held
        // constant, so one pair of assertions covers door and body.
        Func<(Vector3, Quaternion)> watched = move.StartsWith("door")
            ? () => (Vector3.Zero, t.door!.localRotation)
            : () => (t.civilian.transform.localPosition, Quaternion.Identity);

        var before = watched();
        SetProgress(t.animator, band);
        t.f.Frames(1);
        Assert.Equal(before, watched());

        // The threshold is exclusive. For the opening door, progress 0.6 must leave the rotation
        // exactly as it was, and 0.61 must change it.
        SetProgress(t.animator, band + 0.01f);
        t.f.Frames(1);
        Assert.NotEqual(before, watched());

        // An animation that never finishes keeps the step where it is.
        SetProgress(t.animator, 0.999f);
        t.f.Frames(30);
        Assert.Equal(state, Step(t));
        SetProgress(t.animator, 1f);
        t.f.Frames(1);
        // The steps have consecutive enum values, so state + 1 is the step that follows.
        Assert.Equal(state + 1, Step(t));
    }

    [Fact]
    public void Climbing_in_puts_the_player_out_marks_the_car_taken_and_once_seated_hands_it_to_traffic_every_frame()
    {
        var f = new BoardingFixture();
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.Traffic);
        var civilian = BoardingFixture.DriverOf(car)!.GetComponent<DriveVehicleCivilian>()!;
        // The player takes the car while it is in traffic, which throws the civilian out and
        // clears its parent.
        f.BoardAndSit(car);
        Assert.Null(civilian.transform.parent);
        var anchors = car.GetComponent<CarComponents>()!;
        Assert.True(anchors.driving);

        var t = new Thrown(f, car, civilian);
        civilian.chaseCar = true;
        civilian.OnTriggerEnter(t.handle);
        t.animator.speed = 0f;
        AdvanceTo(t, (int)CivilianCarStatus.inCar);
        f.Frames(1);

        Assert.False(anchors.driving);
        Assert.Null(f.player.transform.parent);
        Assert.Equal(PlayerCarStatus.Idle, f.drive.playerCarStatus);
        Assert.False(f.drive.isBoarding);
        Assert.True(f.mainCamera.activeSelf);

        AdvanceTo(t, (int)CivilianCarStatus.Sit);
        f.Frames(1);
        Assert.Equal(TrafficAI.Traffic, t.traffic.trafficStatus);
        // Putting the status back to Player shows that the seated step writes Traffic repeatedly;
        // a single write on arrival would fail the next check.
        t.traffic.trafficStatus = TrafficAI.Player;
        f.Frames(1);
        Assert.Equal(TrafficAI.Traffic, t.traffic.trafficStatus);
        Assert.Same(anchors.sitPoint, civilian.transform.parent);
        Assert.True(civilian.isGettingOnCar);
        Assert.Equal(CivilianCarStatus.Sit, civilian.carStatus);

        // A run call still pending from being thrown out does not drag the seated civilian away.
        civilian.chaseCarFunc();
        // In the seat the civilian is far closer than 15 units, so distance alone would start a
        // chase; being seated has to prevent it.
        Assert.False(civilian.chaseCar);
    }
}
