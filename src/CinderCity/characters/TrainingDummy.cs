/*
 * Build assembles the figure and returns its TrainingDummy, whose Awake subscribes to the health's
 * death event. A death then schedules StandUp, which restores health and clears the animator's
 * "Dead" flag.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// A punching-bag character for trying the fighting out: a figure on an upright capsule tagged "Enemy" with
/// health, that flinches, falls when beaten and (when <see cref="respawnDelay"/> is above 0) stands up again
/// with full health.
/// </summary>
public sealed class TrainingDummy : Behaviour
{
    /// <summary>
    /// Build leaves this at 0, so a dummy stays down unless the caller sets a delay.
    /// </summary>
    public float respawnDelay;
    public CharacterHealth? health;
    public Animator? animator;

    protected internal override void Awake()
    {
        health ??= GetComponent<CharacterHealth>();
        animator ??= GetComponent<Animator>();
        // The delay is read at each death, not here, so it can be set or changed after Build. The
        // subscription stays with this health object; assigning another to the field later does
        // not move it.
        health?.onDead.Add(() => { if (respawnDelay > 0f) Invoke(nameof(StandUp), respawnDelay); });
    }

    public void StandUp()
    {
        health?.ResetHealth();
        animator?.SetBool("Dead", false);
    }

    public static TrainingDummy Build(World world, Vector3 position, float yawDegrees = 180f, int styleIndex = 1, float maxHealth = 100f, string name = "Dummy")
    {
        TrainingDummy dummy = null!;
        // The callback assigns dummy, so the batch must have run it before the return below, or
        // the caller gets null.
        world.BuildBatch(() =>
        {
            var root = world.Create(name);
            root.tag = "Enemy";
            root.layer = Layers.Enemy;
            root.transform.SetPositionAndRotation(position, MathEx.FromEuler(0f, yawDegrees, 0f));
            var (body, capsule) = CharacterBody.Add(root, 80f, 0.35f, 1.8f, kinematic: false);
            body.drag = 1.5f;
            var h = root.AddComponent<CharacterHealth>();
            h.maxHealth = maxHealth;
            var clothes = new Material("DummyShirt", Color.Hex(0x8A3030));
            CharacterFigure.Build(world, root.transform, CharacterStyle.Preset(styleIndex), clothes, "Model");
            var anim = root.AddComponent<Animator>();
            anim.controller = HumanoidController.Shared;
            root.AddComponent<HitFlash>();
            // Added after the health and animator, so Awake's lookups can find both.
            dummy = root.AddComponent<TrainingDummy>();
            dummy.health = h;
            dummy.animator = anim;
        });
        return dummy;
    }
}
