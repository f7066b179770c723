using System.Diagnostics;
using CinderCity.Desktop.Audio;
using CinderCity.Desktop.Input;
using CinderCity.Desktop.Rendering;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using Raylib_cs;

namespace CinderCity.Desktop;

/// <summary>
/// The game in a window. Each frame: the keyboard and mouse go into the game's input, the game runs
/// one frame of the real time that passed (exactly 1/60 s under a script), then the scene and the
/// interface are drawn and shown. The loop ends when the window is closed or the game quits.
/// F11 toggles full screen; F12 saves a screenshot into the data folder.
/// </summary>
public sealed class DesktopHost : IScriptHost, IDisposable
{
    public const int Width = 1280, Height = 720;
    public const string Title = "Cinder City";
    /// <summary>Frames a second the window is held to (scripts run as fast as they can).</summary>
    public float targetFps = 60f;
    /// <summary>The frame rate is logged once, measured over this many seconds after a second of warming up.</summary>
    public float statsWarmup = 1f, statsWindow = 5f;

    private readonly GameOptions options;
    private readonly KeyboardMap keyboard = new();
    private readonly Stopwatch clock = new();
    private readonly FrameParts parts = new();
    private RaylibAudioBackend? audio;
    private TextureCache? textures;
    private FontLibrary? fonts;
    private SceneRenderer? scene;
    private InterfaceRenderer? ui;
    private bool windowOpen;
    private bool closeRequested;
    private bool timedShotTaken;
    private int timedShotResult = Program.ExitOk;
    private string? pendingShot;
    private string? scratch;
    private bool libraryShotPending;

    // Frame-rate measurement.
    private bool statsLogged;
    private double statsStart = -1, statsWork;
    private long statsBytes;
    /// <summary>Bytes allocated while drawing, counted since the start of the run.</summary>
    private long drawBytes, statsDrawBytes;
    private int statsFrames;
    private int statsScene = -1;
    private double statsFrom;

    public DesktopHost(GameOptions options) => this.options = options;

    public GameApp? app { get; private set; }
    public bool isHeadless => false;

    private World world => app!.world;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: under software OpenGL four samples a pixel halve the frame rate of a city street.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CinderCity: the window could not be opened (no usable OpenGL display); run with --headless to play without a window.");
            return Program.ExitUsage;
        }
        windowOpen = true;
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        // Frames are paced here rather than by the library, so the work of a frame can be measured.
        Raylib.SetTargetFPS(0);

        audio = new RaylibAudioBackend();
        app = new GameApp(options, audio, device: log => new DesktopDevice(log, () => closeRequested = true));
        audio.log = world.Log;
        if (!audio.isReady) world.Log.Log("No sound device: the game plays silently.");
        textures = new TextureCache();
        fonts = new FontLibrary(world.Log);
        scene = new SceneRenderer(textures, world.Log);
        ui = new InterfaceRenderer(textures, fonts);
        if (!app.Start()) return Program.ExitUsage;

        clock.Start();
        if (options.script != null)
        {
            int code = new ScriptRunner(options.script, world, this, lines: options.scriptLines).Run();
            return code != Program.ExitOk ? code : timedShotResult;
        }
        return Loop();
    }

    /// <summary>
    /// The graphics library has its own F12 screenshot built in, written into the working directory it
    /// sees when the window opens. It is shown a scratch folder in the data folder instead, so those
    /// copies never litter the folder the game was started from, and they are removed after each F12.
    /// </summary>
    private void OpenWindow()
    {
        var cwd = Environment.CurrentDirectory;
        try
        {
            scratch = Path.Combine(options.ResolvedDataDir, "scratch");
            Directory.CreateDirectory(scratch);
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            scratch = null;
        }
        try { Raylib.InitWindow(Width, Height, Title); }
        finally { Environment.CurrentDirectory = cwd; }
    }

    private void ClearScratch()
    {
        libraryShotPending = false;
        if (scratch == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(scratch, "screenshot*.png")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private int Loop()
    {
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        while (!closeRequested && !world.quitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            double start = clock.Elapsed.TotalSeconds;
            float dt = first ? GameApp.FrameTime : (float)(start - last);
            first = false;
            last = start;
            if (Frame(dt)) return timedShotResult;
            double work = clock.Elapsed.TotalSeconds - start;
            lastFrameWork = work;
            Measure(work);
            Pace(start);
        }
        return Program.ExitOk;
    }

    /// <summary>One frame of the game; true when a timed screenshot was just taken and the run should end.</summary>
    private bool Frame(float dt)
    {
        parts.Begin();
        keyboard.Read(world.Input);
        HostKeys();
        app!.Frame(dt);
        keyboard.ApplyCapture(world.Input);
        parts.Lap(0);
        bool timed = options.screenshot != null && !timedShotTaken && world.Time.unscaledTime >= options.screenshotAt;
        string? shot = timed ? ScreenshotNames.Resolve(options.screenshot!) : pendingShot;
        pendingShot = null;
        bool saved = Draw(shot);
        if (!timed) return false;
        timedShotTaken = true;
        timedShotResult = saved ? Program.ExitOk : Program.ExitFailed;
        // Alone, a timed screenshot is the whole run; beside a script it is just one more picture.
        return options.script == null;
    }

    private void HostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12) && world.dataDir != null)
        {
            pendingShot = ScreenshotNames.Next(world.dataDir, DateTime.Now, File.Exists);
            libraryShotPending = true;
        }
    }

    /// <summary>
    /// Draws the current state of the game, saving it to <paramref name="shotPath"/> first if given. What
    /// to draw is gathered first, while the frame before is still being filled; that one is then shown,
    /// this one drawn and handed to the driver, and it is shown at the next frame (or at once, see
    /// <see cref="pipelined"/>). The game's step and the gathering so run beside the software renderer's
    /// filling of the pixels instead of after it.
    /// </summary>
    private bool Draw(string? shotPath)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        scene!.Prepare(world, w, h);
        long drawn = GC.GetAllocatedBytesForCurrentThread() - before;
        parts.Lap(1);
        Present();
        parts.Lap(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        scene.Render(parts);
        ui!.Draw(world);
        drawn += GC.GetAllocatedBytesForCurrentThread() - before;
        drawBytes += drawn;
        bool saved = shotPath == null || Capture(shotPath);
        Rlgl.DrawRenderBatchActive();
        presentPending = true;
        if (pipelined) GlFlush.Now();
        else Present();
        parts.Lap(4);
        parts.EndFrame(drawn);
        return saved;
    }

    /// <summary>
    /// Whether a drawn frame waits to be shown until the next frame's game step has run. Held at a frame
    /// rate with time to spare, it is shown at once instead, so nothing on screen lags behind the game.
    /// </summary>
    private bool pipelined => GlFlush.isAvailable && (options.script != null || targetFps <= 0 || lastFrameWork > 0.75 / targetFps);
    private double lastFrameWork;
    private bool presentPending;

    /// <summary>Shows the frame drawn last, if it is not shown yet.</summary>
    private void Present()
    {
        if (!presentPending) return;
        presentPending = false;
        Raylib.EndDrawing();
        if (libraryShotPending) ClearScratch();
    }

    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = false;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            ok = Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.LogError($"Cannot save the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (ok) world.Log.Log($"Screenshot saved to {path}");
        else world.Log.LogError($"Cannot save the screenshot {path} (is it a .png file in a folder you can write to?)");
        return ok;
    }

    private void Pace(double frameStart)
    {
        if (targetFps <= 0) return;
        double due = frameStart + 1.0 / targetFps;
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
    }

    private void Measure(double work)
    {
        double now = world.Time.unscaledTime;
        // One reading per scene, taken after the scene has settled, so its load does not count.
        if (world.Scenes.loadCount != statsScene)
        {
            statsScene = world.Scenes.loadCount;
            statsLogged = false;
            statsStart = -1;
            statsFrames = 0;
            statsWork = 0;
            statsFrom = now + 1.0;
        }
        if (statsLogged) return;
        if (now < statsWarmup || now < statsFrom) return;
        if (statsStart < 0) { statsStart = clock.Elapsed.TotalSeconds; statsBytes = GC.GetAllocatedBytesForCurrentThread(); statsDrawBytes = drawBytes; return; }
        statsFrames++;
        statsWork += work;
        double span = clock.Elapsed.TotalSeconds - statsStart;
        if (span < statsWindow) return;
        statsLogged = true;
        double fps = statsFrames / span, ms = statsWork / statsFrames * 1000.0;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - statsBytes) / statsFrames;
        long drawn = (drawBytes - statsDrawBytes) / statsFrames;
        world.Log.Log($"Frame rate in \"{world.Scenes.activeSceneName}\": {fps:0.0} fps over {span:0.0} s; "
            + $"{ms:0.00} ms of work a frame (about {1000.0 / Math.Max(ms, 0.01):0} fps uncapped), {scene!.drawnLastFrame} shapes and {scene.staticsLastFrame} scenery meshes ({scene.staticVerticesLastFrame} vertices) drawn, "
            + $"{bytes} bytes allocated a frame ({drawn} of them while drawing), {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    // The scripted-input contract -----------------------------------------------------------------

    public void AdvanceFrame()
    {
        if (!windowOpen || closeRequested) return;
        if (Raylib.WindowShouldClose())
        {
            // Closing the window mid-script ends the script at the next command.
            closeRequested = true;
            world.RequestQuit();
            return;
        }
        double start = clock.Elapsed.TotalSeconds;
        lastRealFrame = start;
        Frame(GameApp.FrameTime);
        Measure(clock.Elapsed.TotalSeconds - start);
    }

    private double lastRealFrame = -1;

    public void AdvanceRealTimeFrame()
    {
        if (!windowOpen || closeRequested) return;
        if (Raylib.WindowShouldClose())
        {
            closeRequested = true;
            world.RequestQuit();
            return;
        }
        double start = clock.Elapsed.TotalSeconds;
        float dt = lastRealFrame < 0 ? GameApp.FrameTime : (float)Math.Clamp(start - lastRealFrame, 1e-4, 0.25);
        lastRealFrame = start;
        Frame(dt);
        Measure(clock.Elapsed.TotalSeconds - start);
    }

    public (int draws, int vertices) lastFrameDrawn => scene == null ? (0, 0)
        : (scene.drawnLastFrame + scene.staticsLastFrame, scene.shapeVerticesLastFrame + scene.staticVerticesLastFrame);

    public bool TakeScreenshot(string path)
    {
        if (!windowOpen || closeRequested) return false;
        return Draw(ScreenshotNames.Resolve(path));
    }

    public void Dispose()
    {
        // For tuning the renderer: where the last ten seconds' frames went.
        if (app != null && Environment.GetEnvironmentVariable("CINDER_FRAME_PARTS") == "1") world.Log.Log(parts.Summary(10));
        app?.Shutdown();
        scene?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        audio?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        ClearScratch();
        try { if (scratch != null && !Directory.EnumerateFileSystemEntries(scratch).Any()) Directory.Delete(scratch); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
