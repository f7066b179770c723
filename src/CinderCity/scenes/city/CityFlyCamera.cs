using System.Diagnostics;
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>
/// A camera for looking at the city: free flight on the keys (WASD to move, arrows to turn, Q/E down and
/// up, Shift faster), a street-level view down the central avenue, a view from above, and a scripted
/// fly-through along the avenue for measuring the frame rate. It logs the frame rate every few seconds.
/// </summary>
public sealed class CityFlyCamera : Behaviour
{
    public float moveSpeed = 12f, fastSpeed = 40f, turnSpeed = 70f;
    public float flySpeed = 10f;
    public float logEvery = 5f;
    public Vector3 streetPosition, streetTarget;
    public Vector3 abovePosition, aboveTarget;
    /// <summary>Points of the fly-through route, in order.</summary>
    public Vector3[] route = [];

    private float yaw, pitch;
    private bool flying;
    private int leg;
    private float legTime;
    private float statsTime;
    private int statsFrames;
    private long statsStart;

    protected internal override void Start() => ShowStreet();

    /// <summary>At eye height in a lane of the central avenue, looking along it through the centre.</summary>
    public void ShowStreet()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) CityLighting.Dress(cam);
        Pose(streetPosition, streetTarget);
    }

    /// <summary>High over the city centre, looking down across the blocks.</summary>
    public void ShowAbove()
    {
        // From up here the whole city is in view: push the clip and fog out for this look only.
        var cam = GetComponent<Camera>();
        if (cam != null) CityLighting.Dress(cam, 700f);
        Pose(abovePosition, aboveTarget);
    }

    /// <summary>Flies the route once from its start at <see cref="flySpeed"/>, then stops at its end.</summary>
    public void FlyThrough()
    {
        if (route.Length < 2) return;
        Pose(route[0], route[1]);
        flying = true;
        leg = 0;
        legTime = 0f;
    }

    private void Pose(Vector3 position, Vector3 target)
    {
        flying = false;
        transform.position = position;
        var d = target - position;
        yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        transform.rotation = MathEx.FromEuler(new Vector3(pitch, yaw, 0f));
    }

    protected internal override void Update()
    {
        CountFrames();
        if (flying) { Fly(); return; }
        float dt = Time.unscaledDeltaTime;
        float turn = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
        float look = (Input.GetKey(Key.Down) ? 1f : 0f) - (Input.GetKey(Key.Up) ? 1f : 0f);
        yaw += turn * turnSpeed * dt;
        pitch = Math.Clamp(pitch + look * turnSpeed * dt, -85f, 85f);
        transform.rotation = MathEx.FromEuler(new Vector3(pitch, yaw, 0f));
        float speed = Input.GetKey(Key.LeftShift) ? fastSpeed : moveSpeed;
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W)) move += transform.forward;
        if (Input.GetKey(Key.S)) move -= transform.forward;
        if (Input.GetKey(Key.D)) move += transform.right;
        if (Input.GetKey(Key.A)) move -= transform.right;
        if (Input.GetKey(Key.E)) move += Vector3.UnitY;
        if (Input.GetKey(Key.Q)) move -= Vector3.UnitY;
        if (move != Vector3.Zero) transform.position += Vector3.Normalize(move) * speed * dt;
    }

    private void Fly()
    {
        var a = route[leg];
        var b = route[leg + 1];
        float length = MathF.Max(Vector3.Distance(a, b), 0.01f);
        legTime += Time.unscaledDeltaTime * flySpeed / length;
        if (legTime >= 1f)
        {
            leg++;
            legTime = 0f;
            if (leg >= route.Length - 1) { flying = false; transform.position = route[^1]; return; }
            a = route[leg];
            b = route[leg + 1];
        }
        var p = Vector3.Lerp(a, b, legTime);
        transform.position = p;
        var ahead = b - a;
        float targetYaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        yaw += MathEx.DeltaAngle(yaw, targetYaw) * MathF.Min(1f, Time.unscaledDeltaTime * 2f);
        pitch = 6f;
        transform.rotation = MathEx.FromEuler(new Vector3(pitch, yaw, 0f));
    }


    /// <summary>Wall-clock frames a second (a script runs game time at a fixed step, so game time would always say 60).</summary>
    private void CountFrames()
    {
        long now = Stopwatch.GetTimestamp();
        if (statsStart == 0) statsStart = now;
        statsFrames++;
        statsTime += Time.unscaledDeltaTime;
        if (statsTime < logEvery) return;
        double seconds = (now - statsStart) / (double)Stopwatch.Frequency;
        Log.Log($"City view: {statsFrames / Math.Max(seconds, 1e-6):0.0} frames a second at {transform.position.X:0},{transform.position.Y:0},{transform.position.Z:0}");
        statsTime = 0f;
        statsFrames = 0;
        statsStart = now;
    }
}
