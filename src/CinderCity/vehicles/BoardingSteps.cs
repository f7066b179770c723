using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The steps of getting into a car or onto a bike that the player and a civilian driver share, frame by frame with the
/// climber's own animation. Each returns true on the frame its animation has played through, having set
/// the next one going; the caller then moves its own state on.
/// </summary>
internal static class BoardingSteps
{
    /// <summary>The current animation's normalised time on layer 0: 1 at the end of one play.</summary>
    public static float Progress(Animator? animator) => animator?.GetCurrentStateInfo(0).normalizedTime ?? 0f;

    /// <summary>Standing at the car's handle: the door-opening animation from its start, with the door's sound.</summary>
    public static void BeginCar(Animator? animator, CarController? car)
    {
        animator?.Restart();
        animator?.SetFloat("CarStatus", 1f);
        animator?.SetBool("DriveCar", true);
        animator?.Play("Drive Car", 0);
        car?.PlayDoorOpen();
    }

    /// <summary>Opening the door; it swings open after 60 % of the animation.</summary>
    public static bool OpenDoor(Animator? animator, Transform? door, float dt)
    {
        float progress = Progress(animator);
        if (progress >= 1f)
        {
            animator?.SetFloat("CarStatus", 2f);
            animator?.Restart();
            return true;
        }
        if (progress > 0.6f && door != null) door.localRotation = MotionSteps.TurnToward(door.localRotation, MotionSteps.DoorOpen, 300f * dt);
        return false;
    }

    /// <summary>Climbing in onto the seat.</summary>
    public static bool ClimbIn(Animator? animator, Transform who, Transform seat, float dt)
    {
        float progress = Progress(animator);
        if (progress >= 1f)
        {
            animator?.SetFloat("CarStatus", 3f);
            animator?.Restart();
            return true;
        }
        MotionSteps.ClimbIn(who, seat, progress, dt);
        return false;
    }

    /// <summary>Pulling the door shut from inside; it swings shut after 50 %, and slams when done.</summary>
    public static bool RollDoor(Animator? animator, Transform? door, CarController? car, float dt)
    {
        float progress = Progress(animator);
        if (progress >= 1f)
        {
            animator?.SetFloat("CarStatus", 4f);
            animator?.Restart();
            car?.PlayDoorClose();
            return true;
        }
        if (progress > 0.5f && door != null) door.localRotation = MotionSteps.TurnToward(door.localRotation, Quaternion.Identity, 250f * dt);
        return false;
    }

    /// <summary>
    /// Getting beside the bike, already riding on its frame: the climber steps to the handle, turning at most
    /// <paramref name="maxDegrees"/> this frame (infinity: at once), and starts mounting once it stands there.
    /// </summary>
    public static bool ReachBike(Animator? animator, Transform who, Transform handle, float maxDegrees)
    {
        who.position = handle.position;
        who.rotation = MotionSteps.TurnToward(who.rotation, handle.rotation, maxDegrees);
        if (!MotionSteps.SamePosition(who.position, handle.position) || !MotionSteps.SameRotation(who.rotation, handle.rotation)) return false;
        BeginBike(animator);
        return true;
    }

    /// <summary>Standing beside the bike: the mounting animation from its start.</summary>
    public static void BeginBike(Animator? animator)
    {
        animator?.Restart();
        animator?.SetFloat("BikeStatus", 1f);
        animator?.SetBool("DriveBike", true);
        animator?.Play("Drive Bike", 0);
    }

    /// <summary>Swinging onto the saddle: after 40 % of the animation the body slides onto the seat.</summary>
    public static bool SwingOn(Animator? animator, Transform who, Transform seat, float dt)
    {
        float progress = Progress(animator);
        if (progress >= 1f)
        {
            animator?.SetFloat("BikeStatus", 2f);
            animator?.Restart();
            return true;
        }
        if (progress > 0.4f) MotionSteps.StepToward(who, seat, 3f, 250f, dt);
        return false;
    }
}
