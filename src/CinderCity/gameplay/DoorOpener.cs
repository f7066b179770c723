using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// A door that swings between its closed rotation (where it stood on its first frame) and a designer-set
/// open rotation. Every frame it covers a share of the remaining turn equal to the frame time, the short
/// way round on each axis, so it eases in and a toggle mid-swing turns it back from where it is.
/// </summary>
public sealed class DoorOpener : Behaviour
{
    public Vector3 targetAngle;
    public Vector3 originalAngle;
    public Vector3 currentAngle;
    public bool opendoor;
    private bool shift;
    private bool hasStarted;

    /// <summary>The door is open or swinging open.</summary>
    public bool isOpen => shift;

    protected internal override void Start()
    {
        originalAngle = transform.localEulerAngles;
        hasStarted = true;
    }

    public void doorOpenFunc()
    {
        shift = !shift;
        opendoor = shift;
    }

    protected internal override void Update()
    {
        if (!hasStarted) return;
        var goal = opendoor ? targetAngle : originalAngle;
        float step = Math.Clamp(Time.deltaTime, 0f, 1f);
        currentAngle = new Vector3(
            currentAngle.X + ShortestDelta(currentAngle.X, goal.X) * step,
            currentAngle.Y + ShortestDelta(currentAngle.Y, goal.Y) * step,
            currentAngle.Z + ShortestDelta(currentAngle.Z, goal.Z) * step);
        transform.localEulerAngles = currentAngle;
    }

    /// <summary>The turn from <paramref name="current"/> to <paramref name="goal"/> in degrees, the shorter way round (-180..180).</summary>
    public static float ShortestDelta(float current, float goal)
    {
        float d = goal - current;
        d = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }
}
