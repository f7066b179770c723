/*
 * Delivers trigger and collision events to an object's behaviours, running each callback through
 * world.Guard. Reflection finds which callbacks a behaviour type overrides; heard keeps that mask
 * per type, and objectHears keeps the union per object. SendTrigger leaves early on the union,
 * while SendCollision checks component by component, so its callers can ask HearsCollisions first.
 * Each send passes its arguments through instance fields that the guarded lambda reads back, so
 * sends on one instance must not run in parallel.
 */
using System.Collections.Concurrent;
using System.Reflection;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Physics;

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>
/// Calls the trigger and collision callbacks of the active, enabled behaviours of an object. It reuses one
/// call record so a step's callbacks allocate nothing; a script error is handled like any other script error.
/// </summary>
internal sealed class CallbackSender
{
    private readonly Engine.World world;
    private Behaviour target = null!;
    private Collider? other;
    private Collision? collision;
    private TriggerPhase phase;

    public CallbackSender(Engine.World world) => this.world = world;

    public void SendTrigger(SceneObject obj, TriggerPhase phase, Collider other)
    {
        // A destroyed object gets no callback, not even Exit, and its cached mask is dropped here.
        if (obj.isDestroyed) { objectHears.Remove(obj); return; }
        var components = obj.components;
        var wanted = phase switch { TriggerPhase.Enter => Hears.Enter, TriggerPhase.Stay => Hears.Stay, _ => Hears.Exit };
        // A pair stays for many steps, mostly between objects none of whose behaviours listen.
        if ((HearsOf(obj) & wanted) == 0) return;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a behaviour disabled or destroyed by an earlier
            // callback in this loop is skipped.
            if (!Listens(components[i], wanted, out var b)) continue;
            // The fields are set again for each behaviour, since a callback that leads to another
            // send would overwrite them.
            target = b;
            this.other = other;
            this.phase = phase;
            world.Guard(this, static s => s.RunTrigger());
        }
    }

    public void SendCollision(SceneObject obj, Collision collision)
    {
        if (obj.isDestroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!Listens(components[i], Hears.Collision, out var b)) continue;
            target = b;
            this.collision = collision;
            // The static lambda captures nothing and gets the sender as its argument, so no
            // closure is made per call.
            world.Guard(this, static s => s.target.OnCollisionEnter(s.collision!));
        }
    }

    /// <summary>True when some behaviour of the object writes a collision callback (enabled or not).</summary>
    public bool HearsCollisions(SceneObject obj) => !obj.isDestroyed && (HearsOf(obj) & Hears.Collision) != 0;

    /// <summary>
    /// Bits combine: a type overriding OnTriggerEnter and OnCollisionEnter has 1 | 8 = 9, and 9
    /// &amp; Stay (2) is 0, so Stay events pass it by.
    /// </summary>
    [Flags]
    private enum Hears : byte { Enter = 1, Stay = 2, Exit = 4, Collision = 8 }

    /// <summary>Which callbacks each kind of behaviour writes: most write none.</summary>
    private static readonly ConcurrentDictionary<Type, Hears> heard = new();

    private struct ObjectHears
    {
        public int count;
        public Component? last;
        public Hears hears;
    }

    /// <summary>What the behaviours of an object listen to, kept until its component list changes.</summary>
    private readonly Dictionary<SceneObject, ObjectHears> objectHears = new();

    /// <summary>
    /// The union ignores whether behaviours are enabled, so switching one on or off leaves the
    /// cached mask valid; Listens tests the enabled state at call time.
    /// </summary>
    private Hears HearsOf(SceneObject obj)
    {
        var components = obj.components;
        int n = components.Count;
        var last = n > 0 ? components[n - 1] : null;
        // Count and last component together stand for the list; appending a component changes the
        // count and forces a rebuild.
        if (objectHears.TryGetValue(obj, out var known) && known.count == n && known.last == last) return known.hears;
        Hears h = 0;
        for (int i = 0; i < n; i++)
            if (components[i] is Behaviour and not Collider and not PhysicsBody) h |= heard.GetOrAdd(components[i].GetType(), static t => CallbacksOf(t));
        // Only destroyed objects are dropped, so the cache can grow past 4096 while its objects
        // live.
        if (objectHears.Count > 4096) Forget();
        objectHears[obj] = new ObjectHears { count = n, last = last, hears = h };
        return h;
    }

    private readonly List<SceneObject> gone = new();

    private void Forget()
    {
        // Keys are gathered first so the dictionary is not changed while being walked; the final
        // Clear releases the destroyed objects.
        gone.Clear();
        foreach (var o in objectHears.Keys) if (o.isDestroyed) gone.Add(o);
        foreach (var o in gone) objectHears.Remove(o);
        gone.Clear();
    }

    private static bool Listens(Component c, Hears wanted, out Behaviour b)
    {
        b = null!;
        // Colliders and physics bodies are behaviours too, but are never sent callbacks; HearsOf
        // leaves out the same types.
        if (c is not Behaviour behaviour || c is Collider || c is PhysicsBody) return false;
        if (!behaviour.enabledState || behaviour.destroyedFlag) return false;
        if ((heard.GetOrAdd(c.GetType(), static t => CallbacksOf(t)) & wanted) == 0) return false;
        b = behaviour;
        return true;
    }

    private static Hears CallbacksOf(Type t)
    {
        Hears h = 0;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) h |= Hears.Enter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) h |= Hears.Stay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) h |= Hears.Exit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) h |= Hears.Collision;
        return h;
    }

    private static bool Overrides(Type t, string name, Type argument)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { argument }, null);
        // An override inherited from an intermediate base class counts, as its declaring type is
        // not Behaviour. A failed lookup also counts as listening.
        return m == null || m.DeclaringType != typeof(Behaviour);
    }

    private void RunTrigger()
    {
        var o = other!;
        switch (phase)
        {
            case TriggerPhase.Enter: target.OnTriggerEnter(o); break;
            case TriggerPhase.Stay: target.OnTriggerStay(o); break;
            default: target.OnTriggerExit(o); break;
        }
    }
}
