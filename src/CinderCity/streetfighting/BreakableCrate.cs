/*
 * Lets a street prop be struck until it breaks. It lists itself among FightWorld's targets while
 * enabled, and Hit counts hitsToBreak down: a hit that leaves some over only starts a shake, which
 * Update plays out, while the last throws six splinters, leaves the contents and destroys the
 * crate. The splinters carry a FlyingBit, which moves them and removes them in the end. Awake must
 * run before OnEnable, which uses the fight it fetches.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>A wooden crate (or a bin) in the street: a few hits break it and it may leave something behind.</summary>
public sealed class BreakableCrate : Behaviour, IStreetTarget
{
    public int hitsToBreak = 2;
    /// <summary>Made where the crate stood when it breaks (health, a weapon), or nothing.</summary>
    public ObjectTemplate? contents;
    public float size = 0.8f;

    private FightWorld fight = null!;
    private float shakeTime;
    /// <summary>
    /// Local resting place, taken once in Awake; the shake is written as an offset from it, so the
    /// jolts do not add up into a drift.
    /// </summary>
    private Vector3 home;

    public bool canBeHit => hitsToBreak > 0 && gameObject.activeInHierarchy;
    public Vector3 position => transform.position;
    public float radius => size * 0.5f;

    protected internal override void Awake() { fight = FightWorld.Of(world); home = transform.localPosition; }
    protected internal override void OnEnable() { if (!fight.targets.Contains(this)) fight.targets.Add(this); }
    protected internal override void OnDisable() => fight.targets.Remove(this);
    protected internal override void OnDestroy() => fight.targets.Remove(this);

    public void Hit(DamageObject damage)
    {
        if (hitsToBreak <= 0) return;
        hitsToBreak--;
        shakeTime = 0.2f;
        GlobalAudioPlayer.PlaySFXAtPosition("crate", transform.position);
        if (hitsToBreak > 0) return;
        var at = transform.position;
        for (int i = 0; i < 6; i++) Splinter(at + new Vector3(0, size * 0.5f, 0), i);
        // Height 0 puts the contents at street level whatever the crate's own height.
        if (contents != null) world.Instantiate(contents, new Vector3(at.X, 0f, at.Z), Quaternion.Identity, transform.parent);
        world.Destroy(gameObject);
    }

    private void Splinter(Vector3 at, int i)
    {
        var o = world.Create("Splinter", transform.parent);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.size = new Vector3(0.35f, 0.06f, 0.12f);
        r.material = new Material("Splinter", Color.Hex(0x8D6E63));
        var fly = o.AddComponent<FlyingBit>();
        // 1.047 radians is about 60 degrees, so six pieces make a full ring; i % 3 gives them
        // upward speeds of 4, 5 and 6.
        float a = i * 1.047f;
        fly.velocity = new Vector3(MathF.Cos(a) * 3f, 4f + i % 3, MathF.Sin(a) * 1.5f);
    }

    protected internal override void Update()
    {
        if (shakeTime <= 0f) return;
        shakeTime -= Time.deltaTime;
        transform.localPosition = home + new Vector3(MathF.Sin(shakeTime * 90f) * 0.05f, 0, 0);
    }
}

/// <summary>A piece thrown off by something breaking: flies, falls and is gone.</summary>
public sealed class FlyingBit : Behaviour
{
    public Vector3 velocity;
    private float age;
    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        velocity.Y -= 15f * dt;
        var p = transform.position + velocity * dt;
        // At the street the vertical speed is cleared and the rest halves each frame, so a piece
        // soon stops sliding.
        if (p.Y < 0.03f) { p.Y = 0.03f; velocity *= 0.5f; velocity.Y = 0; }
        transform.position = p;
        transform.Rotate(new Vector3(400f * dt, 250f * dt, 0));
        age += dt;
        if (age > 1.4f) world.Destroy(gameObject);
    }
}
