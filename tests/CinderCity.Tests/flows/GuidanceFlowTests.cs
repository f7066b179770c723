/*
 * Plays the story's first step and free roam in the city and checks what guides the player there:
 * the street route, its distance label, the goal beacon and the big-map icons. Each test starts
 * its own FlowHarness, drives it with scripts through Pass, then reads the same running world
 * directly for geometry that the scripts leave unchecked. Positions are compared on the ground
 * plane, so height differences between an icon and its target do not matter.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.UI;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;

namespace CinderCity.Tests.Flows;

public class GuidanceFlowTests
{
    /// <summary>
    /// The name must match exactly, so "Cash" finds "BigMapIconCash" only. Destroyed and inactive
    /// icons are left out, so a hidden icon counts as missing.
    /// </summary>
    private static List<SceneObject> Copies(World w, string kind) =>
        w.Objects.Where(o => !o.isDestroyed && o.activeInHierarchy && o.name == "BigMapIcon" + kind).ToList();

    /// <summary>
    /// World Z becomes the second component: (20, 5, 20) gives (20, 20).
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void The_first_mission_step_gets_a_street_route_a_distance_a_beacon_and_the_only_objective_mark()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Story
            set-int CurrentLevel 0
            frames 2
            call MainmenuManager.loadScene
            until-scene CutScene 8
            call CutSceneManager.loadGame
            until-scene Gameplay 8
            frames 2
            click missionDialogue1Start
            frames 3
            expect-active objectiveDistance true
            expect-active GoalBeacon true
            """);
        var w = h.app.world;
        var step = ObjectiveBoard.Of(w).current!;
        Assert.StartsWith("Mission1", step.gameObject.name);
        var guide = w.FindObjectsOfType<RouteGuide>().Single();
        var route = guide.route;
        Assert.True(route.visible);
        Assert.Equal(Flat(step.transform.position), Flat(route.goal));
        Assert.Equal(Flat(step.transform.position), Flat(route.points[^1]));

        // Between joining the streets and leaving them, every piece runs along a road of the city.
        var roads = guide.planner!.roads;
        // Skips the first and last pieces, which join and leave the streets. With 6 points, i runs
        // from 1 to 3 and checks pieces 1-2, 2-3 and 3-4.
        for (int i = 1; i + 2 < route.points.Count; i++)
        {
            var mid = (route.points[i] + route.points[i + 1]) / 2f;
            // Measures from the piece's midpoint to the nearest point on any road, because both
            // ends can lie on roads while the piece between them cuts across a block.
            float off = roads.edges.Min(e => Vector3.Distance(RoutePlanner.Closest(roads.nodes[e.from], roads.nodes[e.to], mid), mid));
            Assert.True(off < 0.05f, $"route piece {i} crosses a block");
        }
        Assert.Equal(RouteGuide.FormatDistance(guide.distanceLeft), w.Find("objectiveDistance")!.GetComponent<Text>()!.text);
        Assert.EndsWith(" m", w.Find("objectiveDistance")!.GetComponent<Text>()!.text);

        var mark = Assert.Single(Copies(w, "Objective"));
        Assert.Equal(Flat(step.transform.position), Flat(mark.transform.position));
    }

    [Fact]
    public void Opening_the_big_map_re_places_the_icons_of_things_that_moved()
    {
        using var h = FlowHarness.FreeRoam("wait 0.5");
        var w = h.app.world;
        Assert.NotEmpty(Copies(w, "Health"));
        Assert.NotEmpty(Copies(w, "Ammo"));
        Assert.NotEmpty(Copies(w, "Cash"));
        var car = w.Find("playerCarFreeMode")!;
        // The icon is picked by its owner before the car moves and is held, so the later check
        // follows this same object. Single also fails if the car has two icons.
        var carMark = Copies(w, "PlayerCar").Single(c => c.GetComponent<MapIconLook>()!.owner == car);

        h.Pass("""
            place playerCarFreeMode 20 0 20
            wait 0.5
            key M 0.1
            frames 2
            expect-active BigMapScreen true
            """);
        // The car may settle a little on its springs after the map opened.
        Assert.True(Vector2.Distance(new Vector2(20f, 20f), Flat(carMark.transform.position)) < 0.1f);
        var map = w.FindObjectsOfType<BigMap>().Single();
        Assert.True(map.isOpen);

        // The map's radar button turns the radar with the view, and the choice is kept.
        var radar = w.FindObjectsOfType<Radar>().Single();
        // Checked before the click, so that the true afterwards proves the button changed it.
        Assert.False(radar.rotateWithCamera);
        h.Pass("""
            click BigMapRadarMode
            expect-int RadarTurns 1
            expect-text BigMapRadarModeLabel Radar: turns with view
            """);
        Assert.True(radar.rotateWithCamera);
    }
}
