using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The steps of climbing into a car that the player and a civilian driver share, frame by frame with the
/// climber's own animation. Each returns true on the frame its animation has played through, having set
/// the next one going; the caller then moves its own state on.
/// </summary>
internal static class CarBoardingSteps
{
    /// <summary>The current animation's normalised time on layer 0: 1 at the end of one play.</summary>
    public static float Progress(Animator? animator) => animator?.GetCurrentStateInfo(0).normalizedTime ?? 0f;

    /// <summary>Standing at the handle: the door-opening animation from its start, with the door's sound.</summary>
    public static void Begin(Animator? animator, CarController? car)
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
}
