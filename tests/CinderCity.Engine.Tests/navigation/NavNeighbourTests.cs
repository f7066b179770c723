using System.Numerics;
using CinderCity.Platform.Navigation;

namespace CinderCity.Tests.Platform.Navigation;

public class NavNeighbourTests
{
    /// <summary>In a crowd an agent steers round only the nearest few; on a quiet street it weighs everyone in range.</summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(6, 6)]
    public void An_agent_weighs_at_most_the_nearest_of_the_crowd_round_it(int others, int weighed)
    {
        var f = new NavFixture();
        var self = f.Agent("Self", new Vector3(20f, 0f, 20f));
        var crowd = new List<NavAgent>();
        for (int i = 0; i < others; i++)
        {
            // Scattered round the agent at distances that do not come in the order they were made.
            float angle = i * 2.4f, distance = 0.8f + (i * 7 % others) * 0.3f;
            crowd.Add(f.Agent("Other" + i, new Vector3(20f + distance * MathF.Cos(angle), 0f, 20f + distance * MathF.Sin(angle))));
        }
        f.world.Tick(NavFixture.Frame);
        var sys = NavigationSystem.Of(f.world);

        sys.GatherNeighbours(self, self.flatPosition, 12f);

        Assert.Equal(weighed, sys.nearAgents.Count);
        var nearest = crowd.OrderBy(a => Vector2.Distance(a.flatPosition, self.flatPosition)).Take(weighed).ToHashSet();
        Assert.True(nearest.SetEquals(sys.nearAgents));
        Assert.DoesNotContain(self, sys.nearAgents);
    }
}
