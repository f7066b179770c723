namespace CinderCity.Platform.Physics;

/// <summary>
/// The layers and masks the ready-made packages (characters, vehicles, traffic, AI, cameras) work with.
/// The packages do not know the game's layer table: the game hands it over once, before it builds a
/// world, with <see cref="Use"/>. Until then every mask takes in every layer and every layer is 0, which
/// is enough for a bare world of one kind of object.
/// </summary>
public sealed record PackageLayers
{
    /// <summary>The layer of a vehicle's body and colliders while it is traffic.</summary>
    public int vehicle { get; init; }

    /// <summary>What a character on foot can stand on.</summary>
    public LayerMask characterGround { get; init; } = LayerMask.All;

    /// <summary>What a vehicle's wheels can stand on.</summary>
    public LayerMask vehicleGround { get; init; } = LayerMask.All;

    /// <summary>What the on-foot camera pulls in before.</summary>
    public LayerMask cameraBlockers { get; init; } = LayerMask.All;

    /// <summary>What the driving camera pulls in before.</summary>
    public LayerMask vehicleCameraBlockers { get; init; } = LayerMask.All;

    /// <summary>What a traffic driver brakes for.</summary>
    public LayerMask trafficObstacles { get; init; } = LayerMask.All;

    /// <summary>What keeps a new traffic vehicle from appearing on a spot.</summary>
    public LayerMask trafficSpawnBlockers { get; init; } = LayerMask.All;

    /// <summary>What blocks an AI's view.</summary>
    public LayerMask sightBlockers { get; init; } = LayerMask.All;

    /// <summary>What an AI takes cover behind.</summary>
    public LayerMask cover { get; init; } = LayerMask.All;

    /// <summary>What a bullet can stop in: scenery, vehicles and people.</summary>
    public LayerMask bulletTargets { get; init; } = LayerMask.All;

    private static volatile PackageLayers current = new();

    /// <summary>The table in force; components read it when they are made.</summary>
    public static PackageLayers Current => current;

    /// <summary>Puts the game's table in force for every component made from now on.</summary>
    public static void Use(PackageLayers layers) => current = layers ?? throw new ArgumentNullException(nameof(layers));
}
