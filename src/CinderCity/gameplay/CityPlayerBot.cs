using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Gameplay;

/// <summary>
/// Plays the running story mission for the player when the bot is on. It works the same controls a
/// player has, nothing more: the move stick, the view, sprint and jump, the weapon keys and the fire
/// button. It reads the mission as a player does (the marker, the enemies on the radar), walks the
/// street grid's path to the next marker and fights whatever the mission puts in its way with the best
/// gun it has ammunition for.
/// </summary>
public sealed partial class CityPlayerBot : Behaviour, IPlayerBot
{
    public ThirdPersonController? controller;
    public ShooterMeleeInput? shooter;
    public OrbitCamera? orbit;
    public CharacterHealth? health;

    /// <summary>How fast the bot swings the view, in degrees a second (a quick mouse hand).</summary>
    public float turnSpeed = 720f;
    /// <summary>A path corner counts as passed within this many metres.</summary>
    public float cornerReach = 1.1f;
    /// <summary>Seconds between fresh paths while the goal stays put.</summary>
    public float repathInterval = 4f;
    /// <summary>Farther than this from the goal the bot sprints.</summary>
    public float sprintDistance = 12f;
    /// <summary>Fists swing from this close.</summary>
    public float punchDistance = 1.8f;
    /// <summary>With a gun the bot stops this far from its foe and shoots.</summary>
    public float shootDistance = 9f;
    /// <summary>A rocket is never fired at a foe closer than this (the blast would reach the bot).</summary>
    public float rocketSafeDistance = 9f;
    /// <summary>Nearer than this, with open ground in between, the bot walks straight at its goal.</summary>
    public float directDistance = 10f;
    /// <summary>Seconds of standing still while wanting to move before the bot tries to get unstuck.</summary>
    public float stuckTime = 1.2f;

    /// <summary>Where the bot's goals come from; unset, the running story mission is read.</summary>
    public Func<Vector3, MissionGoal?>? goals;

    private bool bot;
    private readonly List<Vector3> path = new();
    private int corner;
    private Vector3 pathGoal;
    private float pathAt = -100f;
    private Vector3 stuckToward;
    private float stuckBest = float.MaxValue;
    private float stuckSince;
    private int stuckCount;
    private float sideStepUntil;
    private float sideStepSign = 1f;
    private float nextSwing;

    public bool botEnabled => bot;

    public void SetBot(bool on)
    {
        if (bot == on) return;
        bot = on;
        botSince = Time.time;
        path.Clear();
        pathAt = -100f;
        if (!on) ReleaseControls();
    }

    /// <summary>The goal the bot worked on last frame (for the screen readout and tests).</summary>
    public MissionGoal? currentGoal { get; private set; }

    private int swings, hits;
    protected internal override void Start()
    {
        var m = GetComponent<MeleeManager>();
        m?.onSwing.Add(_ => swings++);
        m?.onHit.Add(_ => hits++);
    }

    protected internal override void OnDisable() { if (bot) ReleaseControls(); }

    protected internal override void Update()
    {
        if (!bot) return;
        WatchForTheEnd();
        if (Time.deltaTime <= 0f) return;
        if (health is { isDead: true }) { ReleaseControls(); return; }
        MissionGoal? goal;
        if (goals != null) goal = goals(transform.position);
        else
        {
            var gm = GameManager.Instance;
            goal = gm != null ? MissionReading.Next(gm, transform.position) : null;
        }
        currentGoal = goal;
        Report(goal);
        LetGoOfF();
        if (seated) { Drive(goal); return; }
        ReleaseDriving();
        if (boarding) return;
        if (goal == null) { Stand(); return; }
        var g = goal.Value;
        if (FetchCar(g)) return;
        if (g.wreck != null) Bombard(g.wreck, g.position);
        else if (g.isFight) Fight(g.enemy!);
        else if (g.interact) Interact(g.position);
        else GoTo(g.position, 0.3f, sprint: !g.walk && Flat(g.position - transform.position).Length() > sprintDistance);
    }

    private float botSince;
    private bool doneShown;

    /// <summary>Logs the game time the bot took once the mission's task-complete panel comes up.</summary>
    private void WatchForTheEnd()
    {
        var panel = GameManager.Instance?.taskCompletedPanel;
        bool shown = panel != null && panel.activeInHierarchy;
        if (shown && !doneShown) Log.Log($"bot: mission done after {Time.time - botSince:0.0} s");
        doneShown = shown;
    }

    private float nextReport;
    private NavPathStatus lastStatus;

    /// <summary>A log line now and then of what the bot is doing, so a long unattended run can be read afterwards.</summary>
    private void Report(MissionGoal? goal)
    {
        if (Time.time < nextReport) return;
        nextReport = Time.time + (seated || goal is { wreck: not null } ? 2f : goal is { isFight: true } && Flat(goal.Value.position - transform.position).Length() < 10f ? 2f : reportInterval);
        var p = transform.position;
        string what = seated ? $"driving {drive!.ParentObject!.name}" : boarding ? "getting in" : goal == null ? (GameManager.Instance?.taskFailedPanel is { activeInHierarchy: true } ? "nothing to do: the mission failed" : "nothing to do") : goal.Value.interact ? "working a lever or door" : goal.Value.wreck != null ? $"shooting at {goal.Value.wreck.name} ({goal.Value.wreck.GetComponent<Platform.Vehicles.VehicleDamage>()?.health ?? 0:0} health, {Flat(goal.Value.wreck.transform.position - p).Length():0} m, {(InSight(goal.Value.wreck.transform.position, 1.0f) ? "in sight" : "out of sight")}) with {shooter?.currentWeaponName ?? "Fists"} ({shooter?.currentGun?.inClip ?? 0}+{shooter?.currentGun?.reserve ?? 0})" : goal.Value.isFight ? $"fighting {goal.Value.enemy!.gameObject.name} ({goal.Value.enemy!.currentHealth:0} health) with {shooter?.currentWeaponName ?? "Fists"}" : "heading for the marker";
        float d = goal == null ? 0f : Flat(goal.Value.position - p).Length();
        if (MissionGuide.Current is { stepActive: true } guide)
        {
            what += $" ({guide.stepKind}: {guide.objective})";
            if (guide.stepKind == MissionStepKind.Reach && guide.targets.Count > 0 && guide.targets[0] is { } with)
                what += $", {with.name} at ({with.transform.position.X:0},{with.transform.position.Z:0}){(with.activeInHierarchy ? "" : " (away)")}";
        }
        Log.Log($"bot: {what}, {d:0} m away, at ({p.X:0},{p.Z:0}), health {health?.currentHealth ?? 0:0}, {(seated ? $"road {roadCorner}/{road.Count} speed {Forward(drive!.ParentObject!, out _):0.0} stuck {carStucks} car {drive!.ParentObject!.GetComponent<Platform.Vehicles.VehicleDamage>()?.health ?? 0:0}" : $"path {lastStatus} {path.Count}")}, punches {hits}/{swings}{Harm()}");
    }

    // Who last hurt the player and the stars, when either is there: a run that ends in a death says why.
    private string Harm()
    {
        int stars = Police.PoliceSystem.Instance?.stars ?? 0;
        var last = health?.lastDamage;
        string by = last == null ? "" : $", last hit {last.kind} by {last.sender?.name ?? "nobody"}";
        return (stars > 0 ? $", stars {stars}" : "") + by;
    }

    /// <summary>Seconds of game time between the bot's log lines.</summary>
    public float reportInterval = 10f;

    // Fighting -----------------------------------------------------------------------------------------

    private void Fight(CharacterHealth foe)
    {
        foe = Weakest(foe);
        var me = transform.position;
        var at = foe.transform.position;
        float d = Flat(at - me).Length();
        // No rocket at a foe with a passer-by or a car beside him or in the way: the police would come for the player.
        var gun = PickWeapon(d, rockets: !PasserByInTheWay(me, at, foe.gameObject));
        bool crowded = gun == null && Time.time >= commitUntil && Crowded(foe, d, out away);
        if (crowded)
        {
            retreatedFor += Time.deltaTime;
            if (retreatedFor > retreatTime) { commitUntil = Time.time + commitTime; retreatedFor = 0f; crowded = false; }
        }
        if (crowded)
        {
            // Two at once beat a fist fighter: back off until the quickest comes on alone.
            var dir = OpenWay(away);
            Face(me + dir);
            controller?.SetMoveInput(StickFor(dir));
            controller?.SprintDown();
            return;
        }
        // A wall between: shooting would only chip it, so close in until the foe shows.
        // A passer-by between: a stray bullet would be a star, so close in for another angle first.
        bool clearShot = gun == null || (InSight(foe) && !PasserByInLine(me, at, foe.gameObject));
        float stopAt = gun == null ? punchDistance : clearShot ? MathF.Min(shootDistance, gun.range * 0.8f) : 2f;
        bool inReach = d <= stopAt && (gun == null || d > 1.5f);
        if (!inReach || d > stopAt)
        {
            // Fists have to catch a foe that backs away (a gunman keeps his distance): run him down.
            GoTo(at, stopAt * 0.8f, sprint: gun == null ? d > punchDistance + 1f : d > sprintDistance);
            if (d > stopAt + 1.5f) { shooter?.AttackRelease(); return; }
        }
        else
        {
            Face(at);
            // With fists, a light push toward the foe keeps the body squared up to him, or the punches go wide.
            controller?.SetMoveInput(gun == null ? StickFor(Flat(at - me)) * 0.2f : Vector2.Zero);
            controller?.SprintUp();
        }
        // Swing or shoot once the view points at the foe, as a player lines up before pressing.
        if (MathF.Abs(YawError(at)) > 12f || !clearShot) return;
        if (Time.time < nextSwing) return;
        shooter?.AttackPress();
        shooter?.AttackRelease();
        nextSwing = Time.time + (gun == null ? 0.25f : MathF.Max(0.12f, gun.fireInterval));
    }

    /// <summary>The bot fires at a vehicle from between these distances: past the blast, near enough to hit.</summary>
    public float bombardNear = 16f, bombardFar = 40f;

    /// <summary>Seconds the bot steps one way for a clear line before it tries the other way.</summary>
    public float sidestepTime = 5f;
    private float sidestepSign = -1f, sidestepUntil;

    /// <summary>Nearer than this to a vehicle no rocket goes at all: the rocket's and the wreck's blasts would reach the bot.</summary>
    public float wreckSafeDistance = 11f;

    /// <summary>
    /// Blows up a vehicle: keeps out of the blast's reach, turns the view onto where the vehicle will be
    /// when the shot gets there, and fires the rocket launcher (or the best gun left) once it lines up.
    /// </summary>
    private void Bombard(SceneObject target, Vector3 goal)
    {
        var me = transform.position;
        var at = target.transform.position;
        float d = Flat(at - me).Length();
        var gun = PickWeapon(d);
        if (gun is { firesRocket: true } && target.GetComponent<PhysicsBody>() is { } body)
            at += Flat(body.velocity) * (d / 38f);
        bool clear = InSight(target.transform.position, 1.0f) && NothingBetween(target);
        // Close by with something in the way (a car, a post): step to one side for a clear line, not wait there.
        if (!clear && d <= bombardNear + 4f && d > 1e-3f)
        {
            // One way for a good while (a parked car beside the bot takes some walking round), then the other.
            if (Time.time >= sidestepUntil) { sidestepSign = sidestepSign > 0f ? -1f : 1f; sidestepUntil = Time.time + sidestepTime; }
            var line = Flat(at - me) / d;
            var side = new Vector3(-line.Z, 0f, line.X) * sidestepSign;
            Face(at);
            controller?.SetMoveInput(StickFor(OpenWay(side)));
            controller?.SprintUp();
            shooter?.AttackRelease();
            return;
        }
        if (clear) sidestepUntil = 0f;
        // Out of range or behind a wall: close in along the streets until it shows, or wait for it where it is going.
        if (d > bombardFar || !clear)
        {
            bool toIt = Flat(goal - target.transform.position).Length() < 1f;
            if (toIt) GoTo(at, clear ? bombardFar * 0.7f : bombardNear, sprint: d > bombardNear + 6f);
            else GoTo(goal, 3f, sprint: true);
            shooter?.AttackRelease();
            return;
        }
        if (d < bombardNear)
        {
            // Too close for a rocket: back off along the open way from it.
            var dir = OpenWay(Vector3.Normalize(Flat(me - at)));
            Face(at);
            controller?.SetMoveInput(StickFor(dir));
            controller?.SprintDown();
            // Backed against a wall with the vehicle still coming: past the blasts' reach the rocket goes anyway.
            if (gun is { firesRocket: true } && d >= wreckSafeDistance) FireWhenAligned(at, gun, 2.5f);
            else if (gun != null && !gun.firesRocket) FireWhenAligned(at, gun, 3f);
            return;
        }
        Stand();
        Face(at);
        if (gun != null) FireWhenAligned(at, gun, gun.firesRocket ? 2.5f : 6f);
    }

    /// <summary>
    /// Metres round the spot aimed at, and either side of the line to it, that must be free of passers-by and
    /// cars before a rocket goes: a wrecked car is a star too, and its own blast reaches further.
    /// </summary>
    public float rocketClearance = 7f, rocketLineClearance = 1.2f;
    private static readonly int PassersBy = LayerMask.GetMask(Core.Layers.Civilian, Core.Layers.Companion,
        Core.Layers.Vehicle, Core.Layers.Police, Core.Layers.PlayerCar);
    private readonly List<Collider> near = new();

    private bool PasserByInTheWay(Vector3 me, Vector3 at, SceneObject target)
    {
        var from = me + Vector3.UnitY * 1.2f;
        var to = at + Vector3.UnitY * 1.2f;
        if (PhysicsQuery.OverlapSphereNonAlloc(world, to, rocketClearance, near, PassersBy, includeTriggers: false, ignore: target.transform) > 0) return true;
        return LineBlocked(from, to, rocketLineClearance, PassersBy, target);
    }

    // Anything of the mask within the radius of the line from one point to the other, the target aside.
    private bool LineBlocked(Vector3 from, Vector3 to, float radius, int mask, SceneObject target)
    {
        var line = to - from;
        float length = line.Length();
        return length > 1e-3f && PhysicsQuery.SphereCast(world, from, radius, line / length, out _, length, mask, includeTriggers: false, ignore: target.transform);
    }

    /// <summary>Metres either side of the line to a foe that must be free of people before a gun fires.</summary>
    public float bulletLineClearance = 0.6f;
    private static readonly int People = LayerMask.GetMask(Core.Layers.Civilian, Core.Layers.Companion);

    private bool PasserByInLine(Vector3 me, Vector3 at, SceneObject target)
        => LineBlocked(me + Vector3.UnitY * 1.2f, at + Vector3.UnitY * 1.2f, bulletLineClearance, People, target);

    private void FireWhenAligned(Vector3 at, Gun gun, float within)
    {
        if (MathF.Abs(YawError(at)) > within || Time.time < nextSwing) return;
        shooter?.AttackPress();
        shooter?.AttackRelease();
        nextSwing = Time.time + MathF.Max(0.12f, gun.fireInterval) + (gun.firesRocket ? 0.8f : 0f);
    }

    private readonly List<AiController> foes = new();
    private Vector3 away;
    private float retreatedFor, commitUntil;
    /// <summary>Longest the bot backs off before it turns and fights anyway, and how long it then stands its ground.</summary>
    public float retreatTime = 2.5f, commitTime = 2.5f;

    /// <summary>
    /// Whether another foe is about as close as the one fought, so a punch would be answered by two: then
    /// <paramref name="away"/> points away from them all.
    /// </summary>
    private bool Crowded(CharacterHealth target, float targetDistance, out Vector3 awayFrom)
    {
        awayFrom = Vector3.Zero;
        if (targetDistance > crowdRange) return false;
        var away = Vector3.Zero;
        var me = transform.position;
        bool crowded = false;
        foes.Clear();
        foreach (var ai in world.FindObjectsOfType<AiController>()) foes.Add(ai);
        foreach (var ai in foes)
        {
            if (ai.health == null || ai.health.isDead || !ai.isActiveAndEnabled) continue;
            var off = Flat(me - ai.transform.position);
            float d = off.Length();
            if (d > crowdRange + 2f || d < 1e-3f) continue;
            away += off / (d * d);
            if (ai.health != target && d < targetDistance + crowdGap) crowded = true;
        }
        if (away.LengthSquared() < 1e-6f) return false;
        awayFrom = Vector3.Normalize(away);
        return crowded;
    }

    /// <summary>A hurt foe close by is finished before a fresh one is started: one down is one less hitting back.</summary>
    private CharacterHealth Weakest(CharacterHealth given)
    {
        var me = transform.position;
        float Score(CharacterHealth h) => h.currentHealth + 15f * Flat(h.transform.position - me).Length();
        var best = given;
        float bestScore = Score(given);
        foreach (var ai in world.FindObjectsOfType<AiController>())
        {
            var h = ai.health;
            if (h == null || h.isDead || !ai.isActiveAndEnabled || Flat(h.transform.position - me).Length() > crowdRange) continue;
            float sc = Score(h);
            if (sc < bestScore) { bestScore = sc; best = h; }
        }
        return best;
    }

    /// <summary>The way nearest to <paramref name="want"/> that has a few metres of open ground.</summary>
    private Vector3 OpenWay(Vector3 want)
    {
        var nav = NavigationSystem.Of(world);
        var me = transform.position;
        foreach (float turn in TurnTries)
        {
            var dir = Vector3.Transform(want, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathEx.Deg2Rad));
            if (!nav.Raycast(me, me + dir * 4f, out _)) return dir;
        }
        return want;
    }

    private static readonly float[] TurnTries = { 0f, 40f, -40f, 80f, -80f, 120f, -120f };

    /// <summary>Foes within this many metres may crowd a fist fighter.</summary>
    public float crowdRange = 4f;
    /// <summary>A second foe less than this much farther than the first is crowding.</summary>
    public float crowdGap = 2.2f;

    private static readonly int SightMask = LayerMask.GetMask(Core.Layers.Building, Core.Layers.Props);
    /// <summary>What stops a bullet between the bot and a foe: a parked car as much as a wall.</summary>
    private static readonly int ShotMask = LayerMask.GetMask(Core.Layers.Building, Core.Layers.Props, Core.Layers.Vehicle, Core.Layers.PlayerCar, Core.Layers.Police);

    /// <summary>No car, wall or prop between the bot and <paramref name="target"/> (a vehicle): a shot would reach it.</summary>
    private bool NothingBetween(SceneObject target)
    {
        var from = transform.position + new Vector3(0f, 1.3f, 0f);
        var d = target.transform.position + new Vector3(0f, 1.0f, 0f) - from;
        float len = d.Length();
        // As wide as the rocket's way from the muzzle, which sits off to the side of the chest: a lamp post
        // beside the line still takes the shot.
        if (len < 1e-3f || !PhysicsQuery.SphereCast(world, from, 0.5f, d / len, out var hit, len, ShotMask, includeTriggers: false, ignore: transform)) return true;
        for (var t = hit.transform; t != null; t = t.parent) if (t == target.transform) return true;
        return false;
    }

    private bool InSight(CharacterHealth foe) => InSight(foe.transform.position, 1.2f, ShotMask);

    private bool InSight(Vector3 at, float height, int mask = -1)
    {
        if (mask == -1) mask = SightMask;
        var from = transform.position + new Vector3(0f, 1.3f, 0f);
        var to = at + new Vector3(0f, height, 0f);
        var d = to - from;
        float len = d.Length();
        return len < 1e-3f || !PhysicsQuery.Raycast(world, from, d / len, len, mask, out _, includeTriggers: false, ignore: transform);
    }

    /// <summary>The best owned gun with ammunition for this distance, or null for fists (also selects it).</summary>
    private Gun? PickWeapon(float distance, bool rockets = true)
    {
        if (shooter == null) return null;
        Gun? best = null;
        int bestRank = -1;
        foreach (var gun in shooter.guns)
        {
            if (gun.isDestroyed || !gun.gameObject.activeSelf || !gun.hasAnyAmmo) continue;
            if (gun.firesRocket && (!rockets || distance < rocketSafeDistance)) continue;
            int rank = Rank(gun);
            if (rank > bestRank) { bestRank = rank; best = gun; }
        }
        if (best != shooter.currentGun)
        {
            if (best == null) shooter.SelectFists();
            else shooter.SelectWeapon(best.itemName);
        }
        return best;
    }

    private static int Rank(Gun gun) => gun.firesRocket ? 4 : gun.automatic ? 3 : gun.pellets > 1 ? 2 : 1;

    // Levers and doors ---------------------------------------------------------------------------------

    /// <summary>The key that works levers and doors.</summary>
    public Key interactKey = InteractPoint.InteractKey;
    /// <summary>How close the bot walks to a lever or door before it presses the key.</summary>
    public float interactDistance = 1.2f;
    private float nextInteract;

    private void Interact(Vector3 at)
    {
        if (Flat(at - transform.position).Length() > interactDistance) { GoTo(at, interactDistance * 0.8f, sprint: true); return; }
        Stand();
        Face(at);
        // One press, then a moment to see what it did before pressing again.
        if (Time.time < nextInteract) return;
        KeyTaps.Of(world).Tap(interactKey);
        nextInteract = Time.time + 1f;
    }


    // Walking ------------------------------------------------------------------------------------------

    /// <summary>Walks the grid's path toward <paramref name="goal"/> and stops within <paramref name="arrive"/> metres.</summary>
    private void GoTo(Vector3 goal, float arrive, bool sprint)
    {
        var me = transform.position;
        float left = Flat(goal - me).Length();
        if (left <= arrive) { Stand(); return; }

        Vector3 next;
        var nav = NavigationSystem.Of(world);
        // Close by with nothing in between, a player just walks there.
        if (left < directDistance && !nav.Raycast(me, goal, out _)) next = goal;
        else
        {
            if (path.Count == 0 || Flat(goal - pathGoal).Length() > 2f || Time.time - pathAt > repathInterval)
                Plan(goal);
            while (corner < path.Count - 1 && Flat(path[corner] - me).Length() < cornerReach) corner++;
            next = corner < path.Count - 1 ? path[corner] : goal;
        }

        Unstick(me, next);
        Face(next);
        var toward = Flat(next - me);
        if (Time.time < sideStepUntil) toward = Vector3.Normalize(toward) + new Vector3(toward.Z, 0f, -toward.X) * sideStepSign;
        controller?.SetMoveInput(StickFor(toward));
        if (sprint) controller?.SprintDown(); else controller?.SprintUp();
    }

    private void Plan(Vector3 goal)
    {
        lastStatus = NavigationSystem.Of(world).FindPath(transform.position, goal, path, 0.4f);
        corner = path.Count > 1 ? 1 : 0;
        pathGoal = goal;
        pathAt = Time.time;
    }

    /// <summary>
    /// No nearer to where it is going for a while: jump first (a kerb, a low wall), then step aside and plan
    /// again. Progress is measured toward the corner, so being shoved back (a passer-by walking into the
    /// player) counts as stuck as much as standing against a wall does.
    /// </summary>
    private void Unstick(Vector3 me, Vector3 toward)
    {
        float d = Flat(toward - me).Length();
        if (Flat(toward - stuckToward).Length() > 1.5f || d < stuckBest - 0.6f)
        {
            stuckToward = toward;
            stuckBest = d;
            stuckSince = Time.time;
            return;
        }
        if (Time.time - stuckSince < stuckTime) return;
        stuckCount++;
        stuckSince = Time.time;
        stuckBest = d;
        if (stuckCount % 2 == 1) controller?.JumpPress();
        else
        {
            sideStepSign = -sideStepSign;
            sideStepUntil = Time.time + 0.8f;
            pathAt = -100f;
        }
    }

    private void Stand()
    {
        controller?.SetMoveInput(Vector2.Zero);
        controller?.SprintUp();
        stuckBest = float.MaxValue;
        stuckSince = Time.time;
    }

    private void ReleaseControls()
    {
        controller?.SetMoveInput(Vector2.Zero);
        controller?.SprintUp();
        shooter?.AttackRelease();
        shooter?.AimUp();
        ReleaseDriving();
        LetGoOfF();
    }

    // The view and the stick -------------------------------------------------------------------------------

    /// <summary>Turns the view toward a point, no faster than a hand on the mouse.</summary>
    private void Face(Vector3 at)
    {
        if (orbit == null) return;
        float err = YawError(at);
        float step = turnSpeed * Time.deltaTime;
        if (MathF.Abs(err) > 0.5f) orbit.AddLook(new Vector2(Math.Clamp(err, -step, step), 0f));
    }

    private float YawError(Vector3 at)
    {
        if (orbit == null) return 0f;
        var d = Flat(at - transform.position);
        if (d.LengthSquared() < 1e-4f) return 0f;
        float want = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        return MathEx.DeltaAngle(orbit.yaw, want);
    }

    /// <summary>The stick that moves along <paramref name="worldDir"/> as seen from the view's heading.</summary>
    private Vector2 StickFor(Vector3 worldDir)
    {
        if (worldDir.LengthSquared() < 1e-6f) return Vector2.Zero;
        worldDir = Vector3.Normalize(worldDir);
        // The stick moves the player as the camera on screen looks, so read that camera (it may still be
        // easing round behind the player while the view's own heading has already turned).
        var cam = controller?.cameraTransform ?? world.FindWithTag("MainCamera")?.transform;
        Vector3 fwd;
        if (cam != null && Flat(cam.forward).LengthSquared() > 1e-4f) fwd = Vector3.Normalize(Flat(cam.forward));
        else
        {
            float yaw = (orbit?.yaw ?? 0f) * MathEx.Deg2Rad;
            fwd = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        return new Vector2(Vector3.Dot(worldDir, right), Vector3.Dot(worldDir, fwd));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

}
