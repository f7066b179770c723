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

    private FreeRoamGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new FreeRoamGame();
        var app = game.app;
        var player = app.world.FindWithTag("Player") ?? throw new InvalidOperationException("The gameplay scene has no player.");
        var traffic = TrafficSetup.AddTo(app.world, player.transform, vehicles);
        // A wider ring than in play, so that a hundred fit on the lanes round the player.
        traffic.spawnRadiusMax = 150f;
        traffic.removeDistance = 180f;
        traffic.FillNow();
        game.Frames(180);
        Console.WriteLine($"// traffic vehicles alive: {traffic.vehicleCount}");
    }

    [Benchmark(Description = "Gameplay frame with traffic (headless)")]
    public void Frame() => game.app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
