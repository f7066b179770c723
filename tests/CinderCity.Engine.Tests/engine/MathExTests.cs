using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class MathExTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]      // across north, the short way round
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]      // a half turn stays positive
    [InlineData(0f, 190f, -170f)]
    [InlineData(-720f, 45f, 45f)]     // whole turns on either side do not count
    [InlineData(30f, 30f + 3600f, 0f)]
    public void The_turn_between_two_headings_is_the_shortest_one(float from, float to, float expected)
        => Assert.Equal(expected, MathEx.DeltaAngle(from, to), 3);
}
