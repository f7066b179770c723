using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Characters;

/// <summary>The upright body every person has: a physics body that never tips over and a standing capsule from the feet up.</summary>
public static class CharacterBody
{
    public static (PhysicsBody body, CapsuleCollider capsule) Add(SceneObject root, float mass, float radius, float height,
        bool kinematic, bool useGravity = true)
    {
        var body = root.AddComponent<PhysicsBody>();
        body.mass = mass;
        body.freezeRotation = true;
        body.isKinematic = kinematic;
        body.useGravity = useGravity;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vector3(0f, height * 0.5f, 0f);
        return (body, capsule);
    }
}
