using System.Numerics;

namespace CinderCity.Platform.Engine;

/// <summary>
/// Every object of a world and the life of its behaviours: creation, the build batches that hold back
/// Awake and OnEnable until a whole scene or copy is made, activation, and destruction at the end of the
/// frame. It keeps the behaviours in one list per callback kind for the frame loop. Destroyed entries stay
/// in the lists (skipped by everyone) until enough have gathered to be worth one sweep.
/// </summary>
internal sealed class ObjectList
{
    private readonly World world;
    private readonly ScriptGuard guard;
    internal readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    internal readonly List<Behaviour> updaters = new();
    internal readonly List<Behaviour> fixedUpdaters = new();
    internal readonly List<Behaviour> lateUpdaters = new();
    internal readonly List<Behaviour> ikReceivers = new();
    private readonly List<Behaviour> drawables = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> pendingDestroys = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    internal readonly ObjectIndex index = new();
    private List<SceneObject> batchObjects = new();
    private int batchDepth;
    private long creationCounter;
    private int deadObjects, deadBehaviours;
    private int framesSinceCompaction;
    /// <summary>Above zero while the frame loop walks one of the lists: sweeping them then would pull the floor from under it.</summary>
    internal int dispatching;
    /// <summary>Frames a destroyed entry may wait in the lists before they are swept anyway.</summary>
    private const int CompactionFrames = 64;

    public ObjectList(World world, ScriptGuard guard)
    {
        this.world = world;
        this.guard = guard;
    }

    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            if (deadObjects > 0 && dispatching == 0) CompactObjects();
            return objects;
        }
    }

    public int BehaviourCount => behaviours.Count - deadBehaviours;

    /// <summary>The drawn components that are live right now (between their OnEnable and OnDisable), in no set order.</summary>
    public IReadOnlyList<Behaviour> Drawables => drawables;

    // A pooled car or a parked crowd keeps thousands of switched-off shapes: they leave the list as they are
    // switched off and come back when switched on, each by its slot, so the renderer only walks what it may draw.
    private void Listed(Behaviour b)
    {
        if (b is not IDrawnComponent || b.drawSlot >= 0) return;
        b.drawSlot = drawables.Count;
        drawables.Add(b);
    }

    private void Unlisted(Behaviour b)
    {
        int slot = b.drawSlot;
        if (slot < 0) return;
        int last = drawables.Count - 1;
        var moved = drawables[last];
        drawables[slot] = moved;
        moved.drawSlot = slot;
        drawables.RemoveAt(last);
        b.drawSlot = -1;
    }

    // Making and destroying ------------------------------------------------------------------------

    public SceneObject Create(string name, Transform? parent)
    {
        var o = new SceneObject(world, name, creationCounter++);
        if (batchDepth > 0) { o.createdInBatch = true; batchObjects.Add(o); }
        objects.Add(o);
        if (parent != null) o.transform.AttachFresh(parent);
        o.activeInHierarchyFlag = o.activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchy);
        return o;
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion? rotation, Transform? parent)
    {
        SceneObject made = null!;
        BuildBatch(() =>
        {
            made = template.Build(world);
            if (parent != null) made.transform.SetParent(parent, false);
            made.transform.position = position;
            if (rotation is { } r) made.transform.rotation = r;
        });
        return made;
    }

    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) delayedDestroys.Add((obj, world.Time.timeAsDouble + delay));
        else if (!pendingDestroys.Contains(obj)) pendingDestroys.Add(obj);
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.destroyed) return;
        for (int i = obj.transform.children.Count - 1; i >= 0; i--)
            DestroyImmediate(obj.transform.children[i].gameObject);
        // Index loop: an OnDestroy may add or remove components.
        for (int ci = 0; ci < obj.components.Count; ci++)
        {
            var c = obj.components[ci];
            if (c is Behaviour b)
            {
                if (b.enabledState) { b.enabledState = false; Unlisted(b); guard.Run(b, static x => x.OnDisable()); }
                if (b.awoken) guard.Run(b, static x => x.OnDestroy());
                Unlisted(b);
                deadBehaviours++;
            }
            c.destroyedFlag = true;
        }
        obj.destroyed = true;
        deadObjects++;
        obj.activeInHierarchyFlag = false;
        obj.transform.DetachFromParentForDestroy();
        world.Routines.StopAllOn(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (c.destroyedFlag) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) { b.enabledState = false; Unlisted(b); guard.Run(b, static x => x.OnDisable()); }
            if (b.awoken) guard.Run(b, static x => x.OnDestroy());
            Unlisted(b);
        }
        c.destroyedFlag = true;
        c.gameObject.DetachComponent(c);
        if (c is Behaviour) deadBehaviours++;
    }

    /// <summary>Everything of the scene goes (not what survives loads), with its scheduled calls and routines.</summary>
    public void DestroySceneObjects()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.destroyed && o.transform.parent == null && !o.surviveLoads) DestroyImmediate(o);
        }
        pendingDestroys.Clear();
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        Compact();
    }

    /// <summary>The frame's end: what was destroyed during it (or is due after its delay) goes now.</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = world.Time.timeAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due > now) continue;
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                DestroyImmediate(o);
            }
        }
        if (pendingDestroys.Count > 0)
        {
            for (int i = 0; i < pendingDestroys.Count; i++) DestroyImmediate(pendingDestroys[i]);
            pendingDestroys.Clear();
        }
    }

    /// <summary>A sweep of the lists costs the same for one destroyed object as for a thousand: gather them first.</summary>
    public void CompactIfWorthIt()
    {
        if (deadObjects == 0 && deadBehaviours == 0) return;
        if (++framesSinceCompaction >= CompactionFrames || deadObjects * 16 > objects.Count || deadBehaviours * 16 > behaviours.Count)
            Compact();
    }

    private void CompactObjects()
    {
        objects.RemoveAll(static o => o.destroyed);
        deadObjects = 0;
    }

    private void Compact()
    {
        // A scene loaded from inside a script leaves the lists of the run in progress alone; the frame's end sweeps them.
        if (dispatching > 0) return;
        framesSinceCompaction = 0;
        CompactObjects();
        deadBehaviours = 0;
        behaviours.RemoveAll(static b => b.isDestroyed);
        updaters.RemoveAll(static b => b.isDestroyed);
        fixedUpdaters.RemoveAll(static b => b.isDestroyed);
        lateUpdaters.RemoveAll(static b => b.isDestroyed);
        ikReceivers.RemoveAll(static b => b.isDestroyed);
        pendingStarts.RemoveAll(static b => b.isDestroyed);
        world.Scheduler.RemoveDead();
        index.Compact();
    }

    // Activation --------------------------------------------------------------------------------------

    public void BuildBatch(Action build)
    {
        batchDepth++;
        try { build(); }
        catch
        {
            // A build that failed leaves its half-made objects inert rather than waking them with the next batch.
            if (--batchDepth == 0) { foreach (var o in batchObjects) o.createdInBatch = false; batchObjects = new List<SceneObject>(); }
            throw;
        }
        batchDepth--;
        if (batchDepth > 0) return;
        var built = batchObjects;
        batchObjects = new List<SceneObject>();
        foreach (var o in built) o.createdInBatch = false;
        foreach (var o in built)
        {
            if (o.destroyed || !o.activeInHierarchyFlag) continue;
            for (int i = 0; i < o.components.Count; i++)
                if (o.components[i] is Behaviour b) ActivateBehaviour(b);
        }
    }

    private bool Deferred(SceneObject o) => batchDepth > 0 && o.createdInBatch;

    public void OnComponentAdded(Component c)
    {
        index.ComponentAdded(c);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        // Only the callbacks its type overrides: the loops never call an empty one.
        var hooks = BehaviourHooks.For(b.GetType());
        if (hooks.update) updaters.Add(b);
        if (hooks.fixedUpdate) fixedUpdaters.Add(b);
        if (hooks.lateUpdate) lateUpdaters.Add(b);
        if (hooks.animatorIK) ikReceivers.Add(b);
        if (!Deferred(b.gameObject) && b.gameObject.activeInHierarchyFlag) ActivateBehaviour(b);
    }

    public void RefreshActivation(SceneObject o)
    {
        bool parentActive = o.transform.parent == null || o.transform.parent.gameObject.activeInHierarchyFlag;
        Propagate(o, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        bool now = o.activeSelfFlag && parentActive && !o.destroyed;
        if (now != o.activeInHierarchyFlag)
        {
            o.activeInHierarchyFlag = now;
            if (!Deferred(o))
            {
                for (int i = 0; i < o.components.Count; i++)
                {
                    if (o.components[i] is not Behaviour b) continue;
                    if (now) ActivateBehaviour(b); else DeactivateBehaviour(b);
                }
                if (!now) world.Routines.StopAllOn(o);
            }
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Propagate(kids[i].gameObject, o.activeInHierarchyFlag);
    }

    public void RefreshBehaviourEnabled(Behaviour b)
    {
        if (Deferred(b.gameObject)) return;
        if (b.enabled) { if (b.gameObject.activeInHierarchyFlag) ActivateBehaviour(b); }
        else DeactivateBehaviour(b);
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (b.destroyedFlag) return;
        if (!b.awoken)
        {
            b.awoken = true;
            guard.Run(b, static x => x.Awake());
        }
        if (b.enabled && !b.enabledState && !b.destroyedFlag && b.gameObject.activeInHierarchy)
        {
            b.enabledState = true;
            Listed(b);
            guard.Run(b, static x => x.OnEnable());
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        if (!b.enabledState) return;
        b.enabledState = false;
        Unlisted(b);
        guard.Run(b, static x => x.OnDisable());
    }

    /// <summary>First frames: <c>Start</c> of every behaviour that became active since the last call.</summary>
    public void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.started || b.destroyedFlag) { b.startQueued = false; continue; }
            if (!b.enabledState) continue; // waits until it is active again
            b.started = true;
            b.startQueued = false;
            guard.Run(b, static x => x.Start());
        }
        pendingStarts.RemoveAll(static b => !b.startQueued);
    }
}
