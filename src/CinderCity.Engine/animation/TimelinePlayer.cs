using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Plays a cut-scene: a clock from 0 to <see cref="duration"/> that advances with game frame time while
/// playing, with two kinds of track. An activation clip keeps an object active only between its start
/// and end; a signal calls its action once when the clock passes its mark. <see cref="onFinished"/> is
/// raised once when the clock reaches the end. Pausing holds the clock; playing again goes on from there.
/// At the end the clock holds, so a clip that runs to the very end stays shown.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    /// <summary>Keeps <see cref="target"/> active while the clock is in [start, end).</summary>
    public sealed class ActivationClip
    {
        public SceneObject? target;
        public float start, end;
    }

    /// <summary>Calls <see cref="action"/> once when the clock reaches <see cref="time"/>.</summary>
    public sealed class Signal
    {
        public float time;
        public Action? action;
        internal bool fired;
    }

    /// <summary>Length in seconds of game time.</summary>
    public float duration;
    /// <summary>Where the clock stands.</summary>
    public float time;
    public bool playOnAwake = true;
    public List<ActivationClip> activationClips = new();
    public List<Signal> signals = new();
    public DesignerEvent onFinished = new();

    private bool finished;
    private readonly Dictionary<SceneObject, bool> shownNow = new();
    private bool evaluating;

    public bool isPlaying { get; private set; }

    public ActivationClip AddActivation(SceneObject target, float start, float end)
    {
        var clip = new ActivationClip { target = target, start = start, end = end };
        activationClips.Add(clip);
        return clip;
    }

    public Signal AddSignal(float at, Action action)
    {
        var s = new Signal { time = at, action = action };
        signals.Add(s);
        return s;
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays from where the clock is held; a finished timeline starts again from the beginning.</summary>
    public void Play()
    {
        if (finished || (time >= duration && duration > 0f)) Rewind();
        isPlaying = true;
        Evaluate();
    }

    public void Pause() => isPlaying = false;

    /// <summary>Stops and puts the clock back to the start; objects keep their state until it plays again.</summary>
    public void Stop()
    {
        isPlaying = false;
        Rewind();
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        time = Math.Min(time + Time.deltaTime, duration);
        Evaluate();
    }

    private void Rewind()
    {
        time = 0f;
        finished = false;
        foreach (var s in signals) s.fired = false;
    }

    private void Evaluate()
    {
        // Showing an object runs its scripts, which may play or pause this timeline; the outer pass finishes the job.
        if (evaluating) return;
        evaluating = true;
        try { EvaluateNow(); }
        finally { evaluating = false; }
    }

    private void EvaluateNow()
    {
        bool atEnd = time >= duration;
        // An object may have several clips on its track: it is shown while any of them covers the time.
        shownNow.Clear();
        foreach (var clip in activationClips)
        {
            if (clip.target == null) continue;
            bool on = time >= clip.start && (time < clip.end || (atEnd && clip.end >= duration));
            shownNow[clip.target] = on || shownNow.GetValueOrDefault(clip.target);
        }
        foreach (var (target, on) in shownNow) target.SetActive(on);
        // Signals and the end are raised in mark order; an action may pause the timeline, which stops the rest.
        foreach (var s in signals.OrderBy(static s => s.time))
        {
            if (!isPlaying) return;
            if (s.fired || s.time > time) continue;
            s.fired = true;
            s.action?.Invoke();
        }
        if (atEnd && !finished && isPlaying)
        {
            finished = true;
            isPlaying = false;
            onFinished.Raise();
        }
    }
}
