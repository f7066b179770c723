using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The third-person camera: it orbits a pivot above the player's feet, looks with the mouse while the
/// right button is held (which also aims) or through <see cref="AddLook"/> from an on-screen drag area,
/// swings back behind a running player when left alone, and pulls in along its line of sight instead of
/// passing through a wall or the ground. Aiming moves it over the right shoulder and narrows the view.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 4f;
    public float pivotHeight = 1.6f;
    public float aimDistance = 2.4f;
    /// <summary>How far right of the pivot the camera sits while aiming.</summary>
    public float shoulderOffset = 0.6f;
    public float fieldOfView = 60f;
    public float aimFieldOfView = 42f;
    public float minPitch = -35f, maxPitch = 65f;
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float mouseSensitivity = 0.25f;
    /// <summary>Hold-to-look button; -1 looks with every mouse movement.</summary>
    public int lookButton = 1;
    /// <summary>Seconds without looking before the camera swings behind a moving player (0 never).</summary>
    public float autoFollowDelay = 1.2f;
    public float autoFollowSpeed = 90f;
    /// <summary>How quickly the camera settles on where it should be (higher is snappier).</summary>
    public float followSharpness = 14f;
    public float collisionRadius = 0.25f;
    public int collisionMask = LayerMask.GetMask(Layers.Building, Layers.Ground, Layers.Props, Layers.Vehicle, Layers.Default, Layers.Road);

    public float yaw, pitch = 12f;
    public bool aiming;

    /// <summary>How far from the pivot the camera actually is now (shorter than asked when a wall is in the way).</summary>
    public float currentDistance { get; private set; }

    private Camera? cam;
    private Vector2 pendingLook;
    private float lastLook = -100f;
    private float smoothedDistance = -1f;
    private Vector3 smoothedPivot;
    private float shoulder;
    private bool placed;

    protected internal override void Awake() => cam = GetComponent<Camera>();

    /// <summary>Turns the view by a drag, in degrees (x yaw, y pitch up).</summary>
    public void AddLook(Vector2 degrees) { pendingLook += degrees; lastLook = Time.time; }

    /// <summary>Puts the camera straight behind the target at once (after a teleport or at scene start).</summary>
    public void SnapBehind()
    {
        if (target == null) return;
        yaw = MathEx.ToEuler(target.rotation).Y;
        placed = false;
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed)
        {
            target = world.FindWithTag("Player")?.transform;
            if (target == null) return;
        }
        float dt = Time.unscaledDeltaTime > 0f && Time.timeScale > 0f ? Time.deltaTime : 0f;

        bool looking = lookButton < 0 || Input.GetMouseButton(lookButton);
        var md = Input.mouseDelta;
        if (looking && md != Vector2.Zero)
        {
            pendingLook += new Vector2(md.X, -md.Y) * mouseSensitivity;
            lastLook = Time.time;
        }
        yaw += pendingLook.X;
        pitch = Math.Clamp(pitch - pendingLook.Y, minPitch, maxPitch);
        pendingLook = Vector2.Zero;

        var body = target.gameObject.GetComponent<PhysicsBody>();
        var moving = body != null ? new Vector3(body.velocity.X, 0f, body.velocity.Z) : Vector3.Zero;
        if (!aiming && autoFollowDelay > 0f && Time.time - lastLook > autoFollowDelay && moving.LengthSquared() > 1f)
        {
            // Swing toward the running direction, gently, so keyboard-only play keeps the view ahead.
            float want = MathF.Atan2(moving.X, moving.Z) * MathEx.Rad2Deg;
            float delta = DeltaAngle(yaw, want);
            if (MathF.Abs(delta) < 135f) yaw += Math.Clamp(delta, -autoFollowSpeed * dt, autoFollowSpeed * dt);
        }

        float k = dt > 0f ? 1f - MathF.Exp(-followSharpness * dt) : 0f;
        var pivotNow = target.position + new Vector3(0f, pivotHeight, 0f);
        if (!placed) { smoothedPivot = pivotNow; shoulder = aiming ? shoulderOffset : 0f; }
        smoothedPivot = Vector3.Lerp(smoothedPivot, pivotNow, placed ? MathF.Max(k, 0.35f) : 1f);
        shoulder += ((aiming ? shoulderOffset : 0.15f) - shoulder) * (placed ? k : 1f);

        var rot = MathEx.FromEuler(pitch, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var rightDir = Vector3.Transform(Vector3.UnitX, rot);
        var pivot = smoothedPivot + rightDir * shoulder;
        float wanted = aiming ? aimDistance : distance;

        // Pull in before anything between the pivot and where the camera wants to be.
        float allowed = wanted;
        if (PhysicsQuery.SphereCast(world, pivot, collisionRadius, back, out var hit, wanted, collisionMask, includeTriggers: false, ignore: target))
            allowed = MathF.Max(0.3f, hit.distance - 0.05f);

        if (!placed || smoothedDistance < 0f) smoothedDistance = allowed;
        // Pull in at once (never show the inside of a wall); ease back out.
        smoothedDistance = allowed < smoothedDistance ? allowed : smoothedDistance + (allowed - smoothedDistance) * k * 0.5f;
        currentDistance = smoothedDistance;

        transform.SetPositionAndRotation(pivot + back * smoothedDistance, rot);
        if (cam != null)
        {
            float fov = aiming ? aimFieldOfView : fieldOfView;
            cam.fieldOfView = placed ? cam.fieldOfView + (fov - cam.fieldOfView) * k : fov;
        }
        placed = true;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
