using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The bridge between the on-screen driving controls and whoever drives. The touch buttons call its
/// operations; those write shared static values that the car and bike controllers (and the player's
/// enter-and-exit logic) read in touch mode. A pedal or the wheel must write 0 again when released:
/// the values keep whatever was written last.
/// </summary>
public sealed class GameControl : Behaviour
{
    /// <summary>The current world's bridge, or null when its scene has none.</summary>
    public static GameControl? manager => World.Current?.Services.Get<GameControl>();

    // The shared values belong to the current world: a fresh world starts with every one at rest.
    public static float accelFwd { get => Shared.accelFwd; set => Shared.accelFwd = value; }
    public static float accelBack { get => Shared.accelBack; set => Shared.accelBack = value; }
    public static float steerAmount { get => Shared.steerAmount; set => Shared.steerAmount = value; }
    public static bool shift { get => Shared.shift; set => Shared.shift = value; }
    public static bool brake { get => Shared.brake; set => Shared.brake = value; }
    public static bool driving { get => Shared.driving; set => Shared.driving = value; }
    public static bool jump { get => Shared.jump; set => Shared.jump = value; }

    private static TouchDrivingValues Shared => TouchDrivingValues.Of(World.Current);

    public ControlMode controlMode = ControlMode.simple;
    public Sprite? carSprite;
    public Sprite? bikeSprite;
    public SceneObject? getInVehicle;
    public SceneObject? getOutVehicle;
    /// <summary>The player's lock-on targeting; the boarding switches it off once the player really climbs in.</summary>
    public Behaviour? playerLockOn;
    private VehicleCamera? vehicleCamera;
    /// <summary>Seconds before get-in or get-out is accepted again.</summary>
    public float drivingTimer;

    /// <summary>True when the drivers should read the touch values rather than the keyboard.</summary>
    public static bool TouchMode => manager is { isDestroyed: false, controlMode: ControlMode.touch };

    protected internal override void Awake() => world.Services.Set(this);

    protected internal override void Start()
    {
        vehicleCamera ??= world.FindObjectOfType<VehicleCamera>();
    }

    protected internal override void OnDestroy() => world.Services.Clear(this);

    protected internal override void Update()
    {
        drivingTimer = MathEx.MoveTowards(drivingTimer, 0f, Time.deltaTime);
    }

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;
    public void VehicleShift(bool Shifting) => shift = Shifting;
    public void Jumping() => jump = true;

    public void GetInVehicle()
    {
        if (drivingTimer != 0f) return;
        drivingTimer = 3f;
        // Only the request: the guns and fists stay on until a boarding really starts.
        driving = true;
    }

    public void GetOutVehicle()
    {
        if (drivingTimer != 0f) return;
        drivingTimer = 3f;
        driving = false;
    }

    public void carSpriteFunc() => SetButtonPictures(carSprite);
    public void bikeSpriteFunc() => SetButtonPictures(bikeSprite);

    public void CameraSwitch()
    {
        vehicleCamera ??= world.FindObjectOfType<VehicleCamera>();
        vehicleCamera?.Next();
    }

    /// <summary>Lets a scene hand over its vehicle camera before the first frame.</summary>
    public void UseCamera(VehicleCamera camera) => vehicleCamera = camera;

    /// <summary>The button's picture: a child image named after it with "Icon" (an icon on a round face), else its own image, else any below it.</summary>
    private static Image? PictureOf(SceneObject button)
    {
        var list = new List<Image>();
        button.GetComponentsInChildren(list, includeInactive: true);
        foreach (var img in list)
            if (img.gameObject.name == button.name + "Icon") return img;
        return button.GetComponent<Image>() ?? (list.Count > 0 ? list[0] : null);
    }

    // The boarding logic asks for the picture every physics step the player stands at a door: the images are found once.
    private SceneObject? pictureOwnerIn, pictureOwnerOut;
    private Image? pictureIn, pictureOut;

    private void SetButtonPictures(Sprite? sprite)
    {
        // One of the two is usually hidden (get-out while on foot) and must still be ready with the right picture.
        SetPicture(getInVehicle, ref pictureOwnerIn, ref pictureIn, sprite);
        SetPicture(getOutVehicle, ref pictureOwnerOut, ref pictureOut, sprite);
    }

    private static void SetPicture(SceneObject? button, ref SceneObject? owner, ref Image? image, Sprite? sprite)
    {
        if (button == null) return;
        if (owner != button || image == null || image.isDestroyed)
        {
            owner = button;
            image = PictureOf(button);
        }
        if (image != null && image.sprite != sprite) image.sprite = sprite;
    }
}
