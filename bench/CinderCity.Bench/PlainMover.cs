using System.Numerics;

namespace CinderCity.Bench;

/// <summary>The same work as <see cref="Walker"/> on a plain object, with no engine around it.</summary>
public sealed class PlainMover
{
    public Vector3 position;
    public Vector3 velocity = new(0.5f, 0f, 0.25f);

    public void Step(float dt) => position += velocity * dt;
}
