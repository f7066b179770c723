/*
 * Exercises vehicle seats, ejected drivers and the on-screen driving controls by stepping a
 * simulated world and reading the state left behind. The ejection tests build a vehicle, usually
 * seat a driver with SeatDriver, eject through ThrowOut, then let time run with the fixture's
 * Seconds or Steps. Order matters: the driver has to be recorded on the vehicle before the
 * throw-out, and the delayed chase call appears only once enough time has been stepped. The other
 * tests inspect the components of a built vehicle or call GameControl directly, whose driving and
 * accelFwd values are static and therefore shared between tests.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Tests.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

// The vehicle fixture resets the shared touch values, so these run with the other driving tests.
[Collection("Driving")]
public class VehicleSeatTests
{
    /// <summary>
    /// Logs each callback in call order, so a test can compare the whole list and catch a missing,
    /// repeated or misplaced call.
    /// </summary>
    private sealed class RecordingDriver : Behaviour, IVehicleDriver
    {
        public readonly List<string> calls = new();
        public void gettingOutCar() => calls.Add("car");
        public void gettingOutBike() => calls.Add("bike");
        public void chaseCarFunc() => calls.Add("chase");
    }

    /// <summary>
    /// Keeps the pieces a throw-out changes within reach. The animator sits on a child of the
    /// driver, while the script, body and collider are on the driver itself.
    /// </summary>
    private sealed record Seated(SceneObject vehicle, SceneObject driver, RecordingDriver script, Animator animator, PhysicsBody body, Collider collider);

    /// <summary>A built vehicle with a civilian sitting on its seat, as the boarding sequence leaves one.</summary>
    private static Seated SeatDriver(VehicleFixture f, VehicleKind kind)
    {
        var vehicle = VehicleModels.Build(f.world, kind, Vector3.Zero, 30f);
        var seat = kind == VehicleKind.Bike ? vehicle.GetComponent<BikeComponents>()!.sitPoint! : vehicle.GetComponent<CarComponents>()!.sitPoint!;
        var driver = f.world.Create("Civilian", seat);
        driver.transform.localPosition = Vector3.Zero;
        driver.transform.localRotation = MathEx.FromEuler(0f, 70f, 0f);
        var body = driver.AddComponent<PhysicsBody>();
        // A kinematic body and a disabled collider are the seated state; the throw-out has to undo
        // both for the driver to fall and collide again.
        body.isKinematic = true;
        var collider = driver.AddComponent<CapsuleCollider>();
        collider.enabled = false;
        var script = driver.AddComponent<RecordingDriver>();
        var animator = f.world.Create("Figure", driver.transform).AddComponent<Animator>();
        animator.controller = HumanoidController.Create();
        // Flags and statuses of both kinds are set whatever the vehicle, and to non-default
        // values, so a later false or 0 proves that the throw-out cleared them.
        animator.SetBool("DriveCar", true);
        animator.SetBool("DriveBike", true);
        animator.SetFloat("CarStatus", 4f);
        animator.SetFloat("BikeStatus", 2f);
        // Without this link the vehicle counts as driverless and the throw-out does nothing, even
        // though the driver is parented to the seat.
        if (kind == VehicleKind.Bike) vehicle.GetComponent<BikeComponents>()!.driver = driver;
        else vehicle.GetComponent<CarComponents>()!.driver = driver;
        return new Seated(vehicle, driver, script, animator, body, collider);
    }

    /// <summary>
    /// Chooses by which component is present, which works because a built vehicle carries either
    /// CarComponents or BikeComponents, not both.
    /// </summary>
    private static void ThrowOut(SceneObject vehicle)
    {
        if (vehicle.GetComponent<CarComponents>() is { } car) car.throwOutDriver();
        else vehicle.GetComponent<BikeComponents>()!.throwOutDriver();
    }

    /// <summary>
    /// Each row pairs a vehicle kind with the animator flag, the status value and the callback that
    /// its ejection must touch.
    /// </summary>
    [Theory]
    [InlineData(VehicleKind.Sedan, "DriveCar", "CarStatus", "car")]
    [InlineData(VehicleKind.Police, "DriveCar", "CarStatus", "car")]
    [InlineData(VehicleKind.Bike, "DriveBike", "BikeStatus", "bike")]
    public void Throwing_out_the_driver_lands_them_beside_the_door_and_they_give_chase_four_seconds_later(
        VehicleKind kind, string driveFlag, string status, string gotOut)
    {
        var f = new VehicleFixture();
        var s = SeatDriver(f, kind);
        var t = s.driver.transform;
        var handle = s.vehicle.GetComponent<VehicleAnchors>()!.handleTrigger!;
        // The landing point is StepOut away from the door handle, against the vehicle's own right
        // axis, so it turns with the vehicle. It is worked out before the throw-out so the result
        // cannot influence it.
        var expected = handle.position - s.vehicle.transform.right * DriverEjection.StepOut;

        ThrowOut(s.vehicle);

        Assert.Null(t.parent);
        Assert.True(Vector3.Distance(expected, t.position) < 1e-4f, $"expected {expected}, got {t.position}");
        // A dot product above 0.999 allows a tilt of roughly 2.5 degrees from vertical.
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) > 0.999f, "lands upright");
        Assert.True(s.animator.GetCurrentStateInfo(0).IsName("FallingDown"));
        Assert.False(s.animator.GetBool(driveFlag));
        Assert.Equal(0f, s.animator.GetFloat(status));
        Assert.False(s.body.isKinematic);
        Assert.True(s.collider.enabled);
        Assert.Equal(new[] { gotOut }, s.script.calls);

        // Brackets the four-second delay: nothing at 3.9 seconds, the chase by 4.1. The margin on
        // each side absorbs the rounding of whole simulation steps.
        f.Seconds(3.9f);
        Assert.DoesNotContain("chase", s.script.calls);
        f.Seconds(0.2f);
        Assert.Equal(new[] { gotOut, "chase" }, s.script.calls);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Bike)]
    public void Thrown_out_again_frame_after_frame_as_the_boarder_climbs_in_the_driver_stays_where_it_landed_and_falls_once(VehicleKind kind)
    {
        var f = new VehicleFixture();
        var s = SeatDriver(f, kind);
        ThrowOut(s.vehicle);
        var landed = s.driver.transform.position;
        // Repeats the call on 20 successive steps, with the driver already out. Each repeat must
        // leave position, animation and pending chase alone.
        for (int i = 0; i < 20; i++)
        {
            ThrowOut(s.vehicle);
            f.Steps(1);
        }
        // Only settling onto the road may move it, never another push.
        var moved = s.driver.transform.position - landed;
        moved.Y = 0f;
        Assert.True(moved.Length() < 0.05f, $"moved to {s.driver.transform.position}");
        var state = s.animator.GetCurrentStateInfo(0);
        Assert.True(state.IsName("FallingDown"));
        // If every call restarted the fall, its normalized time would still be close to zero here;
        // passing 0.1 shows the first fall kept playing.
        Assert.True(state.normalizedTime > 0.1f, $"the fall stands at {state.normalizedTime}");
        // Measured from the last repeat, 4.2 seconds outlasts a four-second timer started by any
        // of the calls, so a single chase in the list shows that the repeats queued no more.
        f.Seconds(4.2f);
        Assert.Equal(new[] { kind == VehicleKind.Bike ? "bike" : "car", "chase" }, s.script.calls);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Bike)]
    public void A_vehicle_without_a_driver_ignores_the_throw_out_and_schedules_nothing(VehicleKind kind)
    {
        var f = new VehicleFixture();
        var vehicle = VehicleModels.Build(f.world, kind, Vector3.Zero, 0f);
        ThrowOut(vehicle);
        // The cast gives both sides of the fallback a common type, so one check serves cars and
        // bikes.
        Behaviour seats = (Behaviour?)vehicle.GetComponent<CarComponents>() ?? vehicle.GetComponent<BikeComponents>()!;
        // The lookup goes by name, so it is only meaningful while the delayed call is scheduled
        // under exactly this string.
        Assert.False(seats.IsInvoking("runAfterCar"));
        // Steps past the moment a chase would have started; the test passes as long as nothing
        // throws on the way.
        f.Seconds(4.5f);
    }

    [Fact]
    public void A_driver_destroyed_before_the_chase_is_left_alone()
    {
        var f = new VehicleFixture();
        var s = SeatDriver(f, VehicleKind.Bike);
        ThrowOut(s.vehicle);
        // The driver goes while the chase is still pending, so the delayed call has to cope with a
        // target that no longer exists.
        f.world.Destroy(s.driver, 0f);
        f.Seconds(4.5f);
        Assert.Equal(new[] { "bike" }, s.script.calls);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Bike)]
    public void Every_built_vehicle_carries_the_anchor_record_of_its_kind(VehicleKind kind)
    {
        var f = new VehicleFixture();
        var vehicle = VehicleModels.Build(f.world, kind, Vector3.Zero, 0f);
        var anchors = vehicle.GetComponent<VehicleAnchors>()!;
        // The checks compare references, not values: the seat component must point at the very
        // objects held by the anchor record, or the two would drift apart when one moves.
        if (kind == VehicleKind.Bike)
        {
            Assert.Null(vehicle.GetComponent<CarComponents>());
            var bike = vehicle.GetComponent<BikeComponents>()!;
            Assert.True(bike.driving);
            Assert.Same(anchors.handleTrigger, bike.handleTrigger);
            Assert.Equal("HandleTrigger", bike.handleTrigger!.gameObject.tag);
            Assert.Same(anchors.sitPoint, bike.sitPoint);
            Assert.Same(anchors.cameraViewSetting, bike.cameraViewSetting);
            Assert.NotNull(bike.IkLeft);
            Assert.NotNull(bike.IkRight);
            Assert.NotNull(bike.collider1);
        }
        else
        {
            Assert.Null(vehicle.GetComponent<BikeComponents>());
            var car = vehicle.GetComponent<CarComponents>()!;
            Assert.True(car.driving);
            Assert.Equal("HandleTrigger", car.handleTrigger!.gameObject.tag);
            Assert.Same(anchors.door, car.door);
            Assert.Same(anchors.sitPoint, car.sitPoint);
            Assert.Same(anchors.collider1, car.collider1);
            Assert.Same(anchors.collider2, car.collider2);
            Assert.Same(anchors.cameraViewSetting, car.cameraViewSetting);
            Assert.NotEmpty(car.cameraViewSetting.cameraViews);
        }
    }

    [Fact]
    public void The_get_in_and_get_out_buttons_show_the_car_or_the_bike_even_while_one_is_hidden()
    {
        var f = new VehicleFixture();
        var canvas = UIBuilder.Canvas(f.world, "Controls UI");
        var getIn = UIBuilder.Button(canvas.transform, "GetIn", "", Color.White, Color.Black).gameObject;
        // The get-out button draws its picture on a child icon and is hidden while the player is on foot.
        var getOut = UIBuilder.Node(canvas.transform, "GetOut");
        var icon = UIBuilder.Node(getOut.transform, "Icon").AddComponent<Image>();
        getOut.SetActive(false);
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        controls.carSprite = new Sprite(new Texture2D("Car", 2, 2));
        controls.bikeSprite = new Sprite(new Texture2D("Bike", 2, 2));
        controls.getInVehicle = getIn;
        controls.getOutVehicle = getOut;

        // Setting the bike first and the car second proves that a picture already in place is
        // replaced. The icon's parent is inactive throughout, so the search must reach hidden
        // children.
        controls.bikeSpriteFunc();
        Assert.Same(controls.bikeSprite, getIn.GetComponent<Image>()!.sprite);
        Assert.Same(controls.bikeSprite, icon.sprite);
        controls.carSpriteFunc();
        Assert.Same(controls.carSprite, getIn.GetComponent<Image>()!.sprite);
        Assert.Same(controls.carSprite, icon.sprite);
    }

    [Fact]
    public void The_get_in_button_asks_to_board_after_its_cooldown_and_leaves_the_guns_on_until_a_boarding_starts()
    {
        var f = new VehicleFixture();
        var lockOn = f.world.Create("Player").AddComponent<RecordingDriver>();
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        // Any Behaviour will do here, since only its enabled flag is read.
        controls.playerLockOn = lockOn;
        // With the timer at 1 the first press is refused and driving stays false; after 1.1
        // seconds the second press is accepted. The lock-on stays enabled both times, because
        // asking to board is not yet boarding.
        controls.drivingTimer = 1f;
        controls.GetInVehicle();
        Assert.True(lockOn.enabled);
        Assert.False(GameControl.driving);
        f.Seconds(1.1f);
        controls.GetInVehicle();
        Assert.True(lockOn.enabled);
        Assert.True(GameControl.driving);
    }

    [Fact]
    public void In_simple_mode_the_touch_pedals_are_written_but_the_car_listens_to_the_keyboard()
    {
        var f = new VehicleFixture();
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        var car = f.Car();
        // Marks the car as the player's, so the zero throttle below cannot be explained by the car
        // having no one at the controls.
        car.playerControlled = true;
        f.Steps(2);
        controls.VehicleAccelForward(1f);
        controls.VehicleSteer(1f);
        f.Steps(5);
        // The pedal value does arrive in the shared field, yet throttle and steering stay at 0
        // because no key is pressed.
        Assert.Equal(1f, GameControl.accelFwd);
        Assert.Equal(0f, car.lastInput.throttle);
        Assert.Equal(0f, car.currentSteer);
    }
}
