using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// A vehicle's health. Hard crashes, bullets, blows and blasts wear it down; below <see cref="smokeBelow"/> of
/// its health the bonnet smokes, below <see cref="fireBelow"/> it catches fire and burns down by itself, and
/// at nothing it blows up: a fireball, a push for everything near, harm to whoever stands close, and
/// <see cref="onDestroyed"/> once, which the scene binds to what becomes of the vehicle (its wreck).
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    public float maxHealth = 1000f;
    /// <summary>
    /// Closing speed (m/s, along the contact) that a bump must pass before it does any harm: about 30 km/h,
    /// so a nudge in a queue or at a crossing never costs a car anything.
    /// </summary>
    public float collisionSpeed = 30f / 3.6f;
    /// <summary>Health lost per m/s of impact speed above <see cref="collisionSpeed"/>.</summary>
    public float collisionDamage = 40f;

    /// <summary>Explosions tear metal apart: their damage is multiplied by this for vehicles.</summary>
    public float explosionMultiplier = 4f;
    /// <summary>Share of the health below which the bonnet smokes.</summary>
    public float smokeBelow = 0.4f;
    /// <summary>Share of the health below which the vehicle burns.</summary>
    public float fireBelow = 0.15f;
    /// <summary>Share of the maximum health a fire eats per second, so a burning vehicle always goes up.</summary>
    public float burnRate = 0.025f;
    /// <summary>Where smoke and flames come out, in the vehicle's own frame (the bonnet, or a bike's engine).</summary>
    public Vector3 bonnet = new(0f, 0.3f, 1.4f);
    public float blastRadius = 7f;
    /// <summary>Damage of the blast at its centre to characters (vehicles take it times their multiplier).</summary>
    public float blastDamage = 70f;
    /// <summary>Speed given to a body at the blast's centre, fading to nothing at its edge.</summary>
    public float blastPush = 9f;

    /// <summary>Raised once, when the health runs out.</summary>
    public readonly DesignerEvent onDestroyed = new();
    /// <summary>Raised with the new stage whenever the vehicle gets worse.</summary>
    public readonly DesignerEvent<VehicleDamageStage> onStageChanged = new();

    public VehicleDamageStage stage { get; private set; }
    public bool exploded => stage == VehicleDamageStage.Destroyed;

    /// <summary>Who dealt the last hit that cost health (null: nobody in particular, such as a wall).</summary>
    public SceneObject? lastAttacker { get; private set; }
    /// <summary>
    /// Whether the last hit that cost health was the player's doing, decided when it landed (the player may
    /// have left the car since). A fire burning on keeps the blame of the hit that lit it.
    /// </summary>
    public bool playerCaused { get; private set; }

    private float current = float.NaN;
    private SmokeEmitter? smoke;
    private FlameEffect? fire;

    public float health
    {
        get => float.IsNaN(current) ? maxHealth : current;
        private set => current = value;
    }

    /// <summary>The damage record a collider belongs to (on its object or above it), or null.</summary>
    public static VehicleDamage? Of(Collider? c) => c?.gameObject.GetComponentInParent<VehicleDamage>();

    /// <summary>
    /// Takes health away, dealt by <paramref name="by"/> (the shooter, the vehicle that rammed, or null);
    /// false when there is nothing left to hurt or nothing was taken.
    /// </summary>
    public bool TakeDamage(float amount, SceneObject? by = null)
    {
        if (exploded || isDestroyed || !(amount > 0f)) return false;
        lastAttacker = by;
        playerCaused = PlayerBlame.IsPlayer(by);
        return Lose(amount);
    }

    private bool Lose(float amount)
    {
        health = MathF.Max(0f, health - amount);
        Refresh();
        return true;
    }

    /// <summary>A blast's share: explosions count <see cref="explosionMultiplier"/> times.</summary>
    public bool TakeExplosion(float amount, SceneObject? by = null) => TakeDamage(amount * explosionMultiplier, by);

    /// <summary>A crash at <paramref name="impactSpeed"/> m/s; a bump at or below <see cref="collisionSpeed"/> does nothing.</summary>
    public bool TakeImpact(float impactSpeed, SceneObject? by = null) => TakeImpact(impactSpeed, 1f, by);

    /// <summary>
    /// A crash at <paramref name="impactSpeed"/> m/s closing speed against something of <paramref name="share"/>
    /// of this vehicle's weight (1 for a wall or anything heavier): the harm grows with the speed above
    /// <see cref="collisionSpeed"/>, by the speed and the weight of what was hit.
    /// </summary>
    public bool TakeImpact(float impactSpeed, float share, SceneObject? by)
    {
        if (!(impactSpeed > collisionSpeed)) return false;
        float harm = (impactSpeed - collisionSpeed) * collisionDamage * Math.Clamp(share, 0f, 1f) * maxHealth / CarHealth;
        return TakeDamage(harm, by);
    }

    /// <summary>
    /// Makes good a vehicle only dented (not yet smoking): full health again and nobody's doing, as a traffic
    /// car put back on the streets after being parked. False, changing nothing, for one smoking or worse.
    /// </summary>
    public bool Repair()
    {
        if (stage != VehicleDamageStage.Intact) return false;
        health = maxHealth;
        lastAttacker = null;
        playerCaused = false;
        return true;
    }

    // The boom is synthesised as the first vehicle is made: the first wreck in the street would stall its frame.
    protected internal override void Awake() => _ = FireballEffect.boomClip;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (exploded) return;
        // People are soft: running someone down is the striking volume's business, not a crash.
        if (collision.collider != null && (CombatHits.HealthOf(collision.collider) != null
            || collision.collider.gameObject.GetComponentInParent<SoftTarget>() != null)) return;
        var n = collision.contactNormal;
        // The road under the wheels is no crash however fast the body meets it: on these flat streets only a
        // shove flings a car at the ground (the solver pushing out a person caught inside the body, a blast
        // that has already done its own harm), and landing from it is not the driver's doing.
        if (collision.body == null && n.Y > FloorNormal) return;
        float speed = n.LengthSquared() > 1e-6f
            ? MathF.Abs(Vector3.Dot(collision.relativeVelocity, Vector3.Normalize(n)))
            : collision.relativeVelocity.Length();
        if (speed <= collisionSpeed) return;
        // Something light (a bin, a body) barely dents a car; a wall or a heavier vehicle counts in full.
        float share = 1f;
        var other = collision.body;
        var own = GetComponent<PhysicsBody>();
        if (other != null && !other.isKinematic && own != null && own.mass > 0f)
            share = Math.Clamp(other.mass / own.mass, 0f, 1f);
        // Crashes cost a share of the vehicle's own strength: a bike survives a crash a car would, too. The
        // one it crashed into is to blame (the player's car ramming a taxi is the player's doing).
        TakeImpact(speed, share, other?.gameObject ?? collision.collider?.gameObject);
    }

    /// <summary>A static surface whose normal points up more steeply than this is floor, not a wall.</summary>
    public const float FloorNormal = 0.7f;

    /// <summary>The health the crash damage is measured against: a car's.</summary>
    public const float CarHealth = 1000f;

    protected internal override void Update()
    {
        if (stage == VehicleDamageStage.Burning && burnRate > 0f)
            Lose(burnRate * maxHealth * Time.deltaTime);
    }

    private void Refresh()
    {
        var next = health <= 0f ? VehicleDamageStage.Destroyed
            : health < maxHealth * fireBelow ? VehicleDamageStage.Burning
            : health < maxHealth * smokeBelow ? VehicleDamageStage.Smoking
            : VehicleDamageStage.Intact;
        // A big hit may skip a stage; each one in between is still announced, in order.
        while (stage < next)
        {
            stage++;
            ShowStage();
            onStageChanged.Raise(stage);
            if (stage == VehicleDamageStage.Destroyed) Explode();
        }
    }

    private void ShowStage()
    {
        if (stage >= VehicleDamageStage.Smoking && smoke == null)
        {
            var o = world.Create("Damage Smoke", transform);
            o.transform.localPosition = bonnet;
            smoke = o.AddComponent<SmokeEmitter>();
        }
        if (stage >= VehicleDamageStage.Burning && fire == null)
        {
            var o = world.Create("Damage Fire", transform);
            o.transform.localPosition = bonnet;
            fire = o.AddComponent<FlameEffect>();
            if (smoke != null)
            {
                // Burning oil and rubber: thicker and darker than the first wisps.
                smoke.color = new Rendering.Color(0.16f, 0.15f, 0.15f);
                smoke.rate = 10f;
                smoke.endSize = 2.2f;
                smoke.riseSpeed = 1.8f;
                smoke.transform.localPosition = bonnet + new Vector3(0f, 0.6f, 0f);
            }
        }
    }

    private void Explode()
    {
        var centre = transform.position;
        SpawnBlast(world, centre, blastRadius);
        foreach (var c in PhysicsQuery.OverlapSphere(world, centre, blastRadius, PhysicsQuery.AllLayers, includeTriggers: false, ignore: transform))
        {
            var body = c.attachedBody;
            if (body == null || body.isKinematic || body.gameObject == gameObject) continue;
            body.AddExplosionForce(blastPush, centre, blastRadius, 1f, ForceMode.VelocityChange);
        }
        // The hulk itself jumps and twists a little.
        var own = GetComponent<PhysicsBody>();
        if (own != null && !own.isKinematic)
        {
            own.AddForce(new Vector3(0f, blastPush * 0.5f, 0f), ForceMode.VelocityChange);
            own.angularVelocity += new Vector3(world.Random.Range(-1f, 1f), 0f, world.Random.Range(-1f, 1f));
        }
        // Whoever wrecked this vehicle answers for what its blast does to others.
        CombatHits.RadiusDamage(world, centre, blastRadius, blastDamage, blastPush * 0.6f, playerCaused ? lastAttacker : gameObject, ignore: transform);
        onDestroyed.Raise();
    }

    /// <summary>A fireball with its boom at a point, and a shake for a camera nearby; it cleans itself up.</summary>
    public static SceneObject SpawnBlast(World world, Vector3 at, float radius)
    {
        var o = world.Create("Vehicle Blast");
        o.transform.position = at;
        VehiclePackage.Current.dressBlast?.Invoke(o, radius);
        o.AddComponent<FireballEffect>();
        world.Destroy(o, 3f);
        return o;
    }

    /// <summary>
    /// Damages every vehicle within <paramref name="radius"/> of <paramref name="center"/>, fading with distance to
    /// a quarter at the edge as blasts do to people. Returns how many were hurt.
    /// </summary>
    public static int RadiusDamage(World world, Vector3 center, float radius, float damage, Transform? ignore = null, SceneObject? by = null)
    {
        if (!(damage > 0f) || !(radius > 0f)) return 0;
        var seen = new HashSet<VehicleDamage>();
        var found = new List<VehicleDamage>();
        foreach (var c in PhysicsQuery.OverlapSphere(world, center, radius, PhysicsQuery.AllLayers, includeTriggers: false, ignore: ignore))
        {
            var v = Of(c);
            if (v != null && !v.exploded && seen.Add(v)) found.Add(v);
        }
        int count = 0;
        // Hurt them after the search: one blowing up must not change what this blast has found.
        foreach (var v in found)
        {
            float dist = Vector3.Distance(v.transform.position, center);
            float fall = 1f - 0.75f * Math.Clamp(dist / radius, 0f, 1f);
            if (v.TakeExplosion(damage * fall, by)) count++;
        }
        return count;
    }

    /// <summary>
    /// Gives a vehicle its health (a bike is lighter than a car) and puts its smoke point on the bonnet,
    /// read from its first solid part. Called when a vehicle model is built.
    /// </summary>
    public static VehicleDamage AddTo(SceneObject root)
    {
        var damage = root.GetComponent<VehicleDamage>() ?? root.AddComponent<VehicleDamage>();
        var anchors = root.GetComponent<VehicleAnchors>();
        bool bike = anchors?.isBike ?? false;
        damage.maxHealth = bike ? 400f : 1000f;
        var box = anchors?.collider1?.GetComponent<BoxCollider>();
        if (box != null)
        {
            var centre = root.transform.InverseTransformPoint(box.transform.TransformPoint(box.center));
            float top = centre.Y + box.size.Y * 0.5f, front = centre.Z + box.size.Z * 0.5f;
            damage.bonnet = bike ? new Vector3(0f, top - 0.45f, front * 0.2f) : new Vector3(0f, top + 0.02f, front * 0.62f);
        }
        return damage;
    }
}
