using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.AI;

/// <summary>
/// The finite-state brain of a street fighter (gang member, and later civilians and officers): it idles
/// or patrols, chases a target it has seen or that hurt it, punches or shoots it, flinches when hit and
/// dies once. It walks by its <see cref="NavAgent"/>, animates through its <see cref="Animator"/> (the
/// humanoid parameters) and takes damage through its <see cref="CharacterHealth"/>.
/// <para>Seeing takes three things: the target within <see cref="sightRange"/>, inside the
/// <see cref="fieldOfView"/> cone (or so close it would be heard), and no wall or prop on the line
/// between the eyes and the target's chest. Once fighting it keeps track of the target all round while
/// the line stays clear, and searches the last place it saw it for <see cref="loseTargetTime"/>.</para>
/// </summary>
public sealed partial class AiController : Behaviour
{
    public AiKind kind = AiKind.Melee;
    /// <summary>Who to fight; when empty, the object tagged <see cref="targetTag"/> is looked up.</summary>
    public SceneObject? target;
    public string targetTag = "Player";

    // Senses ---------------------------------------------------------------------------------------------
    public float fieldOfView = 110f;
    public float sightRange = 20f;
    /// <summary>A target this close is noticed whichever way the AI faces.</summary>
    public float hearingRange = 2f;
    public float eyeHeight = 1.6f;
    /// <summary>Height above the target's feet that the AI looks and aims at.</summary>
    public float targetAimHeight = 1.2f;
    public LayerMask sightBlockers = PackageLayers.Current.sightBlockers;
    public float loseTargetTime = 6f;

    // Movement ---------------------------------------------------------------------------------------------
    public float moveSpeed = 4.2f;
    public float walkSpeed = 1.5f;
    /// <summary>Degrees per second when turning to face the target.</summary>
    public float turnSpeed = 540f;
    /// <summary>Patrol round these points in turn; when empty, wander within <see cref="patrolRadius"/> of the spawn.</summary>
    public List<Vector3> waypoints = new();
    public bool patrol = true;
    public float patrolRadius = 6f;
    public float patrolWait = 2.5f;

    // Fighting ---------------------------------------------------------------------------------------------
    /// <summary>Melee: reach of a punch. Shooters use the distances below.</summary>
    public float attackRange = 1.5f;
    public float damage = 8f;
    public float knockback = 2.5f;
    /// <summary>Delay from the start of a punch to the moment it lands.</summary>
    public float hitDelay = 0.22f;
    public float comboInterval = 0.55f;
    public int comboLength = 3;
    public float comboPause = 0.9f;
    /// <summary>Shooters keep between these distances from the target.</summary>
    public float minShootDistance = 8f, maxShootDistance = 15f;
    /// <summary>Seconds between rounds of one burst.</summary>
    public float fireInterval = 0.16f;
    public int burstCount = 3;
    public float burstPause = 1.3f;
    /// <summary>Chance (0..1) that a round aimed at a standing target at shooting distance is on target.</summary>
    public float accuracy = 0.45f;
    /// <summary>Shooters look for a prop to stand behind within this radius.</summary>
    public float coverSearchRadius = 7f;
    public LayerMask coverLayers = PackageLayers.Current.cover;

    // Being hit ---------------------------------------------------------------------------------------------
    public float staggerTime = 0.4f;
    /// <summary>How far (metres per second at the start) a blow pushes this character; scaled by the blow's own knock-back.</summary>
    public float knockbackScale = 2.2f;
    /// <summary>Run from an attacker instead of fighting back (civilians).</summary>
    public bool fleeOnHit;
    public float fleeTime = 6f;
    public float fleeDistance = 15f;

    /// <summary>Raised on every hit that does not kill, after the flinch has started (the react-to-hit hook).</summary>
    public readonly DesignerEvent<DamageInfo> onHit = new();
    public readonly DesignerEvent<AiState> onStateChanged = new();

    // Companions, found or given when built.
    public NavAgent? agent;
    public Animator? animator;
    public CharacterHealth? health;
    public AiGun? gun;
    public AiHitFlash? hitFlash;
    public AudioSource? voice;
    public CapsuleCollider? bodyCollider;
    /// <summary>The flat collider the corpse lies on, switched on at death.</summary>
    public Collider? deadBodyCollider;
    public HeadTracking? headTracking;

    public AiState state { get; private set; } = AiState.Idle;
    public bool canSeeTarget { get; private set; }
    public SceneObject? currentTarget => target;
    public int punchesLanded { get; private set; }
    public Vector3 spawnPosition { get; private set; }
    public Vector3 lastSeenPosition { get; private set; }

    private float stateTime;
    private double lastSeenTime = double.NegativeInfinity;
    private float retargetTimer;
    private float repathTimer;
    private Vector3 knockVelocity;
    private int waypointIndex;
    private bool waiting;
    private int comboStep;
    private float nextSwing;
    private float pendingHitAt = -1f;
    private int burstLeft;
    private float nextShot;
    private float nextBurstAt;
    private Vector3? coverPoint;
    private float coverCheckTimer;
    private Vector3 threat;
    private Vector3 lastTargetPosition;
    private Vector3 targetVelocity;
    private AiDirector? director;

    private AiDirector Director => director ??= AiDirector.Of(world);
    private float now => Time.time;

    protected internal override void Awake()
    {
        agent ??= gameObject.GetComponent<NavAgent>();
        health ??= gameObject.GetComponent<CharacterHealth>();
        voice ??= gameObject.GetComponent<AudioSource>();
        bodyCollider ??= gameObject.GetComponent<CapsuleCollider>();
        hitFlash ??= gameObject.GetComponent<AiHitFlash>();
        if (health == null) throw new InvalidOperationException($"AiController on \"{name}\" needs a CharacterHealth on the same object.");
        if (agent == null) throw new InvalidOperationException($"AiController on \"{name}\" needs a NavAgent on the same object.");
        health.onReceiveDamage.Add(OnDamaged);
        health.onDead.Add(OnDied);
        // Made while the scene is built: the first punch, shot or death in the street would pay for it.
        AiSounds.Instance.Prepare();
    }

    protected internal override void Start()
    {
        spawnPosition = transform.position;
        FindTarget();
        nextBurstAt = now + Random.Range(0.3f, burstPause);
        Enter(patrol ? AiState.Patrol : AiState.Idle);
    }

    protected internal override void OnDisable()
    {
        director?.Disengage(this);
        burstLeft = 0;
    }

    protected internal override void OnDestroy()
    {
        director?.Disengage(this);
        // The damage event keeps its call; OnDamaged ignores it once this controller is gone.
        health?.onDead.Remove(OnDied);
    }

    protected internal override void Update()
    {
        if (state == AiState.Dead) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        stateTime += dt;
        if (target == null || !target.activeInHierarchy)
        {
            retargetTimer -= dt;
            if (retargetTimer <= 0f) { retargetTimer = 1f; FindTarget(); }
        }
        TrackTargetMotion(dt);
        canSeeTarget = Sees();
        if (canSeeTarget) { lastSeenPosition = target!.transform.position; lastSeenTime = now; }
        ApplyKnockback(dt);

        switch (state)
        {
            case AiState.Idle: UpdateIdle(); break;
            case AiState.Patrol: UpdatePatrol(); break;
            case AiState.Chase: UpdateChase(dt); break;
            case AiState.Attack: if (kind == AiKind.Melee) UpdateMelee(dt); else UpdateShooter(dt); break;
            case AiState.TakeHit: UpdateTakeHit(); break;
            case AiState.Flee: UpdateFlee(); break;
        }
        if (animator != null && agent != null && state != AiState.Dead)
            animator.SetFloat("Speed", agent.enabled ? agent.velocity.Length() : 0f);
    }

    // Senses -----------------------------------------------------------------------------------

    private void FindTarget()
    {
        if (target != null && target.activeInHierarchy) return;
        if (!string.IsNullOrEmpty(targetTag)) target = world.FindWithTag(targetTag) ?? target;
        if (target != null) lastTargetPosition = target.transform.position;
    }

    /// <summary>The target's health controller, if it has one.</summary>
    public CharacterHealth? targetHealth => target?.GetComponent<CharacterHealth>();

    /// <summary>True while there is a target worth fighting: present, active and not dead.</summary>
    public bool targetAlive
    {
        get
        {
            if (target == null || target.isDestroyed || !target.activeInHierarchy) return false;
            var h = targetHealth;
            return h == null || !h.isDead;
        }
    }

    private bool Engaged => state is AiState.Chase or AiState.Attack;

    private bool Sees()
    {
        if (!targetAlive) return false;
        var me = transform.position;
        var it = target!.transform.position;
        var flat = new Vector3(it.X - me.X, 0f, it.Z - me.Z);
        float dist = flat.Length();
        if (dist > sightRange) return false;
        // Once fighting it keeps the target in mind all round; before that it has to face it.
        if (!Engaged && dist > hearingRange && dist > 1e-4f)
        {
            var fwd = transform.forward;
            var fwdFlat = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-6f));
            float cos = Vector3.Dot(fwdFlat, flat / dist);
            if (cos < MathF.Cos(fieldOfView * 0.5f * MathF.PI / 180f)) return false;
        }
        return ClearLine(me + Vector3.UnitY * eyeHeight, it + Vector3.UnitY * targetAimHeight);
    }

    /// <summary>True when no wall or prop stands between two points.</summary>
    public bool ClearLine(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return true;
        return !PhysicsQuery.Raycast(world, from, d / len, len, sightBlockers, out _, includeTriggers: false, ignore: transform);
    }

    private void TrackTargetMotion(float dt)
    {
        if (target == null) { targetVelocity = Vector3.Zero; return; }
        var p = target.transform.position;
        var v = (p - lastTargetPosition) / dt;
        // A teleport is not a sprint.
        targetVelocity = v.LengthSquared() > 400f ? Vector3.Zero : Vector3.Lerp(targetVelocity, v, MathEx.Clamp01(dt * 8f));
        lastTargetPosition = p;
    }

    private float DistanceToTarget()
    {
        var a = transform.position; var b = target!.transform.position;
        return new Vector2(a.X - b.X, a.Z - b.Z).Length();
    }

    // States -----------------------------------------------------------------------------------

    private void Enter(AiState next)
    {
        if (state == AiState.Dead) return;
        var previous = state;
        if (previous == AiState.Attack && next != AiState.Attack) LeaveAttack();
        state = next;
        stateTime = 0f;
        waiting = false;
        if (agent != null && agent.enabled)
        {
            agent.isStopped = next is AiState.Idle or AiState.TakeHit;
            agent.updateRotation = next is not (AiState.Attack or AiState.TakeHit);
            agent.speed = next is AiState.Patrol ? walkSpeed : moveSpeed;
            if (next is AiState.Idle or AiState.TakeHit) agent.ResetPath();
        }
        if (next is AiState.Chase or AiState.Attack) Director.Engage(this);
        else Director.Disengage(this);
        if (next == AiState.Attack)
        {
            comboStep = 0;
            nextSwing = now + 0.1f;
            coverPoint = null;
            coverCheckTimer = 0f;
        }
        repathTimer = 0f;
        if (previous != next) onStateChanged.Raise(next);
    }

    private void LeaveAttack()
    {
        pendingHitAt = -1f;
        if (burstLeft > 0) { burstLeft = 0; Director.EndBurst(this); }
        animator?.SetBool("Aiming", false);
        animator?.SetBool("Kneel", false);
    }

    private bool Notices() => canSeeTarget;

    private void UpdateIdle()
    {
        if (Notices()) { Enter(AiState.Chase); return; }
        if (patrol && stateTime > patrolWait) Enter(AiState.Patrol);
    }

    private void UpdatePatrol()
    {
        if (Notices()) { Enter(AiState.Chase); return; }
        if (agent == null || !agent.enabled) return;
        if (waiting)
        {
            if (stateTime > patrolWait) { waiting = false; stateTime = 0f; NextPatrolPoint(); }
            return;
        }
        if (!agent.hasPath) { NextPatrolPoint(); return; }
        if (agent.remainingDistance <= agent.stoppingDistance + 0.3f || stateTime > 20f) { waiting = true; stateTime = 0f; }
    }

    private void NextPatrolPoint()
    {
        if (agent == null) return;
        Vector3 point;
        if (waypoints.Count > 0)
        {
            waypointIndex %= waypoints.Count;
            point = waypoints[waypointIndex++];
        }
        else
        {
            var r = Random.Range(patrolRadius * 0.3f, patrolRadius);
            point = spawnPosition + AiDirector.Direction(Random.Range(0f, 360f)) * r;
        }
        agent.speed = walkSpeed;
        agent.SetDestination(point);
    }

    private void UpdateChase(float dt)
    {
        if (!targetAlive) { GiveUp(); return; }
        bool recentlySeen = now - lastSeenTime <= loseTargetTime;
        if (!recentlySeen) { GiveUp(); return; }
        float dist = DistanceToTarget();
        if (canSeeTarget)
        {
            if (kind == AiKind.Melee ? dist <= attackRange : dist <= maxShootDistance) { Enter(AiState.Attack); return; }
        }
        repathTimer -= dt;
        if (repathTimer > 0f || agent == null || !agent.enabled) return;
        repathTimer = 0.2f;
        agent.speed = moveSpeed;
        agent.stoppingDistance = 0.1f;
        if (canSeeTarget) agent.SetDestination(PlaceNearTarget(kind == AiKind.Melee ? attackRange * 0.75f : (minShootDistance + maxShootDistance) * 0.5f));
        else agent.SetDestination(lastSeenPosition);
        // Reached where it last saw the target and still nothing: look about there.
        if (!canSeeTarget && agent.remainingDistance < 0.5f && now - lastSeenTime > 2f) GiveUp();
    }

    /// <summary>A point at <paramref name="distance"/> from the target on this fighter's own bearing (spread from the others).</summary>
    private Vector3 PlaceNearTarget(float distance)
    {
        var t = target!.transform.position;
        float bearing = Director.PlaceAround(this, t, transform.position);
        var p = t + AiDirector.Direction(bearing) * distance;
        p.Y = transform.position.Y;
        var nav = NavigationSystem.Of(world);
        if (!nav.IsWalkable(p) && nav.SamplePosition(p, 2f, out var near)) p = new Vector3(near.X, p.Y, near.Z);
        return p;
    }

    private void GiveUp()
    {
        if (!targetAlive) animator?.SetBool("Aiming", false);
        Enter(patrol ? AiState.Patrol : AiState.Idle);
    }

    private void UpdateTakeHit()
    {
        if (stateTime < staggerTime) return;
        if (fleeOnHit) { Enter(AiState.Flee); return; }
        if (targetAlive) { lastSeenTime = now; lastSeenPosition = target!.transform.position; Enter(AiState.Chase); }
        else GiveUp();
    }

    private void UpdateFlee()
    {
        if (agent == null || !agent.enabled) return;
        if (stateTime > fleeTime) { Enter(patrol ? AiState.Patrol : AiState.Idle); return; }
        if (agent.hasPath && agent.remainingDistance > 1f) return;
        var away = transform.position - threat;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f) away = transform.forward;
        var p = transform.position + Vector3.Normalize(away) * fleeDistance;
        agent.speed = moveSpeed;
        agent.SetDestination(p);
    }

    // Being hit ----------------------------------------------------------------------------------

    private void OnDamaged(DamageInfo info)
    {
        if (state == AiState.Dead || isDestroyed) return;
        hitFlash?.Flash();
        var push = info.direction;
        push.Y = 0f;
        if (push.LengthSquared() > 1e-6f) knockVelocity = Vector3.Normalize(push) * info.knockback * knockbackScale;
        if (health != null && health.currentHealth <= 0f) return;
        voice?.PlayOneShot(AiSounds.Instance.hurtGrunt, 0.8f);
        animator?.SetTrigger("Hit");
        threat = info.sender?.transform.position ?? (transform.position - push);
        // Whoever hurt it becomes the one to fight, if it is something that can be fought.
        if (!fleeOnHit && info.sender != null && info.sender != gameObject && info.sender.GetComponent<CharacterHealth>() is { isDead: false }
            && info.sender.GetComponent<AiController>() == null)
            target = info.sender;
        Enter(AiState.TakeHit);
        onHit.Raise(info);
    }

    private void ApplyKnockback(float dt)
    {
        if (knockVelocity.LengthSquared() < 0.0025f) { knockVelocity = Vector3.Zero; return; }
        var p = transform.position;
        var step = knockVelocity * dt;
        var next = p + step;
        var nav = NavigationSystem.Of(world);
        // Pushed into a wall it stops there rather than passing through.
        if (nav.IsWalkable(next) && ClearLine(p + Vector3.UnitY * 0.9f, next + Vector3.UnitY * 0.9f + Vector3.Normalize(step) * 0.35f))
            transform.position = next;
        else knockVelocity = Vector3.Zero;
        knockVelocity *= MathF.Exp(-7f * dt);
    }

    private void OnDied()
    {
        if (state == AiState.Dead) return;
        if (state == AiState.Attack) LeaveAttack();
        state = AiState.Dead;
        stateTime = 0f;
        Director.Disengage(this);
        knockVelocity *= 0.5f;
        if (agent != null) { agent.ResetPath(); agent.enabled = false; }
        if (animator != null)
        {
            animator.SetFloat("Speed", 0f);
            animator.SetBool("Aiming", false);
            animator.SetBool("Dead", true);
        }
        if (bodyCollider != null) bodyCollider.enabled = false;
        if (deadBodyCollider != null) deadBodyCollider.enabled = true;
        if (headTracking != null) headTracking.enabled = false;
        if (gun != null) gun.enabled = false;
        voice?.PlayOneShot(AiSounds.Instance.deathGroan);
        onStateChanged.Raise(AiState.Dead);
    }

    /// <summary>Turns toward a point on the ground plane at <see cref="turnSpeed"/>.</summary>
    private void Face(Vector3 point, float dt)
    {
        var d = point - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        var want = MathEx.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var have = transform.rotation;
        float angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)))) * 180f / MathF.PI;
        float t = angle < 1e-3f ? 1f : MathF.Min(1f, turnSpeed * dt / angle);
        transform.rotation = Quaternion.Slerp(have, want, t);
    }

    /// <summary>True when the AI faces <paramref name="point"/> within <paramref name="degrees"/>.</summary>
    private bool Facing(Vector3 point, float degrees)
    {
        var d = point - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return true;
        var f = transform.forward; f.Y = 0f;
        if (f.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(d)) >= MathF.Cos(degrees * MathF.PI / 180f);
    }
}
