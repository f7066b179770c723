using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Police;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's police cars: the spawner that sends one car onto a road near the player ten seconds
/// in. The wanted level copies the same template (<see cref="PoliceCars.Template"/>) for its stars.
/// </summary>
public static class PoliceCarsSetup
{
    public const float SpawnRadius = 10f;

    public static PoliceCarSpawner AddTo(World world, Transform player)
    {
        PoliceCarSpawner spawner = null!;
        world.BuildBatch(() =>
        {
            spawner = world.Create("PoliceCarSpawner").AddComponent<PoliceCarSpawner>();
            spawner.roadLayer = LayerMask.GetMask(Layers.Road);
            spawner.carTemplate = PoliceCars.Template();
            spawner.spawnRadius = SpawnRadius;
            spawner.playerTransform = player;
        });
        return spawner;
    }
}
