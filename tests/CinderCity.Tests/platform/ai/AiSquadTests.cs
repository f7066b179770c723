/*
 * Checks how several enemies share one player by running a simulated fight and judging the
 * outcome, not the decisions behind it. Each test builds its own AiFixture, places the player,
 * spawns a gang near the origin and lets seconds pass. One then measures distances and bearings at
 * rest, while the other samples the director's firing count during the run.
 */
using CinderCity.Platform.Engine;
using System.Numerics;
using CinderCity.Platform.AI;
using Xunit;

namespace CinderCity.Tests.Platform.AI;

public class AiSquadTests
{
    [Fact]
    public void Melee_enemies_coming_from_one_side_spread_round_the_player_instead_of_stacking()
    {
        var f = new AiFixture();
        // Enough health for the player to outlast the whole run, so the gang keeps its target.
        f.playerHealth.maxHealth = 100000f;
        f.PlacePlayer(new Vector3(0f, 0f, 10f));
        var gang = new[]
        {
            f.Enemy(AiKind.Melee, new Vector3(-0.6f, 0f, 0f)),
            f.Enemy(AiKind.Melee, new Vector3(0f, 0f, -0.5f)),
            f.Enemy(AiKind.Melee, new Vector3(0.6f, 0f, 0f)),
        };
        f.Run(6f);
        foreach (var ai in gang) Assert.True(AiFixture.Flat(ai.transform.position, f.player.transform.position) < 2.5f, $"{ai.state}");
        for (int i = 0; i < gang.Length; i++)
            for (int j = i + 1; j < gang.Length; j++)
                Assert.True(AiFixture.Flat(gang[i].transform.position, gang[j].transform.position) > 0.9f, $"{i} and {j} stand on each other");
        // The widest angle between two enemies seen from the player; pairing an enemy with itself
        // only adds zero.
        float spread = 0f;
        foreach (var ai in gang)
            foreach (var other in gang)
                spread = MathF.Max(spread, MathF.Abs(MathEx.DeltaAngle(
                    AiDirector.Bearing(f.player.transform.position, ai.transform.position),
                    AiDirector.Bearing(f.player.transform.position, other.transform.position))));
        Assert.True(spread > 70f, $"they only spread over {spread} degrees");
    }

    [Fact]
    public void No_more_than_two_shooters_fire_at_once()
    {
        var f = new AiFixture();
        f.playerHealth.maxHealth = 100000f;
        f.PlacePlayer(new Vector3(0f, 0f, 11f));
        var gang = new List<AiController>();
        for (int i = 0; i < 5; i++) gang.Add(f.Enemy(AiKind.Shooter, new Vector3(-6f + 3f * i, 0f, 0f)));
        var director = AiDirector.Of(f.world);
        int most = 0;
        // Sampled while the run goes on, since the count at the end would miss the peak. Equal to
        // 2 also demands that two really do fire together.
        f.Run(12f, () => most = Math.Max(most, director.shootersFiring));
        Assert.Equal(2, most);
        Assert.All(gang, ai => Assert.True(ai.gun!.shotsFired > 0, "every shooter should get a turn"));
    }
}
