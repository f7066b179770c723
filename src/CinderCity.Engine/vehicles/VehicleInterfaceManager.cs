using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The one vehicle interface manager of a scene: the driving controls panel shown while the player drives,
/// and the on-foot control objects hidden meanwhile.
/// </summary>
public sealed class VehicleInterfaceManager : Behaviour
{
    [ThreadStatic] public static VehicleInterfaceManager? Instance;

    /// <summary>Pedals, steering, hand brake, get-out, camera switch and the radio.</summary>
    public SceneObject? drivingControls;
    /// <summary>Everything of the on-foot HUD that must go while driving.</summary>
    public List<SceneObject> onFootControls = new();

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
