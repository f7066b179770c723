using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>A vehicle for the traffic: built, handed to its traffic brain (driving the lanes) and given a civilian at the wheel.</summary>
public static class TrafficVehicles
{
    public static SceneObject Build(World world, VehicleKind kind, Vector3 groundPosition, float heading, int variant)
    {
        var root = VehicleModels.Build(world, kind, groundPosition, heading);
        var traffic = root.GetComponent<TrafficAI>() ?? root.AddComponent<TrafficAI>();
        traffic.trafficStatus = TrafficAI.Traffic;
        VehicleDrivers.Seat(world, root, variant);
        return root;
    }
}
