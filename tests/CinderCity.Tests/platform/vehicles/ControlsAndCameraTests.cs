/*
 * Checks what surrounds a driven vehicle: the camera button and the get-in and get-out calls of
 * GameControl, where VehicleCamera places itself, and how a BikeController rides. A camera is
 * given its target and its view setting through Follow, then world steps move it. View 0 is the
 * follow view, and the fixed views come after it in list order. GameControl.driving is static and
 * outlives a test's world, which is why these tests must not overlap with others that drive.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Vehicles;

[Collection("Driving")]
public class ControlsAndCameraTests
{
    [Theory]
    [InlineData(2, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(0, new[] { 0, 0 })]
    public void The_camera_switch_cycles_from_the_follow_view_through_the_fixed_views_and_back(int views, int[] expected)
    {
        var f = new VehicleFixture();
        var car = f.Car();
        var cam = f.world.Create("Vehicle Camera").AddComponent<VehicleCamera>();
        // A setting of the test's own holds only the first few of the car's fixed points. With n
        // of them the index runs from 0 to n and then wraps, so two points give 1, 2, 0, and with
        // none the button leaves it at 0.
        var setting = new CameraViewSetting();
        var built = car.GetComponent<VehicleAnchors>()!.cameraViewSetting.cameraViews;
        setting.cameraViews.AddRange(built.Take(views));
        cam.Follow(car.transform, setting);
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        controls.UseCamera(cam);
        var seen = new List<int>();
        foreach (var _ in expected) { controls.CameraSwitch(); seen.Add(cam.viewIndex); }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_follow_view_sits_behind_and_above_the_car_and_a_fixed_view_sits_on_its_point()
    {
        var f = new VehicleFixture();
        var car = f.Car(heading: 90f);
        var cam = f.world.Create("Vehicle Camera").AddComponent<VehicleCamera>();
        var setting = car.GetComponent<VehicleAnchors>()!.cameraViewSetting;
        cam.Follow(car.transform, setting);
        f.Steps(2);
        var offset = cam.transform.position - car.transform.position;
        // At heading 90 the car faces +X, so behind it means a negative X offset.
        Assert.True(offset.X < -setting.distance * 0.8f, $"behind: {offset}");
        Assert.True(offset.Y > setting.height, $"above: {offset}");
        cam.Next();
        f.Steps(1);
        // One switch from the follow view selects index 1, which is the first entry of the list.
        // The camera must be on the point after a single step, with no easing.
        Assert.True(Vector3.Distance(cam.transform.position, setting.cameraViews[0].position) < 1e-3f);
    }

    // The car at the origin faces +Z; its follow camera sits toward -Z.
    [Theory]
    [InlineData("a wall right behind the boot", 0f, -2.9f, 12f, 0.4f, 0f)]
    [InlineData("a wall the car has backed into", 0f, -2.45f, 12f, 0.4f, 0f)]
    [InlineData("a corner the camera swings round as the car turns", 3f, -3f, 0.4f, 12f, 60f)]
    [InlineData("a low overhang over the roof", 0f, -1f, 12f, 8f, 0f, 2.1f)]
    [InlineData("a balcony low over the back of the car", 0f, -1.5f, 12f, 3f, 0f, 1.7f)]
    public void The_driving_camera_stays_outside_walls_even_while_it_catches_up(string place, float x, float z, float sizeX, float sizeZ, float turn, float bottom = 0f)
    {
        var f = new VehicleFixture();
        var car = f.Car();
        var wall = f.world.Create("Wall");
        wall.layer = Layers.Building;
        // The box is 6 high and placed by its centre, so adding 3 puts its underside at bottom.
        // The overhang at 2.1 therefore spans 2.1 to 8.1.
        wall.transform.position = new Vector3(x, bottom + 3f, z);
        var size = new Vector3(sizeX, 6f, sizeZ);
        wall.AddComponent<BoxCollider>().size = size;
        var cam = f.world.Create("Vehicle Camera").AddComponent<VehicleCamera>();
        cam.Follow(car.transform, car.GetComponent<VehicleAnchors>()!.cameraViewSetting);
        f.Steps(2);
        for (int i = 0; i < 40; i++)
        {
            // Turns the car a little on each step, up to 39/40 of the full angle, so that the
            // camera is checked while it still trails behind the car.
            car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathEx.Deg2Rad * i / 40f);
            f.Steps(1);
            // On each axis this is how far the camera lies beyond the wall's face, negative when
            // it is within that extent. The largest of the three is positive only outside the box:
            // a camera 0.5 from the centre of a wall 0.4 thick gets 0.3. It relies on the wall not
            // being rotated.
            var d = Vector3.Abs(cam.transform.position - wall.transform.position) - size * 0.5f;
            float outside = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            Assert.True(outside > 0.1f, $"{place}: the camera at {cam.transform.position} is {outside:0.00} m from the wall");
        }
    }

    [Fact]
    public void Get_in_and_get_out_are_accepted_at_most_once_every_three_seconds()
    {
        var f = new VehicleFixture();
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        f.Steps(1);
        controls.GetInVehicle();
        Assert.True(GameControl.driving);
        f.Seconds(1f);
        controls.GetOutVehicle();
        Assert.True(GameControl.driving, "get-out within 3 s of get-in is ignored");
        // Together with the first second this makes 3.1 s since getting in, just past the limit.
        f.Seconds(2.1f);
        controls.GetOutVehicle();
        Assert.False(GameControl.driving);
        // Replaces whatever the get-out left in the timer. After 0.5 s it stands near -0.5 and the
        // call is refused; another 0.6 s brings it to about 0.1 and the call is accepted.
        controls.drivingTimer = -1f;
        f.Seconds(0.5f);
        controls.GetInVehicle();
        Assert.False(GameControl.driving, "a negative timer must rise to 0 first");
        f.Seconds(0.6f);
        controls.GetInVehicle();
        Assert.True(GameControl.driving);
    }

    [Fact]
    public void A_bike_rides_forward_turns_right_when_steered_right_and_leans_into_the_turn_while_its_body_stays_upright()
    {
        var f = new VehicleFixture();
        var bike = f.Vehicle(VehicleKind.Bike).GetComponent<BikeController>()!;
        f.Seconds(1f);
        float rest = bike.transform.position.Y;
        f.Seconds(1f);
        Assert.InRange(bike.transform.position.Y, rest - 0.02f, rest + 0.02f);
        VehicleFixture.Drive(bike, 1f);
        f.Seconds(3f);
        Assert.True(bike.transform.position.Z > 10f && bike.speed > 8f);
        VehicleFixture.Drive(bike, 0.5f, 1f);
        float upright = 1f;
        f.Seconds(1.5f, () => upright = MathF.Min(upright, bike.transform.up.Y));
        Assert.True(VehicleFixture.Heading(bike.transform) > 20f);
        // Leaning into a right turn is negative. The lean is read from its own value because the
        // bike's root must stay upright, which the check below confirms for every step of the
        // turn.
        Assert.True(bike.leanDegrees < -10f, $"lean {bike.leanDegrees} speed {bike.speed} grounded {bike.grounded} steer {bike.currentSteer}");
        Assert.True(upright > 0.999f);
        VehicleFixture.Drive(bike, 0f, brake: 1f);
        f.Seconds(4f);
        Assert.InRange(bike.speed, -0.05f, 0.05f);
    }
}
