using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// The joints of one figure bound by name, with each joint's rest pose, so a <see cref="HumanPose"/> can be
/// written onto them. A joint that is missing is skipped; a rest is taken the first time a joint is bound
/// and kept when the same joint is bound again, so rebinding a posed figure does not creep.
/// </summary>
internal sealed class HumanRig
{
    /// <summary>Hips height the clips' hips offsets are written for.</summary>
    public const float ReferenceHipsHeight = 0.95f;

    public static readonly string[] JointNames = Enum.GetNames<HumanJoint>();

    public readonly Transform?[] joints = new Transform?[HumanPose.JointCount];
    private readonly Quaternion[] restRotation = new Quaternion[HumanPose.JointCount];
    private Vector3 restHipsPosition;
    private float hipsScale = 1f;
    private readonly Dictionary<Transform, (Quaternion rot, Vector3 pos)> rests = new();

    public int boundCount { get; private set; }

    public Transform? this[HumanJoint j] => Alive(joints[(int)j]);

    /// <summary>Finds the joints; false when the avatar names a model that is not there (the whole object is searched then).</summary>
    public bool Bind(Transform owner, Avatar? avatar)
    {
        var searchRoot = owner;
        bool modelFound = true;
        if (avatar != null && !string.IsNullOrEmpty(avatar.modelRoot))
        {
            var model = FindPreferActive(owner, avatar.modelRoot);
            modelFound = model != null;
            searchRoot = model ?? owner;
        }
        boundCount = 0;
        for (int i = 0; i < HumanPose.JointCount; i++)
        {
            var t = FindPreferActive(searchRoot, JointNames[i]);
            joints[i] = t;
            if (t == null) continue;
            boundCount++;
            if (!rests.TryGetValue(t, out var rest))
            {
                rest = (t.localRotation, t.localPosition);
                rests[t] = rest;
            }
            restRotation[i] = rest.rot;
            if (i == (int)HumanJoint.Hips) restHipsPosition = rest.pos;
        }
        hipsScale = avatar != null && avatar.hipsOffsetScale > 0f ? avatar.hipsOffsetScale : MeasureHipsScale(owner);
        return modelFound;
    }

    public void Apply(HumanPose pose)
    {
        for (int i = 0; i < HumanPose.JointCount; i++)
        {
            var t = Alive(joints[i]);
            if (t == null) continue;
            t.localRotation = restRotation[i] * pose.rotations[i];
        }
        var hips = Alive(joints[(int)HumanJoint.Hips]);
        if (hips != null) hips.localPosition = restHipsPosition + pose.hipsOffset * hipsScale;
    }

    private float MeasureHipsScale(Transform owner)
    {
        var hips = Alive(joints[(int)HumanJoint.Hips]);
        if (hips == null) return 1f;
        // The hips' rest height above the animator's object, in its own space.
        float height = restHipsPosition.Y;
        for (var p = hips.parent; p != null && p != owner; p = p.parent) height += p.localPosition.Y;
        return height > 0.05f ? height / ReferenceHipsHeight : 1f;
    }

    private static Transform? Alive(Transform? t) => t == null || t.gameObject.isDestroyed ? null : t;

    /// <summary>Depth-first search by name; an active match wins over an inactive one.</summary>
    internal static Transform? FindPreferActive(Transform root, string name)
    {
        Transform? inactive = null;
        var found = Search(root, name, ref inactive);
        return found ?? inactive;
    }

    private static Transform? Search(Transform t, string name, ref Transform? inactive)
    {
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c.name == name)
            {
                if (c.gameObject.activeInHierarchy) return c;
                inactive ??= c;
            }
            var deeper = Search(c, name, ref inactive);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
