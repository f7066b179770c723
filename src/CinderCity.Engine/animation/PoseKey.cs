using System.Numerics;

namespace CinderCity.Platform.Animation;

/// <summary>
/// One key of a <see cref="PoseClip"/>: at a normalised time, each joint's turn from its rest as Euler
/// degrees (applied Z, X, Y like every rotation in the engine) and the hips offset in metres.
/// Angles are kept as written, not wrapped, so a key at -30 and the next at 30 swing through 0.
/// </summary>
public sealed class PoseKey
{
    internal const int ValueCount = HumanPose.JointCount * 3 + 3;
    internal const int HipsSlot = HumanPose.JointCount * 3;

    /// <summary>Normalised time of the key, 0..1.</summary>
    public readonly float time;
    internal readonly float[] values = new float[ValueCount];

    public PoseKey(float time, PoseKey? copyOf = null)
    {
        this.time = time;
        if (copyOf != null) Array.Copy(copyOf.values, values, ValueCount);
    }

    /// <summary>Turns a joint by Euler degrees from its rest. With the figure facing +Z: negative X swings an
    /// upper arm or leg forward, positive X bends a knee or tips the torso and head forward, positive Y turns
    /// to the right, positive Z rolls towards the figure's right.</summary>
    public PoseKey Set(HumanJoint joint, float x, float y = 0f, float z = 0f)
    {
        int i = (int)joint * 3;
        values[i] = x; values[i + 1] = y; values[i + 2] = z;
        return this;
    }

    /// <summary>Sets the same turn on a left joint and the mirrored turn on its right twin (Y and Z flip sign).</summary>
    public PoseKey Both(HumanJoint leftJoint, float x, float y = 0f, float z = 0f)
    {
        Set(leftJoint, x, y, z);
        return Set(Mirror(leftJoint), x, -y, -z);
    }

    public PoseKey Hips(float x, float y, float z)
    {
        values[HipsSlot] = x; values[HipsSlot + 1] = y; values[HipsSlot + 2] = z;
        return this;
    }

    public Vector3 Euler(HumanJoint joint)
    {
        int i = (int)joint * 3;
        return new Vector3(values[i], values[i + 1], values[i + 2]);
    }

    public Vector3 hipsOffset => new(values[HipsSlot], values[HipsSlot + 1], values[HipsSlot + 2]);

    /// <summary>The joint on the other side of the body; joints on the middle line are their own mirror.</summary>
    public static HumanJoint Mirror(HumanJoint joint) => joint switch
    {
        HumanJoint.LeftUpperArm => HumanJoint.RightUpperArm,
        HumanJoint.LeftLowerArm => HumanJoint.RightLowerArm,
        HumanJoint.LeftHand => HumanJoint.RightHand,
        HumanJoint.RightUpperArm => HumanJoint.LeftUpperArm,
        HumanJoint.RightLowerArm => HumanJoint.LeftLowerArm,
        HumanJoint.RightHand => HumanJoint.LeftHand,
        HumanJoint.LeftUpperLeg => HumanJoint.RightUpperLeg,
        HumanJoint.LeftLowerLeg => HumanJoint.RightLowerLeg,
        HumanJoint.LeftFoot => HumanJoint.RightFoot,
        HumanJoint.RightUpperLeg => HumanJoint.LeftUpperLeg,
        HumanJoint.RightLowerLeg => HumanJoint.LeftLowerLeg,
        HumanJoint.RightFoot => HumanJoint.LeftFoot,
        _ => joint,
    };
}
