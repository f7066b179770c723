using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Gameplay;

/// <summary>
/// The bot at the wheel: a long way to go (or a step that wants wheels) sends it to the nearest car,
/// where it presses F as a player does; seated, it holds W, S, A and D to follow the streets' path and
/// gets out with F near a marker that is reached on foot.
/// </summary>
public sealed partial class CityPlayerBot
{
    public DriveVehiclePlayer? drive;
    public VehicleApproach? approach;

    /// <summary>Farther than this from the marker, the bot takes a car if one stands near.</summary>
    public float driveDistance = 150f;
    /// <summary>How far the bot walks to fetch a car.</summary>
    public float carSearchRadius = 50f;
    /// <summary>The bot gets out this far from a marker it has to reach on foot.</summary>
    public float getOutDistance = 25f;
    /// <summary>Cruising speed on the street and round corners, metres a second.</summary>
    public float cruiseSpeed = 13f, cornerSpeed = 6f;
    /// <summary>How far along the path the driver looks for where to steer.</summary>
    public float lookAhead = 9f;

    private SceneObject? carWanted, givenUpCar;
    private float walkUntil;
    private float carGiveUpAt;
    private float slowSince = -1f;
    private float reverseUntil, reverseSteer;
    private int carStucks;
    private float steerBuffer;
    private readonly List<Vector3> road = new();
    private int roadCorner;
    private Vector3 roadGoal;
    private float roadAt = -100f;

    private bool seated => drive != null && drive.inCarBool && drive.ParentObject != null && !drive.ParentObject.isDestroyed;
    private bool boarding => drive != null && drive.isBoarding || approach?.walkingTo != null;

    /// <summary>
    /// A press of F for one frame, let go on the next. Pressed in the bot's own update, so the walk to the
    /// driver's door (which runs after it) sees it, and never let go under that walk's own hold of F.
    /// </summary>
    private void TapF()
    {
        Input.SetScriptedKey(Key.F, true);
        pressedF = true;
    }

    private void LetGoOfF()
    {
        if (!pressedF) return;
        // The walk to the door holds F itself once there; the bot's press is let go once that is over.
        if (approach?.walkingTo != null || drive is { isBoarding: true }) return;
        pressedF = false;
        Input.SetScriptedKey(Key.F, false);
    }

    private bool pressedF;

    /// <summary>On foot with a long way to go: fetch a car. True while that is what the bot is doing.</summary>
    private bool FetchCar(MissionGoal goal)
    {
        if (drive == null || goal.isFight || goal.walk) return false;
        float far = Flat(goal.position - transform.position).Length();
        if (!goal.wantsVehicle && (far < driveDistance || Time.time < walkUntil)) { carWanted = null; return false; }
        if (carWanted != null && (carWanted.isDestroyed || !carWanted.activeInHierarchy || Time.time > carGiveUpAt)) carWanted = null;
        carWanted ??= NearestCar(goal.wantsVehicle);
        if (carWanted == null) return false;
        var at = carWanted.transform.position;
        if (approach != null && approach.nearby == carWanted)
        {
            controller?.SetMoveInput(Vector2.Zero);
            TapF();
            return true;
        }
        GoTo(at, 0.5f, sprint: true);
        return true;
    }

    private SceneObject? NearestCar(bool missionCarFirst)
    {
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        var me = transform.position;
        foreach (var car in world.FindObjectsOfType<CarComponents>())
        {
            var root = car.gameObject;
            if (!root.activeInHierarchy || root == givenUpCar || root.GetComponent<VehicleDamage>() is { exploded: true }) continue;
            float d = Flat(root.transform.position - me).Length();
            bool missionCar = root.CompareTag(DriveVehiclePlayer.MissionCarTag);
            if (d > carSearchRadius && !(missionCarFirst && missionCar)) continue;
            float score = d - (missionCarFirst && missionCar ? 10000f : 0f);
            if (score < bestScore) { bestScore = score; best = root; }
        }
        if (best != null) carGiveUpAt = Time.time + 25f;
        return best;
    }

    /// <summary>Nearer than this to a vehicle to blow up, a car that keeps sticking is left for the run there.</summary>
    public float wreckRunDistance = 120f;

    /// <summary>Seated: drive toward the goal along the streets, and get out near a marker to be reached on foot.</summary>
    private void Drive(MissionGoal? goal)
    {
        var car = drive!.ParentObject!;
        var at = car.transform.position;
        if (goal == null) { Pedals(0f, 0f, brake: true); return; }
        var g = goal.Value;
        float left = Flat(g.position - at).Length();
        float speed = Forward(car, out var fwd);

        // A vehicle to blow up is shot at from outside the blast, so the bot gets out about there.
        // A place to reach on foot in plain view close by (a square, a yard off the street): park and walk.
        bool getOut = g.isFight ? left < 25f : g.wreck != null ? left < bombardFar * 0.8f || left < bombardFar * 1.6f && OpenTo(car, at, g.position)
            : !g.wantsVehicle && (left < getOutDistance || left < 35f && OpenTo(car, at, g.position));
        // Vans on the move are met in time on foot once the car has stuck twice in the last stretch: backing out
        // of a jam and round the block takes longer than the run.
        if (g.wreck != null && carStucks >= 2 && left < wreckRunDistance) getOut = true;
        // The mission's own car is never left for being stuck: the step needs it, so it backs off and tries again.
        if (carStucks >= 6 && g.wantsVehicle && car.CompareTag(DriveVehiclePlayer.MissionCarTag)) { carStucks = 0; road.Clear(); }
        if (getOut || carStucks >= 6)
        {
            if (MathF.Abs(speed) > 1f) { Pedals(0f, 0f, brake: true); return; }
            ReleaseDriving();
            // A car that keeps getting stuck is left for a while: the bot walks on or finds another.
            if (!getOut) { givenUpCar = car; walkUntil = Time.time + 30f; }
            carStucks = 0;
            TapF();
            return;
        }

        if (g.chase && left < chaseRange && Chase(car, at, fwd, speed, g.position)) return;
        if (road.Count == 0 || Flat(g.position - roadGoal).Length() > 3f || OffRoad(at) > 10f) PlanRoad(at, g.position, fwd);
        // The corner to make for is the one after the stretch of road the car is on.
        while (roadCorner < road.Count - 1 && (Flat(road[roadCorner] - at).Length() < 5f
            || DistanceToSegment(at, road[roadCorner - 1 < 0 ? 0 : roadCorner - 1], road[roadCorner]) > DistanceToSegment(at, road[roadCorner], road[roadCorner + 1])))
            roadCorner++;
        var aim = AheadOnRoad(at, g.position);

        var to = Flat(aim - at);
        float err = to.LengthSquared() < 1e-4f ? 0f : SignedAngle(fwd, Vector3.Normalize(to));
        float steer = Math.Clamp(err / 30f, -1f, 1f);
        float want = MathF.Abs(err) > 35f ? cornerSpeed : cruiseSpeed;
        // A turn coming up: slow down for it in time, as a driver brakes before the corner, not in it.
        float bend = BendAhead(at, fwd, 8f + MathF.Max(speed, 0f) * 1.6f);
        if (bend > 55f) want = MathF.Min(want, cornerSpeed);
        else if (bend > 25f) want = MathF.Min(want, (cornerSpeed + cruiseSpeed) * 0.5f);
        if (left < 30f) want = MathF.Min(want, MathF.Max(4f, left * 0.4f));

        // Something in the way (a parked car, a wall): swing round it to the freer side, slowly.
        float probe = Math.Clamp(MathF.Abs(speed) * 1.2f + 4f, 5f, 14f);
        float ahead = Clearance(car, fwd, probe);
        if (ahead < probe)
        {
            float leftWay = Clearance(car, Turn(fwd, -28f), probe), rightWay = Clearance(car, Turn(fwd, 28f), probe);
            if (MathF.Max(leftWay, rightWay) > ahead + 0.5f) steer = rightWay >= leftWay ? 1f : -1f;
            want = MathF.Min(want, ahead < 4f ? 2.5f : 5f);
            if (ahead < 2f && MathF.Abs(speed) < 1.5f && Time.time >= reverseUntil) { reverseUntil = Time.time + 1.8f; carStucks++; reverseSteer = -steer; }
        }

        // Stuck against something: back off with the wheels the other way, then try again.
        if (Time.time < reverseUntil) { Pedals(-1f, reverseSteer, brake: false); return; }
        if (MathF.Abs(speed) < 0.8f)
        {
            if (slowSince < 0f) slowSince = Time.time;
            else if (Time.time - slowSince > 1.5f)
            {
                reverseUntil = Time.time + 1.8f;
                reverseSteer = -steer;
                slowSince = -1f;
                carStucks++;
                road.Clear();
            }
        }
        else slowSince = -1f;

        float throttle = speed < want ? 1f : speed > want + 2f ? -1f : 0f;
        Pedals(throttle, steer, brake: false);
    }

    /// <summary>Nearer than this to someone to run down, the bot leaves the lanes and drives straight at him.</summary>
    public float chaseRange = 90f;
    private Vector3 quarryWas;
    private float quarryAt = -100f;
    private Vector3 quarryVelocity;

    /// <summary>
    /// Runs someone down: steers at where he will be when the car gets there, at full speed, and turns the
    /// car round (backing with the wheels over) when he is behind it. False when he is out of sight (a
    /// building between): then the lanes lead round to him.
    /// </summary>
    private bool Chase(SceneObject car, Vector3 at, Vector3 fwd, float speed, Vector3 quarry)
    {
        float dt = Time.time - quarryAt;
        if (dt > 0.5f) { quarryVelocity = Vector3.Zero; quarryWas = quarry; quarryAt = Time.time; }
        else if (dt > 0.1f) { quarryVelocity = Flat(quarry - quarryWas) / dt; quarryWas = quarry; quarryAt = Time.time; }
        var to = Flat(quarry - at);
        float d = to.Length();
        if (d > 4f && Clearance(car, to / d, d, buildingsOnly: true) < d - 3f) return false;
        var aim = quarry + quarryVelocity * Math.Clamp(d / MathF.Max(speed, 6f), 0f, 2f);
        var toAim = Flat(aim - at);
        float err = toAim.LengthSquared() < 1e-4f ? 0f : SignedAngle(fwd, Vector3.Normalize(toAim));
        road.Clear();
        if (Time.time < reverseUntil) { Pedals(-1f, reverseSteer, brake: false); return true; }
        if (MathF.Abs(err) > 100f && speed < 5f)
        {
            // Behind the car: back up with the wheels turned away from him, so the nose swings round to him.
            reverseUntil = Time.time + 1.2f;
            reverseSteer = -MathF.Sign(err);
            Pedals(-1f, reverseSteer, brake: false);
            return true;
        }
        float want = MathF.Abs(err) > 60f ? cornerSpeed : cruiseSpeed;
        float steer = Math.Clamp(err / 25f, -1f, 1f);
        if (MathF.Abs(speed) < 0.8f)
        {
            if (slowSince < 0f) slowSince = Time.time;
            else if (Time.time - slowSince > 1.5f) { reverseUntil = Time.time + 1.5f; reverseSteer = -steer; slowSince = -1f; }
        }
        else slowSince = -1f;
        Pedals(speed < want ? 1f : speed > want + 2f ? -1f : 0f, steer, brake: false);
        return true;
    }

    /// <summary>Nothing built between the car and <paramref name="to"/>.</summary>
    private bool OpenTo(SceneObject car, Vector3 at, Vector3 to)
    {
        var d = Flat(to - at);
        float len = d.Length();
        return len < 4f || Clearance(car, d / len, len, buildingsOnly: true) >= len - 3f;
    }

    private static readonly int ObstacleMask = LayerMask.GetMask(Core.Layers.Building, Core.Layers.Props, Core.Layers.Vehicle, Core.Layers.Police, Core.Layers.PlayerCar);
    private static readonly int BuildingMask = LayerMask.GetMask(Core.Layers.Building);

    /// <summary>Free distance in front of the car's bumper along <paramref name="dir"/>, up to <paramref name="range"/>.</summary>
    private float Clearance(SceneObject car, Vector3 dir, float range, bool buildingsOnly = false)
    {
        var from = car.transform.position + new Vector3(0f, 0.8f, 0f) + Flat(car.transform.forward) * 2.3f;
        return PhysicsQuery.SphereCast(world, from, 0.8f, dir, out var hit, range, buildingsOnly ? BuildingMask : ObstacleMask, includeTriggers: false, ignore: car.transform)
            ? hit.distance : range;
    }

    /// <summary>How far the car is from the planned road (its nearest stretch from the current corner on).</summary>
    private float OffRoad(Vector3 at)
    {
        float best = float.MaxValue;
        for (int i = Math.Max(1, roadCorner); i < road.Count && i <= roadCorner + 2; i++)
            best = MathF.Min(best, DistanceToSegment(at, road[i - 1], road[i]));
        return road.Count < 2 ? 0f : best;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f);
        return (ap - ab * t).Length();
    }

    private static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad));

    private void PlanRoad(Vector3 from, Vector3 to, Vector3 heading)
    {
        roadCorner = 0;
        roadGoal = to;
        roadAt = Time.time;
        // On the traffic lanes where the city has them: kept to the right side of the street, round the corners as traffic goes.
        if (TrafficLanes.Of(world).network is { } lanes && LaneRoute.Plan(lanes, from, heading, to, road))
        {
            roadCorner = road.Count > 1 ? 1 : 0;
            return;
        }
        var nav = NavigationSystem.Of(world);
        // Wide clearance keeps the car in the middle of the streets; narrow is the fallback.
        if (nav.FindPath(from, to, road, 2.5f) != NavPathStatus.Complete) nav.FindPath(from, to, road, 0.8f);
        roadCorner = road.Count > 1 ? 1 : 0;
        roadGoal = to;
        roadAt = Time.time;
    }

    /// <summary>The sharpest turn from the car's heading along the road within <paramref name="distance"/> metres, in degrees.</summary>
    private float BendAhead(Vector3 at, Vector3 fwd, float distance)
    {
        float worst = 0f;
        var p = at;
        for (int i = roadCorner; i < road.Count && distance > 0f; i++)
        {
            var seg = Flat(road[i] - p);
            float len = seg.Length();
            if (len > 0.5f) worst = MathF.Max(worst, MathF.Abs(SignedAngle(fwd, seg / len)));
            distance -= len;
            p = road[i];
        }
        return worst;
    }

    private Vector3 AheadOnRoad(Vector3 at, Vector3 goal)
    {
        if (road.Count == 0) return goal;
        float budget = lookAhead;
        var p = at;
        for (int i = roadCorner; i < road.Count; i++)
        {
            float seg = Flat(road[i] - p).Length();
            if (seg >= budget) return p + (road[i] - p) * (budget / MathF.Max(seg, 1e-3f));
            budget -= seg;
            p = road[i];
        }
        return road[^1];
    }

    /// <summary>The keys a driver holds: W or S for the throttle, A or D (in taps for part steering), Space to stop.</summary>
    private void Pedals(float throttle, float steer, bool brake)
    {
        Input.SetScriptedKey(Key.W, throttle > 0.1f);
        Input.SetScriptedKey(Key.S, throttle < -0.1f);
        Input.SetScriptedKey(Key.Space, brake);
        steerBuffer += MathF.Abs(steer);
        bool tap = steerBuffer >= 1f || MathF.Abs(steer) > 0.9f;
        if (steerBuffer >= 1f) steerBuffer -= 1f;
        Input.SetScriptedKey(Key.D, tap && steer > 0.05f);
        Input.SetScriptedKey(Key.A, tap && steer < -0.05f);
        drivingKeysHeld = true;
    }

    private bool drivingKeysHeld;

    private void ReleaseDriving()
    {
        if (!drivingKeysHeld) return;
        foreach (var k in DrivingKeys) Input.SetScriptedKey(k, false);
        drivingKeysHeld = false;
    }

    private static readonly Key[] DrivingKeys = { Key.W, Key.S, Key.A, Key.D, Key.Space };

    private static float Forward(SceneObject car, out Vector3 fwd)
    {
        fwd = car.transform.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var body = car.GetComponent<PhysicsBody>();
        return body == null ? 0f : Vector3.Dot(body.velocity, fwd);
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about +Y; positive turns right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * MathEx.Rad2Deg;
    }
}
