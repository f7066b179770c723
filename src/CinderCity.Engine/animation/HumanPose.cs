using System.Numerics;

namespace CinderCity.Platform.Animation;

/// <summary>
/// One sampled pose: a rotation per joint relative to its rest, and an offset of the hips from their
/// rest position (in metres for a figure whose hips stand <see cref="HumanRig.ReferenceHipsHeight"/> high).
/// Buffers are reused frame after frame so posing allocates nothing.
/// </summary>
public sealed class HumanPose
{
    public const int JointCount = 15;

    public readonly Quaternion[] rotations = new Quaternion[JointCount];
    public Vector3 hipsOffset;

    public HumanPose() => SetRest();

    public Quaternion this[HumanJoint joint] => rotations[(int)joint];

    public void SetRest()
    {
        for (int i = 0; i < JointCount; i++) rotations[i] = Quaternion.Identity;
        hipsOffset = Vector3.Zero;
    }

    public void CopyFrom(HumanPose other)
    {
        Array.Copy(other.rotations, rotations, JointCount);
        hipsOffset = other.hipsOffset;
    }

    /// <summary>This pose becomes <paramref name="a"/> blended towards <paramref name="b"/> by <paramref name="t"/> (0..1).</summary>
    public void Blend(HumanPose a, HumanPose b, float t)
    {
        if (t <= 0f) { CopyFrom(a); return; }
        if (t >= 1f) { CopyFrom(b); return; }
        for (int i = 0; i < JointCount; i++) rotations[i] = Quaternion.Slerp(a.rotations[i], b.rotations[i], t);
        hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t);
    }
}
