using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Brawler;

/// <summary>A fighter's hit points. Hits while invulnerable (just after getting up) count nothing.</summary>
public sealed class HealthSystem : Behaviour
{
    public int MaxHp = 20;
    public int CurrentHp = 20;
    /// <summary>Seconds of game time a fighter cannot be hurt after being hit.</summary>
    public float invulnerableTime = 0.35f;
    public event Action? onHealthChange;
    private float invulnerableUntil = -1f;

    public bool isDead => CurrentHp <= 0;
    public bool invulnerable => Time.time < invulnerableUntil;
    public float fraction => MaxHp <= 0 ? 0f : Math.Clamp(CurrentHp / (float)MaxHp, 0f, 1f);

    /// <summary>Takes a hit; false when it did not land (dead or invulnerable).</summary>
    public bool SubstractHealth(int damage)
    {
        if (isDead || invulnerable) return false;
        CurrentHp = Math.Clamp(CurrentHp - damage, 0, MaxHp);
        invulnerableUntil = Time.time + invulnerableTime;
        onHealthChange?.Invoke();
        var referee = FightReferees.current;
        if (CompareTag("Enemy")) referee?.EnemyHit(isDead);
        else if (CompareTag("Player"))
        {
            referee?.PlayerHit();
            if (isDead) referee?.PlayerDied();
        }
        return true;
    }

    public void AddHealth(int amount)
    {
        CurrentHp = Math.Clamp(CurrentHp + amount, 0, MaxHp);
        onHealthChange?.Invoke();
    }
}

/// <summary>Fades the display in from black over a duration, after a delay, in real time (it runs in a paused game too).</summary>
public sealed class UIFader : Behaviour
{
    public Image? image;
    private float duration = 0.5f, delay, elapsed = -1f;

    public void FadeIn(float fadeDuration, float startDelay)
    {
        duration = Math.Max(0.01f, fadeDuration);
        delay = startDelay;
        elapsed = 0f;
        if (image != null) image.color = image.color with { a = 1f };
    }

    protected internal override void Update()
    {
        if (elapsed < 0f || image == null) return;
        elapsed += Time.unscaledDeltaTime;
        float t = Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        image.color = image.color with { a = 1f - t };
        if (t >= 1f) { elapsed = -1f; gameObject.SetActive(false); }
    }
}

/// <summary>The side-on camera: follows the player along the street at a fixed height and distance.</summary>
public sealed class SideCamera : Behaviour
{
    public Vector3 offset = new(0f, 2.5f, -6.6f);
    public float minX = -2f, maxX = 80f;
    private Transform? target;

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
