using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Vehicles;

/// <summary>
/// A flat road with a plus-shaped street network on it: one crossing at the origin and four arms of
/// <see cref="Arm"/> metres, ten metres wide with a lane each way, ending in dead ends.
/// </summary>
internal sealed class TrafficFixture
{
    public const float Arm = 250f;
    public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
    public readonly RoadGraph graph = new();
    public readonly LaneNetwork network;

    public TrafficFixture(float arm = Arm)
    {
        var floor = world.Create("Road");
        floor.layer = Layers.Road;
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        int c = graph.AddNode(Vector3.Zero);
        foreach (var end in new[] { new Vector3(0, 0, -arm), new Vector3(arm, 0, 0), new Vector3(0, 0, arm), new Vector3(-arm, 0, 0) })
            graph.AddEdge(graph.AddNode(end), c, 2, 10f);
        network = CityLanes.Build(graph, _ => new Vector2(5f, 5f));
        TrafficLanes.Of(world).network = network;
    }

    /// <summary>The lane that runs toward the crossing along <paramref name="heading"/> (0 = north, +Z).</summary>
    public LanePath LaneInto(Vector3 heading) =>
        network.lanes.First(l => l.toNode == 0 && Vector3.Dot(l.DirectionAt(0f), heading) > 0.99f);

    public SceneObject Car(Vector3 at, float heading, int status, VehicleKind kind = VehicleKind.Sedan)
    {
        var root = VehicleModels.Build(world, kind, at, heading);
        root.GetComponent<TrafficAI>()!.trafficStatus = status;
        return root;
    }

    /// <summary>A car on a lane, <paramref name="along"/> metres from its start, facing its way.</summary>
    public SceneObject CarOn(LanePath lane, float along, int status = TrafficAI.Traffic, VehicleKind kind = VehicleKind.Sedan)
    {
        var d = lane.DirectionAt(along);
        return Car(lane.PointAt(along), MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg, status, kind);
    }

    public void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            world.Tick(1f / 60f);
            each?.Invoke();
        }
    }

    public void Seconds(float s, Action? each = null) => Frames((int)MathF.Round(s * 60f), each);

    /// <summary>Sideways distance of a point from a lane's line.</summary>
    public static float OffLane(LanePath lane, Vector3 p)
    {
        lane.Project(p, out float off);
        return off;
    }
}
