using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Vehicles;

public class LaneNetworkTests
{
    private static Vector3 Right(Vector3 d) => Vector3.Cross(Vector3.UnitY, d);

    [Fact]
    public void Lanes_keep_to_the_right_of_the_centre_line_and_join_at_the_crossing_by_the_right_turns()
    {
        var f = new TrafficFixture();
        Assert.Equal(8, f.network.lanes.Count);
        foreach (var lane in f.network.lanes)
        {
            var d = lane.DirectionAt(0f);
            // The centre line of a north-south arm is x = 0, of an east-west arm z = 0; on a 10 m street the
            // lane keeps clear of the parking strip by the kerb: its centre 1.4 m right of the centre line.
            float side = Vector3.Dot(lane.start, Right(d));
            Assert.InRange(side, 1.3f, 1.5f);
            Assert.True(side + 0.9f < 5f - CinderCity.Scenes.City.CityLanes.ParkingStrip + 0.05f, "a car in the lane reaches into the parking strip");
            Assert.Equal(side, Vector3.Dot(lane.end, Right(d)), 3);
        }

        var north = f.LaneInto(Vector3.UnitZ);
        Assert.InRange(north.end.Z, -9.01f, -8.99f); // stops behind the zebra, 4 m short of the crossing
        var turns = north.next.ToDictionary(c => c.turn, c => c.target!);
        Assert.Equal([LaneTurn.Straight, LaneTurn.Left, LaneTurn.Right], turns.Keys.Order());
        Assert.True(Vector3.Dot(turns[LaneTurn.Straight].DirectionAt(0f), Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(turns[LaneTurn.Right].DirectionAt(0f), Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(turns[LaneTurn.Left].DirectionAt(0f), -Vector3.UnitX) > 0.99f);
        foreach (var c in f.network.connectors)
        {
            Assert.True(Vector3.Distance(c.source!.end, c.start) < 1e-4f, $"{c} starts where its lane ends");
            Assert.True(Vector3.Distance(c.target!.start, c.end) < 1e-4f, $"{c} ends where the next lane starts");
            Assert.True(c.turn == LaneTurn.Straight || c.speedLimit < 8f, $"{c} is driven slowly");
        }
        // Only the dead ends turn back.
        Assert.All(f.network.connectors.Where(c => c.turn == LaneTurn.UTurn), c => Assert.NotEqual(0, c.crossing));
        Assert.Equal(4, f.network.connectors.Count(c => c.turn == LaneTurn.UTurn));
    }

    [Fact]
    public void Every_lane_of_the_generated_city_leads_on_and_right_turns_clear_the_corners()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var map = CityGenerator.Build(world, 1337);
        var net = TrafficLanes.Of(world).network!;
        Assert.NotEmpty(net.lanes);
        Assert.All(net.lanes, l => Assert.NotEmpty(l.next));
        Assert.DoesNotContain(net.connectors, c => c.turn == LaneTurn.UTurn);
        foreach (var lane in net.lanes)
        {
            // Right of the street's own centre line, and inside the road.
            var d = lane.DirectionAt(0f);
            var line = MathF.Abs(d.Z) > 0.5f ? map.streetsAlongZ.MinBy(s => MathF.Abs(s.position - lane.start.X)) : map.streetsAlongX.MinBy(s => MathF.Abs(s.position - lane.start.Z));
            var centre = MathF.Abs(d.Z) > 0.5f ? new Vector3(line.position, 0, 0) : new Vector3(0, 0, line.position);
            float side = Vector3.Dot(lane.start - centre, Right(d));
            Assert.InRange(side, 1f, line.width * 0.5f - 1.2f);
        }
        // A car's inner side (0.9 m) keeps off the block's corner kerb on every right turn (the tightest corner
        // of the city, where a street meets the edge avenue, leaves about a third of a metre).
        foreach (var c in net.connectors.Where(c => c.turn == LaneTurn.Right))
        {
            var node = map.roadGraph.nodes[c.crossing];
            var din = c.source!.DirectionAt(c.source.length);
            var dout = c.target!.DirectionAt(0f);
            float halfAlong(Vector3 d) => MathF.Abs(d.X) > 0.5f ? map.streetsAlongZ.MinBy(s => MathF.Abs(s.position - node.X)).width * 0.5f : map.streetsAlongX.MinBy(s => MathF.Abs(s.position - node.Z)).width * 0.5f;
            var corner = node + dout * halfAlong(dout) - din * halfAlong(din);
            c.Project(corner, out float clearance);
            Assert.True(clearance > 1.2f, $"{c} passes {clearance:F2} m from its corner");
        }
    }

    [Fact]
    public void A_crossing_path_is_refused_while_a_conflicting_one_is_booked_and_freed_when_it_is_left_or_goes_stale()
    {
        var f = new TrafficFixture();
        var net = f.network;
        LanePath Way(Vector3 heading, LaneTurn turn) => f.LaneInto(heading).next.First(c => c.turn == turn);
        var northStraight = Way(Vector3.UnitZ, LaneTurn.Straight);
        var southStraight = Way(-Vector3.UnitZ, LaneTurn.Straight);
        var eastStraight = Way(Vector3.UnitX, LaneTurn.Straight);
        var northLeft = Way(Vector3.UnitZ, LaneTurn.Left);
        var southRight = Way(-Vector3.UnitZ, LaneTurn.Right);
        var northRight = Way(Vector3.UnitZ, LaneTurn.Right);

        (LanePath a, LanePath b, bool conflict)[] cases =
        [
            (northStraight, eastStraight, true),   // across each other
            (northStraight, southStraight, false), // side by side, opposite ways
            (northLeft, southStraight, true),      // a left turn crosses the oncoming lane
            (northRight, southRight, false),       // both hug their own corner
            (northStraight, northLeft, false),     // out of the same lane: they queue instead
        ];
        foreach (var (a, b, conflict) in cases) Assert.True(net.Conflicts(a, b) == conflict, $"{a} / {b}");

        object first = new(), second = new(), third = new();
        Assert.True(net.TryEnter(northStraight, first, 0f));
        Assert.False(net.TryEnter(eastStraight, second, 1f));
        Assert.True(net.TryEnter(southStraight, third, 1f));
        Assert.True(net.TryEnter(northStraight, first, 2f), "the holder may go on");
        net.Leave(first);
        Assert.False(net.TryEnter(eastStraight, second, 2f), "the southbound car still holds its way across");
        net.Leave(third);
        Assert.True(net.TryEnter(eastStraight, second, 2f));
        // A holder that never leaves keeps the others out only until its booking goes stale.
        Assert.False(net.TryEnter(northStraight, first, 2f + net.crossingTimeout - 0.5f));
        Assert.True(net.TryEnter(northStraight, first, 2f + net.crossingTimeout + 0.5f));
    }
}
