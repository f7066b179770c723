/*
 * Checks that game time stands still while a panel or advert covers play, and runs again once the
 * briefing is closed. The tests start from TimedMission, which leaves mission 9's briefing open.
 * The theory then swaps that briefing for another cover where the case asks for one, takes a
 * snapshot, and compares it after two seconds of walking input.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Flows;

[TakesLong]
public class PauseFlowTests
{
    /// <summary>Wears the player down with game time, as enemies or a fire would.</summary>
    private sealed class Drain : Behaviour
    {
        public CharacterHealth? health;
        /// <summary>
        /// Takes 5 points per second of game time, so nothing is lost while deltaTime is zero. The
        /// null check covers the time between adding the component and setting its target.
        /// </summary>
        protected internal override void Update() { if (health != null) health.currentHealth -= 5f * Time.deltaTime; }
    }

    /// <summary>Mission 9 starts against the clock, so its briefing, the timer and the player are all there.</summary>
    private static FlowHarness TimedMission()
    {
        var h = new FlowHarness("MainMenu");
        // CurrentLevel 8 means mission 9, as levels are saved from zero.
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 8
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            call CutSceneManager.loadGame
            until-scene Gameplay 2
            frames 2
            expect-active missionDialogue9 true
            """);
        return h;
    }

    [Theory]
    [InlineData("briefing")]
    [InlineData("health offer")]
    [InlineData("advert")]
    [InlineData("big map")]
    [InlineData("police payment")]
    public void While_it_is_up_the_players_health_and_position_and_the_mission_timer_stand_still(string what)
    {
        using var h = TimedMission();
        var w = h.app.world;
        var player = w.FindWithTag("Player")!;
        var health = player.GetComponent<CharacterHealth>()!;
        player.AddComponent<Drain>().health = health;
        // The briefing case keeps the dialogue that TimedMission left up, and has no branch in the
        // switch below. The others close it first and let play run for half a second.
        if (what != "briefing")
        {
            h.Pass("click missionDialogue9Start");
            h.Pass("wait 0.5");
        }
        switch (what)
        {
            case "health offer": GameManager.Instance!.rewardHealthPanelFunc(); break;
            case "advert": w.Ads.ShowInterstitial(); break;
            case "big map": w.FindIncludingInactive("BigMapScreen")!.SetActive(true); break;
            case "police payment": w.FindIncludingInactive("policeRemovalPanel")!.SetActive(true); break;
        }
        // One frame lets the cover take hold before the snapshot, so what was lost earlier does
        // not count.
        h.Pass("frames 1");
        var timer = w.FindObjectOfType<CinderCity.Gameplay.Timer>()!;
        var (at, hp, left) = (player.transform.position, health.currentHealth, timer.timeRemaining);

        // If time ran, these two seconds would cost 10 health, move the player and shorten the
        // timer.
        h.Pass("key W 2");

        Assert.Equal(hp, health.currentHealth);
        Assert.True(Vector3.Distance(at, player.transform.position) < 1e-3f, $"the player moved from {at} to {player.transform.position}");
        Assert.Equal(left, timer.timeRemaining);
    }

    [Fact]
    public void Once_the_briefing_is_closed_time_runs_again()
    {
        using var h = TimedMission();
        var w = h.app.world;
        var timer = w.FindObjectOfType<CinderCity.Gameplay.Timer>()!;
        h.Pass("""
            key Enter 0.1
            expect-active missionDialogue9 false
            wait 1
            """);
        // The clock is compared with 180 seconds: after the one-second wait it must be below
        // 179.2, which leaves 0.2 s of slack.
        Assert.True(timer.timeRemaining < 180 - 0.8, $"the timer shows {timer.timeRemaining}");
        Assert.False(w.Time.isHeld);
    }

    [Fact]
    public void No_offer_covers_a_mission_result()
    {
        using var h = TimedMission();
        // The result panel needs time to come up after the failure, so the offer is made only once
        // that panel is showing.
        h.Pass("""
            click missionDialogue9Start
            call GameManager.taskFailedFunc
            wait 3.2
            expect-active taskFailedPanel true
            call GameManager.rewardHealthPanelFunc
            frames 1
            expect-active HealthRewardPanel false
            """);
    }
}
