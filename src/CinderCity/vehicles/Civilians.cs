using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Vehicles;

/// <summary>
/// Builds a civilian on foot: an object tagged "Human" on the civilian layer whose first child is its
/// figure (with the animator), an upright kinematic body with a capsule while alive and a flat box for
/// lying dead, a walking agent, a health controller whose damage and death events are bound to its
/// <see cref="CivilianHealthScript"/>, and the <see cref="CivilianWalker"/> that takes it along the sidewalks.
/// </summary>
public static class Civilians
{
    public const string HumanTag = CivilianCheck.HumanTag;
    public const float DefaultHealth = 60f;

    public static CivilianHealthScript Build(World world, Transform? parent, int variant, Vector3 position, float facingDegrees,
        SidewalkGraph? graph, ObjectTemplate? cash, string name = "Civilian")
    {
        ArgumentNullException.ThrowIfNull(world);
        CivilianHealthScript script = null!;
        world.BuildBatch(() =>
        {
            var root = world.Create(name, parent);
            root.tag = HumanTag;
            root.layer = Layers.Civilian;
            root.transform.SetPositionAndRotation(position, MathEx.FromEuler(0f, facingDegrees, 0f));

            // The figure comes first: a check volume shows a character by switching on its first child.
            var clothes = new Material("Civilian Shirt", CivilianLooks.Shirt(variant));
            var figure = CharacterFigure.Build(world, root.transform, CivilianLooks.Style(variant), clothes, "Model");
            var animator = figure.gameObject.AddComponent<Animator>();
            animator.controller = HumanoidController.Shared;

            var (body, capsule) = CharacterBody.Add(root, 65f, 0.32f, 1.75f, kinematic: true, useGravity: false);
            // Lying on its back, the body reaches from the feet to behind where it stood.
            var lying = root.AddComponent<BoxCollider>();
            lying.size = new Vector3(0.6f, 0.3f, 1.8f);
            lying.center = new Vector3(0f, 0.15f, -0.7f);
            lying.enabled = false;

            var agent = root.AddComponent<NavAgent>();
            agent.radius = 0.35f;
            agent.speed = 1.3f;
            agent.angularSpeed = 360f;
            agent.acceleration = 6f;
            agent.stoppingDistance = 0.1f;

            var health = root.AddComponent<CharacterHealth>();
            health.maxHealth = DefaultHealth;

            script = root.AddComponent<CivilianHealthScript>();
            script.anim = animator;
            script.navAI = agent;
            script.Cash = cash;
            health.onReceiveDamage.Add(_ => script.recieveDamage());
            health.onDead.Add(script.deathFunc);

            var walker = root.AddComponent<CivilianWalker>();
            walker.agent = agent;
            walker.anim = animator;
            walker.health = health;
            walker.graph = graph;
            walker.walkSpeed = agent.speed;
            health.onReceiveDamage.Add(hit => walker.Flee(ThreatOf(hit, root.transform.position)));
            health.onDead.Add(() => CivilianCrowd.Of(world).Recount());
            // A car at speed knocks a pedestrian down like anyone else.
            RagDolls.Attach(root);
        });
        return script;
    }

    /// <summary>Where a blow came from: whoever dealt it, or back along the way it travelled.</summary>
    private static Vector3 ThreatOf(DamageInfo hit, Vector3 victim)
    {
        if (hit.sender != null && !hit.sender.isDestroyed) return hit.sender.transform.position;
        return hit.direction != Vector3.Zero ? victim - hit.direction * 5f : hit.hitPoint;
    }
}
