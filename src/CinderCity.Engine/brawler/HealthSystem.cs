using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>Something that can take a hit.</summary>
public interface IDamagable<T>
{
    void Hit(T damage);
}

/// <summary>
/// A fighter's hit points: current and maximum, a notification whenever they change, death once they reach
/// 0, and a short invulnerability (after getting up) during which hits do nothing.
/// </summary>
public sealed class HealthSystem : Behaviour
{
    public int MaxHp = 100;
    public int CurrentHp = 100;
    /// <summary>Shown by the health bars ("KAI", "STREET THUG").</summary>
    public string displayName = "";
    /// <summary>A portrait for the health bars, if the fighter has one.</summary>
    public Rendering.Sprite? portrait;

    /// <summary>Seconds during which further hits do nothing after each hit that lands (0: none).</summary>
    public float invulnerableTime;

    /// <summary>Raised with the health fraction (0..1) after every change.</summary>
    public event Action<float>? onHealthChange;
    public event Action? onDeath;

    private double invulnerableUntil = double.NegativeInfinity;

    public bool isDead { get; private set; }
    public float fraction => MaxHp <= 0 ? 0f : Math.Clamp(CurrentHp / (float)MaxHp, 0f, 1f);
    public bool invulnerable => !isDead && Time.timeAsDouble < invulnerableUntil;

    // The fighter with the player tag and the enemy last hit, per running game (thread-local, as the
    // game's other single instances are, so worlds built side by side do not mix).
    [ThreadStatic] private static HealthSystem? enemyLastHit;

    /// <summary>The health of the enemy the player last hit, while it is still in the scene.</summary>
    public static HealthSystem? EnemyLastHit(World world) => enemyLastHit is { isDestroyed: false } e && e.world == world ? e : null;

    /// <summary>The active player's health, or null.</summary>
    public static HealthSystem? PlayerHealth(World world) => world.FindWithTag("Player")?.GetComponent<HealthSystem>();

    internal static void NoteEnemyHit(HealthSystem h) => enemyLastHit = h;

    protected internal override void Awake() => CurrentHp = Math.Clamp(CurrentHp, 0, MaxHp);

    public void SetMax(int max) { MaxHp = Math.Max(1, max); CurrentHp = MaxHp; isDead = false; RaiseChanged(); }

    /// <summary>
    /// Takes <paramref name="amount"/> hit points; returns false when the hit did not land (already beaten or
    /// invulnerable). A landed hit is reported to the referees: on an "Enemy" as a hit (and a knockout when it
    /// beat it), on the "Player" as a hit taken (and the death when it beat the player).
    /// </summary>
    public bool SubstractHealth(int amount)
    {
        if (isDead || invulnerable) return false;
        CurrentHp = Math.Clamp(CurrentHp - amount, 0, MaxHp);
        if (invulnerableTime > 0f) MakeInvulnerable(invulnerableTime);
        RaiseChanged();
        bool died = CurrentHp <= 0;
        if (died) { isDead = true; onDeath?.Invoke(); }
        if (gameObject.CompareTag("Enemy")) FightReferees.EnemyHit(world, died);
        else if (gameObject.CompareTag("Player"))
        {
            FightReferees.PlayerHit(world);
            if (died) FightReferees.PlayerDied(world);
        }
        return true;
    }

    /// <summary>Gives hit points back, clamped to 0..maximum; a dead fighter stays dead.</summary>
    public void AddHealth(int amount)
    {
        if (isDead) return;
        CurrentHp = Math.Clamp(CurrentHp + amount, 0, MaxHp);
        RaiseChanged();
    }

    /// <summary>Sets the hit points directly (clamped) without the death rules; callers raise the notification.</summary>
    public void SetCurrent(int hp) => CurrentHp = Math.Clamp(hp, 0, MaxHp);

    public void RaiseChanged() => onHealthChange?.Invoke(fraction);

    public void MakeInvulnerable(float seconds) => invulnerableUntil = Time.timeAsDouble + seconds;
}
