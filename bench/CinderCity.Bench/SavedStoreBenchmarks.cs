using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>The cost of one saved-store write of a changing value: to its file (written atomically) and in memory.</summary>
[MemoryDiagnoser]
public class SavedStoreBenchmarks
{
    private string folder = null!;
    private SavedStore onDisk = null!;
    private SavedStore inMemory = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("cindercity-bench-").FullName;
        var log = new DebugLog();
        onDisk = new SavedStore(Path.Combine(folder, SavedStore.FileName), log);
        inMemory = new SavedStore(null, log);
        // A store the size the game keeps: every key of the progress table and a wardrobe.
        foreach (var s in new[] { onDisk, inMemory })
        {
            foreach (var key in new[] { "CurrentLevel", "Cash", "Coins", "Score", "Level", "LevelCompleted", "PlayerSelected", "PlayerSelected1", "PlayerSelected2", "Player1", "Player2", "ShirtSelected", "Balance" })
                s.SetInt(key, 1);
            for (int i = 0; i < 10; i++) s.SetInt($"Shirt{i}", 1);
            foreach (var key in new[] { "Mode", "Audio", "FreeMode", "StreetMode" }) s.SetString(key, "ON");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "SetInt to the file")]
    public void SetIntToFile() => onDisk.SetInt("Cash", ++value);

    [Benchmark(Description = "SetInt in memory")]
    public void SetIntInMemory() => inMemory.SetInt("Cash", ++value);
}
