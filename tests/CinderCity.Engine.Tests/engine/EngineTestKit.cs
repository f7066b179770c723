using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

/// <summary>Small helpers shared by the engine tests: a world that rethrows, a probe spawner, a frame stepper.</summary>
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
