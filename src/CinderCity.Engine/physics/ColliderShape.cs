using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// The physics engine's shape for one collider, placed in its body's frame. It carries the collider,
/// its layer and its trigger flag so the collision filter (which runs on worker threads) never has to
/// touch scene objects.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    public volatile int layer;
    public volatile bool isTrigger;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        this.collider = collider;
    }
}
