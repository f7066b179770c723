using CinderCity.Police;
using CinderCity.Tests.Flows;

namespace CinderCity.Tests.Police;

public class PoliceGameplayFlowTests
{
    [Fact]
    public void Ten_seconds_into_free_roam_a_police_car_stops_by_the_player_and_its_officer_gets_out()
    {
        using var h = new FlowHarness("MainMenu");
        h.Pass("""
            set-string Mode Free
            frames 2
            call MainmenuManager.loadScene
            until-scene Gameplay 6
            wait 9.5
            """);
        var world = h.app.world;
        Assert.Empty(world.FindObjectsOfType<PoliceCarScript>());
        h.Pass("wait 1");
        var car = Assert.Single(world.FindObjectsOfType<PoliceCarScript>());
        // It may have to wait a moment behind a car parked in its way before it reaches the player.
        for (int i = 0; i < 300 && car.chase; i++) h.Pass("frames 1");
        var player = world.FindWithTag("Player")!;
        float d = System.Numerics.Vector3.Distance(car.transform.position, player.transform.position);
        Assert.True(d < 12f, $"car {d} m away at {car.transform.position}, chase {car.chase}, officer {car.policeScript!.policeCarStatus}");
        Assert.False(car.chase);
        // A fresh copy plays its seated pose through once before the officer opens the door.
        var officer = car.policeScript!;
        h.Pass("wait 4");
        Assert.Null(officer.transform.parent);
        Assert.True(officer.aiShooter!.enabled);
    }
}
