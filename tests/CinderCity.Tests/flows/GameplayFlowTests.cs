using System.Numerics;

namespace CinderCity.Tests.Flows;

/// <summary>The gameplay scene as the menu reaches it: free roam and a story mission.</summary>
public class GameplayFlowTests
{
    [Fact]
    public void Free_roam_puts_the_chosen_character_at_the_start_with_every_gun_and_keys_move_it()
    {
        using var h = new FlowHarness("MainMenu");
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
            """);
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var start = world.Find("playerPosFreeMode")!.transform.position;
        Assert.True(Vector3.Distance(player.transform.position, start) < 1f);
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
            wait 1.2
            expect-text cashTextPanel 600
            """);
    }
}
