/*
 * Runs a fighter's side of a fight, from choosing an attack to taking someone else's hit. The Try
 * methods pick a move and pass it to StartAttack, which records it in currentAttack and restarts
 * stateTime. Attacking then plays that move out: it delivers the hit once at hitTime through
 * LandHits, ThrowHeld or Launch, and returns to IDLE at duration. Melee hits and throws end in the
 * victim's TakeHit, which decides whether they count and what state follows. Attacker and victim
 * also share hitStop, which TakeHit sets on both.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

public sealed partial class Fighter
{
    /// <summary>How far apart in depth two fighters may stand and still reach each other.</summary>
    public const float DepthReach = 0.55f;

    /// <summary>
    /// Starts an attack if this fighter may: never while busy, and for an enemy never while as many other
    /// enemies are already swinging as the fight allows (they take turns).
    /// </summary>
    public bool StartAttack(DamageObject attack, UNITSTATE as_, bool keepVelocity = false)
    {
        if (isDead) return false;
        // The count leaves this fighter out and includes throws and weapon swings. With a limit of
        // 2, a third enemy is refused until one of the two leaves its attacking state.
        if (isEnemy && fight.EnemiesAttacking(this) >= fight.maxEnemyAttackers) return false;
        currentAttack = attack;
        // These resets must come with each new attack: a leftover attackLanded would suppress its
        // hit, and a leftover stateTime would make it land or end early.
        attackLanded = false;
        punchQueued = false;
        stateTime = 0f;
        unit.SetState(as_);
        // The lunge replaces sideways and depth movement but keeps vertical speed. A forwardForce
        // of 2 while facing -1 gives an X velocity of -5.
        if (!keepVelocity) velocity = new Vector3(facing * attack.forwardForce * 2.5f, velocity.Y, 0f);
        return true;
    }

    /// <summary>
    /// A held weapon comes first, then an opponent lying in reach, then the combo. Only the last of
    /// these moves comboIndex.
    /// </summary>
    private bool TryPunch()
    {
        var grounded = Opponent(onlyGrounded: true);
        if (weapon != null)
        {
            if (!StartAttack(weapon.attack, UNITSTATE.USEWEAPON)) return false;
            GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
            weapon.Swung();
            return true;
        }
        if (grounded != null) return StartAttack(moves.groundPunch, UNITSTATE.GROUNDPUNCH);
        // comboIndex is the next punch to throw, so the one before it supplies the time limit.
        // Math.Max only matters at index 0, where a reset changes nothing.
        if (Time.time - lastPunchEndedAt > moves.punches[Math.Max(0, comboIndex - 1)].comboResetTime) comboIndex = 0;
        var p = moves.punches[comboIndex % moves.punches.Length];
        if (!StartAttack(p, UNITSTATE.PUNCH)) return false;
        // Advances only once the punch has started, so a refused attack keeps its place. Three
        // punches run 0, 1, 2 and wrap to 0.
        comboIndex = (comboIndex + 1) % moves.punches.Length;
        GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
        return true;
    }

    private bool TryKick()
    {
        if (Opponent(onlyGrounded: true) != null) return StartAttack(moves.groundKick, UNITSTATE.GROUNDKICK);
        if (!StartAttack(moves.kick, UNITSTATE.KICK)) return false;
        GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
        return true;
    }

    /// <summary>The boss's charge or a brute's haymaker, or a thrown object for fighters who throw.</summary>
    private bool TrySpecial()
    {
        // A fighter able to throw objects gets this answer even when it is a refusal; the special
        // move is not tried as a fallback.
        if (moves.ranged != null && projectileTemplate != null)
            return StartAttack(moves.ranged, UNITSTATE.THROW);
        if (moves.special != null && StartAttack(moves.special, UNITSTATE.ATTACK))
        {
            GlobalAudioPlayer.PlaySFXAtPosition("whoosh", position);
            return true;
        }
        return false;
    }

    private bool TryGrab()
    {
        var victim = Opponent(onlyGrounded: false, reach: 0.9f);
        // A busy victim can be grabbed only while it is reeling in HIT.
        if (victim == null || !victim.canBeGrabbed || victim.isBusy && victim.state != UNITSTATE.HIT) return false;
        if (victim.state == UNITSTATE.JUMPING || !victim.onGround) return false;
        if (!StartAttack(moves.grabThrow, UNITSTATE.THROW)) return false;
        // Set only after the throw has started, because a non-null held is what makes Attacking
        // call ThrowHeld instead of Launch.
        held = victim;
        victim.Enter(UNITSTATE.HIT);
        // Starting below zero postpones the end of the stagger: with a throw of 0.8 seconds the
        // victim's clock needs 0.8 seconds just to get back to zero.
        victim.stateTime = -moves.grabThrow.duration;   // held until thrown
        victim.facing = -facing;
        GlobalAudioPlayer.PlaySFXAtPosition("grunt", position);
        return true;
    }

    private bool TryPickUp()
    {
        // A standing opponent close in front takes priority over picking something up.
        if (Opponent(onlyGrounded: false, reach: 1.2f) != null) return false;
        foreach (var w in fight.weapons)
        {
            if (w.holder != null || w.isDestroyed || !w.gameObject.activeInHierarchy) continue;
            var d = w.transform.position - position;
            // Takes the first free weapon in list order inside this box, which need not be the
            // nearest.
            if (MathF.Abs(d.X) < 0.8f && MathF.Abs(d.Z) < 0.6f)
            {
                w.PickUp(this);
                Enter(UNITSTATE.PICKUPITEM);
                GlobalAudioPlayer.PlaySFXAtPosition("pickup", position);
                return true;
            }
        }
        return false;
    }

    private void Attacking(ref FighterCommand cmd, float dt)
    {
        var a = currentAttack;
        if (a == null) { Enter(UNITSTATE.IDLE); return; }
        Friction(dt, 9f);
        // An early press is remembered only from halfway to the hit: with hitTime 0.2, from 0.1
        // seconds on.
        if (state == UNITSTATE.PUNCH && cmd.punch && stateTime >= a.hitTime * 0.5f) punchQueued = true;
        // Comparing with >= and a flag lands the hit exactly once, even when a long frame jumps
        // past hitTime. It stands before the duration check so that such a frame cannot skip the
        // hit.
        if (!attackLanded && stateTime >= a.hitTime)
        {
            attackLanded = true;
            if (state == UNITSTATE.THROW && held != null) ThrowHeld(a);
            else if (state == UNITSTATE.THROW) Launch(a);
            else LandHits();
        }
        if (stateTime < a.duration) return;
        bool wasPunch = state == UNITSTATE.PUNCH;
        if (wasPunch) lastPunchEndedAt = Time.time;
        Enter(UNITSTATE.IDLE);
        // An index of 0 here means the last punch of the combo was just thrown, so a queued press
        // does not roll into a new round.
        if (wasPunch && punchQueued && comboIndex != 0) TryPunch();
    }

    /// <summary>The nearest opponent in front within reach, standing or (for ground attacks) lying down.</summary>
    private Fighter? Opponent(bool onlyGrounded, float reach = 1.1f)
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        foreach (var f in fight.fighters)
        {
            if (f == this || f.isEnemy == isEnemy || f.isDead || f.isDestroyed) continue;
            // A fighter still falling in KNOCKDOWN counts as standing here.
            bool grounded = f.state is UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT;
            if (grounded != onlyGrounded) continue;
            var d = f.position - position;
            // Within 0.1 along the street, facing is ignored, so overlapping fighters can still
            // reach each other.
            if (MathF.Sign(d.X) != facing && MathF.Abs(d.X) > 0.1f) continue;
            // Reach extends to the body's edge: 1.1 against a radius of 0.3 allows 1.4 between
            // centres.
            if (MathF.Abs(d.Z) > DepthReach || MathF.Abs(d.X) > reach + f.radius) continue;
            if (MathF.Abs(d.X) < bestD) { bestD = MathF.Abs(d.X); best = f; }
        }
        return best;
    }

    /// <summary>Hits everything the attack's volume touches: opposing fighters and street targets.</summary>
    private void LandHits()
    {
        var a = currentAttack!;
        attackLanded = true;
        var p = position;
        float cx = p.X + facing * a.collDistance;
        float cy = p.Y + a.collHeight;
        bool any = false;
        // A hit can end a fighter or break a crate, which takes it off the fight's lists: walk copies of them.
        hitFighters.Clear();
        hitFighters.AddRange(fight.fighters);
        foreach (var f in hitFighters)
        {
            if (f == this || f.isEnemy == isEnemy || f.isDead || f.isDestroyed || !f.gameObject.activeInHierarchy) continue;
            var fp = f.position;
            if (MathF.Abs(fp.Z - p.Z) > DepthReach) continue;
            if (MathF.Abs(fp.X - cx) > a.CollSize + f.radius) continue;
            bool lying = f.state is UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT;
            if (lying != a.isGroundAttack) continue;
            // The strike height must fall between just below the feet and 2.1 above them. A strike
            // at height 1 hits someone on the street but misses one whose feet are at 1.5.
            if (!lying && (cy < fp.Y - 0.2f || cy > fp.Y + 2.1f)) continue;
            if (f.TakeHit(Dealt(a), facing)) any = true;
        }
        hitTargets.Clear();
        hitTargets.AddRange(fight.targets);
        foreach (var t in hitTargets)
        {
            if (!t.canBeHit) continue;
            var tp = t.position;
            if (MathF.Abs(tp.Z - p.Z) > DepthReach + t.radius * 0.5f || MathF.Abs(tp.X - cx) > a.CollSize + t.radius) continue;
            t.Hit(Dealt(a));
            any = true;
        }
        hitFighters.Clear();
        hitTargets.Clear();
        if (!any) return;
        // The larger value wins because TakeHit may already have given this fighter a longer stop,
        // such as 0.14 for a slow-motion knockout.
        hitStop = MathF.Max(hitStop, a.knockDown ? 0.1f : 0.06f);
        // Reported once per swing, however many things it touched.
        if (state == UNITSTATE.USEWEAPON) weapon?.Landed();
    }

    private void ThrowHeld(DamageObject a)
    {
        var v = held!;
        held = null;
        var p = position;
        // The victim goes over to the thrower's back and is pushed further that way: thrown from x
        // 5 while facing 1, it starts at 4.2 and flies toward lower x.
        v.transform.position = new Vector3(p.X - facing * 0.8f, 0.4f, p.Z);
        v.stateTime = 0f;
        // Leaves the held stagger before the hit, so a victim whose TakeHit refuses it ends up
        // free in IDLE.
        v.Enter(UNITSTATE.IDLE);
        v.TakeHit(Dealt(a), -facing);
        GlobalAudioPlayer.PlaySFXAtPosition("throw", p);
    }

    private readonly List<Fighter> hitFighters = new();
    private readonly List<IStreetTarget> hitTargets = new();
    /// <summary>
    /// Rewritten by every Dealt call, so its contents hold only until this fighter's next hit.
    /// </summary>
    private readonly DamageObject dealt = new(0, null);

    /// <summary>The attack as this fighter deals it. Taking a hit reads the record and keeps none of it.</summary>
    private DamageObject Dealt(DamageObject attack) => attack.CopyTo(dealt, gameObject);

    /// <summary>
    /// Lets the victim go without a throw. Zeroing its clock removes the negative head start from
    /// TryGrab, leaving an ordinary stagger.
    /// </summary>
    private void ReleaseHeld()
    {
        if (held == null) return;
        var v = held;
        held = null;
        if (!v.isDestroyed && v.state == UNITSTATE.HIT) { v.stateTime = 0f; }
    }

    private void Launch(DamageObject a)
    {
        if (projectileTemplate == null) return;
        // The offset applies only when there is no spawn point.
        var from = projectileSpawn?.position ?? position + new Vector3(facing * 0.5f, 1.3f, 0f);
        var o = world.Instantiate(projectileTemplate, from);
        // The object hits later, when the shared record may hold another attack, so it gets its
        // own clone.
        o.GetComponent<ILaunchable>()?.Launch(a.Clone(gameObject), facing, isEnemy);
        GlobalAudioPlayer.PlaySFXAtPosition("throw", from);
    }

    /// <summary>Takes a hit from anything: fighters, thrown objects, the street.</summary>
    public void Hit(DamageObject damage)
    {
        int from = 0;
        // Pushes away from the source: standing at 5 with the source at 2 gives 1. With no source,
        // or the same x, the fighter is pushed backward.
        if (damage.inflictor is { } src) from = MathF.Sign(position.X - src.transform.position.X);
        TakeHit(damage, from == 0 ? -facing : from);
    }

    /// <summary>
    /// Takes a hit pushing toward <paramref name="pushSign"/> along the street. Returns true when it landed:
    /// false for a fighter already beaten, getting up, invulnerable, lying down (unless it is a ground
    /// attack) or blocking it from the front.
    /// </summary>
    public bool TakeHit(DamageObject d, int pushSign)
    {
        if (isDead || isDestroyed || !gameObject.activeInHierarchy || health.invulnerable) return false;
        if (state is UNITSTATE.KNOCKDOWN or UNITSTATE.STANDUP) return false;
        bool lying = state is UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT;
        if (lying && !d.isGroundAttack) return false;
        var attacker = d.inflictor?.GetComponent<Fighter>();
        // A block works only when facing against the push: a push of 1 needs a facing of -1. It
        // costs no health, but both sides still freeze briefly.
        if (state == UNITSTATE.DEFEND && !d.DefenceOverride && facing == -pushSign)
        {
            GlobalAudioPlayer.PlaySFXAtPosition("block", position);
            velocity.X = pushSign * 1.2f;
            hitStop = 0.05f;
            if (attacker != null) attacker.hitStop = MathF.Max(attacker.hitStop, 0.05f);
            return false;
        }

        if (!health.SubstractHealth(d.damage)) return false;
        bool died = health.isDead;
        lastHitAt = Time.time;
        lastAttacker = attacker;
        flash = 0.1f;
        figure?.SetFlash(1f);
        if (isEnemy) HealthSystem.NoteEnemyHit(health);
        GlobalAudioPlayer.PlaySFXAtPosition(string.IsNullOrEmpty(d.hitSFX) ? "hit" : d.hitSFX, position);
        float stop = died && d.slowMotionEffect ? 0.14f : d.knockDown || died ? 0.09f : 0.06f;
        hitStop = stop;
        if (attacker != null) attacker.hitStop = MathF.Max(attacker.hitStop, stop);
        if (pushSign != 0) facing = -pushSign;

        // Armor spares the fighter the reaction, not the damage. With armor 10 in mid-punch, a hit
        // of 8 takes health and the swing goes on, while 12 staggers.
        if (died || d.knockDown || lying || d.damage > armor || !IsArmoredState())
        {
            if (lying) { Enter(UNITSTATE.GROUNDHIT); velocity.X = pushSign * 0.5f; }
            else if (died || d.knockDown)
            {
                if (weapon != null) weapon.Drop();
                velocity = new Vector3(pushSign * MathF.Max(d.knockBackForce, 3f), died ? 6f : 5f, 0f);
                if (transform.position.Y <= 0f) transform.position += new Vector3(0, 0.01f, 0);
                Enter(UNITSTATE.KNOCKDOWN);
                fight.Shake(died ? 0.35f : 0.22f);
                GlobalAudioPlayer.PlaySFXAtPosition(died ? "knockout" : "heavyHit", position);
            }
            else
            {
                velocity = new Vector3(pushSign * d.knockBackForce * 2f, 0f, 0f);
                Enter(UNITSTATE.HIT);
            }
        }
        if (died && d.slowMotionEffect) fight.SlowMotion(0.7f);
        // Must follow the GROUNDHIT entry above, which it replaces: a fighter beaten while lying
        // down skips the knockdown flight.
        if (died && lying) Enter(UNITSTATE.DEATH);

        // For melee hits d is the attacker's reused record, so a listener that needs it later must
        // copy it.
        onHitTaken?.Invoke(this, d);
        return true;
    }

    /// <summary>A heavy fighter mid-swing or standing its ground is not staggered by light hits.</summary>
    private bool IsArmoredState() => armor > 0 && state is UNITSTATE.ATTACK or UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.IDLE or UNITSTATE.WALK;
}
