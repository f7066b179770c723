namespace CinderCity.UI.Hud;

/// <summary>
/// What the weapon panel shows about the weapon in hand. The character controller implements it;
/// bare hands report an empty name or "Fists" with no rounds.
/// </summary>
public interface IWeaponReadout
{
    /// <summary>The weapon's item name ("Handgun", "Shotgun", "Assault Rifle", "RPG"), or empty for fists.</summary>
    string weaponName { get; }
    /// <summary>Rounds in the clip.</summary>
    int clip { get; }
    /// <summary>Rounds carried besides the clip.</summary>
    int reserve { get; }
}
