using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// An officer riding in a police car. It sits still as a passive child of the car until it is told to get
/// out; then, frame by frame and paced by its own animation, the driver's door swings open, the officer
/// climbs out to the point beside the door, the door shuts behind it, and the officer is let go with its
/// walking, collision and shooting switched on.
/// </summary>
public sealed class PoliceScript : Behaviour
{
    public NavAgent? navAi;
    public PhysicsBody? rigi;
    public CapsuleCollider? capCol;
    /// <summary>The shooter brain: it picks the target, closes in and fires.</summary>
    public AiController? aiShooter;
    /// <summary>The gun in the officer's hand.</summary>
    public AiGun? aiShooterManager;
    public HeadTracking? aiHeadTrack;
    /// <summary>The state machine that runs the fight (the same brain as <see cref="aiShooter"/> on these officers).</summary>
    public AiController? aiFSM;

    public PoliceCarStatus policeCarStatus = PoliceCarStatus.Idle;
    public bool gettingOnCar;
    public bool getOut;

    public Animator? m_Animator;
    /// <summary>Where the officer stands once out: beside the driver's door.</summary>
    public Transform? handleTrigger;
    /// <summary>The driver's door hinge, swung open while climbing out.</summary>
    public Transform? door;
    public VehicleController? m_CarController;
    public TrafficAI? m_TrafficAI;
    /// <summary>The door swung shut behind the officer.</summary>
    public Transform? carDoor;

    /// <summary>Metres per second the officer slides out of the seat toward the door.</summary>
    public float moveSpeed = 3f;
    /// <summary>Degrees per second for the officer's turn and the door's swing.</summary>
    public float turnSpeed = 250f;

    private const float ClimbDoorFrom = 0.1f, ClimbDoorTo = 0.3f, CloseDoorFrom = 0.2f, CloseDoorTo = 0.5f;

    /// <summary>Out of the car with its fighting parts on.</summary>
    public bool isOut { get; private set; }

    protected internal override void Update()
    {
        if (gettingOnCar) GetinCar();
        if (isOut) HoldFire();
    }

    /// <summary>An officer never fights a player nobody wants: its brain and gun rest while there are no stars.</summary>
    private void HoldFire()
    {
        bool wanted = PoliceSystem.Of(world)?.wanted ?? true;
        if (aiShooter != null && aiShooter.enabled != wanted) aiShooter.enabled = wanted;
        if (aiFSM != null && aiFSM.enabled != wanted) aiFSM.enabled = wanted;
        if (aiShooterManager != null && aiShooterManager.enabled != wanted) aiShooterManager.enabled = wanted;
    }

    /// <summary>The order to leave the car.</summary>
    public void GettingOut()
    {
        getOut = true;
        policeCarStatus = PoliceCarStatus.Sit;
        gettingOnCar = true;
    }

    public void componentsTrueFunc() => ComponentsPolice(true);

    /// <summary>Walking, the body's physics, the collider and the fighting parts, all on or all off.</summary>
    public void ComponentsPolice(bool active)
    {
        if (navAi != null) navAi.enabled = active;
        if (rigi != null) rigi.isKinematic = !active;
        if (capCol != null) capCol.enabled = active;
        if (aiShooter != null) aiShooter.enabled = active;
        if (aiShooterManager != null) aiShooterManager.enabled = active;
        if (aiHeadTrack != null) aiHeadTrack.enabled = active;
        if (aiFSM != null) aiFSM.enabled = active;
    }

    private float progress => m_Animator != null ? m_Animator.GetCurrentAnimatorStateInfo(0).normalizedTime : 1f;

    private void SetTraffic(int status)
    {
        if (m_TrafficAI != null) m_TrafficAI.trafficStatus = status;
    }

    /// <summary>One frame of the way out of the car.</summary>
    public void GetinCar()
    {
        float dt = Time.deltaTime;
        switch (policeCarStatus)
        {
            case PoliceCarStatus.Sit:
                // The car stands empty while the officer is inside it.
                SetTraffic(TrafficAI.EmptyOff);
                if (!getOut) return;
                if (progress < 1f) return;
                m_Animator?.SetFloat("CarStatus", 5f);
                m_Animator?.Restart();
                SetTraffic(TrafficAI.EmptyOn);
                m_CarController?.PlayDoorOpen();
                policeCarStatus = PoliceCarStatus.OutCar;
                break;

            case PoliceCarStatus.OutCar:
            {
                float p = progress;
                if (p >= 1f)
                {
                    m_Animator?.SetFloat("CarStatus", 6f);
                    m_Animator?.Restart();
                    policeCarStatus = PoliceCarStatus.CloseDoor;
                }
                else if (p > ClimbDoorTo)
                {
                    if (handleTrigger != null)
                    {
                        transform.position = MotionSteps.MoveToward(transform.position, handleTrigger.position, dt * moveSpeed);
                        transform.rotation = MotionSteps.TurnToward(transform.rotation, handleTrigger.rotation, dt * turnSpeed);
                    }
                }
                else if (p > ClimbDoorFrom)
                {
                    if (door != null) door.localRotation = MotionSteps.TurnToward(door.localRotation, MotionSteps.DoorOpen, dt * turnSpeed);
                }
                break;
            }

            case PoliceCarStatus.CloseDoor:
            {
                float p = progress;
                if (p > CloseDoorTo)
                {
                    gettingOnCar = false;
                    transform.SetParent(null, true);
                    ComponentsPolice(true);
                    isOut = true;
                    HoldFire();
                    // Whatever lean the seat gave it, the officer stands up straight.
                    transform.rotation = MotionSteps.YawOnly(transform.rotation);
                    policeCarStatus = PoliceCarStatus.Idle;
                }
                else if (p > CloseDoorFrom)
                {
                    if (carDoor != null) carDoor.localRotation = MotionSteps.TurnToward(carDoor.localRotation, Quaternion.Identity, dt * turnSpeed);
                    m_Animator?.SetFloat("CarStatus", 0f);
                    m_Animator?.SetBool("DriveCar", false);
                }
                break;
            }
        }
    }
}
