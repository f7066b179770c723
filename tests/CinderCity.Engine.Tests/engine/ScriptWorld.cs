using CinderCity.Platform.Ads;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Core;

/// <summary>Small helpers for building script fixtures by hand in a test world.</summary>
internal static class ScriptWorld
{
    public const float Frame = 0.02f;

    /// <summary>A world whose script errors fail the test, with every advert placement empty until a test fills one.</summary>
    public static World Make(params string[] scenes)
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var ads = Ads(w);
        ads.interstitialAvailable = ads.rewardedAvailable = ads.appOpenAvailable = false;
        foreach (var s in scenes) w.Scenes.Register(s, static _ => { });
        return w;
    }

    public static LocalAdService Ads(World w) => (LocalAdService)w.Ads;
    public static RecordingDevice Device(World w) => (RecordingDevice)w.Device;

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public static void Run(this World w, float seconds, float dt = Frame)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) w.Tick(dt);
    }

    public static SceneObject Obj(this World w, string name, bool active = true)
    {
        var o = w.Create(name);
        o.SetActive(active);
        return o;
    }

    public static Text Label(this World w, string name, string text = "")
    {
        var t = w.Create(name).AddComponent<Text>();
        t.text = text;
        return t;
    }

    public static Button Button(this World w, string name, bool interactable)
    {
        var b = w.Create(name).AddComponent<Button>();
        b.interactable = interactable;
        return b;
    }

    /// <summary>Adds a script and sets its fields inside one build, so its Awake and OnEnable see them, as in a scene.</summary>
    public static T Script<T>(this World w, string name, Action<T>? setup = null, bool active = true) where T : Behaviour, new()
    {
        T made = null!;
        w.BuildBatch(() =>
        {
            var o = w.Create(name);
            made = o.AddComponent<T>();
            setup?.Invoke(made);
            o.SetActive(active);
        });
        return made;
    }
}
