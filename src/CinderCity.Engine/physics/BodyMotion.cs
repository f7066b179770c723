using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CinderCity.Platform.Physics;

/// <summary>How a scripted body's settings, pushes and moves reach its simulated body around a step.</summary>
internal static class BodyMotion
{
    public static void ApplySettings(PhysicsBody b, PhysicsSettings settings, float stepDt, bool force)
    {
        var jb = b.jbody!;
        if (force || b.isKinematic != b.appliedKinematic)
        {
            b.appliedKinematic = b.isKinematic;
            jb.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            force = true; // a motion type change resets what the engine keeps per body
        }
        if (force || b.useGravity != b.appliedGravity)
        {
            b.appliedGravity = b.useGravity;
            jb.AffectedByGravity = b.useGravity;
        }
        if (force || b.freezeRotation != b.appliedFreeze)
        {
            b.appliedFreeze = b.freezeRotation;
            jb.AllowedMotion = b.freezeRotation && !b.isKinematic ? MotionAxes.Linear : MotionAxes.All;
        }
        if (b.mass != b.appliedMass) { b.appliedMass = b.mass; b.massDirty = true; }
        if (force || b.drag != b.appliedDrag || b.angularDrag != b.appliedAngularDrag)
        {
            b.appliedDrag = b.drag;
            b.appliedAngularDrag = b.angularDrag;
            jb.Damping = (DampingPerStep(b.drag, stepDt), DampingPerStep(b.angularDrag, stepDt));
        }
        if (settings.sleepThreshold != b.appliedSleep)
        {
            b.appliedSleep = settings.sleepThreshold;
            // The threshold is an energy per unit of mass; the engine wants speeds.
            float speed = MathF.Sqrt(2f * MathF.Max(settings.sleepThreshold, 0f));
            jb.DeactivationThreshold = (speed, speed);
        }
    }

    private static float DampingPerStep(float dragPerSecond, float dt)
    {
        if (!(dragPerSecond > 0f)) return 0f;
        return Math.Clamp(1f - 1f / (1f + dragPerSecond * dt), 0f, 1f);
    }

    public static void RecomputeMass(PhysicsBody b)
    {
        b.massDirty = false;
        var jb = b.jbody!;
        float mass = MathF.Max(b.mass, 1e-4f);
        // Triggers carry no weight: the inertia comes from the solid shapes only.
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in b.colliders)
        {
            if (c.shape == null || c.shape.isTrigger) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        if (unitMass > 1e-9f) jb.SetMassInertia(inertia * (mass / unitMass), mass);
        else jb.SetMassInertia(mass);
    }

    /// <summary>Hands pushes, moves and kinematic travel to the simulated body just before a step.</summary>
    public static void BeforeStep(PhysicsBody b, float dt)
    {
        var jb = b.jbody!;
        if (b.isKinematic) DriveKinematic(b, jb, dt);
        else
        {
            if (b.hasMoveTarget) jb.Position = b.movePosition;
            if (b.hasRotateTarget) jb.Orientation = b.moveRotation;
            var dv = b.pendingVelocityChange + b.pendingAcceleration * dt;
            if (dv != Vector3.Zero)
            {
                jb.Velocity = (Vector3)jb.Velocity + dv;
                jb.SetActivationState(true);
            }
        }
        b.pendingVelocityChange = b.pendingAcceleration = Vector3.Zero;
        b.wasActive = jb.IsActive;
    }

    private static void DriveKinematic(PhysicsBody b, RigidBody jb, float dt)
    {
        bool drive = b.kinematicDriven || b.hasMoveTarget || b.hasRotateTarget;
        if (!drive)
        {
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            return;
        }
        var t = b.transform;
        b.movePosition = b.hasMoveTarget ? b.movePosition : t.position;
        b.moveRotation = b.hasRotateTarget ? b.moveRotation : t.rotation;
        Vector3 fromPos = b.driveFromSaved ? b.driveFromPosition : jb.Position;
        Quaternion fromRot = b.driveFromSaved ? b.driveFromOrientation : jb.Orientation;
        if (b.driveFromSaved)
        {
            // A query moved it ahead of time; the step makes the journey properly.
            Place(jb, fromPos, fromRot);
        }
        if (Vector3.Distance(b.movePosition, fromPos) > b.kinematicTeleportDistance)
        {
            jb.Position = b.movePosition;
            jb.Orientation = b.moveRotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.Velocity = (b.movePosition - fromPos) / dt;
            jb.AngularVelocity = TurnRate(fromRot, b.moveRotation, dt);
        }
        b.kinematicDriven = true;
        b.driveFromSaved = false;
    }

    /// <summary>
    /// Puts a kinematic body at a pose for queries made between steps. A short move (a walker's stride in a
    /// frame) that keeps every shape inside the room the broad phase left round it only updates the shapes'
    /// bounds; the tree and the contacts stay as they are, and the step's own move back and forth leaves
    /// them right. A longer move goes through the body's pose, which rebuilds both.
    /// </summary>
    public static void Place(RigidBody jb, JVector position, JQuaternion orientation)
    {
        ref var data = ref jb.Data;
        var oldPosition = data.Position;
        var oldOrientation = data.Orientation;
        data.Position = position;
        data.Orientation = orientation;
        var shapes = jb.Shapes;
        var nodes = jb.World.DynamicTree.Nodes;
        bool inside = true;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(0f);
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) { inside = false; break; }
        }
        if (inside) return;
        data = ref jb.Data;
        data.Position = oldPosition;
        data.Orientation = oldOrientation;
        jb.Position = position;
        jb.Orientation = orientation;
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Moves a dynamic body's object to where the step left it; lands a kinematic body exactly on its target.</summary>
    public static void AfterStep(PhysicsBody b)
    {
        var jb = b.jbody!;
        var t = b.transform;
        if (b.isKinematic)
        {
            if (b.kinematicDriven)
            {
                // Land exactly where the object is, without disturbing contacts over a rounding error.
                if (Vector3.DistanceSquared(jb.Position, b.movePosition) > 1e-8f) jb.Position = b.movePosition;
                if (MathF.Abs(Quaternion.Dot(jb.Orientation, b.moveRotation)) < 0.9999999f) jb.Orientation = b.moveRotation;
                if (b.hasMoveTarget || b.hasRotateTarget) t.SetPositionAndRotation(b.movePosition, b.moveRotation);
            }
            b.kinematicDriven = false;
        }
        else if (jb.IsActive || b.wasActive)
        {
            t.SetPositionAndRotation(jb.Position, jb.Orientation);
        }
        b.hasMoveTarget = b.hasRotateTarget = false;
        b.sleepRequested = false;
    }
}
