/*
 * Describes a box collider whose size edits mark it changed, and which compares its size with the
 * one last recorded by RememberSize.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CinderCity.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxSize = Vector3.One;
    private Vector3 builtSize;

    public Vector3 size
    {
        get => boxSize;
        set { if (boxSize == value) return; boxSize = value; MarkChanged(); }
    }

    /// <summary>
    /// Positive works per edge: size 2 at scale -1.5 gives 3, and size 0 gives 0.0001.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));

    internal override bool SizeChanged() => size != builtSize;
    internal override void RememberSize() => builtSize = size;
}
