using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Scenes;

namespace CinderCity.Platform.Host;

/// <summary>
/// The game without a window: the world with its services, every scene registered, the sounds made,
/// and the first scene loaded. The desktop host and the tests both start the game through this.
/// </summary>
public sealed class GameApp
{
    public const string FirstScene = "Logo";
    public const float FrameTime = 1f / 60f;

    public GameApp(GameOptions options, IAudioBackend? audio = null, Func<DebugLog, IDevice>? device = null, bool echoLog = true)
    {
        this.options = options;
        var dir = options.ResolvedDataDir;
        // The log must exist before the device, so build the device lazily through the world's log.
        DebugLog? logForDevice = null;
        var proxy = new DeviceProxy(() => logForDevice!, device);
        world = new World(new WorldOptions
        {
            dataDir = dir,
            seed = options.seed,
            echoLogToConsole = echoLog,
            audioBackend = audio,
            device = proxy,
            flushFolder = options.flushFolder,
            saveWriteBehind = options.saveWriteBehind,
            // Sound, interface, adverts and analytics: the local ones, with the host's sound output.
            systems = EngineSystems.Install,
        });
        logForDevice = world.Log;
        proxy.world = world;
        CinderCity.Core.Layers.Configure(world.Physics);
    }

    public GameOptions options { get; }
    public World world { get; }

    /// <summary>Registers the scenes and loads the first one (or the one asked for on the command line).</summary>
    public bool Start()
    {
        GameScenes.RegisterAll(world);
        CinderCity.Core.GameSounds.Instance.Install(world.Audio);
        var first = options.scene ?? FirstScene;
        if (!world.Scenes.IsRegistered(first))
        {
            world.Log.LogError($"There is no scene called \"{first}\". Scenes: {string.Join(", ", world.Scenes.SceneNames)}");
            return false;
        }
        world.Scenes.LoadSceneNow(first);
        return true;
    }

    public void Frame(float dt) => world.Tick(dt);

    /// <summary>Writes out what is buffered before the process ends.</summary>
    public void Shutdown()
    {
        world.Store.Flush();
        world.Analytics.Flush();
        world.Log.Flush();
    }

    /// <summary>Quitting asks the world to stop; a real device is made on first use with the world's log.</summary>
    private sealed class DeviceProxy : IDevice
    {
        private readonly Func<DebugLog> log;
        private readonly Func<DebugLog, IDevice>? make;
        private IDevice? inner;
        public World? world;

        public DeviceProxy(Func<DebugLog> log, Func<DebugLog, IDevice>? make) { this.log = log; this.make = make; }

        private IDevice Inner => inner ??= make?.Invoke(log()) ?? new RecordingDevice(log());

        public void OpenUrl(string? url) => Inner.OpenUrl(url);
        public void Quit()
        {
            Inner.Quit();
            world?.RequestQuit();
        }
    }
}
