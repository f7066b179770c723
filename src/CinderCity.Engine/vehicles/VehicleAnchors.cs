using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The named points of a built vehicle that boarding and leaving need, on the vehicle's root: where a
/// character stands to get in (a trigger tagged "HandleTrigger" is on it), the driver's door hinge (cars only;
/// local rotation (0, 45, 0) is open, none is closed), the seat, the collider objects, the follow-camera setting,
/// and on a bike the hand and foot targets for the rider's limbs.
/// </summary>
public sealed class VehicleAnchors : Behaviour
{
    public VehicleKind kind;
    public Transform? handleTrigger;
    /// <summary>The driver's door hinge; empty on a bike.</summary>
    public Transform? door;
    public Transform? sitPoint;
    /// <summary>The civilian who drives it, once one is seated.</summary>
    public SceneObject? driver;
    public SceneObject? collider1;
    public SceneObject? collider2;
    /// <summary>Every object with a solid collider of the vehicle (tagged and moved to a layer while the player drives).</summary>
    public List<SceneObject> colliderObjects = new();
    public List<AudioClip> deathSoundClips = new();
    public CameraViewSetting cameraViewSetting = new();
    public Transform? IkLeft;
    public Transform? IkRight;
    public Transform? IkFootLeft;
    public Transform? IkFootRight;
    /// <summary>The car's or the bike's controller.</summary>
    public VehicleController? controller;

    public bool isBike => kind == VehicleKind.Bike;
    public CarController? car => controller as CarController;
    public BikeController? bike => controller as BikeController;

    /// <summary>Swings the driver's door fully open or shut, with its sound.</summary>
    public void SetDoorOpen(bool open)
    {
        if (door == null) return;
        door.localRotation = open ? MathEx.FromEuler(0f, 45f, 0f) : System.Numerics.Quaternion.Identity;
        if (open) controller?.PlayDoorOpen(); else controller?.PlayDoorClose();
    }
}
