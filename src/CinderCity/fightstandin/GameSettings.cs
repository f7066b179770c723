namespace CinderCity.Platform.Brawler;

/// <summary>The fight's settings record, found by its resource name.</summary>
public sealed class GameSettings
{
    public float timeScale = 1f;
    public int framerate = 60;
    public bool showFPSCounter;
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;

    /// <summary>The game's own settings record of that name; null when there is none.</summary>
    public static GameSettings? Load(string resourceName, CinderCity.Platform.Engine.DebugLog? log = null) => resourceName == "GameSettings" ? new GameSettings() : null;
}
