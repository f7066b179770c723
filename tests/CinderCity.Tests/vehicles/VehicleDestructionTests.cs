/*
 * Checks what follows when a vehicle's health runs out: which wreck replaces it, whether the
 * vehicle is hidden or destroyed, and what happens to the wanted level, the traffic counts, the
 * panels and the mission. DestructionFixture builds the scene, Car puts a vehicle with a chosen
 * traffic status into it, and Wreck deals the fatal damage, optionally in somebody's name. The
 * status, the mission-car setting and the sender of the damage decide the outcome, so the tests
 * vary these and then run the world past the three-second failure delay where that matters.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

/// <summary>
/// A gameplay scene cut down to what a destroyed vehicle touches: the wanted level, the traffic counts, the
/// manager with one gameplay panel and one vehicle panel showing, and a real sedan on a road.
/// </summary>
internal sealed class DestructionFixture
{
    public readonly World w = new(new WorldOptions { rethrowScriptErrors = true });
    public readonly PoliceSystem police;
    public readonly TrafficController traffic;
    public readonly GameManager manager;
    public readonly SceneObject gameplayPanel, vehiclePanel;

    public DestructionFixture()
    {
        var road = w.Create("Road");
        road.layer = Layers.Road;
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        police = w.Create("Police System").AddComponent<PoliceSystem>();
        traffic = w.Create("Traffic").AddComponent<TrafficController>();
        // Any number other than zero will do: a later test reads it back to show that losing a
        // vehicle leaves the pedestrian count alone.
        traffic.pedestrianCount = 7;
        gameplayPanel = w.Create("Gameplay UI");
        vehiclePanel = w.Create("Vehicle UI");
        manager = w.Create("Game Manager").AddComponent<GameManager>();
        manager.gameplayUI.Add(gameplayPanel);
        manager.VehicleUI.Add(vehiclePanel);
        Run(0.1f);
    }

    public SceneObject Car(int status, VehicleKind kind = VehicleKind.Sedan, bool missionCar = false)
    {
        var root = VehicleModels.Build(w, kind, new Vector3(3f, 0f, 8f), 90f);
        // Adds the component for a model that comes without one, so every kind can be given a
        // status.
        var ai = root.GetComponent<TrafficAI>() ?? root.AddComponent<TrafficAI>();
        ai.trafficStatus = status;
        // Done before the first tick, so the vehicle already has its mission-car handling when the
        // world starts running it.
        if (missionCar) Wrecks.MakeDestructible(root, missionCar: true);
        Run(0.2f);
        return root;
    }

    /// <summary>Wrecks the vehicle the way play does: its health runs out, dealt by <paramref name="by"/>.</summary>
    public static void Wreck(SceneObject root, SceneObject? by = null)
    {
        var damage = root.GetComponent<VehicleDamage>()!;
        damage.TakeDamage(damage.maxHealth, by);
    }

    /// <summary>A stand-in for the player on foot (their gun and fists carry the player's object as the sender).</summary>
    public SceneObject Shooter()
    {
        var p = w.Create("Player");
        p.tag = "Player";
        return p;
    }

    /// <summary>
    /// Wrecks are recognised by the end of their name, so renaming them would make these tests find
    /// none.
    /// </summary>
    public List<SceneObject> WrecksIn() => w.Objects.Where(o => o.name.EndsWith(" Wreck") && !o.isDestroyed).ToList();

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) w.Tick(0.02f);
    }
}

public class VehicleDestructionTests
{
    [Fact]
    public void Losing_the_car_the_player_drives_leaves_a_wreck_hides_everything_and_fails_the_mission_three_seconds_later()
    {
        var f = new DestructionFixture();
        var car = f.Car(TrafficAI.Player);
        var where = car.transform.position;

        // Nothing is ticked between this call and the checks below, so the wreck, the hidden
        // panels and the wanted-level change must all come about within the hit itself.
        DestructionFixture.Wreck(car);

        var wreck = Assert.Single(f.WrecksIn());
        Assert.Equal("Sedan Wreck", wreck.name);
        Assert.True(Vector3.Distance(where, wreck.transform.position) < 0.05f);
        Assert.True(f.police.heroDead);
        Assert.Equal(0, f.police.stars);
        Assert.False(f.gameplayPanel.activeSelf);
        Assert.False(f.vehiclePanel.activeSelf);
        Assert.False(car.activeSelf);
        Assert.Equal(0, f.traffic.vehicleCount);

        // The scheduled failure outlives the hidden car: it reaches the manager 3 s on, whose panel follows after its own delay.
        f.Run(2.9f);
        // The car is only switched off at this point and must not be destroyed while the failure
        // is pending. The two runs end at 2.9 s and 3.1 s, on either side of the three-second
        // mark.
        Assert.False(car.isDestroyed);
        Assert.False(f.manager.IsInvoking("taskFailedStep"));
        f.Run(0.2f);
        Assert.True(f.manager.IsInvoking("taskFailedStep"));
    }

    [Theory]
    [InlineData(TrafficAI.Traffic)]
    [InlineData(TrafficAI.Police)]
    [InlineData(TrafficAI.EmptyOn)]
    [InlineData(TrafficAI.EmptyOff)]
    public void A_vehicle_nobody_drives_is_replaced_by_its_wreck_and_raises_a_star(int status)
    {
        var f = new DestructionFixture();
        var bike = f.Car(status, VehicleKind.Bike);

        DestructionFixture.Wreck(bike, f.Shooter());
        f.Run(0.1f);

        Assert.Equal("Bike Wreck", Assert.Single(f.WrecksIn()).name);
        Assert.True(bike.isDestroyed);
        Assert.Equal(1, f.police.stars);
        Assert.False(f.police.heroDead);
        // None of these came from the traffic controller: its count does not drift.
        Assert.Equal(0, f.traffic.vehicleCount);
        Assert.Equal(7, f.traffic.pedestrianCount);
        Assert.True(f.gameplayPanel.activeSelf);
        // Runs well past the three seconds after which a lost player car would fail the mission,
        // to show that nothing was scheduled here.
        f.Run(3.5f);
        Assert.False(f.manager.IsInvoking("taskFailedStep"));
    }

    [Theory]
    [InlineData(TrafficAI.Player, 1)]   // rammed by the car the player drives
    [InlineData(TrafficAI.Police, 0)]   // a police car crashing into it is nobody's crime
    [InlineData(TrafficAI.Traffic, 0)]
    [InlineData(-1, 0)]                 // a wall, a fire: no one to blame
    public void Only_a_wreck_the_player_caused_raises_a_star(int rammerStatus, int stars)
    {
        var f = new DestructionFixture();
        var victim = f.Car(TrafficAI.Traffic);
        SceneObject? rammer = null;
        // A status of -1 leaves the rammer null, so the damage arrives without a sender.
        if (rammerStatus >= 0)
        {
            // Stands 9 m from the victim, so the two never touch and the only damage is what the
            // test deals in the rammer's name.
            rammer = VehicleModels.Build(f.w, VehicleKind.Sedan, new Vector3(-6f, 0f, 8f), 90f);
            (rammer.GetComponent<TrafficAI>() ?? rammer.AddComponent<TrafficAI>()).trafficStatus = rammerStatus;
        }
        // The hit lands through one of the rammer's parts, as a collision's collider would.
        DestructionFixture.Wreck(victim, rammer?.transform.childCount > 0 ? rammer.transform.GetChild(0).gameObject : rammer);
        f.Run(0.1f);
        Assert.True(victim.isDestroyed);
        Assert.Equal(stars, f.police.stars);
    }

    [Fact]
    public void A_mission_car_nobody_drives_is_only_hidden_behind_its_wreck()
    {
        var f = new DestructionFixture();
        var car = f.Car(TrafficAI.EmptyOn, VehicleKind.Van, missionCar: true);

        DestructionFixture.Wreck(car);
        f.Run(3.5f);

        Assert.Equal("Van Wreck", Assert.Single(f.WrecksIn()).name);
        // Unlike ordinary traffic, which is destroyed, a mission car stays in the world switched
        // off, even after 3.5 s.
        Assert.False(car.isDestroyed);
        Assert.False(car.activeSelf);
        Assert.Equal(0, f.police.stars);
        Assert.False(f.police.heroDead);
        Assert.Equal(0, f.traffic.vehicleCount);
        Assert.True(f.gameplayPanel.activeSelf);
        Assert.False(f.manager.IsInvoking("taskFailedStep"));
    }

    [Fact]
    public void A_mission_car_the_player_drives_fails_the_mission_without_a_star()
    {
        var f = new DestructionFixture();
        var car = f.Car(TrafficAI.Player, VehicleKind.Taxi, missionCar: true);

        DestructionFixture.Wreck(car);

        Assert.Single(f.WrecksIn());
        Assert.True(f.police.heroDead);
        Assert.Equal(0, f.police.stars);
        Assert.False(f.vehiclePanel.activeSelf);
        Assert.False(car.activeSelf);
        f.Run(3.1f);
        Assert.True(f.manager.IsInvoking("taskFailedStep"));
    }

    [Fact]
    public void Without_a_wreck_or_a_wanted_level_in_the_scene_a_traffic_vehicle_still_goes()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var root = VehicleModels.Build(w, VehicleKind.Sedan, Vector3.Zero, 0f);
        // With no wreck model, police system, traffic controller or manager in this world, the
        // destruction code has to cope with each of them being absent. Script errors are rethrown,
        // so a missing check would fail the test.
        root.GetComponent<DestroyTrafficObject>()!.burnedVehicle = null;
        w.Tick(0.02f);

        DestructionFixture.Wreck(root);
        w.Tick(0.02f);

        Assert.True(root.isDestroyed);
        Assert.DoesNotContain(w.Objects, o => o.name.EndsWith(" Wreck"));
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Taxi)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Police)]
    [InlineData(VehicleKind.Bike)]
    public void Every_model_burns_down_to_a_static_smoking_hulk_resting_on_the_road_where_it_stood(VehicleKind kind)
    {
        var f = new DestructionFixture();
        var car = f.Car(TrafficAI.Traffic, kind);
        DestructionFixture.Wreck(car);
        f.Run(0.5f);

        var wreck = Assert.Single(f.WrecksIn());
        Assert.Equal("Untagged", wreck.tag);
        // Without a physics body the hulk cannot be pushed about, and the Untagged tag above keeps
        // it from being found as a vehicle by its tag.
        Assert.Null(wreck.GetComponentInChildren<PhysicsBody>());
        var hull = wreck.GetComponent<BoxCollider>()!;
        // The height of the box's centre in the world less half its height gives its underside,
        // which must lie within 5 cm of the road's surface at 0.
        float bottom = wreck.transform.TransformPoint(hull.center).Y - hull.size.Y * 0.5f;
        Assert.InRange(bottom, -0.05f, 0.05f);
        // Something solid to stand on or bump into: a ray down onto it stops on the hulk, not the road.
        Assert.True(PhysicsQuery.Raycast(f.w, wreck.transform.position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsQuery.AllLayers, out var hit, includeTriggers: false));
        Assert.Same(wreck, hit.collider!.gameObject);

        var smoke = wreck.GetComponentInChildren<CinderCity.Platform.Effects.SmokeEmitter>()!;
        Assert.True(smoke.emitting);
        // Half a second has already passed, so this ends clearly after the smoke's time is up.
        f.Run(Wrecks.SmokeSeconds + 1f);
        Assert.False(smoke.emitting);
    }
}
