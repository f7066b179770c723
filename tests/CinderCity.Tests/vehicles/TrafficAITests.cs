/*
 * Lets traffic vehicles drive a small street network and checks how TrafficAI steers, stops,
 * passes, gives way and changes hands. TrafficFixture supplies the world and a network whose
 * crossing lies at the origin; LaneInto picks the lane that approaches it on a given heading, and
 * CarOn sets a vehicle at a distance along a lane. Seconds advances the world and runs a callback
 * as it goes. Many tests collect worst or closest values in that callback, because a brief swerve
 * or near miss would not show in the final state.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Vehicles;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, so these tests do not
/// overlap with ReclaimFlowTests.
/// </summary>
[Collection("Driving")]
public class TrafficAITests
{
    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Bike)]
    public void A_traffic_vehicle_on_a_straight_street_stays_in_its_lane_at_cruising_speed_without_weaving(VehicleKind kind)
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var car = f.CarOn(lane, 10f, kind: kind);
        var ai = car.GetComponent<TrafficAI>()!;
        var controller = car.GetComponent<VehicleController>()!;
        float worstOff = 0f, worstSteer = 0f, worstTilt = 1f;
        // The first two seconds go unmeasured, which leaves the start from the placed position out
        // of the worst values.
        f.Seconds(2f);
        f.Seconds(9f, () =>
        {
            worstOff = MathF.Max(worstOff, TrafficFixture.OffLane(lane, car.transform.position));
            worstSteer = MathF.Max(worstSteer, MathF.Abs(controller.currentSteer));
            // The Y part of the up axis is the cosine of the tilt, so the 0.97 limit below allows
            // about 14 degrees of lean.
            worstTilt = MathF.Min(worstTilt, car.transform.up.Y);
        });
        Assert.True(worstOff < 0.3f, $"off its lane by {worstOff:F2} m");
        Assert.True(worstSteer < 0.08f, $"steering swung to {worstSteer:F2}");
        Assert.True(worstTilt > 0.97f);
        Assert.InRange(controller.speed, 10.5f, 14.5f);
        Assert.True(controller.useOverride && !controller.playerControlled);
        // Still being on the first lane shows that the whole measurement was taken on the straight
        // and none of it in the crossing.
        Assert.Same(lane, ai.currentPath);
    }

    [Theory]
    [InlineData(LaneTurn.Right, VehicleKind.Sedan)]
    [InlineData(LaneTurn.Right, VehicleKind.Van)]
    [InlineData(LaneTurn.Right, VehicleKind.Bike)]
    [InlineData(LaneTurn.Left, VehicleKind.Sedan)]
    [InlineData(LaneTurn.Straight, VehicleKind.Taxi)]
    public void Traffic_takes_its_turn_through_the_crossing_smoothly_and_onto_the_lane_beyond(LaneTurn turn, VehicleKind kind)
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        // Takes the other ways out of the lane, so the driver has no choice of turn. This changes
        // the network itself, which is harmless only because each case builds its own fixture.
        lane.next.RemoveAll(c => c.turn != turn);
        var car = f.CarOn(lane, lane.length - 50f, kind: kind);
        var ai = car.GetComponent<TrafficAI>()!;
        var controller = car.GetComponent<VehicleController>()!;
        float worstTilt = 1f, worstOff = 0f, nearestCorner = float.MaxValue, lastSteer = 0f;
        int reversals = 0;
        LanePath? through = null;
        f.Seconds(12f, () =>
        {
            var p = car.transform.position;
            worstTilt = MathF.Min(worstTilt, car.transform.up.Y);
            // Measured against whichever path is current, so the same limit covers the approach,
            // the curve and the lane beyond.
            if (ai.currentPath != null) worstOff = MathF.Max(worstOff, TrafficFixture.OffLane(ai.currentPath, p));
            // Keeps the first connector driven. It is needed at the end, when the current path
            // should already be that connector's target.
            if (ai.currentPath is { isConnector: true } c) through ??= c;
            // The four block corners round the crossing.
            nearestCorner = MathF.Min(nearestCorner, new Vector2(MathF.Abs(p.X) - 5f, MathF.Abs(p.Z) - 5f).Length());
            float steer = controller.currentSteer;
            if (MathF.Abs(steer) > 0.1f)
            {
                // Counts a change of side only between two definite steering inputs. Values of 0.1
                // or less are skipped and do not reset lastSteer: 0.3, 0.05, -0.2 counts one
                // reversal, while 0.3, 0.05, 0.2 counts none. Zero in lastSteer means that nothing
                // has been recorded yet.
                if (lastSteer != 0f && MathF.Sign(steer) != MathF.Sign(lastSteer)) reversals++;
                lastSteer = steer;
            }
        });
        Assert.Equal(turn, through!.turn);
        Assert.Same(through.target, ai.currentPath);
        Assert.True(worstTilt > 0.95f, $"tilted to {worstTilt:F2}");
        Assert.True(reversals == 0, $"the steering swung back and forth {reversals} times");
        Assert.True(worstOff < 1f, $"{worstOff:F2} m off its path");
        Assert.True(nearestCorner > 1.2f, $"its centre passed {nearestCorner:F2} m from a corner");
        Assert.True(controller.speed > 9f, "back up to speed beyond the crossing");
        // Bookings are held under the TrafficAI component, so that is what the network is asked
        // about, not the car object.
        Assert.False(f.network.Holds(ai), "the crossing is let go once the car is through");
    }

    [Fact]
    public void It_stops_behind_a_standing_car_without_touching_it_and_goes_on_when_the_car_leaves()
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var parked = f.CarOn(lane, 90f, TrafficAI.EmptyOff);
        var car = f.CarOn(lane, 20f);
        // This driver neither passes nor turns round: it waits.
        var ai = car.GetComponent<TrafficAI>()!;
        ai.passAfter = ai.rerouteAfter = float.PositiveInfinity;
        var controller = car.GetComponent<CarController>()!;
        float closest = float.MaxValue;
        f.Seconds(14f, () => closest = MathF.Min(closest, Vector3.Distance(car.transform.position, parked.transform.position)));
        // Both cars are the same model, so the distance between centres less one full length (half
        // of each car) is the gap between bumpers. It must end up between 1 m and 4.5 m.
        float length = controller.inertiaBox.Z;
        Assert.InRange(controller.speed, -0.1f, 0.1f);
        Assert.True(closest - length > 1f, $"bumpers {closest - length:F2} m apart at the closest");
        Assert.True(closest - length < 4.5f, $"stopped {closest - length:F2} m short");
        // Lane points lie at road level, so the car's own height is added to leave only sideways
        // and lengthwise movement in the comparison.
        Assert.True(Vector3.Distance(parked.transform.position, lane.PointAt(90f) + Vector3.UnitY * parked.transform.position.Y) < 0.05f, "the parked car was not pushed");

        // Shifted 30 m to the side in one step, which empties the lane without the parked car
        // having to drive.
        parked.transform.position += new Vector3(30f, 0f, 0f);
        f.Seconds(4f);
        Assert.True(controller.speed > 5f, $"goes on at {controller.speed:F1} m/s");
    }

    [Theory]
    [InlineData(Layers.Civilian)]
    [InlineData(Layers.Player)]
    [InlineData(Layers.Companion)]
    public void It_stops_short_of_a_person_standing_in_its_lane(int layer)
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var person = f.world.Create("Person");
        person.layer = layer;
        person.transform.position = lane.PointAt(70f);
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        // Half the height, so that the capsule stands on the road with its foot at the lane point.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var car = f.CarOn(lane, 20f);
        var ai = car.GetComponent<TrafficAI>()!;
        ai.passAfter = ai.rerouteAfter = float.PositiveInfinity;
        float closest = float.MaxValue;
        f.Seconds(12f, () => closest = MathF.Min(closest, Vector3.Distance(car.transform.position, person.transform.position)));
        // The person is measured from the centre, so only the car's front half is taken off. The
        // capsule's 0.3 m radius is not, which makes the real gap that much smaller than the 1 m
        // tested.
        Assert.True(closest - car.GetComponent<CarController>()!.inertiaBox.Z * 0.5f > 1f, $"came within {closest:F2} m of the person on layer {layer}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_pulls_out_past_a_car_parked_in_its_lane_once_the_oncoming_lane_is_clear_and_back_in_after_it(bool oncomingCar)
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var parked = f.CarOn(lane, 90f, TrafficAI.EmptyOff);
        var parkedAt = parked.transform.position;
        var car = f.CarOn(lane, 20f);
        var ai = car.GetComponent<TrafficAI>()!;
        var length = car.GetComponent<CarController>()!.inertiaBox.Z;
        // Someone coming the other way along the stretch it would pass on.
        var against = f.network.lanes.First(l => l.fromNode == lane.toNode && l.toNode == lane.fromNode);
        // Placed by its distance from the end of its own lane, because the two lanes run in
        // opposite directions and are measured from opposite ends.
        SceneObject? other = oncomingCar ? f.CarOn(against, against.length - 150f) : null;
        float closest = float.MaxValue, otherClosest = float.MaxValue, pulledOutAt = float.NaN;
        float t = 0f;
        f.Seconds(22f, () =>
        {
            // Adds up the time since the run began, one sixtieth of a second for each callback, so
            // that pulledOutAt can be given in seconds.
            t += 1f / 60f;
            // Bumper to bumper while still in line behind it.
            var apart = car.transform.position - parked.transform.position;
            // Once the car has moved over, the lengthwise gap no longer means anything: level with
            // the parked car it would be minus one car length. Frames with 1.8 m or more between
            // the centres sideways are therefore left out.
            if (MathF.Abs(apart.X) < 1.8f) closest = MathF.Min(closest, MathF.Abs(apart.Z) - length);
            if (other != null) otherClosest = MathF.Min(otherClosest, Vector3.Distance(car.transform.position, other.transform.position));
            // NaN stands for not yet, so only the first moment of passing is kept.
            if (float.IsNaN(pulledOutAt) && ai.passing != null) pulledOutAt = t;
        });
        Assert.False(float.IsNaN(pulledOutAt), "never pulled out");
        Assert.True(closest > 0.8f, $"came within {closest:F2} m of the parked car");
        Assert.True(car.transform.position.Z > parkedAt.Z + 30f, $"stuck at {car.transform.position}");
        // By the end the car may have left the lane for the crossing, and then its distance from
        // this lane proves nothing; either outcome counts.
        Assert.True(TrafficFixture.OffLane(lane, car.transform.position) < 0.4f || ai.currentPath != lane, "back in its lane");
        Assert.Null(ai.passing);
        Assert.True(Vector3.Distance(parkedAt, parked.transform.position) < 0.05f, "the parked car was not pushed");
        if (other != null)
        {
            // Side by side in their own lanes at the closest (the lanes are 2.8 m apart).
            Assert.True(otherClosest > 2.3f, $"came within {otherClosest:F1} m of the oncoming car");
            // It let the oncoming car by first.
            Assert.True(other.transform.position.Z < parkedAt.Z - 5f || pulledOutAt > 4f, $"pulled out at {pulledOutAt:F1} s");
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, false)]
    public void At_a_crossing_with_lights_it_stops_at_the_line_on_red_and_goes_on_green(float startTime, bool startsRed)
    {
        var f = new TrafficFixture();
        f.network.signals = new TrafficSignals();
        f.network.signals.Add(0, Vector3.Zero);
        // Heading east, along X: the X traffic waits for the first half of the cycle.
        var lane = f.LaneInto(Vector3.UnitX);
        // Lets the signal clock run before any car exists. With 0 the lead car meets red on
        // arrival, and with 20 it comes up when its light no longer holds it.
        f.Seconds(startTime);
        var car = f.CarOn(lane, lane.length - 45f);
        var ai = car.GetComponent<TrafficAI>()!;
        var controller = car.GetComponent<CarController>()!;
        var signals = f.network.signals;
        // A long queue forms behind it; nobody pulls out round the cars waiting in it.
        var queue = Enumerable.Range(1, 6).Select(i => f.CarOn(lane, lane.length - 45f - 24f * i).GetComponent<TrafficAI>()!).ToList();
        bool queueJumped = false;
        float line = lane.end.X, furthestOnRed = float.MinValue;
        bool waited = false;
        f.Seconds(45f - startTime, () =>
        {
            float time = f.world.Time.time;
            // The lane runs along X, so half the car's length added to X gives its front bumper,
            // which is what must stay behind the line.
            float front = car.transform.position.X + controller.inertiaBox.Z * 0.5f;
            var light = signals.LightFor(0, alongZ: false, time);
            // Only red in the first half of the cycle counts. When the light turns red again
            // later, the car is far beyond the line and would spoil the maximum.
            if (light == SignalLight.Red && time < signals.cycle * 0.5f) furthestOnRed = MathF.Max(furthestOnRed, front - line);
            // Latched, since the car will have driven on by the end. It has to be standing as well
            // as flagged; slowing down for a red light is not enough.
            waited |= ai.waitingAtRed && MathF.Abs(controller.speed) < 0.1f;
            queueJumped |= queue.Any(q => q.passing != null || q.laneOffset != 0f);
        });
        Assert.False(queueJumped);
        Assert.Equal(startsRed, waited);
        // The front has to stop no more than 3 m before the line and no more than 0.3 m over it.
        // Without a red start the maximum may never have been set, so it is not checked.
        if (startsRed) Assert.InRange(furthestOnRed, -3f, 0.3f);
        // Through the crossing and away on whichever way it took.
        Assert.True(ai.currentPath != lane && Vector3.Distance(car.transform.position, lane.end) > 30f, $"still at {car.transform.position}");
    }

    [Fact]
    public void Boxed_in_with_both_lanes_blocked_it_turns_round_and_takes_another_way()
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var against = f.network.lanes.First(l => l.fromNode == lane.toNode && l.toNode == lane.fromNode);
        f.CarOn(lane, 90f, TrafficAI.EmptyOff);
        // Project turns a point on the first lane into a distance along the opposite one. The
        // second blocker thus stands nearly level with the first, 2 m further on, and leaves no
        // gap to pass through.
        f.CarOn(against, against.Project(lane.PointAt(92f), out _), TrafficAI.EmptyOff);
        var car = f.CarOn(lane, 40f);
        var ai = car.GetComponent<TrafficAI>()!;
        f.Seconds(23f);
        Assert.True(ai.reroutes >= 1);
        Assert.True(car.transform.forward.Z < -0.9f, $"faces {car.transform.forward}");
        // The car began at 40 m, so ending before the 60 m point while facing south shows that it
        // turned short of the blockers and did not squeeze past them.
        Assert.True(car.transform.position.Z < lane.PointAt(60f).Z, $"at {car.transform.position}");
    }

    [Fact]
    public void Two_cars_meeting_at_a_crossing_on_crossing_paths_do_not_both_drive_into_it()
    {
        var f = new TrafficFixture();
        var north = f.LaneInto(Vector3.UnitZ);
        var east = f.LaneInto(Vector3.UnitX);
        // Both start 40 m from their lines, so they reach the crossing at about the same time and
        // one has to give way.
        var a = f.CarOn(north, north.length - 40f);
        var b = f.CarOn(east, east.length - 40f);
        var ais = new[] { a.GetComponent<TrafficAI>()!, b.GetComponent<TrafficAI>()! };
        static bool Inside(SceneObject o) => MathF.Abs(o.transform.position.X) < 6f && MathF.Abs(o.transform.position.Z) < 6f;
        bool bothInside = false, everWaited = false;
        float closest = float.MaxValue;
        f.Seconds(20f, () =>
        {
            var pa = ais[0].currentPath; var pb = ais[1].currentPath;
            bool conflicting = pa != null && pb != null && pa.isConnector && pb.isConnector && f.network.Conflicts(pa, pb);
            // Being inside together is an error only while the two current paths conflict. The
            // drivers choose their own turns, and two paths that keep clear of each other may be
            // driven at once.
            bothInside |= conflicting && Inside(a) && Inside(b);
            everWaited |= ais[0].waitingAtCrossing || ais[1].waitingAtCrossing;
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        });
        Assert.False(bothInside);
        Assert.True(everWaited, "one of them held at its line");
        Assert.True(closest > 3f, $"came within {closest:F1} m");
        // Neither is left waiting: both are through and away.
        Assert.All(new[] { a, b }, o => Assert.True(o.transform.position.Length() > 25f, $"{o.name} at {o.transform.position}"));
    }

    [Fact]
    public void Handed_back_to_traffic_it_joins_the_nearest_lane_from_where_it_stands_and_drives_off()
    {
        var f = new TrafficFixture();
        // Left across the street at an angle, as a player might leave it.
        var car = f.Car(new Vector3(-1f, 0f, -120f), 20f, TrafficAI.Player);
        var ai = car.GetComponent<TrafficAI>()!;
        var controller = car.GetComponent<CarController>()!;
        // Gives the player state time to reach the controller, so the handover below starts from a
        // car that is really in the player's hands.
        f.Seconds(1f);
        Assert.True(controller.playerControlled && !controller.useOverride);
        var start = car.transform.position;

        ai.trafficStatus = TrafficAI.Traffic;
        f.Seconds(8f);
        Assert.False(controller.playerControlled);
        var lane = f.LaneInto(Vector3.UnitZ);
        Assert.Same(lane, ai.currentPath);
        Assert.True(car.transform.position.Z - start.Z > 30f, $"moved from {start} to {car.transform.position}");
        // The car started about 2.4 m to the left of this lane and at an angle, so being within
        // 0.4 m shows that it steered in and did not just drive straight ahead.
        Assert.True(TrafficFixture.OffLane(lane, car.transform.position) < 0.4f);
    }

    [Fact]
    public void A_driver_waiting_at_the_kerb_stands_until_the_player_has_had_the_car_then_drives_off_when_handed_back()
    {
        var f = new TrafficFixture();
        var lane = f.LaneInto(Vector3.UnitZ);
        var car = f.Car(lane.PointAt(20f), 0f, TrafficAI.Traffic);
        var ai = car.GetComponent<TrafficAI>()!;
        // Set before the first frame runs, so the driver never gets the chance to set off.
        ai.waitAtKerb = true;
        var start = car.transform.position;
        f.Seconds(3f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.3f, $"moved to {car.transform.position}");

        ai.trafficStatus = TrafficAI.Player;
        f.Seconds(0.5f);
        // The test never clears waitAtKerb itself. The half second in the player state has to do
        // it, since the same Traffic status kept the car standing before.
        ai.trafficStatus = TrafficAI.Traffic;
        f.Seconds(5f);
        Assert.False(ai.waitAtKerb);
        Assert.True(car.transform.position.Z - start.Z > 20f, $"still at {car.transform.position}");
    }

    [Fact]
    public void Spun_round_in_traffic_it_takes_the_lane_it_now_faces_instead_of_turning_back()
    {
        var f = new TrafficFixture();
        var north = f.LaneInto(Vector3.UnitZ);
        var car = f.CarOn(north, 60f);
        var ai = car.GetComponent<TrafficAI>()!;
        f.Seconds(3f);
        // As if rammed: now facing south, a little off the northbound lane.
        var body = car.GetComponent<CinderCity.Platform.Physics.PhysicsBody>()!;
        // Without this the car would keep sliding north on its old speed after being turned round.
        body.velocity = Vector3.Zero;
        // The shift takes the car from about x = 1.4 to about 0.4. That is still nearer the
        // northbound lane than the southbound one at about -1.4, so the heading has to decide the
        // lane, not the distance.
        car.transform.SetPositionAndRotation(car.transform.position + new Vector3(-1f, 0f, 0f), MathEx.FromEuler(0f, 180f, 0f));
        var from = car.transform.position;
        f.Seconds(5f);
        // Node 0 is the crossing, so this is the lane that leaves it southwards, on the same arm
        // the car came up.
        var south = f.network.lanes.First(l => l.fromNode == 0 && Vector3.Dot(l.DirectionAt(0f), -Vector3.UnitZ) > 0.99f);
        Assert.True(ai.currentPath!.toNode == south.toNode && Vector3.Dot(ai.currentPath.DirectionAt(0f), -Vector3.UnitZ) > 0.99f, $"on {ai.currentPath}");
        Assert.True(from.Z - car.transform.position.Z > 15f, $"from {from} to {car.transform.position}");
    }

    [Theory]
    [InlineData(TrafficAI.EmptyOff)]
    [InlineData(TrafficAI.EmptyOn)]
    public void An_empty_vehicle_stands_with_its_brakes_on_even_after_driving_in_traffic(int status)
    {
        var f = new TrafficFixture();
        var car = f.CarOn(f.LaneInto(Vector3.UnitZ), 10f);
        var ai = car.GetComponent<TrafficAI>()!;
        var controller = car.GetComponent<CarController>()!;
        f.Seconds(4f);
        Assert.True(controller.speed > 5f);
        ai.trafficStatus = status;
        // Six seconds to come to rest from driving speed; the two seconds after that are the
        // measurement, and would show up a slow creep.
        f.Seconds(6f);
        var still = car.transform.position;
        f.Seconds(2f);
        Assert.False(controller.isDriven);
        Assert.True(Vector3.Distance(still, car.transform.position) < 0.05f);
        Assert.Null(ai.currentPath);
    }

    [Fact]
    public void A_police_driver_has_the_controller_to_itself()
    {
        var f = new TrafficFixture();
        var car = f.CarOn(f.LaneInto(Vector3.UnitZ), 10f, TrafficAI.Police, VehicleKind.Police);
        var controller = car.GetComponent<CarController>()!;
        controller.useOverride = true;
        // These inputs stand for what a police driver would set. Finding exactly the same values
        // after a second shows that TrafficAI wrote nothing over them.
        controller.throttle = 0.3f;
        controller.steer = -0.5f;
        f.Seconds(1f);
        Assert.Equal((0.3f, -0.5f), (controller.throttle, controller.steer));
        Assert.True(controller.useOverride && !controller.playerControlled);
    }
}
