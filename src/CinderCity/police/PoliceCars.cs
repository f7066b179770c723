using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// The police car template: the black-and-white police model on the chase, its path-finding agent, the
/// detection sphere with the siren, the flashing light bar and one officer at the wheel. Copies are put with
/// their origin on a road piece's surface, facing along it.
/// </summary>
public static class PoliceCars
{
    public const string PoliceTag = "Police";
    public const string TemplateName = "Police Car";

    /// <summary>Designer tuning of the template.</summary>
    public const float detectionRadius = 9f;
    public const float chaseSpeed = 17f;
    public const float chaseAcceleration = 6f;

    private static readonly ObjectTemplate shared = new(TemplateName, Make);

    /// <summary>The police car template (the same one for the spawner and the wanted level).</summary>
    public static ObjectTemplate Template() => shared;

    /// <summary>A chasing police car standing on <paramref name="ground"/>, turned by <paramref name="rotation"/>.</summary>
    public static SceneObject Build(World world, Vector3 ground, Quaternion rotation) => world.Instantiate(shared, ground, rotation);

    private static SceneObject Make(World world)
    {
        SceneObject root = null!;
        world.BuildBatch(() =>
        {
            root = VehicleModels.Build(world, VehicleKind.Police, Vector3.Zero, 0f);
            root.name = TemplateName;
            root.tag = PoliceTag;
            // The model stands on its springs above the ground point; the copy is placed by its road point instead.
            float rideHeight = root.transform.position.Y;
            root.transform.position = Vector3.Zero;

            var traffic = root.GetComponent<TrafficAI>() ?? root.AddComponent<TrafficAI>();
            traffic.trafficStatus = TrafficAI.Police;
            var body = root.GetComponent<PhysicsBody>()!;
            var car = root.GetComponent<CarController>()!;
            var anchors = root.GetComponent<CarComponents>()!;

            var agent = root.AddComponent<NavAgent>();
            agent.speed = chaseSpeed;
            agent.acceleration = chaseAcceleration;
            agent.radius = 1.3f;
            agent.stoppingDistance = 3f;
            agent.updateRotation = false;
            // The car drives on its own wheels; the agent is only there to plan a way off the lanes.
            agent.enabled = false;

            var chase = root.AddComponent<PoliceCarScript>();
            chase.chase = true;
            chase.navAi = agent;
            chase.body = body;
            chase.carController = car;
            chase.rideHeight = rideHeight;
            chase.traffic = traffic;
            chase.chaseSpeed = chaseSpeed;

            var sphere = world.Create("Detection Sphere", root.transform);
            sphere.layer = Layers.Trigger;
            var volume = sphere.AddComponent<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = detectionRadius;
            var siren = sphere.AddComponent<AudioSource>();
            siren.clip = PoliceSounds.Siren;
            siren.loop = true;
            siren.playOnAwake = true;
            siren.spatialBlend = 1f;
            siren.minDistance = 10f;
            siren.maxDistance = 150f;
            siren.volume = 0.5f;
            var detector = sphere.AddComponent<PoliceSphereScript>();
            detector.policeCarScript = chase;
            detector.policeSiren = siren;
            chase.siren = siren;

            var lights = root.AddComponent<PoliceLightBar>();
            lights.redLight = Find(root, "Light Red")?.GetComponent<MeshRenderer>();
            lights.blueLight = Find(root, "Light Blue")?.GetComponent<MeshRenderer>();
            chase.lights = lights;

            chase.policeScript = PoliceOfficers.BuildSeated(world, anchors, car, traffic);
        });
        return root;
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var t in root.transform.Children)
        {
            if (t.gameObject.name == name) return t.gameObject;
            var deeper = Find(t.gameObject, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
