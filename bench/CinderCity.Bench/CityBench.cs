using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Scenes.City;

namespace CinderCity.Bench;

/// <summary>Building the whole city for a seed: streets, blocks, colliders, walking grid, street map and merged meshes.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CityBench
{
    [Benchmark]
    public int BuildCity()
    {
        var world = new World();
        var map = CityGenerator.Build(world, 1);
        return map.objectCount;
    }
}
