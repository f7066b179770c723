using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Core;

/// <summary>
/// The small moves that boarding, leaving and the officers' exit are made of, frame by frame:
/// slide toward a point, turn toward a rotation, and the two "equal" tests that end those moves.
/// </summary>
public static class MotionSteps
{
    /// <summary>The door hinge's open angle: 45 degrees of yaw.</summary>
    public static readonly Quaternion DoorOpen = MathEx.FromEuler(0f, 45f, 0f);

    /// <summary>At most <paramref name="maxStep"/> toward <paramref name="target"/>; exactly on it when closer.</summary>
    public static Vector3 MoveToward(Vector3 from, Vector3 target, float maxStep)
    {
        var d = target - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return target;
        return from + d / len * maxStep;
    }

    /// <summary>The angle between two rotations in degrees: 2 acos(min(|q1 . q2|, 1)).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }

    /// <summary>Spherically toward <paramref name="target"/> by at most <paramref name="maxDegrees"/>; exactly it when the two all but agree.</summary>
    public static Quaternion TurnToward(Quaternion from, Quaternion target, float maxDegrees)
    {
        if (Quaternion.Dot(from, target) > 0.999999f) return target;
        float angle = Angle(from, target);
        if (angle <= 0f) return target;
        float t = MathF.Min(1f, maxDegrees / angle);
        return t >= 1f ? target : Quaternion.Normalize(Quaternion.Slerp(from, target, t));
    }

    /// <summary>Two positions are the same place when their squared distance is below 1e-10.</summary>
    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Two rotations are the same when their quaternion dot product exceeds 0.999999.</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;

    /// <summary>Only the heading of a rotation: pitch and roll dropped.</summary>
    public static Quaternion YawOnly(Quaternion q) => MathEx.FromEuler(0f, MathEx.ToEuler(q).Y, 0f);

    /// <summary>One frame toward a point and its rotation: move toward at <paramref name="speed"/>, turn toward at <paramref name="degreesPerSecond"/>.</summary>
    public static void StepToward(Transform who, Transform target, float speed, float degreesPerSecond, float dt)
    {
        who.position = MoveToward(who.position, target.position, speed * dt);
        who.rotation = TurnToward(who.rotation, target.rotation, degreesPerSecond * dt);
    }

    /// <summary>
    /// One frame of climbing into a seat: after 30 % of the climb the body slides onto the seat (3 m/s, 250 deg/s);
    /// before that it only squares up to the seat it is now a child of (its local rotation toward none at 500 deg/s).
    /// </summary>
    public static void ClimbIn(Transform who, Transform seat, float progress, float dt)
    {
        if (progress > 0.3f) StepToward(who, seat, 3f, 250f, dt);
        else who.localRotation = TurnToward(who.localRotation, Quaternion.Identity, 500f * dt);
    }
}
