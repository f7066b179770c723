namespace CinderCity.Platform.Engine;

/// <summary>
/// The game clock. <see cref="time"/> counts scaled seconds since the game started (not since the
/// scene loaded); <see cref="deltaTime"/> is the scaled time of this frame. At a time scale of 0 no
/// physics step runs, scheduled calls wait and routines see zero frame time.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest frame the game will simulate, so a stall does not fling bodies across the city.</summary>
    public float maximumDeltaTime = 1f / 3f;
    private float scale = 1f;

    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double unscaledTime { get; private set; }
    public float fixedDeltaTime { get; internal set; } = 0.02f;
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    private readonly HashSet<object> holds = new();

    /// <summary>
    /// The game time scale. While anything holds the game time (<see cref="Hold"/>) it reads 0 and
    /// time stands still; what scripts set meanwhile takes effect once the last hold is released.
    /// </summary>
    public float timeScale
    {
        get => holds.Count > 0 ? 0f : scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>True while a panel or an advert holds the game time.</summary>
    public bool isHeld => holds.Count > 0;

    /// <summary>Stops game time until <paramref name="owner"/> releases it (a briefing, an offer, an advert on screen).</summary>
    public void Hold(object owner) => holds.Add(owner);
    public void Release(object owner) => holds.Remove(owner);

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        timeAsDouble += deltaTime;
        frameCount++;
    }
}
