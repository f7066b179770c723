/*
 * Moves, fights and animates one street fighter, steered by keys or by a simple chase routine.
 * Update takes one of three paths a frame: fall over when dead, play out an attack under way, or
 * gather a move and a wish to punch and apply them. StartAttack fixes the strike's values and
 * timers, and Strike delivers it on a later frame. Fighters find each other through the world, and
 * enemies share one static list that limits how many attack together.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// A plain fighter on a side-on street: walks along it and in depth, punches what stands in front of it.
/// The player's one reads the keys (A/D or arrows along the street, W/S in depth, J to punch) unless the
/// bot has it; enemies close in, wait their turn (two at a time) and punch.
/// </summary>
public sealed class Fighter : Behaviour, IPlayerBot
{
    public bool isPlayer;
    public float speed = 3.4f;
    public int damage = 2;
    public float reach = 1.15f;
    public float attackTime = 0.45f;
    public float cooldown = 0.5f;
    /// <summary>An enemy stays put until the player comes within this far along the street.</summary>
    public float wakeDistance = 9f;
    public CharacterFigure? figure;

    private HealthSystem health = null!;
    /// <summary>
    /// Both attack times are points on the Time.time clock, while deadFor adds up seconds since the
    /// knockout.
    /// </summary>
    private float attackUntil = -1f, nextAttack, deadFor;
    private bool hitDealt, awake, bot, kick;
    private float height, rise;
    private int facing = 1;
    /// <summary>
    /// Shared by all fighters, so a stale entry would hold back the other enemies. Entries leave
    /// when an attack ends, on death, on disable, and in the pruning before the count in Think.
    /// </summary>
    private static readonly List<Fighter> attacking = new();
    private int strikeDamage;
    private float strikeReach;
    private string strikeSound = "punch";

    public bool botEnabled => bot;
    public void SetBot(bool on) => bot = on;
    public bool isAttacking => Time.time < attackUntil;

    /// <summary>Takes a hit; true when it landed (see <see cref="HealthSystem.TakeHit"/>).</summary>
    public bool TakeHit(DamageObject d, int pushSign) => health.TakeHit(d.damage);

    /// <summary>
    /// Nearest and Strike read this field on other fighters without a null check, so it has to be
    /// set before any of them updates.
    /// </summary>
    protected internal override void Awake() => health = gameObject.RequireComponent<HealthSystem>();
    protected internal override void OnDisable() => attacking.Remove(this);

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (health.isDead) { Die(dt); return; }
        // Nothing below runs during an attack, so position, facing and jump height hold still
        // until attackUntil passes.
        if (isAttacking) { Strike(); Pose(0f); return; }
        attacking.Remove(this);
        Vector3 move = Vector3.Zero;
        bool punch = false;
        if (isPlayer && !bot)
        {
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) move.X -= 1f;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) move.X += 1f;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) move.Z += 1f;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) move.Z -= 1f;
            punch = Input.GetKeyDown(Key.J);
            // The kick flag is raised only when an attack can start this very frame, so
            // StartAttack clears it at once. Raised during the cooldown, it would turn a later
            // punch into a kick.
            if (Input.GetKeyDown(Key.K) && Time.time >= nextAttack) { kick = true; punch = true; }
            if (Input.GetKeyDown(Key.Space) && height <= 0f) { rise = 4.2f; GlobalAudioPlayer.PlaySFXAtPosition("whoosh", transform.position); }
        }
        else Think(ref move, ref punch);
        if (move.X != 0f) facing = move.X > 0f ? 1 : -1;
        // Keeps a diagonal walk no faster than a straight one; the test avoids normalizing a zero
        // vector, which gives NaN.
        if (move != Vector3.Zero) move = Vector3.Normalize(move);
        var p = transform.position + move * speed * dt;
        p.Z = Math.Clamp(p.Z, -1.6f, 1.6f);
        // Testing rise lets a jump leave the ground while height is still 0. Starting at 4.2 and
        // losing 12 a second, it peaks near 0.7 units and lands after about 0.7 s.
        if (height > 0f || rise > 0f)
        {
            rise -= 12f * dt;
            height = Math.Max(0f, height + rise * dt);
            if (height <= 0f) rise = 0f;
        }
        p.Y = height;
        transform.position = p;
        transform.rotation = MathEx.FromEuler(0f, facing * 90f, 0f);
        if (punch && Time.time >= nextAttack) StartAttack();
        Pose(move == Vector3.Zero ? 0f : 1f);
    }

    private void Think(ref Vector3 move, ref bool punch)
    {
        var target = Nearest();
        if (target == null) return;
        var d = target.transform.position - transform.position;
        // Once awake, an enemy keeps chasing however far the player goes. A player's fighter under
        // the bot skips this wait.
        if (!isPlayer && !awake)
        {
            if (MathF.Abs(d.X) > wakeDistance) return;
            awake = true;
        }
        facing = d.X >= 0f ? 1 : -1;
        // With a reach of 1.15 it closes in to about 0.98 along the street, but both axes stop as
        // soon as the target is in reach.
        if (MathF.Abs(d.X) > reach * 0.85f) move.X = MathF.Sign(d.X);
        if (MathF.Abs(d.Z) > 0.3f) move.Z = MathF.Sign(d.Z);
        bool inReach = MathF.Abs(d.X) <= reach && MathF.Abs(d.Z) <= 0.45f;
        if (!inReach) return;
        move = Vector3.Zero;
        // The bot's player never queues; the limit below is for enemies. Either way Update still
        // holds the punch back until nextAttack.
        if (isPlayer) { punch = true; return; }
        // Two at a time: the others keep their distance and wait.
        attacking.RemoveAll(static f => f.isDestroyed || !f.isActiveAndEnabled || !f.isAttacking);
        if (attacking.Count < 2) punch = true;
        else move.X = -facing * 0.4f;
    }

    /// <summary>
    /// Picks the closest living fighter of the other side, comparing squared distances; null when
    /// none is left, and Think then leaves the fighter standing.
    /// </summary>
    private Fighter? Nearest()
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        foreach (var f in world.FindObjectsOfType<Fighter>())
        {
            if (f.isPlayer == isPlayer || f.health.isDead) continue;
            float dist = Vector3.DistanceSquared(f.transform.position, transform.position);
            if (dist < bestD) { bestD = dist; best = f; }
        }
        return best;
    }

    private void StartAttack()
    {
        strikeDamage = kick ? damage + 1 : damage;
        strikeReach = kick ? reach + 0.25f : reach;
        strikeSound = kick ? "kick" : "punch";
        kick = false;
        attackUntil = Time.time + attackTime;
        // Counted from the attack's end. With the default values a player can strike again 0.65 s
        // after starting (0.45 + 0.5 * 0.4), an enemy after 0.95 s.
        nextAttack = attackUntil + cooldown * (isPlayer ? 0.4f : 1f);
        hitDealt = false;
        if (!isPlayer) attacking.Add(this);
        GlobalAudioPlayer.PlaySFXAtPosition("whoosh", transform.position);
    }

    private void Strike()
    {
        // The hit is tested once, on the first frame in the second half of the attack, when the
        // arm is about fully out. A miss uses up the attack too.
        if (hitDealt || attackUntil - Time.time > attackTime * 0.5f) return;
        hitDealt = true;
        foreach (var f in world.FindObjectsOfType<Fighter>())
        {
            if (f.isPlayer == isPlayer || f.health.isDead) continue;
            var d = f.transform.position - transform.position;
            // Skips targets behind the fighter, except those within 0.1, where the side hardly
            // matters.
            if (MathF.Sign(d.X) != facing && MathF.Abs(d.X) > 0.1f) continue;
            // Slightly wider than the range Think attacks from (0.55 against 0.45 in depth), so a
            // small step during the wind-up does not spoil the hit. Height is not compared.
            if (MathF.Abs(d.X) > strikeReach + 0.1f || MathF.Abs(d.Z) > 0.55f) continue;
            // A target still invulnerable refuses the hit and gets no sound or push.
            if (!f.health.TakeHit(strikeDamage)) continue;
            GlobalAudioPlayer.PlaySFXAtPosition(f.health.isDead ? "knockout" : strikeSound, f.transform.position);
            f.transform.position += new Vector3(facing * 0.35f, 0f, 0f);
        }
    }

    private void Die(float dt)
    {
        attacking.Remove(this);
        deadFor += dt;
        // Tips over at 360 degrees a second, so it lies flat after a quarter of a second.
        transform.rotation = MathEx.FromEuler(0f, facing * 90f, 0f) * MathEx.FromEuler(-Math.Min(90f, deadFor * 360f), 0f, 0f);
        if (!isPlayer && deadFor > 1.6f) gameObject.SetActive(false);
    }

    private void Pose(float walking)
    {
        if (figure == null) return;
        float t = Time.time * 9f;
        float swing = walking * 28f * MathF.Sin(t);
        figure.leftUpperLeg.localRotation = MathEx.FromEuler(swing, 0f, 0f);
        figure.rightUpperLeg.localRotation = MathEx.FromEuler(-swing, 0f, 0f);
        // Rises from 0 to 1 at mid-attack and falls back to 0, straightening the right arm and
        // drawing it in again.
        float punch = isAttacking ? MathF.Sin(Math.Clamp(1f - (attackUntil - Time.time) / attackTime, 0f, 1f) * MathF.PI) : 0f;
        figure.rightUpperArm.localRotation = MathEx.FromEuler(-30f - 55f * punch, 0f, 0f);
        figure.leftUpperArm.localRotation = MathEx.FromEuler(-35f, 0f, 0f);
        if (figure.Joint("RightLowerArm") is { } rl) rl.localRotation = MathEx.FromEuler(-95f * (1f - punch), 0f, 0f);
        if (figure.Joint("LeftLowerArm") is { } ll) ll.localRotation = MathEx.FromEuler(-100f, 0f, 0f);
        figure.torso.localRotation = MathEx.FromEuler(8f * punch, 0f, 0f);
    }
}
