using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// Path finding for one world: the walkable grid of the scene now loaded, and every enabled agent and
/// obstacle, bucketed by place so that an agent only looks at its neighbours. Made on first use. A
/// scene that has walkers builds its grid and sets <see cref="grid"/>; the grid goes with the scene.
/// Without a grid the ground counts as open everywhere and paths are straight lines.
/// <para>Once a frame, before any behaviour runs, carving obstacles bring their cells up to date and
/// the neighbour buckets are rebuilt.</para>
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly List<NavAgent> agentList = new();
    private readonly List<NavObstacle> obstacleList = new();
    private readonly NavSpatialHash<NavAgent> agentCells;
    private readonly NavSpatialHash<NavObstacle> obstacleCells;
    private NavGrid? currentGrid;
    private float widestAgent = 0.5f;
    // Scratch lists for neighbour queries; the world runs on one thread.
    internal readonly List<NavAgent> nearAgents = new();
    internal readonly List<NavObstacle> nearObstacles = new();

    /// <summary>Size of the neighbour buckets in metres.</summary>
    public const float BucketSize = 4f;
    /// <summary>Farthest an agent looks for others to steer around, whatever its speed.</summary>
    public float maxAvoidanceRange = 12f;
    /// <summary>
    /// Most walkers an agent steers round at once: in a crowd only the nearest ones count, so a square full
    /// of people costs each of them the same as a street with a few.
    /// </summary>
    public int maxNeighbours = 10;
    /// <summary>Ground height under a point; when set, agents follow it instead of keeping their own height.</summary>
    public Func<Vector3, float>? groundHeight;
    /// <summary>
    /// Whom the world is played around (the player). Agents farther than <see cref="sleepDistance"/> from it
    /// put off planning new paths until they come near; without a focus every agent plans at once.
    /// </summary>
    public Transform? focus;
    public float sleepDistance = 80f;
    /// <summary>
    /// Agents farther than this from the <see cref="focus"/> move every <see cref="farStepEvery"/>th frame,
    /// by all the time gone since they last did: a walker that far off looks the same, and a crowd at the end
    /// of the street costs a fraction of one round the player.
    /// </summary>
    public float fullRateDistance = 40f;
    public int farStepEvery = 2;

    /// <summary>Beyond <see cref="fullRateDistance"/> of the focus (never without one).</summary>
    internal bool BeyondFullRate(Vector3 p) => Beyond(p, fullRateDistance);

    internal bool IsFar(Vector3 p) => Beyond(p, sleepDistance);

    private bool Beyond(Vector3 p, float distance)
    {
        var f = focus;
        if (f == null || f.gameObject.isDestroyed) return false;
        var at = f.position;
        float dx = p.X - at.X, dz = p.Z - at.Z;
        return dx * dx + dz * dz > distance * distance;
    }

    private NavigationSystem()
    {
        agentCells = new NavSpatialHash<NavAgent>(BucketSize);
        obstacleCells = new NavSpatialHash<NavObstacle>(BucketSize);
    }

    /// <summary>The world's navigation, made and hooked into its frame on first use.</summary>
    public static NavigationSystem Of(World world)
    {
        var existing = world.GetSystem<NavigationSystem>();
        if (existing != null) return existing;
        var made = new NavigationSystem();
        world.AddSystem(made);
        return made;
    }

    /// <summary>The walkable grid; setting a new one moves every carving obstacle onto it.</summary>
    public NavGrid? grid
    {
        get => currentGrid;
        set
        {
            if (currentGrid == value) return;
            currentGrid = value;
            SyncCarving();
        }
    }

    /// <summary>
    /// The walkable grid for cars, its blocked cells grown by half a car's width (see
    /// <see cref="NavGrid.Inflated"/>); null when the scene has none, and cars plan on <see cref="grid"/>.
    /// </summary>
    public NavGrid? vehicleGrid { get; set; }

    public IReadOnlyList<NavAgent> agents => agentList;
    public IReadOnlyList<NavObstacle> obstacles => obstacleList;

    // Queries that work with or without a grid ------------------------------------------------

    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> result, float clearance = 0f)
    {
        SyncCarving();
        if (currentGrid != null) return currentGrid.FindPath(from, to, result, clearance);
        result.Clear();
        result.Add(from);
        result.Add(to);
        return NavPathStatus.Complete;
    }

    /// <summary>A path for a car: on <see cref="vehicleGrid"/>, so it goes round trees and posts with its whole width.</summary>
    public NavPathStatus FindVehiclePath(Vector3 from, Vector3 to, List<Vector3> result, float clearance = 0f)
    {
        if (vehicleGrid == null) return FindPath(from, to, result, clearance);
        return vehicleGrid.FindPath(from, to, result, clearance);
    }

    public bool IsWalkable(Vector3 p) => currentGrid == null || currentGrid.IsWalkable(p);

    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 nearest)
    {
        if (currentGrid != null) return currentGrid.SamplePosition(p, maxDistance, out nearest);
        nearest = p;
        return true;
    }

    /// <summary>True when the line is blocked; see <see cref="NavGrid.Raycast(Vector3, Vector3, out Vector3)"/>.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (currentGrid != null) return currentGrid.Raycast(from, to, out hit);
        hit = to;
        return false;
    }

    // Membership --------------------------------------------------------------------------------

    internal void Register(NavAgent agent)
    {
        if (agentList.Contains(agent)) return;
        agentList.Add(agent);
        agentCells.Insert(agent, agent.flatPosition.X, agent.flatPosition.Y, 0f);
        if (agent.radius > widestAgent) widestAgent = agent.radius;
    }

    internal void Unregister(NavAgent agent)
    {
        if (agentList.Remove(agent)) agentCells.Remove(agent);
    }

    internal void Register(NavObstacle obstacle)
    {
        if (obstacleList.Contains(obstacle)) return;
        obstacleList.Add(obstacle);
        obstacle.RefreshFootprint();
        obstacleCells.Insert(obstacle, obstacle.footCentre.X, obstacle.footCentre.Y, obstacle.bound);
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (obstacleList.Remove(obstacle)) obstacleCells.Remove(obstacle);
    }

    // The frame ---------------------------------------------------------------------------------

    void IEngineSystem.OnFrameStart()
    {
        SyncCarving();
        agentCells.Clear();
        widestAgent = 0.5f;
        foreach (var a in agentList)
        {
            a.RefreshFlatPosition();
            agentCells.Insert(a, a.flatPosition.X, a.flatPosition.Y, 0f);
            if (a.radius > widestAgent) widestAgent = a.radius;
        }
        obstacleCells.Clear();
        foreach (var o in obstacleList)
        {
            o.RefreshFootprint();
            obstacleCells.Insert(o, o.footCentre.X, o.footCentre.Y, o.bound);
        }
    }

    void IEngineSystem.OnSceneUnloaded()
    {
        grid = null;
        vehicleGrid = null;
    }

    /// <summary>Brings every carving obstacle's cells up to date with its flags and pose.</summary>
    public void SyncCarving()
    {
        for (int i = 0; i < obstacleList.Count; i++) obstacleList[i].SyncCarve(currentGrid);
    }

    /// <summary>
    /// Fills <see cref="nearAgents"/> and <see cref="nearObstacles"/> with what could matter to
    /// <paramref name="self"/> within <paramref name="range"/>: enabled, not itself, and not an obstacle
    /// carried by its own object or its own parents or children.
    /// </summary>
    internal void GatherNeighbours(NavAgent self, Vector2 pos, float range)
    {
        nearAgents.Clear();
        nearObstacles.Clear();
        range = MathF.Min(range, maxAvoidanceRange);
        // Buckets hold where agents stood at the start of the frame; a frame's walk is well under a metre.
        agentCells.Query(pos.X, pos.Y, range + widestAgent + 1f, nearAgents, unique: false);
        // Filtered in place, in order (removing one by one from a crowd's list would cost its square).
        int kept = 0;
        for (int i = 0; i < nearAgents.Count; i++)
        {
            var a = nearAgents[i];
            if (a == self || !a.registered || Vector2.DistanceSquared(a.flatPosition, pos) > Square(range + a.radius + 1f)) continue;
            nearAgents[kept++] = a;
        }
        nearAgents.RemoveRange(kept, nearAgents.Count - kept);
        if (nearAgents.Count > maxNeighbours) KeepNearest(pos, Math.Max(maxNeighbours, 0));
        obstacleCells.Query(pos.X, pos.Y, range, nearObstacles, unique: true);
        for (int i = nearObstacles.Count - 1; i >= 0; i--)
        {
            var o = nearObstacles[i];
            if (!o.isActiveAndEnabled || Related(self.transform, o.transform)
                || Vector2.Distance(o.footCentre, pos) > range + o.bound)
                nearObstacles.RemoveAt(i);
        }
    }

    private static float Square(float v) => v * v;

    private float[] nearestDistance = new float[16];
    private NavAgent[] nearest = new NavAgent[16];

    /// <summary>Cuts <see cref="nearAgents"/> down to the <paramref name="keep"/> nearest to <paramref name="pos"/>, nearest first.</summary>
    private void KeepNearest(Vector2 pos, int keep)
    {
        if (keep == 0) { nearAgents.Clear(); return; }
        if (nearest.Length < keep + 1) { nearest = new NavAgent[keep + 1]; nearestDistance = new float[keep + 1]; }
        int n = 0;
        foreach (var a in nearAgents)
        {
            float d = Vector2.DistanceSquared(a.flatPosition, pos);
            if (n == keep && d >= nearestDistance[n - 1]) continue;
            // Insertion into the short list, kept in order.
            int i = n < keep ? n++ : n - 1;
            while (i > 0 && nearestDistance[i - 1] > d) { nearestDistance[i] = nearestDistance[i - 1]; nearest[i] = nearest[i - 1]; i--; }
            nearestDistance[i] = d;
            nearest[i] = a;
        }
        nearAgents.Clear();
        for (int i = 0; i < n; i++) { nearAgents.Add(nearest[i]); nearest[i] = null!; }
    }

    private static bool Related(Transform a, Transform b)
    {
        for (var t = a; t != null; t = t.parent) if (t == b) return true;
        for (var t = b.parent; t != null; t = t.parent) if (t == a) return true;
        return false;
    }
}
