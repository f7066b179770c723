using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Police;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's patrol car: the spawner that sends one police car onto a free road out of the
/// player's sight ten seconds in (a patrol, while nobody is wanted). The first story missions are jobs on
/// foot before the police take notice, so they have none; free roam always has one. The wanted level copies
/// the same template (<see cref="PoliceCars.Template"/>) for its stars.
/// </summary>
public static class PoliceCarsSetup
{
    /// <summary>Metres round the player searched for a road piece to bring a police car in on.</summary>
    public const float SpawnRadius = 60f;

    /// <summary>The first story mission (counting from 0) that has a patrol in the streets.</summary>
    public const int FirstPatrolledMission = 2;

    /// <summary>Whether a story mission (counting from 0) has a police patrol.</summary>
    public static bool MissionHasPatrol(int level) => level >= FirstPatrolledMission;

    /// <summary>Whether the scene about to start has a patrol, from the saved mode and mission.</summary>
    public static bool PatrolToday(World world)
        => world.Store.GetString(StoreKeys.Mode) != GameModes.Story || MissionHasPatrol(world.Store.GetInt(StoreKeys.CurrentLevel));

    /// <summary>The spawner, or null when this scene's mission has no patrol.</summary>
    public static PoliceCarSpawner? AddTo(World world, Transform player)
    {
        if (!PatrolToday(world)) return null;
        PoliceCarSpawner spawner = null!;
        world.BuildBatch(() =>
        {
            spawner = world.Create("PoliceCarSpawner").AddComponent<PoliceCarSpawner>();
            spawner.roadLayer = LayerMask.GetMask(Layers.Road);
            spawner.carTemplate = PoliceCars.Template();
            spawner.spawnRadius = SpawnRadius;
            spawner.playerTransform = player;
        });
        // The siren is synthesised with the scene: the first patrol car to pull out would stall its frame.
        _ = PoliceSounds.Siren;
        return spawner;
    }
}
