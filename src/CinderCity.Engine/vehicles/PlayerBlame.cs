using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// Whether a hit is the player's doing: the player's own object (a fist, a gun, a rocket carry it as their
/// sender), or a vehicle the player is driving (its bumper, its striking volume, a crash into it). Traffic,
/// police, gangs and plain walls are nobody's fault as far as the wanted level goes.
/// </summary>
public static class PlayerBlame
{
    public const string PlayerTag = "Player";

    /// <summary>True when <paramref name="culprit"/>, or the object it is part of, is the player or a vehicle the player drives.</summary>
    public static bool IsPlayer(SceneObject? culprit)
    {
        for (var t = culprit?.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.isDestroyed) return false;
            if (o.CompareTag(PlayerTag)) return true;
            // The first vehicle up the chain decides: a police or traffic car is not the player, even with the player near.
            var traffic = o.GetComponent<TrafficAI>();
            if (traffic != null) return traffic.trafficStatus == TrafficAI.Player;
        }
        return false;
    }
}
