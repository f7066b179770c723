using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Combat;

/// <summary>
/// Pins a character's hands and feet to target points and turns its head toward a look target, during the
/// animator's inverse-kinematics pass. A limb without a target or with its switch off is left to the animation.
/// </summary>
public sealed class InverseKinematics : Behaviour
{
    public Animator? animator;
    public bool ikActive;
    public SceneObject? rightHandObj;
    public SceneObject? leftHandObj;
    public SceneObject? leftFootObj;
    public SceneObject? RightFootObj;
    public SceneObject? lookObj;
    public bool rightHandBool;
    public bool leftHandBool;
    public bool leftFootBool;
    public bool rightFootBool;

    protected internal override void Start() => animator = GetComponent<Animator>();

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        if (!ikActive)
        {
            // The feet are released too: a switched-off rig should leave the whole figure to its animation.
            foreach (var goal in AllGoals) Release(goal);
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookObj != null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookObj.transform.position);
        }
        Pin(AvatarIKGoal.RightHand, rightHandObj, rightHandBool);
        Pin(AvatarIKGoal.LeftHand, leftHandObj, leftHandBool);
        Pin(AvatarIKGoal.LeftFoot, leftFootObj, leftFootBool);
        Pin(AvatarIKGoal.RightFoot, RightFootObj, rightFootBool);
    }

    private static readonly AvatarIKGoal[] AllGoals = { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand, AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot };

    private void Pin(AvatarIKGoal goal, SceneObject? target, bool on)
    {
        if (target == null || !on) return;
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.transform.position);
        animator.SetIKRotation(goal, target.transform.rotation);
    }

    private void Release(AvatarIKGoal goal)
    {
        animator!.SetIKPositionWeight(goal, 0f);
        animator.SetIKRotationWeight(goal, 0f);
    }
}
