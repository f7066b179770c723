using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// Where a world keeps its lane network: the city builder puts one here, and every traffic brain and the
/// traffic controller read it. It goes with the scene that made it.
/// </summary>
public sealed class TrafficLanes : IEngineSystem
{
    public LaneNetwork? network;

    public static TrafficLanes Of(World world)
    {
        var existing = world.GetSystem<TrafficLanes>();
        if (existing != null) return existing;
        var made = new TrafficLanes();
        world.AddSystem(made);
        return made;
    }

    public void OnSceneUnloaded() => network = null;
}
