using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Scenes.City;
using CinderCity.UI.Hud;
using CinderCity.Vehicles;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// People on the city's sidewalks: one hidden civilian in each of a few hundred containers spread evenly
/// along the sidewalk loops, and the detection volume round the player that wakes those within its reach
/// and hides them again once the player has gone. Only the woken ones cost anything per frame.
/// <para>No check volumes stand in the city: walking out of one switches a civilian off for good (its
/// container rides along inside it, so the detection volume can never wake it again), and the walkers
/// keep to the sidewalk graph anyway, so there is no edge they need fencing in at.</para>
/// </summary>
public static class CiviliansSetup
{
    public const int DefaultCount = 200;
    public const float DetectRadius = 60f;
    /// <summary>The container's own volume: about a person's size, so it only ever meets what reaches the spot.</summary>
    public const float ContainerRadius = 0.5f;
    /// <summary>How much closer together people walk at the city's centre than at its edge, less one.</summary>
    public const float DowntownCrowding = 2f;

    public static CivilianPopulation AddTo(World world, CityMap city, SceneObject player, int count = DefaultCount)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(player);
        var graph = SidewalkGraph.FromCity(city);
        var chime = HudSounds.Instance.pickupChime;
        var cash = new ObjectTemplate("CashPickup", w => CashPickups.Create(w, null, Vector3.Zero, chime));
        CivilianPopulation made = null!;
        world.BuildBatch(() =>
        {
            var parent = world.Create("CivilianParent");
            var containers = new List<CivilianContainer>();
            var spots = Spread(graph, count);
            for (int i = 0; i < spots.Count; i++)
            {
                var (at, facing) = spots[i];
                containers.Add(Container(world, parent, graph, cash, i, at, facing));
            }
            var sphere = DetectSphere(world, player);
            made = new CivilianPopulation(parent, sphere, graph, cash, containers);
        });
        // Bystanders run from the player's shots as from anyone else's.
        var shooter = player.GetComponent<ShooterMeleeInput>();
        shooter?.onFired.Add(_ => GunfireNotices.Report(world, player.transform.position, player));
        CivilianCrowd.Of(world);
        return made;
    }

    /// <summary>A hidden civilian in its container at a sidewalk spot.</summary>
    public static CivilianContainer Container(World world, SceneObject parent, SidewalkGraph graph, ObjectTemplate cash, int variant, Vector3 at, float facing)
    {
        CivilianContainer container = null!;
        world.BuildBatch(() =>
        {
            var o = world.Create($"CivilianContainer{variant}", parent.transform);
            o.layer = Layers.CivilianHome;
            o.transform.position = at;
            var volume = o.AddComponent<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = ContainerRadius;
            volume.center = new Vector3(0f, 0.9f, 0f);
            var civilian = Civilians.Build(world, o.transform, variant, at, facing, graph, cash, $"Civilian{variant}");
            civilian.gameObject.SetActive(false);
            container = o.AddComponent<CivilianContainer>();
            container.civilian = civilian.gameObject;
            container.CivilianParent = parent;
        });
        return container;
    }

    /// <summary>The volume that decides who is about: a trigger on the player's position, on a kinematic body so it meets the still containers.</summary>
    public static SceneObject DetectSphere(World world, SceneObject player, float radius = DetectRadius)
    {
        var o = world.Create("CivilianDetectSphere");
        o.tag = CivilianContainer.DetectTag;
        o.layer = Layers.CivilianWake;
        o.transform.position = player.transform.position;
        var body = o.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        o.AddComponent<DetectSphereFollow>().target = player.transform;
        return o;
    }

    /// <summary>
    /// <paramref name="count"/> spots over the whole length of the sidewalk loops, each facing along its
    /// sidewalk: evenly spaced, but three times as close downtown as at the edge of town, as crowds are.
    /// A fixed order, so the same city always has the same people in the same places.
    /// </summary>
    public static List<(Vector3 at, float facing)> Spread(SidewalkGraph graph, int count)
    {
        var result = new List<(Vector3, float)>();
        if (count <= 0) return result;
        var spots = graph.SpotsAlongSidewalks(2f);
        if (spots.Count == 0) return result;
        float far = 1f;
        foreach (var p in spots) far = MathF.Max(far, new Vector2(p.X, p.Z).Length());
        var weights = spots.Select(p => 1f + DowntownCrowding * (1f - new Vector2(p.X, p.Z).Length() / far)).ToList();
        float total = weights.Sum();
        int k = 0;
        float reached = weights[0];
        for (int i = 0; i < count; i++)
        {
            // Equal shares of the weighted length, one person in the middle of each.
            float want = (i + 0.5f) * total / count;
            while (reached < want && k < spots.Count - 1) reached += weights[++k];
            var p = spots[k];
            graph.NearestSidewalk(p, out int a, out int b);
            var d = graph.nodes[b] - graph.nodes[a];
            float facing = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg + (i % 2 == 0 ? 0f : 180f);
            result.Add((p, facing));
        }
        return result;
    }
}
