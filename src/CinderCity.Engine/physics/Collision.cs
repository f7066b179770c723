using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Physics;

/// <summary>
/// What a behaviour learns when its object collides with another. While
/// <see cref="PhysicsSettings.reuseCollisionCallbacks"/> is on (the default) the record is the physics' own,
/// filled anew for every callback: a script that keeps it keeps <see cref="Copy"/> instead.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? collider;
    /// <summary>The other collider's object.</summary>
    public SceneObject? gameObject;
    /// <summary>The other side's velocity seen from this side, at the moment of impact.</summary>
    public Vector3 relativeVelocity;
    public Vector3 contactPoint;
    public Vector3 contactNormal;

    public Transform? transform => gameObject?.transform;
    public PhysicsBody? body => collider?.attachedBody;

    /// <summary>A record of its own with the same contents, for a script that keeps a collision past its callback.</summary>
    public Collision Copy() => (Collision)MemberwiseClone();
}
