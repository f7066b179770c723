namespace CinderCity.Platform.Engine;

/// <summary>
/// A behaviour that can hand the player's character to an AI that plays for the player, with no
/// shortcut a player does not have. The script command "bot on|off" switches every active one.
/// </summary>
public interface IPlayerBot
{
    bool botEnabled { get; }
    void SetBot(bool on);
}
