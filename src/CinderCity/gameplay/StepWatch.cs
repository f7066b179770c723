using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Watches a condition while its step runs and raises <see cref="onMet"/> once when it first holds
/// (the player sits in the mission car; the companion stands beside the player at the safehouse).
/// </summary>
public sealed class StepWatch : Behaviour
{
    public Func<bool>? condition;
    public readonly DesignerEvent onMet = new();
    private bool met;

    protected internal override void OnEnable() => met = false;

    protected internal override void Update()
    {
        if (met || condition == null || !condition()) return;
        met = true;
        onMet.Raise();
    }
}

/// <summary>Raises <see cref="onTick"/> every <see cref="interval"/> seconds of game time while active, up to <see cref="maxTicks"/> times; the first tick comes after <see cref="firstDelay"/>.</summary>
public sealed class MissionTicker : Behaviour
{
    public float firstDelay;
    public float interval = 30f;
    public int maxTicks = 1;
    public readonly DesignerEvent<int> onTick = new();
    private float next;
    private int ticks;

    protected internal override void OnEnable()
    {
        ticks = 0;
        next = firstDelay;
    }

    protected internal override void Update()
    {
        if (ticks >= maxTicks) return;
        next -= Time.deltaTime;
        if (next > 0f) return;
        next += interval;
        onTick.Raise(ticks++);
    }
}
