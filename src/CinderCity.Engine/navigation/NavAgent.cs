using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// A walker or driver that finds its own way. Setting <see cref="destination"/> plans a path at once
/// over the world's grid, except far from the navigation's focus (the player): there the planning waits,
/// with <see cref="pathPending"/> true, until the agent is near again, and the agent walks on along the
/// path it had. Every frame the agent then moves
/// its object along that path on the ground plane, turns it toward where it is going, brakes so as to
/// stop within <see cref="stoppingDistance"/> of the end, and steers round other agents and obstacles
/// near it. It keeps its object's height unless the navigation system has a ground height. Far from the
/// focus it does all that every few frames (see <see cref="NavigationSystem.fullRateDistance"/>).
/// <para>An agent that cannot reach its destination walks to the nearest place it can and stops there
/// (<see cref="pathStatus"/> is then <see cref="NavPathStatus.Partial"/>). When the grid changes under
/// a path (an obstacle starts carving across it), the agent plans again. Disabling the agent drops its
/// path; with a kinematic body on the same object, moving the object is all that is needed.</para>
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed, metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Fastest turn, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>Speeding up and braking, metres per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>The agent stops once it is this close to the end of its path.</summary>
    public float stoppingDistance;
    /// <summary>Body radius: kept clear of other agents, obstacles and blocked cells.</summary>
    public float radius = 0.5f;
    /// <summary>Slow down on the way in so as to stop at the end instead of overshooting it.</summary>
    public bool autoBraking = true;
    /// <summary>Turn the object toward its motion; off when a script aims the object itself.</summary>
    public bool updateRotation = true;
    /// <summary>Steer round other agents and obstacles.</summary>
    public bool avoidOthers = true;
    /// <summary>How far ahead (seconds) the agent looks for things it would run into.</summary>
    public float avoidanceTime = 2f;
    /// <summary>How much an early dodge is worth against keeping to the path.</summary>
    public float avoidanceWeight = 3f;
    /// <summary>A chased target that drifts less than this (metres) from where the path was planned only moves the path's end.</summary>
    public float replanDistance = 2f;

    // Room for the corners of a long walk from the start, so a patrol that one day goes farther than ever
    // before grows nothing mid-game.
    private const int CornerRoom = 32;
    private readonly List<Vector3> corners = new(CornerRoom);
    private readonly List<float> lengthAfter = new(CornerRoom);   // path length from each corner to the end
    private int next;                                     // the corner being walked toward
    private Vector3 target;
    private bool haveTarget;
    private Vector3 plannedEnd;
    private NavPathStatus status = NavPathStatus.Invalid;
    private NavGrid? pathGrid;
    private int pathVersion;
    private bool stopped;
    private float currentSpeed;
    private NavigationSystem? system;

    internal bool registered;
    internal bool steering;          // moving along a path this frame, so able to take its share of a dodge
    internal Vector2 flatPosition;
    internal Vector2 flatVelocity;

    private float plannedAt;
    private const float PartialRetryInterval = 0.5f;
    private const float CornerReach = 0.25f;
    private const float ArriveTolerance = 1e-3f;

    // Script-facing state ---------------------------------------------------------------------

    /// <summary>Where the agent is going; setting it plans a path (see <see cref="SetDestination"/>).</summary>
    public Vector3 destination
    {
        get => haveTarget ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>While true the agent stands still where it is, keeping its path for <see cref="Resume"/>.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { currentSpeed = 0f; flatVelocity = Vector2.Zero; }
        }
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    public bool hasPath => corners.Count > 0;
    /// <summary>True while a destination set far from the focus waits to be planned.</summary>
    public bool pathPending => planDeferred;
    private bool planDeferred;
    public NavPathStatus pathStatus => status;
    /// <summary>The path's points: where the leg being walked began (where the agent stood when it planned), the corners, the end.</summary>
    public IReadOnlyList<Vector3> path => corners;
    /// <summary>The corner the agent is walking toward.</summary>
    public Vector3 steeringTarget => hasPath ? corners[next] : transform.position;
    public Vector3 velocity => new(flatVelocity.X, 0f, flatVelocity.Y);

    /// <summary>Distance left along the path (ground plane); 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            var p = transform.position;
            // Waiting to plan: as the crow flies, so nobody takes the old path's end for arriving.
            if (planDeferred) return FlatDistance(new Vector2(p.X, p.Z), new Vector3(target.X, 0f, target.Z));
            if (!hasPath) return 0f;
            return FlatDistance(new Vector2(p.X, p.Z), corners[next]) + lengthAfter[next];
        }
    }

    /// <summary>True when the agent stands on walkable ground (always, without a grid).</summary>
    public bool isOnNavGrid => System.IsWalkable(transform.position);

    /// <summary>
    /// Plans a path to <paramref name="point"/>. False when the agent is disabled or no path can start
    /// from where it stands; true otherwise, also when only a partial path to the nearest reachable place exists.
    /// </summary>
    public bool SetDestination(Vector3 point)
    {
        if (isDestroyed || !isActiveAndEnabled || !IsFinite(point)) return false;
        target = point;
        haveTarget = true;
        var sys = System;
        sys.SyncCarving();
        if (MoveEnd(sys.grid, point)) { planDeferred = false; return true; }
        if (sys.IsFar(transform.position)) { planDeferred = true; return true; }
        planDeferred = false;
        return Plan();
    }

    /// <summary>Forgets the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        planDeferred = false;
        corners.Clear();
        lengthAfter.Clear();
        next = 0;
        status = NavPathStatus.Invalid;
        currentSpeed = 0f;
        flatVelocity = Vector2.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once; a path it had is planned again from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (isDestroyed || !IsFinite(position)) return false;
        transform.position = position;
        flatPosition = new Vector2(position.X, position.Z);
        currentSpeed = 0f;
        flatVelocity = Vector2.Zero;
        if (hasPath && isActiveAndEnabled) Plan();
        return System.IsWalkable(position);
    }

    // Lifecycle ---------------------------------------------------------------------------------

    private NavigationSystem System => system ??= NavigationSystem.Of(world);

    protected internal override void OnEnable()
    {
        heldTime = 0f;
        RefreshFlatPosition();
        registered = true;
        System.Register(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        steering = false;
        system?.Unregister(this);
        ResetPath();
        haveTarget = false;
    }

    internal void RefreshFlatPosition()
    {
        var p = transform.position;
        flatPosition = new Vector2(p.X, p.Z);
    }

    // Far from the focus the agent moves every few frames: the time gone since it last did, and which frame is its own.
    private float heldTime;
    private int stepTick = stepSpread++;
    private static int stepSpread;

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var sys = System;
        var p3 = transform.position;
        heldTime += dt;
        if (sys.farStepEvery > 1 && (++stepTick % sys.farStepEvery) != 0 && sys.BeyondFullRate(p3)) return;
        dt = heldTime;
        heldTime = 0f;
        var grid = sys.grid;
        var pos = new Vector2(p3.X, p3.Z);
        flatPosition = pos;
        // Back near the focus: plan the way that waited.
        if (planDeferred && haveTarget && !sys.IsFar(p3)) { planDeferred = false; Plan(); }
        if (hasPath && (pathGrid != grid || (grid != null && grid.version != pathVersion))) CheckPath(grid, pos);

        Vector2 wanted = Vector2.Zero, walked = pos;
        int nextAfterWalk = next;
        steering = false;
        if (hasPath && !stopped) wanted = Wanted(pos, dt, out walked, out nextAfterWalk);
        else currentSpeed = 0f;

        var chosen = wanted;
        if (avoidOthers)
        {
            sys.GatherNeighbours(this, pos, radius + speed * MathF.Max(avoidanceTime, 0f) + 1f);
            if (wanted != Vector2.Zero)
                chosen = NavSteering.Choose(this, pos, wanted, sys.nearAgents, sys.nearObstacles, grid);
        }
        Vector2 moved;
        if (chosen == wanted) { moved = walked; next = nextAfterWalk; }
        else moved = pos + chosen * dt;
        if (avoidOthers) moved = Separate(moved, sys);
        moved = KeepOnGround(grid, pos, moved);
        if (chosen != wanted) AdvanceCorners(moved);

        flatVelocity = (moved - pos) / dt;
        flatPosition = moved;
        float y = sys.groundHeight?.Invoke(new Vector3(moved.X, p3.Y, moved.Y)) ?? p3.Y;
        if (moved != pos || y != p3.Y) transform.position = new Vector3(moved.X, y, moved.Y);
        if (updateRotation && chosen.LengthSquared() > 1e-4f) TurnToward(chosen, dt);
    }

    // Planning -----------------------------------------------------------------------------------

    private bool Plan()
    {
        var sys = System;
        var from = transform.position;
        status = sys.FindPath(from, target, corners, MathF.Max(radius, 0f));
        pathGrid = sys.grid;
        pathVersion = pathGrid?.version ?? 0;
        plannedAt = Time.time;
        if (status == NavPathStatus.Invalid) { ResetPath(); return false; }
        next = corners.Count > 1 ? 1 : 0;
        plannedEnd = corners[^1];
        MeasureLengths();
        return true;
    }

    /// <summary>
    /// A chased target moves a little every step; while the path's last leg still runs clear and no
    /// dearer to the new point, only the end moves, so scripts may set the destination every step.
    /// </summary>
    private bool MoveEnd(NavGrid? grid, Vector3 point)
    {
        if (!hasPath || status != NavPathStatus.Complete || pathGrid != grid) return false;
        if (grid == null) { SetEnd(point); return true; }
        if (grid.version != pathVersion || !grid.IsWalkable(point)) return false;
        var end = corners[^1];
        if (FlatDistance(new Vector2(end.X, end.Z), point) < 1e-4f) { SetEnd(point); return true; }
        bool onLastLeg = next >= corners.Count - 1;
        var p = transform.position;
        var legStart = onLastLeg ? p : corners[^2];
        // The new leg must keep the body clear of blocked cells and cost no more per metre than the old one.
        byte before = grid.SegmentCost(legStart, end, 0f);
        byte after = grid.SegmentCost(legStart, point, radius);
        if (after == 0 || before == 0 || after > before) return false;
        if (onLastLeg)
        {
            // Passed corners are dropped so that every leg the path shows is one that runs clear.
            corners.Clear();
            corners.Add(p);
            corners.Add(point);
            next = 1;
        }
        else
        {
            float drift = FlatDistance(new Vector2(plannedEnd.X, plannedEnd.Z), point);
            if (drift > MathF.Max(replanDistance, 0.2f * remainingDistance)) return false;
        }
        SetEnd(point);
        return true;
    }

    private void SetEnd(Vector3 point)
    {
        corners[^1] = point;
        MeasureLengths();
    }

    private void MeasureLengths()
    {
        lengthAfter.Clear();
        for (int i = 0; i < corners.Count; i++) lengthAfter.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--)
            lengthAfter[i] = lengthAfter[i + 1] + FlatDistance(new Vector2(corners[i].X, corners[i].Z), corners[i + 1]);
    }

    /// <summary>The grid changed: plan again when the rest of the path is cut or only reached part of the way.</summary>
    private void CheckPath(NavGrid? grid, Vector2 pos)
    {
        // A partial path may now reach further; but when obstacles move every frame, asking that
        // every frame would cost a full search each time.
        bool cut = pathGrid != grid || (status != NavPathStatus.Complete && Time.time - plannedAt >= PartialRetryInterval);
        if (!cut && grid != null)
        {
            var from = new Vector3(pos.X, 0f, pos.Y);
            for (int i = next; i < corners.Count && !cut; i++)
            {
                cut = grid.SegmentCost(from.X, from.Z, corners[i].X, corners[i].Z, out _) == 0;
                from = corners[i];
            }
        }
        if (cut && haveTarget) Plan();
        else if (status == NavPathStatus.Complete || pathGrid != grid) { pathGrid = grid; pathVersion = grid?.version ?? 0; }
    }

    // Moving -------------------------------------------------------------------------------------

    /// <summary>
    /// The velocity the path asks for this frame, with braking, and where walking it exactly would end
    /// (walking round corners within the frame, so a long frame does not overshoot a corner).
    /// </summary>
    private Vector2 Wanted(Vector2 pos, float dt, out Vector2 walked, out int nextAfterWalk)
    {
        walked = pos;
        nextAfterWalk = next;
        int last = corners.Count - 1;
        while (next < last && FlatDistance(pos, corners[next]) <= CornerReach) next++;
        nextAfterWalk = next;
        float remaining = FlatDistance(pos, corners[next]) + lengthAfter[next];
        float stopAt = MathF.Max(stoppingDistance, 0f);
        if (remaining <= MathF.Max(stopAt, ArriveTolerance)) { currentSpeed = 0f; return Vector2.Zero; }

        float top = MathF.Max(speed, 0f);
        float accel = MathF.Max(acceleration, 0.01f);
        if (autoBraking) top = MathF.Min(top, MathF.Sqrt(2f * accel * MathF.Max(remaining - stopAt, 0f)));
        currentSpeed = top < currentSpeed ? top : MathF.Min(top, currentSpeed + accel * dt);
        float step = MathF.Min(currentSpeed * dt, remaining);
        if (step <= 0f) return Vector2.Zero;

        // Walk the path for this frame's step.
        var at = pos;
        int k = next;
        float left = step;
        while (true)
        {
            var corner = new Vector2(corners[k].X, corners[k].Z);
            float d = Vector2.Distance(at, corner);
            if (d >= left || k == last)
            {
                at = d < 1e-6f ? corner : at + (corner - at) * (MathF.Min(left, d) / d);
                break;
            }
            at = corner;
            left -= d;
            k++;
        }
        walked = at;
        nextAfterWalk = k;
        steering = true;
        // The dodge is worked out on the heading toward the corner ahead.
        var toCorner = new Vector2(corners[next].X, corners[next].Z) - pos;
        float len = toCorner.Length();
        return len < 1e-6f ? (at - pos) / dt : toCorner / len * (step / dt);
    }

    private void AdvanceCorners(Vector2 pos)
    {
        while (next < corners.Count - 1 && FlatDistance(pos, corners[next]) <= CornerReach) next++;
    }

    /// <summary>Moves clear of any agent or obstacle that <paramref name="p"/> would overlap.</summary>
    private Vector2 Separate(Vector2 p, NavigationSystem sys)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool pushed = false;
            foreach (var other in sys.nearAgents)
            {
                float min = radius + other.radius;
                var d = p - other.flatPosition;
                float dist = d.Length();
                if (dist >= min) continue;
                // Standing on the very same spot: step aside to the right of where this one was heading.
                var away = dist > 1e-5f ? d / dist : SideStep();
                p = other.flatPosition + away * min;
                pushed = true;
            }
            foreach (var o in sys.nearObstacles)
            {
                var push = o.PushOut(p, radius);
                if (push != Vector2.Zero) { p += push; pushed = true; }
            }
            if (!pushed) break;
        }
        return p;
    }

    private Vector2 SideStep()
    {
        var f = transform.forward;
        var right = new Vector2(f.Z, -f.X);
        return right.LengthSquared() > 1e-8f ? Vector2.Normalize(right) : Vector2.UnitX;
    }

    /// <summary>Keeps the agent off blocked cells: slides along the blockage, or stays put.</summary>
    private static Vector2 KeepOnGround(NavGrid? grid, Vector2 from, Vector2 to)
    {
        if (grid == null || Walkable(grid, to) || !Walkable(grid, from)) return to;
        var alongX = new Vector2(to.X, from.Y);
        if (Walkable(grid, alongX)) return alongX;
        var alongZ = new Vector2(from.X, to.Y);
        return Walkable(grid, alongZ) ? alongZ : from;
    }

    private static bool Walkable(NavGrid grid, Vector2 p) => grid.IsWalkable(new Vector3(p.X, 0f, p.Y));

    private void TurnToward(Vector2 heading, float dt)
    {
        var f = transform.forward;
        float current = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        float wanted = MathF.Atan2(heading.X, heading.Y) * MathEx.Rad2Deg;
        float delta = MathF.IEEERemainder(wanted - current, 360f);
        float most = MathF.Max(angularSpeed, 0f) * dt;
        float yaw = current + Math.Clamp(delta, -most, most);
        transform.rotation = MathEx.FromEuler(0f, yaw, 0f);
    }

    private static float FlatDistance(Vector2 a, Vector3 b) => Vector2.Distance(a, new Vector2(b.X, b.Z));
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
