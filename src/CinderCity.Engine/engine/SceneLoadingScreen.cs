namespace CinderCity.Platform.Engine;

/// <summary>
/// Loads a scene by name behind a loading screen. Scene loads here are quick and blocking, so the
/// screen has nothing to show; it keeps the last name it was asked for so callers and tests can see it.
/// </summary>
public sealed class SceneLoadingScreen : Behaviour
{
    public string? lastRequested { get; private set; }

    public void LoadScene(string name)
    {
        lastRequested = name;
        Scenes.LoadScene(name);
    }
}
