using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CinderCity.Platform.Engine;

/// <summary>
/// One frame of a world, in this order:
/// <list type="number">
/// <item>first frames (<c>Start</c>) of behaviours that became active, then engine systems' frame start (input, clicks);</item>
/// <item>physics steps of 0.02 s of scaled time each: every <c>FixedUpdate</c>, the step, trigger and collision callbacks;</item>
/// <item><c>Update</c>;</item>
/// <item>scheduled calls that are due, then one step of every routine;</item>
/// <item>animation and its inverse-kinematics pass;</item>
/// <item><c>LateUpdate</c>, then destruction of what was destroyed during the frame;</item>
/// <item>a scene load asked for during the frame.</item>
/// </list>
/// Drawing happens after the frame returns.
/// </summary>
internal sealed class FrameLoop
{
    private readonly World world;
    private readonly ObjectList list;
    private readonly ScriptGuard guard;
    private readonly ServiceRegistry systems;
    private float fixedAccumulator;
    private const int MaxPhysicsStepsPerFrame = 250;

    public FrameLoop(World world, ObjectList list, ScriptGuard guard, ServiceRegistry systems)
    {
        this.world = world;
        this.list = list;
        this.guard = guard;
        this.systems = systems;
    }

    public void Tick(float realDelta)
    {
        var time = world.Time;
        var physics = world.Physics;
        time.fixedDeltaTime = physics.fixedDeltaTime;
        time.BeginFrame(realDelta);
        world.Input.BeginFrame();
        list.RunPendingStarts();
        var frameStarts = systems.frameStarts;
        for (int i = 0; i < frameStarts.Count; i++) frameStarts[i]();

        fixedAccumulator += time.deltaTime;
        var physicsSteps = systems.physicsSteps;
        int steps = 0;
        float step = physics.fixedDeltaTime;
        // Physics covers all of the frame's game time (the clock already caps a stalled frame), so bodies
        // keep pace with Time.time; the hard limit only guards against an absurd time scale.
        int maxSteps = Math.Clamp((int)MathF.Ceiling(time.deltaTime / step) + 1, 10, MaxPhysicsStepsPerFrame);
        while (fixedAccumulator >= step - 1e-6f && steps < maxSteps)
        {
            fixedAccumulator -= step;
            steps++;
            time.inFixedTimeStep = true;
            RunAll<FixedUpdateCall>(list.fixedUpdaters);
            for (int i = 0; i < physicsSteps.Count; i++) physicsSteps[i](step);
            time.inFixedTimeStep = false;
        }
        if (steps == maxSteps) fixedAccumulator = 0f;

        list.RunPendingStarts();
        RunAll<UpdateCall>(list.updaters);

        world.Scheduler.RunDue();
        world.Routines.StepAll();

        var animations = systems.animations;
        for (int i = 0; i < animations.Count; i++) animations[i](time.deltaTime);
        RunAll<AnimatorIKCall>(list.ikReceivers);
        RunAll<LateUpdateCall>(list.lateUpdaters);

        list.ProcessDestroys();
        var frameEnds = systems.frameEnds;
        for (int i = 0; i < frameEnds.Count; i++) frameEnds[i]();
        list.CompactIfWorthIt();
        world.Input.EndFrame();
        world.Scenes.ApplyPending();
    }

    // One callback kind each, so the loop below is compiled once per kind with the call made directly.
    private interface IFrameCall { void Call(Behaviour b); }
    private struct FixedUpdateCall : IFrameCall { public void Call(Behaviour b) => b.FixedUpdate(); }
    private struct UpdateCall : IFrameCall { public void Call(Behaviour b) => b.Update(); }
    private struct AnimatorIKCall : IFrameCall { public void Call(Behaviour b) => b.OnAnimatorIK(0); }
    private struct LateUpdateCall : IFrameCall { public void Call(Behaviour b) => b.LateUpdate(); }

    /// <summary>
    /// Calls one callback on every live behaviour of a list, in order. Behaviours added meanwhile wait for the
    /// next frame. One guard covers the whole run: a script that throws is logged with its object's name and
    /// the run goes on with the next one.
    /// </summary>
    private void RunAll<TCall>(List<Behaviour> behaviours) where TCall : struct, IFrameCall
    {
        if (behaviours.Count == 0) return;
        // The list as it stands now: behaviours added during the run land beyond it (or in a new array).
        var items = CollectionsMarshal.AsSpan(behaviours);
        int from = 0;
        list.dispatching++;
        try
        {
            while (from < items.Length)
            {
                try
                {
                    RunFrom<TCall>(items, from);
                    return;
                }
                catch (Exception e) when (!guard.rethrow)
                {
                    guard.LogError(items[calling], e);
                    from = calling + 1;
                }
            }
        }
        finally { list.dispatching--; }
    }

    // The behaviour being called, for the error line: the loop itself stays outside the guard, where its
    // counter lives in a register instead of being written through to memory for the handler.
    private int calling;
    private const int FetchAhead = 8;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunFrom<TCall>(Span<Behaviour> items, int from) where TCall : struct, IFrameCall
    {
        for (int i = from; i < items.Length; i++)
        {
            // A crowd of scripts outgrows the caches: ask for the one a few calls ahead while this one runs.
            if (i + FetchAhead < items.Length) MemoryHints.Fetch(items[i + FetchAhead]);
            var b = items[i];
            if (!b.runsFrame) continue;
            calling = i;
            default(TCall).Call(b);
        }
    }
}
