using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>Turns attack, aim, fire and weapon-switch input into punches and shots.</summary>
public sealed class ShooterMeleeInput : Behaviour
{
}
