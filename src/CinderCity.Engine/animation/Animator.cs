using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a jointed figure: keeps its parameters, advances the current
/// state once per frame (the engine's animation step, after routines), takes transitions and poses the
/// figure's joints, cross-fading over a transition's blend time.
/// <para>A transition switches the current state at once: from that frame on <see cref="GetCurrentStateInfo"/>
/// reports the new state and its normalised time, while the figure still blends out of the old pose. Scripts
/// that wait for "the end of the animation" therefore read the state they asked for.</para>
/// <para>Inverse kinematics: scripts set goals in <c>OnAnimatorIK</c>, which the engine calls after posing;
/// the animator applies them in its own <c>LateUpdate</c>, on top of that frame's pose. Goals and weights
/// keep their values until changed.</para>
/// <para>Disabling the animator freezes the figure in its pose. Enabling it again starts over from the entry
/// state with default parameters, unless <see cref="keepAnimatorStateOnDisable"/> is set.</para>
/// Numeric parameters accept either setter: an int parameter set with <see cref="SetFloat(string, float)"/>
/// takes the rounded value, so scripts that think of a status as a float still drive int conditions.
/// </summary>
public sealed class Animator : Behaviour
{
    private struct Goal
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight, rotationWeight;
    }

    /// <summary>Multiplies the state's own speed.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Kept for scripts that set it; the figure's object is never moved by its clips.</summary>
    public bool applyRootMotion;
    public bool keepAnimatorStateOnDisable;
    /// <summary>Widest head turn of the look-at, in degrees, before the clamp weight narrows it.</summary>
    public float lookAtRange = 160f;

    private AnimatorController? controllerRef;
    private CompiledController? cc;
    private Avatar? avatarRef;
    private float[] values = Array.Empty<float>();
    private int current = -1;
    private float nt, lastNt;
    private bool justEntered;
    private float blendTime, blendDuration;
    private bool posedOnce;
    private readonly HumanPose sampled = new(), blendFrom = new(), output = new();
    private readonly HumanRig rig = new();
    private bool rigBound;
    private int boundChildCount;
    private bool everEnabled;
    private readonly Goal[] goals = { new() { rotation = Quaternion.Identity }, new() { rotation = Quaternion.Identity }, new() { rotation = Quaternion.Identity }, new() { rotation = Quaternion.Identity } };
    private Vector3 lookPosition;
    private float lookWeight, lookBody, lookHead = 1f, lookClamp = 0.5f;
    private HashSet<string>? warned;

    public AnimatorController? controller
    {
        get => controllerRef;
        set
        {
            if (controllerRef == value) return;
            controllerRef = value;
            cc = null;
            if (value != null) Adopt(value.Compile(), keepState: false);
        }
    }

    /// <summary>The skeleton description; a new one makes the animator find its joints again.</summary>
    public Avatar? avatar
    {
        get => avatarRef;
        set { avatarRef = value; rigBound = false; }
    }

    public bool hasController => controllerRef != null;

    // Parameters ------------------------------------------------------------------------------

    public void SetBool(string name, bool value) { int i = Param(name); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name); return i >= 0 && values[i] != 0f; }
    public void SetTrigger(string name) { int i = Param(name); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name); if (i >= 0) values[i] = 0f; }
    public void SetInteger(string name, int value) { int i = Param(name); if (i >= 0) Assign(i, value); }
    public int GetInteger(string name) { int i = Param(name); return i >= 0 ? (int)MathF.Round(values[i]) : 0; }
    public void SetFloat(string name, float value) { int i = Param(name); if (i >= 0) Assign(i, value); }
    public float GetFloat(string name) { int i = Param(name); return i >= 0 ? values[i] : 0f; }

    /// <summary>Eases a float towards <paramref name="value"/>, covering most of the way in <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name);
        if (i < 0) return;
        float k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / dampTime);
        Assign(i, values[i] + (value - values[i]) * k);
    }

    public bool HasParameter(string name) => cc != null && cc.parameterIndex.ContainsKey(name);

    // States ------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once (no blend), at <paramref name="normalizedTime"/>; playing the state
    /// that is already playing restarts it. An unknown state is logged and the animator stays where it is.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Go(stateName, layer, normalizedTime, 0f);

    /// <summary>Like <see cref="Play"/> but blends into the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f) => Go(stateName, layer, normalizedTime, seconds);

    /// <summary>
    /// Plays the state from its start unless it is already the one playing on the layer, in which case it
    /// carries on: for callers that ask for the same state every frame (a fall repeated while a body is pushed
    /// out of a seat) and must not freeze it on its first frame.
    /// </summary>
    public void PlayUnlessPlaying(string stateName, int layer = 0)
    {
        if (GetCurrentStateInfo(layer).name == stateName) return;
        Play(stateName, layer);
    }

    /// <summary>Sets the current state's normalised time back to 0.</summary>
    public void Restart()
    {
        nt = lastNt = 0f;
        justEntered = true;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (cc == null || current < 0 || layer != 0) return new AnimatorStateInfo("", 0f, 0f, false, 1f);
        var s = cc.states[current];
        return new AnimatorStateInfo(s.name, nt, s.length, s.loop, s.speed);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => GetCurrentStateInfo(layer);

    public bool IsInTransition(int layer) => layer == 0 && blendTime < blendDuration;

    /// <summary>Finds the joints again and starts over from the entry state with default parameters.</summary>
    public void Rebind()
    {
        rigBound = false;
        if (cc != null) Adopt(cc, keepState: false);
    }

    /// <summary>A joint of the posed figure, or null when the figure has none of that name.</summary>
    public Transform? GetJoint(HumanJoint joint)
    {
        EnsureRig();
        return rig[joint];
    }

    // Inverse kinematics ------------------------------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = MathEx.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = MathEx.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookPosition = position;

    /// <summary>How much the figure looks at the look-at position: overall, with the torso, with the head, and
    /// the clamp (0 lets the head turn its full range, 1 keeps it still).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = MathEx.Clamp01(weight);
        lookBody = MathEx.Clamp01(bodyWeight);
        lookHead = MathEx.Clamp01(headWeight);
        lookClamp = MathEx.Clamp01(clampWeight);
    }

    public float lookAtWeight => lookWeight;

    // Lifecycle -----------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (everEnabled && !keepAnimatorStateOnDisable && cc != null) Adopt(cc, keepState: false);
        everEnabled = true;
        AnimationSystem.For(world).Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.For(world).Remove(this);

    protected internal override void LateUpdate() => ApplyIK();

    /// <summary>
    /// One frame: advance the state, fire its events, take a transition, and pose the figure unless
    /// <paramref name="pose"/> is false (a figure far from the focus is posed only every few frames; its
    /// state, events and transitions still run every frame). A figure not yet posed is posed regardless.
    /// </summary>
    internal void Advance(float dt, bool pose = true)
    {
        if (!EnsureCompiled() || current < 0) return;
        var state = cc!.states[current];
        float scaled = dt * speed;
        if (scaled != 0f)
        {
            lastNt = nt;
            nt += scaled * state.speed / state.length;
            int before = current;
            float from = justEntered ? lastNt - 1e-6f : lastNt;
            justEntered = false;
            if (state.events.Count > 0) FireEvents(state, from, nt);
            // An event that played or restarted a state has decided this frame.
            if (current == before && !justEntered) EvaluateTransitions();
            blendTime += MathF.Abs(scaled);
        }
        posedThisFrame = pose || !posedOnce;
        if (posedThisFrame) Pose();
    }

    /// <summary>Posed in this frame's animation step: only then does the inverse kinematics go on top.</summary>
    private bool posedThisFrame;
    /// <summary>Set by the animation step before it advances this animator: whether to pose the figure this frame.</summary>
    internal bool poseThisFrame = true;
    /// <summary>Which of the frames a distant figure is posed on (given by the animation step).</summary>
    internal int posePhase;

    private void Go(string stateName, int layer, float normalizedTime, float blend)
    {
        if (layer != 0 && layer != -1)
        {
            Warn($"layer:{layer}", $"{gameObject.name}: the animator has only layer 0; \"{stateName}\" was not played on layer {layer}.");
            return;
        }
        if (!EnsureCompiled())
        {
            Warn("no-controller", $"{gameObject.name}: the animator has no controller; \"{stateName}\" was not played.");
            return;
        }
        if (!cc!.stateIndex.TryGetValue(stateName, out int index))
        {
            string where = current >= 0 ? cc.states[current].name : "nothing";
            Log.LogWarning($"{gameObject.name}: animator state \"{stateName}\" not found; it stays in \"{where}\".");
            return;
        }
        Enter(index, normalizedTime, blend);
    }

    private void Enter(int index, float normalizedTime, float blend)
    {
        if (blend > 0f && posedOnce)
        {
            blendFrom.CopyFrom(output);
            blendDuration = blend;
        }
        else blendDuration = 0f;
        blendTime = 0f;
        current = index;
        nt = lastNt = normalizedTime;
        justEntered = true;
    }

    private void EvaluateTransitions()
    {
        var any = cc!.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.target == current && !t.canTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = cc.fromState[current];
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    private bool Passes(CompiledController.Transition t)
    {
        if (t.hasExitTime && !ExitReached(t.exitTime)) return false;
        var conds = t.conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            float v = values[c.parameter];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == Threshold(c),
                _ => v != Threshold(c),
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Threshold(in CompiledController.Condition c)
        => cc!.parameters[c.parameter].type == AnimatorControllerParameterType.Int ? MathF.Round(c.threshold) : c.threshold;

    private bool ExitReached(float exitTime)
    {
        var s = cc!.states[current];
        if (!s.loop || exitTime >= 1f) return nt >= exitTime;
        // On a looping state the mark comes round on every repeat; a frame that wrapped has passed it.
        return nt - MathF.Floor(nt) >= exitTime || MathF.Floor(nt) > MathF.Floor(lastNt);
    }

    private void Take(CompiledController.Transition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Length; i++)
            if (cc!.parameters[conds[i].parameter].type == AnimatorControllerParameterType.Trigger) values[conds[i].parameter] = 0f;
        Enter(t.target, t.offset, t.duration);
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var list = state.events;
        for (int i = 0; i < list.Count; i++)
        {
            var (mark, action) = list[i];
            bool crossed = state.loop ? MathF.Floor(to - mark) > MathF.Floor(from - mark) : from < mark && to >= mark;
            if (crossed) world.Guard(action, this);
        }
    }

    private void Pose()
    {
        EnsureRig();
        if (rig.boundCount == 0) return;
        var state = cc!.states[current];
        float t = state.loop ? nt - MathF.Floor(nt) : Math.Clamp(nt, 0f, 1f);
        if (state.clip != null) state.clip.Sample(t, sampled);
        else sampled.SetRest();
        if (blendTime < blendDuration)
        {
            float w = blendTime / blendDuration;
            output.Blend(blendFrom, sampled, w * w * (3f - 2f * w));
        }
        else output.CopyFrom(sampled);
        rig.Apply(output);
        posedOnce = true;
    }

    private void EnsureRig()
    {
        if (isDestroyed) return;
        // A figure built after its animator (or a model added under it) is picked up on the next frame.
        if (rigBound && transform.childCount == boundChildCount) return;
        boundChildCount = transform.childCount;
        rigBound = true;
        if (!rig.Bind(transform, avatarRef))
            Warn("model:" + avatarRef!.modelRoot, $"{gameObject.name}: avatar \"{avatarRef.name}\" names model \"{avatarRef.modelRoot}\", which is not under it; posing the joints found anywhere under it.");
    }

    /// <summary>Pins hands and feet and turns the head after the frame's pose; see the class notes.</summary>
    internal void ApplyIK()
    {
        // On a pose left from an earlier frame the goals were applied already; applied again they would add up.
        if (!posedOnce || !posedThisFrame || rig.boundCount == 0) return;
        if (lookWeight > 0f)
        {
            float range = lookAtRange * (1f - lookClamp);
            var torso = rig[HumanJoint.Torso];
            if (torso != null && lookBody > 0f) LimbSolver.TurnTowards(torso, lookPosition, lookWeight * lookBody * 0.5f, range * 0.5f);
            var head = rig[HumanJoint.Head];
            if (head != null && lookHead > 0f) LimbSolver.TurnTowards(head, lookPosition, lookWeight * lookHead, range);
        }
        var right = transform.right;
        Limb(AvatarIKGoal.LeftHand, HumanJoint.LeftUpperArm, HumanJoint.LeftLowerArm, HumanJoint.LeftHand, right);
        Limb(AvatarIKGoal.RightHand, HumanJoint.RightUpperArm, HumanJoint.RightLowerArm, HumanJoint.RightHand, right);
        Limb(AvatarIKGoal.LeftFoot, HumanJoint.LeftUpperLeg, HumanJoint.LeftLowerLeg, HumanJoint.LeftFoot, -right);
        Limb(AvatarIKGoal.RightFoot, HumanJoint.RightUpperLeg, HumanJoint.RightLowerLeg, HumanJoint.RightFoot, -right);
    }

    private void Limb(AvatarIKGoal goal, HumanJoint upper, HumanJoint middle, HumanJoint end, Vector3 bendAxis)
    {
        ref var g = ref goals[(int)goal];
        if (g.positionWeight <= 0f && g.rotationWeight <= 0f) return;
        var a = rig[upper]; var b = rig[middle]; var c = rig[end];
        if (a == null || b == null || c == null) return;
        if (g.positionWeight > 0f) LimbSolver.Reach(a, b, c, g.position, g.positionWeight, bendAxis);
        if (g.rotationWeight > 0f) c.rotation = Quaternion.Slerp(c.rotation, g.rotation, g.rotationWeight);
    }

    // Binding ---------------------------------------------------------------------------------------

    private bool EnsureCompiled()
    {
        if (controllerRef == null) return false;
        var now = controllerRef.Compile();
        if (now != cc) Adopt(now, keepState: cc != null);
        return true;
    }

    /// <summary>Takes a compiled controller; when it is an edited version of the one in use, values and the
    /// current state carry over by name.</summary>
    private void Adopt(CompiledController compiled, bool keepState)
    {
        var old = cc;
        var oldValues = values;
        string? oldState = old != null && current >= 0 ? old.states[current].name : null;
        cc = compiled;
        // Starting over on the same controller (switched off and on again) reuses the values' array.
        values = !keepState && oldValues.Length > 0 && oldValues.Length == compiled.parameters.Length ? oldValues : new float[compiled.parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var p = compiled.parameters[i];
            values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
            if (keepState && old != null && old.parameterIndex.TryGetValue(p.name, out int was)) values[i] = oldValues[was];
        }
        blendDuration = blendTime = 0f;
        if (keepState && oldState != null && compiled.stateIndex.TryGetValue(oldState, out int same)) current = same;
        else
        {
            current = compiled.entry;
            nt = lastNt = 0f;
            justEntered = true;
        }
    }

    private int Param(string name)
    {
        if (!EnsureCompiled())
        {
            Warn("no-controller", $"{gameObject.name}: the animator has no controller; parameter \"{name}\" was not set.");
            return -1;
        }
        if (cc!.parameterIndex.TryGetValue(name, out int i)) return i;
        Warn(name, $"{gameObject.name}: animator parameter \"{name}\" does not exist.");
        return -1;
    }

    private void Assign(int index, float value)
    {
        values[index] = cc!.parameters[index].type switch
        {
            AnimatorControllerParameterType.Int => MathF.Round(value),
            AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    // Said once per animator and name, since scripts set parameters every frame.
    private void Warn(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Log.LogWarning(message);
    }
}
