using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The player's getting in and out of cars and bikes, frame by frame with the player's own animation:
/// door open, driver thrown out, climb in, door shut, then driving mode; and the way back on foot.
/// A civilian taking its vehicle back throws the player out at once through <see cref="exitCar"/> or
/// <see cref="exitBike"/>.
/// </summary>
public sealed partial class DriveVehiclePlayer : Behaviour
{
    /// <summary>The on-foot parts switched off while the player sits in a vehicle.</summary>
    public sealed class CharacterComponents
    {
        public PhysicsBody? myPhysicsBody;
        public Collider? myCollider;
        public NavObstacle? myPathObstacle;
        public Behaviour? myThirdPersonCharacter;
        public Behaviour? myThirdPersonUserControl;
        public ThirdPersonController? thirdPersonControl;
        public ShooterMeleeInput? shooterMeleeInputControl;
        public SceneObject? characterCamera;
    }

    public const string HandleTag = "HandleTrigger";
    public const string PlayerCarTag = "PlayerCar";
    public const string MissionCarTag = "MissionCar";
    public const string VehicleTag = "Vehicle";

    public CharacterComponents characterComponents = new();
    public PlayerCarStatus playerCarStatus = PlayerCarStatus.Idle;
    public PlayerBikeStatus playerBikeStatus = PlayerBikeStatus.Idle;
    private bool gettingOnCar;
    private bool gettingOnBike;
    public Animator? m_Animator;
    public CarComponents? carComponents;
    public BikeComponents? bikeComponents;
    public TrafficAI? m_TrafficAI;
    public CarController? m_CarController;
    public BikeController? m_BikeDrive;
    public Transform? handleTrigger;
    public Transform? door;
    public Transform? sitPoint;
    public SceneObject? ParentObject;
    public GameControl? gameControl;
    public SceneObject? FmRadio;
    public SceneObject? GameplaySound;
    public bool inCarBool;
    public Transform? IkLeftHolder;
    public Transform? IkRightHolder;
    public Transform? IkLeftFootHolder;
    public Transform? IkRightFootHolder;
    public InverseKinematics? ikKine;

    public bool isBoarding => gettingOnCar || gettingOnBike;
    public bool isGettingOnCar => gettingOnCar;
    public bool isGettingOnBike => gettingOnBike;

    private GameControl? Controls => gameControl != null && !gameControl.isDestroyed ? gameControl : GameControl.manager;

    private bool TouchMode => Controls?.controlMode == ControlMode.touch;

    /// <summary>Keyboard: F held. Touch: the get-in button has been pressed (and get-out not since).</summary>
    private bool BoardingRequested => TouchMode ? GameControl.driving : Input.GetKey(Key.F);

    /// <summary>Keyboard: F held. Touch: the get-out button has been pressed.</summary>
    private bool ExitRequested => TouchMode ? !GameControl.driving : Input.GetKey(Key.F);

    protected internal override void Start()
    {
        m_Animator = gameObject.GetComponent<Animator>() ?? m_Animator;
        Invoke(nameof(changeAnimUpdateFunc), 1f);
    }

    public void changeAnimUpdateFunc()
    {
        if (m_Animator != null) m_Animator.updateMode = AnimatorUpdateMode.Normal;
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(HandleTag)) return;
        // The stay also comes from the player's smaller trigger children (the pickup sphere), which still
        // overlap the handle while the player sits in the car; only the player's own collider asks to board.
        if (characterComponents.myCollider is { } own && !own.enabled) return;

        var controls = Controls;
        SetButton(controls, true);
        var volume = other.gameObject;
        var root = other.transform.root.gameObject;
        var rootCar = root.GetComponent<CarComponents>();
        var rootBike = root.GetComponent<BikeComponents>();
        if (rootCar != null) controls?.carSpriteFunc();
        else if (rootBike != null) controls?.bikeSpriteFunc();

        if (!BoardingRequested) return;

        if (rootCar != null)
        {
            carComponents = volume.GetComponentInParent<CarComponents>();
            m_TrafficAI = volume.GetComponentInParent<TrafficAI>();
            m_CarController = volume.GetComponentInParent<CarController>();
            door = carComponents!.door;
            handleTrigger = carComponents.handleTrigger;
            sitPoint = carComponents.sitPoint;
            ParentObject = root;
            gettingOnCar = true;
            gettingOnBike = false;
            SetButton(controls, false);
        }
        if (rootBike != null)
        {
            bikeComponents = rootBike;
            m_TrafficAI = root.GetComponent<TrafficAI>();
            m_BikeDrive = root.GetComponent<BikeController>();
            handleTrigger = rootBike.handleTrigger;
            sitPoint = rootBike.sitPoint;
            IkLeftHolder = rootBike.IkLeft;
            IkRightHolder = rootBike.IkRight;
            IkLeftFootHolder = rootBike.IkFootLeft;
            IkRightFootHolder = rootBike.IkFootRight;
            ParentObject = root;
            gettingOnCar = false;
            gettingOnBike = true;
            SetButton(controls, false);
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag(HandleTag)) SetButton(Controls, false);
    }

    private static void SetButton(GameControl? controls, bool on)
    {
        var button = controls?.getInVehicle;
        if (button != null && !button.isDestroyed) button.SetActive(on);
    }

    protected internal override void Update()
    {
        if (gettingOnCar) GetinCar();
        else if (gettingOnBike) GetinBike();
    }

    /// <summary>On foot (true): movement, shooting, path obstacle and collider on, body simulated. Seated (false): all off, body kinematic.</summary>
    public void ComponentsStatus(bool active)
    {
        var c = characterComponents;
        if (c.thirdPersonControl != null) c.thirdPersonControl.enabled = active;
        if (c.shooterMeleeInputControl != null) c.shooterMeleeInputControl.enabled = active;
        if (Controls?.playerLockOn is { } lockOn && !lockOn.isDestroyed) lockOn.enabled = active;
        if (c.myPathObstacle != null) c.myPathObstacle.enabled = active;
        if (c.myCollider != null) c.myCollider.enabled = active;
        if (c.myPhysicsBody != null)
        {
            c.myPhysicsBody.isKinematic = !active;
            // Back on foot the body starts at rest, not with whatever speed the seat last carried it at.
            if (active)
            {
                c.myPhysicsBody.velocity = Vector3.Zero;
                c.myPhysicsBody.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Switches the car's two collider objects back on; bound in the scene.</summary>
    public void ColliderBackFunc()
    {
        carComponents?.collider1?.SetActive(true);
        carComponents?.collider2?.SetActive(true);
    }

    // Driving mode and back ------------------------------------------------------------------------

    /// <summary>Everything that makes the game a driving game while the player sits at the wheel; run every seated frame.</summary>
    private void DrivingModeSwitch(CameraViewSetting setting)
    {
        bool firstFrame = !inCarBool;
        var traffic = TrafficController.Instance;
        if (traffic != null)
        {
            traffic.playerCamera?.SetActive(true);
            if (traffic.playerCameraOrbit != null) traffic.playerCameraOrbit.enabled = false;
        }
        var ui = VehicleInterfaceManager.Instance;
        if (!inCarBool)
        {
            ui?.drivingControls?.SetActive(true);
            inCarBool = true;
        }
        if (ui != null)
            foreach (var o in ui.onFootControls) o?.SetActive(false);
        if (traffic?.vehicleCamera is { } cam && handleTrigger != null)
        {
            // Following afresh only when the vehicle changes (or a ride begins), so the camera swing and
            // the chosen view are not reset every frame.
            var root = handleTrigger.root;
            if (firstFrame || cam.target != root) cam.Follow(root, setting);
            cam.enabled = true;
        }
        traffic?.mainCamera?.SetActive(false);
        FmRadio?.SetActive(true);
        GameplaySound?.SetActive(false);
        if (m_TrafficAI != null)
        {
            m_TrafficAI.trafficStatus = TrafficAI.Player;
            m_TrafficAI.playerAtWheel = true;
        }
    }

    /// <summary>Back to walking: the on-foot camera and controls.</summary>
    private void OnFootSwitch()
    {
        var traffic = TrafficController.Instance;
        if (traffic != null)
        {
            traffic.playerCamera?.SetActive(false);
            if (traffic.playerCameraOrbit != null) traffic.playerCameraOrbit.enabled = true;
            if (traffic.vehicleCamera != null) traffic.vehicleCamera.enabled = false;
            traffic.mainCamera?.SetActive(true);
        }
        var ui = VehicleInterfaceManager.Instance;
        if (ui != null)
        {
            ui.drivingControls?.SetActive(false);
            foreach (var o in ui.onFootControls) o?.SetActive(true);
        }
    }

    private void RadioOff()
    {
        FmRadio?.SetActive(false);
        GameplaySound?.SetActive(true);
    }

    /// <summary>While the player drives, the vehicle and its colliders are the player's car (unless a mission owns it).</summary>
    private static void MarkPlayerCar(SceneObject? root, SceneObject? collider1, SceneObject? collider2)
    {
        if (root == null || root.CompareTag(MissionCarTag)) return;
        root.tag = PlayerCarTag;
        Retag(collider1, PlayerCarTag, Layers.PlayerCar);
        Retag(collider2, PlayerCarTag, Layers.PlayerCar);
    }

    /// <summary>After a forced exit the player's car is ordinary traffic again.</summary>
    private static void UnmarkPlayerCar(SceneObject? root, SceneObject? collider1, SceneObject? collider2)
    {
        if (root == null || !root.CompareTag(PlayerCarTag)) return;
        root.tag = VehicleTag;
        Retag(collider1, VehicleTag, Layers.Vehicle);
        Retag(collider2, VehicleTag, Layers.Vehicle);
    }

    private static void Retag(SceneObject? o, string tag, int layer)
    {
        if (o == null) return;
        o.tag = tag;
        o.layer = layer;
    }

    private void PinLimbs()
    {
        if (ikKine == null) return;
        ikKine.rightHandObj = IkRightHolder?.gameObject;
        ikKine.leftHandObj = IkLeftHolder?.gameObject;
        ikKine.ikActive = true;
        ikKine.leftHandBool = true;
        ikKine.rightHandBool = true;
        if (IkLeftFootHolder != null)
        {
            ikKine.leftFootBool = true;
            ikKine.leftFootObj = IkLeftFootHolder.gameObject;
        }
    }

    private void ReleaseLimbs()
    {
        if (ikKine == null) return;
        ikKine.ikActive = false;
        ikKine.leftHandBool = false;
        ikKine.rightHandBool = false;
        if (IkLeftFootHolder != null) ikKine.leftFootBool = false;
    }

    private float Progress => BoardingSteps.Progress(m_Animator);

    private void Restart() => m_Animator?.Restart();

    private void Detach() => transform.SetParent(null, true);

    private void KeepYawOnly() => transform.rotation = MotionSteps.YawOnly(transform.rotation);
}
