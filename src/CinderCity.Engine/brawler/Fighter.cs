/*
 * Runs a fighter as a state machine driven once a frame. Update asks the controller for a command
 * and passes it to the handler for the current state, which sets velocity or calls Enter; Move
 * then applies the velocity within the street's limits, and the figure is posed from the result.
 * Change state through Enter, because it also keeps stateTime, currentAttack and the held fighter
 * in step. Awake has to come first, since it fetches the FightWorld whose fighter list and limits
 * the other methods use.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// A street fighter seen from the side: walks and runs along the street (x) and up and down it in depth (z),
/// jumps, punches in combos, kicks, grabs and throws, blocks, goes down and gets up, and swings what it picks
/// up. Its <see cref="UnitState"/> always says what it is doing. A controller (the keys, an AI) says each
/// frame what it should do; the fighter decides what it can do.
/// </summary>
public sealed partial class Fighter : Behaviour, IDamagable<DamageObject>
{
    public bool isEnemy;
    public FighterMoves moves = new();
    public IFighterController? controller;
    public FighterFigure? figure;
    /// <summary>Where thrown or fired objects leave from; the fighter's chest when unset.</summary>
    public Transform? projectileSpawn;
    public ObjectTemplate? projectileTemplate;

    // Movement tuning.
    public float walkSpeed = 3.2f, depthSpeed = 2.2f, runSpeed = 6.2f, jumpSpeed = 7.2f, gravity = 22f;
    /// <summary>Half the fighter's width along the street, for hits and spacing.</summary>
    public float radius = 0.4f;
    // Reaction tuning.
    public float hitStunTime = 0.32f, groundedTime = 1.0f, standUpTime = 0.45f, invulnerableAfterStandUp = 1.0f;
    /// <summary>Hits of at most this damage do not stagger the fighter (a boss shrugs off jabs while swinging).</summary>
    public int armor;
    public bool canBeGrabbed = true;
    /// <summary>Seconds a beaten enemy stays on the street before it is removed.</summary>
    public float removeAfterDeath = 2.2f;
    /// <summary>Walking sounds; off for enemies so a crowd does not clatter.</summary>
    public bool footsteps;

    /// <summary>
    /// 1 faces towards +x and -1 towards -x. It also serves as a multiplier, for instance to carry
    /// a grabbed fighter 0.7 in front, so 0 would not do.
    /// </summary>
    public int facing = 1;
    public Vector3 velocity;
    public HealthSystem health = null!;
    public UnitState unit = null!;
    public StreetWeapon? weapon;

    public UNITSTATE state => unit.currentState;
    public bool isDead => health.isDead;
    public Vector3 position => transform.position;
    /// <summary>
    /// Seconds spent in the current state, with hit stop left out because Update returns before
    /// adding to it. State timeouts, hit moments and the figure's pose are measured on this clock.
    /// </summary>
    public float stateTime { get; private set; }
    public DamageObject? currentAttack { get; private set; }
    /// <summary>Game time of the last hit this fighter took.</summary>
    public float lastHitAt { get; private set; } = -100f;
    public Fighter? lastAttacker { get; private set; }
    public int comboStep => comboIndex;

    /// <summary>Raised after every hit that landed on this fighter (not blocked, not ignored).</summary>
    public event Action<Fighter, DamageObject>? onHitTaken;

    private FightWorld fight = null!;
    private float hitStop, flash, walkPhase, stepTimer;
    private bool attackLanded, punchQueued;
    private int comboIndex;
    private float lastPunchEndedAt = -100f;
    /// <summary>
    /// The grabbed fighter, carried along by Move. Enter calls ReleaseHeld for every state except
    /// THROW, so a stagger or knockdown of the carrier also lets go.
    /// </summary>
    private Fighter? held;

    public bool onGround => transform.position.Y <= 0.0001f;
    public bool isDown => state is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT or UNITSTATE.STANDUP or UNITSTATE.DEATH;
    public bool isBusy => state is not (UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN or UNITSTATE.DEFEND);

    protected internal override void Awake()
    {
        fight = FightWorld.Of(world);
        health = gameObject.GetComponent<HealthSystem>() ?? gameObject.AddComponent<HealthSystem>();
        unit = gameObject.GetComponent<UnitState>() ?? gameObject.AddComponent<UnitState>();
    }

    /// <summary>
    /// The Contains test keeps a fighter from being listed twice, which would count it twice when
    /// FighterAI tallies the sides of a target.
    /// </summary>
    protected internal override void OnEnable() { if (!fight.fighters.Contains(this)) fight.fighters.Add(this); }
    protected internal override void OnDisable() => fight.fighters.Remove(this);
    protected internal override void OnDestroy() => fight.fighters.Remove(this);

    protected internal override void Update()
    {
        fight.Tick();
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (flash > 0f) { flash -= dt; figure?.SetFlash(flash > 0f ? 1f : 0f); }
        // Hit stop freezes the fighter: no command, no state clock, no movement and no new pose
        // until it runs out. The flash is counted down before this return so that it can end
        // during the freeze.
        if (hitStop > 0f) { hitStop -= dt; return; }

        // The command starts empty each frame. A dead fighter, or one whose controller is a
        // disabled component, keeps the empty command and so comes to a stand when on foot.
        var cmd = default(FighterCommand);
        if (!isDead && controller != null && (controller is not Behaviour b || b.isActiveAndEnabled)) controller.Think(this, ref cmd);
        stateTime += dt;

        switch (state)
        {
            case UNITSTATE.IDLE: case UNITSTATE.WALK: case UNITSTATE.RUN: case UNITSTATE.DEFEND:
                OnFoot(ref cmd, dt); break;
            case UNITSTATE.JUMPING: case UNITSTATE.JUMPKICK:
                InAir(ref cmd, dt); break;
            case UNITSTATE.LAND:
                Friction(dt, 18f);
                if (stateTime > 0.1f) Enter(UNITSTATE.IDLE);
                break;
            case UNITSTATE.PUNCH: case UNITSTATE.KICK: case UNITSTATE.ATTACK: case UNITSTATE.GROUNDPUNCH:
            case UNITSTATE.GROUNDKICK: case UNITSTATE.USEWEAPON: case UNITSTATE.THROW:
                Attacking(ref cmd, dt); break;
            case UNITSTATE.HIT:
                Friction(dt, 10f);
                if (stateTime >= hitStunTime) Enter(UNITSTATE.IDLE);
                break;
            case UNITSTATE.KNOCKDOWN:
                Fall(dt);
                break;
            case UNITSTATE.KNOCKDOWNGROUNDED: case UNITSTATE.GROUNDHIT:
                Friction(dt, 12f);
                if (state == UNITSTATE.GROUNDHIT && stateTime > 0.25f) Enter(UNITSTATE.KNOCKDOWNGROUNDED);
                else if (state == UNITSTATE.KNOCKDOWNGROUNDED && stateTime >= groundedTime) Enter(UNITSTATE.STANDUP);
                break;
            case UNITSTATE.STANDUP:
                if (stateTime >= standUpTime) { health.MakeInvulnerable(invulnerableAfterStandUp); Enter(UNITSTATE.IDLE); }
                break;
            case UNITSTATE.DEATH:
                Friction(dt, 12f);
                if (isEnemy && stateTime >= removeAfterDeath) world.Destroy(gameObject);
                break;
            case UNITSTATE.PICKUPITEM: case UNITSTATE.PICKUP:
                if (stateTime >= 0.3f) Enter(UNITSTATE.IDLE);
                break;
        }

        Move(dt);
        figure?.Pose(this, walkPhase);
    }

    /// <summary>Changes state and restarts the state's clock.</summary>
    public void Enter(UNITSTATE s)
    {
        // Entering the state it is already in keeps the clock running, which lets OnFoot call
        // Enter every frame. HIT and GROUNDHIT are the exception: a second hit during a stagger
        // starts the stun over.
        if (s != state || s is UNITSTATE.HIT or UNITSTATE.GROUNDHIT) stateTime = 0f;
        unit.SetState(s);
        if (s is not (UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.ATTACK or UNITSTATE.GROUNDPUNCH or UNITSTATE.GROUNDKICK
            or UNITSTATE.USEWEAPON or UNITSTATE.THROW or UNITSTATE.JUMPKICK)) currentAttack = null;
        if (s != UNITSTATE.THROW) ReleaseHeld();
    }

    private void OnFoot(ref FighterCommand cmd, float dt)
    {
        // Commands are tried in a fixed order: block, jump, grab, special, punch, kick, then
        // walking. A Try method that returns false passes the chance on. Facing is set first so
        // that an attack goes the way the command asks.
        if (cmd.face != 0) facing = Math.Sign(cmd.face);
        if (cmd.defend && onGround)
        {
            Enter(UNITSTATE.DEFEND);
            Friction(dt, 20f);
            return;
        }
        if (cmd.jump) { Jump(cmd); return; }
        if (cmd.grab && TryGrab()) return;
        if (cmd.special && TrySpecial()) return;
        if (cmd.punch)
        {
            if (weapon == null && TryPickUp()) return;
            if (TryPunch()) return;
        }
        if (cmd.kick && TryKick()) return;

        var move = new Vector2(cmd.moveX, cmd.moveZ);
        // Caps diagonal input at length 1: (1, 1) becomes about (0.71, 0.71), so a walk gives 2.26
        // along x and 1.56 in depth instead of 3.2 and 2.2. Shorter input is kept, for slower
        // walking.
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        bool moving = move.LengthSquared() > 0.01f;
        float speed = cmd.run ? runSpeed : walkSpeed;
        velocity.X = move.X * speed;
        velocity.Z = move.Y * depthSpeed * (cmd.run ? 1.3f : 1f);
        if (MathF.Abs(cmd.moveX) > 0.1f && cmd.face == 0) facing = Math.Sign(cmd.moveX);
        if (moving)
        {
            walkPhase += dt * (cmd.run ? 13f : 9f);
            Enter(cmd.run ? UNITSTATE.RUN : UNITSTATE.WALK);
            stepTimer -= dt;
            if (footsteps && stepTimer <= 0f) { GlobalAudioPlayer.PlaySFXAtPosition("footstep", position); stepTimer = cmd.run ? 0.26f : 0.38f; }
        }
        else Enter(UNITSTATE.IDLE);
    }

    private void Jump(in FighterCommand cmd)
    {
        // At the default values the jump peaks at 7.2 * 7.2 / (2 * 22), about 1.18 units, and
        // lasts 2 * 7.2 / 22, about 0.65 seconds.
        velocity.Y = jumpSpeed;
        velocity.X = cmd.moveX * (cmd.run ? runSpeed : walkSpeed);
        velocity.Z = cmd.moveZ * depthSpeed * 0.6f;
        if (MathF.Abs(cmd.moveX) > 0.1f) facing = Math.Sign(cmd.moveX);
        GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
        Enter(UNITSTATE.JUMPING);
    }

    private void InAir(ref FighterCommand cmd, float dt)
    {
        velocity.Y -= gravity * dt;
        if (state == UNITSTATE.JUMPING && cmd.kick && StartAttack(moves.jumpKick, UNITSTATE.JUMPKICK, keepVelocity: true))
            GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
        if (state == UNITSTATE.JUMPKICK && !attackLanded && stateTime >= currentAttack!.hitTime) LandHits();
        var p = transform.position;
        // Looks one step ahead, because Move runs afterwards: if this frame would carry the
        // fighter through the street, it is set down and its fall speed cleared. Requiring
        // downward speed keeps take-off from counting as a landing.
        if (p.Y + velocity.Y * dt <= 0f && velocity.Y < 0f)
        {
            transform.position = p with { Y = 0f };
            velocity.Y = 0f;
            velocity.X *= 0.3f;
            Enter(UNITSTATE.LAND);
        }
    }

    private void Fall(float dt)
    {
        velocity.Y -= gravity * dt;
        var p = transform.position;
        // The first 0.05 seconds do not count as landing, so a fighter knocked down while standing
        // is not grounded at once. Death is decided at touchdown: a fighter without health still
        // falls before it enters DEATH.
        if (stateTime > 0.05f && p.Y + velocity.Y * dt <= 0f && velocity.Y < 0f)
        {
            transform.position = p with { Y = 0f };
            velocity = new Vector3(velocity.X * 0.35f, 0f, 0f);
            fight.Shake(isEnemy ? 0.12f : 0.18f);
            GlobalAudioPlayer.PlaySFXAtPosition("grunt", position);
            if (isDead) Enter(UNITSTATE.DEATH);
            else Enter(UNITSTATE.KNOCKDOWNGROUNDED);
        }
    }

    private void Friction(float dt, float k)
    {
        // With k 20 at 60 frames a second, a third of the speed goes each frame. The floor of 0
        // matters on long frames: above 0.05 seconds the factor would turn negative and reverse
        // the motion.
        float f = MathF.Max(0f, 1f - k * dt);
        velocity.X *= f;
        velocity.Z *= f;
    }

    private void Move(float dt)
    {
        var p = transform.position + velocity * dt;
        if (p.Y < 0f) p.Y = 0f;
        p.Z = Math.Clamp(p.Z, fight.minZ, fight.maxZ);
        float lo = fight.minX, hi = fight.maxX;
        // The player's side is further limited to playerMinX and playerMaxX. If the limits leave
        // no room, x stays unclamped, since Math.Clamp throws when its minimum exceeds its
        // maximum.
        if (!isEnemy) { lo = MathF.Max(lo, fight.playerMinX); hi = MathF.Min(hi, fight.playerMaxX); }
        if (lo < hi) p.X = Math.Clamp(p.X, lo, hi);
        if (held != null && !held.isDestroyed)
            held.transform.position = new Vector3(p.X + facing * 0.7f, p.Y, p.Z);
        transform.position = p;
    }

    /// <summary>Places the fighter on the street facing the given side, standing and still.</summary>
    public void PlaceAt(Vector3 p, int face)
    {
        transform.position = p;
        facing = face >= 0 ? 1 : -1;
        velocity = Vector3.Zero;
        Enter(UNITSTATE.IDLE);
        figure?.Pose(this, 0f);
    }
}
