/*
 * Causes deaths and wrecks by dealing damage directly, then checks the stars, the removal price
 * and the failure panel that follow. The tests start in free roam with a game of their own. Damage
 * passed with the player as sender must raise the wanted level, while the player's own car is
 * blown up without a sender and must not. The last test restarts the scene to show that stars are
 * not carried over.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Flows;

/// <summary>The ways to the police in the real scene: a killed passer-by, a wrecked traffic car, and the car the player drives going up in flames.</summary>
[TakesLong]
public class WantedFlowTests
{
    [Fact]
    public void Killing_a_passer_by_in_free_roam_brings_one_star_and_leaves_cash_and_wrecking_a_traffic_car_brings_another()
    {
        using var h = FlowHarness.FreeRoam("wait 2");
        var world = h.app.world;
        var police = world.FindObjectOfType<PoliceSystem>()!;
        var civilian = world.FindObjectsOfType<CivilianHealthScript>().First();
        // Cash may already lie about the city, so the test compares with this count and expects
        // one more.
        int cashBefore = world.FindGameObjectsWithTag("Cash").Count;
        var player = world.FindWithTag("Player")!;
        // The sender marks the player as the killer, and 1000 is meant to be more than the
        // passer-by can survive.
        civilian.gameObject.GetComponent<CharacterHealth>()!.TakeDamage(new DamageInfo { amount = 1000f, sender = player });
        h.Pass("""
            frames 2
            expect-active policeStar1 true
            expect-active policeStar2 false
            expect-text policeRemovalCashText 300$
            """);
        Assert.Equal(1, police.stars);
        Assert.Equal(cashBefore + 1, world.FindGameObjectsWithTag("Cash").Count);

        // One the traffic controller sent (the taxi waiting at the kerb is traffic too, but was never counted).
        var root = TrafficController.Instance!.vehicles.First(TrafficController.IsTraffic);
        // No frame runs between this reading and the check after the damage, so only the wreck can
        // change the count.
        int count = TrafficController.Instance!.vehicleCount;
        root.GetComponent<VehicleDamage>()!.TakeDamage(100000f, player);
        // Counted off at once (the controller may well send a new car along in the next frames).
        Assert.Equal(count - 1, TrafficController.Instance!.vehicleCount);
        // The price goes from 300$ to 400$ with the second star.
        h.Pass("""
            frames 2
            expect-active policeStar2 true
            expect-text policeRemovalCashText 400$
            """);
        Assert.True(root.isDestroyed);
    }

    [Fact]
    public void The_car_the_player_drives_blowing_up_hides_it_and_both_control_groups_adds_no_star_and_fails_the_task_3_s_later()
    {
        using var h = FlowHarness.FreeRoam("wait 2");
        var world = h.app.world;
        var car = world.Find("playerCarFreeMode")!;
        // The player is put at the door handle's trigger, where pressing F starts getting in.
        var p = car.GetComponent<CarComponents>()!.handleTrigger!.position;
        // The raw string opens with an empty line, so the place command ends before "frames 3"
        // begins. The 4.5 s wait gives the player time to get into the car.
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            key F 0.3
            wait 4.5
            expect-active VehicleUI true
            """);
        car.GetComponent<VehicleDamage>()!.TakeDamage(100000f);
        // The panel must still be hidden after 2.5 s and showing after 4 s more, which brackets
        // the 3 s delay.
        h.Pass("""
            frames 2
            expect-active playerCarFreeMode false
            expect-active VehicleUI false
            expect-active gameplayUI false
            expect-active policeStar1 false
            wait 2.5
            expect-active taskFailedPanel false
            """);
        Assert.True(world.FindObjectOfType<PoliceSystem>()!.heroDead);
        h.Pass("wait 4");
        h.Pass("expect-active taskFailedPanel true");
    }

    [Fact]
    public void After_a_restart_the_wanted_level_starts_from_nothing_and_the_new_scene_s_police_and_car_answer()
    {
        using var h = FlowHarness.FreeRoam();
        // One star is raised before the restart and two after it. A star carried over would make
        // three, and the price would no longer match the 400$ of two.
        h.Pass("""
            call PoliceSystem.policeStarRise
            frames 2
            expect-active policeStar1 true
            call GameManager.restartFunc
            frames 5
            scene Gameplay
            expect-active policeStar1 false
            call PoliceSystem.policeStarRise
            call PoliceSystem.policeStarRise
            frames 2
            expect-active policeStar2 true
            expect-text policeRemovalCashText 400$
            """);
        // The world and the car are looked up after the restart, so the position belongs to the
        // scene now loaded.
        var world = h.app.world;
        var p = world.Find("playerCarFreeMode")!.GetComponent<CarComponents>()!.handleTrigger!.position;
        h.Pass(FormattableString.Invariant($"place Player {p.X} {p.Y} {p.Z}") + """

            frames 3
            key F 0.3
            wait 4.5
            expect-active VehicleUI true
            """);
    }
}
