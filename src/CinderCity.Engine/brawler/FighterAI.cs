using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>How one kind of fighter fights when an AI drives it.</summary>
public sealed class AiStyle
{
    /// <summary>Distance along the street from which it swings.</summary>
    public float attackRange = 0.95f;
    /// <summary>Distance at which it waits for its turn.</summary>
    public float holdDistance = 3.2f;
    /// <summary>Seconds between attacks (a random pause in this range).</summary>
    public float minPause = 0.7f, maxPause = 1.6f;
    /// <summary>Punches in a row it throws (1 to 3).</summary>
    public int comboLength = 2;
    public float kickChance = 0.3f, jumpKickChance = 0.05f, grabChance = 0.1f, specialChance = 0f;
    public float blockChance = 0.2f, retreatChance = 0.3f;
    public bool usesWeapons = true;
    /// <summary>Throws or fires from range instead of closing in (it still fights when cornered).</summary>
    public bool ranged;
    public float rangedDistance = 5.5f;
    /// <summary>Seconds it waits before it first moves, so a wave does not strike as one.</summary>
    public float reactionTime = 0.4f;
}

/// <summary>
/// The street AI, for enemies and for the player's bot alike. Enemies close in only while they hold one of
/// the fight's attack turns and otherwise keep their distance, spread to both sides of their target, back
/// off when hurt, block now and then and pick up what lies about. On the player's side it hunts the nearest
/// enemy, fetches health when low and walks on when the street is clear.
/// </summary>
public sealed class FighterAI : Behaviour, IFighterController
{
    public AiStyle style = new();
    /// <summary>Fights for the player (the bot): takes no turns and walks the level on.</summary>
    public bool playerSide;
    /// <summary>Where health can be found (set by the level for the bot); null when nothing to fetch.</summary>
    public Func<Vector3?>? healthNearby;
    /// <summary>Asked by the bot when no enemy is about: may it walk on (the camera no longer holds it)?</summary>
    public Func<bool>? mayAdvance;

    private FightWorld fight = null!;
    private float pause, retreatUntil, blockUntil, waitUntil = -1f, strafe, strafeTimer, comboLeft;
    private int side;            // the side of the target it keeps to
    private float lastSeenHit = -100f;
    private Fighter? blockingAgainst;
    private UNITSTATE lastTargetState;

    protected internal override void Awake() => fight = FightWorld.Of(world);

    protected internal override void OnDisable()
    {
        var self = gameObject.GetComponent<Fighter>();
        if (self != null) fight.ReturnAttackToken(self);
    }

    public void Think(Fighter self, ref FighterCommand cmd)
    {
        float now = Time.time;
        if (waitUntil < 0f) waitUntil = now + style.reactionTime * (0.5f + Random.value);
        if (now < waitUntil) return;
        var target = ChooseTarget(self);
        if (target == null) { Idle(self, ref cmd); return; }

        var me = self.position;
        var tp = target.position;
        float dx = tp.X - me.X, dz = tp.Z - me.Z;
        if (side == 0) side = me.X < tp.X ? -1 : 1;
        bool hurtNow = self.lastHitAt > lastSeenHit;
        if (hurtNow)
        {
            lastSeenHit = self.lastHitAt;
            if (!playerSide && Random.value < style.retreatChance + (self.health.fraction < 0.35f ? 0.25f : 0f))
            {
                retreatUntil = now + 0.7f + Random.value * 0.6f;
                fight.ReturnAttackToken(self);
            }
        }

        // Block a swing aimed this way, now and then.
        bool targetSwinging = UnitState.IsAttacking(target.state) && target.state != UNITSTATE.THROW;
        if (targetSwinging && target != blockingAgainst && lastTargetState != target.state && MathF.Abs(dx) < 1.8f && MathF.Abs(dz) < Fighter.DepthReach
            && target.facing == -MathF.Sign(dx) && Random.value < style.blockChance)
        {
            blockingAgainst = target;
            blockUntil = now + 0.45f;
        }
        lastTargetState = target.state;
        if (!targetSwinging) blockingAgainst = null;
        if (now < blockUntil) { cmd.defend = true; cmd.face = MathF.Sign(dx) == 0 ? self.facing : MathF.Sign(dx); return; }

        if (playerSide) { if (!Guard(self, ref cmd)) Hunt(self, target, ref cmd); return; }

        if (now < retreatUntil)
        {
            Steer(self, me.X - MathF.Sign(dx) * 2f, me.Z + MathF.Sign(me.Z) * 0.5f, ref cmd, 0.1f);
            cmd.face = MathF.Sign(dx);
            return;
        }

        if (style.usesWeapons && self.weapon == null && !fight.HasAttackToken(self) && GoForWeapon(self, ref cmd)) return;

        if (style.ranged && Ranged(self, target, dx, dz, ref cmd)) return;

        bool myTurn = now >= pause && !target.isDown && fight.TakeAttackToken(self);
        KeepSides(self, target);
        float wantX = tp.X + side * (myTurn ? style.attackRange * 0.85f : style.holdDistance);
        strafeTimer -= Time.deltaTime;
        if (strafeTimer <= 0f) { strafe = Random.Range(-1.2f, 1.2f); strafeTimer = Random.Range(1f, 2.5f); }
        float wantZ = myTurn ? tp.Z : Math.Clamp(tp.Z + strafe, fight.minZ, fight.maxZ);
        Steer(self, wantX, wantZ, ref cmd, 0.12f);
        cmd.face = MathF.Abs(dx) > 0.05f ? MathF.Sign(dx) : self.facing;

        if (myTurn && MathF.Abs(dx) <= style.attackRange + 0.15f && MathF.Abs(dz) < Fighter.DepthReach * 0.8f && self.facing == MathF.Sign(dx))
            Strike(self, target, ref cmd);
    }

    /// <summary>Nearest opponent still fighting; the player's side prefers enemies on the screen.</summary>
    private Fighter? ChooseTarget(Fighter self)
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        foreach (var f in fight.fighters)
        {
            if (f.isEnemy == self.isEnemy || f.isDead || f.isDestroyed || !f.gameObject.activeInHierarchy) continue;
            var d = f.position - self.position;
            float dist = MathF.Abs(d.X) + MathF.Abs(d.Z) * 2f;
            if (playerSide && (f.position.X < fight.playerMinX - 1.5f || f.position.X > fight.playerMaxX + 1.5f)) dist += 30f;
            if (dist < bestD) { bestD = dist; best = f; }
        }
        return best;
    }

    /// <summary>If two enemies crowd one side of the target and the other side is empty, go round.</summary>
    private void KeepSides(Fighter self, Fighter target)
    {
        int same = 0, other = 0;
        foreach (var f in fight.fighters)
        {
            if (f == self || !f.isEnemy || f.isDead || f.isDestroyed) continue;
            if (MathF.Sign(f.position.X - target.position.X) == side) same++; else other++;
        }
        if (same >= 2 && other == 0 && Random.value < 0.02f) side = -side;
        // Stay on the street: a side that would put it off the level flips.
        float wantX = target.position.X + side * style.holdDistance;
        if (wantX < fight.minX + 0.5f || wantX > fight.maxX - 0.5f) side = -side;
    }

    private void Steer(Fighter self, float wantX, float wantZ, ref FighterCommand cmd, float deadZone)
    {
        var me = self.position;
        // Enemies stay where the player can reach them: on the screen, inside a section the camera holds.
        if (!playerSide) wantX = Math.Clamp(wantX, fight.playerMinX + 0.4f, MathF.Max(fight.playerMinX + 0.4f, fight.playerMaxX - 0.4f));
        float ex = wantX - me.X, ez = wantZ - me.Z;
        // Going round the target: step out of its lane first so the path does not run through it.
        cmd.moveX = MathF.Abs(ex) > deadZone ? Math.Clamp(ex * 1.5f, -1f, 1f) : 0f;
        cmd.moveZ = MathF.Abs(ez) > 0.08f ? Math.Clamp(ez * 2f, -1f, 1f) : 0f;
        cmd.run = MathF.Abs(ex) > 5f;
    }

    private void Strike(Fighter self, Fighter target, ref FighterCommand cmd)
    {
        if (self.state == UNITSTATE.PUNCH) { if (comboLeft > 0) { cmd.punch = true; comboLeft -= Time.deltaTime * 4f; } return; }
        if (self.isBusy) return;
        float r = Random.value;
        if (self.moves.special != null && r < style.specialChance) cmd.special = true;
        else if (target.canBeGrabbed && r < style.specialChance + style.grabChance && target.state == UNITSTATE.HIT) cmd.grab = true;
        else if (r < style.specialChance + style.grabChance + style.kickChance) cmd.kick = true;
        else if (r < style.specialChance + style.grabChance + style.kickChance + style.jumpKickChance) { cmd.jump = true; }
        else { cmd.punch = true; comboLeft = style.comboLength - 1; }
        pause = Time.time + Random.Range(style.minPause, style.maxPause);
        // The turn goes back once the swing is over, so the next enemy can have it.
        Invoke(nameof(GiveBackTurn), 0.8f);
    }

    private void GiveBackTurn()
    {
        var self = gameObject.GetComponent<Fighter>();
        if (self != null) fight.ReturnAttackToken(self);
    }

    private bool Ranged(Fighter self, Fighter target, float dx, float dz, ref FighterCommand cmd)
    {
        if (MathF.Abs(dx) < 1.6f) return false;   // cornered: fight hand to hand
        float wantX = target.position.X + side * style.rangedDistance;
        Steer(self, wantX, target.position.Z, ref cmd, 0.6f);
        cmd.face = MathF.Sign(dx);
        if (Time.time >= pause && MathF.Abs(dz) < 0.3f && MathF.Abs(dx) < style.rangedDistance + 1.5f && !self.isBusy
            && self.facing == MathF.Sign(dx) && fight.TakeAttackToken(self))
        {
            cmd.special = true;
            pause = Time.time + Random.Range(style.minPause, style.maxPause) + 0.8f;
            Invoke(nameof(GiveBackTurn), 0.9f);
        }
        return true;
    }

    private bool GoForWeapon(Fighter self, ref FighterCommand cmd)
    {
        StreetWeapon? best = null;
        float bestD = 5f;
        foreach (var w in fight.weapons)
        {
            if (w.holder != null || w.isDestroyed) continue;
            // Only what lies where the player can go: the rest of the street is out of play for now.
            float wx = w.transform.position.X;
            if (wx < fight.playerMinX + 0.4f || wx > fight.playerMaxX - 0.4f) continue;
            float d = Vector3.Distance(w.transform.position with { Y = 0 }, self.position with { Y = 0 });
            if (d < bestD) { bestD = d; best = w; }
        }
        if (best == null) return false;
        var wp = best.transform.position;
        Steer(self, wp.X, wp.Z, ref cmd, 0.3f);
        if (MathF.Abs(wp.X - self.position.X) < 0.6f && MathF.Abs(wp.Z - self.position.Z) < 0.45f) { cmd.moveX = cmd.moveZ = 0; cmd.punch = true; }
        return true;
    }

    // The player's side ----------------------------------------------------------------------

    /// <summary>
    /// The bot's guard: against a swing coming at it from the front it blocks, and out of the way of one that
    /// a block would not stop it steps aside in depth.
    /// </summary>
    private bool Guard(Fighter self, ref FighterCommand cmd)
    {
        if (self.isBusy && self.state != UNITSTATE.DEFEND) return false;
        var me = self.position;
        foreach (var f in fight.fighters)
        {
            if (!f.isEnemy || f.isDead || f.currentAttack is not { } a || f.state == UNITSTATE.THROW && f.projectileTemplate != null) continue;
            if (f.stateTime > a.hitTime + 0.05f) continue;
            float dx = me.X - f.position.X, dz = me.Z - f.position.Z;
            if (MathF.Sign(dx) != f.facing || MathF.Abs(dx) > a.collDistance + a.CollSize + self.radius + 0.4f || MathF.Abs(dz) > Fighter.DepthReach + 0.1f) continue;
            if (a.DefenceOverride || Random.value < 0.1f)
            {
                cmd.moveZ = me.Z > f.position.Z ? 1f : -1f;
                if (me.Z > fight.maxZ - 0.6f) cmd.moveZ = -1f; else if (me.Z < fight.minZ + 0.6f) cmd.moveZ = 1f;
                cmd.moveX = MathF.Sign(dx);
                return true;
            }
            cmd.defend = true;
            cmd.face = -MathF.Sign(dx);
            return true;
        }
        return false;
    }

    private void Hunt(Fighter self, Fighter target, ref FighterCommand cmd)
    {
        var me = self.position;
        var tp = target.position;
        if (self.health.fraction < 0.6f && healthNearby?.Invoke() is { } h && MathF.Abs(h.X - me.X) < 12f)
        {
            Steer(self, h.X, h.Z, ref cmd, 0.1f);
            return;
        }
        // Low and nothing to pick up: a crate on the screen may hold some.
        if (self.health.fraction < 0.45f && BreakCrate(self, ref cmd)) return;
        // Step out of a thrown object's lane.
        foreach (var t in fight.incoming)
        {
            var pp = t.position;
            if (MathF.Abs(pp.Z - me.Z) < 0.45f && MathF.Abs(pp.X - me.X) < 4f) { cmd.moveZ = me.Z > 0 ? -1f : 1f; return; }
        }
        float dx = tp.X - me.X, dz = tp.Z - me.Z;
        int s = MathF.Sign(-dx) == 0 ? -1 : MathF.Sign(-dx);
        float wantX = tp.X + s * 0.8f;
        Steer(self, wantX, tp.Z, ref cmd, 0.15f);
        cmd.run = MathF.Abs(dx) > 4f;
        cmd.face = MathF.Sign(dx) == 0 ? self.facing : MathF.Sign(dx);
        bool inReach = MathF.Abs(dx) <= 1.15f && MathF.Abs(dz) < Fighter.DepthReach * 0.8f;
        if (!inReach) return;
        cmd.moveX = 0;
        if (self.state == UNITSTATE.PUNCH) { cmd.punch = true; return; }
        if (self.isBusy) return;
        // Fists do not stagger an armoured fighter; kicks do.
        bool armoured = target.armor >= self.moves.punches[0].damage;
        if (target.state == UNITSTATE.HIT && target.canBeGrabbed && Random.value < 0.15f) cmd.grab = true;
        else if (armoured || Random.value < 0.25f) cmd.kick = true;
        else cmd.punch = true;
    }

    /// <summary>Breaks open the nearest crate on the screen: there may be health or a weapon inside.</summary>
    private bool BreakCrate(Fighter self, ref FighterCommand cmd)
    {
        IStreetTarget? best = null;
        float bestD = float.MaxValue;
        foreach (var t in fight.targets)
        {
            if (!t.canBeHit) continue;
            var p = t.position;
            if (p.X < fight.playerMinX + 0.5f || p.X > fight.playerMaxX - 0.5f) continue;
            float d = MathF.Abs(p.X - self.position.X);
            if (d < bestD) { bestD = d; best = t; }
        }
        if (best == null) return false;
        var tp = best.position;
        var me = self.position;
        int s = me.X <= tp.X ? -1 : 1;
        float reach = 0.75f + best.radius;
        Steer(self, tp.X + s * reach, tp.Z, ref cmd, 0.12f);
        cmd.face = -s;
        if (MathF.Abs(me.X - (tp.X + s * reach)) < 0.3f && MathF.Abs(me.Z - tp.Z) < Fighter.DepthReach * 0.7f && self.facing == -s)
        {
            cmd.moveX = cmd.moveZ = 0f;
            if (!self.isBusy) cmd.punch = true;
        }
        return true;
    }

    private void Idle(Fighter self, ref FighterCommand cmd)
    {
        if (!playerSide) return;
        if (self.health.fraction < 0.8f && healthNearby?.Invoke() is { } h) { Steer(self, h.X, h.Z, ref cmd, 0.1f); return; }
        if (BreakCrate(self, ref cmd)) return;
        if (mayAdvance?.Invoke() ?? true) { cmd.moveX = 1f; cmd.moveZ = -self.position.Z * 0.5f; }
    }
}
