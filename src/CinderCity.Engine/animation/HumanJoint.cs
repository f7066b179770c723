namespace CinderCity.Platform.Animation;

/// <summary>
/// The joints of a character figure, found by these exact names among the descendants of the object
/// that carries the <see cref="Animator"/>. A figure stands facing +Z with its arms hanging and its legs
/// straight; each joint's local rotation in that stance is its rest, and clips turn joints away from it.
/// The expected nesting is Hips → Torso → Head and the arms, Hips → legs, each limb upper → lower → end.
/// </summary>
public enum HumanJoint
{
    Hips,
    Torso,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
