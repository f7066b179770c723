using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The RPG's rocket: it flies straight, checking the way ahead with a ray every physics step (so it never
/// tunnels through a thin wall), and bursts on the first thing it meets or when its fuel runs out. The burst
/// damages every character in <see cref="radius"/> itself and raises <see cref="onRocketHit"/> with the point,
/// which the scene binds to its explosion effect.
/// </summary>
public sealed class Rocket : Behaviour
{
    public float speed = 38f;
    public float lifetime = 4f;
    public float radius = 5f;
    public float damage = 160f;
    public float knockback = 9f;
    public int hitMask = PhysicsQuery.AllLayers;
    /// <summary>The one who fired it: never hit by its own rocket's flight (the blast still reaches).</summary>
    public Transform? shooter;
    public DesignerEvent<Vector3>? onRocketHit;
    public readonly DesignerEvent<Vector3> onExploded = new();

    public bool exploded { get; private set; }
    private float born;

    protected internal override void Start() => born = Time.time;

    protected internal override void FixedUpdate()
    {
        if (exploded) return;
        float step = speed * Time.fixedDeltaTime;
        var p = transform.position;
        var dir = transform.forward;
        if (PhysicsQuery.Raycast(world, p, dir, step, hitMask, out var hit, includeTriggers: false, ignore: shooter))
        {
            transform.position = hit.point;
            Explode(hit.point - dir * 0.1f);
            return;
        }
        transform.position = p + dir * step;
        if (Time.time - born >= lifetime) Explode(transform.position);
    }

    public void Explode(Vector3 at)
    {
        if (exploded) return;
        exploded = true;
        // The shooter is spared its own blast: firing point-blank should cost the target, not the player.
        CombatHits.RadiusDamage(world, at, radius, damage, knockback, shooter?.gameObject, ignore: shooter);
        ShortLivedEffect.Spawn(world, "RocketBlast", PrimitiveShape.Sphere, at, Quaternion.Identity, new Vector3(1.2f), new Color(1f, 0.5f, 0.12f), 0.9f, 0.3f, radius * 0.8f);
        ShortLivedEffect.Spawn(world, "RocketSmoke", PrimitiveShape.Sphere, at + new Vector3(0, 0.5f, 0), Quaternion.Identity, new Vector3(1.5f), new Color(0.25f, 0.23f, 0.22f), 0f, 0.9f, radius * 0.9f);
        OneShotSound.PlayAt(world, CharacterSounds.Current.explosion, at, 1f, 8f);
        onRocketHit?.Raise(at);
        onExploded.Raise(at);
        world.Destroy(gameObject);
    }

    /// <summary>Fires rockets for a gun: the gun's damage, at least the rocket's own knock-back.</summary>
    public static readonly IProjectileLauncher Launcher = new RocketLauncher();

    private sealed class RocketLauncher : IProjectileLauncher
    {
        public void Launch(World world, in ProjectileShot shot)
        {
            var rocket = Rocket.Launch(world, shot.from, shot.direction, shot.shooter);
            rocket.damage = shot.damage;
            rocket.knockback = MathF.Max(rocket.knockback, shot.knockback);
            rocket.onRocketHit = shot.onHit;
        }
    }

    /// <summary>Makes a rocket at a point, flying along a direction.</summary>
    public static Rocket Launch(World world, Vector3 from, Vector3 direction, Transform? shooter)
    {
        var o = world.Create("Rocket");
        o.layer = Layers.Projectile;
        o.transform.SetPositionAndRotation(from, MathEx.LookRotation(Vector3.Normalize(direction), Vector3.UnitY));
        var bodyPart = world.Create("Body", o.transform);
        var r = bodyPart.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cylinder;
        r.size = new Vector3(0.11f, 0.5f, 0.11f);
        r.material = new Material("Rocket", Color.Hex(0x4A5A3A));
        bodyPart.transform.localRotation = MathEx.FromEuler(90f, 0f, 0f);
        var flame = world.Create("Flame", o.transform);
        flame.transform.localPosition = new Vector3(0f, 0f, -0.32f);
        var fr = flame.AddComponent<MeshRenderer>();
        fr.shape = PrimitiveShape.Sphere;
        fr.size = new Vector3(0.16f, 0.16f, 0.3f);
        fr.material = new Material("RocketFlame", new Color(1f, 0.7f, 0.2f)) { emission = new Color(1f, 0.6f, 0.15f) };
        var rocket = o.AddComponent<Rocket>();
        rocket.shooter = shooter;
        return rocket;
    }
}
