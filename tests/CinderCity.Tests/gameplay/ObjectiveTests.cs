/*
 * Exercises the small scripts that move a level forward: enemy and occurrence counters,
 * checkpoints, the run-over target, the companion, the freeze after death and the cash pickup.
 * Most tests build a script in a ScriptWorld, call its public method or collision callback
 * directly, and read the objects it switched on or off. Those that depend on physics or time
 * advance the world with Tick or Run instead. Scene objects start inactive where a script is
 * expected to open them, so activeSelf shows whether the step was reached.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class ObjectiveTests
{
    /// <summary>
    /// Makes an object with a collider and the given tag, ready to be passed to a trigger or
    /// collision callback. The callbacks under test tell visitors apart by tag, so position and
    /// size don't matter.
    /// </summary>
    private static Collider Toucher(World w, string tag)
    {
        var o = w.Create(tag + " toucher");
        o.tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_enemy_count_opens_the_next_step_once_above_the_last_enemy()
    {
        var w = ScriptWorld.Make();
        var next = w.Obj("Next", active: false);
        var check = w.Script<LevelEnemiesCheck>("Enemies", c => { c.enemyCounter = 3; c.nextStepObject = next; });
        var enemies = Enumerable.Range(0, 3).Select(i => w.Obj("Enemy" + i)).ToArray();
        // Each enemy gets its own place and turn, so the later checks can tell whose pose was
        // copied. The third stands at (2, 0, 4), turned by 60 degrees.
        for (int i = 0; i < 3; i++)
            enemies[i].transform.SetPositionAndRotation(new Vector3(i, 0f, 2f * i), MathEx.FromEuler(0f, 30f * i, 0f));

        check.enemyCheck(enemies[0]);
        check.enemyCheck(enemies[1]);
        Assert.False(next.activeSelf);
        check.enemyCheck(enemies[2]);
        Assert.True(next.activeSelf);
        // The step takes the last enemy's position raised by one unit: (2, 0, 4) becomes (2, 1,
        // 4).
        Assert.Equal(new Vector3(2f, 1f, 4f), next.transform.position);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(enemies[2].transform.rotation, next.transform.rotation)) > 0.9999f);

        // Past zero nothing happens again, even if the step was hidden meanwhile.
        next.SetActive(false);
        // The counter keeps falling, from 0 to -1, but only the call that lands exactly on zero
        // opens the step. A check for zero or less would open it again here.
        check.enemyCheck(enemies[0]);
        Assert.False(next.activeSelf);
        Assert.Equal(-1, check.enemyCounter);
    }

    [Fact]
    public void The_last_enemy_without_a_body_opens_the_next_step_where_it_stands()
    {
        var w = ScriptWorld.Make();
        var next = w.Obj("Next", active: false);
        next.transform.position = new Vector3(5f, 0f, 5f);
        var check = w.Script<LevelEnemiesCheck>("Enemies", c => { c.enemyCounter = 1; c.nextStepObject = next; });
        // With null there is no pose to copy, so the step opens and keeps the position it was
        // given beforehand.
        check.enemyCheck(null);
        Assert.True(next.activeSelf);
        Assert.Equal(new Vector3(5f, 0f, 5f), next.transform.position);

        var place = w.Obj("Place");
        place.transform.position = new Vector3(-3f, 2f, 1f);
        // The place is taken over as it is, without the one-unit lift that enemyCheck adds.
        check.ObjectPlaceFunc(place);
        Assert.Equal(new Vector3(-3f, 2f, 1f), next.transform.position);
    }

    [Fact]
    public void Counting_without_a_position_raises_its_event_once_at_zero()
    {
        var w = ScriptWorld.Make();
        var next = w.Obj("Next", active: false);
        int raised = 0;
        // The listener is added while the script is being set up, so that even the first call
        // would be counted if it raised the event too early.
        var check = w.Script<LevelEnemiesCheck>("Enemies", c => { c.enemyCounter = 2; c.nextStepObject = next; c.UE.Add(() => raised++); });
        check.enemyCheckWithoutPos();
        Assert.Equal(0, raised);
        check.enemyCheckWithoutPos();
        // This third call takes the count below zero. The event total must stay at 1, because a
        // second raise would run the listeners of a finished step again.
        check.enemyCheckWithoutPos();
        Assert.Equal(1, raised);
        Assert.True(next.activeSelf);
    }

    [Fact]
    public void The_occurrence_counter_opens_every_next_step_at_zero_only()
    {
        var w = ScriptWorld.Make();
        var steps = new List<SceneObject> { w.Obj("A", false), w.Obj("B", false) };
        var counter = w.Script<CounterMinus>("Counter", c => { c.Counter = 2; c.nextStepObjects = steps; });
        counter.counterMinus();
        Assert.All(steps, s => Assert.False(s.activeSelf));
        counter.counterMinus();
        Assert.All(steps, s => Assert.True(s.activeSelf));
        // Hiding the steps by hand makes a repeated opening visible: the next call goes past zero
        // and must leave both of them hidden.
        steps.ForEach(s => s.SetActive(false));
        counter.counterMinus();
        Assert.All(steps, s => Assert.False(s.activeSelf));
    }

    [Fact]
    public void A_checkpoint_answers_the_player_and_the_mission_car_every_time()
    {
        var w = ScriptWorld.Make();
        int raised = 0;
        var checkpoint = w.Script<CheckpointTrigger>("Checkpoint", c => c.UE.Add(() => raised++));
        // Four visitors enter and two count, Player and MissionCar. An ordinary Vehicle doesn't
        // set off the checkpoint, so passing traffic can't advance a mission.
        checkpoint.OnTriggerEnter(Toucher(w, "Player"));
        checkpoint.OnTriggerEnter(Toucher(w, "MissionCar"));
        checkpoint.OnTriggerEnter(Toucher(w, "Vehicle"));
        checkpoint.OnTriggerEnter(Toucher(w, "Enemy"));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_checkpoint_volume_reports_a_player_walking_in_through_physics()
    {
        var w = ScriptWorld.Make();
        int raised = 0;
        w.BuildBatch(() =>
        {
            var cp = w.Create("Checkpoint");
            cp.AddComponent<BoxCollider>().isTrigger = true;
            cp.AddComponent<CheckpointTrigger>().UE.Add(() => raised++);
        });
        var player = w.Create("Player");
        player.tag = "Player";
        // The player starts apart from the volume at the origin. The first run must report
        // nothing, which makes the later move a real entry rather than an overlap present from the
        // start.
        player.transform.position = new Vector3(0f, 0f, 5f);
        player.AddComponent<BoxCollider>();
        player.AddComponent<PhysicsBody>().isKinematic = true;
        w.Run(0.1f);
        Assert.Equal(0, raised);
        player.transform.position = Vector3.Zero;
        w.Run(0.1f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_run_over_target_falls_only_to_the_mission_car()
    {
        var w = ScriptWorld.Make();
        var next = w.Obj("NextCheckpoint", false);
        SceneObject ragDoll = null!;
        var target = w.Script<OutlawLevel8>("Outlaw", t =>
        {
            // The rag doll begins as a hidden child of the target, so the test can see it being
            // released as well as shown.
            ragDoll = w.Create("RagDoll", t.transform);
            ragDoll.SetActive(false);
            t.ragDoll = ragDoll;
            t.nextTriggerPoint = next;
            t.gameObject.AddComponent<MinimapIcon>();
        });
        target.transform.position = new Vector3(4f, 0f, 4f);

        // None of these tags may fell the target. PlayerCar is among them, so being the player's
        // own car isn't enough without the MissionCar tag.
        foreach (var tag in new[] { "Player", "Vehicle", "PlayerCar" })
            { var c = Toucher(w, tag); target.OnCollisionEnter(new Collision { gameObject = c.gameObject, collider = c }); }
        Assert.True(target.gameObject.activeSelf);
        Assert.False(next.activeSelf);

        target.OnCollisionEnter(new Collision { gameObject = Toucher(w, "MissionCar").gameObject });
        Assert.False(target.gameObject.activeSelf);
        // The target switches itself off, which would hide any child with it. The doll therefore
        // has to leave its parent to be active in the hierarchy, and it must keep its world
        // position while doing so.
        Assert.Null(ragDoll.transform.parent);
        Assert.True(ragDoll.activeInHierarchy);
        Assert.Equal(new Vector3(4f, 0f, 4f), ragDoll.transform.position);
        Assert.True(next.activeSelf);
        Assert.True(target.GetComponent<MinimapIcon>()!.removed);
    }

    [Fact]
    public void The_companion_heads_for_the_player_every_frame()
    {
        var w = ScriptWorld.Make();
        var player = w.Obj("Player");
        var companion = w.Script<CompanionScript>("Companion", c =>
        {
            c.navAi = c.gameObject.AddComponent<NavAgent>();
            c.Player = player;
        });
        // The player moves after the companion was set up, so the destination can only match if it
        // is read again during the frame.
        player.transform.position = new Vector3(3f, 0f, 7f);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(new Vector3(3f, 0f, 7f), companion.navAi!.destination);
    }

    [Fact]
    public void A_dead_enemy_freezes_three_seconds_of_game_time_after_death()
    {
        var w = ScriptWorld.Make();
        var enemy = w.Script<EnemyScript>("Enemy", e => e.anim = e.gameObject.AddComponent<Animator>());
        w.Tick(ScriptWorld.Frame);
        enemy.deathFunc();
        w.Run(1f);
        // One second passes before the pause and 2.1 after it, 3.1 seconds of game time in all.
        // The 5 seconds run at time scale zero must not count, or the animator would already be
        // off at the first check.
        w.Time.timeScale = 0f;
        w.Run(5f);
        Assert.True(enemy.anim!.enabled);
        w.Time.timeScale = 1f;
        w.Run(2.1f);
        Assert.False(enemy.anim.enabled);
    }

    [Fact]
    public void A_cash_pickup_goes_only_to_the_player()
    {
        var w = ScriptWorld.Make();
        var pickup = w.Script<CashScript>("Cash", c =>
        {
            c.cashCollectSound = c.gameObject.AddComponent<AudioSource>();
            c.cashCollectSound.clip = new AudioClip("chime", new float[2205]);
        });
        pickup.OnTriggerEnter(Toucher(w, "Enemy"));
        pickup.OnTriggerEnter(Toucher(w, "Untagged"));
        Assert.True(pickup.gameObject.activeSelf);
        Assert.Empty(w.Audio.Voices);
        pickup.OnTriggerEnter(Toucher(w, "Player"));
        Assert.False(pickup.gameObject.activeSelf);
        // The pickup is already inactive here, yet one voice is present, so hiding the pickup must
        // not take its sound away.
        Assert.Single(w.Audio.Voices);
    }
}
