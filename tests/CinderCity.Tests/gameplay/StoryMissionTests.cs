/*
 * Plays the ten story missions from their first step to the task complete panel, and checks
 * failure, restart, prompts, the leader bar and the mission guide. StoryWorld assembles the scene
 * objects the missions need, builds the missions from them and hands their roots to the game
 * manager as levels. PlayStep then fulfils whatever the running step asks, by moving objects,
 * dealing damage or pressing keys, and ticks the world so that the mission's own code notices.
 * Tests switch a mission's root off and on to start it afresh.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.Gameplay;
using CinderCity.Tests.Core;
using CinderCity.UI.Hud;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Gameplay;

/// <summary>The ten story missions built over the miniature gameplay scene, on a grid of 60 m blocks.</summary>
internal sealed class StoryWorld
{
    public readonly GameManagerFixture f;
    public readonly List<MissionBuilder> missions;
    public readonly MissionPlaces places;
    public readonly SceneObject timerDisplay;
    public readonly SceneObject companion;
    public readonly LeaderBar leaderBar;
    /// <summary>
    /// Raised by the fail action of each mission, so a test sees a failure in any of them and also
    /// one reported twice.
    /// </summary>
    public int failures;

    public World w => f.w;
    public GameManager gm => f.gm;
    public SceneObject player => gm.player!;

    public StoryWorld(int level)
    {
        f = new GameManagerFixture("Story", level);
        var capsule = f.gm.player!.AddComponent<CapsuleCollider>();
        // Half the height as centre puts the capsule's lower end at the player's origin, so
        // placing the player at ground level stands it on the ground.
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        timerDisplay = w.Obj("missionTimer", active: false);
        companion = w.Obj("Dee", active: false);
        companion.AddComponent<CharacterHealth>();
        gm.heroCompanion = companion;
        var ending = w.Create("Ending").AddComponent<StoryEnding>();
        ending.frames = new List<string> { "one", "two" };
        // Two pictures of one second each and one second of credits keep the ending to about three
        // seconds.
        ending.frameSeconds = 1f;
        ending.creditsSeconds = 1f;
        leaderBar = w.Create("LeaderBarWatch").AddComponent<LeaderBar>();
        leaderBar.plate = w.Obj("LeaderBar", active: false);
        leaderBar.nameText = w.Label("LeaderName");
        // The context takes references to the labels, companion, ending and leader bar, so all of
        // them have to exist before the missions are built from it.
        var ctx = new MissionContext(w, gm, w.Label("objective"), w.Label("timerText"), timerDisplay, null) { companion = companion, ending = ending, leaderBar = leaderBar };
        places = new MissionPlaces(Vector3.Zero, 30);
        missions = StoryMissions.Build(ctx, places);
        foreach (var m in missions) m.run.failAction = () => failures++;
        // The roots go to the game manager before Started is called. From then on the tests expect
        // the mission of the chosen level to be the active one.
        gm.levels = missions.Select(m => m.root).ToList();
        f.Started();
    }

    /// <summary>
    /// Finds the mission by its active root and throws if none is active, so a test that has just
    /// switched a root off must reach the mission another way.
    /// </summary>
    public MissionBuilder Running => missions.First(m => m.root.activeSelf);
    public MissionStep? Step => Running.run.currentStep;

    public void Frames(int n = 3) { for (int i = 0; i < n; i++) w.Tick(ScriptWorld.Frame); }

    /// <summary>
    /// Body and transform get the same position, so physics and scene agree on where the object is.
    /// The four frames then give triggers and step logic time to respond.
    /// </summary>
    public void Put(SceneObject o, Vector3 at)
    {
        o.GetComponent<PhysicsBody>()?.MovePosition(at);
        o.transform.position = at;
        Frames(4);
    }

    /// <summary>
    /// The key is down for a single frame and up for two, so one call counts as one press.
    /// </summary>
    public void Press(Key key)
    {
        w.Input.SetScriptedKey(key, true);
        Frames(1);
        w.Input.SetScriptedKey(key, false);
        Frames(2);
    }

    /// <summary>Does what the running step asks, as a player would get it done (moved by hand, not by the mission's own calls).</summary>
    public void PlayStep()
    {
        // The step is held in a local because finishing it makes Step return the next one while
        // this method is still working.
        var step = Step ?? throw new InvalidOperationException("no step running");
        var car = step.missionCar?.Invoke();
        // Marking the car as player-driven stands for getting in. It comes before the switch,
        // since every kind that wants a vehicle relies on it.
        if (step.wantsVehicle && car != null) car.GetComponent<TrafficAI>()!.trafficStatus = TrafficAI.Player;
        switch (step.kind)
        {
            // This case must come before the general Reach. A watched step that wants a vehicle
            // ends once the player has the car, so nothing has to be moved to the marker.
            case MissionStepKind.Reach when step.GetComponent<StepWatch>() != null && step.wantsVehicle:
                Frames(2); // taking the car: sitting in it is enough
                break;
            case MissionStepKind.Reach:
                var at = step.markerPosition + new Vector3(0f, 0.3f, 0f);
                // She goes first, and Put runs frames, so she is already beside the marker when
                // the player arrives.
                if (step.targets.Count > 0) Put(step.targets[0], at + new Vector3(1f, 0f, 0f)); // the companion keeps up
                Put(step.wantsVehicle && car != null ? car : player, at);
                break;
            case MissionStepKind.Fight:
                // Waiting is copied because each kill can change what the step still waits for
                // while the loop runs.
                foreach (var t in step.Waiting().ToList())
                {
                    // People carry CharacterHealth and vans VehicleDamage. The damage is far above
                    // what either can take, so one hit settles each target.
                    if (t.GetComponent<CharacterHealth>() is { } h) h.TakeDamage(new DamageInfo { amount = 100000f });
                    else t.GetComponent<VehicleDamage>()?.TakeExplosion(100000f);
                    Frames(1);
                }
                Frames(2);
                break;
            case MissionStepKind.Collect:
                foreach (var t in step.Waiting().ToList()) Put(player, t.transform.position + new Vector3(0f, 0.3f, 0f));
                break;
            case MissionStepKind.Interact:
                foreach (var t in step.Waiting().ToList())
                {
                    Put(player, t.transform.position + new Vector3(0.5f, 0f, 0.5f));
                    Press(InteractPoint.InteractKey);
                }
                Frames(2);
                break;
            case MissionStepKind.RunOver:
                // The car moves at most 0.25 a frame, so it meets the target instead of jumping
                // past it. The marker is read anew each time, which follows a target that moves.
                // 600 frames allow 150 units of travel, and the loop ends early once the step
                // changes.
                for (int i = 0; i < 600 && Step == step; i++)
                {
                    var to = step.markerPosition - car!.transform.position;
                    to.Y = 0f;
                    // Within 0.25 the remainder is added as it is. This avoids overshooting and
                    // also never normalizes a zero vector.
                    car.transform.position += to.Length() > 0.25f ? Vector3.Normalize(to) * 0.25f : to;
                    w.Tick(ScriptWorld.Frame);
                }
                break;
            case MissionStepKind.Survive:
                // A running clock is outlasted by one second. A negative value means there is no
                // time to read, and 10 seconds are run instead.
                w.Run(step.secondsLeft >= 0f ? step.secondsLeft + 1f : 10f);
                break;
        }
    }
}

public class StoryMissionTests
{
    /// <summary>
    /// Each row holds the zero-based level, the kinds of its steps in order and the analytics event
    /// expected at the end.
    /// </summary>
    public static TheoryData<int, string, string> Chains => new()
    {
        { 0, "Checkpoint TakeCar Drive Fight Checkpoint", "level_complete" },
        { 1, "Checkpoint TakeCar Drive", "level_complete2" },
        { 2, "Visit Fight", "level_complete3" },
        { 3, "Checkpoint Escort", "level_complete4" },
        { 4, "Checkpoint Shutter Doors Fight Checkpoint", "level_complete5" },
        { 5, "Checkpoint TakeCar Drive", "level_complete6" },
        { 6, "Checkpoint Survive", "level_complete7" },
        { 7, "TakeCar RunOver Drive", "level_complete8" },
        { 8, "Wreck Checkpoint", "level_complete9" },
        { 9, "Checkpoint Fight Fight Ending", "level_complete10" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_mission_runs_its_chain_of_steps_to_the_task_complete_panel_and_its_analytics_event(int level, string chain, string analyticsEvent)
    {
        var s = new StoryWorld(level);
        var m = s.missions[level];
        Assert.True(m.root.activeSelf);
        var kinds = chain.Split(' ');
        Assert.Equal(kinds.Length, m.stepObjects.Count);
        for (int i = 0; i < kinds.Length; i++)
        {
            var step = s.Step;
            Assert.NotNull(step);
            // Step names join the mission number, the kind and the position, both counted from
            // one: level 1 with i = 2 gives Mission2Drive3.
            Assert.Equal($"Mission{level + 1}{kinds[i]}{i + 1}", step!.gameObject.name);
            Assert.False(string.IsNullOrEmpty(step.objective) && kinds[i] != "Ending", "every step says what to do next");
            // Exactly one step may be on at a time. Two active steps could both advance the chain.
            Assert.Equal(1, m.stepObjects.Count(o => o.activeSelf));
            Assert.False(s.f.gm.taskCompletedPanel!.activeSelf);
            s.PlayStep();
            s.Frames(2);
        }
        Assert.Equal(0, s.failures);
        Assert.True(s.gm.taskCompletedPanel!.activeSelf);
        // Completing a level stores the index of the next one, capped at 9: level 0 stores 1,
        // level 8 stores 9, and the last mission stays at 9.
        Assert.Equal(Math.Min(level + 1, 9), s.w.Store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(500, s.w.Store.GetInt(StoreKeys.Cash));
        Assert.Contains(s.f.analytics.events, e => e.name == analyticsEvent);
    }

    [Fact]
    public void Missions_start_and_end_in_blocks_of_their_own_and_use_at_least_two_kinds_of_piece()
    {
        var s = new StoryWorld(0);
        var seen = new Dictionary<(int, int), string>();
        foreach (var m in s.missions)
        {
            foreach (var (what, step) in new[] { ("start", m.stepObjects[0]), ("end", m.stepObjects[^1]) })
            {
                var block = s.places.BlockOf(step.transform.position);
                // A mission may start and end in the same block, but two missions may not share
                // one. The space after the name keeps a name from matching a longer one that
                // begins with it, as Mission1 would match Mission10.
                Assert.False(seen.TryGetValue(block, out var other) && !other.StartsWith(m.root.name + " "),
                    $"{m.root.name} {what} shares block {block} with {other}");
                seen.TryAdd(block, $"{m.root.name} {what}");
            }
            // Cutting off the root's name and the trailing digits leaves the kind. The first
            // mission's five steps give four kinds, since Checkpoint occurs twice.
            var kinds = m.stepObjects.Select(o => o.name[m.root.name.Length..].TrimEnd("0123456789".ToCharArray())).Distinct().Count();
            Assert.True(kinds >= 2, $"{m.root.name} has one kind of piece");
        }
    }

    [Fact]
    public void The_last_mission_replayed_after_completing_it_starts_whole_and_completes_again()
    {
        var s = new StoryWorld(9);
        var m = s.missions[9];
        int firstStarts = m.run.starts;
        for (int round = 1; round <= 2; round++)
        {
            // Whole at every start: all fighters standing at full health, counters back, only the first step on.
            var crew = s.w.FindIncludingInactive("Mission10Fight2Gang")!;
            var fighters = new List<CharacterHealth>();
            crew.GetComponentsInChildren(fighters, includeInactive: true);
            Assert.Equal(5, fighters.Count);
            Assert.All(fighters, h => Assert.False(h.isDead));
            Assert.Equal(5, m.stepObjects[1].GetComponent<LevelEnemiesCheck>()!.enemyCounter);
            Assert.True(m.stepObjects[0].activeSelf, string.Join(",", m.stepObjects.Select(o => o.name + ":" + o.activeSelf)) + " root " + m.root.activeSelf);
            for (int i = 0; i < m.stepObjects.Count; i++) s.PlayStep();
            s.Frames(2);
            Assert.True(s.gm.taskCompletedPanel!.activeSelf, $"round {round} should complete");
            Assert.Equal(9, s.w.Store.GetInt(StoreKeys.CurrentLevel));
            Assert.Equal(500 * round, s.w.Store.GetInt(StoreKeys.Cash));
            // Completion adds one start and the root toggle below adds another. The count is
            // therefore one above the first value in round 1 and three above it in round 2.
            Assert.Equal(firstStarts + 2 * round - 1, m.run.starts); // each completion starts it again behind the panel
            s.gm.taskCompletedPanel.SetActive(false);
            // The player is moved away before the restart. Left where the mission ended, it could
            // set off a step before the state is checked.
            s.Put(s.player, new Vector3(-200f, 0f, -200f));
            s.f.health.currentHealth = 40f; // what the last fight left
            m.root.SetActive(false);
            m.root.SetActive(true); // back from the far side of town: the first checkpoint waits again
            Assert.Equal(s.f.health.maxHealth, s.f.health.currentHealth);
        }
    }

    [Fact]
    public void A_clock_that_runs_out_stops_the_mission_so_no_later_step_starts_and_failure_comes_once()
    {
        var s = new StoryWorld(1);
        s.PlayStep(); // to the lot
        s.PlayStep(); // into the car
        var drive = s.Step!;
        Assert.Equal("Mission2Drive3", drive.gameObject.name);
        Assert.True(s.timerDisplay.activeSelf);
        // 121 seconds is enough to use up the drive's clock. The failure must switch off the timer
        // display and every step, not only the one running.
        s.w.Run(121f);
        Assert.Equal(1, s.failures);
        Assert.Null(s.Step);
        Assert.False(s.timerDisplay.activeSelf);
        Assert.All(s.Running.stepObjects, o => Assert.False(o.activeSelf));
        // Reaching the garage now changes nothing: the mission stays stopped and nothing is paid.
        var car = s.Running.missionCar!;
        // This would have finished the drive while the clock ran, so it shows that a stopped
        // mission ignores its goal.
        s.Put(car, drive.transform.position);
        s.w.Run(5f);
        Assert.Equal(1, s.failures);
        Assert.False(s.gm.taskCompletedPanel!.activeSelf);
        // Completing this mission would have stored 2, so the 1 shows that no progress was saved.
        Assert.Equal(1, s.w.Store.GetInt(StoreKeys.CurrentLevel));

        // Stopping a mission that is not running changes nothing; the next start is whole again.
        var m = s.Running;
        // Stop returns false because the failure has already stopped the run. A second stop must
        // not report another failure.
        Assert.False(m.run.Stop());
        s.Put(s.player, new Vector3(-300f, 0f, -300f));
        m.root.SetActive(false);
        m.root.SetActive(true);
        Assert.False(m.run.failed);
        Assert.Equal("Mission2Checkpoint1", s.Step!.gameObject.name);
    }

    [Fact]
    public void Losing_the_companion_or_the_cargo_car_fails_the_mission()
    {
        var escort = new StoryWorld(3);
        escort.PlayStep();
        Assert.True(escort.companion.activeSelf);
        // The failure is expected within the damage call itself, with no frame in between. The
        // wrecked car below is given two frames before it is checked.
        escort.companion.GetComponent<CharacterHealth>()!.TakeDamage(new DamageInfo { amount = 1000f });
        Assert.Equal(1, escort.failures);
        Assert.Null(escort.Step);

        var cargo = new StoryWorld(5);
        // The first two steps are the checkpoint and taking the car, so the car is lost during the
        // drive.
        cargo.PlayStep();
        cargo.PlayStep();
        cargo.Running.missionCar!.GetComponent<VehicleDamage>()!.TakeExplosion(100000f);
        cargo.Frames(2);
        Assert.Equal(1, cargo.failures);
        Assert.Null(cargo.Step);
    }

    [Fact]
    public void A_companion_run_down_on_the_walk_gets_up_where_she_fell_and_the_walk_can_still_end()
    {
        var s = new StoryWorld(3);
        s.PlayStep();
        var walk = s.Step!;
        var dee = s.companion;
        var doll = RagDolls.Attach(dee);
        var fall = dee.GetComponent<DeathByCar>()!;
        var bumper = s.w.Create("Strike Volume");
        bumper.tag = DeathByCar.StrikeTag;
        var box = bumper.AddComponent<BoxCollider>();
        box.isTrigger = true;

        // The callback is called directly with a collider that carries the strike tag, in place of
        // driving a car into her.
        fall.OnTriggerEnter(box);
        Assert.False(dee.activeSelf);
        Assert.True(doll.activeSelf);
        // Moving the doll away from where she was hit shows that she gets up at the doll's place
        // and not at her old one. Height isn't compared, as the doll lies 0.9 higher.
        doll.transform.position = dee.transform.position + new Vector3(3f, 0.9f, -2f);
        var lying = doll.transform.position;
        // After half the time she must still be down. The full period that follows brings the
        // total to one and a half, safely past the moment she rises.
        s.w.Run(MissionBuilder.CompanionGetUpSeconds * 0.5f);
        Assert.False(dee.activeSelf);
        s.w.Run(MissionBuilder.CompanionGetUpSeconds);

        Assert.True(dee.activeSelf);
        Assert.Equal(lying.X, dee.transform.position.X, 2);
        Assert.Equal(lying.Z, dee.transform.position.Z, 2);
        Assert.False(doll.activeSelf);
        // The doll has to return to its parent, so that it goes with her again and is ready for
        // another fall.
        Assert.Same(dee.transform, doll.transform.parent);
        Assert.Same(walk, s.Step);
        Assert.Equal(0, s.failures);
        // Finishing the walk proves that the step still accepts her after she has been switched
        // off and on.
        s.PlayStep();
        Assert.NotSame(walk, s.Step);
        Assert.Equal(0, s.failures);
    }

    [Fact]
    public void Levers_and_doors_stop_offering_themselves_once_they_have_done_their_job_and_offer_again_on_a_fresh_start()
    {
        var s = new StoryWorld(4);
        var promptText = s.w.Label("InteractText");
        var prompt = promptText.gameObject;
        var shower = s.w.Create("Prompt").AddComponent<InteractPrompt>();
        shower.prompt = prompt;
        shower.text = promptText;
        s.PlayStep(); // to the yard
        var outside = s.w.Find("Mission5LeverOutside")!;
        var inside = s.w.Find("Mission5LeverInside")!;
        s.Put(s.player, outside.transform.position + new Vector3(0.5f, 0f, 0.5f));
        Assert.True(prompt.activeSelf);
        Assert.Equal("G  Pull the lever", promptText.text);

        s.Press(InteractPoint.InteractKey);
        Assert.Equal("Mission5Doors3", s.Step!.gameObject.name);
        // The outside lever alone was pulled, but both belong to one shutter, so both must stop
        // offering themselves. A further pull would toggle shift back to false and shut the way to
        // the doors.
        foreach (var lever in new[] { outside, inside })
        {
            s.Put(s.player, lever.transform.position + new Vector3(0.5f, 0f, 0.5f));
            Assert.False(prompt.activeSelf, $"{lever.name} still offers a pull");
            s.Press(InteractPoint.InteractKey);
            Assert.True(lever.GetComponent<LeverFunction>()!.shift, "the shutter stays up");
        }
        var left = s.w.Find("Mission5DoorLeft")!;
        s.Put(s.player, left.transform.position);
        Assert.Equal("G  Open the door", promptText.text);
        s.Press(InteractPoint.InteractKey);
        Assert.True(left.GetComponent<DoorOpener>()!.isOpen);
        // The interact point is what has to go quiet. The door object stays active, since it still
        // has to swing and be seen.
        Assert.False(left.GetComponent<InteractPoint>()!.isActiveAndEnabled, "the open door still offers itself");

        s.Put(s.player, new Vector3(-300f, 0f, -300f));
        s.Running.root.SetActive(false);
        // The mission is taken by its index because Running looks for an active root, and the line
        // above has just switched off the only one.
        s.missions[4].root.SetActive(true);
        s.PlayStep();
        // The inside lever is tried this time, although the outside one was pulled before, so the
        // reset must cover the whole pair.
        s.Put(s.player, inside.transform.position + new Vector3(0.5f, 0f, 0.5f));
        Assert.True(prompt.activeSelf, "a fresh start puts the levers back in work");
        Assert.True(left.GetComponent<InteractPoint>()!.enabled, "and the doors");
    }

    [Fact]
    public void Marco_stands_out_from_his_crew_and_his_bar_shows_only_while_his_fight_runs_and_he_stands()
    {
        var s = new StoryWorld(9);
        var plate = s.leaderBar.plate!;
        s.PlayStep(); // into the square
        s.PlayStep(); // the crew
        Assert.Equal("Mission10Fight3", s.Step!.gameObject.name);
        s.Frames(1);
        Assert.True(plate.activeSelf);
        Assert.Equal("MARCO", s.leaderBar.nameText!.text);

        var marco = s.Step.targets.Single(t => t.name == "Marco");
        var guard = s.Step.targets.First(t => t != marco);
        // Searches inactive children too, so the figure is found whatever its state.
        float Height(SceneObject o) => o.GetComponentInChildren<CharacterFigure>(includeInactive: true)!.style.heightScale;
        Assert.True(Height(marco) > Height(guard) * 1.1f, "Marco stands a head above his guards");

        marco.GetComponent<CharacterHealth>()!.TakeDamage(new DamageInfo { amount = 100000f });
        s.Frames(2);
        // The leader's death hides his bar but doesn't end the step, which waits for all of its
        // targets.
        Assert.Equal("Mission10Fight3", s.Step!.gameObject.name); // his guards still stand
        Assert.False(plate.activeSelf, "a fallen leader's bar goes");

        // A fresh start brings Marco back, and the bar with him once his fight comes round again.
        s.Put(s.player, new Vector3(-300f, 0f, -300f));
        s.Running.root.SetActive(false);
        s.missions[9].root.SetActive(true);
        s.Frames(1);
        // The mission is back at its first step, so the bar must be gone even though Marco is
        // alive again.
        Assert.False(plate.activeSelf);
        s.PlayStep();
        s.PlayStep();
        s.Frames(1);
        Assert.True(plate.activeSelf);
    }

    [Fact]
    public void One_rocket_on_target_wrecks_a_gang_van_so_the_launchers_load_covers_all_three()
    {
        var s = new StoryWorld(8);
        var vans = s.Step!.Waiting().ToList();
        Assert.Equal(3, vans.Count);
        // The rocket is never launched. It only supplies the radius and damage of a real one, so a
        // change to either value is tested here too.
        var rocket = s.w.Create("Rocket").AddComponent<Rocket>(); // as the launcher fires it
        foreach (var van in vans)
        {
            // The blast lies 1.5 to the side of the van's position and 0.8 above it, a near hit
            // rather than a perfect one. Each van gets a single blast, so three have to be enough
            // to end the fight.
            CombatHits.RadiusDamage(s.w, van.transform.position + new Vector3(0f, 0.8f, 1.5f), rocket.radius, rocket.damage, 0f, s.player);
            s.Frames(2);
        }
        Assert.True(s.Step?.kind != MissionStepKind.Fight, string.Join(", ", vans.Select(v => v.GetComponent<VehicleDamage>()!.health.ToString("0"))));
        Assert.Equal("Mission9Checkpoint2", s.Step!.gameObject.name);
    }

    [Fact]
    public void The_guide_reports_the_running_step_marker_and_whether_it_wants_wheels()
    {
        var s = new StoryWorld(0);
        var guide = s.w.Create("Guide").AddComponent<MissionGuideService>();
        guide.missions = s.missions.Select(m => m.run).ToList();
        Assert.True(guide.stepActive);
        Assert.Equal(1, guide.missionNumber);
        Assert.Equal(s.Step!.transform.position, guide.markerPosition);
        Assert.False(guide.wantsVehicle);
        s.PlayStep();
        Assert.True(guide.wantsVehicle);
        Assert.Same(s.Running.missionCar, guide.missionVehicle);
        // Together with the checkpoint played above, these two calls finish taking the car and the
        // drive, which leaves the fight with its three targets running.
        s.PlayStep();
        s.PlayStep();
        Assert.Equal(MissionStepKind.Fight, guide.stepKind);
        Assert.Equal(3, guide.targets.Count);
    }
}
