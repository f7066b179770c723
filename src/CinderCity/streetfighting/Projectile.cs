using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>
/// Something thrown or fired along the street. It flies along x at <see cref="speed"/> in the sign of
/// <see cref="direction"/> and hits what it passes through that carries <see cref="targetTag"/> and can take
/// a hit, once each time it enters it. The player's projectiles hit "Enemy"; an enemy's are launched with the
/// mirror rule and hit "Player".
/// </summary>
public sealed class Projectile : Behaviour, ILaunchable
{
    public float speed = 10f;
    /// <summary>0 (no member) leaves the projectile standing still.</summary>
    public DIRECTION direction = 0;
    public bool destroyOnHit;
    public ObjectTemplate? EffectOnSpawn;
    public DamageObject? damage;
    /// <summary>The tag of what it hits.</summary>
    public string targetTag = "Enemy";
    /// <summary>Seconds before an unspent projectile is removed.</summary>
    public float lifetime = 4f;
    /// <summary>Half its size, for touching.</summary>
    public float radius = 0.25f;

    public Vector3 velocity { get; private set; }
    private readonly HashSet<SceneObject> inside = new();
    private float age;
    private FightWorld fight = null!;

    public void SetDamage(DamageObject d) => damage = d;

    public void Launch(DamageObject d, int facingSign, bool thrownByEnemy)
    {
        SetDamage(d);
        direction = facingSign >= 0 ? DIRECTION.Left : DIRECTION.Right;
        targetTag = thrownByEnemy ? "Player" : "Enemy";
        destroyOnHit = true;
    }

    protected internal override void Awake() => fight = FightWorld.Of(world);

    protected internal override void Start()
    {
        velocity = new Vector3(speed * (int)direction, 0f, 0f);
        transform.rotation = direction == DIRECTION.Right ? MathEx.FromEuler(0f, 180f, 0f) : Quaternion.Identity;
        if (EffectOnSpawn != null) world.Instantiate(EffectOnSpawn, transform.position);
        if (targetTag == "Player") fight.incoming.Add(transform);
    }

    protected internal override void OnDestroy() => fight.incoming.Remove(transform);

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        transform.position += velocity * dt;
        age += dt;
        if (age > lifetime) { world.Destroy(gameObject); return; }
        var p = transform.position;
        // A hit can end a fighter, which takes it off the fight's list: walk a copy of it.
        touched.Clear();
        touched.AddRange(fight.fighters);
        foreach (var f in touched)
        {
            var o = f.gameObject;
            var fp = f.position;
            bool touching = MathF.Abs(fp.X - p.X) < f.radius + radius && MathF.Abs(fp.Z - p.Z) < Fighter.DepthReach
                && p.Y > fp.Y - 0.2f && p.Y < fp.Y + 2.0f && !f.isDown;
            if (!touching) { inside.Remove(o); continue; }
            if (!inside.Add(o)) continue;
            Enter(o);
            if (gameObject.isDestroyed) break;
        }
        touched.Clear();
    }

    private readonly List<Fighter> touched = new();

    /// <summary>Something came inside it: hit it if it is a target that can take a hit.</summary>
    public void Enter(SceneObject other)
    {
        if (!other.CompareTag(targetTag)) return;
        var victim = other.GetComponent<IDamagable<DamageObject>>();
        if (victim == null || damage == null) return;
        victim.Hit(damage);
        if (destroyOnHit) world.Destroy(gameObject);
    }

    // Templates ----------------------------------------------------------------------------------

    public static readonly ObjectTemplate Bottle = new("Bottle", w => Make(w, "Bottle", PrimitiveShape.Cylinder, new Vector3(0.12f, 0.32f, 0.12f), Color.Hex(0x2E7D32), Color.Black, 9f));
    public static readonly ObjectTemplate Fireball = new("Fireball", w => Make(w, "Fireball", PrimitiveShape.Sphere, new Vector3(0.45f, 0.45f, 0.45f), Color.Hex(0xFF6F00), Color.Hex(0xFF9100), 8f));

    private static SceneObject Make(World w, string name, PrimitiveShape shape, Vector3 size, Color color, Color glow, float speed)
    {
        var o = w.Create(name);
        var p = o.AddComponent<Projectile>();
        p.speed = speed;
        var spin = w.Create(name + "Mesh", o.transform);
        var r = spin.AddComponent<MeshRenderer>();
        r.shape = shape; r.size = size; r.material = new Material(name, color) { emission = glow };
        spin.AddComponent<Spinner>();
        return o;
    }
}

/// <summary>Marks the point on a fighter from which its projectiles leave.</summary>
public sealed class ProjectileSpawnPos : Behaviour { }

/// <summary>Turns its object round its forward axis (a thrown bottle tumbling).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 720f;
    private float a;
    protected internal override void Update() { a += degreesPerSecond * Time.deltaTime; transform.localRotation = MathEx.FromEuler(0f, 0f, a); }
}
