using BenchmarkDotNet.Attributes;
using CinderCity.Core;
using CinderCity.Desktop;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>
/// What the game thread pays for one saved-store write of a changing value: to its file, as the game
/// writes it (the temporary file put down at once; its flush, the rename and the folder flush behind),
/// and in memory.
/// </summary>
[MemoryDiagnoser]
public class SavedStoreBenchmarks
{
    /// <summary>More wardrobe items than the game has, so the largest store is not underestimated.</summary>
    private const int WardrobeItems = 32;

    private string folder = null!;
    private SavedStore onDisk = null!;
    private SavedStore largest = null!;
    private SavedStore inMemory = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("cindercity-bench-").FullName;
        var log = new DebugLog();
        Directory.CreateDirectory(Path.Combine(folder, "typical"));
        Directory.CreateDirectory(Path.Combine(folder, "largest"));
        onDisk = new SavedStore(Path.Combine(folder, "typical", SavedStore.FileName), log, NativeFolder.Flush, writeBehind: true);
        largest = new SavedStore(Path.Combine(folder, "largest", SavedStore.FileName), log, NativeFolder.Flush, writeBehind: true);
        inMemory = new SavedStore(null, log);
        var intKeys = new[] { StoreKeys.CurrentLevel, StoreKeys.Cash, StoreKeys.Coins, StoreKeys.Score, StoreKeys.Level, StoreKeys.LevelCompleted, StoreKeys.PlayerSelected, StoreKeys.PlayerSelected1, StoreKeys.PlayerSelected2, StoreKeys.Player1, StoreKeys.Player2, StoreKeys.ShirtSelected, StoreKeys.Balance };
        var stringKeys = new[] { StoreKeys.Mode, StoreKeys.Audio, StoreKeys.FreeMode, StoreKeys.StreetMode };
        // A store the size the game keeps: every key of the progress table and a wardrobe.
        foreach (var s in new[] { onDisk, inMemory })
        {
            foreach (var key in intKeys) s.SetInt(key, 1);
            for (int i = 0; i < 10; i++) s.SetInt($"Shirt{i}", 1);
            foreach (var key in stringKeys) s.SetString(key, "ON");
        }
        // The largest store the game can make: every key at its longest value and every wardrobe item owned.
        foreach (var key in intKeys) largest.SetInt(key, int.MinValue);
        for (int i = 0; i < WardrobeItems; i++) largest.SetInt($"Shirt{i}", int.MinValue);
        foreach (var key in stringKeys) largest.SetString(key, GameModes.StreetFighting);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        onDisk.Flush();
        largest.Flush();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "SetInt to the file")]
    public void SetIntToFile() => onDisk.SetInt("Cash", ++value);

    /// <summary>Must stay under a millisecond: saves run on the game thread.</summary>
    [Benchmark(Description = "SetInt to the largest store the game makes")]
    public void SetIntLargestStore() => largest.SetInt(StoreKeys.Cash, ++value);

    [Benchmark(Description = "SetInt in memory")]
    public void SetIntInMemory() => inMemory.SetInt("Cash", ++value);
}
