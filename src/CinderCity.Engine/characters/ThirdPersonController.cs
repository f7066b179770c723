using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The player's on-foot movement: walking, running, sprinting and jumping relative to the camera. It drives
/// an upright physics capsule (rotation frozen) by setting its velocity every physics step, so walls and
/// other bodies stop it, and keeps it planted: no gravity while standing on ground, so a slope never slides
/// it down, and steps up to <see cref="stepHeight"/> are climbed. On-screen controls call
/// <see cref="SetMoveInput"/>, <see cref="SprintDown"/>, <see cref="SprintUp"/> and <see cref="JumpPress"/>.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    public float walkSpeed = 2.2f;
    public float runSpeed = 4.6f;
    public float sprintSpeed = 7.2f;
    public float jumpHeight = 1.1f;
    /// <summary>Run unless the walk key (Left Ctrl) is held; the gentle stick also walks.</summary>
    public bool runByDefault = true;
    /// <summary>How fast the ground speed reaches what the stick asks, metres per second squared.</summary>
    public float groundAcceleration = 40f;
    public float airAcceleration = 8f;
    /// <summary>Degrees per second the body turns toward where it is going.</summary>
    public float turnSpeed = 720f;
    public float stepHeight = 0.35f;
    /// <summary>Slopes steeper than this (degrees) are walls.</summary>
    public float maxSlope = 45f;
    public float capsuleRadius = 0.35f;
    /// <summary>Metres between footfalls at a run; footsteps play as the feet cover ground.</summary>
    public float strideLength = 1.5f;
    public float footstepVolume = 0.35f;
    /// <summary>Layers the feet stand on and the body slides along.</summary>
    public int groundMask = PackageLayers.Current.characterGround;
    /// <summary>The camera whose heading "forward" means; found by the tag "MainCamera" when unset.</summary>
    public Transform? cameraTransform;
    public Animator? animator;

    public bool sprinting { get; internal set; }
    public bool isGrounded { get; private set; } = true;
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>Ground speed now, metres per second.</summary>
    public float speed { get; private set; }
    /// <summary>Raised with true when sprinting starts and false when it stops (the sprint button tints by it).</summary>
    public readonly DesignerEvent<bool> onSprintChanged = new();
    public readonly DesignerEvent onJump = new();

    /// <summary>While set, the body faces this way instead of where it walks (aiming).</summary>
    public Vector3? faceDirection;
    /// <summary>Scales the speed (a punch in progress slows the feet); 1 is free.</summary>
    public float moveScale = 1f;

    public CharacterHealth? health => gameObject.GetComponent<CharacterHealth>();

    private Vector3 lungeVelocity;
    private float lungeEnds = -1f;

    /// <summary>Drives the body at a set velocity for a moment, whatever the stick says (a punch stepping in).</summary>
    public void Lunge(Vector3 velocity, float seconds)
    {
        lungeVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        lungeEnds = Time.time + seconds;
    }

    private PhysicsBody? body;
    private Vector2 touchMove;
    private bool sprintHeld, jumpQueued;
    private float jumpQueuedAt = -10f, lastJump = -10f;
    private Vector3 wantedVelocity;
    private Vector3 moveDirection;

    protected internal override void Awake()
    {
        body = GetComponent<PhysicsBody>()
            ?? throw new InvalidOperationException($"ThirdPersonController on '{name}' needs a PhysicsBody on the same object.");
        animator ??= GetComponent<Animator>();
        // A hit shoves the player back a little, so blows that land can be felt.
        GetComponent<CharacterHealth>()?.onReceiveDamage.Add(OnHit);
    }

    /// <summary>Seconds a hit's shove lasts, and the speed it gives per unit of knock-back.</summary>
    public float hitShoveTime = 0.12f, hitShoveSpeed = 1.5f;

    private void OnHit(DamageInfo hit)
    {
        if (isDestroyed || hit.knockback <= 0f || hit.direction.LengthSquared() < 1e-6f) return;
        Lunge(Vector3.Normalize(hit.direction) * hit.knockback * hitShoveSpeed, hitShoveTime);
    }

    protected internal override void OnDisable()
    {
        wantedVelocity = Vector3.Zero;
        if (body != null && !body.isDestroyed && body.isActiveAndEnabled) body.velocity = new Vector3(0f, body.velocity.Y, 0f);
        body!.useGravity = true;
        SetSprinting(false);
        animator?.SetFloat("Speed", 0f);
    }

    // On-screen controls ---------------------------------------------------------------------------

    /// <summary>The touch stick: x right, y forward, each -1..1.</summary>
    public void SetMoveInput(Vector2 move) => touchMove = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    public void SprintDown() => sprintHeld = true;
    public void SprintUp() => sprintHeld = false;
    public void JumpPress() { jumpQueued = true; jumpQueuedAt = Time.time; }

    private bool Dead => health is { isDead: true };

    protected internal override void Update()
    {
        var cam = Camera();
        Vector2 stick = new(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        stick += touchMove;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        if (Input.GetKeyDown(Key.Space)) JumpPress();
        bool sprintKey = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || sprintHeld;

        if (Dead)
        {
            stick = Vector2.Zero;
            jumpQueued = false;
            sprintKey = false;
        }

        // Forward is where the camera looks, flattened: pushing up always runs away from the camera.
        Vector3 fwd = cam != null ? cam.forward : transform.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var dir = right * stick.X + fwd * stick.Y;
        float amount = MathF.Min(1f, dir.Length());
        moveDirection = amount > 1e-3f ? Vector3.Normalize(dir) : Vector3.Zero;

        bool walking = !runByDefault || Input.GetKey(Key.LeftControl) || (touchMove != Vector2.Zero && touchMove.Length() < 0.5f);
        SetSprinting(sprintKey && amount > 0.1f && faceDirection == null);
        float top = sprinting ? sprintSpeed : walking ? walkSpeed : runSpeed;
        wantedVelocity = moveDirection * (top * MathF.Max(amount, amount > 0.1f ? 0.6f : 0f) * Math.Clamp(moveScale, 0f, 1f));

        Turn();
        if (animator != null)
        {
            animator.SetFloat("Speed", speed, 0.08f, Time.deltaTime);
            animator.SetBool("Grounded", isGrounded);
            animator.SetBool("Dead", Dead);
        }
        if (jumpQueued && Time.time - jumpQueuedAt > 0.2f) jumpQueued = false;
        Footsteps();
    }

    private float strideLeft;

    private void Footsteps()
    {
        if (!isGrounded || speed < 0.8f || strideLength <= 0f) return;
        strideLeft -= speed * Time.deltaTime;
        if (strideLeft > 0f) return;
        strideLeft = strideLength * (sprinting ? 1.25f : 1f);
        OneShotSound.PlayAt(world, CharacterSounds.Current.footstep, transform.position, footstepVolume, 2f);
    }

    private void Turn()
    {
        var face = faceDirection ?? (wantedVelocity.LengthSquared() > 0.01f ? moveDirection : Vector3.Zero);
        face.Y = 0f;
        if (Dead || face.LengthSquared() < 1e-4f) return;
        var target = MathEx.LookRotation(Vector3.Normalize(face), Vector3.UnitY);
        float angle = QuaternionAngle(transform.rotation, target);
        float maxStep = turnSpeed * Time.deltaTime;
        transform.rotation = angle <= maxStep ? target : Quaternion.Slerp(transform.rotation, target, maxStep / angle);
    }

    private static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(d) * MathEx.Rad2Deg;
    }

    protected internal override void FixedUpdate()
    {
        if (body == null) return;
        float dt = Time.fixedDeltaTime;
        var pos = body.position;
        var v = body.velocity;
        bool justJumped = Time.time - lastJump < 0.25f;
        CheckGround(pos, justJumped);

        if (jumpQueued && isGrounded && !Dead)
        {
            jumpQueued = false;
            lastJump = Time.time;
            float g = MathF.Abs(world.Physics.gravity.Y);
            v.Y = MathF.Sqrt(2f * g * MathF.Max(0f, jumpHeight));
            isGrounded = false;
            justJumped = true;
            animator?.SetTrigger("Jump");
            onJump.Raise();
        }

        var want = Dead ? Vector3.Zero : Time.time < lungeEnds ? lungeVelocity : wantedVelocity;
        want = SlideAlongWalls(pos, want);
        var horizontal = new Vector3(v.X, 0f, v.Z);
        float accel = isGrounded ? groundAcceleration : airAcceleration;
        horizontal = MoveTowards(horizontal, want, accel * dt);

        if (isGrounded && !justJumped)
        {
            body.useGravity = false;
            if (want.LengthSquared() < 1e-6f && horizontal.LengthSquared() < 0.04f)
            {
                // Standing: hold still, whatever the slope.
                v = Vector3.Zero;
                horizontal = Vector3.Zero;
            }
            else
            {
                // Follow the slope so running down a hill stays on it instead of bouncing off.
                var n = groundNormal;
                var along = horizontal - n * Vector3.Dot(horizontal, n);
                if (along.LengthSquared() > 1e-8f) along = Vector3.Normalize(along) * horizontal.Length();
                v = along + new Vector3(0f, -0.3f, 0f);
                TryStepUp(pos, want, dt);
            }
        }
        else
        {
            body.useGravity = true;
            v = new Vector3(horizontal.X, v.Y, horizontal.Z);
        }
        body.velocity = v;
        speed = new Vector2(horizontal.X, horizontal.Z).Length();
    }

    private void CheckGround(Vector3 feet, bool justJumped)
    {
        const float lift = 0.5f;
        float r = capsuleRadius * 0.85f;
        var origin = feet + new Vector3(0f, lift, 0f);
        float reach = lift - r + (isGrounded ? 0.2f : 0.06f);
        if (!justJumped && PhysicsQuery.SphereCast(world, origin, r, -Vector3.UnitY, out var hit, reach, groundMask, includeTriggers: false, ignore: transform))
        {
            // The sphere's contact normal is rough on edges; a ray straight down gives the slope.
            var n = hit.normal;
            if (PhysicsQuery.Raycast(world, origin, -Vector3.UnitY, lift + 0.3f, groundMask, out var ray, includeTriggers: false, ignore: transform))
                n = ray.normal;
            float slope = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * MathEx.Rad2Deg;
            isGrounded = slope <= maxSlope || hit.normal.Y > 0.7f;
            groundNormal = isGrounded ? Vector3.Normalize(n.Y > 0.2f ? n : Vector3.UnitY) : Vector3.UnitY;
            if (isGrounded && slope > maxSlope) groundNormal = Vector3.UnitY;
        }
        else
        {
            isGrounded = false;
            groundNormal = Vector3.UnitY;
        }
    }

    /// <summary>Takes out the part of the move that pushes into a wall, so the body glides along it instead of grinding.</summary>
    private Vector3 SlideAlongWalls(Vector3 feet, Vector3 want)
    {
        float len = want.Length();
        if (len < 1e-4f) return want;
        var dir = want / len;
        var origin = feet + new Vector3(0f, stepHeight + capsuleRadius + 0.05f, 0f);
        if (!PhysicsQuery.SphereCast(world, origin, capsuleRadius * 0.9f, dir, out var hit, 0.25f, groundMask, includeTriggers: false, ignore: transform))
            return want;
        var n = hit.normal;
        n.Y = 0f;
        if (n.LengthSquared() < 1e-6f) return want;
        n = Vector3.Normalize(n);
        float into = Vector3.Dot(want, n);
        return into < 0f ? want - n * into : want;
    }

    /// <summary>Lifts the body onto a kerb or a stair when the feet meet one low enough to climb.</summary>
    private void TryStepUp(Vector3 feet, Vector3 want, float dt)
    {
        float len = want.Length();
        if (len < 0.1f || stepHeight <= 0f) return;
        var dir = want / len;
        float reach = capsuleRadius + 0.15f;
        var low = feet + new Vector3(0f, 0.05f, 0f);
        if (!PhysicsQuery.Raycast(world, low, dir, reach, groundMask, out var lowHit, includeTriggers: false, ignore: transform)) return;
        if (lowHit.normal.Y > 0.7f) return; // a gentle slope, walked up anyway
        var high = feet + new Vector3(0f, stepHeight + 0.05f, 0f);
        if (PhysicsQuery.Raycast(world, high, dir, reach + 0.1f, groundMask, out _, includeTriggers: false, ignore: transform)) return;
        var above = lowHit.point + dir * 0.08f + new Vector3(0f, stepHeight + 0.05f, 0f);
        if (!PhysicsQuery.Raycast(world, above, -Vector3.UnitY, stepHeight + 0.1f, groundMask, out var top, includeTriggers: false, ignore: transform)) return;
        float rise = top.point.Y - feet.Y;
        if (rise <= 0.01f || rise > stepHeight + 0.01f || top.normal.Y < 0.7f) return;
        transform.position = new Vector3(feet.X, top.point.Y + 0.01f, feet.Z) + dir * MathF.Min(0.05f, len * dt);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float l = d.Length();
        return l <= maxDelta || l < 1e-6f ? target : current + d / l * maxDelta;
    }

    private void SetSprinting(bool value)
    {
        if (sprinting == value) return;
        sprinting = value;
        onSprintChanged.Raise(value);
    }

    private Transform? Camera()
    {
        if (cameraTransform == null || cameraTransform.gameObject.isDestroyed)
            cameraTransform = world.FindWithTag("MainCamera")?.transform;
        return cameraTransform;
    }
}
