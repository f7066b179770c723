/*
 * Plays mission 9 to its loss, checking when the three gang vans set off and how far they get. The
 * vans are measured against the first wreck's position on the square, read once at the start. The
 * steps share one running game, so each wait adds to the time before it.
 */
using System.Numerics;
using CinderCity.Gameplay;

namespace CinderCity.Tests.Flows;

[TakesLong]
public class RocketRainFlowTests
{
    [Fact]
    public void The_gang_vans_wait_until_the_player_comes_near_then_drive_the_streets_to_the_square_one_after_another_and_one_arriving_loses_the_mission()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 8
            ads interstitial off
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            call CutSceneManager.loadGame
            until-scene Gameplay 2
            frames 2
            click missionDialogue9Start
            wait 3
            expect-active Mission9Wreck1 true
            """);
        var world = h.app.world;
        var square = world.Find("Mission9Wreck1")!.transform.position;
        var vans = Enumerable.Range(1, 3).Select(i => world.Find($"Mission9Van{i}")!).ToList();
        // Height is dropped from both points, so only distance over the ground counts.
        float Nearest() => vans.Min(v => Vector3.Distance(v.transform.position with { Y = 0f }, square with { Y = 0f }));
        float before = Nearest();
        Assert.True(before > 100f, $"the nearest van starts {before:0} m out");
        h.Pass("wait 5");
        Assert.True(MathF.Abs(Nearest() - before) < 1f, "the vans stand while nobody is near");

        // The player shows up at the square, does nothing, and the vans come in, one after another.
        var parked = vans.Select(v => v.transform.position).ToList();
        h.Pass(FormattableString.Invariant($"place Player {square.X + 4f} 0 {square.Z + 4f}") + "\nwait 8");
        // Eight seconds after the player arrives, exactly one van may be more than 5 m from where
        // it stood, which shows that they leave in turn.
        Assert.Single(vans.Where((v, i) => Vector3.Distance(v.transform.position, parked[i]) > 5f));
        h.Pass("wait 7");
        // By now 15 seconds have passed since the player came.
        Assert.True(Nearest() < before - 30f, $"the nearest van went from {before:0} m to {Nearest():0} m");
        // The panel has up to 90 seconds to appear, and the script goes on as soon as it does.
        h.Pass("until-active taskFailedPanel true 90");
        Assert.True(world.Find("Mission9Wreck1") == null || !world.Find("Mission9Wreck1")!.activeInHierarchy || world.FindIncludingInactive("Mission9")!.GetComponent<MissionRun>()!.failed);
    }
}
