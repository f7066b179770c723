using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Vehicles;

[Collection("Driving")]
public class TrafficControllerTests
{
    /// <summary>The plus-shaped network with the player standing near the crossing and a camera looking north.</summary>
    private static (TrafficFixture f, TrafficController tc, SceneObject player) Setup(int max)
    {
        var f = new TrafficFixture();
        var player = f.world.Create("Player");
        player.tag = "Player";
        player.transform.position = new Vector3(8f, 0f, 8f);
        var eye = f.world.Create("Camera");
        eye.AddComponent<Camera>();
        eye.transform.position = new Vector3(8f, 2f, 2f);
        eye.transform.LookAt(new Vector3(8f, 2f, 50f));
        var tc = f.world.Create("Traffic").AddComponent<TrafficController>();
        tc.maxVehicles = max;
        f.Frames(1);
        return (f, tc, player);
    }

    [Fact]
    public void Filling_up_puts_the_density_on_the_lanes_out_of_sight_apart_and_counts_every_vehicle()
    {
        var (f, tc, player) = Setup(12);
        Assert.Same(player.transform, tc.player);
        tc.FillNow();
        Assert.Equal(12, tc.vehicleCount);
        Assert.Equal(12, tc.vehicles.Count);
        var spots = tc.vehicles.Select(v => v.transform.position).ToList();
        foreach (var p in spots)
        {
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(8f, 8f));
            Assert.InRange(d, tc.spawnRadiusMin - 0.5f, tc.spawnRadiusMax + 0.5f);
            bool ahead = p.Z > 2f && MathF.Abs(p.X - 8f) < (p.Z - 2f) * 1.8f;
            Assert.False(ahead && d < tc.viewDistance, $"appeared in sight at {p}");
            Assert.True(f.network.lanes.Min(l => TrafficFixture.OffLane(l, p)) < 0.05f, $"{p} is on a lane");
        }
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 6f, "two vehicles on one spot");
        Assert.All(tc.vehicles, v => Assert.Equal(TrafficAI.Traffic, v.GetComponent<TrafficAI>()!.trafficStatus));
        Assert.Contains(tc.vehicles, v => v.name == "Sedan");

        // Over time it holds the density, never beyond it.
        int most = 0;
        f.Seconds(5f, () => most = Math.Max(most, tc.vehicleCount));
        Assert.Equal(12, most);
    }

    [Fact]
    public void It_spawns_one_vehicle_a_frame_and_takes_away_one_a_frame_but_never_the_players_or_the_polices()
    {
        var (f, tc, player) = Setup(6);
        var counts = new List<int> { tc.vehicleCount };
        f.Frames(4, () => counts.Add(tc.vehicleCount));
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.True(counts[^1] >= 2, string.Join(",", counts));
        tc.FillNow();
        Assert.Equal(6, tc.vehicleCount);
        var keep = tc.vehicles.Take(3).ToList();
        keep[0].GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.Player;
        keep[1].GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.Police;
        keep[2].tag = "MissionCar";

        // Far away from every lane: nothing new comes, the far ones go, one a frame; the three kept are not traffic.
        player.transform.position = new Vector3(2000f, 0f, 2000f);
        f.Frames(1);
        Assert.Equal(2, tc.vehicleCount);
        f.Frames(1);
        Assert.Equal(1, tc.vehicleCount);
        f.Frames(10);
        Assert.Equal(0, tc.vehicleCount);
        Assert.Equal(keep, tc.vehicles);
        Assert.All(keep, v => Assert.False(v.isDestroyed));
    }

    [Fact]
    public void Cars_leaving_the_range_are_parked_and_come_back_on_a_new_lane_at_rest_instead_of_new_builds()
    {
        var (f, tc, player) = Setup(4);
        tc.parkedPerKind = 20;
        int builds = 0;
        tc.vehicleFactory = (w, kind, at, heading, _) => { builds++; return CinderCity.Vehicles.TrafficVehicles.Build(w, kind, at, heading, builds); };
        // The set-up frame already put one plain car (no driver) on the street: it is not kept when it leaves.
        var plain = tc.vehicles.ToList();
        tc.FillNow();
        // Once the streets are full, spares are built and parked, one a frame.
        f.Frames(tc.parkedReserve * 3);
        Assert.Equal(4 - plain.Count + tc.parkedReserve, builds);
        var driven = tc.vehicles.Except(plain).ToList();
        Assert.True(driven.Count >= 2);

        // A smoking car is not kept either: it goes for good. A dented one is made good and kept.
        var smoking = driven[0].GetComponent<VehicleDamage>()!;
        smoking.TakeDamage(smoking.maxHealth * 0.7f);
        var dented = driven[1].GetComponent<VehicleDamage>()!;
        dented.TakeDamage(5f);
        // The player walks far off: all four leave, the whole driven ones to be parked (switched off, not destroyed).
        player.transform.position = new Vector3(2000f, 0f, 2000f);
        f.Frames(6);
        Assert.Equal(0, tc.vehicleCount);
        Assert.All(plain.Append(driven[0]), v => Assert.True(v.isDestroyed));
        Assert.All(driven.Skip(1), v => Assert.False(v.isDestroyed || v.activeSelf));
        Assert.Equal(dented.maxHealth, dented.health);
        builds = 0;

        // Back at the crossing the traffic fills from the parked cars: no new build while any is parked.
        driven[1].GetComponent<PhysicsBody>()!.velocity = new Vector3(9f, 0f, 0f);
        player.transform.position = new Vector3(8f, 0f, 8f);
        tc.FillNow();
        Assert.Equal(0, builds);
        Assert.Equal(4, tc.vehicleCount);
        foreach (var v in tc.vehicles)
        {
            Assert.True(v.activeSelf);
            Assert.True(f.network.lanes.Min(l => TrafficFixture.OffLane(l, v.transform.position)) < 0.05f, $"{v.transform.position} is on a lane");
            Assert.Equal(Vector3.Zero, v.GetComponent<PhysicsBody>()!.velocity);
            Assert.NotNull(v.GetComponent<VehicleAnchors>()!.driver);
        }
        // They drive off again on their new lanes.
        var from = tc.vehicles.Select(v => v.transform.position).ToList();
        f.Seconds(2f);
        Assert.Contains(tc.vehicles.Zip(from), p => Vector3.Distance(p.First.transform.position, p.Second) > 3f);
    }

    [Theory]
    [InlineData("stolen", true, true)]
    [InlineData("stolen", false, false)]
    [InlineData("own", true, false)]
    [InlineData("mission", true, false)]
    public void A_car_the_player_took_and_left_goes_back_to_the_traffic_once_out_of_sight_far_away(string which, bool room, bool drivesOn)
    {
        var (f, tc, player) = Setup(3);
        tc.FillNow();
        var seated = new List<SceneObject>();
        tc.seatDriver = seated.Add;
        // Left on the north arm, 87 m up the street the camera looks along.
        var lane = f.LaneInto(-Vector3.UnitZ);
        var car = f.CarOn(lane, 150f, TrafficAI.EmptyOn);
        string tag = which == "mission" ? "MissionCar" : "PlayerCar";
        car.tag = tag;
        var ai = car.GetComponent<TrafficAI>()!;
        ai.staysWhereLeft = which == "own";
        var eye = f.world.Find("Camera")!.transform;

        // Far, but in sight: it stays where it was left.
        tc.ReclaimNow();
        Assert.Equal(tag, car.tag);
        Assert.Equal(TrafficAI.EmptyOn, ai.trafficStatus);

        // The player looks the other way.
        eye.LookAt(new Vector3(8f, 2f, -50f));
        if (room) tc.maxVehicles++;
        int before = tc.vehicleCount;
        tc.ReclaimNow();
        f.Frames(1);
        bool reclaimed = which == "stolen";
        Assert.Equal(reclaimed && !room, car.isDestroyed);
        Assert.Equal(tc.maxVehicles, tc.vehicleCount);
        if (!reclaimed)
        {
            Assert.Equal(tag, car.tag);
            Assert.Equal(TrafficAI.EmptyOn, ai.trafficStatus);
            Assert.Empty(seated);
            return;
        }
        if (!drivesOn) return;
        Assert.Equal(before + 1, tc.vehicleCount);
        Assert.Contains(car, tc.vehicles);
        Assert.Equal("Vehicle", car.tag);
        Assert.Equal(TrafficAI.Traffic, ai.trafficStatus);
        Assert.Equal(new[] { car }, seated);
        f.Seconds(4f);
        Assert.True(car.GetComponent<VehicleController>()!.speed > 5f, "drives on as traffic");
    }

    [Fact]
    public void A_left_car_near_the_player_stays_even_out_of_sight()
    {
        var (f, tc, player) = Setup(3);
        var lane = f.LaneInto(-Vector3.UnitZ);
        var car = f.CarOn(lane, lane.length - 40f, TrafficAI.EmptyOn);
        car.tag = "PlayerCar";
        f.world.Find("Camera")!.transform.LookAt(new Vector3(8f, 2f, -50f));
        f.Seconds(3f);
        Assert.Equal("PlayerCar", car.tag);
        Assert.False(car.isDestroyed);
    }

    [Fact]
    public void A_vehicle_destroyed_elsewhere_is_not_counted_off_twice_and_its_place_is_filled()
    {
        var (f, tc, _) = Setup(5);
        tc.FillNow();
        var gone = tc.vehicles[0];
        f.world.Destroy(gone);
        tc.Forget(gone); // as the wreck's own code does
        Assert.Equal(4, tc.vehicleCount);
        f.Frames(2);
        Assert.DoesNotContain(gone, tc.vehicles);
        Assert.Equal(5, tc.vehicleCount);
        Assert.Equal(5, tc.vehicles.Count);
    }
}
