/*
 * Lets the player bot play short scenes by itself and checks that it reaches its goal. The bot
 * asks a goals function where to go, passing a position, and gets a MissionGoal or null when
 * nothing is left to do. Each test wires the bot to the fixture's player parts, switches it on and
 * runs the world for a limited time, then looks at the foes' health or at the interact key.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Platform.Characters;

namespace CinderCity.Tests.Gameplay;

public class CityPlayerBotTests
{
    /// <summary>
    /// Wires the bot fully before SetBot turns it on, so that it does not start with missing parts.
    /// </summary>
    private static CityPlayerBot Bot(PlayerFixture f, Func<Vector3, MissionGoal?> goals)
    {
        var bot = f.parts.player.AddComponent<CityPlayerBot>();
        bot.controller = f.parts.thirdPersonControl;
        bot.shooter = f.Shooter;
        bot.orbit = f.orbit;
        bot.health = f.parts.health;
        bot.goals = goals;
        bot.SetBot(true);
        return bot;
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 14f)]
    public void The_bot_walks_up_to_a_foe_and_beats_it_with_what_it_has(bool guns, float distance)
    {
        var f = new PlayerFixture(allGuns: guns);
        var dummy = f.Dummy(new Vector3(3f, 0.01f, distance), 100f);
        // The goal is worked out anew on each request and becomes null once the dummy is dead.
        Bot(f, _ => dummy.health!.isDead ? null : new MissionGoal(dummy.transform.position, dummy.health, false));
        f.Run(15f);
        Assert.True(dummy.health!.isDead, $"the dummy should be down; it has {dummy.health.currentHealth}");
    }
}

public class CityPlayerBotBrawlTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_beats_gang_brawlers_with_its_fists(int count)
    {
        var f = new PlayerFixture();
        var foes = new List<CharacterHealth>();
        for (int i = 0; i < count; i++)
        {
            // Brawlers stand two units apart, at x = -2 and x = 0, eight units ahead and turned by
            // 180 degrees.
            var ai = CinderCity.Platform.AI.AiCharacter.Build(f.world, null, CinderCity.Platform.AI.AiKind.Melee, CinderCity.Platform.AI.GangLook.gangs[0], i, new Vector3(i * 2f - 2f, 0.01f, 8f), 180f);
            foes.Add(ai.gameObject.GetComponent<CharacterHealth>()!);
        }
        var bot = f.parts.player.AddComponent<CityPlayerBot>();
        bot.controller = f.parts.thirdPersonControl;
        bot.shooter = f.Shooter;
        bot.orbit = f.orbit;
        bot.health = f.parts.health;
        bot.goals = at =>
        {
            // Dead foes are left out and the nearest living one to the given position is chosen,
            // so the target can change during the fight.
            var live = foes.Where(h => !h.isDead).OrderBy(h => Vector3.Distance(h.transform.position, at)).FirstOrDefault();
            return live == null ? null : new MissionGoal(live.transform.position, live, false);
        };
        bot.SetBot(true);
        f.Run(40f);
        Assert.True(foes.All(h => h.isDead), $"foes left {string.Join(",", foes.Select(h => h.currentHealth))}; bot health {f.parts.health.currentHealth}");
    }
}

public class CityPlayerBotLeverTests
{
    [Fact]
    public void The_bot_walks_up_to_a_lever_and_presses_the_interact_key_there_only()
    {
        var f = new PlayerFixture();
        var lever = new Vector3(-4f, 0f, 6f);
        int pulls = 0;
        var bot = f.parts.player.AddComponent<CityPlayerBot>();
        bot.controller = f.parts.thirdPersonControl;
        bot.shooter = f.Shooter;
        bot.orbit = f.orbit;
        bot.health = f.parts.health;
        // This goal has no health to attack, only a place to interact with, and it disappears
        // after the first pull.
        bot.goals = _ => pulls == 0 ? new MissionGoal(lever, null, false, interact: true) : null;
        bot.SetBot(true);
        bool pressedFarAway = false;
        // The loop ends at the first good press, or after 500 frames if the bot never gets there,
        // so a stuck bot fails the test instead of hanging it.
        for (int i = 0; i < 500 && pulls == 0; i++)
        {
            f.world.Tick(PlayerFixture.Frame);
            if (!f.world.Input.GetKey(bot.interactKey)) continue;
            var d = f.Position - lever;
            // Height is dropped, so reach is measured along the ground only.
            d.Y = 0f;
            if (d.Length() <= bot.interactDistance) pulls++;
            else pressedFarAway = true;
        }
        Assert.Equal(1, pulls);
        Assert.False(pressedFarAway, "the key should only be pressed within reach of the lever");
        // With the goal gone, half a second is allowed for the key to come up again.
        f.Run(0.5f);
        Assert.False(f.world.Input.GetKey(bot.interactKey), "the key should be let go after the press");
    }
}
