using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless: the city's physics, the player, the gangs of free roam
/// fighting (or patrolling) and the interface logic — everything but drawing.
/// </summary>
[MemoryDiagnoser]
public class GameplayBench
{
    private GameApp app = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "cinder-bench-" + Guid.NewGuid().ToString("N"));
        app = new GameApp(new GameOptions { headless = true, dataDir = dir, scene = "MainMenu", seed = 5 }, echoLog: false);
        app.Start();
        app.world.Store.SetString("Mode", "Free");
        app.world.Ads.HideBanner();
        for (int i = 0; i < 3; i++) app.Frame(1f / 60f);
        app.world.Scenes.LoadSceneNow("Gameplay");
        for (int i = 0; i < 120; i++) app.Frame(1f / 60f);
    }

    [Benchmark(Description = "Gameplay frame, free roam (headless)")]
    public void Frame() => app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        app.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
