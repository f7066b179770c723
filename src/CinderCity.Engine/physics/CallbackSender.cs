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
        if (obj.isDestroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!Listens(components[i], out var b)) continue;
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
            if (!Listens(components[i], out var b)) continue;
            target = b;
            this.collision = collision;
            world.Guard(this, static s => s.target.OnCollisionEnter(s.collision!));
        }
    }

    private static bool Listens(Component c, out Behaviour b)
    {
        b = null!;
        if (c is not Behaviour behaviour || c is Collider || c is PhysicsBody) return false;
        if (!behaviour.enabledState || behaviour.destroyedFlag) return false;
        b = behaviour;
        return true;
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
