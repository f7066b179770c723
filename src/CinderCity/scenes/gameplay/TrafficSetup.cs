using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Scenes.Gameplay;

/// <summary>Puts traffic round the player: the scene's traffic controller (made if there is none yet) follows the player.</summary>
public static class TrafficSetup
{
    public static TrafficController AddTo(World world, Transform player, int maxVehicles = 30)
    {
        var traffic = world.FindObjectOfType<TrafficController>() ?? world.Create("TrafficController").AddComponent<TrafficController>();
        traffic.player = player;
        traffic.maxVehicles = maxVehicles;
        return traffic;
    }
}
