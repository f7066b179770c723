/*
 * Follows vehicles as they change hands between the player, their drivers and the city's traffic.
 * A vehicle's trafficStatus tells who has it: EmptyOn when left without a driver, Player while the
 * player drives, Traffic when it runs with the city. The usual path is to place the player at the
 * door handle, let a few frames pass so that the prompt can appear, hold F, and wait for the
 * boarding to finish before looking at the world. Each test boots its own game, since cars are
 * moved, taken and left behind.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Flows;

public class DrivingFlowTests
{
    [Fact]
    public void Free_roam_parks_the_player_car_upright_on_a_road_within_a_short_walk_of_the_start()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            wait 3
            expect-active playerCarFreeMode true
            expect-active playerCar false
            expect-active VehicleUI false
            expect-active getInVehicle false
            expect-active DrivingCamera false
            expect-active FmRadio false
            expect-active GameplaySound true
            """);
        var world = h.app.world;
        var car = world.Find("playerCarFreeMode")!;
        var spot = world.Find("playerCarPosition")!.transform.position;
        // Checked after three seconds of simulation, so a car that slides, drops or tips over once
        // physics takes hold fails here or at the next check.
        Assert.True(Vector3.Distance(car.transform.position, spot) < 0.3f, $"the parked car moved to {car.transform.position} from {spot}");
        Assert.True(car.transform.up.Y > 0.99f);
        // The ray starts 1 m above the car and is masked to the Road layer, so only a road surface
        // can answer it; a car on grass or pavement gives no hit.
        Assert.True(PhysicsQuery.Raycast(world, car.transform.position + Vector3.UnitY, -Vector3.UnitY, 5f, LayerMask.GetMask(Layers.Road), out var hit, includeTriggers: false));
        Assert.Equal(Layers.Road, hit.collider!.gameObject.layer);
        var player = world.FindWithTag("Player")!;
        Assert.InRange(Vector3.Distance(player.transform.position, car.transform.position), 2f, 30f);
        Assert.Equal(TrafficAI.EmptyOn, car.GetComponent<TrafficAI>()!.trafficStatus);
    }
}

public class BoardingFlowTests
{
    [Fact]
    public void In_free_roam_the_player_walks_to_the_car_door_gets_in_with_F_drives_with_the_keys_and_gets_out_again()
    {
        using var h = FlowHarness.FreeRoam();
        var world = h.app.world;
        var car = world.Find("playerCarFreeMode")!;
        var handle = car.GetComponent<CinderCity.Vehicles.CarComponents>()!.handleTrigger!;
        var p = handle.position;
        // The blank line that opens the raw string is needed: it supplies the line break after the
        // place command. Without it, frames would be glued to the Z coordinate. The invariant
        // format keeps the coordinates readable to the script under any culture.
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            expect-active getInVehicle true
            key F 0.3
            wait 4.5
            expect-active VehicleUI true
            expect-active gameplayUI false
            expect-active DrivingCamera true
            expect-active FmRadio true
            expect-active GameplaySound false
            """);
        // The walking camera is switched off while driving, so it must be looked up with the call
        // that also finds inactive objects.
        Assert.False(world.FindIncludingInactive("Main Camera")!.activeSelf);
        Assert.Equal(TrafficAI.Player, car.GetComponent<TrafficAI>()!.trafficStatus);
        Assert.Equal("PlayerCar", car.tag);
        var before = car.transform.position;
        h.Pass("key W 3");
        Assert.True(Vector3.Distance(before, car.transform.position) > 5f, "the keys should drive the car");
        h.Pass("""
            wait 2
            key F 0.3
            wait 4
            expect-active VehicleUI false
            expect-active gameplayUI true
            expect-active DrivingCamera false
            expect-active FmRadio false
            expect-active GameplaySound true
            """);
        Assert.True(world.FindIncludingInactive("Main Camera")!.activeSelf);
        var player = world.FindWithTag("Player")!;
        // A player still parented to something would be carried along with it, so getting out has
        // to leave the player at the top of the scene, close to the car.
        Assert.Null(player.transform.parent);
        Assert.True(Vector3.Distance(player.transform.position, car.transform.position) < 4f);
    }
}

public class CarJackingFlowTests
{
    [Fact]
    public void Taking_the_taxi_waiting_by_the_start_throws_its_driver_out_who_gets_up_and_runs_after_it()
    {
        using var h = FlowHarness.FreeRoam();
        var world = h.app.world;
        var taxi = world.Find("parkedTaxi")!;
        var anchors = taxi.GetComponent<CinderCity.Vehicles.CarComponents>()!;
        var driver = anchors.driver!;
        // The driver sits as a child of the seat anchor. This parent link is how the test tells a
        // seated driver from one thrown out, here and again at the end.
        Assert.Same(anchors.sitPoint, driver.transform.parent);
        var p = anchors.handleTrigger!.position;
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            expect-active getInVehicle true
            key F 0.3
            wait 4
            expect-active VehicleUI true
            """);
        Assert.Equal(TrafficAI.Player, taxi.GetComponent<TrafficAI>()!.trafficStatus);
        // The thrown-out driver must be the same living object, merely detached from the seat,
        // because it has to come back for the car.
        Assert.False(driver.isDestroyed);
        Assert.Null(driver.transform.parent);
        var civilian = driver.GetComponent<CinderCity.Vehicles.DriveVehicleCivilian>()!;
        // Either state is accepted, as the driver stands so near that the chase may already have
        // turned into climbing in.
        h.Pass("wait 3");
        // 4 s after the throw-out the driver, still close, gives chase; standing by the door, it is soon back at the handle.
        Assert.True(civilian.chaseCar || civilian.isGettingOnCar, "the driver neither chases nor climbs back in");
        h.Pass("wait 8");
        Assert.True(civilian.isGettingOnCar);
        Assert.Same(anchors.sitPoint, driver.transform.parent);
        // With the driver back in the seat the taxi is traffic again, and the player, who never
        // pressed F to leave, must be on foot with the walking controls showing.
        Assert.Equal(TrafficAI.Traffic, taxi.GetComponent<TrafficAI>()!.trafficStatus);
        h.Pass("""
            expect-active VehicleUI false
            expect-active gameplayUI true
            expect-active DrivingCamera false
            """);
        Assert.Null(world.FindWithTag("Player")!.transform.parent);
    }
}

public class ReclaimWhileAcceleratingFlowTests
{
    [Fact]
    public void A_rider_taking_the_bike_back_while_the_player_holds_the_throttle_is_not_driven_off_by_the_players_keys()
    {
        using var h = FlowHarness.FreeRoam();
        var world = h.app.world;
        var bike = world.Find("parkedBike")!;
        // W is pressed only after the four-second wait for mounting and is held for three seconds,
        // so the rider's return falls while the throttle is down. The on-foot controls at the end
        // show that the bike changed hands.
        var p = bike.GetComponent<CinderCity.Vehicles.BikeComponents>()!.handleTrigger!.position;
        // Mounted, then the throttle held on through the rider's return (the rider is still close by the kerb).
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            key F 0.3
            wait 4
            key W 3
            expect-active gameplayUI true
            expect-active VehicleUI false
            expect-active parkedBike true
            """);
        // The status must be Traffic even though W was held, and losing the bike must not count as
        // the player's death.
        Assert.Equal(TrafficAI.Traffic, bike.GetComponent<TrafficAI>()!.trafficStatus);
        Assert.False(world.FindObjectOfType<CinderCity.Police.PoliceSystem>()!.heroDead);
    }
}

public class StolenCarFlowTests
{
    [Fact]
    public void A_taxi_the_player_took_and_left_rejoins_the_traffic_once_the_player_is_far_away_and_looks_elsewhere()
    {
        using var h = FlowHarness.FreeRoam();
        var world = h.app.world;
        var taxi = world.Find("parkedTaxi")!;
        var p = taxi.GetComponent<CinderCity.Vehicles.CarComponents>()!.handleTrigger!.position;
        // In, away down the street and out again, far from its driver.
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            key F 0.3
            wait 4
            key W 4
            wait 2
            key F 0.3
            wait 4
            expect-active VehicleUI false
            """);
        var ai = taxi.GetComponent<TrafficAI>()!;
        // Leaving the taxi does not hand it back at once: it keeps the PlayerCar tag and stands
        // empty until the player is far enough away.
        Assert.Equal("PlayerCar", taxi.tag);
        Assert.Equal(TrafficAI.EmptyOn, ai.trafficStatus);
        var traffic = TrafficController.Instance!;

        // The player walks off: 80 m away, with the view turned from it, the taxi is the city's again.
        var t = taxi.transform.position;
        // The view direction is flattened and brought back to length 1, so that the step is a true
        // 80 m along the ground. Moving the player that way from the taxi leaves the taxi behind
        // the camera: looking along +Z, the player ends at z + 80 and faces onwards.
        var away = world.FindWithTag("MainCamera")!.transform.forward;
        away.Y = 0f;
        away = Vector3.Normalize(away);
        var to = t + away * 80f;
        h.Pass(FormattableString.Invariant($"place Player {to.X} {t.Y + 1f} {to.Z}") + "\nwait 2\n");
        // Both outcomes count as rejoining: the traffic may already have removed the taxi, or it
        // drives on as an ordinary vehicle. In either case the traffic's count must stay within
        // its limit.
        Assert.True(taxi.isDestroyed || (taxi.tag == "Vehicle" && ai.trafficStatus == TrafficAI.Traffic),
            $"tag {taxi.tag}, status {ai.trafficStatus}");
        Assert.InRange(traffic.vehicleCount, 0, traffic.maxVehicles);
    }
}
