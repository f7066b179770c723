using CinderCity.Core;
using CinderCity.Platform.Host;

namespace CinderCity.Tests.Core;

public class LayersTests
{
    /// <summary>The game's world lets its trigger volumes pass through the scenery but still meet everyone and everything that moves.</summary>
    [Fact]
    public void Trigger_volumes_skip_the_scenery_and_still_meet_people_and_vehicles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cinder-layers-" + Guid.NewGuid().ToString("N"));
        var physics = new GameApp(new GameOptions { headless = true, dataDir = dir, scene = "MainMenu" }, echoLog: false).world.Physics;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        foreach (var scenery in new[] { Layers.Road, Layers.Building, Layers.Ground, Layers.Props })
            Assert.False(physics.LayersCollide(Layers.Trigger, scenery));
        foreach (var moving in new[] { Layers.Player, Layers.PlayerCar, Layers.Vehicle, Layers.Police, Layers.Civilian, Layers.Enemy, Layers.Trigger, Layers.Default })
            Assert.True(physics.LayersCollide(Layers.Trigger, moving));
        // The scenery itself still holds up cars and people.
        Assert.True(physics.LayersCollide(Layers.Road, Layers.Vehicle));
    }
}
