using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit; for a ray that starts inside the collider, the reverse of the ray.</summary>
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
    public readonly PhysicsBody? body => collider?.attachedBody;
}
