using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Platform.Physics;

/// <summary>A test world with helpers to build floors, boxes and balls and to run physics steps.</summary>
internal sealed class PhysicsFixture
{
    public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public SceneObject Floor(float size = 40f, int layer = 0)
    {
        var o = world.Create("Floor");
        o.layer = layer;
        o.transform.position = new Vector3(0f, -0.5f, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return o;
    }

    public PhysicsBody Box(string name, Vector3 position, float size = 1f, bool kinematic = false, int layer = 0)
    {
        var o = world.Create(name);
        o.layer = layer;
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = new Vector3(size);
        var body = o.AddComponent<PhysicsBody>();
        body.isKinematic = kinematic;
        return body;
    }

    public PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var o = world.Create(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        return o.AddComponent<PhysicsBody>();
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) world.Tick(0.02f);
    }
}

/// <summary>Writes down every trigger and collision callback its object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => events.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    protected internal override void OnCollisionEnter(Collision collision)
    {
        events.Add("hit " + collision.collider!.name);
        collisions.Add(collision.Copy());
    }

    public int Count(string entry) => events.Count(e => e == entry);
}
