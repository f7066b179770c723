using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>What one step of a mission asks of the player, kept on the step's object for the mission guide.</summary>
public sealed class MissionStep : Behaviour
{
    public MissionStepKind kind;
    public string objective = "";
    public bool wantsVehicle;
    /// <summary>The mission's car, read when the step is done at the wheel (or to be taken along).</summary>
    public Func<SceneObject?>? missionCar;
    /// <summary>Everything the step may ask to beat, take or use; the guide lists those still waiting.</summary>
    public readonly List<SceneObject> targets = new();
    /// <summary>Whether a target still waits (default: it is active and, for a fighter, alive).</summary>
    public Func<SceneObject, bool>? waiting;
    /// <summary>The step's clock, when it has one.</summary>
    public Timer? timer;

    public Vector3 markerPosition
    {
        get
        {
            if (kind == MissionStepKind.RunOver)
                foreach (var t in Waiting()) return t.transform.position;
            return transform.position;
        }
    }

    public IEnumerable<SceneObject> Waiting()
    {
        foreach (var t in targets)
        {
            if (t == null || t.isDestroyed) continue;
            if (waiting != null ? waiting(t) : DefaultWaiting(t)) yield return t;
        }
    }

    private static bool DefaultWaiting(SceneObject t)
    {
        if (!t.activeInHierarchy) return false;
        var h = t.GetComponent<Platform.Characters.CharacterHealth>();
        return h == null || !h.isDead;
    }

    public float secondsLeft
    {
        get
        {
            if (timer == null) return -1f;
            double r = timer.GetRemainingSeconds();
            return (float)(timer.countMethod == Timer.CountMethod.CountUp ? timer.ReturnTotalSeconds() - r : r);
        }
    }
}
