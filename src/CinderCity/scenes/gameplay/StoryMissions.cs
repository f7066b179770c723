using System.Numerics;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// The ten story missions. The first is a full job: meet the contact, beat his rivals, make the drop in
/// time. The others are short jobs on foot until vehicles and the police join the city.
/// </summary>
public static class StoryMissions
{
    public static readonly (string title, string briefing)[] Briefings =
    {
        ("THE MEET", "Vic wants to see you at the marked corner. Then the Vipers need a lesson, and the money goes to the drop point. Fast."),
        ("LOOSE CHANGE", "Somebody dropped the Ember Kings' takings all over the park. Pick up every bag before anyone else does."),
        ("STREET TAX", "The Furnace crew stopped paying. Go and remind them."),
        ("RUNNER", "Carry word to three corners of the city before the clock runs out."),
        ("GUNMEN", "The Tide brought guns to a fist fight. Take them down."),
        ("DEAD DROP", "A package waits across town. Get there before the buyer walks."),
        ("AMBUSH", "It's a set-up. Fight your way out."),
        ("COLLECTOR", "Six packages, one night. Collect them all."),
        ("TURF WAR", "Clear the Vipers off the avenue, then report to Vic."),
        ("LAST STAND", "Everyone wants your head now. Stand your ground."),
    };

    /// <summary>Builds the ten mission roots (inactive) from <paramref name="site"/>: numbered street places spread over the city.</summary>
    public static List<MissionBuilder> Build(MissionContext ctx, Func<int, Vector3> site)
    {
        var list = new List<MissionBuilder>();
        MissionBuilder M(int i) { var m = new MissionBuilder(ctx, i, Briefings[i].title); list.Add(m); return m; }

        M(0).Checkpoint(site(1), "Meet Vic at the marked corner", contactStyle: 1)
            .Fight(site(2), 3, 1, "Take down the Vipers")
            .Checkpoint(site(3), "Reach the drop point before time runs out", seconds: 120)
            .Finish();
        M(1).Collect(site(4), 5, "Collect the money bags", "MoneyBag").Finish();
        M(2).Fight(site(5), 4, 0, "Beat the Furnace crew").Finish();
        M(3).Checkpoint(site(6), "Reach the first corner", seconds: 150)
            .Checkpoint(site(7), "Reach the second corner", seconds: 150)
            .Checkpoint(site(8), "Reach the last corner", seconds: 150)
            .Finish();
        M(4).Fight(site(9), 1, 3, "Take down the Tide gunmen").Finish();
        M(5).Checkpoint(site(10), "Get to the package", seconds: 180).Checkpoint(site(11), "Bring it to the buyer").Finish();
        M(6).Fight(site(12), 4, 2, "Fight your way out of the ambush").Finish();
        M(7).Collect(site(13), 6, "Collect the packages", "Package").Finish();
        M(8).Fight(site(14), 3, 2, "Clear the Vipers off the avenue").Checkpoint(site(15), "Report to Vic", contactStyle: 1).Finish();
        M(9).Fight(site(16), 5, 3, "Survive the last stand").Finish();
        return list;
    }
}
