using CinderCity.Platform.Ads;
using CinderCity.Platform.Analytics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Engine;

/// <summary>
/// The engine's standard systems, put into a world by its host: sound, the interface, the save-failure
/// strip, analytics and adverts. Whatever the options leave empty gets a quiet local stand-in fit for tests
/// and for machines without the real services.
/// </summary>
public static class EngineSystems
{
    public static void Install(World world, WorldOptions options)
    {
        var services = world.Services;
        var audio = new AudioSystem(world, options.audioBackend ?? new SilentAudioBackend());
        services.Set(audio);
        services.AddSystem(audio);
        var ui = new UISystem(world);
        services.Set(ui);
        services.AddSystem(ui);
        services.AddSystem(new SaveFailedNotice(world));
        var dataDir = world.dataDir;
        services.Set(options.analytics ?? new LocalAnalyticsService(dataDir == null ? null : Path.Combine(dataDir, LocalAnalyticsService.FileName), world.Log));
        var ads = options.ads?.Invoke(world) ?? new LocalAdService(world);
        services.Set(ads);
        if (ads is IEngineSystem adSystem) services.AddSystem(adSystem);
    }
}
