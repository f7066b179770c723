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
/// </summary>
public sealed class DriveVehiclePlayer : Behaviour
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

    public void exitCar() { gettingOnCar = false; }
    public void exitBike() { gettingOnBike = false; }
    public void ColliderBackFunc() { }
    public void ComponentsStatus(bool active) { }
}
