using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

/// <summary>Small fixtures shared by the engine tests: a world that rethrows, a throwaway folder, a frame stepper.</summary>
internal static class EngineTestKit
{
    public static World NewWorld(string? dataDir = null)
        => new(new WorldOptions { rethrowScriptErrors = true, dataDir = dataDir });

    /// <summary>Makes an object with a probe writing into <paramref name="calls"/>; built as one piece so Awake is already recorded there.</summary>
    public static Probe SpawnProbe(this World world, string label, List<string> calls, Transform? parent = null)
    {
        Probe probe = null!;
        world.BuildBatch(() =>
        {
            probe = world.Create(label, parent).AddComponent<Probe>();
            probe.calls = calls;
            probe.label = label;
        });
        return probe;
    }

    public static void Frames(this World world, int count, float delta = 0.1f)
    {
        for (int i = 0; i < count; i++) world.Tick(delta);
    }
}

/// <summary>A fresh folder under the system temp folder, removed when the test ends.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => path = Directory.CreateTempSubdirectory("cindercity-test-").FullName;

    public readonly string path;

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Writes every lifecycle call it receives, as "label.Call", into a list the test owns.</summary>
internal class Probe : Behaviour
{
    public List<string> calls = new();
    public string label = "p";

    public int Count(string call) => calls.Count(c => c == $"{label}.{call}");
    private void Note(string call) => calls.Add($"{label}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A target for scheduled calls: counts its calls and notes the game time of each.</summary>
internal sealed class Pinger : Behaviour
{
    public readonly List<float> pings = new();
    public int pongs;

    public void Ping() => pings.Add(Time.time);
    public void Pong() => pongs++;
}
