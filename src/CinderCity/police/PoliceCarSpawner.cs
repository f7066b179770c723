using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Police;

/// <summary>
/// Sends one police car into the scene a while after it starts: onto a road piece picked at random among
/// those within <see cref="spawnRadius"/> of the player. With no road that near, no car comes, and it does
/// not try again.
/// </summary>
public sealed class PoliceCarSpawner : Behaviour
{
    public const float SpawnDelay = 10f;

    public LayerMask roadLayer;
    public ObjectTemplate? carTemplate;
    public float spawnRadius = 10f;
    public Transform? playerTransform;

    protected internal override void Start()
    {
        Invoke(nameof(SpawnCarOnRandomRoad), SpawnDelay);
    }

    public void SpawnCarOnRandomRoad()
    {
        if (carTemplate == null || playerTransform == null || playerTransform.gameObject.isDestroyed) return;
        var roads = PhysicsQuery.OverlapSphere(world, playerTransform.position, spawnRadius, roadLayer);
        if (roads.Count == 0) return;
        var road = roads[Random.Range(0, roads.Count)].transform;
        var copy = world.Instantiate(carTemplate, road.position, road.rotation);
        if (!copy.activeSelf) copy.SetActive(true);
    }
}
