/*
 * Shows the state of the player's weapon input in a label and a crosshair, read afresh every frame
 * once Bind has supplied them.
 */
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>The character test scene's corner read-out: weapon, rounds, health, sprint and lock-on, and a crosshair that turns red on a lock.</summary>
public sealed class CharacterReadout : Behaviour
{
    private ShooterMeleeInput? shooter;
    private Text? text, crosshair;

    public void Bind(ShooterMeleeInput s, Text t, Text cross)
    {
        shooter = s;
        text = t;
        crosshair = cross;
    }

    protected internal override void Update()
    {
        if (shooter == null || text == null) return;
        var s = shooter;
        // Without a gun there is no ammo part, and a reload replaces the counts; otherwise 7
        // loaded and 42 spare reads "7 / 42".
        string ammo = s.currentGun == null ? "" : s.reloading ? "  reloading..." : $"  {s.roundsInClip} / {s.reserveRounds}";
        text.text = $"{s.currentWeaponName}{ammo}\nHealth {s.health:0} / {s.maxHealth:0}{(s.sprinting ? "\nSPRINT" : "")}"
            + (s.lockTarget != null ? $"\nLocked: {s.lockTarget.name}" : "");
        // The crosshair is optional, and it is hidden while no gun is held because there is
        // nothing to aim.
        if (crosshair != null)
        {
            crosshair.color = s.lockTarget != null ? new Color(1f, 0.3f, 0.25f) : Color.White;
            crosshair.gameObject.SetActive(s.currentGun != null);
        }
    }
}
