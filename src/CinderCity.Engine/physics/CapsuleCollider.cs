using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CinderCity.Platform.Physics;

/// <summary>
/// An upright capsule around <see cref="Collider.center"/>: <see cref="height"/> is the full height, caps
/// included. A height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float capsuleRadius = 0.5f, capsuleHeight = 2f;
    private float builtRadius, builtHeight;

    public float radius
    {
        get => capsuleRadius;
        set { if (capsuleRadius == value) return; capsuleRadius = value; MarkChanged(); }
    }

    public float height
    {
        get => capsuleHeight;
        set { if (capsuleHeight == value) return; capsuleHeight = value; MarkChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = Positive(radius * MathF.Max(s.X, s.Z));
        float cylinder = MathF.Abs(height * s.Y) - 2f * r;
        return cylinder > 1e-4f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }

    internal override bool SizeChanged() => radius != builtRadius || height != builtHeight;
    internal override void RememberSize() { builtRadius = radius; builtHeight = height; }
}
