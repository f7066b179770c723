using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.UI.Hud;

namespace CinderCity.Combat;

/// <summary>What the HUD's weapon panel shows, read from the player's weapon handling.</summary>
public sealed class PlayerWeaponReadout : Behaviour, IWeaponReadout
{
    public ShooterMeleeInput? shooter;

    public string weaponName => shooter?.currentGun?.itemName ?? "";
    public int clip => shooter?.roundsInClip ?? 0;
    public int reserve => shooter?.reserveRounds ?? 0;
}
