using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The traffic brain on every vehicle's root. Its status says who is in charge of the controller:
/// 0 empty and off, 1 empty and on (both stand, brakes on), 2 AI traffic (this component drives along the
/// lanes), 3 driven by the player (the controller reads the player's controls), 4 police (a police driver
/// writes the controller's override values; this component keeps its hands off).
/// In traffic it follows the lane line by pure pursuit, slows for turns, keeps its distance to whatever a
/// ball swept ahead along its path meets, books each crossing before it drives in and picks a random way on
/// at every crossing. Handed to traffic from any other status it joins the lane nearest where it stands.
/// </summary>
public sealed class TrafficAI : Behaviour
{
    public const int EmptyOff = 0, EmptyOn = 1, Traffic = 2, Player = 3, Police = 4;

    /// <summary>Who drives; boarding scripts and the police write it, often every frame.</summary>
    public int trafficStatus = EmptyOff;

    /// <summary>The vehicle's controller (found on the same object when left empty).</summary>
    public VehicleController? controller;

    /// <summary>The lanes to drive; when empty, the world's own network.</summary>
    public LaneNetwork? network;

    /// <summary>Speed on a straight road, m/s; 0 picks one between the two bounds below when the car starts.</summary>
    public float cruiseSpeed;
    public float cruiseSpeedMin = 11f, cruiseSpeedMax = 14f;
    /// <summary>How hard it plans to slow for turns, stop lines and what is ahead, m/s².</summary>
    public float comfortDeceleration = 3f;
    /// <summary>Metres left between its front and whatever it stops behind.</summary>
    public float stopGap = 2.5f;
    /// <summary>Pure-pursuit look-ahead: the least, the most, and how much it grows per m/s.</summary>
    public float lookAheadMin = 3.2f, lookAheadMax = 10f, lookAheadPerSpeed = 0.5f;
    /// <summary>Farthest ahead it looks for obstacles, metres.</summary>
    public float senseRange = 34f;
    /// <summary>Physics steps between two looks ahead (spread over the cars by their id).</summary>
    public int senseEvery = 2;
    public int obstacleMask = PackageLayers.Current.trafficObstacles;
    /// <summary>Metres off its path beyond which it looks for the nearest lane again.</summary>
    public float rejoinDistance = 6f;
    /// <summary>Seconds stuck behind someone who is not traffic before it sounds the horn.</summary>
    public float hornAfter = 4f;
    /// <summary>Seconds behind a standing or crawling vehicle before it pulls out to pass it.</summary>
    public float passAfter = 0.6f;
    /// <summary>Seconds held up on the spot (not by a light or a queue at a crossing) before it looks for another way.</summary>
    public float rerouteAfter = 8f;
    /// <summary>Braking it will use to stop for an amber light, m/s²; closer than that, it goes through.</summary>
    public float amberDeceleration = 4.5f;

    /// <summary>The lane or turning path it is on now.</summary>
    public LanePath? currentPath => route.Count > 0 ? route[0] : null;
    /// <summary>Metres along <see cref="currentPath"/>.</summary>
    public float distanceAlong { get; private set; }
    public float targetSpeed { get; private set; }
    /// <summary>Gap from its front to the nearest thing ahead on its path (infinity when clear).</summary>
    public float obstacleGap { get; private set; } = float.PositiveInfinity;
    /// <summary>What the look ahead met (empty when clear).</summary>
    public Collider? obstacle { get; private set; }
    /// <summary>Holding at a stop line because a crossing path is booked by someone else or the light is against it.</summary>
    public bool waitingAtCrossing { get; private set; }
    /// <summary>Holding at a stop line for a red (or amber) light.</summary>
    public bool waitingAtRed { get; private set; }
    /// <summary>Metres to the right of its lane's line it drives now (negative: to the left), as while passing.</summary>
    public float laneOffset { get; private set; }
    /// <summary>The vehicle it is pulling out to pass, if any.</summary>
    public SceneObject? passing { get; private set; }
    /// <summary>How many times it has given up on its way ahead and taken another.</summary>
    public int reroutes { get; private set; }
    /// <summary>The paths ahead, the current one first.</summary>
    public IReadOnlyList<LanePath> route => routeList;

    private readonly List<LanePath> routeList = new();
    private LaneNetwork? routeNetwork;
    private LanePath? booked;
    private int lastStatus = -1;

    /// <summary>
    /// A driver waiting at the kerb: in traffic (so the player taking the car throws them out) but standing,
    /// brakes on, until someone else has had the wheel; once handed back, it drives off like any other.
    /// </summary>
    public bool waitAtKerb;

    /// <summary>The player's own car: left by the player, it stays where it was left and never joins the traffic.</summary>
    public bool staysWhereLeft;

    /// <summary>
    /// In status 3, whether the player really sits at the wheel. A civilian taking the vehicle back puts the
    /// player out while the status still reads 3 until the civilian is seated; meanwhile the keys must not
    /// drive a vehicle nobody is in. Back to true whenever the status leaves 3.
    /// </summary>
    public bool playerAtWheel = true;

    /// <summary>
    /// A place this driver makes for (a gang van heading to a meeting): at each crossing it takes the way
    /// that ends nearest it, rather than a random one. Null: it wanders like any traffic.
    /// </summary>
    public Vector3? headFor;
    private float halfLength = 2.2f, halfWidth = 0.9f, wheelBase = 2.65f, maxLock = 34f, topLock = 9f;
    private int senseTick;
    private float obstacleSpeed;
    private bool obstacleIsTraffic;
    private float blockedTime;
    private bool honked;
    private float laneOffsetGoal, passPatience, stuckTime, turnAroundUntil = float.NegativeInfinity;
    private SceneObject? obstacleVehicle;

    protected internal override void Awake()
    {
        controller ??= gameObject.GetComponent<VehicleController>();
        senseTick = gameObject.GetHashCode() & 7;
        if (controller is CarController car)
        {
            halfLength = car.inertiaBox.Z * 0.5f;
            halfWidth = car.inertiaBox.X * 0.5f;
            float front = float.MinValue, rear = float.MaxValue;
            foreach (var w in car.wheels) { front = MathF.Max(front, w.localMount.Z); rear = MathF.Min(rear, w.localMount.Z); }
            if (car.wheels.Count >= 2) wheelBase = front - rear;
            maxLock = car.maxSteerAngle;
            topLock = car.topSpeedSteerAngle;
        }
        else if (controller is BikeController bike)
        {
            halfLength = 1.1f;
            halfWidth = 0.45f;
            wheelBase = bike.wheelBase;
            maxLock = bike.maxSteerAngle;
            topLock = bike.topSpeedSteerAngle;
        }
    }

    protected internal override void Start()
    {
        if (cruiseSpeed <= 0f) cruiseSpeed = Random.Range(cruiseSpeedMin, cruiseSpeedMax);
    }

    protected internal override void FixedUpdate()
    {
        if (controller == null) return;
        int status = trafficStatus;
        if (status != Traffic && lastStatus == Traffic) StopDriving();
        if (status != Traffic && lastStatus != -1) waitAtKerb = false;
        if (status != Player) playerAtWheel = true;
        switch (status)
        {
            case Player:
                controller.playerControlled = playerAtWheel;
                controller.useOverride = false;
                break;
            case Police:
                controller.playerControlled = false;
                break;
            case Traffic when waitAtKerb:
                controller.playerControlled = false;
                controller.useOverride = false;
                break;
            case Traffic:
                controller.playerControlled = false;
                Drive(lastStatus != Traffic);
                break;
            default:
                controller.playerControlled = false;
                controller.useOverride = false;
                break;
        }
        lastStatus = status;
    }

    /// <summary>
    /// Starts over as a car new to the streets: no route, no waiting, no memory of what blocked it, and a
    /// cruising speed of its own. For a parked traffic car put back on another lane.
    /// </summary>
    public void Restart()
    {
        StopDriving();
        lastStatus = -1;
        waitAtKerb = false;
        headFor = null;
        reroutes = 0;
        blockedTime = 0f;
        honked = false;
        passPatience = 0f;
        turnAroundUntil = float.NegativeInfinity;
        obstacle = null;
        obstacleVehicle = null;
        cruiseSpeed = Random.Range(cruiseSpeedMin, cruiseSpeedMax);
    }

    protected internal override void OnDisable() => Release();
    protected internal override void OnDestroy() => Release();

    private void StopDriving()
    {
        Release();
        routeList.Clear();
        waitingAtCrossing = false;
        waitingAtRed = false;
        obstacleGap = float.PositiveInfinity;
        EndPass();
        laneOffset = 0f;
        stuckTime = 0f;
    }

    private void Release()
    {
        routeNetwork?.Leave(this);
        booked = null;
    }

    private void Drive(bool handedOver)
    {
        var c = controller!;
        var net = network ?? TrafficLanes.Of(world).network;
        c.useOverride = true;
        if (net == null || net.lanes.Count == 0) { Pedals(0f); return; }
        if (handedOver || routeList.Count == 0 || routeNetwork != net) Rejoin(net);
        if (routeList.Count == 0) { Pedals(0f); return; }

        var t = transform;
        var pos = t.position;
        var fwd = Flat(t.forward);
        // Knocked off its way (rammed, spun round): find the lane that fits where and how it stands now.
        bool turningRound = Time.time < turnAroundUntil;
        if (Advance(pos) > rejoinDistance + MathF.Abs(laneOffset)
            || (!turningRound && Vector3.Dot(fwd, routeList[0].DirectionAt(distanceAlong)) < -0.3f)) Rejoin(net);
        if (routeList.Count == 0) { Pedals(0f); return; }
        Extend();

        float limit = MathF.Min(cruiseSpeed > 0f ? cruiseSpeed : cruiseSpeedMax, routeList[0].speedLimit);
        float speedNow = c.speed;
        float a = comfortDeceleration;

        // Turns ahead: arrive at each at no more than its own limit.
        float ahead = routeList[0].length - distanceAlong;
        for (int i = 1; i < routeList.Count && ahead < 60f; i++)
        {
            limit = MathF.Min(limit, MathF.Sqrt(routeList[i].speedLimit * routeList[i].speedLimit + 2f * a * MathF.Max(0f, ahead - halfLength)));
            ahead += routeList[i].length;
        }

        limit = MathF.Min(limit, CrossingLimit(net, speedNow));
        // Turning round: slowly, on full lock.
        if (turningRound) limit = MathF.Min(limit, 4f);

        if ((senseTick++ % Math.Max(1, senseEvery)) == 0) Sense(pos, speedNow);
        Pass(net, pos, speedNow);
        Reroute(net, speedNow);
        if (!float.IsPositiveInfinity(obstacleGap))
        {
            float room = obstacleGap - stopGap - (passable && passing == null ? PullOutRoom : 0f);
            float vo = obstacleSpeed;
            limit = MathF.Min(limit, room <= 0f ? 0f : MathF.Sqrt(vo * vo + 2f * a * room));
        }
        targetSpeed = limit;
        Horn(speedNow);
        Steer(pos, fwd, speedNow);
        Pedals(limit);
    }

    /// <summary>Books the next crossing when close to it; when someone else holds a crossing path, stop at the line.</summary>
    private float CrossingLimit(LaneNetwork net, float speedNow)
    {
        bool wasAtRed = waitingAtRed;
        waitingAtCrossing = false;
        waitingAtRed = false;
        // Out of the crossing with the whole car (or off the way to it): let the others in.
        if (booked != null)
        {
            var on = routeList[0];
            bool keep = on == booked || (on == booked.source && routeList.Count > 1 && routeList[1] == booked)
                || (on == booked.target && distanceAlong <= halfLength + 1f);
            if (!keep) Release();
        }
        if (routeList[0].isConnector)
        {
            if (booked != routeList[0] && net.TryEnter(routeList[0], this, Time.time)) booked = routeList[0];
            return float.PositiveInfinity;
        }
        if (routeList.Count < 2 || !routeList[1].isConnector) return float.PositiveInfinity;
        float toLine = routeList[0].length - distanceAlong - halfLength;
        float approach = MathF.Max(10f, speedNow * speedNow / (2f * comfortDeceleration) + 6f);
        if (toLine > approach) return float.PositiveInfinity;
        float stopAtLine = toLine <= 0.3f ? 0f : MathF.Sqrt(2f * comfortDeceleration * (toLine - 0.3f));
        if (AgainstLight(net, toLine, speedNow, wasAtRed))
        {
            if (booked == routeList[1]) Release();
            waitingAtCrossing = true;
            waitingAtRed = true;
            return stopAtLine;
        }
        // Queued behind another car short of the line: no booking yet, or it would keep the crossing from others.
        bool queued = obstacleGap < toLine && booked != routeList[1];
        if (!queued && (booked == routeList[1] || net.TryEnter(routeList[1], this, Time.time)))
        {
            booked = routeList[1];
            return float.PositiveInfinity;
        }
        waitingAtCrossing = true;
        return stopAtLine;
    }

    /// <summary>
    /// True when the light at the crossing ahead says stop: red, or amber while there is still room to stop
    /// at the line. A car whose front is already over the line drives on.
    /// </summary>
    private bool AgainstLight(LaneNetwork net, float toLine, float speedNow, bool waitingAtRedBefore)
    {
        var signals = net.signals;
        int node = routeList[1].crossing;
        if (signals == null || !signals.Has(node) || toLine < -0.2f) return false;
        var lane = routeList[0];
        var light = signals.LightFor(node, TrafficSignals.AlongZ(lane.DirectionAt(lane.length)), Time.time);
        if (light == SignalLight.Red) return true;
        if (light != SignalLight.Amber) return false;
        // Already waiting there: stay. Otherwise only when it can stop without braking hard.
        return waitingAtRedBefore || toLine > speedNow * speedNow / (2f * amberDeceleration);
    }

    /// <summary>
    /// Passing: held up behind a vehicle that stands (not waiting at a light or in a queue at a crossing) or
    /// crawls, it pulls out into the next lane its way or, with no such lane, into the oncoming one once that
    /// is clear far enough ahead, and back in when its tail is clear of the vehicle passed.
    /// </summary>
    private void Pass(LaneNetwork net, Vector3 pos, float speedNow)
    {
        var lane = routeList[0];
        float toEnd = lane.isConnector ? 0f : lane.length - distanceAlong;
        if (passing != null)
        {
            bool gone = passing.isDestroyed || !passing.activeInHierarchy;
            float passedAt = gone ? float.NegativeInfinity : lane.Project(passing.transform.position, out _);
            bool clear = gone || distanceAlong - halfLength > passedAt + halfLength + 4f;
            // Past it (or out of road to do it in): back into the lane.
            if (clear || lane.isConnector || toEnd < 20f) EndPass();
        }
        else if (laneOffset == 0f && !lane.isConnector && obstacleVehicle != null && obstacleGap < 35f)
        {
            var other = obstacleVehicle.GetComponent<TrafficAI>();
            // Traffic that stands is waiting for something (a light, a queue, whoever is ahead of it): wait too.
            // Only one that crawls along with the road clear before it is passed.
            bool queued = other != null && other.trafficStatus == Traffic && (obstacleSpeed < 1f || other.waitingAtCrossing
                || other.passing != null || other.obstacleGap < other.stopGap + PullOutRoom + 4f);
            float cruise = cruiseSpeed > 0f ? cruiseSpeed : cruiseSpeedMax;
            bool slow = obstacleSpeed < 1f || (obstacleSpeed < cruise * 0.5f && obstacleGap < 12f);
            float room = toEnd - obstacleGap - 4f * halfLength - 24f;
            passable = !queued && slow && room > 0f && !float.IsPositiveInfinity(passAfter);
            if (passable)
            {
                passPatience += Time.fixedDeltaTime;
                if (passPatience >= passAfter && PassingSide(net, lane, pos, obstacleGap, out float offset))
                {
                    passing = obstacleVehicle;
                    laneOffsetGoal = offset;
                }
            }
            else passPatience = 0f;
        }
        else if (laneOffset == 0f) { passPatience = 0f; passable = false; }
        // Eases sideways over some metres of road rather than jumping, so the steering follows smoothly.
        float step = 0.6f * MathF.Max(MathF.Abs(speedNow), 4f) * Time.fixedDeltaTime;
        laneOffset = MathF.Abs(laneOffsetGoal - laneOffset) <= step ? laneOffsetGoal : laneOffset + MathF.Sign(laneOffsetGoal - laneOffset) * step;
    }

    /// <summary>What holds it up could be passed: it keeps back far enough to pull out round it.</summary>
    private bool passable;

    private void EndPass()
    {
        passable = false;
        passing = null;
        laneOffsetGoal = 0f;
        passPatience = 0f;
    }

    /// <summary>Metres more it keeps behind a vehicle it means to pass, to swing out round it from a standstill.</summary>
    private const float PullOutRoom = 8f;

    /// <summary>The lane beside this one to pass in (its way first, the oncoming one else) when it is clear; the offset to it.</summary>
    private bool PassingSide(LaneNetwork net, LanePath lane, Vector3 pos, float gap, out float offset)
    {
        offset = 0f;
        var dir = lane.DirectionAt(distanceAlong);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        var here = lane.PointAt(distanceAlong);
        LanePath? best = null;
        bool oncoming = false;
        var lanes = net.lanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var other = lanes[i];
            bool sameWay = other.fromNode == lane.fromNode && other.toNode == lane.toNode && Math.Abs(other.laneIndex - lane.laneIndex) == 1;
            bool against = other.fromNode == lane.toNode && other.toNode == lane.fromNode && other.laneIndex == 0 && lane.laneIndex == 0;
            if (!sameWay && !against) continue;
            if (best != null && !oncoming) continue;
            best = other;
            oncoming = against;
            if (sameWay) break;
        }
        if (best == null) return false;
        best.Project(here, out float apart);
        if (apart < halfWidth * 2f || apart > 6f) return false;
        float side = Vector3.Dot(best.PointAt(best.Project(here, out _)) - here, right) >= 0f ? 1f : -1f;
        offset = side * apart;
        // Clear from a little behind to well past the vehicle passed, farther still where traffic comes the other way.
        float back = oncoming ? 2f : 10f;
        float ahead = gap + 2f * halfLength + (oncoming ? 70f : 15f);
        var from = here + right * offset - dir * back + Vector3.UnitY * 0.35f;
        return !PhysicsQuery.SphereCast(world, from, halfWidth, dir, out _, back + ahead, obstacleMask, includeTriggers: false, ignore: transform.root);
    }

    /// <summary>
    /// Held up on the spot for long (not by a light or a queue at a crossing, not while passing): take another
    /// way at the crossing ahead, or, with the lane ahead blocked, turn round into the oncoming lane.
    /// </summary>
    private void Reroute(LaneNetwork net, float speedNow)
    {
        bool held = MathF.Abs(speedNow) < 0.5f && obstacleGap < stopGap + 3f + (passable ? PullOutRoom : 0f) && !waitingAtCrossing && passing == null;
        if (obstacleVehicle?.GetComponent<TrafficAI>() is { trafficStatus: Traffic } ahead && (ahead.waitingAtCrossing || ahead.stuckTime > 0f)) held = false;
        if (!held) { stuckTime = 0f; return; }
        stuckTime += Time.fixedDeltaTime;
        if (stuckTime < rerouteAfter) return;
        stuckTime = 0f;
        reroutes++;
        var lane = routeList[0];
        // Blocked short of a crossing, with the way on through it taken by what blocks: another way through.
        if (routeList.Count > 1 && routeList[1].isConnector && lane.next.Count > 1 && obstacleGap > lane.length - distanceAlong - halfLength)
        {
            var blocked = routeList[1];
            routeList.RemoveRange(1, routeList.Count - 1);
            routeList.Add(Pick(lane.next, except: blocked));
            Extend();
            return;
        }
        // Blocked on the lane itself: turn round into the oncoming lane.
        if (lane.isConnector) return;
        // A plain loop by index: a lambda would capture the lane, and a foreach over the read-only list boxes its
        // enumerator; either costs an allocation on every call.
        LanePath? back = null;
        var lanes = net.lanes;
        for (int i = 0; i < lanes.Count; i++)
            if (lanes[i] is var l && l.fromNode == lane.toNode && l.toNode == lane.fromNode && l.laneIndex == 0) { back = l; break; }
        if (back == null) return;
        Release();
        routeList.Clear();
        routeList.Add(back);
        distanceAlong = back.Project(transform.position, out _);
        EndPass();
        laneOffset = 0f;
        Extend();
        turnAroundUntil = Time.time + 8f;
    }

    /// <summary>Joins the lane nearest where the vehicle stands, the one running its way if there is one.</summary>
    private void Rejoin(LaneNetwork net)
    {
        Release();
        routeList.Clear();
        routeNetwork = net;
        EndPass();
        laneOffset = 0f;
        var lane = net.NearestLane(transform.position, transform.forward, out float s);
        if (lane == null) return;
        routeList.Add(lane);
        distanceAlong = s;
        Extend();
    }

    /// <summary>Moves along the route to where the vehicle is; returns how far off the path it stands.</summary>
    private float Advance(Vector3 pos)
    {
        distanceAlong = routeList[0].Project(pos, out float off);
        for (int guard = 0; guard < 4 && routeList.Count > 1 && distanceAlong >= routeList[0].length - 0.05f; guard++)
        {
            routeList.RemoveAt(0);
            distanceAlong = routeList[0].Project(pos, out off);
        }
        return off;
    }

    /// <summary>Keeps a few paths ahead, picking a way on at each crossing: mostly straight, sometimes a turn.</summary>
    private void Extend()
    {
        while (routeList.Count < 5)
        {
            var last = routeList[^1];
            if (last.next.Count == 0) break;
            routeList.Add(last.next.Count == 1 ? last.next[0] : headFor is { } goal ? Toward(last.next, goal) : Pick(last.next));
        }
    }

    /// <summary>The way on whose end lies nearest <paramref name="goal"/> (a turn back only when nothing else is left).</summary>
    private static LanePath Toward(List<LanePath> options, Vector3 goal)
    {
        LanePath? best = null;
        float bestD = float.MaxValue;
        foreach (var o in options)
        {
            if (o.turn == LaneTurn.UTurn && options.Count > 1) continue;
            var end = o.PointAt(o.length);
            float d = (end.X - goal.X) * (end.X - goal.X) + (end.Z - goal.Z) * (end.Z - goal.Z);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best ?? options[0];
    }

    /// <summary>A weighted pick among the ways on, leaving out <paramref name="except"/> (the way found blocked).</summary>
    private LanePath Pick(List<LanePath> options, LanePath? except = null)
    {
        float total = 0f;
        foreach (var o in options) if (o != except) total += Weight(o.turn);
        float r = Random.value * total;
        LanePath? last = null;
        foreach (var o in options)
        {
            if (o == except) continue;
            last = o;
            r -= Weight(o.turn);
            if (r <= 0f) return o;
        }
        return last ?? options[^1];
    }

    private static float Weight(LaneTurn turn) => turn switch
    {
        LaneTurn.Straight => 2f,
        LaneTurn.UTurn => 0.05f,
        _ => 1f,
    };

    /// <summary>The point <paramref name="s"/> metres along the route from the start of the current path.</summary>
    private Vector3 RoutePoint(float s, out Vector3 direction)
    {
        for (int i = 0; i < routeList.Count; i++)
        {
            var p = routeList[i];
            if (s <= p.length || i == routeList.Count - 1)
            {
                direction = p.DirectionAt(s);
                var on = s <= p.length ? p.PointAt(s) : p.end + p.DirectionAt(p.length) * (s - p.length);
                // Pulled out to pass: the same way, a little to one side (only along the lane it is on).
                if (i == 0 && laneOffset != 0f && !p.isConnector) on += Vector3.Cross(Vector3.UnitY, direction) * laneOffset;
                return on;
            }
            s -= p.length;
        }
        direction = Vector3.UnitZ;
        return transform.position;
    }

    /// <summary>Sweeps a ball about as wide as the vehicle along its path ahead and notes the first thing it meets.</summary>
    private void Sense(Vector3 pos, float speedNow)
    {
        obstacleGap = float.PositiveInfinity;
        obstacle = null;
        obstacleSpeed = 0f;
        obstacleIsTraffic = false;
        obstacleVehicle = null;
        float radius = halfWidth * 0.85f;
        var start = pos + Vector3.UnitY * 0.35f;
        float range = Math.Clamp(speedNow * speedNow / (2f * comfortDeceleration) + stopGap + halfLength + 10f, 12f, senseRange);
        float travelled = 0f, s = distanceAlong + halfLength * 0.5f;
        var from = start;
        var root = transform.root;
        // The way ahead first, and one look at its bounds: on an empty stretch of road that is all it takes.
        Span<Vector3> way = stackalloc Vector3[40];
        int points = 1;
        var low = start;
        var high = start;
        while (travelled < range && points < way.Length)
        {
            // Short steps through turns, so the swept ball follows the curve instead of cutting the corner.
            s += OnTurnAt(s) ? 2f : 7f;
            var to = RoutePoint(s, out _);
            to.Y = start.Y;
            float len = (to - from).Length();
            if (len < 1e-3f) break;
            way[points++] = to;
            low = Vector3.Min(low, to);
            high = Vector3.Max(high, to);
            travelled += len;
            from = to;
        }
        var reach = new Vector3(radius);
        if (!PhysicsQuery.AnyBoundsIn(world, low - reach, high + reach, obstacleMask, includeTriggers: false, ignore: root)) return;
        travelled = 0f;
        from = start;
        for (int i = 1; i < points; i++)
        {
            var to = way[i];
            var step = to - from;
            float len = step.Length();
            var dir = step / len;
            if (PhysicsQuery.SphereCast(world, from, radius, dir, out var hit, len, obstacleMask, includeTriggers: false, ignore: root))
            {
                obstacleGap = MathF.Max(0f, travelled + hit.distance + radius - halfLength);
                obstacle = hit.collider;
                var body = hit.body;
                obstacleSpeed = body == null ? 0f : MathF.Max(0f, Vector3.Dot(body.velocity, dir));
                var hitRoot = hit.transform?.root.gameObject;
                var other = hitRoot?.GetComponent<TrafficAI>();
                obstacleIsTraffic = other != null && other.trafficStatus == Traffic;
                obstacleVehicle = hitRoot?.GetComponent<VehicleController>() != null ? hitRoot : null;
                return;
            }
            travelled += len;
            from = to;
        }
    }

    private bool OnTurnAt(float s)
    {
        foreach (var p in routeList)
        {
            if (s <= p.length) return p.isConnector && p.turn != LaneTurn.Straight;
            s -= p.length;
        }
        return false;
    }

    private void Horn(float speedNow)
    {
        bool blocked = !float.IsPositiveInfinity(obstacleGap) && obstacleGap < stopGap + 1.5f && MathF.Abs(speedNow) < 0.5f && !obstacleIsTraffic;
        if (!blocked) { blockedTime = 0f; honked = false; return; }
        blockedTime += Time.fixedDeltaTime;
        if (blockedTime >= hornAfter && !honked) { honked = true; controller!.Horn(); }
    }

    /// <summary>Pure pursuit: the arc from the rear axle through a point on the path ahead gives the steering angle.</summary>
    private void Steer(Vector3 pos, Vector3 fwd, float speedNow)
    {
        var c = controller!;
        float v = MathF.Abs(speedNow);
        float look = Math.Clamp(lookAheadMin + lookAheadPerSpeed * v, lookAheadMin, lookAheadMax);
        var rear = pos - fwd * (wheelBase * 0.5f);
        // Measured from the rear axle, so a short look through a tight turn does not cut its corner.
        var goal = RoutePoint(distanceAlong - wheelBase * 0.5f + look, out _);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var to = goal - rear;
        float x = Vector3.Dot(to, right), z = Vector3.Dot(to, fwd);
        float steerDeg;
        if (z <= 0.1f) steerDeg = x >= 0f ? 90f : -90f;
        else
        {
            float l2 = x * x + z * z;
            steerDeg = MathF.Atan(wheelBase * 2f * x / l2) * MathEx.Rad2Deg;
        }
        float share = Math.Clamp(v / MathF.Max(c.maxSpeed, 1f), 0f, 1f);
        float lockDeg = maxLock + (topLock - maxLock) * share;
        c.steer = Math.Clamp(steerDeg / MathF.Max(lockDeg, 1f), -1f, 1f);
    }

    private void Pedals(float wanted)
    {
        var c = controller!;
        c.handBrake = false;
        float speedNow = c.speed;
        float error = wanted - speedNow;
        if (wanted < 0.3f && MathF.Abs(speedNow) < 1f)
        {
            c.throttle = 0f;
            c.brake = 1f;
        }
        else if (error >= 0f)
        {
            c.throttle = Math.Clamp(error * 0.4f, 0f, 1f);
            c.brake = 0f;
        }
        else
        {
            c.throttle = 0f;
            c.brake = error > -0.4f ? 0f : Math.Clamp(-error * 0.18f, 0f, 1f);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }
}
