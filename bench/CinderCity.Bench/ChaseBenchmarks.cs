using System.Numerics;
using BenchmarkDotNet.Attributes;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Vehicles;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Bench;

/// <summary>
/// One frame of the gameplay scene headless at its busiest: at scale 1, 25 police cars on the roads round
/// the player (built while nobody is wanted, so they patrol with the siren off rather than give chase),
/// 100 traffic vehicles round them and 200 civilians walking the sidewalks near the player, all awake;
/// scale 2 doubles each. The frame should grow with the crowd, not faster.
/// </summary>
[MemoryDiagnoser]
public class ChaseBenchmarks
{
    [Params(1, 2)]
    public int Scale;

    private FreeRoamGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new FreeRoamGame();
        var world = game.app.world;
        var player = world.FindWithTag("Player") ?? throw new InvalidOperationException("The gameplay scene has no player.");
        var me = player.transform.position;
        // The chase is measured, not played: after the first shot lands the player takes no more harm, so no
        // health offer stops the clock halfway through the run.
        var health = player.GetComponent<CharacterHealth>();
        if (health != null) health.invulnerableAfterHit = float.MaxValue;

        var traffic = TrafficSetup.AddTo(world, player.transform, 100 * Scale);
        // Twice the cars get twice the road: the ring they fill grows with the square root of the scale, so
        // the streets are as busy at scale 2 as at scale 1 instead of running out of free lane.
        float ring = MathF.Sqrt(Scale);
        traffic.spawnRadiusMax = 150f * ring;
        traffic.removeDistance = 180f * ring;
        traffic.FillNow();

        // Twice the people get twice the sidewalk, as dense as at scale 1: the volume that wakes civilians
        // round the player grows with the square root of the scale to take them all in.
        var detect = world.FindWithTag(CivilianContainer.DetectTag)?.GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException("The gameplay scene has no civilian detection volume.");
        detect.radius *= ring;
        AddCiviliansNear(world, me, 200 * Scale);

        // Police cars on the road pieces 20 to 120 m from the player, as five stars of rises would leave them;
        // twice the cars on a ring grown as the traffic's is, so they stand as thick on the road at scale 2.
        var pieces = new List<Transform>();
        foreach (var o in world.FindObjectsOfType<Collider>())
            if (o.gameObject.layer == Layers.Road)
            {
                float d = Vector3.Distance(o.transform.position, me);
                if (d > 20f * ring && d < 120f * ring) pieces.Add(o.transform);
            }
        if (pieces.Count == 0) throw new InvalidOperationException("No road near the player.");
        for (int i = 0; i < 25 * Scale; i++)
        {
            var at = pieces[(i * 37) % pieces.Count];
            PoliceCars.Build(world, at.position, at.rotation);
        }
        game.Frames(120);
        int awake = 0;
        foreach (var c in world.FindObjectsOfType<CivilianHealthScript>()) awake++;
        Console.WriteLine($"// traffic {traffic.vehicleCount}, police objects {world.FindGameObjectsWithTag("Police").Count}, civilians awake {awake}, time scale {world.Time.timeScale}, scene {world.Scenes.activeSceneName}");
    }

    /// <summary>
    /// Puts the city's civilian containers (and more of the same, if asked for more than the city has) on the
    /// sidewalk spots nearest the player, within the detection volume, so that all of them walk.
    /// </summary>
    private static void AddCiviliansNear(World world, Vector3 me, int count)
    {
        var containers = world.FindObjectsOfType<CivilianContainer>(includeInactive: true);
        var walker = world.FindObjectsOfType<CivilianWalker>(includeInactive: true).FirstOrDefault(w => w.graph != null)
            ?? throw new InvalidOperationException("The city has no civilians.");
        var graph = walker.graph!;
        var spots = graph.SpotsAlongSidewalks(2f);
        spots.Sort((a, b) => Vector3.DistanceSquared(a, me).CompareTo(Vector3.DistanceSquared(b, me)));
        var parent = containers[0].CivilianParent ?? world.Create("CivilianParent");
        var cash = new ObjectTemplate("CashPickup", w => w.Create("CashPickup"));
        var keeper = world.Create("CrowdKeeper").AddComponent<CrowdKeeper>();
        for (int i = 0; i < count; i++)
        {
            var at = spots[i % spots.Count];
            keeper.spots.Add(at);
            if (i < containers.Count) containers[i].transform.position = at;
            else CiviliansSetup.Container(world, parent, graph, cash, i, at, (i * 47) % 360);
        }
        // Those beyond the count stay hidden, out past the edge of town.
        for (int i = count; i < containers.Count; i++) containers[i].transform.position = new Vector3(5000f, 0f, 5000f);
        keeper.containers.AddRange(world.FindObjectsOfType<CivilianContainer>(includeInactive: true).Where(c => c.transform.position.X < 4000f));
        Console.WriteLine($"// civilians placed {count} of {containers.Count} containers, farthest spot {Vector3.Distance(spots[Math.Min(count, spots.Count) - 1], me):F0} m, {spots.Count} spots");
    }

    /// <summary>
    /// Keeps the crowd the size it was made: a walker who strolls out of the wake-up volume is put away where
    /// it left, so a crowd on a smaller patch, with more edge for its size, would thin out faster than a
    /// larger one and the two scales would soon be measuring crowds of other sizes. Once a second the keeper
    /// puts such walkers back on a sidewalk spot of the patch, where the volume wakes them again, as a city
    /// that streams its people round the player would bring new ones round the corner.
    /// </summary>
    private sealed class CrowdKeeper : Behaviour
    {
        public readonly List<CivilianContainer> containers = new();
        public readonly List<Vector3> spots = new();
        private int next;
        private float due;

        protected internal override void LateUpdate()
        {
            if (Time.time < due || spots.Count == 0) return;
            due = Time.time + 1f;
            foreach (var c in containers)
                if (c.civilian is { isDestroyed: false, activeSelf: false })
                    c.transform.position = spots[(next++ * 37) % spots.Count];
        }
    }

    [Benchmark]
    public void Frame() => game.app.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
