using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Writes down the contact pairs that begin during a step (the engine reports them in the middle of its
/// step, when scripts must not run) and hands them to the colliders' objects once the step is over.
/// </summary>
internal sealed class ContactRecorder
{
    private readonly struct ContactRecord
    {
        public readonly Collider a, b;
        public readonly Vector3 point, normalTowardA, velocityA, velocityB;

        public ContactRecord(Collider a, Collider b, Vector3 point, Vector3 normalTowardA, Vector3 velocityA, Vector3 velocityB)
        {
            this.a = a; this.b = b; this.point = point; this.normalTowardA = normalTowardA; this.velocityA = velocityA; this.velocityB = velocityB;
        }
    }

    private readonly CallbackSender sender;
    private readonly PhysicsSettings settings;
    private readonly List<ContactRecord> contacts = new();
    // The one record handed to every callback while the settings reuse records.
    private readonly Collision shared = new();

    public ContactRecorder(CallbackSender sender, PhysicsSettings settings)
    {
        this.sender = sender;
        this.settings = settings;
    }

    public void Clear() => contacts.Clear();

    /// <summary>Subscribed on every scripted body; <paramref name="self"/> is the body the handler belongs to.</summary>
    public void OnBeginCollide(RigidBody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies hear about a pair; a pair of two scripted bodies is written down once.
        if (b1.Tag is PhysicsBody && b2.Tag is PhysicsBody && self != b1) return;
        ref var data = ref arbiter.Handle.Data;
        var s1 = FindShape(b1, data.Key.Key1, data.Key.Key2);
        var s2 = FindShape(b2, data.Key.Key1, data.Key.Key2);
        if (s1 == null || s2 == null) return;
        JVector p1 = b1.Position, p2 = b2.Position;
        JVector point = (p1 + p2) * 0.5f, normal = JVector.UnitY;
        uint used = data.UsageMask & 0xFu;
        if (used != 0)
        {
            ref var contact = ref data.Contact0;
            if ((used & 1u) == 0) contact = ref (used & 2u) != 0 ? ref data.Contact1 : ref (used & 4u) != 0 ? ref data.Contact2 : ref data.Contact3;
            point = p1 + contact.RelativePosition1;
            // The engine's normal points at the second body (its impulse pushes that one along it).
            normal = -contact.Normal;
        }
        var v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, point - p1);
        var v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, point - p2);
        contacts.Add(new ContactRecord(s1.collider, s2.collider, point, normal, v1, v2));
    }

    private static ColliderShape? FindShape(RigidBody body, ulong key1, ulong key2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is ColliderShape cs && (cs.ShapeId == key1 || cs.ShapeId == key2)) return cs;
        return null;
    }

    public void Dispatch()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var r = contacts[i];
            Send(r.a, r.b, r.point, r.normalTowardA, r.velocityB - r.velocityA);
            Send(r.b, r.a, r.point, -r.normalTowardA, r.velocityA - r.velocityB);
        }
        // The shared record holds on to nothing between steps.
        shared.collider = null;
        shared.gameObject = null;
        contacts.Clear();
    }

    private void Send(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (self.isDestroyed) return;
        var holder = self.owner?.gameObject;
        bool own = sender.HearsCollisions(self.gameObject);
        bool held = holder != null && holder != self.gameObject && sender.HearsCollisions(holder);
        // Most bumps (a wheel on a kerb, two cars touching) have nobody listening: nothing is made for them.
        if (!own && !held) return;
        var collision = settings.reuseCollisionCallbacks ? shared : new Collision();
        if (own) sender.SendCollision(self.gameObject, Fill(collision, other, point, normal, relativeVelocity));
        // Filled again: the object's own scripts may have written into the record they were handed.
        if (held) sender.SendCollision(holder!, Fill(collision, other, point, normal, relativeVelocity));
    }

    private static Collision Fill(Collision c, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        c.collider = other;
        c.gameObject = other.gameObject;
        c.relativeVelocity = relativeVelocity;
        c.contactPoint = point;
        c.contactNormal = normal;
        return c;
    }
}
