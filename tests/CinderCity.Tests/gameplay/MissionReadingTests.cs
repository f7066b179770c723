/*
 * Checks how MissionReading.FromGuide turns the state of a mission guide into one goal: a position
 * plus flags for wheels, interaction, walking, fighting and a vehicle to wreck. Each test fills a
 * hand-set guide with objects from a fresh World, passes in the player's position and compares the
 * goal that comes back. No frame is ticked, so a result depends on the guide's values and on where
 * the objects stand at the moment of the call.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Gameplay;

public class MissionReadingTests
{
    /// <summary>
    /// The test writes step kind, marker and list directly. targets hands out the list itself, so
    /// an object added after construction is seen by the next FromGuide call.
    /// </summary>
    private sealed class Guide : IMissionGuide
    {
        public bool stepActive { get; set; } = true;
        public int missionNumber => 1;
        public MissionStepKind stepKind { get; set; }
        public string objective => "";
        public Vector3 markerPosition { get; set; } = new(50f, 0f, 50f);
        public bool wantsVehicle { get; set; }
        public SceneObject? missionVehicle => null;
        public List<SceneObject> list = new();
        public IReadOnlyList<SceneObject> targets => list;
        public float secondsLeft => -1f;
    }

    [Theory]
    [InlineData(MissionStepKind.Fight, "near", false, false)]
    [InlineData(MissionStepKind.Survive, "near", false, false)]
    [InlineData(MissionStepKind.Interact, "lever", false, true)]
    [InlineData(MissionStepKind.Collect, "lever", false, false)]
    [InlineData(MissionStepKind.Reach, "marker", false, false)]
    [InlineData(MissionStepKind.RunOver, "near", true, false)]
    public void The_guide_s_step_becomes_the_goal_a_player_would_pick(MissionStepKind kind, string where, bool wheels, bool interact)
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        SceneObject Foe(string name, Vector3 at)
        {
            var o = world.Create(name);
            o.transform.position = at;
            o.AddComponent<CharacterHealth>();
            return o;
        }
        var guide = new Guide { stepKind = kind };
        var lever = world.Create("lever");
        lever.transform.position = new Vector3(3f, 0f, 0f);
        // Fighting kinds and RunOver get two foes, the far one listed first. Taking the first
        // entry would give x = 30, so the expected x = 6 proves the choice goes by distance.
        if (kind is MissionStepKind.Interact or MissionStepKind.Collect) guide.list.Add(lever);
        else if (kind != MissionStepKind.Reach)
        {
            guide.list.Add(Foe("far", new Vector3(30f, 0f, 0f)));
            guide.list.Add(Foe("near", new Vector3(6f, 0f, 0f)));
        }
        var goal = MissionReading.FromGuide(guide, Vector3.Zero)!.Value;
        var expected = where == "marker" ? guide.markerPosition : world.Find(where)!.transform.position;
        Assert.Equal(expected, goal.position);
        Assert.Equal(wheels, goal.wantsVehicle);
        Assert.Equal(interact, goal.interact);
        Assert.Equal(kind is MissionStepKind.Fight or MissionStepKind.Survive, goal.isFight);

        // The targets are still listed here, so the null comes from the inactive step alone.
        guide.stepActive = false;
        Assert.Null(MissionReading.FromGuide(guide, Vector3.Zero));
    }

    [Theory]
    [InlineData(2f, 0f, "marker")]     // she keeps up: lead on to the marker
    [InlineData(12f, 0f, "her")]       // she fell behind: go back for her
    [InlineData(12f, 49f, "marker")]   // already on the marker: wait there for her
    public void On_a_walk_with_a_companion_the_bot_waits_for_her(float herDistance, float meOnX, string goTo)
    {
        // She stands herDistance behind the player on the x axis. With 12 and 0 she is at -12 and
        // the marker 50 away, so the goal is her. With 12 and 49 she is at 37, just as far behind,
        // but the player is 1 from the marker and stays with it.
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var guide = new Guide { stepKind = MissionStepKind.Reach, markerPosition = new Vector3(50f, 0f, 0f) };
        var me = new Vector3(meOnX, 0f, 0f);
        var dee = world.Create("dee");
        dee.transform.position = me - new Vector3(herDistance, 0f, 0f);
        dee.AddComponent<CharacterHealth>();
        guide.list.Add(dee);
        var goal = MissionReading.FromGuide(guide, me)!.Value;
        Assert.Equal(goTo == "her" ? dee.transform.position : guide.markerPosition, goal.position);
        Assert.True(goal.walk);
        Assert.False(goal.isFight);
    }

    [Fact]
    public void Vans_making_for_the_marker_are_met_there_the_one_nearest_it_first_and_a_gone_one_is_passed_over()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var guide = new Guide { stepKind = MissionStepKind.Fight, markerPosition = new Vector3(100f, 0f, 0f) };
        SceneObject Van(string name, float x)
        {
            var o = world.Create(name);
            o.transform.position = new Vector3(x, 0f, 0f);
            o.AddComponent<CinderCity.Platform.Vehicles.VehicleDamage>();
            guide.list.Add(o);
            return o;
        }
        // Distances to the marker at 100 are 80, 5 and 40. The van at 95 is inactive and drops
        // out, so the one at 60 wins, although the van at 20 is listed first and is closer to the
        // player.
        Van("near", 20f);
        var gone = Van("gone", 95f);
        var first = Van("first", 60f);
        gone.SetActive(false);

        // Far from the player: wait for it at the marker.
        var goal = MissionReading.FromGuide(guide, Vector3.Zero)!.Value;
        Assert.Same(first, goal.wreck);
        Assert.Equal(guide.markerPosition, goal.position);
        Assert.False(goal.isFight);
        Assert.False(goal.wantsVehicle);

        // Close by: shoot at it where it is.
        goal = MissionReading.FromGuide(guide, new Vector3(40f, 0f, 0f))!.Value;
        // The player is now 20 from the chosen van instead of 60, which moves the goal from the
        // marker to the van while the wreck stays the same.
        Assert.Same(first, goal.wreck);
        Assert.Equal(first.transform.position, goal.position);
    }
}
