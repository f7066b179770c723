using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.AI;

/// <summary>
/// A stand-in player for trying the AI out: it walks by the arrow keys or WASD (or round a circle on
/// its own when <see cref="autoWalk"/> is set and no key is held), is pushed back by hits, falls over
/// when its health runs out, punches the nearest fighter in front with J or Space, and R heals it.
/// </summary>
public sealed class AiTestTarget : Behaviour
{
    public float moveSpeed = 4f;
    public bool autoWalk = true;
    public Vector3 circleCentre;
    public float circleRadius = 5f;
    public float circleSpeed = 1.4f;
    public float punchDamage = 25f;
    public float punchRange = 1.8f;

    private CharacterHealth? health;
    /// <summary>
    /// Knock-back velocity on the ground in metres per second, raised by hits and faded out in
    /// Update.
    /// </summary>
    private Vector3 push;
    private float angle;

    protected internal override void Awake()
    {
        health = gameObject.GetComponent<CharacterHealth>();
        // The vertical part is dropped so hits only slide the body. A knockback of 2.5 along the
        // ground adds 5 m/s, which at the fade rate in Update carries it roughly 0.8 m.
        health?.onReceiveDamage.Add(d => push += new Vector3(d.direction.X, 0f, d.direction.Z) * d.knockback * 2f);
        health?.onDead.Add(() => transform.rotation = MathEx.FromEuler(90f, transform.eulerAngles.Y, 0f));
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || health == null) return;
        // Checked before the death test below, otherwise a fallen player could never be healed.
        if (Input.GetKeyDown(Key.R))
        {
            health.ResetHealth();
            transform.rotation = Quaternion.Identity;
        }
        if (health.isDead) return;
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) move.Z += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) move.Z -= 1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) move.X += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) move.X -= 1f;
        Vector3 step;
        // Normalising keeps diagonal walking at the same speed as straight walking.
        if (move != Vector3.Zero) step = Vector3.Normalize(move) * moveSpeed * dt;
        else if (autoWalk && circleRadius > 0f)
        {
            // Speed over radius gives the turn rate: 1.4 / 6 is about 0.23 radians a second, a lap
            // in some 27 seconds. The angle stands still while keys are held, and afterwards the
            // walk back to the circle is capped at moveSpeed.
            angle += circleSpeed / circleRadius * dt;
            var want = circleCentre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * circleRadius;
            step = want - transform.position;
            step.Y = 0f;
            if (step.Length() > moveSpeed * dt) step = Vector3.Normalize(step) * moveSpeed * dt;
        }
        else step = Vector3.Zero;
        step += push * dt;
        push *= MathF.Exp(-6f * dt);
        var next = transform.position + step;
        // A blocked step is dropped whole, with no sliding along the wall, though the body still
        // turns towards it.
        if (NavigationSystem.Of(world).IsWalkable(next)) transform.position = next;
        // Steps under 0.1 mm keep the old facing, as they give no usable direction.
        if (step.LengthSquared() > 1e-8f) transform.rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(step.X, 0f, step.Z) + new Vector3(0, 0, 1e-6f)), Vector3.UnitY);
        if (Input.GetKeyDown(Key.J) || Input.GetKeyDown(Key.Space)) Punch();
    }

    /// <summary>
    /// Hits only the nearest living fighter. The sphere sits 0.8 ahead with a radius of 1.8, so it
    /// reaches 2.6 m forward but also 1 m behind. Several colliders on one fighter do no harm,
    /// since they lead to the same health and only one blow is dealt.
    /// </summary>
    private void Punch()
    {
        CharacterHealth? best = null;
        float bestDist = float.MaxValue;
        foreach (var c in PhysicsQuery.OverlapSphere(world, transform.position + transform.forward * 0.8f + Vector3.UnitY, punchRange,
                     LayerMask.GetMask(Layers.Enemy, Layers.Civilian, Layers.Police), includeTriggers: false, ignore: transform))
        {
            var h = AiGun.HealthOf(c.transform);
            if (h == null || h.isDead) continue;
            float d = Vector3.Distance(h.transform.position, transform.position);
            if (d < bestDist) { bestDist = d; best = h; }
        }
        best?.TakeDamage(new DamageInfo
        {
            amount = punchDamage, direction = transform.forward, knockback = 2.5f, sender = gameObject, kind = "Melee",
            hitPoint = transform.position + transform.forward * 0.6f + Vector3.UnitY * 1.2f,
        });
    }
}
