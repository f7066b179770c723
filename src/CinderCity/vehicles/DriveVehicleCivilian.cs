using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// A civilian behind the wheel of a traffic car or on a traffic bike. Sitting, it does nothing. Thrown out by
/// the player, it gets up and, four seconds later, runs after its vehicle if it is still close (or gives up and
/// goes); reaching the handle while the player drives, it climbs back in frame by frame with its own animation,
/// puts the player out on the way and hands the vehicle back to the traffic.
/// </summary>
public sealed class DriveVehicleCivilian : Behaviour, IVehicleDriver
{
    /// <summary>The civilian's own physics parts, switched off while it sits and on while it is on foot.</summary>
    public sealed class CharacterComponents
    {
        public PhysicsBody? myPhysicsBody;
        public Collider? myCollider;
        public NavObstacle? myPathObstacle;
    }

    /// <summary>Further than this from its vehicle, a civilian gives up the chase and is gone.</summary>
    public const float GiveUpDistance = 15f;

    public CharacterComponents characterComponents = new();
    private CivilianCarStatus civilianCarStatus = CivilianCarStatus.Idle;
    private CivilianBikeStatus civilianBikeStatus = CivilianBikeStatus.Idle;
    private bool gettingOnCar;
    private bool gettingOnBike;
    public bool chaseCar;
    public Animator? m_Animator;
    private BikeComponents? bikeComponents;
    private CarComponents? carComponents;
    private Transform? handleTrigger;
    private Transform? door;
    private Transform? sitPoint;
    private CarController? m_CarController;
    private BikeController? m_BikeDrive;
    private TrafficAI? m_TrafficAI;
    /// <summary>Kept for the designers; the door comes from the vehicle's anchors.</summary>
    public SceneObject? carDoor;
    /// <summary>The civilian's own vehicle (its root).</summary>
    public SceneObject? car;
    /// <summary>Running speed of the chase, metres per second.</summary>
    public float moveSpeed;
    /// <summary>Distance to <see cref="car"/> as last measured by the chase.</summary>
    public float distance;

    public CivilianCarStatus carStatus => civilianCarStatus;
    public CivilianBikeStatus bikeStatus => civilianBikeStatus;
    public bool isGettingOnCar => gettingOnCar;
    public bool isGettingOnBike => gettingOnBike;
    public BikeController? boardingBike => m_BikeDrive;

    protected internal override void Awake()
    {
        m_Animator ??= gameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected internal override void Update()
    {
        if (gettingOnCar) GetinCar();
        else if (gettingOnBike) GetinBike();

        if (chaseCar)
        {
            moveToCar();
            if (HasCar) distance = Vector3.Distance(transform.position, car!.transform.position);
        }
    }

    private bool HasCar => car != null && !car.isDestroyed;

    /// <summary>Four seconds after being thrown out: run after the vehicle if it is near, otherwise leave.</summary>
    public void chaseCarFunc()
    {
        // A civilian already climbing back in (or seated again) ignores the run calls still pending from
        // being thrown out; starting a chase then would drag it off the seat.
        if (gettingOnCar || gettingOnBike) return;
        if (!HasCar)
        {
            Destroy(gameObject);
            return;
        }
        distance = Vector3.Distance(transform.position, car!.transform.position);
        if (distance < GiveUpDistance) chaseCar = true;
        else Destroy(gameObject);
    }

    /// <summary>One frame of running after the vehicle.</summary>
    public void moveToCar()
    {
        if (!(distance < GiveUpDistance) || !HasCar)
        {
            Destroy(gameObject);
            return;
        }
        m_Animator?.SetBool("Run", true);
        var target = car!.transform.position;
        transform.position = MotionSteps.MoveToward(transform.position, target, moveSpeed * Time.deltaTime);
        transform.LookAt(target);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("HandleTrigger") || !chaseCar) return;
        var body = characterComponents.myPhysicsBody;
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        var volume = other.gameObject;
        var root = other.transform.root.gameObject;
        if (root.GetComponent<CarComponents>() != null && StatusOf(root) == TrafficAI.Player)
        {
            carComponents = volume.GetComponentInParent<CarComponents>();
            m_TrafficAI = volume.GetComponentInParent<TrafficAI>();
            m_CarController = volume.GetComponentInParent<CarController>();
            door = carComponents!.door;
            handleTrigger = carComponents.handleTrigger;
            sitPoint = carComponents.sitPoint;
            gettingOnCar = true;
            gettingOnBike = false;
            HideGetInButton();
        }
        if (root.GetComponent<BikeComponents>() is { } bike && StatusOf(root) == TrafficAI.Player)
        {
            bikeComponents = bike;
            m_TrafficAI = root.GetComponent<TrafficAI>();
            m_BikeDrive = root.GetComponent<BikeController>();
            handleTrigger = bike.handleTrigger;
            sitPoint = bike.sitPoint;
            gettingOnCar = false;
            gettingOnBike = true;
            HideGetInButton();
        }
        chaseCar = false;
    }

    private static int StatusOf(SceneObject root) => root.GetComponent<TrafficAI>()?.trafficStatus ?? -1;

    private static void HideGetInButton()
    {
        var button = GameControl.manager?.getInVehicle;
        if (button != null && !button.isDestroyed) button.SetActive(false);
    }

    /// <summary>On foot (true): collider and path obstacle on, body simulated. Seated (false): all off, body kinematic.</summary>
    public void ComponentsStatus(bool active)
    {
        var c = characterComponents;
        if (c.myPathObstacle != null) c.myPathObstacle.enabled = active;
        if (c.myCollider != null) c.myCollider.enabled = active;
        if (c.myPhysicsBody != null) c.myPhysicsBody.isKinematic = !active;
    }

    /// <summary>One frame of climbing back into the car: to the door, open it, in, shut it, sit.</summary>
    public void GetinCar()
    {
        if (carComponents == null || carComponents.isDestroyed || handleTrigger == null || sitPoint == null)
        {
            gettingOnCar = false;
            return;
        }
        float dt = Time.deltaTime;
        switch (civilianCarStatus)
        {
            case CivilianCarStatus.Idle:
                transform.SetParent(carComponents.sitPoint, true);
                ComponentsStatus(false);
                transform.SetPositionAndRotation(handleTrigger.position, handleTrigger.rotation);
                if (MotionSteps.SamePosition(transform.position, handleTrigger.position) && MotionSteps.SameRotation(transform.rotation, handleTrigger.rotation))
                {
                    BoardingSteps.BeginCar(m_Animator, m_CarController);
                    civilianCarStatus = CivilianCarStatus.OpenDoor;
                }
                break;

            case CivilianCarStatus.OpenDoor:
                if (BoardingSteps.OpenDoor(m_Animator, door, dt)) civilianCarStatus = CivilianCarStatus.inCar;
                break;

            case CivilianCarStatus.inCar:
                if (m_TrafficAI != null && m_TrafficAI.trafficStatus == TrafficAI.Player)
                    GameManager.Instance?.driveVehicle?.exitCar();
                carComponents.driving = false;
                if (BoardingSteps.ClimbIn(m_Animator, transform, sitPoint, dt)) civilianCarStatus = CivilianCarStatus.RollDoor;
                break;

            case CivilianCarStatus.RollDoor:
                if (BoardingSteps.RollDoor(m_Animator, door, m_CarController, dt)) civilianCarStatus = CivilianCarStatus.Sit;
                break;

            case CivilianCarStatus.Sit:
                if (m_TrafficAI != null) m_TrafficAI.trafficStatus = TrafficAI.Traffic;
                break;
        }
    }

    /// <summary>One frame of getting back on the bike: to its side, swing on, ride.</summary>
    public void GetinBike()
    {
        if (bikeComponents == null || bikeComponents.isDestroyed || handleTrigger == null || sitPoint == null)
        {
            gettingOnBike = false;
            return;
        }
        float dt = Time.deltaTime;
        switch (civilianBikeStatus)
        {
            case CivilianBikeStatus.Idle:
                transform.SetParent(bikeComponents.sitPoint, true);
                ComponentsStatus(false);
                if (BoardingSteps.ReachBike(m_Animator, transform, handleTrigger, float.PositiveInfinity)) civilianBikeStatus = CivilianBikeStatus.GettingOn;
                break;

            case CivilianBikeStatus.GettingOn:
                bikeComponents.driving = false;
                if (m_TrafficAI != null && m_TrafficAI.trafficStatus == TrafficAI.Player)
                    GameManager.Instance?.driveVehicle?.exitBike();
                if (BoardingSteps.SwingOn(m_Animator, transform, sitPoint, dt)) civilianBikeStatus = CivilianBikeStatus.Sit;
                break;

            case CivilianBikeStatus.Sit:
                if (m_TrafficAI != null) m_TrafficAI.trafficStatus = TrafficAI.Traffic;
                break;
        }
    }

    public void gettingOutCar()
    {
        chaseCar = false;
        civilianCarStatus = CivilianCarStatus.Idle;
        gettingOnCar = false;
    }

    public void gettingOutBike()
    {
        civilianBikeStatus = CivilianBikeStatus.Idle;
        gettingOnBike = false;
        chaseCar = false;
    }
}
