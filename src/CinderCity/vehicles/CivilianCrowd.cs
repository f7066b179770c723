using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// The civilians walking in a world right now (hidden ones are not here, so they cost nothing): it sends
/// those within earshot of a gunshot running, and keeps the traffic controller's pedestrian count equal
/// to the live ones.
/// </summary>
public sealed class CivilianCrowd : IEngineSystem
{
    private readonly World world;
    private readonly List<CivilianWalker> walkers = new();

    /// <summary>How far a gunshot carries to a walker, in metres.</summary>
    public float hearingRadius = 40f;
    /// <summary>The controller whose pedestrian count to keep; when empty, the scene's registered one.</summary>
    public TrafficController? traffic;

    private CivilianCrowd(World world) => this.world = world;

    public static CivilianCrowd Of(World world)
    {
        var existing = world.GetSystem<CivilianCrowd>();
        if (existing != null) return existing;
        var made = new CivilianCrowd(world);
        world.AddSystem(made);
        GunfireNotices.Of(world).onGunfire.Add(shot => made.Alarm(shot.position, made.hearingRadius));
        return made;
    }

    public IReadOnlyList<CivilianWalker> active => walkers;

    /// <summary>Active civilians that are not dead.</summary>
    public int liveCount
    {
        get
        {
            int n = 0;
            foreach (var w in walkers) if (w.health is not { isDead: true }) n++;
            return n;
        }
    }

    internal void Add(CivilianWalker w)
    {
        if (!walkers.Contains(w)) walkers.Add(w);
        Recount();
    }

    internal void Remove(CivilianWalker w)
    {
        if (walkers.Remove(w)) Recount();
    }

    /// <summary>Every live walker within <paramref name="radius"/> of <paramref name="at"/> runs from it.</summary>
    public void Alarm(Vector3 at, float radius)
    {
        float r2 = radius * radius;
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            if (Vector3.DistanceSquared(w.transform.position, at) <= r2) w.Flee(at);
        }
    }

    internal void Recount()
    {
        // The registered controller may belong to another world (a scene on its way out, a test beside this
        // one); that one must not take this world's count.
        var t = traffic is { isDestroyed: false } ? traffic : TrafficController.Instance;
        if (t != null && !t.isDestroyed && t.world == world) t.pedestrianCount = liveCount;
    }

    public void OnSceneUnloaded() => walkers.RemoveAll(w => w.isDestroyed);
}
