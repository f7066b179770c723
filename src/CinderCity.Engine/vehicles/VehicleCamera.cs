using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The driving camera. View 0 follows behind the vehicle at <see cref="distance"/>, <see cref="height"/> and
/// <see cref="angle"/>, swinging round smoothly and pulling in before walls; views 1..N sit on the fixed
/// points of <see cref="cameraViews"/>. <see cref="Next"/> (or C) steps 0, 1, ..., N, 0.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;
    public List<Transform> cameraViews = new();
    public float distance = 5f;
    public float height = 1f;
    public float angle = 20f;
    /// <summary>How quickly the follow view swings behind the vehicle and catches up (higher is snappier).</summary>
    public float rotationSharpness = 4f;
    public float positionSharpness = 12f;
    /// <summary>Reads the C key (off when only the on-screen button should switch).</summary>
    public bool switchWithKey = true;
    public float collisionRadius = 0.3f;
    public int collisionMask = PackageLayers.Current.vehicleCameraBlockers;

    /// <summary>0 is the follow view; k shows the k-th fixed view.</summary>
    public int viewIndex { get; private set; }

    private float yaw;
    private bool placed;

    /// <summary>Takes on a vehicle's view setting and looks at it from behind at once.</summary>
    public void Follow(Transform vehicle, CameraViewSetting setting)
    {
        target = vehicle;
        cameraViews = setting.cameraViews;
        distance = setting.distance;
        height = setting.height;
        angle = setting.Angle;
        viewIndex = 0;
        placed = false;
    }

    public void Next()
    {
        viewIndex++;
        if (viewIndex > cameraViews.Count) viewIndex = 0;
    }

    protected internal override void Update()
    {
        if (switchWithKey && target != null && Input.GetKeyDown(Key.C)) Next();
    }

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        if (viewIndex > cameraViews.Count) viewIndex = 0;
        if (viewIndex > 0 && cameraViews[viewIndex - 1] is { } view && !view.gameObject.isDestroyed)
        {
            transform.SetPositionAndRotation(view.position, view.rotation);
            placed = false;
            return;
        }
        float dt = Time.deltaTime;
        var fwd = target.forward;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg;
        if (!placed) yaw = targetYaw;
        else yaw += MathEx.DeltaAngle(yaw, targetYaw) * (1f - MathF.Exp(-rotationSharpness * dt));

        // The point looked at must itself be clear (a car crashed against a wall has its roof line in it).
        var look = Reach(target.position + Vector3.UnitY * 0.5f, target.position + Vector3.UnitY * height, target.root);
        var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        var viewRot = yawRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathEx.Deg2Rad);
        var back = -Vector3.Transform(Vector3.UnitZ, viewRot);
        float reach = MathF.Max(distance, 0.5f);
        if (PhysicsQuery.SphereCast(world, look, collisionRadius, back, out var hit, reach, collisionMask, includeTriggers: false, ignore: target.root))
            reach = MathF.Max(0f, hit.distance - 0.1f);
        var wanted = look + back * reach;
        var pos = !placed ? wanted : Vector3.Lerp(transform.position, wanted, 1f - MathF.Exp(-positionSharpness * dt));
        // Never further than the wall allows, even while catching up, nor round a corner into one.
        if (Vector3.Distance(pos, look) > reach) pos = look + Vector3.Normalize(pos - look) * reach;
        pos = Reach(look, pos, target.root);
        transform.SetPositionAndRotation(pos, MathEx.LookRotation(look - pos, Vector3.UnitY));
        placed = true;
    }

    /// <summary>The farthest point from <paramref name="from"/> toward <paramref name="to"/> the camera's sphere gets to without touching anything.</summary>
    private Vector3 Reach(Vector3 from, Vector3 to, Transform ignore)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return to;
        d /= len;
        if (!PhysicsQuery.SphereCast(world, from, collisionRadius, d, out var hit, len, collisionMask, includeTriggers: false, ignore: ignore)) return to;
        return from + d * MathF.Max(0f, hit.distance - 0.1f);
    }

}
