using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Police;

/// <summary>
/// Sends one police car into the scene a while after it starts, onto a free road piece among those within
/// <see cref="spawnRadius"/> of the player (out of the player's view where one is in reach). With no road that
/// near, no car comes and it does not try again; with every piece in reach taken it waits a second and looks
/// again. While nobody is wanted the car comes as a patrol. Once the stars have been cleared in this scene,
/// the car still due stays away.
/// </summary>
public sealed class PoliceCarSpawner : Behaviour
{
    public const float SpawnDelay = 10f;
    /// <summary>Seconds between two looks for a free road piece.</summary>
    public const float RetryDelay = 1f;

    public LayerMask roadLayer;
    public ObjectTemplate? carTemplate;
    public float spawnRadius = 10f;
    public Transform? playerTransform;

    private readonly List<Collider> roads = new();

    protected internal override void Start()
    {
        Invoke(nameof(SpawnCarOnRandomRoad), SpawnDelay);
    }

    public void SpawnCarOnRandomRoad()
    {
        if (carTemplate == null || playerTransform == null || playerTransform.gameObject.isDestroyed) return;
        if (PoliceSystem.Of(world) is { clears: > 0 }) return;
        if (!PoliceRoads.TryPick(world, playerTransform.position, spawnRadius, roadLayer, roads, out var at, out var facing, out bool anyRoad))
        {
            if (anyRoad) Invoke(nameof(SpawnCarOnRandomRoad), RetryDelay);
            return;
        }
        var copy = world.Instantiate(carTemplate, at, facing);
        if (!copy.activeSelf) copy.SetActive(true);
    }
}
