/*
 * Covers how civilians sleep and wake around the player, and how a gunshot scares those who are
 * awake. The scene is reached through the main menu; the shot then goes through the player's own
 * weapon input, so hearing and fleeing run as they do in play.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Flows;

/// <summary>People on the sidewalks of the gameplay scene, as the player meets them in free roam.</summary>
public class CivilianFlowTests
{
    [Fact]
    public void Free_roam_wakes_only_the_civilians_round_the_player_and_the_players_shot_sends_them_running()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            frames 30
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var sphere = world.FindWithTag(CivilianContainer.DetectTag)!;
        var containers = world.FindObjectsOfType<CivilianContainer>(includeInactive: true);
        Assert.Equal(200, containers.Count);
        Assert.Equal(player.transform.position, sphere.transform.position);

        var awake = CivilianCrowd.Of(world).active;
        // Of the 200 civilians only a few dozen may be awake, all within 62 m of the player. The
        // crowd's own list must also agree with the number of civilian objects that are switched
        // on.
        Assert.InRange(awake.Count, 3, 40);
        Assert.All(awake, w => Assert.True(Vector3.Distance(w.transform.position, player.transform.position) < 62f));
        Assert.Equal(awake.Count, containers.Count(c => c.civilian!.activeSelf));

        // The player's pistol goes off: everyone within earshot runs.
        var shooter = player.GetComponent<ShooterMeleeInput>()!;
        int shots = 0;
        shooter.onFired.Add(_ => shots++);
        Assert.True(shooter.SelectWeapon("Handgun"));
        shooter.AttackPress();
        h.Pass("frames 2");
        shooter.AttackRelease();
        Assert.Equal(1, shots);
        Assert.Contains(awake, w => w.isFleeing);
        // Fleeing is demanded only inside 35 m; those awake between there and 62 m may run or not.
        Assert.All(awake.Where(w => Vector3.Distance(w.transform.position, player.transform.position) < 35f), w => Assert.True(w.isFleeing));
    }
}
