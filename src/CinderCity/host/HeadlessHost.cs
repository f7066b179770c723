namespace CinderCity.Platform.Host;

/// <summary>Runs the game with no window: fixed frames of 1/60 s and no pictures.</summary>
public sealed class HeadlessHost : IScriptHost
{
    private readonly GameApp app;
    public HeadlessHost(GameApp app) => this.app = app;

    public bool isHeadless => true;
    public void AdvanceFrame()
    {
        app.world.Input.screenSize = new System.Numerics.Vector2(1280, 720);
        app.Frame(GameApp.FrameTime);
    }
    public bool TakeScreenshot(string path) => false;

    /// <summary>Runs a script if one was given, otherwise frames until the game quits.</summary>
    public int Run()
    {
        if (app.options.script != null) return new ScriptRunner(app.options.script, app.world, this, lines: app.options.scriptLines).Run();
        // Without a script nobody waits on the result, so keep to real time instead of spinning.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        while (!app.world.quitRequested)
        {
            AdvanceFrame();
            frames++;
            var ahead = frames * GameApp.FrameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        return 0;
    }
}
