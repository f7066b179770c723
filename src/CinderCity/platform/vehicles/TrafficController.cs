using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The one traffic controller of a scene: it holds the vehicle camera, the driving camera object and the
/// on-foot main camera object that boarding switches between, and it keeps the counts of live traffic
/// vehicles and pedestrians.
/// </summary>
public sealed class TrafficController : Behaviour
{
    // One per thread: worlds built side by side (tests) each keep their own.
    [ThreadStatic] public static TrafficController? Instance;

    /// <summary>The follow camera used while driving (on the driving camera object).</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The driving camera object: active while the player drives.</summary>
    public SceneObject? playerCamera;
    /// <summary>An orbit component on the driving camera object that must rest while driving; may be empty.</summary>
    public Behaviour? playerCameraOrbit;
    /// <summary>The on-foot main camera object: active while the player walks.</summary>
    public SceneObject? mainCamera;

    /// <summary>Traffic vehicles alive now.</summary>
    public int vehicleCount;
    /// <summary>Pedestrians alive now.</summary>
    public int pedestrianCount;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
