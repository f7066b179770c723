/*
 * Resolves one trigger pull, from the view ray to the damage and effects. Fire takes the shooter's
 * aim ray, lets Assist adjust it, and uses that one direction for the flash and for the rocket or
 * pellets that follow. A rocket is handed to the gun's launcher, while bullets are settled at once
 * by Hitscan, one ray per pellet. Clip, reload and shot timing are neither read nor changed here.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Platform.Characters;

/// <summary>
/// One pull of a trigger: hitscan rays from the centre of the view (several with spread for the shotgun)
/// or a rocket for the RPG, with the muzzle flash, tracers, sparks and bullet holes that make it read.
/// </summary>
internal readonly struct GunShot
{
    private static readonly Color TracerColor = new(1f, 0.85f, 0.45f);
    private static readonly Color SparkColor = new(1f, 0.75f, 0.3f);
    private static readonly Color HoleColor = new(0.08f, 0.08f, 0.08f);

    private readonly ShooterMeleeInput shooter;
    private readonly Gun gun;

    public GunShot(ShooterMeleeInput shooter, Gun gun)
    {
        this.shooter = shooter;
        this.gun = gun;
    }

    private World world => shooter.world;

    public void Fire()
    {
        var (origin, aim) = shooter.AimRay();
        aim = shooter.Assist(origin, aim);
        var muzzle = shooter.MuzzleOf(gun);
        MuzzleFlash(muzzle, aim);
        if (gun.firesRocket)
        {
            // The rocket leaves the barrel but flies at what the crosshair is on.
            var target = origin + aim * gun.range;
            // The ray starts at the view, not the barrel, so the shooter's own colliders are
            // ignored. On a miss the target stays at full range.
            if (PhysicsQuery.Raycast(world, origin, aim, gun.range, shooter.shotMask, out var h, includeTriggers: false, ignore: shooter.transform))
                target = h.point;
            var dir = target - muzzle;
            // A target within 0.5 units of the muzzle gives a poor or zero direction, which
            // Normalize would turn into NaN, so the aim is used. Otherwise dir keeps its length,
            // so launchers do not receive a unit vector.
            if (dir.LengthSquared() < 0.25f) dir = aim;
            gun.launcher?.Launch(world, new ProjectileShot(muzzle + Vector3.Normalize(dir) * 0.2f, dir, shooter.transform, gun.damage, gun.knockback, shooter.onRocketHit));
            return;
        }
        // A pellet count of zero or less still fires one ray.
        int pellets = Math.Max(1, gun.pellets);
        for (int i = 0; i < pellets; i++)
        {
            var dir = pellets == 1 && gun.spreadDegrees <= 0f ? aim : Spread(aim, gun.spreadDegrees);
            Hitscan(origin, dir, muzzle);
        }
    }

    private Vector3 Spread(Vector3 dir, float degrees)
    {
        // An even spread over the cone's disc, not bunched at its centre.
        var rnd = world.Random;
        // Area grows with the square of the radius, hence the root: a draw of 0.25 lands at half
        // the radius. The angle is measured from the centre line, so 1 degree strays up to about
        // 2.1 units at range 120.
        float r = MathF.Sqrt(rnd.value) * MathF.Tan(degrees * MathEx.Deg2Rad);
        float a = rnd.value * MathF.Tau;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        // Aiming straight up or down makes the cross product vanish, and normalising it would give
        // NaN.
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(dir, side);
        return Vector3.Normalize(dir + side * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }

    private void Hitscan(Vector3 origin, Vector3 dir, Vector3 muzzle)
    {
        Vector3 end = origin + dir * gun.range;
        if (PhysicsQuery.Raycast(world, origin, dir, gun.range, shooter.shotMask, out var hit, includeTriggers: false, ignore: shooter.transform))
        {
            end = hit.point;
            var health = CombatHits.HealthOf(hit.collider);
            if (health != null)
            {
                // Each pellet carries the full damage: eight pellets at 25 pass on 200 if all hit.
                CombatHits.Apply(health, new DamageInfo
                {
                    amount = gun.damage, hitPoint = hit.point, direction = dir, knockback = gun.knockback,
                    sender = shooter.gameObject, kind = "Bullet",
                });
                ShortLivedEffect.Spawn(world, "BloodPuff", PrimitiveShape.Sphere, hit.point, Quaternion.Identity, new Vector3(0.14f),
                    new Color(0.75f, 0.08f, 0.06f), 0.3f, 0.12f, 2f);
            }
            else
            {
                VehicleDamage.Of(hit.collider)?.TakeDamage(gun.damage, shooter.gameObject);
                Impact(hit);
            }
        }
        // The tracer joins the barrel to the ray's end, so it can cross things the view ray
        // missed.
        ShortLivedEffect.Streak(world, muzzle, end, TracerColor, 0.025f, 0.05f);
    }

    private void Impact(RaycastHit hit)
    {
        ShortLivedEffect.Spawn(world, "Spark", PrimitiveShape.Sphere, hit.point, Quaternion.Identity, new Vector3(0.1f), SparkColor, 1f, 0.08f, 2.5f);
        var n = hit.normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.normal) : -Vector3.UnitZ;
        // Up must not run parallel to the normal, so surfaces within about 18 degrees of level use
        // Z.
        var rot = MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        ShortLivedEffect.Spawn(world, "BulletHole", PrimitiveShape.Cube, hit.point + n * 0.01f, rot, new Vector3(0.07f, 0.07f, 0.01f), HoleColor, 0f, 8f);
    }

    private void MuzzleFlash(Vector3 muzzle, Vector3 dir)
    {
        var rot = MathEx.LookRotation(dir, Vector3.UnitY);
        float size = gun.pellets > 1 || gun.firesRocket ? 0.32f : 0.2f;
        ShortLivedEffect.Spawn(world, "MuzzleFlash", PrimitiveShape.Sphere, muzzle + dir * 0.08f, rot, new Vector3(size * 0.7f, size * 0.7f, size * 1.4f),
            new Color(1f, 0.8f, 0.35f), 1f, 0.05f, 0.6f);
    }
}
