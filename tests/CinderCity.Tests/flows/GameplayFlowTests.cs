/*
 * Takes the gameplay scene from the menu through its main outcomes: moving, collecting cash,
 * fighting, dying, running out of ammunition and finishing missions. Tests set saved values such
 * as Mode and CurrentLevel first and load the scene afterwards, because the scene is set up from
 * them. From then on they mix script commands with direct changes to the world, and let some
 * frames pass after each change so the game can react before anything is checked.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Flows;

/// <summary>The gameplay scene as the menu reaches it: free roam and a story mission.</summary>
public class GameplayFlowTests
{
    [Fact]
    public void Free_roam_puts_the_chosen_character_at_the_start_with_every_gun_and_keys_move_it()
    {
        using var h = new FlowHarness("MainMenu");
        // PlayerSelected counts from 0 while the models are named from 1, so the value 2 must show
        // Player3Model.
        h.Pass("""
            set-string Mode Free
            set-int PlayerSelected 2
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            frames 2
            expect-active Player3Model true
            expect-active Player2Model false
            expect-active freeModeEnemies true
            expect-active itemsForFreeMode true
            expect-active Mission1 false
            expect-active pistol true
            expect-active shotGun true
            expect-active rifle true
            expect-active bazooka true
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var start = world.Find("playerPosFreeMode")!.transform.position;
        Assert.True(Vector3.Distance(player.transform.position, start) < 1f);
        // The guns are also checked through the GameManager's own references, so a reference that
        // points at a wrong or inactive object fails even when the lookup by name succeeds.
        foreach (var gun in new[] { "pistol", "shotGun", "rifle", "bazooka" })
            Assert.True(world.Find("GameManager")!.GetComponent<CinderCity.Gameplay.GameManager>() is { } gm
                && (gun switch { "pistol" => gm.pistol, "shotGun" => gm.shotGun, "rifle" => gm.rifle, _ => gm.bazooka })!.activeSelf, gun);
        h.Pass("key W 1");
        Assert.True(Vector3.Distance(player.transform.position, start) > 2f, "holding W should move the player");
    }

    [Fact]
    public void Story_mode_runs_the_saved_mission_and_completing_it_pays_and_advances()
    {
        using var h = new FlowHarness("MainMenu");
        // CurrentLevel counts from 0, so the value 1 runs Mission2. Completing it adds 500 to the
        // 100 in hand, making 600, and moves the level to 2, which switches on Mission3. The
        // panel's cash text is read only after the ad has finished and 1.2 seconds have passed.
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 1
            set-int Cash 100
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            call CutSceneManager.loadGame
            until-scene Gameplay 2
            frames 2
            expect-active Mission2 true
            expect-active Mission1 false
            expect-active missionDialogue2 true
            click missionDialogue2Start
            expect-active missionDialogue2 false
            call GameManager.taskCompleteFunc
            expect-int CurrentLevel 2
            expect-int Cash 600
            expect-active taskCompletedPanel true
            expect-active Mission3 true
            ads finish
            wait 1.2
            expect-text cashTextPanel 600
            """);
    }
}

public class GameplayCashTests
{
    [Fact]
    public void Walking_into_a_cash_bundle_in_free_roam_adds_30_to_49_once()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            set-int Cash 100
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            frames 5
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var bundle = world.FindGameObjectsWithTag("Cash")[0];
        // The bundle is brought to the player, half a metre along Z, so the pickup does not depend
        // on walking a route.
        bundle.transform.position = player.transform.position + new System.Numerics.Vector3(0, 0.45f, 0.5f);
        h.Pass("frames 10");
        int cash = world.Store.GetInt("Cash");
        // Starting from 100, a bundle worth 30 to 49 gives 130 to 149.
        Assert.InRange(cash, 130, 149);
        Assert.False(bundle.activeSelf);
        // Ten more frames beside the same spot show that the bundle pays only once.
        h.Pass("frames 10");
        Assert.Equal(cash, world.Store.GetInt("Cash"));
    }
}

public class GameplayCombatFlowTests
{
    [Fact]
    public void Shooting_a_gang_member_in_free_roam_until_its_health_is_gone_kills_it()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            frames 5
            key 1 0.1
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var enemy = world.FindGameObjectsWithTag("Enemy")[0];
        // With its AI off the enemy stays in the line of fire, 4 m straight ahead of the player.
        enemy.GetComponent<CinderCity.Platform.AI.AiController>()!.enabled = false;
        enemy.transform.position = player.transform.position + player.transform.forward * 4f;
        var health = enemy.GetComponent<CinderCity.Platform.Characters.CharacterHealth>()!;
        // Presses the trigger up to 30 times, with 12 frames after each, and stops at the kill.
        // The limit turns a gun that does no harm into a failed check instead of an endless loop.
        for (int i = 0; i < 30 && !health.isDead; i++) h.Pass("key J 0.1\nframes 12");
        Assert.True(health.isDead, $"the gang member should be dead, health {health.currentHealth}");
    }
}

[TakesLong]
public class StoryMissionFlowTests
{
    [Fact]
    public void The_first_mission_walks_to_vic_boards_his_car_drives_to_the_fight_beats_three_thugs_and_ends_at_the_safehouse()
    {
        using var h = new FlowHarness("MainMenu");
        h.StartStoryMission(0);
        h.Pass("""
            click missionDialogue1Start
            expect-active Mission1Checkpoint1 true
            expect-active Mission1TakeCar2 false
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        // The first leg is a few steps, not a walk across town.
        Assert.True(Vector3.Distance(player.transform.position, world.Find("Mission1Checkpoint1")!.transform.position) < 20f);
        // Moves both the physics body and the transform, so the two agree on the new place at
        // once, then runs six frames for the checkpoint there to notice the arrival.
        void Put(SceneObject o, Vector3 at)
        {
            o.GetComponent<CinderCity.Platform.Physics.PhysicsBody>()!.MovePosition(at);
            o.transform.position = at;
            h.Pass("frames 6");
        }
        Put(player, world.Find("Mission1Checkpoint1")!.transform.position + new Vector3(0, 0.2f, 0));
        h.Pass("expect-active Mission1Checkpoint1 false\nexpect-active Mission1TakeCar2 true");
        var car = world.Find("Mission1Car")!;
        Assert.Equal("MissionCar", car.tag);
        Assert.True(Vector3.Distance(player.transform.position, car.transform.position) < 12f, "Vic's car waits beside him");
        var handle = car.GetComponent<CinderCity.Vehicles.CarComponents>()!.handleTrigger!.position;
        // Boarding the car is itself a step of the mission: the driving checkpoint appears only
        // after it. From here on the car is moved instead of the player, who rides in it.
        h.Pass(FormattableString.Invariant($"place Player {handle.X} {handle.Y} {handle.Z}") + "\nframes 3\nkey F 0.3\nwait 4.5\nexpect-active Mission1Drive3 true");
        Put(car, world.Find("Mission1Drive3")!.transform.position + new Vector3(0, 0.6f, 0));
        h.Pass("expect-active Mission1Drive3 false\nexpect-active Mission1Fight4 true");
        var gang = new List<CinderCity.Platform.Characters.CharacterHealth>();
        world.Find("Mission1Fight4Gang")!.GetComponentsInChildren(gang);
        Assert.Equal(3, gang.Count);
        // The limit is on each thug's full health, which keeps the opening fight easy. The 1000
        // damage dealt next is far above it, so one blow kills each of them.
        Assert.All(gang, g => Assert.True(g.maxHealth <= 50f, "a newcomer's first fight is three soft thugs"));
        foreach (var g in gang) g.TakeDamage(new CinderCity.Platform.Characters.DamageInfo { amount = 1000f });
        h.Pass("frames 2\nexpect-active Mission1Checkpoint5 true");
        Put(car, world.Find("Mission1Checkpoint5")!.transform.position + new Vector3(0, 0.6f, 0));
        h.Pass("""
            expect-int CurrentLevel 1
            expect-active taskCompletedPanel true
            expect-active Mission2 true
            """);
        // The mission pays 500. The upper bound of 647 leaves room for three cash pickups at 49
        // each, whose amounts are random.
        Assert.InRange(world.Store.GetInt("Cash"), 500, 500 + 3 * 49);
    }
}

public class GameplayPanelFlowTests
{
    /// <summary>
    /// Settles for only three frames where the harness's own default waits a second, so the tests
    /// here start almost as soon as the scene is up.
    /// </summary>
    private static FlowHarness FreeRoam()
    {
        var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            frames 3
            """);
        return h;
    }

    [Fact]
    public void Dying_in_free_roam_shows_the_failed_panel_three_seconds_later_with_restart_and_menu()
    {
        using var h = FreeRoam();
        var player = h.app.world.FindWithTag("Player")!;
        player.GetComponent<CinderCity.Platform.Characters.CharacterHealth>()!.TakeDamage(new CinderCity.Platform.Characters.DamageInfo { amount = 500f });
        // The two waits bracket the delay: the panel must still be hidden at 2.9 seconds and must
        // be up by 3.1. The Restart click comes after the ad is finished, and has to load the
        // scene anew.
        h.Pass("""
            wait 2.9
            expect-active taskFailedPanel false
            wait 0.2
            expect-active taskFailedPanel true
            ads finish
            click Restart
            until-scene Gameplay 1
            """);
    }

    [Fact]
    public void A_dry_gun_offers_the_refill_and_the_interstitial_brings_its_rounds()
    {
        using var h = FreeRoam();
        var world = h.app.world;
        var shooter = world.FindWithTag("Player")!.GetComponent<CinderCity.Platform.Characters.ShooterMeleeInput>()!;
        var items = world.FindWithTag("Player")!.GetComponent<CinderCity.Platform.Characters.ItemManager>()!;
        h.Pass("key 1 0.1\nwait 0.7");
        Assert.Equal("Handgun", shooter.currentWeaponName);
        // Empty the handgun: its clip and every round in reserve.
        items.TakeAmmo("Handgun", 10_000);
        shooter.currentGun!.inClip = 0;
        h.Pass("key J 0.1\nframes 3\nexpect-active ammoPanel true");
        h.Pass("click AmmoAcceptButton\nframes 2\nads finish\nframes 2\nexpect-active ammoPanel false");
        // Reserve and clip are added together because a reload may already have moved some of the
        // 36 new rounds into the gun.
        Assert.Equal(36, items.AmmoFor("Handgun") + shooter.currentGun!.inClip);
    }
}

public class PlayerHitFlowTests
{
    [Fact]
    public void A_blow_shoves_the_player_back_along_it()
    {
        using var h = new FlowHarness("MainMenu");
        // The 20 frames before the blow let the player come to rest at the start, so that the
        // distance measured later is due to the knockback.
        h.Pass("set-string Mode Free\nframes 2\ncall MainmenuManager.loadScene\nuntil-scene Gameplay 6\nframes 20");
        var player = h.app.world.FindWithTag("Player")!;
        var before = player.transform.position;
        player.GetComponent<CinderCity.Platform.Characters.CharacterHealth>()!.TakeDamage(new CinderCity.Platform.Characters.DamageInfo
        {
            amount = 10f, direction = System.Numerics.Vector3.UnitX, knockback = 4f,
        });
        h.Pass("frames 20");
        var moved = player.transform.position - before;
        // The blow points along +X, so the player must move more than 0.3 that way and hardly at
        // all along Z. Height is left out of the check.
        Assert.True(moved.X > 0.3f, $"pushed {moved}");
        Assert.True(MathF.Abs(moved.Z) < 0.2f, $"pushed {moved}");
    }
}
