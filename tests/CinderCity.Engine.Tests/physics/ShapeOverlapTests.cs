using System.Numerics;
using CinderCity.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CinderCity.Tests.Platform.Physics;

public class ShapeOverlapTests
{
    private static readonly PhysicsFixture f = new();

    private static ColliderShape Placed(RigidBodyShape inner, Vector3 offset, Quaternion turn)
        => new(f.world.Create("Shape").AddComponent<SphereCollider>(), inner, offset, JMatrix.CreateFromQuaternion(turn));

    private static readonly Quaternion Tilted = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f));

    /// <summary>The closed tests give the general support-map answer across a sweep of poses, near and through the touching distance.</summary>
    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("sphere", "cylinder")]
    public void AgreesWithTheGeneralTest(string first, string second)
    {
        RigidBodyShape Make(string kind) => kind switch
        {
            "sphere" => new SphereShape(0.8f),
            "box" => new BoxShape(2f, 0.6f, 3.4f),
            "capsule" => new CapsuleShape(0.4f, 1.2f),
            _ => new CylinderShape(1.5f, 0.5f),
        };
        // Each shape sits off its body's origin and turned within it, as a car's parts do.
        var a = Placed(Make(first), new Vector3(0.3f, -0.2f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var b = Placed(Make(second), new Vector3(-0.4f, 0.1f, 0.2f), Tilted);
        var qa = (JQuaternion)Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var qb = (JQuaternion)Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0.9f));
        JVector pa = new Vector3(1f, 2f, 3f);
        int hits = 0, misses = 0, checkedPoses = 0;
        for (int i = 0; i < 400; i++)
        {
            // Directions round a sphere, distances from well inside to clear of each other.
            float u = i * 0.618034f % 1f, v = i * 0.414214f % 1f;
            float phi = u * MathF.Tau, cosTheta = 2f * v - 1f, sinTheta = MathF.Sqrt(1f - cosTheta * cosTheta);
            var dir = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            float distance = 0.2f + 3.8f * (i % 40) / 40f;
            JVector pb = pa + (JVector)(dir * distance);
            bool expected = NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
            // Poses within a hair of touching may fall either way in floating point.
            bool nearEdge = expected != NarrowPhase.Overlap(a, b, qa, qb, pa, pb + (JVector)(dir * 0.01f))
                || expected != NarrowPhase.Overlap(a, b, qa, qb, pa, pb - (JVector)(dir * 0.01f));
            if (nearEdge) continue;
            checkedPoses++;
            Assert.True(expected == ShapeOverlap.Test(a, qa, pa, b, qb, pb), $"{first} against {second}, pose {i}: expected {expected}");
            if (expected) hits++; else misses++;
        }
        Assert.True(hits > 20 && misses > 20, $"the sweep should both touch and miss ({hits} and {misses} of {checkedPoses})");
    }
}
