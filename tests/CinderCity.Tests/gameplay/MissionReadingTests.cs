using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Gameplay;

public class MissionReadingTests
{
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

        guide.stepActive = false;
        Assert.Null(MissionReading.FromGuide(guide, Vector3.Zero));
    }
}
