namespace CinderCity.Platform.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a condition compares its parameter: <see cref="If"/> and <see cref="IfNot"/> test a bool or a
/// trigger, the others compare a float or an int with the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named value the game sets on an animator and transitions read.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}

/// <summary>A named state: how long one play lasts, whether it repeats and the pose it shows.</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    /// <summary>The figure's motion; a state without one holds the rest pose.</summary>
    public PoseClip? clip;
    /// <summary>Calls made when the state's normalised time passes a mark (on every repeat of a looping state).</summary>
    public readonly List<(float normalizedTime, Action action)> events = new();

    public AnimatorState AddEvent(float normalizedTime, Action action)
    {
        events.Add((normalizedTime, action));
        return this;
    }
}

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and, with
/// <see cref="hasExitTime"/>, once the source state's normalised time reaches <see cref="exitTime"/>. The
/// triggers among its conditions are used up when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    /// <summary>Source state; null means any state.</summary>
    public string? from;
    public string to = "";
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state; on a looping state a value below 1 is met on every repeat.</summary>
    public float exitTime = 1f;
    /// <summary>Seconds over which the outgoing pose blends into the incoming one.</summary>
    public float duration = 0.15f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>Only for any-state transitions: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    public AnimatorStateTransition If(string boolOrTrigger) => When(boolOrTrigger, AnimatorConditionMode.If);
    public AnimatorStateTransition IfNot(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition Greater(string parameter, float value) => When(parameter, AnimatorConditionMode.Greater, value);
    public AnimatorStateTransition Less(string parameter, float value) => When(parameter, AnimatorConditionMode.Less, value);
    public AnimatorStateTransition Equal(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition ExitAt(float normalizedTime) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorStateTransition Blend(float seconds) { duration = seconds; return this; }
}

/// <summary>
/// A state machine as plain data that scene and character builders fill in code: states, parameters with
/// their defaults, transitions and an entry state. Animators compile it when it is given to them; a fault
/// in it (a transition to a state that does not exist, a condition on an unknown parameter) is reported
/// then, naming the controller. Change it through its Add methods, or call <see cref="MarkChanged"/> after
/// editing the lists directly.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    public string entryState = "";
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorStateTransition> transitions = new();
    /// <summary>Other names by which a parameter may be set (alias → parameter).</summary>
    public readonly Dictionary<string, string> parameterAliases = new();

    private CompiledController? compiled;

    public AnimatorController(string name = "Controller") => this.name = name;

    public AnimatorState AddState(string stateName, float length, bool loop, PoseClip? clip = null)
    {
        var s = new AnimatorState { name = stateName, length = length, loop = loop, clip = clip };
        states.Add(s);
        if (entryState.Length == 0) entryState = stateName;
        MarkChanged();
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorControllerParameter AddFloat(string n, float value = 0f) => AddParameter(n, AnimatorControllerParameterType.Float, p => p.defaultFloat = value);
    public AnimatorControllerParameter AddInt(string n, int value = 0) => AddParameter(n, AnimatorControllerParameterType.Int, p => p.defaultInt = value);
    public AnimatorControllerParameter AddBool(string n, bool value = false) => AddParameter(n, AnimatorControllerParameterType.Bool, p => p.defaultBool = value);
    public AnimatorControllerParameter AddTrigger(string n) => AddParameter(n, AnimatorControllerParameterType.Trigger, null);

    public void AddAlias(string alias, string parameter)
    {
        parameterAliases[alias] = parameter;
        MarkChanged();
    }

    public AnimatorStateTransition AddTransition(string from, string to, float duration = 0.15f)
    {
        var t = new AnimatorStateTransition { from = from, to = to, duration = duration };
        transitions.Add(t);
        MarkChanged();
        return t;
    }

    public AnimatorStateTransition AddAnyStateTransition(string to, float duration = 0.15f)
    {
        var t = new AnimatorStateTransition { from = null, to = to, duration = duration };
        transitions.Add(t);
        MarkChanged();
        return t;
    }

    public void MarkChanged() => compiled = null;

    internal CompiledController Compile() => compiled ??= new CompiledController(this);

    private AnimatorControllerParameter AddParameter(string n, AnimatorControllerParameterType type, Action<AnimatorControllerParameter>? init)
    {
        var p = new AnimatorControllerParameter { name = n, type = type };
        init?.Invoke(p);
        parameters.Add(p);
        MarkChanged();
        return p;
    }

    public override string ToString() => name;
}
