using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The entry anchors of a drivable car, on its root: where a character stands to get in, the door hinge,
/// the seat, the civilian at the wheel, the collider objects and the camera setting used while the player drives.
/// Boarding, leaving and the police all read it; its one action is throwing the civilian driver out.
/// </summary>
public sealed class CarComponents : Behaviour
{
    public Transform? handleTrigger;
    /// <summary>The driver's door hinge: local rotation (0, 45, 0) is open, none is closed.</summary>
    public Transform? door;
    public Transform? sitPoint;
    /// <summary>The civilian at the wheel (carries an <see cref="IVehicleDriver"/>); empty when nobody drives.</summary>
    public SceneObject? driver;
    public SceneObject? collider1;
    public SceneObject? collider2;
    /// <summary>Kept for the designers; nothing plays them yet.</summary>
    public List<AudioClip> deathSoundClips = new();
    public CameraViewSetting cameraViewSetting = new();
    /// <summary>Cleared once a civilian has climbed into the seat.</summary>
    public bool driving = true;

    /// <summary>Takes over the points of a built car.</summary>
    public void CopyFrom(VehicleAnchors anchors)
    {
        handleTrigger = anchors.handleTrigger;
        door = anchors.door;
        sitPoint = anchors.sitPoint;
        driver = anchors.driver;
        collider1 = anchors.collider1;
        collider2 = anchors.collider2;
        deathSoundClips = anchors.deathSoundClips;
        cameraViewSetting = anchors.cameraViewSetting;
    }

    /// <summary>Pushes the civilian driver out as the player takes the car; they get up and give chase 4 s later.</summary>
    public void throwOutDriver()
    {
        // Once: the boarding asks every frame of climbing in, but a driver already out stays where it landed.
        if (!DriverEjection.IsSeatedIn(driver, transform)) return;
        DriverEjection.Eject(driver!, "DriveCar", "CarStatus", 0.07f, 0.04f, handleTrigger);
        driver!.GetComponent<IVehicleDriver>()?.gettingOutCar();
        Invoke(nameof(runAfterCar), 4f);
    }

    public void runAfterCar()
    {
        if (!DriverEjection.IsPresent(driver)) return;
        driver!.GetComponent<IVehicleDriver>()?.chaseCarFunc();
    }
}
