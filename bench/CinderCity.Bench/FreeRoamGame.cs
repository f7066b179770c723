using CinderCity.Platform.Host;

namespace CinderCity.Bench;

/// <summary>The whole game headless in the gameplay scene's free roam, on a data folder of its own, for the frame benchmarks.</summary>
public sealed class FreeRoamGame : IDisposable
{
    public readonly GameApp app;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cinder-bench-" + Guid.NewGuid().ToString("N"));

    public FreeRoamGame()
    {
        app = new GameApp(new GameOptions { headless = true, dataDir = dir, scene = "MainMenu", seed = 5 }, echoLog: false);
        app.Start();
        app.world.Store.SetString("Mode", "Free");
        app.world.Ads.HideBanner();
        for (int i = 0; i < 3; i++) app.Frame(1f / 60f);
        app.world.Scenes.LoadSceneNow("Gameplay");
        app.Frame(1f / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) app.Frame(1f / 60f);
    }

    public void Dispose()
    {
        app.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
