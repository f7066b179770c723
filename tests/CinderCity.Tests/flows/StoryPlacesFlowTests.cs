/*
 * Checks where story missions take place and how a companion and parked cars fit into the streets.
 * One test compares mission steps from the played scene with blocks from a city generated
 * separately, another runs the escort in play, and the last asks MissionPlaces for parking spots
 * without starting a game. The two that build a city themselves use GameplayScene.CitySeed, so
 * results repeat from run to run.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Tests.Flows;

public class StoryPlacesFlowTests
{
    [Fact]
    public void In_the_city_no_two_missions_start_or_end_in_the_same_block_and_the_first_legs_are_short()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 0
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 5
            call CutSceneManager.loadGame
            until-scene Gameplay 2
            frames 2
            """);
        var world = h.app.world;
        // This second city lives in a world of its own and serves only for looking up blocks and
        // buildings. The lookup holds for the played scene as long as both have the same layout.
        var cityWorld = new World(new WorldOptions());
        var city = CityGenerator.Build(cityWorld, GameplayScene.CitySeed);
        var places = new MissionPlaces(city);
        // Whoever a mission sets round a place stands outside the buildings, where the player can reach them.
        bool Inside(Vector3 p) => city.buildings.Any(b => p.X > b.min.X && p.X < b.max.X && p.Z > b.min.Z && p.Z < b.max.Z);
        // The middle of a building's box is certainly inside it, so OutOfBuildings has to move
        // each of these points.
        foreach (var b in city.buildings.Take(60))
            Assert.False(Inside(places.OutOfBuildings((b.min + b.max) / 2f)), $"a point in the building at {b.min} stays inside one");
        // Maps each block to the mission that claimed it first.
        var owner = new Dictionary<(int, int), string>();
        var log = new List<string>();
        for (int i = 1; i <= 10; i++)
        {
            var run = world.FindIncludingInactive($"Mission{i}")!.GetComponent<MissionRun>()!;
            var first = run.steps[0].transform.position;
            var last = run.steps[^1].transform.position;
            log.Add($"Mission{i}: {string.Join(" ", run.steps.Select(s => $"{s.name}@{s.transform.position.X:0},{s.transform.position.Z:0}{places.BlockOf(s.transform.position)}"))}");
            // Distinct lets a mission start and end in one block without clashing with itself.
            foreach (var b in new[] { places.BlockOf(first), places.BlockOf(last) }.Distinct())
            {
                Assert.False(owner.TryGetValue(b, out var other), $"Mission{i} and {other} share block {b}\n{string.Join("\n", log)}");
                owner[b] = $"Mission{i}";
            }
        }
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "story-places.txt"), log);
        // Mission 1 is a newcomer's: every leg on foot or at the wheel is short.
        var m1 = world.FindIncludingInactive("Mission1")!.GetComponent<MissionRun>()!.steps;
        // The first leg runs from the player's starting place to step one, and the loop adds the
        // legs between neighbouring steps: four steps give four legs.
        var legs = new List<float> { Vector3.Distance(places.start, m1[0].transform.position) };
        for (int i = 1; i < m1.Count; i++) legs.Add(Vector3.Distance(m1[i - 1].transform.position, m1[i].transform.position));
        Assert.All(legs, d => Assert.True(d < 160f, $"legs {string.Join(", ", legs.Select(l => l.ToString("0")))}"));
    }
}

public class EscortFlowTests
{
    [Fact]
    public void Dee_appears_at_her_corner_and_keeps_up_with_the_player_through_the_streets()
    {
        using var h = new FlowHarness("MainMenu");
        // Index 3 is mission 4, whose dialogue is clicked next.
        h.StartStoryMission(3);
        h.Pass("""
            click missionDialogue4Start
            expect-active heroCompanion true
            """);
        var world = h.app.world;
        var meet = world.Find("Mission4Checkpoint1")!.transform.position;
        Assert.True(Vector3.Distance(world.Find("heroCompanion")!.transform.position, meet) < 3f, "Dee waits at her corner");
        // Standing on the meeting point completes that step, and the six frames give
        // Mission4Escort2 time to become active.
        h.Pass(FormattableString.Invariant($"place Player {meet.X} 0 {meet.Z}") + "\nframes 6\nexpect-active Mission4Escort2 true");
        var dee = world.Find("heroCompanion")!;
        var player = world.FindWithTag("Player")!;
        // Normalizing leaves only the direction, so the player lands 12 m from the corner towards
        // the next step, whatever the full distance is.
        var ahead = meet + Vector3.Normalize(world.Find("Mission4Escort2")!.transform.position - meet) * 12f;
        h.Pass(FormattableString.Invariant($"place Player {ahead.X} 0 {ahead.Z}") + "\nwait 8");
        // Dee has had 8 seconds to close a lead of about 12 m to under 6 m.
        float gap = Vector3.Distance(dee.transform.position, player.transform.position);
        Assert.True(gap < 6f, $"Dee is {gap:0.0} m behind");
    }
}

public class FacingKerbTests
{
    [Fact]
    public void A_car_parked_for_a_drive_points_the_way_it_has_to_go_and_stays_by_the_place()
    {
        var world = new World(new WorldOptions());
        var city = CityGenerator.Build(world, GameplayScene.CitySeed);
        var places = new MissionPlaces(city);
        for (int k = 0; k < 20; k++)
        {
            var near = places[k];
            // The multiplier spreads the targets over the list: places 0, 1 and 2 aim at 5, 12 and
            // 19, wrapped round by the count.
            var toward = places[(k * 7 + 5) % places.count];
            var (at, heading) = places.FacingKerb(near, toward, 3f);
            // Heading 0 points along +Z and 90 along +X, hence sine for X and cosine for Z.
            var fwd = new Vector3(MathF.Sin(heading * MathEx.Deg2Rad), 0f, MathF.Cos(heading * MathEx.Deg2Rad));
            var to = toward - at;
            // A dot product of zero or more means that the target lies within 90 degrees of
            // straight ahead. Only the sign matters, so the vector to the target needs no
            // normalizing.
            Assert.True(Vector3.Dot(fwd, new Vector3(to.X, 0f, to.Z)) >= 0f, $"place {k}: the car at {at} heading {heading} turns its back on {toward}");
            Assert.True(Vector3.Distance(at, near) < 25f, $"place {k}: parked {Vector3.Distance(at, near):0} m from the place");
        }
    }
}
