using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Bench;

/// <summary>
/// A city block of 2,000 static boxes (ground tiles and buildings) with 300 moving bodies: 200 dynamic
/// boxes driven along the streets like cars and 100 kinematic capsules moved by code like people, each
/// with a trigger sphere. Measures one physics step of the whole world and 1,000 overlap spheres.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBench
{
    private const int Grid = 44;          // 44 x 44 buildings plus 64 ground tiles = 2,000 static boxes
    private const float Spacing = 12f;
    private World world = null!;
    private readonly List<PhysicsBody> cars = new();
    private readonly List<Transform> walkers = new();
    private readonly List<Collider> found = new();
    private readonly List<Vector3> probes = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var random = new Random(5);
        float extent = Grid * Spacing;
        var city = world.Create("City");
        for (int i = 0; i < 8; i++)
        for (int k = 0; k < 8; k++)
        {
            var tile = world.Create("Ground", city.transform);
            tile.transform.position = new Vector3((i + 0.5f) * extent / 8f, -0.5f, (k + 0.5f) * extent / 8f);
            tile.AddComponent<BoxCollider>().size = new Vector3(extent / 8f, 1f, extent / 8f);
        }
        for (int i = 0; i < Grid; i++)
        for (int k = 0; k < Grid; k++)
        {
            var house = world.Create("House", city.transform);
            float h = 8f + (float)random.NextDouble() * 20f;
            house.transform.position = new Vector3(i * Spacing + 6f, h * 0.5f, k * Spacing + 6f);
            house.AddComponent<BoxCollider>().size = new Vector3(7f, h, 7f);
        }
        for (int n = 0; n < 300; n++)
        {
            // Streets run between the buildings, on the multiples of the spacing.
            var at = new Vector3((1 + random.Next(Grid - 2)) * Spacing, 1f, (1 + random.Next(Grid - 2)) * Spacing + (float)random.NextDouble() * 6f);
            var o = world.Create(n < 200 ? "Car" : "Walker");
            o.transform.position = at;
            if (n < 200)
            {
                o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
                var body = o.AddComponent<PhysicsBody>();
                body.mass = 1200f;
                cars.Add(body);
            }
            else
            {
                o.AddComponent<CapsuleCollider>().height = 1.8f;
                o.AddComponent<PhysicsBody>().isKinematic = true;
                walkers.Add(o.transform);
            }
            var sense = world.Create("Sense", o.transform);
            var sphere = sense.AddComponent<SphereCollider>();
            sphere.radius = 3f;
            sphere.isTrigger = true;
        }
        for (int q = 0; q < 1000; q++)
            probes.Add(new Vector3((float)random.NextDouble() * extent, 1f, (float)random.NextDouble() * extent));
        for (int i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        frame++;
        // Cars keep driving along their street and people keep walking, so nothing falls asleep.
        for (int i = 0; i < cars.Count; i++)
        {
            float dir = ((i + frame / 200) & 1) == 0 ? 1f : -1f;
            var v = cars[i].velocity;
            cars[i].velocity = new Vector3(0f, v.Y, 8f * dir);
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            float dir = ((i + frame / 150) & 1) == 0 ? 1f : -1f;
            walkers[i].position += new Vector3(0.03f * dir, 0f, 0f);
        }
        world.Tick(0.02f);
    }

    [Benchmark]
    public int OverlapSphere1000()
    {
        int total = 0;
        for (int i = 0; i < probes.Count; i++)
            total += PhysicsQuery.OverlapSphereNonAlloc(world, probes[i], 15f, found);
        return total;
    }

    [Benchmark]
    public int Raycast1000()
    {
        int hits = 0;
        for (int i = 0; i < probes.Count; i++)
            if (PhysicsQuery.Raycast(world, probes[i] + new Vector3(0f, 30f, 0f), new Vector3(0.3f, -1f, 0.2f), 200f, PhysicsQuery.AllLayers, out _, false)) hits++;
        return hits;
    }
}
