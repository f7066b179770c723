using System.Numerics;

namespace CinderCity.Bench;

/// <summary>
/// The same work as <see cref="Walker"/> in plain code, with no engine around it: a mover nudges the pose it
/// holds (as a script moves its object's transform) by its velocity times the frame time of the clock it
/// holds (as a script reads its world's clock).
/// </summary>
public sealed class PlainMover
{
    private readonly PlainPose pose;
    private readonly PlainClock clock;
    public Vector3 velocity = new(0.5f, 0f, 0.25f);

    public PlainMover(PlainPose pose, PlainClock clock)
    {
        this.pose = pose;
        this.clock = clock;
    }

    public Vector3 position => pose.position;

    public void Step() => pose.position += velocity * clock.deltaTime;
}

/// <summary>A plain position, the part of a transform the mover changes.</summary>
public sealed class PlainPose
{
    public Vector3 position;
}

/// <summary>A plain frame clock.</summary>
public sealed class PlainClock
{
    public float deltaTime = 1f / 60f;
}
