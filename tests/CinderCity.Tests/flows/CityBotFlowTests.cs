/*
 * Sends the bot to a goal too far off to walk and checks the whole trip: into the car, along the
 * road, out again and up to the goal on foot. The test swaps in its own goal, switches the bot on
 * by script, then steps the game and watches the bot's state between steps.
 */
using System.Numerics;
using CinderCity.Gameplay;

namespace CinderCity.Tests.Flows;

/// <summary>The bot in the real city, working the player's controls.</summary>
[TakesLong]
public class CityBotFlowTests
{
    [Fact]
    public void Sent_far_along_the_avenue_the_bot_gets_into_the_car_by_the_start_drives_and_gets_out_near_the_goal()
    {
        using var h = FlowHarness.FreeRoam();
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var bot = player.GetComponent<CityPlayerBot>()!;
        var goal = new Vector3(-180f, 0f, -15f);
        bot.goals = _ => new MissionGoal(goal, null, false);
        float startDistance = Vector3.Distance(Flat(player.transform.position), Flat(goal));
        Assert.True(startDistance > bot.driveDistance, "the goal should be far enough to drive to");

        h.Pass("bot on");
        bool drove = false;
        // Runs for at most 90 one-second waits and stops early only once the bot is both out of
        // the car and within 3 m of the goal.
        for (int i = 0; i < 90 && (bot.drive!.inCarBool || Vector3.Distance(Flat(player.transform.position), Flat(goal)) > 3f); i++)
        {
            h.Pass("wait 1");
            drove |= bot.drive?.inCarBool == true;
        }

        Assert.True(drove, "the bot should have driven part of the way");
        Assert.False(bot.drive!.inCarBool, $"the bot should have got out to walk the last metres; it is at {player.transform.position}");
        Assert.True(Vector3.Distance(Flat(player.transform.position), Flat(goal)) <= 3f,
            $"the bot should reach the goal; it stands at {player.transform.position}");
        h.Pass("bot off");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
