/*
 * Generates whole cities from fixed seeds and checks that the CityMap describing each one agrees
 * with the World it was built into. Every test starts from Build, which makes a fresh world and
 * ticks it once so that physics queries can find the static colliders. Layout rules are checked on
 * the map's own lists, while clearance and walkability are asked of the physics and navigation
 * systems. The tests share no state, so a failure points to the seed and the rule named in the
 * test.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Scenes.City;

public class CityGeneratorTests
{
    /// <summary>
    /// Returns the world together with the map because physics and navigation queries take the
    /// world, not the map.
    /// </summary>
    private static (World world, CityMap map) Build(int seed = 7)
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var map = CityGenerator.Build(world, seed);
        // One frame puts the static colliders into the physics world.
        world.Tick(1f / 60f);
        return (world, map);
    }

    [Fact]
    public void The_same_seed_builds_the_same_city_and_another_seed_a_different_one()
    {
        // Only the first world is kept, to compare its object count with the reported one. That
        // count is read after Build's tick, so the check also needs the first frame to leave the
        // number of objects unchanged.
        var (w1, a) = Build(7);
        var (_, b) = Build(7);
        var (_, other) = Build(8);
        Assert.Equal(a.objectCount, b.objectCount);
        // Equal counts alone would not show that things stand in the same places, so the placement
        // hash is compared too.
        Assert.Equal(a.PlacementHash(), b.PlacementHash());
        Assert.Equal(a.roadPieces.Count, b.roadPieces.Count);
        Assert.Equal(a.freeRoamStart, b.freeRoamStart);
        Assert.NotEqual(a.PlacementHash(), other.PlacementHash());
        // The count reported is the count made.
        Assert.Equal(w1.Objects.Count, a.objectCount);
    }

    [Fact]
    public void A_ten_metre_sphere_on_the_road_layer_finds_a_road_piece_from_every_sidewalk_spawn_point()
    {
        var (world, map) = Build();
        Assert.NotEmpty(map.spawnPoints);
        var mask = LayerMask.GetMask(Layers.Road);
        var found = new List<Collider>();
        foreach (var p in map.spawnPoints)
        {
            // One list serves all the points, so the count check below relies on the query
            // replacing the previous point's hits.
            PhysicsQuery.OverlapSphereNonAlloc(world, p, 10f, found, mask);
            Assert.True(found.Count > 0, $"no road piece within 10 m of the spawn point {p}");
            // Each hit must carry RoadPiece beside its collider, so any other kind of object put
            // on the Road layer near a sidewalk fails here.
            Assert.All(found, c => Assert.NotNull(c.GetComponent<RoadPiece>()));
            Assert.All(found, c => Assert.Equal("RoadPiece", c.gameObject.name));
        }
    }

    [Fact]
    public void Road_pieces_face_along_their_road_and_are_about_ten_metres_long()
    {
        var (_, map) = Build();
        foreach (var piece in map.roadPieces)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, piece.transform.rotation);
            // With a unit direction, 0.999 allows a turn of about 2.5 degrees. A piece turned end
            // for end gives -1 and fails, so the sense of the direction matters as well as its
            // line.
            Assert.True(Vector3.Dot(forward, piece.direction) > 0.999f, $"piece at {piece.transform.position} faces {forward}, its road runs {piece.direction}");
            Assert.Equal(Layers.Road, piece.gameObject.layer);
            if (!piece.isCrossing) Assert.InRange(piece.length, 6f, 14f);
        }
        // The loop above would pass on an empty list, so these checks require crossings, four-lane
        // and two-lane pieces to exist.
        Assert.Contains(map.roadPieces, p => p.isCrossing);
        Assert.Contains(map.roadPieces, p => p.lanes == 4);
        Assert.Contains(map.roadPieces, p => p.lanes == 2);
    }

    [Fact]
    public void The_free_roam_start_is_walkable_on_the_grid_and_outside_every_building()
    {
        var (world, map) = Build();
        var start = map.freeRoamStart;
        Assert.True(NavigationSystem.Of(world).IsWalkable(start));
        // Compares footprints only, ignoring height; a point exactly on a wall line counts as
        // outside.
        Assert.DoesNotContain(map.buildings, b => start.X > b.min.X && start.X < b.max.X && start.Z > b.min.Z && start.Z < b.max.Z);
        Assert.True(new Vector2(start.X, start.Z).Length() < 120f, $"the start {start} is far from the centre");
        // The sphere spans 0.6 m to 1.4 m above the start, which misses the ground but catches
        // props that the footprint check knows nothing about.
        var hits = PhysicsQuery.OverlapSphere(world, start + Vector3.UnitY * 1f, 0.4f, LayerMask.GetMask(Layers.Building, Layers.Props));
        Assert.Empty(hits);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1337)]
    public void Walking_straight_on_from_the_free_roam_start_follows_a_clear_walkable_sidewalk(int seed)
    {
        var (world, map) = Build(seed);
        var ahead = Vector3.Transform(Vector3.UnitZ, map.freeRoamFacing);
        var nav = NavigationSystem.Of(world);
        // Starts at 1 m because the start itself has its own test. Spheres of radius 0.4 m at 1 m
        // steps leave only 0.2 m unchecked between neighbours.
        for (float d = 1f; d <= 30f; d += 1f)
        {
            var p = map.freeRoamStart + ahead * d;
            Assert.True(nav.IsWalkable(p), $"{d} m ahead of the start, {p} is not walkable");
            var hits = PhysicsQuery.OverlapSphere(world, p + Vector3.UnitY * 1f, 0.4f, LayerMask.GetMask(Layers.Building, Layers.Props));
            Assert.True(hits.Count == 0, $"{d} m ahead of the start, {p} runs into {string.Join(", ", hits.Select(h => h.gameObject.name))}");
        }
    }

    [Fact]
    public void A_walking_path_joins_sidewalks_at_opposite_corners_of_the_city()
    {
        var (world, map) = Build();
        // The smallest and largest X + Z pick the spawn points nearest the south-west and
        // north-east corners, and the distance check below makes sure that they really are far
        // apart.
        var from = map.spawnPoints.MinBy(p => p.X + p.Z);
        var to = map.spawnPoints.MaxBy(p => p.X + p.Z);
        Assert.True(Vector3.Distance(from, to) > 600f);
        var path = new List<Vector3>();
        var status = NavigationSystem.Of(world).FindPath(from, to, path);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(Vector3.Distance(path[^1], to) < 1.5f);
    }

    [Fact]
    public void Buildings_never_stand_on_a_road_or_on_each_other()
    {
        var (_, map) = Build();
        // Guards the loops below, which would pass without checking anything if no buildings were
        // made.
        Assert.True(map.buildings.Count > 100);
        foreach (var b in map.buildings)
        {
            // A street along Z is a band between two X values, treated as running the whole length
            // of the city. A building that ends exactly on the near edge passes; one that reaches
            // past it fails wherever it stands along Z.
            foreach (var line in map.streetsAlongZ)
                Assert.False(b.max.X > line.near && b.min.X < line.far, $"building {b.min}..{b.max} stands on the street at x={line.position}");
            foreach (var line in map.streetsAlongX)
                Assert.False(b.max.Z > line.near && b.min.Z < line.far, $"building {b.min}..{b.max} stands on the street at z={line.position}");
        }
        for (int i = 0; i < map.buildings.Count; i++)
            for (int j = i + 1; j < map.buildings.Count; j++)
            {
                var a = map.buildings[i];
                var b = map.buildings[j];
                // Footprints overlap only if they do so on both axes. The 0.01 m slack lets
                // neighbours share a wall: with a.max.X = 20 and b.min.X = 19.995, the test 19.995
                // < 19.99 is false, so they count as touching.
                bool overlap = a.min.X < b.max.X - 0.01f && b.min.X < a.max.X - 0.01f && a.min.Z < b.max.Z - 0.01f && b.min.Z < a.max.Z - 0.01f;
                Assert.False(overlap, $"buildings {i} and {j} overlap");
            }
    }

    [Fact]
    public void The_road_graph_joins_every_crossing_and_its_edges_carry_lanes()
    {
        var (_, map) = Build();
        var g = map.roadGraph;
        // Each street along Z meets each street along X in one node, so 3 by 4 streets would give
        // 12.
        Assert.Equal(map.streetsAlongZ.Count * map.streetsAlongX.Count, g.nodes.Count);
        Assert.All(g.edges, e => Assert.True(e.lanes is 2 or 4));
        // Every node reaches every other.
        var seen = new HashSet<int> { 0 };
        // Breadth-first search from node 0. Add returns true only the first time, so each node is
        // queued once and the loop ends; OtherEnd makes the from/to order of an edge irrelevant.
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            foreach (var e in g.EdgesAt(n))
                if (seen.Add(g.OtherEnd(e, n))) queue.Enqueue(g.OtherEnd(e, n));
        }
        Assert.Equal(g.nodes.Count, seen.Count);
        Assert.Throws<ArgumentException>(() => g.AddEdge(0, 0, 2, 10f));
    }

    [Fact]
    public void The_street_map_lies_under_the_city_and_maps_world_points_to_its_pixels()
    {
        var (world, map) = Build();
        Assert.Same(map.miniMapPlane, world.FindWithTag("MiniMapPlane"));
        Assert.Equal(-1f, map.miniMapPlane.transform.position.Y);
        // The world origin must land in the middle of the map, so the mapped area is centred on
        // it.
        Assert.Equal(new Vector2(0.5f, 0.5f), map.WorldToMapUV(Vector3.Zero));
        // North-west corner is the top-left pixel.
        Assert.Equal(Vector2.Zero, map.WorldToMapUV(new Vector3(map.min.X, 0, map.max.Z)));
        var p = new Vector3(123f, 0f, -45f);
        Assert.True(Vector3.Distance(p, map.MapUVToWorld(map.WorldToMapUV(p))) < 1e-3f);
        // A road centre is painted as road, not as a building.
        var road = map.streetsAlongZ[1];
        // 20 m north of a crossing, so the sample falls on the street itself.
        var uv = map.WorldToMapUV(new Vector3(road.position, 0, map.streetsAlongX[1].position + 20f));
        var t = map.miniMapTexture;
        // Pixels are stored row by row from the north edge. A u or v of exactly 1 would index past
        // the row or the array, so the sample must lie inside the city.
        uint px = t.pixels[(int)(uv.Y * t.height) * t.width + (int)(uv.X * t.width)];
        Assert.NotEqual(px, t.pixels[0]);
    }
}
