using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>
/// Builds the city for a seed: the street grid with its road pieces and road graph, raised blocks of
/// sidewalk, buildings, the park and the square, street furniture, the walking grid, the street map
/// and the merged meshes that draw all of it. The same seed always gives the same city.
/// </summary>
public static class CityGenerator
{
    /// <summary>Half a car's width and a little room, metres: how far cars' paths keep from what they can hit.</summary>
    public const float CarHalfWidth = 1.3f;

    public static CityMap Build(World world, int seed, CitySettings? settings = null)
    {
        settings ??= new CitySettings();
        CityMap? map = null;
        world.BuildBatch(() => map = BuildNow(world, seed, settings));
        // Traffic drives the lanes laid over this city's roads.
        Platform.Vehicles.TrafficLanes.Of(world).network = CityLanes.Build(map!);
        return map!;
    }

    private static CityMap BuildNow(World world, int seed, CitySettings s)
    {
        float half = s.size * 0.5f;
        var root = world.Create("City");
        Transform Group(string name) => world.Create(name, root.transform).transform;
        var nav = new NavGrid(new Vector3(-half - 10f, 0, -half - 10f), new Vector3(half + 10f, 0, half + 10f), 1f, true, s.outskirtsCost);
        var c = new CityContext
        {
            world = world, settings = s, rng = new CityRandom(seed), nav = nav, root = root,
            mesh = new CityMeshBuilder(-half - 10f, -half - 10f, s.size + 20f, s.chunkSize),
            roads = Group("Roads"), sidewalks = Group("Sidewalks"), buildings = Group("Buildings"), props = Group("Props"),
        };
        c.objects = 5;

        CityStreets.Lines(c);
        CityBlocks.Layout(c);
        CityStreets.Roads(c);
        CityBlocks.Sidewalks(c);
        CityBlocks.Buildings(c);
        CityParks.Build(c);
        CityFurniture.Streets(c);
        Ground(c);
        nav.Bake();
        NavigationSystem.Of(world).grid = nav;
        // Cars plan on the same ground with every tree, post, bench and wall grown by half a car's width.
        NavigationSystem.Of(world).vehicleGrid = nav.Inflated(CarHalfWidth);

        var min = new Vector3(-half, 0, -half);
        var max = new Vector3(half, 0, half);
        var mapTexture = CityMiniMap.Paint(c, min.X, max.Z, s.size);
        var plane = world.Create("MiniMapPlane", root.transform);
        plane.tag = "MiniMapPlane";
        plane.transform.position = new Vector3(0f, -1f, 0f);
        var planeRenderer = plane.AddComponent<MeshRenderer>();
        planeRenderer.shape = PrimitiveShape.Plane;
        planeRenderer.size = new Vector3(s.size, 1f, s.size);
        planeRenderer.material = new Material("MiniMap", Color.White) { mainTexture = mapTexture };

        var atlas = CityAtlas.Build(seed);
        var meshes = c.mesh.Emit(world, Group("Meshes"), atlas);
        c.objects += 2 + meshes.Count;

        var start = FreeRoamStart(c);
        return new CityMap
        {
            seed = seed, settings = s, root = root, min = min, max = max,
            streetsAlongZ = c.alongZ, streetsAlongX = c.alongX,
            roadPieces = c.pieces, buildings = c.placements, spawnPoints = c.spawns,
            freeRoamStart = start, freeRoamFacing = FreeRoamFacing(c, start), roadGraph = c.graph,
            miniMapPlane = plane, miniMapTexture = mapTexture, meshes = meshes, objectCount = c.objects,
        };
    }

    /// <summary>The ground under and around the city, a little below the road so the two never fight for a pixel.</summary>
    private static void Ground(CityContext c)
    {
        float far = c.half + 400f;
        c.StaticBox("Ground", c.root.transform, Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(far * 2f, 1f, far * 2f));
        var dirt = Color.Hex(0x6E7060);
        // Only the rim outside the outer streets shows; inside, roads and blocks cover every spot, and
        // drawing ground under them would only be overdraw. In tiles, so the chunks stay small enough to cull.
        float inner = MathF.Min(c.alongZ[^1].far, c.alongX[^1].far) - 1f;
        float outer = c.half + 10f, step = c.settings.chunkSize;
        for (float x = -outer; x < outer - 0.01f; x += step)
            for (float z = -outer; z < outer - 0.01f; z += step)
            {
                float x1 = MathF.Min(x + step, outer), z1 = MathF.Min(z + step, outer);
                if (x >= -inner && x1 <= inner && z >= -inner && z1 <= inner) continue;
                c.mesh.At(new Vector3((x + x1) * 0.5f, 0, (z + z1) * 0.5f));
                c.mesh.Flat(x, z, x1, z1, -0.05f, 8f, CityAtlas.Asphalt, dirt);
            }
    }

    /// <summary>The sidewalk spawn point nearest the city centre that stands on free, walkable ground.</summary>
    private static Vector3 FreeRoamStart(CityContext c)
    {
        Vector3 best = c.spawns[0];
        float bestD = float.MaxValue;
        foreach (var p in c.spawns)
        {
            if (!c.nav.IsWalkable(p)) continue;
            float d = p.X * p.X + p.Z * p.Z;
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>
    /// Which way the player faces at the free-roam start: along the sidewalk the start lies on, towards
    /// its longer stretch, so walking straight on follows the street instead of heading into the block.
    /// </summary>
    private static Quaternion FreeRoamFacing(CityContext c, Vector3 start)
    {
        foreach (var b in c.blocks)
        {
            if (start.X < b.x0 || start.X > b.x1 || start.Z < b.z0 || start.Z > b.z1) continue;
            float west = start.X - b.x0, east = b.x1 - start.X, south = start.Z - b.z0, north = b.z1 - start.Z;
            // The nearest edge is the sidewalk's: walk along it.
            Vector3 along = MathF.Min(west, east) < MathF.Min(south, north)
                ? (north >= south ? Vector3.UnitZ : -Vector3.UnitZ)
                : (east >= west ? Vector3.UnitX : -Vector3.UnitX);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        }
        return Quaternion.Identity;
    }
}
