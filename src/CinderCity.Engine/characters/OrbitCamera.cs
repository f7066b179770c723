using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The third-person camera: it orbits a pivot above the player's feet and looks with the mouse while the
/// game holds the pointer (or while the look button is held), or through <see cref="AddLook"/> from an
/// on-screen drag area. Left alone for a few seconds it swings back behind a running player. It never
/// enters geometry: the shoulder offset and the distance are cast from the head, the camera pulls in at
/// once before a wall and eases back out; when it must come closer than the head allows, the player's
/// figure is hidden so the view is not filled by the inside of a head. Aiming moves it over the right
/// shoulder and narrows the view.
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
    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool invertY;
    /// <summary>Hold-to-look button while the pointer is free; -1 looks with every mouse movement. A captured pointer always looks.</summary>
    public int lookButton = 1;
    /// <summary>Seconds without looking before the camera swings behind a moving player (0 never).</summary>
    public float autoFollowDelay = 4f;
    public float autoFollowSpeed = 90f;
    /// <summary>How quickly the camera settles on where it should be (higher is snappier).</summary>
    public float followSharpness = 14f;
    public float collisionRadius = 0.25f;
    /// <summary>Closer than this to the pivot (the head), the player's figure is hidden.</summary>
    public float headClearance = 0.6f;
    public int collisionMask = PackageLayers.Current.cameraBlockers;

    public float yaw, pitch = 12f;
    public bool aiming;

    /// <summary>How far from the pivot the camera actually is now (shorter than asked when a wall is in the way).</summary>
    public float currentDistance { get; private set; }
    /// <summary>True while the camera is so close that the player's figure is hidden.</summary>
    public bool playerHidden { get; private set; }
    /// <summary>Game time of the last look input (mouse, drag or script).</summary>
    public float lastLookTime => lastLook;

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

        bool looking = Input.pointerCaptured || lookButton < 0 || (lookButton < 3 && Input.GetMouseButton(lookButton));
        var md = Input.mouseDelta;
        if (looking && md != Vector2.Zero && !Input.blocked)
        {
            pendingLook += new Vector2(md.X, invertY ? md.Y : -md.Y) * mouseSensitivity;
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
            float delta = MathEx.DeltaAngle(yaw, want);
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
        float wanted = aiming ? aimDistance : distance;
        var (pivot, allowed) = Clearance(pivotNow, smoothedPivot, rightDir * shoulder, back, wanted);

        if (!placed || smoothedDistance < 0f) smoothedDistance = allowed;
        // Pull in at once (never show the inside of a wall); ease back out.
        smoothedDistance = allowed < smoothedDistance ? allowed : smoothedDistance + (allowed - smoothedDistance) * k * 0.5f;
        currentDistance = smoothedDistance;
        HidePlayer(smoothedDistance < headClearance);

        transform.SetPositionAndRotation(pivot + back * smoothedDistance, rot);
        if (cam != null)
        {
            float fov = aiming ? aimFieldOfView : fieldOfView;
            cam.fieldOfView = placed ? cam.fieldOfView + (fov - cam.fieldOfView) * k : fov;
        }
        placed = true;
    }

    /// <summary>
    /// Where the camera may stand: the pivot (the smoothed head plus the shoulder offset) is reached from the
    /// real head without crossing anything, then the line back from it is swept with the camera's sphere.
    /// Returns the safe pivot and how far behind it the camera may go.
    /// </summary>
    internal (Vector3 pivot, float distance) Clearance(Vector3 head, Vector3 smoothedHead, Vector3 shoulderOffset, Vector3 back, float wanted)
    {
        // The smoothed head lags the real one; it must not sit inside a wall the player just passed.
        var pivot = Reach(head, smoothedHead);
        pivot = Reach(pivot, pivot + shoulderOffset);
        float allowed = wanted;
        if (PhysicsQuery.SphereCast(world, pivot, collisionRadius, back, out var hit, wanted, collisionMask, includeTriggers: false, ignore: target))
            allowed = MathF.Max(0f, hit.distance - 0.05f);
        return (pivot, allowed);
    }

    /// <summary>The farthest point from <paramref name="from"/> toward <paramref name="to"/> the camera's sphere can reach.</summary>
    private Vector3 Reach(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return to;
        d /= len;
        if (!PhysicsQuery.SphereCast(world, from, collisionRadius, d, out var hit, len, collisionMask, includeTriggers: false, ignore: target)) return to;
        return from + d * MathF.Max(0f, hit.distance - 0.05f);
    }

    private readonly List<MeshRenderer> hiddenRenderers = new();

    /// <summary>Hides (or shows again) the target's figure and whatever it holds.</summary>
    private void HidePlayer(bool hide)
    {
        if (hide == playerHidden) return;
        playerHidden = hide;
        if (hide)
        {
            hiddenRenderers.Clear();
            if (target == null) return;
            target.gameObject.GetComponentsInChildren(hiddenRenderers);
            hiddenRenderers.RemoveAll(r => !r.enabled);
            foreach (var r in hiddenRenderers) r.enabled = false;
        }
        else
        {
            foreach (var r in hiddenRenderers) if (!r.isDestroyed) r.enabled = true;
            hiddenRenderers.Clear();
        }
    }

    protected internal override void OnDisable() => HidePlayer(false);

}
