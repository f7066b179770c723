using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Vehicles;
using CinderCity.Platform.Engine;

namespace CinderCity.Vehicles;

// The frame-by-frame ride: each state waits for its animation to play out before the next begins.
public sealed partial class DriveVehiclePlayer
{
    /// <summary>One frame of the car ride: to the door, open it, throw the driver out, in, shut it, drive, and out again.</summary>
    public void GetinCar()
    {
        if (carComponents == null || carComponents.isDestroyed || handleTrigger == null || sitPoint == null)
        {
            gettingOnCar = false;
            return;
        }
        float dt = Time.deltaTime;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                transform.SetParent(carComponents.sitPoint, true);
                ComponentsStatus(false);
                transform.position = handleTrigger.position;
                transform.rotation = MotionSteps.TurnToward(transform.rotation, handleTrigger.rotation, 250f * dt);
                if (MotionSteps.SamePosition(transform.position, handleTrigger.position) && MotionSteps.SameRotation(transform.rotation, handleTrigger.rotation))
                {
                    BoardingSteps.BeginCar(m_Animator, m_CarController);
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                }
                break;

            case PlayerCarStatus.OpenDoor:
                if (BoardingSteps.OpenDoor(m_Animator, door, dt)) playerCarStatus = PlayerCarStatus.inCar;
                break;

            case PlayerCarStatus.inCar:
                if (m_TrafficAI != null && (m_TrafficAI.trafficStatus == TrafficAI.Traffic || m_TrafficAI.trafficStatus == TrafficAI.Police))
                    carComponents.throwOutDriver();
                if (BoardingSteps.ClimbIn(m_Animator, transform, sitPoint, dt)) playerCarStatus = PlayerCarStatus.RollDoor;
                break;

            case PlayerCarStatus.RollDoor:
                if (BoardingSteps.RollDoor(m_Animator, door, m_CarController, dt)) playerCarStatus = PlayerCarStatus.Sit;
                break;

            case PlayerCarStatus.Sit:
                DrivingModeSwitch(carComponents.cameraViewSetting);
                MarkPlayerCar(ParentObject ?? carComponents.gameObject, carComponents.collider1, carComponents.collider2);
                if (Progress >= 1f && ExitRequested)
                {
                    m_Animator?.SetFloat("CarStatus", 5f);
                    Restart();
                    if (m_TrafficAI != null) m_TrafficAI.trafficStatus = TrafficAI.EmptyOn;
                    m_CarController?.PlayDoorOpen();
                    playerCarStatus = PlayerCarStatus.OutCar;
                }
                break;

            case PlayerCarStatus.OutCar:
                if (Progress >= 1f)
                {
                    m_Animator?.SetFloat("CarStatus", 6f);
                    Restart();
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                }
                else if (Progress > 0.3f)
                {
                    transform.position = MotionSteps.MoveToward(transform.position, handleTrigger.position, 3f * dt);
                    transform.rotation = MotionSteps.TurnToward(transform.rotation, handleTrigger.rotation, 250f * dt);
                }
                else if (Progress > 0.1f && door != null)
                    door.localRotation = MotionSteps.TurnToward(door.localRotation, MotionSteps.DoorOpen, 250f * dt);
                RadioOff();
                break;

            case PlayerCarStatus.CloseDoor:
                OnFootSwitch();
                if (Progress > 0.5f)
                {
                    gettingOnCar = false;
                    Detach();
                    ComponentsStatus(true);
                    m_CarController?.PlayDoorClose();
                    KeepYawOnly();
                    playerCarStatus = PlayerCarStatus.Idle;
                }
                else if (Progress > 0.2f)
                {
                    var hinge = handleTrigger.root.gameObject.GetComponent<CarComponents>()?.door;
                    if (hinge != null) hinge.localRotation = MotionSteps.TurnToward(hinge.localRotation, Quaternion.Identity, 250f * dt);
                    m_Animator?.SetBool("DriveCar", false);
                }
                inCarBool = false;
                break;
        }
    }

    /// <summary>One frame of the bike ride: to its side, swing on (throwing the rider off), ride, and off again.</summary>
    public void GetinBike()
    {
        if (bikeComponents == null || bikeComponents.isDestroyed || handleTrigger == null || sitPoint == null)
        {
            gettingOnBike = false;
            return;
        }
        float dt = Time.deltaTime;
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                transform.SetParent(bikeComponents.sitPoint, true);
                ComponentsStatus(false);
                if (BoardingSteps.ReachBike(m_Animator, transform, handleTrigger, 250f * dt)) playerBikeStatus = PlayerBikeStatus.GettingOn;
                break;

            case PlayerBikeStatus.GettingOn:
                if (m_TrafficAI != null && (m_TrafficAI.trafficStatus == TrafficAI.Traffic || m_TrafficAI.trafficStatus == TrafficAI.Police))
                    bikeComponents.throwOutDriver();
                if (BoardingSteps.SwingOn(m_Animator, transform, sitPoint, dt)) playerBikeStatus = PlayerBikeStatus.Sit;
                break;

            case PlayerBikeStatus.Sit:
                DrivingModeSwitch(bikeComponents.cameraViewSetting);
                PinLimbs();
                if (Progress >= 1f && ExitRequested)
                {
                    m_Animator?.SetFloat("BikeStatus", 3f);
                    Restart();
                    if (m_TrafficAI != null) m_TrafficAI.trafficStatus = TrafficAI.EmptyOn;
                    playerBikeStatus = PlayerBikeStatus.GettingOff;
                }
                MarkPlayerCar(ParentObject ?? bikeComponents.gameObject, bikeComponents.collider1, bikeComponents.collider2);
                break;

            case PlayerBikeStatus.GettingOff:
                OnFootSwitch();
                ReleaseLimbs();
                if (Progress > 0.8f)
                {
                    gettingOnBike = false;
                    Detach();
                    ComponentsStatus(true);
                    KeepYawOnly();
                    playerBikeStatus = PlayerBikeStatus.Idle;
                }
                else if (Progress > 0.4f)
                {
                    transform.position = MotionSteps.MoveToward(transform.position, handleTrigger.position, 3f * dt);
                    transform.rotation = MotionSteps.TurnToward(transform.rotation, handleTrigger.rotation, 250f * dt);
                    m_Animator?.SetBool("DriveBike", false);
                }
                inCarBool = false;
                RadioOff();
                break;
        }
    }

    /// <summary>Thrown out of the car at once (its civilian is taking it back): on foot beside it, falling.</summary>
    public void exitCar()
    {
        // Called every frame the civilian climbs in: once the player is out, the later calls change nothing.
        if (!InVehicle) return;
        OnFootSwitch();
        // Put out of the seat: the keys drive this vehicle no more, though its status says 3 until the civilian sits.
        if (m_TrafficAI != null) m_TrafficAI.playerAtWheel = false;
        gettingOnCar = false;
        inCarBool = false;
        Detach();
        ComponentsStatus(true);
        m_CarController?.PlayDoorClose();
        Controls?.GetOutVehicle();
        KeepYawOnly();
        StandBeside(handleTrigger);
        m_Animator?.PlayUnlessPlaying("FallingDown");
        playerCarStatus = PlayerCarStatus.Idle;
        m_Animator?.SetBool("DriveCar", false);
        RadioOff();
        UnmarkPlayerCar(ParentObject ?? carComponents?.gameObject, carComponents?.collider1, carComponents?.collider2);
    }

    /// <summary>Thrown off the bike at once, as for a car, without the door sound.</summary>
    public void exitBike()
    {
        if (!InVehicle) return;
        OnFootSwitch();
        // Put out of the seat: the keys drive this vehicle no more, though its status says 3 until the civilian sits.
        if (m_TrafficAI != null) m_TrafficAI.playerAtWheel = false;
        gettingOnBike = false;
        inCarBool = false;
        Detach();
        ComponentsStatus(true);
        Controls?.GetOutVehicle();
        KeepYawOnly();
        StandBeside(handleTrigger);
        m_Animator?.PlayUnlessPlaying("FallingDown");
        playerBikeStatus = PlayerBikeStatus.Idle;
        m_Animator?.SetBool("DriveBike", false);
        RadioOff();
        ReleaseLimbs();
        UnmarkPlayerCar(ParentObject ?? bikeComponents?.gameObject, bikeComponents?.collider1, bikeComponents?.collider2);
    }

    /// <summary>Metres past the door's boarding point (where the civilian now stands) a forced exit puts the player.</summary>
    public const float ForcedExitStep = 1.1f;

    /// <summary>Sitting in (or climbing into or out of) a vehicle: a child of its seat.</summary>
    private bool InVehicle => transform.parent != null || gettingOnCar || gettingOnBike || inCarBool;

    /// <summary>On the road beside the vehicle's door, clear of it and of whoever stands at the door, upright.</summary>
    private void StandBeside(Transform? handle)
    {
        if (handle == null) return;
        var away = -handle.root.right;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        transform.position = handle.position + away * ForcedExitStep;
    }
}
