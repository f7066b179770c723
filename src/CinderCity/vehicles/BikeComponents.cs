using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The entry anchors of a bike, on its root: the mounting point, the seat, the civilian rider, the limb targets
/// for whoever rides, the collider objects and the camera setting used while the player rides. A bike has no door.
/// </summary>
public sealed class BikeComponents : Behaviour
{
    public Transform? handleTrigger;
    public Transform? sitPoint;
    /// <summary>The civilian rider (carries an <see cref="IVehicleDriver"/>); empty when nobody rides.</summary>
    public SceneObject? driver;
    /// <summary>Kept for the designers; nothing plays them yet.</summary>
    public List<AudioClip> deathSoundClips = new();
    /// <summary>Cleared once a civilian has mounted.</summary>
    public bool driving = true;
    public CameraViewSetting cameraViewSetting = new();
    public Transform? IkLeft;
    public Transform? IkRight;
    public Transform? IkFootLeft;
    /// <summary>Not put on the rider: the right foot stays where the riding pose has it.</summary>
    public Transform? IkFootRight;
    public SceneObject? collider1;
    public SceneObject? collider2;

    /// <summary>Takes over the points of a built bike.</summary>
    public void CopyFrom(VehicleAnchors anchors)
    {
        handleTrigger = anchors.handleTrigger;
        sitPoint = anchors.sitPoint;
        driver = anchors.driver;
        deathSoundClips = anchors.deathSoundClips;
        cameraViewSetting = anchors.cameraViewSetting;
        IkLeft = anchors.IkLeft;
        IkRight = anchors.IkRight;
        IkFootLeft = anchors.IkFootLeft;
        IkFootRight = anchors.IkFootRight;
        collider1 = anchors.collider1;
        collider2 = anchors.collider2;
    }

    /// <summary>Pushes the civilian rider off as the player takes the bike; they get up and give chase 4 s later.</summary>
    public void throwOutDriver()
    {
        // Once: the boarding asks every frame of climbing in, but a driver already out stays where it landed.
        if (!DriverEjection.IsSeatedIn(driver, transform)) return;
        DriverEjection.Eject(driver!, "DriveBike", "BikeStatus", 0.04f, 0.02f, handleTrigger);
        driver!.GetComponent<IVehicleDriver>()?.gettingOutBike();
        Invoke(nameof(runAfterCar), 4f);
    }

    public void runAfterCar()
    {
        if (!DriverEjection.IsPresent(driver)) return;
        driver!.GetComponent<IVehicleDriver>()?.chaseCarFunc();
    }
}
