namespace CinderCity.Core;

/// <summary>The scenes the game loads by name, in the order a player meets them.</summary>
public static class SceneNames
{
    /// <summary>Our first scene: the game logo.</summary>
    public const string Logo = "Logo";
    public const string SplashScreen = "SplashScreen";
    public const string MainMenu = "MainMenu";
    public const string Loading = "Loading";
    public const string CutScene = "CutScene";
    public const string Gameplay = "Gameplay";
    public const string CharacterSelectionBeatEmUp = "CharacterSelectionBeatEmUp";
    /// <summary>The street-fighting scene.</summary>
    public const string StreetFightingGame = "01_Game";
}
