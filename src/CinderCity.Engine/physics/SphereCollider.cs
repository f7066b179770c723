/*
 * Builds a sphere from the radius and scale, and detects a size change by comparing the radius
 * with the one last remembered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CinderCity.Platform.Physics;

/// <summary>A ball around <see cref="Collider.center"/>; a stretched object uses its largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float sphereRadius = 0.5f;
    private float builtRadius;

    public float radius
    {
        get => sphereRadius;
        set { if (sphereRadius == value) return; sphereRadius = value; MarkChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Mirrored axes count by magnitude: radius 0.5 at scale (1, -3, 2) gives 0.5 * 3 = 1.5.
        var s = Vector3.Abs(scale);
        return new SphereShape(Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }

    internal override bool SizeChanged() => radius != builtRadius;
    internal override void RememberSize() => builtRadius = radius;
}
