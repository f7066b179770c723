using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>One hit: how much, from where, by whom.</summary>
public sealed class DamageInfo
{
    public float amount;
    public Vector3 hitPoint;
    /// <summary>The way the hit travels (for knock-back), unit length or zero.</summary>
    public Vector3 direction;
    public float knockback;
    public SceneObject? sender;
    /// <summary>"Melee", "Bullet", "Explosion", "Vehicle".</summary>
    public string kind = "Melee";
}

/// <summary>
/// Health of a character (the player or an AI): damage, death and the events scenes bind to. Health
/// stays within 0..maxHealth; death happens once, when it first reaches 0.
/// </summary>
public sealed class CharacterHealth : Behaviour
{
    public float maxHealth = 200f;
    private float health = -1f;
    /// <summary>Seconds after a hit during which further hits do nothing (0: none).</summary>
    public float invulnerableAfterHit;
    private double lastHit = double.NegativeInfinity;

    public readonly DesignerEvent<DamageInfo> onReceiveDamage = new();
    public readonly DesignerEvent onDead = new();

    public bool isDead { get; private set; }
    public DamageInfo? lastDamage { get; private set; }

    public float currentHealth
    {
        get => health < 0f ? maxHealth : health;
        set
        {
            health = Math.Clamp(value, 0f, maxHealth);
            if (health > 0f) isDead = false;
        }
    }

    /// <summary>Sets the health to a value (the rewarded refill sets it to the maximum).</summary>
    public void ChangeHealth(float value) => currentHealth = value;

    public void ResetHealth() { health = maxHealth; isDead = false; }

    public void TakeDamage(DamageInfo damage)
    {
        if (isDead || damage.amount <= 0f) return;
        if (invulnerableAfterHit > 0f && Time.timeAsDouble - lastHit < invulnerableAfterHit) return;
        lastHit = Time.timeAsDouble;
        lastDamage = damage;
        currentHealth = currentHealth - damage.amount;
        onReceiveDamage.Raise(damage);
        if (currentHealth <= 0f && !isDead)
        {
            isDead = true;
            onDead.Raise();
        }
    }
}
