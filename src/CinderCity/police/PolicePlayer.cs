using CinderCity.Gameplay;
using CinderCity.Platform.Engine;

namespace CinderCity.Police;

/// <summary>Where the police find the player: the gameplay manager's player, or the object tagged "Player" in scenes without a manager.</summary>
internal static class PolicePlayer
{
    public static SceneObject? Of(World world)
    {
        // The manager is registered per thread; one left over from another world is not this scene's.
        var gm = GameManager.Instance;
        if (gm != null && gm.world == world && gm.player != null) return gm.player;
        return world.FindWithTag("Player");
    }
}
