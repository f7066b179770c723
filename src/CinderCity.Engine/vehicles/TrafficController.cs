using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The one traffic controller of a scene: it holds the vehicle camera, the driving camera object and the
/// on-foot main camera object that boarding switches between, and it keeps the counts of live traffic
/// vehicles and pedestrians. It also keeps the streets around the player busy: it puts traffic on the lanes
/// out of the player's sight (behind the camera, or far enough ahead) until <see cref="maxVehicles"/> are
/// about, and takes away those left far behind, at most one of either each frame.
/// </summary>
public sealed class TrafficController : Behaviour
{
    /// <summary>The current world's traffic controller, or null when its scene has none.</summary>
    public static TrafficController? Instance => World.Current?.Services.Get<TrafficController>();

    /// <summary>The follow camera used while driving (on the driving camera object).</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The driving camera object: active while the player drives.</summary>
    public SceneObject? playerCamera;
    /// <summary>An orbit component on the driving camera object that must rest while driving; may be empty.</summary>
    public Behaviour? playerCameraOrbit;
    /// <summary>The on-foot main camera object: active while the player walks.</summary>
    public SceneObject? mainCamera;

    /// <summary>
    /// Traffic vehicles on the streets now: those this controller put there (or took back) that are still
    /// traffic. Parked cars, police cars and the car the player drives do not count.
    /// </summary>
    public int vehicleCount { get; private set; }
    /// <summary>Pedestrians alive now.</summary>
    public int pedestrianCount;

    /// <summary>Whom the traffic gathers around (found by the "Player" tag when left empty).</summary>
    public Transform? player;
    /// <summary>How many traffic vehicles to keep about.</summary>
    public int maxVehicles = 30;
    /// <summary>New traffic appears between these distances from the player.</summary>
    public float spawnRadiusMin = 30f, spawnRadiusMax = 130f;
    /// <summary>Traffic farther than this behind the camera is taken away (ahead of it, half as far again).</summary>
    public float removeDistance = 160f;
    /// <summary>Nothing appears in front of the camera closer than this, within <see cref="viewHalfAngle"/> of its view.</summary>
    public float viewDistance = 60f;
    public float viewHalfAngle = 60f;
    /// <summary>No spawn within this many metres of another vehicle or a person.</summary>
    public float spawnClearance = 8f;
    /// <summary>Spawn points tried per frame before giving up until the next.</summary>
    public int spawnAttemptsPerFrame = 6;
    /// <summary>Shares of the mix: sedans (repainted), taxis, vans, bikes.</summary>
    public float sedanShare = 6f, taxiShare = 1.5f, vanShare = 1.3f, bikeShare = 1.2f;
    /// <summary>The lanes to spawn on; when empty, the world's own network.</summary>
    public LaneNetwork? network;

    /// <summary>
    /// Traffic cars farther than this from the player drive without wheel rays (<see cref="CarController.far"/>);
    /// they go back onto their springs 5 m closer in, so one on the edge does not flicker between the two.
    /// </summary>
    public float farDistance = 80f;

    /// <summary>A car the player took and left is taken back into traffic once this far away and out of sight.</summary>
    public float reclaimDistance = 60f;
    /// <summary>Seats a new driver in a car taken back into traffic whose own driver is gone; may be empty.</summary>
    public Action<SceneObject>? seatDriver;

    /// <summary>Makes a traffic vehicle: world, model, ground point, heading in degrees, traffic status.</summary>
    public Func<World, VehicleKind, Vector3, float, int, SceneObject> vehicleFactory = BuildPlain;

    /// <summary>
    /// Cars leaving the player's range are switched off and parked out of the way, to be put back on a lane
    /// in place of building new ones: at most this many of one kind.
    /// </summary>
    public int parkedPerKind = 6;
    /// <summary>Spare cars built and parked (one a frame, once the streets are full) so that new traffic never waits on a build.</summary>
    public int parkedReserve = 6;

    private readonly List<SceneObject> spawned = new(64);
    private readonly List<LanePath> nearLanes = new(256);
    private readonly List<Collider> overlap = new(32);
    private readonly List<SceneObject> leftCars = new(16);
    /// <summary>What each car this controller built is, and how high its body rides over the road.</summary>
    private readonly Dictionary<SceneObject, (VehicleKind kind, float rideHeight)> built = new(128);
    private readonly List<SceneObject> parked = new(32);
    private Vector3 nearLanesAround = new(float.MaxValue);
    private double nextCameraLook, nextPlayerLook, nextReclaimLook;
    private Transform? cachedCamera;

    private readonly int BlockingMask = PackageLayers.Current.trafficSpawnBlockers;

    /// <summary>The traffic this controller put on the streets and has not taken away.</summary>
    public IReadOnlyList<SceneObject> vehicles => spawned;

    public static SceneObject BuildPlain(World world, VehicleKind kind, Vector3 at, float heading, int status)
    {
        var build = VehiclePackage.Current.build ?? throw new InvalidOperationException("No vehicle builder: the game sets one with VehiclePackage.Use.");
        var root = build(world, kind, at, heading);
        var ai = root.GetComponent<TrafficAI>() ?? root.AddComponent<TrafficAI>();
        ai.trafficStatus = status;
        return root;
    }

    protected internal override void Awake() => world.Services.Set(this);

    protected internal override void OnDestroy() => world.Services.Clear(this);

    protected internal override void Update()
    {
        var p = FindPlayer();
        if (p == null) return;
        Prune();
        MarkFar(p.position);
        if (Time.unscaledTime >= nextReclaimLook)
        {
            nextReclaimLook = Time.unscaledTime + 0.5f;
            ReclaimLeftCars(p.position);
        }
        if (RemoveOne(p.position)) return;
        if (vehicleCount >= maxVehicles)
        {
            if (parked.Count < parkedReserve) BuildSpare(p.position);
            return;
        }
        RefreshNearLanes(p.position, force: false);
        for (int i = 0; i < spawnAttemptsPerFrame; i++)
            if (TrySpawn(p.position)) return;
    }

    /// <summary>Brings the traffic up to <see cref="maxVehicles"/> at once (out of sight as always), for a scene's start, tests and timing.</summary>
    public void FillNow()
    {
        var p = FindPlayer();
        if (p == null) return;
        Prune();
        RefreshNearLanes(p.position, force: true);
        for (int tries = 0; vehicleCount < maxVehicles && tries < maxVehicles * 60; tries++) TrySpawn(p.position);
    }

    private Transform? FindPlayer()
    {
        if (player != null && !player.gameObject.isDestroyed) return player;
        if (Time.unscaledTime < nextPlayerLook) return null;
        nextPlayerLook = Time.unscaledTime + 1f;
        player = world.FindWithTag("Player")?.transform;
        return player;
    }

    private void MarkFar(Vector3 around)
    {
        for (int i = 0; i < spawned.Count; i++)
        {
            var o = spawned[i];
            if (o.GetComponent<CarController>() is not { } car) continue;
            bool traffic = o.GetComponent<TrafficAI>() is { trafficStatus: TrafficAI.Traffic };
            float d = FlatDistance(o.transform.position, around);
            car.far = traffic && (car.far ? d > farDistance - 5f : d > farDistance);
        }
    }

    /// <summary>Vehicles destroyed by others leave the list, and the count is taken afresh.</summary>
    private void Prune()
    {
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            if (!spawned[i].isDestroyed) continue;
            built.Remove(spawned[i]);
            spawned.RemoveAt(i);
        }
        Recount();
    }

    private void Recount()
    {
        int n = 0;
        foreach (var o in spawned) if (IsTraffic(o)) n++;
        vehicleCount = n;
    }

    /// <summary>A vehicle counted as traffic: alive, shown, not the player's nor the police's.</summary>
    public static bool IsTraffic(SceneObject o)
    {
        if (o.isDestroyed || !o.activeSelf || o.tag != "Vehicle") return false;
        var ai = o.GetComponent<TrafficAI>();
        return ai == null || (ai.trafficStatus != TrafficAI.Player && ai.trafficStatus != TrafficAI.Police);
    }

    /// <summary>A vehicle is being destroyed: it leaves the traffic (and the count) at once.</summary>
    public void Forget(SceneObject o)
    {
        spawned.Remove(o);
        built.Remove(o);
        Recount();
    }

    /// <summary>Looks at once for cars the player left that can go back to the traffic (otherwise twice a second).</summary>
    public void ReclaimNow()
    {
        var p = FindPlayer();
        if (p == null) return;
        Prune();
        ReclaimLeftCars(p.position);
    }

    /// <summary>
    /// Cars the player took from the street and left: once far enough away and out of sight each becomes
    /// traffic again (with a driver at the wheel), or is taken away when the streets are full. The player's
    /// own cars (<see cref="TrafficAI.staysWhereLeft"/>) and mission cars stay where they were left.
    /// </summary>
    private void ReclaimLeftCars(Vector3 around)
    {
        leftCars.Clear();
        world.FindGameObjectsWithTag("PlayerCar", leftCars);
        foreach (var o in leftCars)
        {
            if (o.transform.parent != null) continue;
            var ai = o.GetComponent<TrafficAI>();
            if (ai == null || ai.staysWhereLeft || ai.trafficStatus == TrafficAI.Player || ai.trafficStatus == TrafficAI.Police) continue;
            var at = o.transform.position;
            float d = FlatDistance(at, around);
            if (d < reclaimDistance || (InSight(at) && d < reclaimDistance * 2f)) continue;
            Retag(o);
            if (!spawned.Contains(o)) spawned.Add(o);
            Recount();
            if (vehicleCount > maxVehicles)
            {
                Forget(o);
                world.Destroy(o);
                continue;
            }
            var anchors = o.GetComponent<VehicleAnchors>();
            if (anchors != null && (anchors.driver == null || anchors.driver.isDestroyed || anchors.driver.transform.parent == null)) seatDriver?.Invoke(o);
            ai.waitAtKerb = false;
            ai.trafficStatus = TrafficAI.Traffic;
        }
    }

    /// <summary>The root and its collider objects are traffic again: the "Vehicle" tag, on the vehicle layer.</summary>
    private static void Retag(SceneObject root)
    {
        root.tag = "Vehicle";
        if (root.GetComponent<VehicleAnchors>() is not { } anchors) return;
        foreach (var c in new[] { anchors.collider1, anchors.collider2 })
        {
            if (c == null) continue;
            c.tag = "Vehicle";
            c.layer = PackageLayers.Current.vehicle;
        }
    }

    /// <summary>True when a point lies within the camera's view angle, however far.</summary>
    private bool InSight(Vector3 at)
    {
        var eye = ViewPoint(out var fwd);
        var to = at - eye;
        to.Y = 0f;
        float d = to.Length();
        return d < 1e-3f || Vector3.Dot(to / d, fwd) > MathF.Cos(viewHalfAngle * MathEx.Deg2Rad);
    }

    private bool RemoveOne(Vector3 around)
    {
        var view = ViewPoint(out var viewFwd);
        for (int i = 0; i < spawned.Count; i++)
        {
            var o = spawned[i];
            var at = o.transform.position;
            float d = FlatDistance(at, around);
            bool fellOff = at.Y < -30f;
            if (!fellOff && d <= removeDistance) continue;
            if (!fellOff && Vector3.Dot(at - view, viewFwd) > 0f && d <= removeDistance * 1.5f) continue;
            if (!Removable(o)) continue;
            spawned.RemoveAt(i);
            Recount();
            if (!TryPark(o)) { built.Remove(o); world.Destroy(o); }
            return true;
        }
        return false;
    }

    /// <summary>The player's car, mission cars, the police and anything the player or a police driver is in stay.</summary>
    public static bool Removable(SceneObject o)
    {
        if (o.tag is "PlayerCar" or "MissionCar" or "Police") return false;
        var ai = o.GetComponent<TrafficAI>();
        return ai == null || (ai.trafficStatus != TrafficAI.Player && ai.trafficStatus != TrafficAI.Police);
    }

    private void RefreshNearLanes(Vector3 around, bool force)
    {
        if (!force && FlatDistance(around, nearLanesAround) < 15f) return;
        nearLanesAround = around;
        nearLanes.Clear();
        var net = network ?? TrafficLanes.Of(world).network;
        if (net == null) return;
        foreach (var lane in net.lanes)
        {
            lane.Project(around, out float off);
            float far = MathF.Max(FlatDistance(lane.start, around), FlatDistance(lane.end, around));
            if (off <= spawnRadiusMax && far >= spawnRadiusMin && lane.length > 12f) nearLanes.Add(lane);
        }
    }

    private bool TrySpawn(Vector3 around)
    {
        if (nearLanes.Count == 0) return false;
        var lane = nearLanes[Random.Range(0, nearLanes.Count)];
        float s = Random.Range(5f, lane.length - 5f);
        var at = lane.PointAt(s);
        float d = FlatDistance(at, around);
        if (d < spawnRadiusMin || d > spawnRadiusMax) return false;
        if (InView(at)) return false;
        if (PhysicsQuery.OverlapSphereNonAlloc(world, at + Vector3.UnitY, spawnClearance, overlap, BlockingMask, includeTriggers: false) > 0) return false;

        var kind = PickKind();
        var dir = lane.DirectionAt(s);
        float heading = MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg;
        var o = Unpark(ref kind, at, heading);
        if (o == null)
        {
            o = vehicleFactory(world, kind, at, heading, TrafficAI.Traffic);
            built[o] = (kind, o.transform.position.Y - at.Y);
        }
        VehiclePackage.Current.dressTraffic?.Invoke(o, kind, Random);
        spawned.Add(o);
        Recount();
        return true;
    }

    /// <summary>
    /// A car leaving the player's range is switched off and kept, when it is one this controller built, still
    /// plain traffic with its driver at the wheel and no worse than dented (the dents are made good), and its
    /// kind has room among the parked.
    /// </summary>
    private bool TryPark(SceneObject o)
    {
        if (o.isDestroyed || !o.activeSelf || o.tag != "Vehicle" || o.transform.parent != null) return false;
        if (!built.TryGetValue(o, out var entry)) return false;
        if (o.GetComponent<TrafficAI>() is not { trafficStatus: TrafficAI.Traffic, waitAtKerb: false }) return false;
        // A car smoking, or one the player went for, goes for good; a dent from a bump in traffic is made good below.
        var damage = o.GetComponent<VehicleDamage>();
        if (damage != null && (damage.playerCaused || damage.stage != VehicleDamageStage.Intact)) return false;
        var anchors = o.GetComponent<VehicleAnchors>();
        if (anchors == null || anchors.driver == null || anchors.driver.isDestroyed || anchors.sitPoint == null
            || anchors.driver.transform.parent != anchors.sitPoint) return false;
        int same = 0;
        foreach (var p in parked) if (built[p].kind == entry.kind) same++;
        if (same >= parkedPerKind) return false;
        damage?.Repair();
        o.SetActive(false);
        parked.Add(o);
        return true;
    }

    /// <summary>A spare car of the usual mix, built where the player is and parked at once.</summary>
    private void BuildSpare(Vector3 around)
    {
        var kind = PickKind();
        var ground = new Vector3(around.X, -50f, around.Z);
        var o = vehicleFactory(world, kind, ground, 0f, TrafficAI.Traffic);
        built[o] = (kind, o.transform.position.Y - ground.Y);
        o.SetActive(false);
        parked.Add(o);
    }

    /// <summary>A parked car of this kind put on the road at a new spot, at rest and starting its drive afresh; null when none is parked.</summary>
    private SceneObject? Unpark(ref VehicleKind kind, Vector3 at, float heading)
    {
        int pick = -1;
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            var p = parked[i];
            if (p.isDestroyed) { parked.RemoveAt(i); built.Remove(p); if (pick > i) pick--; continue; }
            if (pick < 0 || built[p].kind == kind && built[parked[pick]].kind != kind) pick = i;
        }
        // None of the kind wanted: the longest parked car of another goes instead (they left in the same mix).
        if (pick >= 0 && built[parked[pick]].kind != kind) pick = 0;
        if (pick < 0) return null;
        var o = parked[pick];
        var entry = built[o];
        kind = entry.kind;
        parked.RemoveAt(pick);
        o.transform.SetPositionAndRotation(at + Vector3.UnitY * entry.rideHeight,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathEx.Deg2Rad));
        if (o.GetComponent<PhysicsBody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        if (o.GetComponent<CarController>() is { } car) car.far = false;
        o.GetComponent<TrafficAI>()?.Restart();
        o.SetActive(true);
        return o;
    }

    /// <summary>True when a point would be seen appearing: close and inside the camera's view.</summary>
    public bool InView(Vector3 at)
    {
        var eye = ViewPoint(out var fwd);
        var to = at - eye;
        to.Y = 0f;
        float d = to.Length();
        if (d >= viewDistance) return false;
        if (d < 1e-3f) return true;
        return Vector3.Dot(to / d, fwd) > MathF.Cos(viewHalfAngle * MathEx.Deg2Rad);
    }

    /// <summary>Where the player looks from: the driving camera, the on-foot camera, the scene's drawing camera, or the player.</summary>
    private Vector3 ViewPoint(out Vector3 forward)
    {
        Transform? eye = null;
        if (playerCamera != null && playerCamera.activeInHierarchy) eye = playerCamera.transform;
        else if (mainCamera != null && mainCamera.activeInHierarchy) eye = mainCamera.transform;
        else
        {
            if (Time.unscaledTime >= nextCameraLook || cachedCamera == null || !cachedCamera.gameObject.activeInHierarchy)
            {
                nextCameraLook = Time.unscaledTime + 1f;
                cachedCamera = null;
                float depth = float.MinValue;
                foreach (var cam in world.FindObjectsOfType<Camera>())
                    if (cam.enabled && cam.drawScene && cam.depth > depth) { depth = cam.depth; cachedCamera = cam.transform; }
            }
            eye = cachedCamera ?? player;
        }
        if (eye == null) { forward = Vector3.UnitZ; return Vector3.Zero; }
        var f = eye.forward;
        f.Y = 0f;
        forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return eye.position;
    }

    private VehicleKind PickKind()
    {
        float r = Random.value * (sedanShare + taxiShare + vanShare + bikeShare);
        if ((r -= sedanShare) < 0f) return VehicleKind.Sedan;
        if ((r -= taxiShare) < 0f) return VehicleKind.Taxi;
        if ((r -= vanShare) < 0f) return VehicleKind.Van;
        return VehicleKind.Bike;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
