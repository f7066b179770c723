using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless with the streets round the player full of traffic: every car
/// following its lane, looking ahead, booking crossings, and the controller keeping the density.
/// </summary>
[MemoryDiagnoser]
public class TrafficBench
{
    [Params(25, 50, 100)]
    public int vehicles;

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
        app.Frame(1f / 60f);
        var player = app.world.FindWithTag("Player") ?? throw new InvalidOperationException("The gameplay scene has no player.");
        var traffic = TrafficSetup.AddTo(app.world, player.transform, vehicles);
        // A wider ring than in play, so that a hundred fit on the lanes round the player.
        traffic.spawnRadiusMax = 150f;
        traffic.removeDistance = 180f;
        traffic.FillNow();
        for (int i = 0; i < 180; i++) app.Frame(1f / 60f);
        Console.WriteLine($"// traffic vehicles alive: {traffic.vehicleCount}");
    }

    [Benchmark(Description = "Gameplay frame with traffic (headless)")]
    public void Frame() => app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        app.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
