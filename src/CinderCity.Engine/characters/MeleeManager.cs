using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Hand-to-hand fighting: a combo of three punches (jab, cross, a heavy finisher). Each swing hits through
/// the attack volumes in <see cref="members"/> (small trigger spheres on the fists and feet), only during the
/// swing's hit window and at most once per target per swing. A press during a swing, or soon after it,
/// chains the next punch; a pause starts the combo over. The first swing turns toward a foe within reach.
/// </summary>
public sealed class MeleeManager : Behaviour
{
    public List<SceneObject> members = new();
    public float punchDamage = 12f;
    public float kickDamage = 18f;
    /// <summary>The third punch hits harder and throws the target back further.</summary>
    public float finisherDamage = 22f;
    public float punchKnockback = 1.6f;
    public float finisherKnockback = 4.5f;
    /// <summary>Seconds after a swing ends during which a press still continues the combo.</summary>
    public float comboWindow = 0.35f;
    /// <summary>Distance within which a swing turns toward (and steps into) the nearest foe.</summary>
    public float homingRange = 2.2f;
    /// <summary>Normalised times of each punch's clip during which its volumes hit (start, end).</summary>
    public Vector2[] hitWindows = { new(0.22f, 0.62f), new(0.25f, 0.66f), new(0.35f, 0.74f) };
    /// <summary>How far through a swing the next one may start when it was asked for.</summary>
    public float chainAt = 0.55f;
    /// <summary>Where a punch lands best: a foe farther than this (within homing range) is stepped toward.</summary>
    public float strikeDistance = 0.8f;

    public readonly DesignerEvent<CharacterHealth> onHit = new();
    public readonly DesignerEvent<int> onSwing = new();

    /// <summary>The punch under way (1, 2 or 3), or 0 between combos.</summary>
    public int comboStep { get; private set; }
    public bool attacking => comboStep > 0 && swingTime < swingLength;

    private float swingTime, swingLength, endedAt = -10f;
    private int lastStep;
    private bool queued;
    private readonly HashSet<CharacterHealth> hitThisSwing = new();
    private readonly HashSet<VehicleDamage> vehiclesHitThisSwing = new();
    private readonly List<Collider> overlaps = new();
    private Animator? animator;
    private ThirdPersonController? controller;
    private CharacterHealth? ownHealth;
    private Vector3? homingDirection;

    /// <summary>Hands over a new set of attack volumes (the gameplay manager does this once the model is chosen).</summary>
    public void SetMembers(List<SceneObject> attackObjects)
    {
        SetVolumes(false);
        members = new List<SceneObject>(attackObjects);
        SetVolumes(false);
    }

    protected internal override void Awake()
    {
        animator = GetComponent<Animator>();
        controller = GetComponent<ThirdPersonController>();
        ownHealth = GetComponent<CharacterHealth>();
        SetVolumes(false);
    }

    /// <summary>Throws a punch, or asks for the next one of the combo; false when nothing could start.</summary>
    public bool Attack()
    {
        if (ownHealth is { isDead: true }) return false;
        if (attacking)
        {
            queued = true;
            return true;
        }
        bool continues = lastStep > 0 && lastStep < 3 && Time.time - endedAt <= comboWindow;
        StartSwing(continues ? lastStep + 1 : 1);
        return true;
    }

    /// <summary>Drops the combo (the character died, drew a gun or got into a car).</summary>
    public void Cancel()
    {
        if (comboStep > 0) endedAt = Time.time;
        comboStep = 0;
        lastStep = 0;
        queued = false;
        SetVolumes(false);
        ReleaseController();
    }

    private void StartSwing(int step)
    {
        comboStep = step;
        lastStep = step;
        queued = false;
        swingTime = 0f;
        swingLength = HumanoidClips.LengthOf("Punch" + step);
        hitThisSwing.Clear();
        vehiclesHitThisSwing.Clear();
        homingDirection = FindHomingDirection();
        if (animator != null)
        {
            animator.SetInteger("ComboStep", step);
            animator.SetTrigger("Attack");
        }
        if (controller != null)
        {
            controller.moveScale = 0.25f;
            controller.faceDirection = homingDirection ?? transform.forward;
        }
        OneShotSound.PlayAt(world, CharacterSounds.Current.punchSwing, transform.position + new Vector3(0, 1.3f, 0), 0.4f);
        onSwing.Raise(step);
    }

    private Vector3? FindHomingDirection()
    {
        var target = FindHomingTarget();
        if (target == null) return null;
        var dir = target.transform.position - transform.position;
        dir.Y = 0f;
        float d = dir.Length();
        if (d < 1e-3f) return null;
        dir /= d;
        if (controller != null && d > strikeDistance)
        {
            const float lungeTime = 0.18f;
            controller.Lunge(dir * MathF.Min(5f, (d - strikeDistance) / lungeTime), lungeTime);
        }
        return dir;
    }

    private CharacterHealth? FindHomingTarget()
    {
        CharacterHealth? best = null;
        float bestD = float.MaxValue;
        var me = transform.position;
        var fwd = transform.forward;
        foreach (var c in PhysicsQuery.OverlapSphere(world, me + new Vector3(0, 0.9f, 0), homingRange, PhysicsQuery.AllLayers, includeTriggers: false, ignore: transform))
        {
            var h = CombatHits.HealthOf(c);
            if (h == null || h.isDead || h == ownHealth) continue;
            var to = h.transform.position - me;
            to.Y = 0f;
            float d = to.Length();
            if (d < 1e-3f || d >= bestD) continue;
            if (Vector3.Dot(to / d, fwd) < 0.2f && d > 1.2f) continue; // behind and not close: leave it
            best = h;
            bestD = d;
        }
        return best;
    }

    protected internal override void Update()
    {
        if (comboStep == 0) return;
        if (ownHealth is { isDead: true }) { Cancel(); return; }
        swingTime += Time.deltaTime;
        float t = swingLength > 0f ? swingTime / swingLength : 1f;
        var window = hitWindows[Math.Clamp(comboStep - 1, 0, hitWindows.Length - 1)];
        bool inWindow = t >= window.X && t <= window.Y;
        SetVolumes(inWindow);
        if (inWindow) Strike();

        if (queued && t >= chainAt && comboStep < 3)
        {
            StartSwing(comboStep + 1);
            return;
        }
        if (t >= 1f)
        {
            endedAt = Time.time;
            int finished = comboStep;
            comboStep = 0;
            SetVolumes(false);
            ReleaseController();
            if (finished >= 3) lastStep = 0;
            if (queued && finished < 3) StartSwing(finished + 1);
            queued = false;
        }
        else if (controller != null && homingDirection != null && t < window.X)
        {
            // Step into a foe standing just out of reach, so the punch lands.
            var target = homingDirection.Value;
            controller.faceDirection = target;
        }
    }

    private void Strike()
    {
        int hitMask = PhysicsQuery.AllLayers;
        foreach (var m in members)
        {
            if (m == null || m.isDestroyed || !m.activeInHierarchy) continue;
            var sphere = m.GetComponent<SphereCollider>();
            float r = sphere != null ? sphere.radius * MathF.Max(m.transform.lossyScale.X, 1e-3f) : 0.18f;
            var centre = m.transform.TransformPoint(sphere?.center ?? Vector3.Zero);
            PhysicsQuery.OverlapSphereNonAlloc(world, centre, r, overlaps, hitMask, includeTriggers: false, ignore: transform);
            foreach (var c in overlaps)
            {
                var h = CombatHits.HealthOf(c);
                if (h == null)
                {
                    // A fist on a car dents it a little, once per swing.
                    var v = VehicleDamage.Of(c);
                    if (v != null && vehiclesHitThisSwing.Add(v)) v.TakeDamage(comboStep >= 3 ? finisherDamage : punchDamage, gameObject);
                    continue;
                }
                if (h == ownHealth || h.isDead || !hitThisSwing.Add(h)) continue;
                bool finisher = comboStep >= 3;
                var dir = h.transform.position - transform.position;
                dir.Y = 0f;
                dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : transform.forward;
                var info = new DamageInfo
                {
                    amount = finisher ? finisherDamage : punchDamage,
                    hitPoint = centre, direction = dir,
                    knockback = finisher ? finisherKnockback : punchKnockback,
                    sender = gameObject, kind = "Melee",
                };
                CombatHits.Apply(h, info);
                OneShotSound.PlayAt(world, CharacterSounds.Current.punchImpact, centre, finisher ? 1f : 0.8f);
                ShortLivedEffect.Spawn(world, "PunchSpark", PrimitiveShape.Sphere, centre, Quaternion.Identity, new Vector3(0.18f),
                    new Color(1f, 0.9f, 0.6f), 1f, 0.08f, 2.2f);
                onHit.Raise(h);
            }
        }
        overlaps.Clear();
    }

    private void ReleaseController()
    {
        if (controller == null) return;
        controller.moveScale = 1f;
        controller.faceDirection = null;
    }

    private void SetVolumes(bool on)
    {
        foreach (var m in members)
        {
            if (m == null || m.isDestroyed) continue;
            var c = m.GetComponent<SphereCollider>();
            if (c != null && c.enabled != on) c.enabled = on;
        }
    }
}
