using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// A police car at the wheel. It drives as any car does, through its own controller and wheels: it plans a
/// way through the streets (along the traffic lanes where the city has them, else along the path finder's
/// path), steers along it, slows for turns and for whatever is ahead, and passes slow cars on the other side
/// of the road. On the chase it comes for the player, siren sounding, and makes for a spot beside the player
/// (cars that come later take the spots ahead and on the far side, boxing the player in). Once stopped by the
/// player it brakes, turns its nose to the player and lets the officer out.
/// With no stars a police car is a patrol: it cruises the streets, siren off and officer inside, and joins
/// the chase the moment the player earns a star.
/// </summary>
public sealed class PoliceCarScript : Behaviour
{
    public SceneObject? player;
    /// <summary>The car's path finder: it plans the way where no traffic lanes run; it never moves the car itself.</summary>
    public NavAgent? navAi;
    public PoliceScript? policeScript;
    public bool chase;
    /// <summary>Cruising the streets with the siren off; the officer stays inside.</summary>
    public bool patrol;

    public PhysicsBody? body;
    public CarController? carController;
    public TrafficAI? traffic;
    public AudioSource? siren;
    public PoliceLightBar? lights;
    /// <summary>
    /// Height of the body's origin above the road point the car is placed on: a copy is put with its origin
    /// on a road piece's surface, and lifts itself onto its wheels when made.
    /// </summary>
    public float rideHeight;

    /// <summary>Speeds, m/s: on the chase, on patrol, and through a sharp turn.</summary>
    public float chaseSpeed = 17f, patrolSpeed = 9f, turnSpeed = 7f;
    /// <summary>How hard it plans to slow down, m/s².</summary>
    public float deceleration = 6f;
    /// <summary>Metres from the player at which it stops when it comes up beside them.</summary>
    public float besideDistance = 5.5f;
    /// <summary>Within this many metres of the player it leaves the lanes and makes for its spot beside them.</summary>
    public float closeIn = 35f;
    /// <summary>Sideways shift, metres, when it swings out to pass a slow car.</summary>
    public float overtakeOffset = 3.4f;
    /// <summary>Degrees a second it turns its nose to the player once it has stopped.</summary>
    public float faceTurnRate = 70f;
    /// <summary>
    /// Farther than this from the player a patrol drives as far traffic does: on the flat road model, with no
    /// ray per wheel, and looking ahead half as often. On the chase it always drives on its wheels.
    /// </summary>
    public float farDistance = 80f;
    /// <summary>Physics steps between two looks ahead on patrol (at patrol speed a car covers about 0.2 m a step); every step on the chase.</summary>
    public int patrolLookEvery = 2;

    /// <summary>Where it is making for now (the end of its planned way).</summary>
    public Vector3 goal { get; private set; }
    /// <summary>Swung out to pass the vehicle ahead.</summary>
    public bool overtaking => overtakeLeft > 0f;
    /// <summary>Which spot round the player this car takes: 0 beside, 1 ahead, 2 the far side, 3 behind.</summary>
    public int slot { get; private set; }
    public float targetSpeed { get; private set; }

    private readonly List<Vector3> way = new();
    private readonly List<float> wayAt = new();
    private readonly List<Vector3> navScratch = new();
    private readonly List<LanePath> patrolScratch = new();
    private float replanIn, overtakeLeft, stuckFor, reverseLeft, wayProgress;
    private int lookTick;
    private float aheadLimit = float.PositiveInfinity;
    private bool stopping, facedPlayer;
    private static readonly int AheadMask = LayerMask.GetMask(Core.Layers.Vehicle, Core.Layers.PlayerCar, Core.Layers.Police,
        Core.Layers.Civilian, Core.Layers.Enemy, Core.Layers.Player, Core.Layers.Companion);
    private const float WheelBase = 2.75f;

    protected internal override void Awake()
    {
        player = PolicePlayer.Of(world);
        body ??= gameObject.GetComponent<PhysicsBody>();
        carController ??= gameObject.GetComponent<CarController>();
        traffic ??= gameObject.GetComponent<TrafficAI>();
        if (rideHeight != 0f)
        {
            transform.position += Vector3.UnitY * rideHeight;
            // The body was put in the world where the copy was made: it goes up onto its wheels too.
            body?.MovePosition(transform.position);
        }
        if (body != null) body.isKinematic = false;
        // Made while nobody is wanted: this car patrols until the player earns a star.
        var police = PoliceSystem.Of(world);
        if (chase && police != null && !police.wanted) { chase = false; patrol = true; }
        slot = CountChasers() % 4;
        // Patrols take their looks ahead on different steps.
        lookTick = gameObject.GetHashCode() & 7;
    }

    protected internal override void Start()
    {
        Sound(chase);
        Detecting(!patrol);
    }

    /// <summary>
    /// The detection sphere is switched on only for the chase: on patrol it would notice nothing anyway, and
    /// switched off it costs nothing while the car cruises past traffic and people. Switched on with the player
    /// already inside, it notices them at once.
    /// </summary>
    private void Detecting(bool on)
    {
        var volume = sphere?.GetComponent<SphereCollider>();
        if (volume != null) volume.enabled = on;
    }

    private int CountChasers()
    {
        int n = 0;
        foreach (var c in world.FindObjectsOfType<PoliceCarScript>())
            if (c != this && (c.chase || c.patrol)) n++;
        return n;
    }

    /// <summary>Siren and light bar on for the chase, off on patrol (a parked chase car keeps its lights going).</summary>
    private void Sound(bool on)
    {
        if (siren != null)
        {
            siren.enabled = on;
            if (on && !siren.isPlaying) siren.Play();
            if (!on && siren.isPlaying) siren.Stop();
        }
        if (lights != null) lights.flashing = on;
    }

    protected internal override void FixedUpdate()
    {
        var c = carController;
        if (patrol && (PoliceSystem.Of(world)?.wanted ?? false)) JoinChase();
        if (!chase && !patrol)
        {
            if (c != null) c.far = false;
            if (stopping) Stopping();
            return;
        }
        if (c == null) return;
        bool far = patrol && IsFar(c.far);
        c.far = far;
        if (traffic != null) traffic.trafficStatus = TrafficAI.Police;
        c.useOverride = true;
        c.playerControlled = false;
        float dt = Time.fixedDeltaTime;

        bool havePlayer = player != null && !player.isDestroyed;
        if (chase && havePlayer && Flat(player!.transform.position - transform.position).Length() < besideDistance + 1.5f && MathF.Abs(c.speed) < 3f)
        {
            // Came up beside the player without the sphere noticing (it was already round them when the chase began).
            sphere?.StopCar();
            return;
        }

        // A way once planned is kept (planned afresh inside a crossing it would lose the turn it is making)
        // until it runs out, the car is knocked off it, the player has moved on, or a while has passed.
        replanIn -= dt;
        bool due = replanIn <= 0f || way.Count < 2 || wayLength - wayProgress < 6f;
        if (!due && chase && havePlayer && Flat(Spot(player!.transform) - goal).Length() > 8f) due = true;
        // Close enough to leave the lanes: the last stretch goes straight for the spot, round what is in the way.
        if (!due && chase && onLanes && Flat(goal - transform.position).Length() < closeIn) due = true;
        if (due) Plan(havePlayer);
        if (way.Count < 2) { Pedals(0f); return; }

        var pos = transform.position;
        var fwd = Unit(transform.forward);
        Track(pos);

        float limit = chase ? chaseSpeed : patrolSpeed;
        limit = MathF.Min(limit, TurnLimit());
        if (chase)
        {
            // Arrive at the spot, not past it.
            float left = MathF.Max(0f, wayLength - wayProgress - 1f);
            if (AtPlayerEnd) limit = MathF.Min(limit, MathF.Sqrt(2f * deceleration * left));
        }
        overtakeLeft = MathF.Max(0f, overtakeLeft - dt);
        int every = chase ? 1 : Math.Max(1, patrolLookEvery) * (far ? 2 : 1);
        if ((lookTick++ % every) == 0) aheadLimit = AheadLimit(pos, fwd, c.speed);
        limit = MathF.Min(limit, aheadLimit);
        targetSpeed = limit;

        if (reverseLeft > 0f)
        {
            reverseLeft -= dt;
            // Backed off: now swing out to one side of whatever it ran into (a tree, a post, a wall's corner).
            if (reverseLeft <= 0f) overtakeLeft = 3f;
            c.steer = -SteerToward(pos, fwd, c.speed);
            c.throttle = -0.6f;
            c.brake = 0f;
            c.handBrake = false;
            return;
        }
        c.steer = SteerToward(pos, fwd, c.speed);
        Pedals(limit);
        Unstick(c, limit, dt);
    }

    /// <summary>Beyond <see cref="farDistance"/> of the player (a little nearer to come back, so it does not flicker at the edge).</summary>
    private bool IsFar(bool wasFar)
    {
        if (player == null || player.isDestroyed) return false;
        float d = Flat(player.transform.position - transform.position).Length();
        return wasFar ? d > farDistance - 5f : d > farDistance;
    }

    private PoliceSphereScript? sphereCache;
    private PoliceSphereScript? sphere => sphereCache ??= gameObject.GetComponentInChildren<PoliceSphereScript>();

    /// <summary>A patrol the player has just earned a star against: siren on, after them.</summary>
    public void JoinChase()
    {
        if (!patrol) return;
        patrol = false;
        chase = true;
        replanIn = 0f;
        aheadLimit = float.PositiveInfinity;
        Sound(true);
        Detecting(true);
    }

    // The way ------------------------------------------------------------------------------------------------

    private float wayLength => wayAt.Count > 0 ? wayAt[^1] : 0f;
    private bool endsAtPlayer;
    /// <summary>The way planned follows the lanes (rather than the last stretch to the spot).</summary>
    private bool onLanes;
    private bool AtPlayerEnd => endsAtPlayer;

    /// <summary>Plans the way: lanes to near the player (or on round the streets on patrol), then straight to its spot.</summary>
    private void Plan(bool havePlayer)
    {
        replanIn = chase ? 4f : 8f;
        way.Clear();
        wayAt.Clear();
        endsAtPlayer = false;
        var pos = transform.position;
        var fwd = Unit(transform.forward);
        var net = TrafficLanes.Of(world).network;
        bool lanes = net != null && net.lanes.Count > 0;

        if (chase && havePlayer)
        {
            var target = Spot(player!.transform);
            goal = target;
            float away = Flat(target - pos).Length();
            onLanes = false;
            if (lanes && away > closeIn)
            {
                var route = PoliceRoute.Find(net!, pos, fwd, target, out float along);
                // The last lane only as far as the point beside the goal, not on to the next crossing.
                float end = route.Count > 0 ? route[^1].Project(target, out _) : 0f;
                if (route.Count > 1 || (route.Count == 1 && end > along + 4f))
                {
                    AddLanes(route, along, end);
                    onLanes = true;
                }
            }
            if (!onLanes)
            {
                // Close by (or no lanes at all): the path finder's way, round buildings and trees.
                NavigationSystem.Of(world).FindVehiclePath(pos, target, navScratch, 2f);
                foreach (var p in navScratch) Add(p);
            }
            if (way.Count == 0) Add(pos);
            Add(target);
            endsAtPlayer = true;
        }
        else if (lanes)
        {
            // On patrol: on along the lanes, a random way at each crossing.
            var lane = net!.NearestLane(pos, fwd, out float along);
            if (lane == null) return;
            var route = patrolScratch;
            route.Clear();
            route.Add(lane);
            float ahead = lane.length - along;
            while (ahead < 120f && route[^1].next.Count > 0)
            {
                var options = route[^1].next;
                var pick = options[world.Random.Range(0, options.Count)];
                if (pick.turn == LaneTurn.UTurn && options.Count > 1) pick = options[(options.IndexOf(pick) + 1) % options.Count];
                route.Add(pick);
                ahead += pick.length;
            }
            AddLanes(route, along);
            goal = way.Count > 0 ? way[^1] : pos;
        }
        wayProgress = 0f;
    }

    private void AddLanes(List<LanePath> route, float along, float endAlong = float.PositiveInfinity)
    {
        for (int i = 0; i < route.Count; i++)
        {
            var lane = route[i];
            float from = i == 0 ? along + 2f : 0f;
            float to = i == route.Count - 1 ? MathF.Min(lane.length, endAlong) : lane.length;
            for (float s = from; s < to; s += 4f) Add(lane.PointAt(s));
            Add(lane.PointAt(to));
        }
    }

    private void Add(Vector3 p)
    {
        p.Y = 0f;
        if (way.Count > 0)
        {
            float d = Flat(p - way[^1]).Length();
            if (d < 0.5f) return;
            wayAt.Add(wayAt[^1] + d);
        }
        else wayAt.Add(0f);
        way.Add(p);
    }

    /// <summary>
    /// This car's spot round the player: beside them on the side it comes from, ahead of them, on their far
    /// side or behind them, so a second and third car close the ways out.
    /// </summary>
    private Vector3 Spot(Transform target)
    {
        var p = target.position;
        var heading = Unit(target.forward);
        var driven = PlayerCar(target);
        if (driven != null) heading = Unit(driven.forward);
        var side = Vector3.Cross(Vector3.UnitY, heading);
        var from = Flat(transform.position - p);
        if (Vector3.Dot(from, side) < 0f) side = -side;
        float d = driven != null ? besideDistance + 1.5f : besideDistance;
        var offset = slot switch
        {
            1 => heading * (d + 2f),
            2 => -side * d,
            3 => -heading * (d + 2f),
            _ => side * d,
        };
        // On foot the player turns on the spot: the side it comes from is what counts.
        if (driven == null && slot == 0 && from.LengthSquared() > 1f) offset = Vector3.Normalize(from) * d;
        return p + offset;
    }

    private static Transform? PlayerCar(Transform player)
    {
        for (var t = player.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<TrafficAI>() is { trafficStatus: TrafficAI.Player }) return t;
        return null;
    }

    /// <summary>Moves the progress mark along the way to where the car is.</summary>
    private void Track(Vector3 pos)
    {
        float best = float.MaxValue, bestAt = wayProgress;
        for (int i = 0; i + 1 < way.Count; i++)
        {
            if (wayAt[i + 1] < wayProgress - 2f) continue;
            if (wayAt[i] > wayProgress + 25f) break;
            var a = way[i];
            var ab = Flat(way[i + 1] - a);
            float len = ab.Length();
            if (len < 1e-4f) continue;
            float t = Math.Clamp(Vector3.Dot(Flat(pos - a), ab) / (len * len), 0f, 1f);
            float d = Flat(pos - (a + ab * t)).Length();
            if (d < best) { best = d; bestAt = wayAt[i] + t * len; }
        }
        wayProgress = MathF.Max(wayProgress, bestAt);
        // Knocked well off the way: plan again from here.
        if (best > 8f) replanIn = 0f;
    }

    private Vector3 WayPoint(float s)
    {
        if (s <= 0f) return way[0];
        for (int i = 0; i + 1 < way.Count; i++)
        {
            if (s <= wayAt[i + 1])
            {
                float len = wayAt[i + 1] - wayAt[i];
                return Vector3.Lerp(way[i], way[i + 1], len > 1e-4f ? (s - wayAt[i]) / len : 0f);
            }
        }
        return way[^1];
    }

    /// <summary>The speed to take the bend ahead at: slower the more the way turns in the next stretch.</summary>
    private float TurnLimit()
    {
        float s = wayProgress;
        var a = Flat(WayPoint(s + 4f) - WayPoint(s));
        var b = Flat(WayPoint(s + 18f) - WayPoint(s + 10f));
        if (a.LengthSquared() < 1e-3f || b.LengthSquared() < 1e-3f) return float.PositiveInfinity;
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return cos > 0.95f ? float.PositiveInfinity : turnSpeed + (chaseSpeed - turnSpeed) * MathF.Max(0f, (cos - 0.3f) / 0.65f);
    }

    /// <summary>
    /// What is straight ahead: a slow vehicle is passed on the other side (on the chase) or followed (on
    /// patrol), and a person or a car right in front is braked for.
    /// </summary>
    private float AheadLimit(Vector3 pos, Vector3 fwd, float speedNow)
    {
        float range = Math.Clamp(speedNow * speedNow / (2f * deceleration) + 8f, 8f, 30f);
        var from = pos + Vector3.UnitY * 0.6f + fwd * 2.2f;
        if (!PhysicsQuery.SphereCast(world, from, 0.85f, fwd, out var hit, range, AheadMask, includeTriggers: false, ignore: transform))
            return float.PositiveInfinity;
        var root = hit.transform?.root;
        // The player is what it is after: the spot beside them is planned already.
        if (root != null && root.gameObject.CompareTag("Player")) return float.PositiveInfinity;
        float gap = hit.distance;
        float theirs = hit.body == null ? 0f : MathF.Max(0f, Vector3.Dot(hit.body.velocity, fwd));
        bool vehicle = root != null && root.gameObject.GetComponent<VehicleController>() != null;
        if (chase && vehicle && theirs < speedNow - 1f && gap > 3f) overtakeLeft = 2.5f;
        if (overtaking && gap > 2.5f) return float.PositiveInfinity;
        return MathF.Max(0f, MathF.Sqrt(theirs * theirs + 2f * deceleration * MathF.Max(0f, gap - 3f)));
    }

    /// <summary>Pure pursuit from the rear axle to a point ahead on the way (shifted out while passing).</summary>
    private float SteerToward(Vector3 pos, Vector3 fwd, float speedNow)
    {
        float look = Math.Clamp(4f + 0.45f * MathF.Abs(speedNow), 4f, 11f);
        var aim = WayPoint(wayProgress + look);
        if (overtaking)
        {
            var dir = Unit(WayPoint(wayProgress + look + 1f) - WayPoint(wayProgress + look - 1f));
            // Traffic keeps right: pass on the left.
            aim += Vector3.Cross(dir, Vector3.UnitY) * overtakeOffset;
        }
        var rear = pos - fwd * (WheelBase * 0.5f);
        var to = Flat(aim - rear);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        float x = Vector3.Dot(to, right), z = Vector3.Dot(to, fwd);
        float deg = z <= 0.1f ? (x >= 0f ? 90f : -90f) : MathF.Atan(WheelBase * 2f * x / (x * x + z * z)) * MathEx.Rad2Deg;
        var c = carController!;
        float share = Math.Clamp(MathF.Abs(speedNow) / MathF.Max(c.maxSpeed, 1f), 0f, 1f);
        float lockDeg = c.maxSteerAngle + (c.topSpeedSteerAngle - c.maxSteerAngle) * share;
        return Math.Clamp(deg / MathF.Max(lockDeg, 1f), -1f, 1f);
    }

    private void Pedals(float wanted)
    {
        var c = carController!;
        c.handBrake = false;
        float now = c.speed;
        float error = wanted - now;
        if (wanted < 0.3f && MathF.Abs(now) < 1f) { c.throttle = 0f; c.brake = 1f; }
        else if (error >= 0f) { c.throttle = Math.Clamp(error * 0.5f, 0f, 1f); c.brake = 0f; }
        else { c.throttle = 0f; c.brake = error > -0.5f ? 0f : Math.Clamp(-error * 0.25f, 0f, 1f); }
    }

    /// <summary>Wants to go but has not moved for a while (nose against a wall or a car): backs off a little.</summary>
    private void Unstick(CarController c, float wanted, float dt)
    {
        // Pushing against something, or held up for long by something that does not move: back off, go round.
        bool still = MathF.Abs(c.speed) < 0.6f;
        stuckFor = still && wanted > 2f ? stuckFor + dt : still ? stuckFor + dt * 0.5f : 0f;
        if (stuckFor < 2.5f) return;
        stuckFor = 0f;
        reverseLeft = 1.3f;
        replanIn = 0f;
    }

    // Stopping ---------------------------------------------------------------------------------------------

    /// <summary>The player has been reached: the car stops for good and the officer gets out.</summary>
    public void stopChaseFunc()
    {
        chase = false;
        patrol = false;
        if (navAi != null) navAi.enabled = false;
        if (policeScript != null)
        {
            policeScript.getOut = true;
            policeScript.policeCarStatus = Core.PoliceCarStatus.Sit;
            policeScript.gettingOnCar = true;
        }
        if (siren != null && siren.isPlaying) siren.Stop();
        stopping = true;
        facedPlayer = false;
        if (carController != null)
        {
            carController.useOverride = true;
            carController.throttle = 0f;
            carController.brake = 1f;
            carController.handBrake = true;
        }
    }

    /// <summary>Brakes to a stand, then swings its nose round to the player beside it, then stands on its brakes.</summary>
    private void Stopping()
    {
        var c = carController;
        if (c == null || body == null) { stopping = false; return; }
        if (!facedPlayer && MathF.Abs(c.speed) > 0.4f)
        {
            c.useOverride = true;
            c.throttle = 0f;
            c.brake = 1f;
            c.handBrake = true;
            return;
        }
        if (!facedPlayer && player != null && !player.isDestroyed)
        {
            var to = Flat(player.transform.position - transform.position);
            if (to.LengthSquared() > 1f && to.Length() < 20f)
            {
                body.isKinematic = true;
                var want = MathEx.LookRotation(to, Vector3.UnitY);
                var now = Core.MotionSteps.YawOnly(transform.rotation);
                var turned = Core.MotionSteps.TurnToward(now, want, faceTurnRate * Time.fixedDeltaTime);
                transform.rotation = turned;
                body.MoveRotation(turned);
                if (Quaternion.Dot(turned, want) is var dot && MathF.Abs(dot) < 0.9995f) return;
            }
        }
        facedPlayer = true;
        stopping = false;
        Park();
    }

    /// <summary>Back on its springs: still, and nobody at the pedals, so the brakes hold it.</summary>
    private void Park()
    {
        if (carController != null)
        {
            carController.useOverride = false;
            carController.throttle = 0f;
            carController.handBrake = false;
        }
        if (body == null) return;
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v;
    }

    /// <summary>The level direction of <paramref name="v"/>, unit length (straight ahead along +Z when it has none).</summary>
    private static Vector3 Unit(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }
}
