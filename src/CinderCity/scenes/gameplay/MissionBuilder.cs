using System.Numerics;
using CinderCity.Combat;
using CinderCity.Gameplay;
using CinderCity.Platform.AI;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Vehicles;
using Timer = CinderCity.Gameplay.Timer;

namespace CinderCity.Scenes.Gameplay;

/// <summary>What every mission's pieces hook into: the manager and the objective display.</summary>
public sealed record MissionContext(World world, GameManager manager, Text objectiveText, Text timerText, SceneObject timerDisplay, AudioClip? pickupChime)
{
    /// <summary>The companion a mission may hand the player (the manager's <c>heroCompanion</c>).</summary>
    public SceneObject? companion { get; init; }
    /// <summary>The story's ending, played after the last mission's last fight.</summary>
    public StoryEnding? ending { get; init; }
    /// <summary>Moves a point where someone is to stand out of the buildings (none given: points stay as they are).</summary>
    public Func<Vector3, Vector3>? standable { get; init; }
    /// <summary>Shows a named leader's health while his fight runs (none given: no bar).</summary>
    public UI.Hud.LeaderBar? leaderBar { get; init; }
    /// <summary>Builds the leader bar the first time a leader's fight starts, so a story without one adds nothing to the HUD.</summary>
    public Func<UI.Hud.LeaderBar>? makeLeaderBar { get; init; }
    private UI.Hud.LeaderBar? madeLeaderBar;

    public UI.Hud.LeaderBar? LeaderBarNow() => leaderBar ?? (makeLeaderBar == null ? null : madeLeaderBar ??= makeLeaderBar());
}

/// <summary>How a gang fights: how many, how tough, how hard they hit.</summary>
public sealed record GangSpec(int brawlers, int shooters, float health = 100f, float damage = 8f, GangLook? look = null, float sightRange = 20f, GangLook? leaderLook = null);

/// <summary>
/// Builds one story mission under its root from the objective pieces, as a chain of steps: each step
/// activates the next when it is done, and the last one is bound to the manager's task complete and the
/// mission's analytics event. Every piece registers how it is put back, so a mission that starts again
/// starts whole; a step with a deadline stops the whole mission when its clock runs out.
/// </summary>
public sealed class MissionBuilder
{
    public static readonly Color Marker = Color.Hex(0xFFB300);
    private static readonly Color EnemyRed = GangMembers.MarkColor;

    /// <summary>A gang van's health: below one direct rocket hit (vehicles take blasts four times over).</summary>
    public const float VanHealth = 400f;

    private readonly MissionContext ctx;
    private readonly List<SceneObject> steps = new();
    private readonly List<Action<SceneObject?>> links = new();
    private int seed;
    private SceneObject? car;
    private Func<SceneObject>? carFactory;

    public MissionBuilder(MissionContext ctx, int index, string title)
    {
        this.ctx = ctx;
        this.index = index;
        root = ctx.world.Create($"Mission{index + 1}");
        run = root.AddComponent<MissionRun>();
        run.number = index + 1;
        run.timerDisplay = ctx.timerDisplay;
        this.title = title;
        seed = index * 17;
        // Every job starts with the player patched up, so one started again straight after it was won (or
        // the next one after Continue) is not played on what the last fight left.
        run.onRestart.Add(() => { if (ctx.manager.player?.GetComponent<CharacterHealth>() is { isDead: false } h) h.ResetHealth(); });
    }

    public SceneObject root { get; }
    public MissionRun run { get; }
    public string title { get; }
    public int index { get; }
    /// <summary>The mission's own car as it stands now (rebuilt at every start unless the player sits in it).</summary>
    public SceneObject? missionCar => car;
    public IReadOnlyList<SceneObject> stepObjects => steps;

    // Pieces ------------------------------------------------------------------------------------------

    /// <summary>Reach a place on foot (with <paramref name="seconds"/>, in time).</summary>
    public MissionBuilder Reach(Vector3 at, string objective, int seconds = 0, int contactStyle = -1)
    {
        var step = Step("Checkpoint", MissionStepKind.Reach, at, objective, seconds);
        if (contactStyle >= 0) Contact(step, at, contactStyle);
        var trigger = Volume(step, 2.5f).AddComponent<CheckpointTrigger>();
        MarkerVisual(step, 3f);
        // A parked mission car brushing the volume is not the player arriving: only the player, or the car with the player at its wheel.
        links.Add(next => trigger.UE.Add(() => { if (PlayerArrived(step.transform.position, 4.5f)) Done(step, next); }));
        return this;
    }

    /// <summary>Reach a place at the wheel of the mission car: only that car arriving counts.</summary>
    public MissionBuilder Drive(Vector3 at, string objective, int seconds = 0, int wantedStars = 0)
    {
        var step = Step("Drive", MissionStepKind.Reach, at, objective, seconds);
        step.GetComponent<MissionStep>()!.wantsVehicle = true;
        var trigger = Volume(step, 4.5f).AddComponent<CheckpointTrigger>();
        MarkerVisual(step, 6f);
        if (wantedStars > 0)
        {
            // The cargo is hot: the police take an interest soon after the car moves, and more as it goes.
            var heat = step.AddComponent<MissionTicker>();
            heat.firstDelay = 6f;
            heat.interval = 20f;
            heat.maxTicks = wantedStars;
            heat.onTick.Add(_ => PoliceSystem.Instance?.policeStarRise());
        }
        bool CarArrived()
        {
            if (car == null || car.isDestroyed || !car.activeInHierarchy) return false;
            if (car.GetComponent<TrafficAI>()?.trafficStatus != TrafficAI.Player) return false;
            var d = car.transform.position - step.transform.position;
            d.Y = 0f;
            return d.Length() < 7f;
        }
        links.Add(next => trigger.UE.Add(() => { if (CarArrived()) Done(step, next); }));
        return this;
    }

    /// <summary>
    /// The mission's car waits at <paramref name="at"/>; the step ends when the player sits at its wheel. The
    /// later steps need this car, so losing it while the mission runs fails the mission.
    /// </summary>
    public MissionBuilder TakeCar(Vector3 at, float heading, string objective, Color paint, bool mustSurvive = true)
    {
        var step = Step("TakeCar", MissionStepKind.Reach, at, objective, 0);
        var info = step.GetComponent<MissionStep>()!;
        info.wantsVehicle = true;
        var spot = at;
        carFactory = () =>
        {
            var c = VehicleModels.Build(ctx.world, VehicleKind.Sedan, spot, heading);
            c.name = $"{root.name}Car";
            VehicleModels.Repaint(c, paint);
            var ai = c.GetComponent<TrafficAI>()!;
            ai.trafficStatus = TrafficAI.EmptyOn;
            ai.staysWhereLeft = true;
            c.tag = "MissionCar";
            if (c.GetComponent<VehicleAnchors>() is { } anchors)
                foreach (var o in anchors.colliderObjects) o.tag = "MissionCar";
            Wrecks.MakeDestructible(c, missionCar: true);
            var icon = c.AddComponent<MinimapIcon>();
            icon.color = Color.Hex(0x42A5F5);
            icon.size = 14f;
            if (mustSurvive) VehicleDamage.AddTo(c).onDestroyed.Add(() => { if (!root.isDestroyed) run.Fail(); });
            return c;
        };
        run.onRestart.Add(() =>
        {
            if (car != null && !car.isDestroyed)
            {
                // The player may still sit in it from the last try: then it is the mission's car again as it is.
                if (car.activeInHierarchy && car.GetComponent<TrafficAI>()?.trafficStatus == TrafficAI.Player) return;
                ctx.world.Destroy(car);
            }
            car = carFactory();
        });
        info.missionCar = () => car;
        var watch = step.AddComponent<StepWatch>();
        watch.condition = () => car != null && !car.isDestroyed && car.GetComponent<TrafficAI>()?.trafficStatus == TrafficAI.Player;
        links.Add(next => watch.onMet.Add(() => Done(step, next)));
        return this;
    }

    /// <summary>Defeat a gang at a place. With <paramref name="nextWhereLastFell"/> the next step appears where the last one fell.</summary>
    public MissionBuilder Fight(Vector3 at, GangSpec gang, string objective, int seconds = 0, bool nextWhereLastFell = false, string enemyName = "")
    {
        var step = Step("Fight", MissionStepKind.Fight, at, objective, seconds);
        var info = step.GetComponent<MissionStep>()!;
        var check = step.AddComponent<LevelEnemiesCheck>();
        int total = gang.brawlers + gang.shooters;
        // The fighters live beside the step, so their bodies stay where they fell when the step is over.
        var group = ctx.world.Create($"{step.name}Gang", root.transform);
        group.SetActive(false);
        var relay = step.AddComponent<EnableDisableScript>();
        CharacterHealth? leaderHealth = null;
        relay.onEnableEvent.Add(() =>
        {
            group.SetActive(true);
            if (leaderHealth != null) ctx.LeaderBarNow()?.Watch(leaderHealth, enemyName, step);
        });
        int firstSeed = seed;
        seed += total;
        SceneObject? nextStep = null;
        run.onRestart.Add(() =>
        {
            check.enemyCounter = total;
            info.targets.Clear();
            Clear(group);
            var look = gang.look ?? GangLook.gangs[firstSeed % GangLook.gangs.Count];
            for (int i = 0; i < total; i++)
            {
                float angle = (i * 137.5f + firstSeed * 40f) * MathEx.Deg2Rad;
                float r = 3f + (i % 3) * 2.2f;
                var pos = Stand(at + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r));
                var kind = i < gang.brawlers ? AiKind.Melee : AiKind.Shooter;
                string name = enemyName.Length > 0 && i == total - 1 ? enemyName : $"{look.gangName} {(kind == AiKind.Melee ? "Brawler" : "Gunman")}";
                bool leader = enemyName.Length > 0 && i == total - 1;
                var ai = GangMembers.Add(ctx.world, group.transform, kind, leader ? gang.leaderLook ?? look : look, firstSeed + i, pos, angle * MathEx.Rad2Deg + 180f, name,
                    leader ? gang.health * 4f : gang.health, cashChime: ctx.pickupChime, onDead: body =>
                    {
                        if (run.failed || !step.activeSelf) return;
                        if (nextWhereLastFell) check.enemyCheck(body);
                        else check.enemyCheckWithoutPos();
                        if (check.enemyCounter == 0) Done(step, nextStep);
                    });
                ai.damage = gang.damage;
                ai.sightRange = gang.sightRange;
                info.targets.Add(ai.gameObject);
                if (leader) leaderHealth = ai.GetComponent<CharacterHealth>();
            }
            group.SetActive(false);
        });
        links.Add(next => { nextStep = next; check.nextStepObject = next; });
        return this;
    }

    /// <summary>Visit each of several places (shops): each first visit counts one down; the last opens the next step.</summary>
    public MissionBuilder Visit(IReadOnlyList<Vector3> places, string objective, string placeName)
    {
        var step = Step("Visit", MissionStepKind.Collect, places[0], objective, 0);
        var info = step.GetComponent<MissionStep>()!;
        var counter = step.AddComponent<CounterMinus>();
        var chime = step.AddComponent<AudioSource>();
        chime.clip = ctx.pickupChime;
        SceneObject? nextStep = null;
        var spots = new List<SceneObject>();
        var visited = new HashSet<SceneObject>();
        for (int i = 0; i < places.Count; i++)
        {
            var spot = ctx.world.Create($"{placeName}{i + 1}", root.transform);
            spot.transform.position = places[i];
            var trigger = Volume(spot, 2.5f).AddComponent<CheckpointTrigger>();
            MarkerVisual(spot, 3f);
            Icon(spot, Marker, 14f).clampToRim = true;
            BigMapIcons.Show(spot, BigMapIcons.Objective);
            var s = spot;
            trigger.UE.Add(() =>
            {
                if (!s.activeSelf || run.failed || !step.activeSelf) return;
                visited.Add(s);
                s.SetActive(false);
                if (chime.clip != null) chime.PlayOneShot(chime.clip);
                counter.counterMinus();
                if (counter.Counter == 0) { Done(step, nextStep); return; }
                // The step's mark moves on to the nearest shop still to visit.
                var left = spots.Where(o => o.activeSelf).OrderBy(o => Vector3.DistanceSquared(o.transform.position, s.transform.position)).FirstOrDefault();
                if (left != null) step.transform.position = left.transform.position;
                step.GetComponent<BigMapIconScript>()?.reAdjustPosition();
            });
            spots.Add(spot);
            info.targets.Add(spot);
        }
        // The step's own radar icon would point at the first shop only: the shops carry their own.
        step.GetComponent<MinimapIcon>()!.enabled = false;
        step.GetComponent<BigMapIconScript>()!.enabled = false;
        // The shops show only while the step runs.
        var relay = step.AddComponent<EnableDisableScript>();
        relay.onEnableEvent.Add(() => { foreach (var s in spots) if (!visited.Contains(s)) s.SetActive(true); });
        relay.onDisableEvent.Add(() => { foreach (var s in spots) if (!s.isDestroyed) s.SetActive(false); });
        run.onRestart.Add(() =>
        {
            counter.Counter = places.Count;
            visited.Clear();
            step.transform.position = places[0];
            foreach (var s in spots) s.SetActive(false);
        });
        links.Add(next => nextStep = next);
        return this;
    }

    /// <summary>Seconds a companion run down on the walk lies still before getting back up.</summary>
    public const float CompanionGetUpSeconds = 3f;

    /// <summary>
    /// Meet the companion at <paramref name="meet"/>, then walk them to <paramref name="safe"/>; the mission
    /// fails if the companion dies. Rivals wait half way.
    /// </summary>
    public MissionBuilder Escort(Vector3 meet, Vector3 safe, GangSpec rivals, string meetObjective, string escortObjective)
    {
        var companion = ctx.companion ?? throw new InvalidOperationException("an escort needs the companion");
        var health = companion.GetComponent<CharacterHealth>();
        health?.onDead.Add(() => { if (root.activeInHierarchy) run.Fail(); });
        var meetPoint = ctx.world.Create($"{root.name}CompanionStart", root.transform);
        meetPoint.transform.SetPositionAndRotation(Stand(meet + new Vector3(1.5f, 0f, 0f)), MathEx.FromEuler(0f, 200f, 0f));
        run.onRestart.Add(() =>
        {
            companion.SetActive(false);
            companion.GetComponent<DeathByCar>()?.PutAwayRagDoll();
            health?.ResetHealth();
        });

        // The companion standing at the meeting corner, on her feet (a rag doll from an earlier fall put away).
        void WaitAtCorner()
        {
            companion.GetComponent<DeathByCar>()?.PutAwayRagDoll();
            ctx.manager.changeCompanionPos(meetPoint);
            companion.SetActive(true);
        }

        Reach(meet, meetObjective);
        var meetStep = steps[^1];
        var appear = meetStep.AddComponent<EnableDisableScript>();
        appear.onEnableEvent.Add(WaitAtCorner);

        var step = Step("Escort", MissionStepKind.Reach, safe, escortObjective, 0);
        var info = step.GetComponent<MissionStep>()!;
        info.targets.Add(companion);
        Volume(step, 3f);
        MarkerVisual(step, 3.5f);
        // Rivals on the way: they come out when the walk starts.
        var mid = Vector3.Lerp(meet, safe, 0.5f);
        var group = ctx.world.Create($"{step.name}Rivals", root.transform);
        group.SetActive(false);
        step.AddComponent<EnableDisableScript>().onEnableEvent.Add(() =>
        {
            group.SetActive(true);
            // Dee waits at the corner for the walk, even when the mission's reset hid her after the meeting step lit.
            if (!companion.activeSelf) WaitAtCorner();
        });
        int firstSeed = seed;
        seed += rivals.brawlers + rivals.shooters;
        run.onRestart.Add(() =>
        {
            Clear(group);
            var look = rivals.look ?? GangLook.Tide;
            for (int i = 0; i < rivals.brawlers + rivals.shooters; i++)
            {
                float a = (i * 97f + firstSeed * 13f) * MathEx.Deg2Rad;
                var pos = Stand(mid + new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f));
                var ai = GangMembers.Add(ctx.world, group.transform, i < rivals.brawlers ? AiKind.Melee : AiKind.Shooter, look, firstSeed + i, pos, a * MathEx.Rad2Deg,
                    $"{look.gangName} Lookout", rivals.health, cashChime: ctx.pickupChime);
                ai.damage = rivals.damage;
            }
            group.SetActive(false);
        });
        // Run down on the way, the companion lies still a moment, then picks herself up where she fell and
        // walks on: the walk cannot end while she is down, so she must not stay down for good.
        float downSince = float.NaN;
        var watch = step.AddComponent<StepWatch>();
        watch.condition = () =>
        {
            if (companion.GetComponent<DeathByCar>() is { isDown: true } fall)
            {
                float now = ctx.world.Time.time;
                if (float.IsNaN(downSince)) downSince = now;
                if (now - downSince < CompanionGetUpSeconds) return false;
                fall.GetUp(Stand(fall.lyingAt));
            }
            downSince = float.NaN;
            var player = ctx.manager.player;
            if (player == null || !companion.activeInHierarchy) return false;
            return Flat(player.transform.position - safe) < 3.5f && Flat(companion.transform.position - safe) < 8f;
        };
        links.Add(next => watch.onMet.Add(() =>
        {
            if (next == null) companion.SetActive(false);
            Done(step, next);
        }));
        return this;
    }

    /// <summary>A shutter worked by a pair of levers (one either side); the step ends when the shutter is up.</summary>
    public MissionBuilder Shutter(Vector3 at, float heading, string objective)
    {
        var step = Step("Shutter", MissionStepKind.Interact, at, objective, 0);
        var info = step.GetComponent<MissionStep>()!;
        var rot = MathEx.FromEuler(0f, heading, 0f);
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);

        // The shutter: a steel door in a frame, rolling up into its box.
        var frame = ctx.world.Create($"{step.name}Frame", root.transform);
        frame.transform.SetPositionAndRotation(at, rot);
        Box(frame, "ShutterBox", new Vector3(0f, 4.3f, 0f), new Vector3(5.4f, 0.6f, 0.7f), Color.Hex(0x37474F), solid: true);
        Box(frame, "ShutterPostL", new Vector3(-2.6f, 2f, 0f), new Vector3(0.3f, 4f, 0.5f), Color.Hex(0x37474F), solid: true);
        Box(frame, "ShutterPostR", new Vector3(2.6f, 2f, 0f), new Vector3(0.3f, 4f, 0.5f), Color.Hex(0x37474F), solid: true);
        var door = ctx.world.Create("Shutter", frame.transform);
        door.transform.localPosition = Vector3.Zero;
        Box(door, "ShutterPanel", new Vector3(0f, 2f, 0f), new Vector3(4.9f, 4f, 0.12f), Color.Hex(0x90A4AE), solid: true);
        var shutterAnim = door.AddComponent<SimpleAnimation>();
        shutterAnim.AddClip(LeverFunction.ShutterOpenState, 2f).Track().Position(0f, Vector3.Zero).Position(2f, new Vector3(0f, 3.7f, 0f));
        shutterAnim.AddClip(LeverFunction.ShutterCloseState, 2f).Track().Position(0f, new Vector3(0f, 3.7f, 0f)).Position(2f, Vector3.Zero);

        LeverFunction Lever(string name, float side)
        {
            var post = ctx.world.Create(name, root.transform);
            post.transform.SetPositionAndRotation(Local(-1.9f, 0f, side * 0.9f), rot);
            Box(post, "LeverBox", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.3f), Color.Hex(0xF9A825), solid: false);
            var handle = ctx.world.Create("LeverHandle", post.transform);
            handle.transform.localPosition = new Vector3(0f, 1.2f, 0f);
            Box(handle, "LeverArm", new Vector3(0f, 0.35f, 0f), new Vector3(0.1f, 0.7f, 0.1f), Color.Hex(0xD32F2F), solid: false);
            var anim = handle.AddComponent<SimpleAnimation>();
            anim.AddClip(LeverFunction.LeverDownState, 0.4f).Track().Rotation(0f, new Vector3(-35f, 0f, 0f)).Rotation(0.4f, new Vector3(35f, 0f, 0f));
            anim.AddClip(LeverFunction.LeverUpState, 0.4f).Track().Rotation(0f, new Vector3(35f, 0f, 0f)).Rotation(0.4f, new Vector3(-35f, 0f, 0f));
            handle.transform.localEulerAngles = new Vector3(-35f, 0f, 0f);
            var lever = post.AddComponent<LeverFunction>();
            lever.leverAnim = anim;
            lever.leverAnimInside = anim;
            lever.shutterAnim = shutterAnim;
            var press = post.AddComponent<InteractPoint>();
            press.label = "Pull the lever";
            press.onInteract.Add(lever.leverFunc);
            return lever;
        }
        var outside = Lever($"{root.name}LeverOutside", -1f);
        var inside = Lever($"{root.name}LeverInside", 1f);
        outside.lever2ndScript = inside;
        inside.lever2ndScript = outside;
        info.targets.Add(outside.gameObject);
        info.waiting = t => !(t.GetComponent<LeverFunction>()?.shift ?? true);
        run.onRestart.Add(() =>
        {
            outside.shift = inside.shift = false;
            door.transform.localPosition = Vector3.Zero;
            shutterAnim.Stop();
            foreach (var p in new[] { outside, inside })
            {
                var press = p.GetComponent<InteractPoint>()!;
                press.used = false;
                press.enabled = true;
                var h = p.transform.Find("LeverHandle");
                if (h != null) h.localEulerAngles = new Vector3(-35f, 0f, 0f);
            }
        });
        SceneObject? nextStep = null;
        void Pulled(bool open)
        {
            if (!open || !step.activeSelf) return;
            // The shutter is up for good: the levers have done their job and stop offering themselves,
            // so nobody lowers it again in front of the doors.
            outside.GetComponent<InteractPoint>()!.enabled = false;
            inside.GetComponent<InteractPoint>()!.enabled = false;
            Done(step, nextStep);
        }
        outside.onPulled.Add(Pulled);
        inside.onPulled.Add(Pulled);
        links.Add(next => nextStep = next);
        return this;
    }

    /// <summary>A pair of swing doors behind the shutter; the step ends when both are open.</summary>
    public MissionBuilder Doors(Vector3 at, float heading, string objective)
    {
        var step = Step("Doors", MissionStepKind.Interact, at, objective, 0);
        var info = step.GetComponent<MissionStep>()!;
        var rot = MathEx.FromEuler(0f, heading, 0f);
        var doors = new List<DoorOpener>();
        foreach (float side in new[] { -1f, 1f })
        {
            var hinge = ctx.world.Create($"{root.name}Door{(side < 0 ? "Left" : "Right")}", root.transform);
            hinge.transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(side * 1.4f, 0f, 0f), rot), rot);
            Box(hinge, "DoorLeaf", new Vector3(-side * 0.7f, 1.1f, 0f), new Vector3(1.4f, 2.2f, 0.1f), Color.Hex(0x6D4C41), solid: true);
            var opener = hinge.AddComponent<DoorOpener>();
            opener.currentAngle = new Vector3(0f, heading, 0f);
            opener.targetAngle = new Vector3(0f, heading + side * 100f, 0f);
            var press = hinge.AddComponent<InteractPoint>();
            press.radius = 2.6f;
            press.label = "Open the door";
            var o = opener;
            var p = press;
            // An open door has nothing more to offer: it stays open and its prompt goes.
            press.onInteract.Add(() => { if (!o.isOpen) o.doorOpenFunc(); p.enabled = false; });
            doors.Add(opener);
            info.targets.Add(hinge);
        }
        info.waiting = t => !(t.GetComponent<DoorOpener>()?.isOpen ?? true);
        run.onRestart.Add(() =>
        {
            foreach (var d in doors)
            {
                if (d.isOpen) d.doorOpenFunc();
                var press = d.GetComponent<InteractPoint>()!;
                press.used = false;
                press.enabled = true;
                d.currentAngle = new Vector3(0f, heading, 0f);
                d.transform.localEulerAngles = d.currentAngle;
            }
        });
        var watch = step.AddComponent<StepWatch>();
        watch.condition = () => doors.All(d => d.isOpen);
        links.Add(next => watch.onMet.Add(() => Done(step, next)));
        return this;
    }

    /// <summary>Hold out at a place for <paramref name="seconds"/> (a clock counting up) while waves come.</summary>
    public MissionBuilder Survive(Vector3 at, int seconds, int waves, GangSpec wave, string objective)
    {
        var step = Step("Survive", MissionStepKind.Survive, at, objective, 0);
        var timer = AddTimer(step, seconds, Timer.CountMethod.CountUp);
        MarkerVisual(step, 8f);
        var info = step.GetComponent<MissionStep>()!;
        var group = ctx.world.Create($"{step.name}Waves", root.transform);
        int firstSeed = seed;
        seed += waves * (wave.brawlers + wave.shooters);
        var ticker = step.AddComponent<MissionTicker>();
        ticker.firstDelay = 3f;
        ticker.interval = Math.Max(5f, seconds / (float)waves);
        ticker.maxTicks = waves;
        ticker.onTick.Add(n =>
        {
            var look = wave.look ?? GangLook.gangs[(firstSeed + n) % GangLook.gangs.Count];
            int count = wave.brawlers + wave.shooters;
            for (int i = 0; i < count; i++)
            {
                float a = (i * 360f / count + n * 45f) * MathEx.Deg2Rad;
                var pos = Stand(at + new Vector3(MathF.Cos(a) * 16f, 0f, MathF.Sin(a) * 16f));
                // Raiders come to the fight with empty pockets.
                var ai = GangMembers.Add(ctx.world, group.transform, i < wave.brawlers ? AiKind.Melee : AiKind.Shooter, look, firstSeed + n * count + i, pos, a * MathEx.Rad2Deg + 180f,
                    $"{look.gangName} Raider", wave.health, dropsCash: false);
                ai.damage = wave.damage;
                ai.sightRange = 40f;
                ai.target = ctx.manager.player;
                info.targets.Add(ai.gameObject);
            }
        });
        run.onRestart.Add(() =>
        {
            info.targets.Clear();
            Clear(group);
        });
        links.Add(next => timer.onTimerEnd.Add(() => Done(step, next)));
        return this;
    }

    /// <summary>A runner to knock down with the mission car along <paramref name="route"/>.</summary>
    public MissionBuilder RunOver(IReadOnlyList<Vector3> route, string objective)
    {
        var step = Step("RunOver", MissionStepKind.RunOver, route[0], objective, 0);
        var info = step.GetComponent<MissionStep>()!;
        info.wantsVehicle = true;
        info.missionCar = () => car;
        // The step's own icon stays put: the runner carries his.
        step.GetComponent<MinimapIcon>()!.enabled = false;
        var look = GangLook.Furnace;
        var runnerObj = ctx.world.Create($"{root.name}Runner", step.transform);
        var figure = CharacterFigure.Build(ctx.world, runnerObj.transform, look.Style(3), new Material("runnerShirt", Color.Hex(0xEF6C00)), "Model");
        var legs = figure.gameObject.AddComponent<Platform.Animation.Animator>();
        legs.controller = HumanoidController.Shared;
        runnerObj.AddComponent<StrideAnimation>().animator = legs;
        var vol = runnerObj.AddComponent<CapsuleCollider>();
        vol.radius = 0.4f;
        vol.height = 1.8f;
        vol.center = new Vector3(0f, 0.9f, 0f);
        var body = runnerObj.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        // He goes down under the car; the car does not crash into him as into a post.
        runnerObj.AddComponent<Platform.Vehicles.SoftTarget>();
        var target = runnerObj.AddComponent<OutlawLevel8>();
        var doll = ctx.world.Create("RagDoll", runnerObj.transform);
        var fallen = CharacterFigure.Build(ctx.world, doll.transform, look.Style(3), new Material("runnerShirt", Color.Hex(0xEF6C00)), "Fallen");
        fallen.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        fallen.transform.localRotation = MathEx.FromEuler(-90f, 0f, 0f);
        doll.SetActive(false);
        target.ragDoll = doll;
        var icon = Icon(runnerObj, EnemyRed, 16f);
        icon.clampToRim = true;
        var runner = runnerObj.AddComponent<RunnerScript>();
        runner.route = route.ToList();
        runner.target = target;
        runner.missionCar = () => car;
        info.targets.Add(runnerObj);
        var start = route[0];
        run.onRestart.Add(() =>
        {
            if (doll.transform.parent != runnerObj.transform)
            {
                doll.transform.SetParent(runnerObj.transform, false);
                doll.transform.localPosition = Vector3.Zero;
                doll.transform.localRotation = Quaternion.Identity;
            }
            doll.SetActive(false);
            runnerObj.transform.position = start;
            runnerObj.SetActive(true);
        });
        links.Add(next =>
        {
            if (next != null) target.nextTriggerPoint = next;
            var watch = step.AddComponent<StepWatch>();
            watch.condition = () => !runnerObj.activeSelf;
            watch.onMet.Add(() => Done(step, next));
        });
        return this;
    }

    /// <summary>Metres from the square at which a gang van has got through (and the mission is lost).</summary>
    public const float VanArrival = 14f;
    /// <summary>Metres from the square within which the player is seen and the vans set off for it.</summary>
    public const float VansSetOff = 120f;
    /// <summary>Seconds between one van setting off for the square and the next.</summary>
    public const float VanInterval = 12f;
    /// <summary>A gang van's cruising speed (m/s): slow and heavy, so a player on foot can catch them.</summary>
    public const float VanSpeed = 5f;

    /// <summary>
    /// Vehicles to destroy before the clock runs out; each one destroyed counts down. The vans wait at their
    /// spots until the player comes near <paramref name="square"/>, then drive for it along the streets; one
    /// that gets there loses the mission.
    /// </summary>
    public MissionBuilder Wreck(IReadOnlyList<(Vector3 at, float heading)> spots, Vector3 square, string objective, int seconds)
    {
        var step = Step("Wreck", MissionStepKind.Fight, square, objective, seconds);
        var info = step.GetComponent<MissionStep>()!;
        var counter = step.AddComponent<CounterMinus>();
        var group = ctx.world.Create($"{step.name}Vans", root.transform);
        group.SetActive(false);
        step.AddComponent<EnableDisableScript>().onEnableEvent.Add(() => group.SetActive(true));
        step.GetComponent<MinimapIcon>()!.enabled = false;
        SceneObject? nextStep = null;
        int firstSeed = seed;
        seed += spots.Count;
        run.onRestart.Add(() =>
        {
            info.targets.Clear();
            Clear(group);
            counter.Counter = spots.Count;
            for (int i = 0; i < spots.Count; i++)
            {
                var van = VehicleModels.Build(ctx.world, VehicleKind.Van, spots[i].at, spots[i].heading);
                van.name = $"{root.name}Van{i + 1}";
                van.transform.SetParent(group.transform, true);
                VehicleModels.Repaint(van, Color.Hex(0x212121));
                van.GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.EmptyOff;
                // Locked and empty: the gang's vans are there to be blown up, not driven off.
                if (van.GetComponent<VehicleAnchors>()?.handleTrigger is { } handle) handle.gameObject.SetActive(false);
                Wrecks.MakeDestructible(van, missionCar: true);
                var damage = VehicleDamage.AddTo(van);
                // Loaded to the roof: one rocket on target is enough, so the launcher's load covers all three.
                damage.maxHealth = VanHealth;
                damage.onDestroyed.Add(() =>
                {
                    if (run.failed || !step.activeSelf) return;
                    counter.counterMinus();
                    if (counter.Counter == 0) Done(step, nextStep);
                });
                var icon = Icon(van, EnemyRed, 16f);
                icon.clampToRim = true;
                info.targets.Add(van);
            }
            group.SetActive(false);
        });
        info.waiting = t => t.activeInHierarchy && !(t.GetComponent<VehicleDamage>()?.exploded ?? false);
        float rollingSince = -1f;
        var leaving = new List<SceneObject>();
        run.onRestart.Add(() => { rollingSince = -1f; leaving.Clear(); });
        var watch = step.AddComponent<StepWatch>();
        watch.condition = () =>
        {
            var vans = info.targets.Where(t => !t.isDestroyed && info.waiting(t)).ToList();
            float now = ctx.world.Time.time;
            if (rollingSince < 0f && (PlayerArrived(square, VansSetOff) || vans.Any(v => v.GetComponent<VehicleDamage>()?.health < VanHealth)))
            {
                // Spotted (or shot at): the vans make for the square one after another, the nearest first,
                // so each can be met as it comes.
                rollingSince = now;
                leaving.AddRange(vans.OrderBy(v => Flat(v.transform.position - square)));
            }
            for (int i = 0; i < leaving.Count && rollingSince >= 0f; i++)
            {
                var v = leaving[i];
                if (v.isDestroyed || now < rollingSince + i * VanInterval || v.GetComponent<TrafficAI>() is not { } ai || ai.headFor != null) continue;
                ai.headFor = square;
                ai.cruiseSpeed = VanSpeed;
                ai.trafficStatus = TrafficAI.Traffic;
            }
            return vans.Any(v => Flat(v.transform.position - square) < VanArrival);
        };
        watch.onMet.Add(() => { if (step.activeSelf) run.Fail(); });
        links.Add(next => nextStep = next);
        return this;
    }

    /// <summary>The ending: story frames and credits, then the mission (and the story) is complete.</summary>
    public MissionBuilder Ending(Vector3 at)
    {
        var step = Step("Ending", MissionStepKind.Survive, at, "", 0);
        step.GetComponent<MinimapIcon>()!.enabled = false;
        step.GetComponent<BigMapIconScript>()!.enabled = false;
        var ending = ctx.ending;
        var relay = step.AddComponent<EnableDisableScript>();
        SceneObject? nextStep = null;
        relay.onEnableEvent.Add(() =>
        {
            if (ending == null) { Done(step, nextStep); return; }
            ending.Play();
        });
        relay.onDisableEvent.Add(() => { if (ending != null && ending.playing) ending.Stop(); });
        ending?.onFinished.Add(() => { if (step.activeSelf) Done(step, nextStep); });
        links.Add(next => nextStep = next);
        return this;
    }

    /// <summary>Links the steps; the last one completes the mission. The root starts inactive (the manager activates it).</summary>
    public SceneObject Finish()
    {
        for (int i = 0; i < steps.Count; i++) links[i](i + 1 < steps.Count ? steps[i + 1] : null);
        foreach (var s in steps) s.SetActive(false);
        run.steps = new List<SceneObject>(steps);
        root.SetActive(false);
        return root;
    }

    // Plumbing ----------------------------------------------------------------------------------------

    private SceneObject Step(string kind, MissionStepKind stepKind, Vector3 at, string objective, int seconds)
    {
        var step = ctx.world.Create($"{root.name}{kind}{steps.Count + 1}", root.transform);
        step.transform.position = at;
        var text = step.AddComponent<ObjectiveText>();
        text.target = ctx.objectiveText;
        text.objective = objective;
        var info = step.AddComponent<MissionStep>();
        info.kind = stepKind;
        info.objective = objective;
        info.missionCar = () => car;
        // The next place to go stays on the radar's rim when it is out of range, so it can always be found.
        Icon(step, Marker, 18f).clampToRim = true;
        // The step is the objective's mark on the big map while it runs.
        BigMapIcons.Show(step, BigMapIcons.Objective);
        if (seconds > 0)
        {
            var timer = AddTimer(step, seconds, Timer.CountMethod.CountDown);
            timer.onTimerEnd.Add(run.Fail);
        }
        steps.Add(step);
        return step;
    }

    private Timer AddTimer(SceneObject step, int seconds, Timer.CountMethod method)
    {
        var text = step.GetComponent<ObjectiveText>()!;
        text.alsoShow = ctx.timerDisplay;
        var timer = step.AddComponent<Timer>();
        timer.startAtRuntime = false;
        timer.countMethod = method;
        timer.minutes = seconds / 60;
        timer.seconds = seconds % 60;
        timer.standardText = ctx.timerText;
        var relay = step.AddComponent<EnableDisableScript>();
        relay.onEnableEvent.Add(timer.StartTimer);
        relay.onDisableEvent.Add(timer.StopTimer);
        step.GetComponent<MissionStep>()!.timer = timer;
        return timer;
    }

    private void Done(SceneObject step, SceneObject? next)
    {
        if (run.failed || !step.activeSelf || !root.activeInHierarchy) return;
        step.SetActive(false);
        if (next != null) { if (!next.activeSelf) next.SetActive(true); }
        else Complete();
    }

    private void Complete()
    {
        var gm = ctx.manager;
        switch (index)
        {
            case 0: gm.analyticsLevelEvent(1); break;
            case 1: gm.analyticsLevelEvent2(); break;
            case 2: gm.analyticsLevelEvent3(); break;
            case 3: gm.analyticsLevelEvent4(); break;
            case 4: gm.analyticsLevelEvent5(); break;
            case 5: gm.analyticsLevelEvent6(); break;
            case 6: gm.analyticsLevelEvent7(); break;
            case 7: gm.analyticsLevelEvent8(); break;
            case 8: gm.analyticsLevelEvent9(); break;
            default: gm.analyticsLevelEventX(); break;
        }
        gm.taskCompleteFunc();
    }

    /// <summary>Takes away what a group held from the last try: hidden and out of the group at once, destroyed after.</summary>
    private void Clear(SceneObject group)
    {
        foreach (var child in group.transform.children.ToList())
        {
            child.gameObject.SetActive(false);
            child.SetParent(null, true);
            ctx.world.Destroy(child.gameObject);
        }
    }

    private Vector3 Stand(Vector3 p) => ctx.standable?.Invoke(p) ?? p;

    private static float Flat(Vector3 v) { v.Y = 0f; return v.Length(); }

    private bool PlayerArrived(Vector3 at, float within)
    {
        var player = ctx.manager.player;
        if (player != null && player.activeInHierarchy && Flat(player.transform.position - at) < within) return true;
        var driven = car;
        return driven != null && !driven.isDestroyed && driven.activeInHierarchy
            && driven.GetComponent<TrafficAI>()?.trafficStatus == TrafficAI.Player && Flat(driven.transform.position - at) < within + 3f;
    }

    private SceneObject Volume(SceneObject step, float radius)
    {
        var volume = step.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = radius;
        volume.center = new Vector3(0, 1f, 0);
        return step;
    }

    private void Contact(SceneObject step, Vector3 at, int style)
    {
        // Someone waits at the meeting point, looking out for the player.
        var shirt = new Material("contactShirt", Color.Hex(0x263238));
        var contact = CharacterFigure.Build(ctx.world, step.transform, CharacterStyle.Preset(style), shirt, "Contact");
        contact.transform.position = at + new Vector3(1.5f, 0f, 1.5f);
        contact.transform.rotation = MathEx.FromEuler(0f, 225f, 0f);
        contact.gameObject.AddComponent<FigureIdle>();
    }

    private void Box(SceneObject parent, string name, Vector3 local, Vector3 size, Color color, bool solid)
    {
        var o = ctx.world.Create(name, parent.transform);
        o.transform.localPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.size = size;
        r.material = new Material(name, color);
        if (solid) o.AddComponent<BoxCollider>().size = size;
    }

    private void MarkerVisual(SceneObject step, float diameter)
    {
        var ring = ctx.world.Create("MarkerRing", step.transform);
        ring.transform.localPosition = new Vector3(0, 0.05f, 0);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.shape = PrimitiveShape.Cylinder;
        rr.size = new Vector3(diameter, 0.06f, diameter);
        rr.material = new Material("MarkerRing", Marker) { emission = Color.Hex(0xB37400) };
        var beam = ctx.world.Create("MarkerBeam", step.transform);
        beam.transform.localPosition = new Vector3(0, 3f, 0);
        var br = beam.AddComponent<MeshRenderer>();
        br.shape = PrimitiveShape.Cylinder;
        br.size = new Vector3(diameter * 0.8f, 6f, diameter * 0.8f);
        br.material = new Material("MarkerBeam", Marker.WithAlpha(0.28f)) { emission = Color.Hex(0x7A4F00) };
    }

    private static MinimapIcon Icon(SceneObject owner, Color color, float size)
    {
        var icon = owner.AddComponent<MinimapIcon>();
        icon.color = color;
        icon.size = size;
        return icon;
    }
}
