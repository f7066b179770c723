/*
 * Resolves the names in an animator controller to array positions, and rejects a controller whose
 * names or condition types do not fit together. The constructor indexes states, then parameters
 * and their aliases, because Build looks up both for each transition. Finished transitions are
 * split into those that start from any state and those grouped by source state. One state index
 * serves the states array, fromState and a transition's target alike. The first fault throws, so
 * no partly built instance reaches the caller.
 */
namespace CinderCity.Platform.Animation;

/// <summary>
/// An <see cref="AnimatorController"/> turned into indices, so the frame path of every animator that shares
/// it only walks arrays. Built once per change of the controller and shared by all its animators.
/// </summary>
internal sealed class CompiledController
{
    internal readonly struct Condition
    {
        /// <summary>
        /// Index into parameters, already resolved from a name or an alias.
        /// </summary>
        public readonly int parameter;
        public readonly AnimatorConditionMode mode;
        public readonly float threshold;
        public Condition(int parameter, AnimatorConditionMode mode, float threshold) { this.parameter = parameter; this.mode = mode; this.threshold = threshold; }
    }

    internal sealed class Transition
    {
        public int target;
        public Condition[] conditions = Array.Empty<Condition>();
        public bool hasExitTime, canTransitionToSelf;
        public float exitTime, duration, offset;
    }

    public readonly AnimatorController source;
    public readonly AnimatorState[] states;
    public readonly AnimatorControllerParameter[] parameters;
    public readonly Dictionary<string, int> stateIndex = new();
    public readonly Dictionary<string, int> parameterIndex = new();
    public readonly Transition[] anyState;
    public readonly Transition[][] fromState;
    /// <summary>
    /// Index into states, or -1 when the controller has no states; the entry name is not checked
    /// then.
    /// </summary>
    public readonly int entry;

    public CompiledController(AnimatorController c)
    {
        // Set before any check, since Fault reads the controller's name from it.
        source = c;
        states = c.states.ToArray();
        parameters = c.parameters.ToArray();
        for (int i = 0; i < states.Length; i++)
        {
            // NaN needs its own test because NaN <= 0 is false.
            if (states[i].length <= 0f || float.IsNaN(states[i].length))
                throw Fault($"state \"{states[i].name}\" needs a length above 0 seconds");
            if (!stateIndex.TryAdd(states[i].name, i)) throw Fault($"has two states named \"{states[i].name}\"");
        }
        for (int i = 0; i < parameters.Length; i++)
            if (!parameterIndex.TryAdd(parameters[i].name, i)) throw Fault($"has two parameters named \"{parameters[i].name}\"");
        foreach (var (alias, target) in c.parameterAliases)
        {
            if (!parameterIndex.TryGetValue(target, out int p)) throw Fault($"alias \"{alias}\" names unknown parameter \"{target}\"");
            // A name already taken keeps its meaning, so a real parameter wins over an alias
            // spelled the same.
            parameterIndex.TryAdd(alias, p);
        }

        entry = states.Length == 0 ? -1 : stateIndex.TryGetValue(c.entryState, out int e) ? e
            : throw Fault($"entry state \"{c.entryState}\" does not exist");

        var any = new List<Transition>();
        var from = new List<Transition>[states.Length];
        // Every state gets a list, so a state with no outgoing transitions ends up with an empty
        // array, not null.
        for (int i = 0; i < from.Length; i++) from[i] = new List<Transition>();
        foreach (var t in c.transitions)
        {
            var compiled = Build(t);
            if (t.from == null) any.Add(compiled);
            else if (stateIndex.TryGetValue(t.from, out int s)) from[s].Add(compiled);
            else throw Fault($"transition from unknown state \"{t.from}\" to \"{t.to}\"");
        }
        anyState = any.ToArray();
        fromState = new Transition[states.Length][];
        for (int i = 0; i < from.Length; i++) fromState[i] = from[i].ToArray();
    }

    private Transition Build(AnimatorStateTransition t)
    {
        string label = $"transition {(t.from ?? "any state")} → \"{t.to}\"";
        if (!stateIndex.TryGetValue(t.to, out int target)) throw Fault($"{label} leads to unknown state \"{t.to}\"");
        var conds = new Condition[t.conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.conditions[i];
            if (!parameterIndex.TryGetValue(c.parameter, out int p)) throw Fault($"{label} tests unknown parameter \"{c.parameter}\"");
            var type = parameters[p].type;
            bool isSwitch = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            bool switchType = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            // Both flags must agree: If on a Trigger gives true and true and passes, while any
            // mode other than If or IfNot on that Trigger gives false against true and throws.
            if (isSwitch != switchType) throw Fault($"{label} tests {type} parameter \"{c.parameter}\" with {c.mode}");
            conds[i] = new Condition(p, c.mode, c.threshold);
        }
        return new Transition
        {
            target = target,
            conditions = conds,
            hasExitTime = t.hasExitTime,
            exitTime = t.exitTime,
            duration = Math.Max(0f, t.duration),
            offset = t.offset,
            canTransitionToSelf = t.canTransitionToSelf,
        };
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fault(...) inside
    /// an expression, as the entry lookup does.
    /// </summary>
    private InvalidOperationException Fault(string what) => new($"Animator controller '{source.name}': {what}.");
}
