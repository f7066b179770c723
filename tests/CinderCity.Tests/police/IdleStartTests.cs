using CinderCity.Tests.Flows;

namespace CinderCity.Tests.Police;

/// <summary>
/// A player who only stands at the start, in free roam or at the first story mission, is left in peace: no
/// star, not a scratch, whatever the seed. The checks are the ones of docs/scripts/idle-*.script, which run the
/// full three minutes headless; here the first fourteen seconds, by which time the patrol has come and any gang
/// in reach would have struck.
/// </summary>
public static class IdleStartTests
{
    public const int Seconds = 14;

    public static IEnumerable<object[]> Seeds(int first, int last) => Enumerable.Range(first, last - first + 1).Select(seed => new object[] { seed });

    private const string FreeRoam = """
        set-string Mode Free
        frames 2
        call MainmenuManager.loadScene
        until-scene Gameplay 6
        """;

    private const string FirstMission = """
        set-string Mode Story
        set-int CurrentLevel 0
        ads interstitial off
        frames 2
        call MainmenuManager.loadScene
        until-scene CutScene 5
        call CutSceneManager.loadGame
        until-scene Gameplay 2
        frames 2
        click missionDialogue1Start
        """;

    private static void Stand(string start, int seed)
    {
        using var h = new FlowHarness("MainMenu", seed: seed);
        // One script for the whole stand: a check every second.
        var stand = string.Concat(Enumerable.Repeat("\nwait 1\nexpect-active policeStar1 false\nexpect-text HealthValue 200", Seconds));
        h.Pass(start + "\nexpect-text HealthValue 200" + stand);
    }

    // A class's stands run one after another, so each start's twelve seeds are two classes that run side by side.
    [TakesLong]
    public class FreeRoamSeeds1To6
    {
        [Theory]
        [MemberData(nameof(Seeds), 1, 6, MemberType = typeof(IdleStartTests))]
        public void An_idle_player_at_the_start_keeps_no_stars_and_full_health(int seed) => Stand(FreeRoam, seed);
    }

    [TakesLong]
    public class FreeRoamSeeds7To12
    {
        [Theory]
        [MemberData(nameof(Seeds), 7, 12, MemberType = typeof(IdleStartTests))]
        public void An_idle_player_at_the_start_keeps_no_stars_and_full_health(int seed) => Stand(FreeRoam, seed);
    }

    [TakesLong]
    public class FirstMissionSeeds1To6
    {
        [Theory]
        [MemberData(nameof(Seeds), 1, 6, MemberType = typeof(IdleStartTests))]
        public void An_idle_player_at_the_start_keeps_no_stars_and_full_health(int seed) => Stand(FirstMission, seed);
    }

    [TakesLong]
    public class FirstMissionSeeds7To12
    {
        [Theory]
        [MemberData(nameof(Seeds), 7, 12, MemberType = typeof(IdleStartTests))]
        public void An_idle_player_at_the_start_keeps_no_stars_and_full_health(int seed) => Stand(FirstMission, seed);
    }
}
