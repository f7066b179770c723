using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Platform.AI;

/// <summary>
/// The gun in an AI shooter's hand: fires one hitscan round along a given line, shows a muzzle flash
/// and a tracer for a blink, plays the shot and damages the character the round stops in.
/// </summary>
public sealed class AiGun : Behaviour
{
    public float damage = 7f;
    public float range = 60f;
    public float knockback = 0.8f;
    public float flashTime = 0.05f;
    public LayerMask hitMask = PackageLayers.Current.bulletTargets;
    /// <summary>Where rounds leave the barrel; the gun's own object when empty.</summary>
    public Transform? muzzle;
    public SceneObject? muzzleFlash;
    /// <summary>A thin stretched box drawn from the muzzle to where the round stopped.</summary>
    public SceneObject? tracer;
    public AudioSource? audioSource;
    public AudioClip? shotSound;

    public int shotsFired { get; private set; }
    public int shotsLanded { get; private set; }
    /// <summary>The shooter whose own body rounds pass through.</summary>
    public Transform? owner;

    private float flashLeft;

    public Vector3 muzzlePosition => (muzzle ?? transform).position;

    /// <summary>Fires from <paramref name="origin"/> toward <paramref name="aimPoint"/>; returns the character hit, if any.</summary>
    public CharacterHealth? Fire(Vector3 origin, Vector3 aimPoint)
    {
        var dir = aimPoint - origin;
        if (dir.LengthSquared() < 1e-8f) return null;
        dir = Vector3.Normalize(dir);
        shotsFired++;
        GunfireNotices.Report(world, origin, owner?.gameObject ?? gameObject);
        Vector3 end = origin + dir * range;
        CharacterHealth? victim = null;
        if (PhysicsQuery.Raycast(world, origin, dir, range, hitMask, out var hit, includeTriggers: false, ignore: owner))
        {
            end = hit.point;
            victim = HealthOf(hit.transform);
            if (victim != null && !victim.isDead)
            {
                shotsLanded++;
                victim.TakeDamage(new DamageInfo
                {
                    amount = damage, hitPoint = hit.point, direction = dir, knockback = knockback,
                    sender = owner?.gameObject ?? gameObject, kind = "Bullet",
                });
            }
            else if (victim == null) VehicleDamage.Of(hit.collider)?.TakeDamage(damage, owner?.gameObject ?? gameObject);
        }
        ShowFlash(end);
        audioSource?.PlayOneShot(shotSound ?? AiSounds.Instance.gunShot);
        return victim;
    }

    /// <summary>The health controller on <paramref name="t"/> or the nearest object above it.</summary>
    public static CharacterHealth? HealthOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var h = t.gameObject.GetComponent<CharacterHealth>();
            if (h != null) return h;
        }
        return null;
    }

    private void ShowFlash(Vector3 end)
    {
        flashLeft = flashTime;
        var from = muzzlePosition;
        if (muzzleFlash != null)
        {
            muzzleFlash.transform.localRotation = MathEx.FromEuler(0, 0, Random.Range(0f, 360f));
            muzzleFlash.SetActive(true);
        }
        if (tracer != null)
        {
            var span = end - from;
            float length = span.Length();
            if (length > 0.3f)
            {
                tracer.transform.SetPositionAndRotation(from + span * 0.5f, MathEx.LookRotation(span / length, Vector3.UnitY));
                tracer.transform.localScale = new Vector3(1f, 1f, length);
                tracer.SetActive(true);
            }
        }
    }

    protected internal override void Update()
    {
        if (flashLeft <= 0f) return;
        flashLeft -= Time.deltaTime;
        if (flashLeft > 0f) return;
        muzzleFlash?.SetActive(false);
        tracer?.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        flashLeft = 0f;
        muzzleFlash?.SetActive(false);
        tracer?.SetActive(false);
    }
}
