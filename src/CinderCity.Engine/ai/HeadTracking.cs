using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.AI;

/// <summary>
/// Turns a character's head toward its AI's target while the target is in sight and within a turn the
/// neck can make, through the animator's look-at pass; the look fades in and out rather than snapping.
/// Sits on the object that carries the <see cref="Animator"/>.
/// </summary>
public sealed class HeadTracking : Behaviour
{
    public AiController? controller;
    public Animator? animator;
    /// <summary>The widest turn (degrees either side of the body's facing) the head follows.</summary>
    public float maxAngle = 75f;
    /// <summary>How fast the look fades in or out, weight per second.</summary>
    public float blendSpeed = 4f;
    public float bodyWeight = 0.15f;
    public float clampWeight = 0.4f;

    /// <summary>How much the head follows now (0..1).</summary>
    public float weight { get; private set; }
    /// <summary>Where the head was last told to look.</summary>
    public Vector3 lookPoint { get; private set; }

    protected internal override void Awake() => animator ??= gameObject.GetComponent<Animator>();

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        bool wanted = false;
        var c = controller;
        if (c != null && c.canSeeTarget && c.target != null)
        {
            var p = c.target.transform.position + Vector3.UnitY * (c.targetAimHeight + 0.45f);
            var d = p - transform.position;
            d.Y = 0f;
            var f = transform.forward;
            f.Y = 0f;
            if (d.LengthSquared() > 1e-4f && f.LengthSquared() > 1e-6f
                && Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(f)) >= MathF.Cos(maxAngle * MathF.PI / 180f))
            {
                wanted = true;
                lookPoint = p;
            }
        }
        weight = MathEx.MoveTowards(weight, wanted ? 1f : 0f, blendSpeed * Time.deltaTime);
        animator.SetLookAtPosition(lookPoint);
        animator.SetLookAtWeight(weight, bodyWeight, 1f, 0f, clampWeight);
    }

    protected internal override void OnDisable()
    {
        weight = 0f;
        animator?.SetLookAtWeight(0f);
    }
}
