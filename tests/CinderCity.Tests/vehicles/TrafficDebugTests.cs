/*
 * Loads the TrafficTest scene, ticks it for 20 simulated seconds and writes the position and
 * driving state of every vehicle in the traffic controller's list to the test output. It asserts
 * nothing, so it fails only when something throws, such as a missing controller or a vehicle
 * without a TrafficAI.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using Xunit.Abstractions;

namespace CinderCity.Tests.Vehicles;

public class TrafficDebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug_dump()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        CinderCity.Scenes.GameScenes.RegisterAll(world);
        world.Scenes.LoadSceneNow("TrafficTest");
        for (int i = 0; i < 60 * 20; i++) world.Tick(1f / 60f);
        var tc = world.FindObjectOfType<TrafficController>()!;
        foreach (var v in tc.vehicles)
        {
            var ai = v.GetComponent<TrafficAI>()!;
            output.WriteLine($"{v.name} at {v.transform.position} st {ai.trafficStatus} path {ai.currentPath} s {ai.distanceAlong:F1} v {ai.controller!.speed:F1} tgt {ai.targetSpeed:F1} gap {ai.obstacleGap:F1} ob {ai.obstacle?.gameObject.name} wait {ai.waitingAtCrossing} thr {ai.controller.throttle:F2} br {ai.controller.brake:F2} st {ai.controller.steer:F2}");
        }
    }
}
