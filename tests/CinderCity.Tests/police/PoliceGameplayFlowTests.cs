/*
 * Plays the real game through FlowHarness, from the start of free roam to the first star, and
 * follows one police car all the way. The same car object is checked before and after the star, so
 * the test shows a quiet patrol turning into a chase rather than a new car arriving.
 */
using System.Numerics;
using CinderCity.Police;
using CinderCity.Tests.Flows;

namespace CinderCity.Tests.Police;

public class PoliceGameplayFlowTests
{
    [Fact]
    public void Ten_seconds_into_free_roam_a_patrol_drives_the_streets_quietly_and_joins_the_chase_at_the_first_star()
    {
        using var h = FlowHarness.FreeRoam("wait 9.5");
        var world = h.app.world;
        Assert.Empty(world.FindObjectsOfType<PoliceCarScript>());
        h.Pass("wait 1");
        var car = Assert.Single(world.FindObjectsOfType<PoliceCarScript>());
        var siren = car.siren!;
        var officer = car.policeScript!;
        Assert.True(car.patrol);
        Assert.False(car.chase);
        Assert.False(siren.isPlaying);
        var from = car.transform.position;

        h.Pass("wait 8");
        // It drove off along the streets, the officer still at the wheel. Queued behind traffic at a red light
        // it goes on when the light does.
        for (int i = 0; i < 20 && Vector3.Distance(from, car.transform.position) <= 20f; i++) h.Pass("wait 1");
        Assert.True(Vector3.Distance(from, car.transform.position) > 20f, $"moved from {from} to {car.transform.position}");
        Assert.True(car.transform.up.Y > 0.95f);
        Assert.False(officer.gettingOnCar);
        Assert.Same(car.transform, officer.transform.parent!.parent);
        // Officers can carry the tag too, so only tagged objects with a PoliceCarScript are
        // counted.
        Assert.Equal(1, world.FindGameObjectsWithTag("Police").Count(o => o.GetComponent<PoliceCarScript>() != null));

        // The star is raised directly, without a crime; two frames then let the car react.
        world.FindObjectOfType<PoliceSystem>()!.policeStarRise();
        h.Pass("frames 2");
        Assert.True(car.chase);
        Assert.False(car.patrol);
        Assert.True(siren.isPlaying);
    }
}
