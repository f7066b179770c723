using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.AI;

// The attack state: the punch combo up close, and the shooter's distance keeping, cover and bursts.
public sealed partial class AiController
{
    private void UpdateMelee(float dt)
    {
        if (!targetAlive) { GiveUp(); return; }
        var t = target!.transform.position;
        float dist = DistanceToTarget();
        Face(t, dt);
        ResolvePendingHit();
        // Out of reach: chase again, but let a punch already swinging finish first.
        if (dist > attackRange * 1.3f && pendingHitAt < 0f) { Enter(AiState.Chase); return; }
        if (now - lastSeenTime > 1f) { Enter(AiState.Chase); return; }
        // Step in when the target backs off a little; hold still while swinging.
        if (agent != null && agent.enabled)
        {
            if (dist > attackRange * 0.9f && pendingHitAt < 0f) { agent.isStopped = false; agent.SetDestination(t); }
            else agent.isStopped = true;
        }
        if (now < nextSwing || pendingHitAt >= 0f || !Facing(t, 40f)) return;
        comboStep = comboStep % Math.Max(1, comboLength) + 1;
        animator?.SetInteger("ComboStep", comboStep);
        animator?.SetTrigger("Attack");
        pendingHitAt = now + hitDelay;
        nextSwing = now + (comboStep >= comboLength ? comboInterval + comboPause : comboInterval);
    }

    /// <summary>The blow lands when its hit window comes, if the target is still in reach and in front.</summary>
    private void ResolvePendingHit()
    {
        if (pendingHitAt < 0f || now < pendingHitAt) return;
        pendingHitAt = -1f;
        if (!targetAlive) return;
        var t = target!.transform.position;
        if (DistanceToTarget() > attackRange + 0.4f || !Facing(t, 60f)) return;
        var h = targetHealth;
        if (h == null) return;
        var dir = t - transform.position;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : transform.forward;
        punchesLanded++;
        voice?.PlayOneShot(AiSounds.Instance.punchHit);
        // The last blow of a combo hits hardest and throws the target back further.
        bool finisher = comboStep >= comboLength;
        h.TakeDamage(new DamageInfo
        {
            amount = finisher ? damage * 1.5f : damage, hitPoint = t + Vector3.UnitY * targetAimHeight, direction = dir,
            knockback = finisher ? knockback * 1.6f : knockback, sender = gameObject, kind = "Melee",
        });
    }

    private void UpdateShooter(float dt)
    {
        if (!targetAlive) { GiveUp(); return; }
        var t = target!.transform.position;
        float dist = DistanceToTarget();
        if (now - lastSeenTime > 1.5f || dist > maxShootDistance * 1.15f) { Enter(AiState.Chase); return; }
        Face(t, dt);
        KeepDistance(t, dist, dt);
        animator?.SetInteger("WeaponType", 1);

        bool inCover = coverPoint.HasValue && Flat(transform.position - coverPoint.Value) < 0.8f;
        if (burstLeft <= 0)
        {
            // Crouch behind cover between bursts so the player has something to work round.
            animator?.SetBool("Kneel", inCover);
            animator?.SetBool("Aiming", !inCover);
            if (now >= nextBurstAt && canSeeTarget && Facing(t, 25f) && Director.TryStartBurst(this))
            {
                burstLeft = Math.Max(1, burstCount);
                nextShot = now + (inCover ? 0.25f : 0.05f);
                animator?.SetBool("Kneel", false);
                animator?.SetBool("Aiming", true);
            }
            return;
        }
        animator?.SetBool("Aiming", true);
        if (now < nextShot) return;
        if (!canSeeTarget) { EndBurst(); return; }
        Shoot(t, dist);
        nextShot = now + fireInterval;
        if (--burstLeft <= 0) EndBurst();
    }

    private void EndBurst()
    {
        burstLeft = 0;
        Director.EndBurst(this);
        nextBurstAt = now + burstPause * Random.Range(0.8f, 1.35f);
    }

    private void Shoot(Vector3 targetFeet, float dist)
    {
        animator?.SetTrigger("Fire");
        var chest = targetFeet + Vector3.UnitY * targetAimHeight;
        // Aim goes off with range past the sweet spot and with how fast the target moves across.
        float chance = accuracy;
        if (dist > maxShootDistance) chance *= 0.6f;
        float speed = new Vector2(targetVelocity.X, targetVelocity.Z).Length();
        chance /= 1f + speed * 0.15f;
        var origin = gun != null ? gun.muzzlePosition : transform.position + Vector3.UnitY * 1.35f;
        // A round that starts inside the shooter's own body or a wall would never leave: start at the chest then.
        var chestOwn = transform.position + Vector3.UnitY * 1.35f;
        if (!ClearLine(chestOwn, origin)) origin = chestOwn;
        var toTarget = chest - origin;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toTarget.LengthSquared() > 1e-6f ? toTarget : transform.forward));
        Vector3 aim;
        if (Random.value < chance)
            aim = chest + new Vector3(Random.Range(-0.12f, 0.12f), Random.Range(-0.25f, 0.2f), Random.Range(-0.12f, 0.12f));
        else
        {
            // A miss goes clearly past the body: over a shoulder, past the hip or into the ground beside it.
            float sign = Random.value < 0.5f ? -1f : 1f;
            aim = chest + side * sign * Random.Range(0.75f, 1.6f) + Vector3.UnitY * Random.Range(-0.9f, 0.9f);
        }
        if (gun != null) gun.Fire(origin, aim);
        else FireBare(origin, aim);
    }

    /// <summary>A shooter built without a gun object still fires (quietly, unseen).</summary>
    private void FireBare(Vector3 origin, Vector3 aim)
    {
        var dir = Vector3.Normalize(aim - origin);
        if (!PhysicsQuery.Raycast(world, origin, dir, 60f, PackageLayers.Current.bulletTargets, out var hit, includeTriggers: false, ignore: transform)) return;
        AiGun.HealthOf(hit.transform)?.TakeDamage(new DamageInfo { amount = damage, hitPoint = hit.point, direction = dir, knockback = 0.8f, sender = gameObject, kind = "Bullet" });
    }

    /// <summary>Backs off when the target comes too close, closes in when it is too far, and takes cover when a prop is near.</summary>
    private void KeepDistance(Vector3 t, float dist, float dt)
    {
        if (agent == null || !agent.enabled) return;
        agent.updateRotation = false;
        coverCheckTimer -= dt;
        if (coverCheckTimer <= 0f)
        {
            coverCheckTimer = 1.5f;
            coverPoint = FindCover(t);
        }
        Vector3? goal = null;
        if (coverPoint.HasValue)
        {
            float coverDist = Flat(coverPoint.Value - t);
            if (coverDist < minShootDistance * 0.85f || coverDist > maxShootDistance) coverPoint = null;
            else goal = coverPoint;
        }
        if (goal == null)
        {
            if (dist < minShootDistance) goal = PlaceNearTarget((minShootDistance + maxShootDistance) * 0.5f);
            else if (dist > maxShootDistance) goal = PlaceNearTarget(maxShootDistance * 0.85f);
        }
        repathTimer -= dt;
        if (goal == null)
        {
            agent.isStopped = true;
            return;
        }
        agent.isStopped = false;
        // Backing off while aiming is a walk, not a sprint.
        agent.speed = dist < minShootDistance ? moveSpeed * 0.8f : moveSpeed;
        if (repathTimer <= 0f || !agent.hasPath)
        {
            repathTimer = 0.3f;
            agent.SetDestination(goal.Value);
        }
    }

    /// <summary>A spot behind the nearest prop (as seen from the target) within shooting distance of it, or none.</summary>
    private Vector3? FindCover(Vector3 t)
    {
        if (coverSearchRadius <= 0f) return null;
        Vector3? best = null;
        float bestDist = float.MaxValue;
        var me = transform.position;
        foreach (var c in PhysicsQuery.OverlapSphere(world, me, coverSearchRadius, coverLayers, includeTriggers: false, ignore: transform))
        {
            if (c is not BoxCollider box) continue;
            var centre = c.transform.TransformPoint(box.center);
            var away = centre - t;
            away.Y = 0f;
            if (away.LengthSquared() < 1e-4f) continue;
            away = Vector3.Normalize(away);
            var half = box.size * c.transform.lossyScale * 0.5f;
            float reach = MathF.Max(MathF.Abs(half.X), MathF.Abs(half.Z)) + 0.7f;
            var spot = new Vector3(centre.X, me.Y, centre.Z) + away * reach;
            float fromTarget = Flat(spot - t);
            if (fromTarget < minShootDistance * 0.85f || fromTarget > maxShootDistance) continue;
            if (!Navigation.NavigationSystem.Of(world).IsWalkable(spot)) continue;
            if (IsCoverTaken(spot)) continue;
            float d = Flat(spot - me);
            if (d < bestDist) { bestDist = d; best = spot; }
        }
        return best;
    }

    private readonly List<AiController> otherAis = new();

    private bool IsCoverTaken(Vector3 spot)
    {
        world.FindObjectsOfType(otherAis);
        bool taken = false;
        foreach (var other in otherAis)
            if (other != this && other.coverPoint.HasValue && Flat(other.coverPoint.Value - spot) < 1.2f) { taken = true; break; }
        otherAis.Clear();
        return taken;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
