using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Whether two placed collider shapes overlap. Most trigger volumes are spheres, and a sphere against a
/// sphere, a box or a capsule has a closed answer a few multiplications long; every other pairing goes to
/// the general support-map test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, in JQuaternion qa, in JVector pa, ColliderShape b, in JQuaternion qb, in JVector pb)
    {
        if (a.OriginalShape is SphereShape sa)
            return Sphere(Centre(a, qa, pa), sa.Radius, b, qb, pb, out bool known) || !known && NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
        if (b.OriginalShape is SphereShape sb)
            return Sphere(Centre(b, qb, pb), sb.Radius, a, qa, pa, out bool known) || !known && NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>Where a shape's own origin stands in the world, given its body's pose.</summary>
    private static JVector Centre(ColliderShape s, in JQuaternion q, in JVector p) => p + JVector.Transform(s.Translation, q);

    /// <summary>
    /// A sphere at <paramref name="centre"/> against a placed shape; <paramref name="known"/> is false (and
    /// the answer meaningless) when the shape has no closed test here.
    /// </summary>
    public static bool Sphere(JVector centre, float radius, ColliderShape other, in JQuaternion q, in JVector p, out bool known)
    {
        known = true;
        var at = Centre(other, q, p);
        switch (other.OriginalShape)
        {
            case SphereShape s:
            {
                float reach = radius + s.Radius;
                return (centre - at).LengthSquared() <= reach * reach;
            }
            case BoxShape box:
            {
                // Into the box's frame: the world turn of the body, then the shape's own turn within it.
                var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - at, q), other.Transformation);
                var half = box.Size * 0.5f;
                var nearest = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
                return (local - nearest).LengthSquared() <= radius * radius;
            }
            case CapsuleShape cap:
            {
                var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - at, q), other.Transformation);
                float halfLength = cap.Length * 0.5f;
                var nearest = new JVector(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
                float reach = radius + cap.Radius;
                return (local - nearest).LengthSquared() <= reach * reach;
            }
            default:
                known = false;
                return false;
        }
    }
}
