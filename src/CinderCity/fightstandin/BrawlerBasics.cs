using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Brawler;

/// <summary>A fighter's hit points, with a short invulnerability after each hit that lands.</summary>
public sealed class HealthSystem : Behaviour
{
    public int MaxHp = 20;
    public int CurrentHp = 20;
    public string displayName = "";
    /// <summary>Seconds of game time a fighter cannot be hurt after being hit.</summary>
    public float invulnerableTime = 0.35f;
    public event Action<float>? onHealthChange;
    private double invulnerableUntil = double.NegativeInfinity;
    [ThreadStatic] private static HealthSystem? enemyLastHit;

    public bool isDead => CurrentHp <= 0;
    public bool invulnerable => !isDead && Time.timeAsDouble < invulnerableUntil;
    public float fraction => MaxHp <= 0 ? 0f : Math.Clamp(CurrentHp / (float)MaxHp, 0f, 1f);

    public static HealthSystem? EnemyLastHit(World world) => enemyLastHit is { isDestroyed: false } e && e.world == world ? e : null;
    public static HealthSystem? PlayerHealth(World world) => world.FindWithTag("Player")?.GetComponent<HealthSystem>();

    public void SetMax(int max) { MaxHp = Math.Max(1, max); CurrentHp = MaxHp; onHealthChange?.Invoke(fraction); }
    public void MakeInvulnerable(float seconds) => invulnerableUntil = Time.timeAsDouble + seconds;

    /// <summary>Takes hit points; true when this hit knocked the fighter out.</summary>
    public bool SubstractHealth(int amount)
    {
        if (isDead || invulnerable) return false;
        CurrentHp = Math.Clamp(CurrentHp - amount, 0, MaxHp);
        onHealthChange?.Invoke(fraction);
        return isDead;
    }

    public void AddHealth(int amount)
    {
        if (isDead) return;
        CurrentHp = Math.Clamp(CurrentHp + amount, 0, MaxHp);
        onHealthChange?.Invoke(fraction);
    }

    /// <summary>
    /// Lands a hit and tells the referees: false when it did not land (the fighter is out or still
    /// invulnerable from the last one), and then nothing is reported.
    /// </summary>
    public bool TakeHit(int amount)
    {
        if (isDead || invulnerable) return false;
        bool knockout = SubstractHealth(amount);
        MakeInvulnerable(invulnerableTime);
        if (CompareTag("Enemy")) { enemyLastHit = this; FightReferees.EnemyHit(world, knockout); }
        else if (CompareTag("Player"))
        {
            FightReferees.PlayerHit(world);
            if (knockout) FightReferees.PlayerDied(world);
        }
        return true;
    }
}

/// <summary>A black sheet over the whole screen that fades away (the picture fades in), in real seconds.</summary>
public sealed class ScreenFader : Behaviour
{
    public Image? sheet;
    private float duration = 0.5f, delay, elapsed = -1f;

    public void FadeIn(float seconds, float after = 0f)
    {
        duration = Math.Max(0.01f, seconds);
        delay = after;
        elapsed = 0f;
        if (sheet != null) sheet.color = sheet.color with { a = 1f };
    }

    protected internal override void Update()
    {
        if (elapsed < 0f || sheet == null) return;
        elapsed += Time.unscaledDeltaTime;
        float t = Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        sheet.color = sheet.color with { a = 1f - t };
        if (t >= 1f) elapsed = -1f;
    }
}

/// <summary>The side-on camera: follows the player along the street at a fixed height and distance.</summary>
public sealed class StreetCamera : Behaviour
{
    public Vector3 offset = new(0f, 2.5f, -6.6f);
    public float minX = -2f, maxX = 80f;
    public Transform? target;

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed) target = world.FindWithTag("Player")?.transform;
        if (target == null) return;
        float x = Math.Clamp(target.position.X, minX, maxX);
        var want = new Vector3(x, 0f, 0f) + offset;
        float k = Time.unscaledDeltaTime <= 0f ? 1f : 1f - MathF.Exp(-6f * Time.unscaledDeltaTime);
        transform.position = Vector3.Lerp(transform.position, want, k);
        transform.LookAt(new Vector3(transform.position.X, 1.0f, 0.8f));
    }
}
