using CinderCity.Platform.Engine;

namespace CinderCity.Frontend;

/// <summary>Press space once to load <see cref="SceneName"/> behind the scene-loading screen.</summary>
public sealed class LoadingScreenExample : Behaviour
{
    public string SceneName = "LoadExample";
    private bool loaded = false;

    internal bool hasLoaded => loaded;

    protected internal override void Update()
    {
        if (loaded || !Input.GetKeyDown(Key.Space)) return;
        var screen = world.FindObjectOfType<SceneLoadingScreen>();
        if (screen != null) screen.LoadScene(SceneName);
        else Scenes.LoadScene(SceneName);   // no loading screen in this scene: an ordinary load does the same job
        loaded = true;
    }
}
