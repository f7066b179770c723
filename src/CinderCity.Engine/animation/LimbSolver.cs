using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Two-bone reach for an arm or a leg, and the head and torso turn of a look-at, worked in world space on
/// the posed joints. Each result is blended with the pose it started from by its weight.
/// </summary>
internal static class LimbSolver
{
    private const float Slack = 1e-4f;

    /// <summary>
    /// Bends the middle joint so the chain spans the distance to <paramref name="target"/>, then swings the
    /// upper joint so the end lands on it (or points straight at it when out of reach). <paramref name="bendAxis"/>
    /// is the world axis the middle joint folds about when the limb starts out straight.
    /// </summary>
    public static void Reach(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendAxis)
    {
        if (weight <= 0f) return;
        var upperStart = upper.localRotation;
        var middleStart = middle.localRotation;

        Vector3 a = upper.position, b = middle.position, c = end.position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        float lat = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + Slack, lab + lbc - Slack);

        // Middle joint: open or fold the angle at b to the one the law of cosines asks for.
        var ba = Vector3.Normalize(a - b);
        var bc = Vector3.Normalize(c - b);
        float current = MathF.Acos(Math.Clamp(Vector3.Dot(ba, bc), -1f, 1f));
        float wanted = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2f * lab * lbc), -1f, 1f));
        var axis = Vector3.Cross(ba, bc);
        if (axis.LengthSquared() < 1e-8f) axis = bendAxis;
        if (axis.LengthSquared() > 1e-12f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), wanted - current);
            middle.rotation = turn * middle.rotation;
        }

        // Upper joint: swing the whole limb so its end points at the target.
        c = end.position;
        var toEnd = c - a;
        var toTarget = target - a;
        if (toEnd.LengthSquared() > 1e-10f && toTarget.LengthSquared() > 1e-10f)
            upper.rotation = FromTo(toEnd, toTarget) * upper.rotation;

        if (weight < 1f)
        {
            upper.localRotation = Quaternion.Slerp(upperStart, upper.localRotation, weight);
            middle.localRotation = Quaternion.Slerp(middleStart, middle.localRotation, weight);
        }
    }

    /// <summary>Turns <paramref name="joint"/> so its forward (+Z) leans towards <paramref name="target"/>, by
    /// <paramref name="weight"/> of the way and never more than <paramref name="maxDegrees"/>.</summary>
    public static void TurnTowards(Transform joint, Vector3 target, float weight, float maxDegrees)
    {
        if (weight <= 0f) return;
        var dir = target - joint.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var turn = FromTo(joint.forward, dir);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * MathEx.Rad2Deg;
        float allowed = angle > maxDegrees && angle > 1e-3f ? maxDegrees / angle : 1f;
        turn = Quaternion.Slerp(Quaternion.Identity, turn, MathEx.Clamp01(weight) * allowed);
        joint.rotation = turn * joint.rotation;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            var side = Vector3.Cross(f, Vector3.UnitX);
            if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(f, t));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
