using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// The root of a story mission. Each time the root becomes active the mission starts whole: every
/// registered restart step puts its counters, enemies, pickups and props back as built, and only the
/// first step is on. A failure (a clock run out, a companion or car lost) stops the mission at once, so
/// no later step can start, and hands the result to the manager's task failed.
/// </summary>
public sealed class MissionRun : Behaviour
{
    /// <summary>1 to 10.</summary>
    public int number;
    public List<SceneObject> steps = new();
    /// <summary>Run, in order, at every start of the mission, before its first step wakes.</summary>
    public readonly List<Action> onRestart = new();
    /// <summary>Shown while a timed step runs; hidden when the mission stops.</summary>
    public SceneObject? timerDisplay;
    /// <summary>Called on a failure; defaults to the live manager's task failed.</summary>
    public Action? failAction;

    public bool failed { get; private set; }
    public int starts { get; private set; }

    protected internal override void OnEnable()
    {
        failed = false;
        starts++;
        // Steps off first, so a step's own stop (its timer's reset) runs before the pieces are put back.
        foreach (var s in steps) s.SetActive(false);
        foreach (var a in onRestart) a();
        if (steps.Count > 0) steps[0].SetActive(true);
    }

    /// <summary>The running step, or null when the mission is not running.</summary>
    public MissionStep? currentStep
    {
        get
        {
            if (failed || !gameObject.activeInHierarchy) return null;
            foreach (var s in steps) if (s.activeSelf) return s.GetComponent<MissionStep>();
            return null;
        }
    }

    /// <summary>Stops the mission and reports the failure, once; ignored when the mission is not running.</summary>
    public void Fail()
    {
        if (!Stop()) return;
        if (failAction != null) failAction();
        else GameManager.Instance?.taskFailedFunc();
    }

    /// <summary>
    /// Stops the mission where it is without reporting (the failure is already on its way, as when the
    /// player falls): no step, clock or later failure runs on under the result panel. False when it was not running.
    /// </summary>
    public bool Stop()
    {
        if (failed || !gameObject.activeInHierarchy) return false;
        failed = true;
        foreach (var s in steps) s.SetActive(false);
        if (timerDisplay != null && !timerDisplay.isDestroyed) timerDisplay.SetActive(false);
        return true;
    }
}
