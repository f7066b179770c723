using CinderCity.Platform.Host;

namespace CinderCity.Tests.Flows;

/// <summary>Boots the whole game headless on a fresh data folder and plays script text against it.</summary>
public sealed class FlowHarness : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "cinder-flow-" + Guid.NewGuid().ToString("N"));
    public GameApp app { get; private set; } = null!;
    public readonly StringWriter output = new();
    private string lastErrors = "";

    /// <summary>The seed of the game's randomness, kept across restarts.</summary>
    public readonly int seed;

    public FlowHarness(string? scene = null, Action<string>? prepareDataDir = null, int seed = 3)
    {
        this.seed = seed;
        Directory.CreateDirectory(dataDir);
        prepareDataDir?.Invoke(dataDir);
        Boot(scene);
    }

    /// <summary>The game started at the main menu and taken into free roam, then left to settle as <paramref name="settle"/> says.</summary>
    public static FlowHarness FreeRoam(string settle = "wait 1")
    {
        var h = new FlowHarness("MainMenu");
        h.Pass($"""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            {settle}
            """);
        return h;
    }

    public void Boot(string? scene = null)
    {
        var options = new GameOptions { headless = true, dataDir = dataDir, scene = scene, seed = seed };
        app = new GameApp(options, echoLog: false);
        Assert.True(app.Start(), "the game should start");
    }

    /// <summary>Restarts the game on the same data folder, as a player quitting and starting again.</summary>
    public void Restart(string? scene = null)
    {
        app.Shutdown();
        Boot(scene);
    }

    /// <summary>Runs the script; returns the exit code and keeps what it printed on failure.</summary>
    public int Play(string script)
    {
        var file = Path.Combine(dataDir, "test.script");
        File.WriteAllText(file, script);
        int code = 0;
        lastErrors = ThreadErrors.Capture(() => code = new ScriptRunner(file, app.world, new HeadlessHost(app), output).Run());
        return code;
    }

    /// <summary>Plays the script and fails the test with the script's own message when it fails.</summary>
    /// <summary>From the main menu into story mission <paramref name="index"/> (0 is the first), through the
    /// cut-scene, with interstitials off; the mission's briefing is up when this returns.</summary>
    public void StartStoryMission(int index) => Pass($"""
        set-string Mode Story
        set-int CurrentLevel {index}
        ads interstitial off
        frames 2
        call MainmenuManager.loadScene
        until-scene CutScene 5
        call CutSceneManager.loadGame
        until-scene Gameplay 2
        frames 2
        """);

    public void Pass(string script)
    {
        int code = Play(script);
        Assert.True(code == 0, $"script failed: {lastErrors}");
    }

    public string Errors => lastErrors;

    public void Dispose()
    {
        app.Shutdown();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
