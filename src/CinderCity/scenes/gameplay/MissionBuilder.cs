using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.AI;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes.Gameplay;

/// <summary>What every mission's pieces hook into: the manager and the objective display.</summary>
public sealed record MissionContext(World world, GameManager manager, Text objectiveText, Text timerText, SceneObject timerDisplay, AudioClip? pickupChime);

/// <summary>
/// Builds one story mission under its root from the objective pieces, as a chain of steps: each step
/// activates the next when it is done, and the last one is bound to the manager's task complete. Steps
/// with a time limit fail the task when the clock runs out.
/// </summary>
public sealed class MissionBuilder
{
    private static readonly Color Marker = Color.Hex(0xFFB300);
    private readonly MissionContext ctx;
    private readonly List<SceneObject> steps = new();
    private readonly List<Action<SceneObject?>> pendingLinks = new();
    private int enemySeed;

    public MissionBuilder(MissionContext ctx, int index, string title)
    {
        this.ctx = ctx;
        root = ctx.world.Create($"Mission{index + 1}");
        root.AddComponent<MissionReset>();
        this.title = title;
        enemySeed = index * 17;
    }

    public SceneObject root { get; }
    public string title { get; }

    /// <summary>Reach a place (and, with <paramref name="seconds"/>, in time).</summary>
    public MissionBuilder Checkpoint(Vector3 at, string objective, int seconds = 0, int contactStyle = -1)
    {
        var step = Step("Checkpoint", at, objective, seconds);
        if (contactStyle >= 0)
        {
            // Someone waits at the meeting point, looking out for the player.
            var shirt = new Material("contactShirt", Color.Hex(0x263238));
            var contact = CharacterFigure.Build(ctx.world, step.transform, CharacterStyle.Preset(contactStyle), shirt, "Contact");
            contact.transform.position = at + new Vector3(1.5f, 0f, 1.5f);
            contact.transform.rotation = MathEx.FromEuler(0f, 225f, 0f);
            contact.gameObject.AddComponent<FigureIdle>();
        }
        var volume = step.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 2.5f;
        volume.center = new Vector3(0, 1f, 0);
        var trigger = step.AddComponent<CheckpointTrigger>();
        MarkerVisual(step, 3f);
        // The next place to go stays on the radar's rim when it is out of range, so it can always be found.
        Icon(step, Marker, 18f).clampToRim = true;
        pendingLinks.Add(next => trigger.UE.Add(() => Advance(step, next)));
        return this;
    }

    /// <summary>Defeat a gang at a place: <paramref name="brawlers"/> fist fighters and <paramref name="shooters"/> gunmen.</summary>
    public MissionBuilder Fight(Vector3 at, int brawlers, int shooters, string objective, int seconds = 0)
    {
        var step = Step("Fight", at, objective, seconds);
        var check = step.AddComponent<LevelEnemiesCheck>();
        int total = brawlers + shooters;
        check.enemyCounter = total;
        var gang = GangLook.gangs[enemySeed % GangLook.gangs.Count];
        for (int i = 0; i < total; i++)
        {
            float angle = (i * 137.5f + enemySeed * 40f) * MathEx.Deg2Rad;
            float r = 3f + (i % 3) * 2.2f;
            var pos = at + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            var kind = i < brawlers ? AiKind.Melee : AiKind.Shooter;
            var ai = AiCharacter.Build(ctx.world, step.transform, kind, gang, enemySeed + i, pos, angle * MathEx.Rad2Deg + 180f, $"{gang.gangName} {(kind == AiKind.Melee ? "Brawler" : "Gunman")}");
            var health = ai.gameObject.GetComponent<CharacterHealth>()!;
            var corpse = ai.gameObject.AddComponent<EnemyScript>();
            corpse.anim = ai.gameObject.GetComponentInChildren<Platform.Animation.Animator>(includeInactive: true);
            health.onDead.Add(corpse.deathFunc);
            health.onDead.Add(check.enemyCheckWithoutPos);
            CashPickups.DropOnDeath(ctx.world, health, ctx.pickupChime);
            var icon = Icon(ai.gameObject, Color.Hex(0xE53935), 12f);
            health.onDead.Add(icon.RemoveNow);
        }
        enemySeed += total;
        // The fight's step stays on after the last enemy falls, so the bodies stay where they fell.
        pendingLinks.Add(next =>
        {
            if (next != null) check.nextStepObject = next;
            else check.UE.Add(ctx.manager.taskCompleteFunc);
        });
        return this;
    }

    /// <summary>Pick up things scattered around a place.</summary>
    public MissionBuilder Collect(Vector3 at, int count, string objective, string itemName, int seconds = 0)
    {
        var step = Step("Collect", at, objective, seconds);
        var counter = step.AddComponent<CounterMinus>();
        counter.Counter = count;
        var sound = step.AddComponent<AudioSource>();
        sound.clip = ctx.pickupChime;
        for (int i = 0; i < count; i++)
        {
            float angle = (i * 360f / count + enemySeed * 23f) * MathEx.Deg2Rad;
            float r = 6f + (i % 2) * 5f;
            var item = ctx.world.Create($"{itemName}{i + 1}", step.transform);
            item.transform.position = at + new Vector3(MathF.Cos(angle) * r, 0.6f, MathF.Sin(angle) * r);
            var volume = item.AddComponent<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = 1.1f;
            var touch = item.AddComponent<CheckpointTrigger>();
            var box = ctx.world.Create(itemName + "Model", item.transform);
            var r3 = box.AddComponent<MeshRenderer>();
            r3.size = new Vector3(0.5f, 0.35f, 0.5f);
            r3.material = new Material(itemName, Color.Hex(0x8D6E63)) { emission = Color.Hex(0x5D2E00) };
            box.AddComponent<Spinner>();
            Icon(item, Marker, 10f);
            touch.UE.Add(() =>
            {
                if (!item.activeSelf) return;
                item.SetActive(false);
                if (sound.clip != null) sound.PlayOneShot(sound.clip);
                counter.counterMinus();
            });
        }
        enemySeed += count;
        pendingLinks.Add(next =>
        {
            if (next != null) counter.nextStepObjects.Add(next);
            else
            {
                var done = ctx.world.Create("MissionDone", step.transform);
                done.AddComponent<EnableDisableScript>().onEnableEvent.Add(ctx.manager.taskCompleteFunc);
                done.SetActive(false);
                counter.nextStepObjects.Add(done);
            }
        });
        return this;
    }

    /// <summary>Links the steps; the last one completes the mission. The root starts inactive (the manager activates it).</summary>
    public SceneObject Finish()
    {
        for (int i = 0; i < steps.Count; i++) pendingLinks[i](i + 1 < steps.Count ? steps[i + 1] : null);
        for (int i = 1; i < steps.Count; i++) steps[i].SetActive(false);
        root.GetComponent<MissionReset>()!.steps = new List<SceneObject>(steps);
        root.SetActive(false);
        return root;
    }

    private SceneObject Step(string kind, Vector3 at, string objective, int seconds)
    {
        var step = ctx.world.Create($"{root.name}{kind}{steps.Count + 1}", root.transform);
        step.transform.position = at;
        var text = step.AddComponent<ObjectiveText>();
        text.target = ctx.objectiveText;
        text.objective = objective;
        // The step is the objective's mark on the big map while it runs.
        Combat.BigMapIcons.Show(step, Combat.BigMapIcons.Objective);
        if (seconds > 0)
        {
            text.alsoShow = ctx.timerDisplay;
            var timer = step.AddComponent<CinderCity.Gameplay.Timer>();
            timer.startAtRuntime = false;
            timer.minutes = seconds / 60;
            timer.seconds = seconds % 60;
            timer.standardText = ctx.timerText;
            timer.onTimerEnd.Add(ctx.manager.taskFailedFunc);
            var relay = step.AddComponent<EnableDisableScript>();
            relay.onEnableEvent.Add(timer.StartTimer);
            relay.onDisableEvent.Add(timer.StopTimer);
        }
        steps.Add(step);
        return step;
    }

    private void Advance(SceneObject step, SceneObject? next)
    {
        if (!step.activeSelf) return;
        step.SetActive(false);
        if (next != null) next.SetActive(true);
        else ctx.manager.taskCompleteFunc();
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
