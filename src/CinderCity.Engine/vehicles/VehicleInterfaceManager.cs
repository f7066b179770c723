using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The one vehicle interface manager of a scene: the driving controls panel shown while the player drives,
/// and the on-foot control objects hidden meanwhile.
/// </summary>
public sealed class VehicleInterfaceManager : Behaviour
{
    /// <summary>The current world's vehicle interface manager, or null when its scene has none.</summary>
    public static VehicleInterfaceManager? Instance => World.Current?.Services.Get<VehicleInterfaceManager>();

    /// <summary>Pedals, steering, hand brake, get-out, camera switch and the radio.</summary>
    public SceneObject? drivingControls;
    /// <summary>Everything of the on-foot HUD that must go while driving.</summary>
    public List<SceneObject> onFootControls = new();

    protected internal override void Awake() => world.Services.Set(this);

    protected internal override void OnDestroy() => world.Services.Clear(this);
}
