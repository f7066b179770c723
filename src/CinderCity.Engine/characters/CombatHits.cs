using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Platform.Characters;

/// <summary>
/// What every blow and bullet does to a character, in one place so fists, guns and rockets read alike: the
/// damage goes to its <see cref="CharacterHealth"/>, its body is pushed back, it flashes, flinches and grunts
/// (or cries out when it dies).
/// </summary>
public static class CombatHits
{
    /// <summary>Applies a hit; false when the target was already dead (nothing happens then).</summary>
    public static bool Apply(CharacterHealth target, DamageInfo damage)
    {
        if (target.isDead || target.isDestroyed) return false;
        var world = target.world;
        target.TakeDamage(damage);
        var o = target.gameObject;
        var body = o.GetComponent<PhysicsBody>();
        if (body != null && !body.isKinematic && damage.knockback > 0f && damage.direction != Vector3.Zero)
        {
            var push = new Vector3(damage.direction.X, 0f, damage.direction.Z);
            if (push.LengthSquared() > 1e-6f) push = Vector3.Normalize(push);
            body.AddForce(push * damage.knockback + new Vector3(0f, damage.knockback * 0.15f, 0f), ForceMode.VelocityChange);
        }
        (o.GetComponent<HitFlash>() ?? o.AddComponent<HitFlash>()).Flash();
        var anim = o.GetComponent<Animation.Animator>();
        if (target.isDead)
        {
            anim?.SetBool("Dead", true);
            OneShotSound.PlayAt(world, CharacterSounds.Current.deathCry, damage.hitPoint, 0.8f);
        }
        else
        {
            anim?.SetTrigger("Hit");
            OneShotSound.PlayAt(world, CharacterSounds.Current.hurtGrunt, damage.hitPoint, 0.5f);
        }
        return true;
    }

    /// <summary>The health a collider belongs to (on its object or above it), or null.</summary>
    public static CharacterHealth? HealthOf(Collider? c) => c?.gameObject.GetComponentInParent<CharacterHealth>();

    /// <summary>
    /// Damages every character within <paramref name="radius"/> of <paramref name="center"/>, fading with distance
    /// to a quarter at the edge, and pushes it outward. Vehicles in reach take their share too. Returns how many
    /// characters were hit.
    /// </summary>
    public static int RadiusDamage(World world, Vector3 center, float radius, float damage, float knockback, SceneObject? sender, Transform? ignore = null)
    {
        VehicleDamage.RadiusDamage(world, center, radius, damage, ignore, sender);
        var seen = new HashSet<CharacterHealth>();
        int count = 0;
        foreach (var c in PhysicsQuery.OverlapSphere(world, center, radius, PhysicsQuery.AllLayers, includeTriggers: false, ignore: ignore))
        {
            var h = HealthOf(c);
            if (h == null || !seen.Add(h) || h.isDead) continue;
            var p = h.transform.position + new Vector3(0f, 0.9f, 0f);
            var away = p - center;
            float dist = away.Length();
            float fall = 1f - 0.75f * Math.Clamp(dist / MathF.Max(radius, 0.01f), 0f, 1f);
            var info = new DamageInfo
            {
                amount = damage * fall, hitPoint = p, direction = dist > 1e-3f ? away / dist : Vector3.UnitY,
                knockback = knockback * fall, sender = sender, kind = "Explosion",
            };
            if (Apply(h, info)) count++;
        }
        return count;
    }
}
