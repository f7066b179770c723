using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Vehicles;

/// <summary>
/// Getting into a vehicle from any side: near any door of a car or bike a "Press F to get in" prompt
/// shows, and F walks the player round the vehicle to the driver's door, where the ordinary boarding
/// takes over (as if F were held there). Moving away by hand, a long detour or the vehicle leaving ends
/// the walk.
/// </summary>
public sealed class VehicleApproach : Behaviour
{
    public const string PromptText = "Press F to get in";

    public DriveVehiclePlayer? drive;
    public ThirdPersonController? controller;
    /// <summary>The prompt's object (shown near a vehicle) and its text.</summary>
    public SceneObject? prompt;
    public Text? promptText;
    /// <summary>How far from the vehicle's body (metres) the prompt shows and F starts the walk.</summary>
    public float reach = 1.6f;
    /// <summary>How far from the body the walk keeps while going round.</summary>
    public float walkClearance = 0.6f;
    /// <summary>Close enough to the driver's door to board (metres).</summary>
    public float arriveDistance = 0.3f;
    public float giveUpAfter = 8f;
    public int vehicleMask = LayerMask.GetMask(Layers.Vehicle, Layers.PlayerCar, Layers.Police, Layers.Default);

    /// <summary>The vehicle being walked to, or null.</summary>
    public SceneObject? walkingTo { get; private set; }
    /// <summary>The vehicle the prompt is for, or null.</summary>
    public SceneObject? nearby { get; private set; }

    private float walkStart;
    private bool holdingF;
    private readonly List<Collider> found = new();

    protected internal override void Awake()
    {
        drive ??= GetComponent<DriveVehiclePlayer>();
        controller ??= GetComponent<ThirdPersonController>();
        if (promptText != null) promptText.text = PromptText;
        ShowPrompt(false);
    }

    protected internal override void OnDisable()
    {
        StopWalk();
        ShowPrompt(false);
    }

    private bool OnFoot => drive != null && !drive.isBoarding && controller != null && controller.isActiveAndEnabled
        && controller.health is not { isDead: true };

    protected internal override void Update()
    {
        if (holdingF && (drive == null || drive.isBoarding || !OnFoot)) ReleaseF();
        if (!OnFoot)
        {
            StopWalk();
            ShowPrompt(false);
            nearby = null;
            return;
        }

        nearby = Nearest();
        if (walkingTo == null && nearby != null && Input.GetKeyDown(Key.F) && !holdingF)
        {
            walkingTo = nearby;
            walkStart = Time.time;
        }
        if (walkingTo != null) Walk();
        ShowPrompt(nearby != null || walkingTo != null);
    }

    private void Walk()
    {
        var target = walkingTo!;
        var handle = HandleOf(target);
        bool byHand = MathF.Abs(Input.GetAxis("Horizontal")) + MathF.Abs(Input.GetAxis("Vertical")) > 0.1f;
        if (handle == null || target.isDestroyed || !target.activeInHierarchy || byHand || Time.time - walkStart > giveUpAfter
            || Vector3.Distance(Flat(transform.position), Flat(handle.position)) > 12f)
        {
            StopWalk();
            return;
        }
        var here = Flat(transform.position);
        if (Vector3.Distance(here, Flat(handle.position)) <= arriveDistance)
        {
            // At the driver's door: boarding takes it from here, as if F were held on the spot.
            controller!.SetMoveInput(Vector2.Zero);
            Input.SetScriptedKey(Key.F, true);
            holdingF = true;
            walkingTo = null;
            return;
        }
        var next = NextWaypoint(target.transform, Extent(target), here, Flat(handle.position), walkClearance);
        var dir = next - here;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        // Slow down over the last steps so the player stops on the spot instead of overshooting it.
        float amount = Math.Clamp(Vector3.Distance(here, Flat(handle.position)) / 1.2f, 0.35f, 1f);
        var cam = controller!.cameraTransform ?? world.FindWithTag("MainCamera")?.transform ?? transform;
        var fwd = cam.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        controller.SetMoveInput(new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd)) * amount);
    }

    private void StopWalk()
    {
        if (walkingTo != null) controller?.SetMoveInput(Vector2.Zero);
        walkingTo = null;
    }

    private void ReleaseF()
    {
        Input.SetScriptedKey(Key.F, false);
        holdingF = false;
    }

    private void ShowPrompt(bool on)
    {
        if (prompt != null && !prompt.isDestroyed && prompt.activeSelf != on) prompt.SetActive(on);
    }

    /// <summary>The closest boardable vehicle whose body is within reach.</summary>
    private SceneObject? Nearest()
    {
        var at = transform.position + new Vector3(0f, 0.9f, 0f);
        found.Clear();
        PhysicsQuery.OverlapSphereNonAlloc(world, at, reach, found, vehicleMask, includeTriggers: false, ignore: transform);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in found)
        {
            var root = c.transform.root.gameObject;
            if (HandleOf(root) == null) continue;
            float d = Vector3.DistanceSquared(root.transform.position, transform.position);
            if (d < bestDistance) { bestDistance = d; best = root; }
        }
        return best;
    }

    private static Transform? HandleOf(SceneObject root)
        => root.GetComponent<CarComponents>()?.handleTrigger ?? root.GetComponent<BikeComponents>()?.handleTrigger;

    /// <summary>Half the vehicle's width and length, from its main body collider.</summary>
    private static Vector2 Extent(SceneObject root)
    {
        var body = root.GetComponent<CarComponents>()?.collider1 ?? root.GetComponent<BikeComponents>()?.collider1;
        var box = body?.GetComponent<BoxCollider>();
        if (box != null) return new Vector2(box.size.X * 0.5f, box.size.Z * 0.5f);
        return root.GetComponent<BikeComponents>() != null ? new Vector2(0.4f, 1.1f) : new Vector2(0.95f, 2.3f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Where to head next on the way from <paramref name="from"/> to <paramref name="to"/> without
    /// crossing the vehicle: straight on when the way is clear, otherwise to the nearest corner of the
    /// box round the vehicle (widened by <paramref name="clearance"/>) on the way round.
    /// </summary>
    internal static Vector3 NextWaypoint(Transform vehicle, Vector2 halfSize, Vector3 from, Vector3 to, float clearance)
    {
        var inv = Quaternion.Inverse(vehicle.rotation);
        var origin = Flat(vehicle.position);
        Vector2 Local(Vector3 w) { var l = Vector3.Transform(w - origin, inv); return new Vector2(l.X, l.Z); }
        var p = Local(from);
        var t = Local(to);
        if (!SegmentHitsBox(p, t, halfSize)) return to;
        float hx = halfSize.X + clearance, hz = halfSize.Y + clearance;
        Vector2 corner;
        float sideOfTarget = t.X < 0f ? -1f : 1f;
        if (MathF.Abs(p.Y) >= hz - 0.05f) corner = new Vector2(sideOfTarget * hx, MathF.Sign(p.Y) * hz);
        else
        {
            float side = p.X < 0f ? -1f : 1f;
            // Round the nearer end, unless the target lies toward the other end.
            float end = MathF.Abs(p.Y + t.Y) < 0.01f ? (p.Y < 0f ? -1f : 1f) : MathF.Sign(p.Y + t.Y);
            corner = new Vector2(side * hx, end * hz);
            if (Vector2.Distance(p, corner) < 0.25f) corner = new Vector2(sideOfTarget * hx, end * hz);
        }
        return origin + Vector3.Transform(new Vector3(corner.X, 0f, corner.Y), vehicle.rotation);
    }

    /// <summary>Whether the straight way between two local points crosses the vehicle's box.</summary>
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 half)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? a.X : a.Y, delta = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            float u0 = (-h - start) / delta, u1 = (h - start) / delta;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
