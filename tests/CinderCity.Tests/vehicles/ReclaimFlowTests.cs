/*
 * Plays one car theft from boarding to recovery and checks that the civilian, car and player all
 * end in the right state. BoardingFixture supplies the world, the player and the cameras, and the
 * test drives them with key presses and frames. Each Until waits for one stage (car stopped, chase
 * begun, door reached, civilian seated) before the next, so the stages must come in that order.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

[Collection("Driving")]
public class ReclaimFlowTests
{
    [Fact]
    public void A_civilian_thrown_out_of_its_car_chases_it_down_and_takes_it_back_from_the_player()
    {
        var f = new BoardingFixture();
        var car = f.Vehicle(VehicleKind.Sedan, TrafficAI.Traffic);
        var anchors = car.GetComponent<CarComponents>()!;
        // Fetched before the player boards, while this civilian is still the registered driver;
        // the later checks need the same object to show that it was he who got the seat back.
        var civilian = anchors.driver!.GetComponent<DriveVehicleCivilian>()!;
        float boardStart = f.world.Time.time;

        f.BoardAndSit(car);
        Assert.Null(civilian.transform.parent);
        Assert.True(f.world.Time.time - boardStart > 2.5f, "the boarding animations play out in real time");

        // A short drive up the road, then a stop.
        var controller = car.GetComponent<CarController>()!;
        f.world.Input.SetKey(Key.W, true);
        f.Frames(40);
        f.world.Input.SetKey(Key.W, false);
        f.world.Input.SetKey(Key.S, true);
        // Only an upper bound, so a car already rolling backwards passes too.
        f.Until(() => controller.speed < 0.2f, 3f, "the car to stop");
        f.world.Input.SetKey(Key.S, false);
        Assert.True(car.transform.position.Z > 1f, $"the car moved (to {car.transform.position})");
        Assert.False(civilian.chaseCar);

        f.Until(() => civilian.chaseCar, 4f, "the chase to start");
        f.Frames(5);
        Assert.True(civilian.m_Animator!.GetBool("Run"));
        Assert.True(civilian.m_Animator.GetCurrentStateInfo(0).IsName("Run"), "back on its feet and running");
        f.Until(() => civilian.isGettingOnCar, 6f, "the civilian to reach the driver's door");
        f.Until(() => civilian.carStatus == CivilianCarStatus.Sit, 6f, "the civilian seated");
        f.Frames(2);

        Assert.Equal(TrafficAI.Traffic, car.GetComponent<TrafficAI>()!.trafficStatus);
        Assert.Same(anchors.sitPoint, civilian.transform.parent);
        Assert.Same(civilian.gameObject, anchors.driver);
        Assert.False(anchors.driving);
        Assert.Equal("Vehicle", car.tag);
        Assert.Null(f.player.transform.parent);
        Assert.False(f.drive.isBoarding);
        Assert.Equal(PlayerCarStatus.Idle, f.drive.playerCarStatus);
        Assert.True(f.parts.capsule.enabled && f.parts.thirdPersonControl.enabled);
        Assert.True(f.mainCamera.activeSelf && !f.drivingCamera.activeSelf);
        // The dot of two rotations is the cosine of half the angle between them, so 0.9999 lets
        // the door stand open by about 1.6 degrees.
        Assert.True(Quaternion.Dot(anchors.door!.localRotation, Quaternion.Identity) > 0.9999f, "the civilian shut the door");
        Assert.True(Vector3.Distance(f.player.transform.position, car.transform.position) < 8f, "the player lands beside the car");
    }
}
