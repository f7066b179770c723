using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Bench;

/// <summary>
/// Path queries on a city-sized grid (600 x 600 cells of 1 m): blocks of buildings ringed by cheap
/// sidewalks, with dearer roads between them, as the city generator lays them out. Also a frame of a
/// crowd of agents walking the same grid.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private NavGrid grid = null!;
    private readonly List<Vector3> path = new();
    private World world = null!;

    [Params(1f, 2f)]
    public float heuristicWeight;

    [GlobalSetup]
    public void Setup()
    {
        grid = CityGrid();
        grid.heuristicWeight = heuristicWeight;
        grid.FindPath(new Vector3(5f, 0f, 5f), new Vector3(590f, 0f, 555f), path, 0.4f);

        world = new World();
        var nav = NavigationSystem.Of(world);
        nav.grid = CityGrid();
        nav.grid.heuristicWeight = heuristicWeight;
        for (int i = 0; i < 100; i++)
        {
            var o = world.Create("Walker " + i);
            // On the sidewalk rings round the blocks, in a few crowded neighbourhoods.
            o.transform.position = SidewalkPoint(i % 4, i % 4);
            var agent = o.AddComponent<NavAgent>();
            agent.radius = 0.4f;
            walkers.Add(agent);
        }
        world.Tick(1f / 60f);
    }

    private readonly List<NavAgent> walkers = new();
    private readonly Random random = new(7);

    private Vector3 SidewalkPoint(int blockX, int blockZ)
        => random.Next(2) == 0
            ? new Vector3(11f + 50f * blockX + random.Next(40), 0f, 11f + 50f * blockZ)
            : new Vector3(11f + 50f * blockX, 0f, 11f + 50f * blockZ + random.Next(40));

    /// <summary>Corner to corner across the whole city.</summary>
    [Benchmark]
    public int AcrossTheCity() => (int)grid.FindPath(new Vector3(5f, 0f, 5f), new Vector3(590f, 0f, 555f), path, 0.4f) + path.Count;

    /// <summary>A few blocks, the usual errand of a walker or a police car.</summary>
    [Benchmark]
    public int AFewBlocks() => (int)grid.FindPath(new Vector3(160f, 0f, 205f), new Vector3(310f, 0f, 356f), path, 0.4f) + path.Count;

    /// <summary>A target in the middle of a building: the nearest reachable sidewalk instead.</summary>
    [Benchmark]
    public int IntoABuilding() => (int)grid.FindPath(new Vector3(5f, 0f, 5f), new Vector3(331f, 0f, 331f), path, 0.4f) + path.Count;

    /// <summary>
    /// One frame of 100 agents walking about four neighbouring blocks, steering round each other;
    /// each one that arrives is sent to another sidewalk at once, so the crowd never settles.
    /// </summary>
    [Benchmark]
    public void CrowdFrame()
    {
        world.Tick(1f / 60f);
        foreach (var w in walkers)
            if (w.remainingDistance < 0.5f) w.SetDestination(SidewalkPoint(random.Next(4), random.Next(4)));
    }

    /// <summary>12 x 12 blocks of 38 m buildings, 2 m sidewalks (cost 1) and 8 m roads (cost 3).</summary>
    public static NavGrid CityGrid()
    {
        var g = new NavGrid(Vector3.Zero, new Vector3(600f, 0f, 600f), 1f, walkable: true, cost: 3f);
        for (int bx = 0; bx < 12; bx++)
            for (int bz = 0; bz < 12; bz++)
            {
                var min = new Vector3(12f + bx * 50f, 0f, 12f + bz * 50f);
                var max = min + new Vector3(38f, 0f, 38f);
                g.MarkRect(min - new Vector3(2f, 0f, 2f), max + new Vector3(2f, 0f, 2f), walkable: true, cost: 1f);
                g.MarkRect(min, max, walkable: false);
            }
        g.Bake();
        return g;
    }
}
