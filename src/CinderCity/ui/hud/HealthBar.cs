using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// The health bar: its fill follows a <see cref="CharacterHealth"/> every frame, a lighter trail
/// shows how much the last hits took, and below <see cref="lowShare"/> the bar turns red, pulses and
/// the heartbeat plays until health comes back.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public CharacterHealth? health;
    public Image? fill;
    /// <summary>The lighter bar behind the fill that catches up after a hit, so damage reads at a glance.</summary>
    public Image? trail;
    public Text? valueText;
    public float lowShare = 0.25f;
    /// <summary>Share of the bar per second the trail falls behind a hit.</summary>
    public float trailSpeed = 0.6f;
    public Color healthyColor = Color.Hex(0x66BB6A);
    public Color lowColor = Color.Hex(0xE53935);
    /// <summary>Loops while health is low (the heartbeat).</summary>
    public AudioSource? heartbeat;

    public bool isLow { get; private set; }

    protected internal override void LateUpdate()
    {
        if (health == null || fill == null) return;
        float max = health.maxHealth <= 0f ? 1f : health.maxHealth;
        float share = Math.Clamp(health.currentHealth / max, 0f, 1f);
        fill.fillAmount = share;
        if (trail != null)
            trail.fillAmount = trail.fillAmount > share ? MathF.Max(share, trail.fillAmount - trailSpeed * Time.unscaledDeltaTime) : share;

        isLow = share < lowShare && !health.isDead;
        if (isLow)
        {
            float pulse = 0.75f + 0.25f * MathF.Sin((float)Time.unscaledTime * 8f);
            fill.color = lowColor with { a = pulse };
        }
        else fill.color = healthyColor;
        if (valueText != null) valueText.text = ((int)MathF.Ceiling(health.currentHealth)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (heartbeat == null) return;
        if (isLow && !heartbeat.isPlaying) { heartbeat.loop = true; heartbeat.Play(); }
        else if (!isLow && heartbeat.isPlaying) heartbeat.Stop();
    }
}
