using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Gameplay;

public class LaneRouteTests
{
    /// <summary>Crossings every 100 m on a 3 by 3 grid, two-lane roads between neighbours.</summary>
    private static LaneNetwork Grid()
    {
        var g = new RoadGraph();
        for (int z = 0; z < 3; z++)
            for (int x = 0; x < 3; x++)
                g.AddNode(new Vector3(x * 100f, 0f, z * 100f));
        for (int n = 0; n < 9; n++)
        {
            if (n % 3 < 2) g.AddEdge(n, n + 1, 2, 10f);
            if (n < 6) g.AddEdge(n, n + 3, 2, 10f);
        }
        return CityLanes.Build(g, _ => new Vector2(6f, 6f));
    }

    private static float Length(List<Vector3> route)
    {
        float sum = 0f;
        for (int i = 1; i < route.Count; i++) sum += Vector3.Distance(route[i - 1], route[i]);
        return sum;
    }

    public static TheoryData<Vector3, Vector3, Vector3, float, float> Cases => new()
    {
        // From the middle of the bottom road heading east: a goal ahead on the same road is a straight run.
        { new Vector3(50f, 0f, -3f), Vector3.UnitX, new Vector3(90f, 0f, -3f), 35f, 50f },
        // The same goal behind the car: round the nearest block back onto its own road, never against the traffic.
        { new Vector3(50f, 0f, -3f), Vector3.UnitX, new Vector3(10f, 0f, -3f), 300f, 420f },
        // Up the side of the grid and along the top: two turns.
        { new Vector3(50f, 0f, -3f), Vector3.UnitX, new Vector3(150f, 0f, 200f), 250f, 420f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_way_keeps_to_the_lanes_in_their_direction_and_ends_at_the_goal(Vector3 from, Vector3 heading, Vector3 goal, float shortest, float longest)
    {
        var net = Grid();
        var route = new List<Vector3>();

        Assert.True(LaneRoute.Plan(net, from, heading, goal, route));

        Assert.Equal(goal, route[^1]);
        Assert.InRange(Length(route), shortest, longest);
        // Every stretch but the last few metres off the lane runs along a lane or a turn, the way it goes.
        var all = net.lanes.Concat(net.connectors).ToList();
        for (int i = 1; i < route.Count - 1; i++)
        {
            var seg = route[i] - route[i - 1];
            if (seg.Length() < 0.5f) continue;
            var mid = (route[i] + route[i - 1]) * 0.5f;
            bool along = all.Any(l =>
            {
                float s = l.Project(mid, out float off);
                return off < 2f && Vector3.Dot(l.DirectionAt(s), Vector3.Normalize(seg)) > 0.3f;
            });
            Assert.True(along, $"stretch {i} from {route[i - 1]} to {route[i]} is on no lane running its way");
        }
    }

    [Fact]
    public void No_lanes_no_way()
    {
        var route = new List<Vector3> { Vector3.One };
        Assert.False(LaneRoute.Plan(new LaneNetwork(), Vector3.Zero, Vector3.UnitZ, new Vector3(10f, 0f, 0f), route));
        Assert.Empty(route);
    }
}
