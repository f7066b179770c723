using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Engine;
using CinderCity.Police;

namespace CinderCity.Tests.Police;

public class PoliceChaseEndToEndTests
{
    [Fact]
    public void A_police_car_chases_the_player_stops_beside_them_and_its_officer_climbs_out_and_shoots()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 0f));
        var car = f.Car(new Vector3(-4f, 0f, -50f), 0f);
        var officer = car.policeScript!;
        var siren = car.gameObject.GetComponentInChildren<PoliceSphereScript>()!.policeSiren!;

        // The chase: the car drives in on its wheels, its officer riding along.
        f.Seconds(2f);
        Assert.True(car.chase);
        Assert.True(siren.isPlaying);
        Assert.True(car.transform.position.Z > -46f, $"at {car.transform.position}, {car.carController!.speed} m/s, {car.carController.groundedWheels} wheels down");
        Assert.False(car.body!.isKinematic);
        Assert.Same(car.transform, officer.transform.parent!.parent);
        Assert.Equal(PoliceCarStatus.Idle, officer.policeCarStatus);

        // The player comes inside the detection sphere: the car stops for good and the siren goes quiet.
        Assert.True(f.RunUntil(() => !car.chase, 15f), "the car never reached the player");
        Assert.False(siren.isPlaying);
        // It pulls up beside the player, neither on top of them nor past them.
        Assert.True(f.RunUntil(() => car.carController!.speed < 0.3f && officer.policeCarStatus != PoliceCarStatus.Sit, 6f));
        float beside = Vector3.Distance(car.transform.position, f.player.transform.position);
        Assert.InRange(beside, 3f, PoliceCars.detectionRadius + 1f);
        Assert.True(f.playerHealth.currentHealth >= f.playerHealth.maxHealth, "the car ran the player down");
        // The door sound and the car left empty and on show that the officer is on the way out.
        Assert.Equal(1, f.audio.Count("Door Open"));
        Assert.Equal(CinderCity.Platform.Vehicles.TrafficAI.EmptyOn, officer.m_TrafficAI!.trafficStatus);

        // The officer climbs out through the door sequence.
        var seen = new List<PoliceCarStatus>();
        Assert.True(f.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != officer.policeCarStatus) seen.Add(officer.policeCarStatus);
            return !officer.gettingOnCar;
        }, 10f));
        Assert.Equal(new[] { PoliceCarStatus.OutCar, PoliceCarStatus.CloseDoor, PoliceCarStatus.Idle }, seen);
        var t = officer.transform;
        Assert.Null(t.parent);
        Assert.True(Vector3.Distance(t.position, officer.handleTrigger!.position) < 0.05f);
        Assert.True(MathF.Abs(MathEx.ToEuler(t.rotation).X) < 0.01f && MathF.Abs(MathEx.ToEuler(t.rotation).Z) < 0.01f);
        Assert.True(officer.aiShooter!.enabled && officer.navAi!.enabled && officer.capCol!.enabled && !officer.rigi!.isKinematic);

        // And its shooter takes over: the player gets hurt within a few seconds.
        float before = f.playerHealth.currentHealth;
        Assert.True(f.RunUntil(() => f.playerHealth.currentHealth < before, 12f), $"the officer never hit the player (state {officer.aiShooter.state})");
        Assert.True(officer.aiShooterManager!.shotsLanded > 0);
        Assert.Equal(AiState.Attack, officer.aiShooter.state);
        // Still on its feet on the road, and the parked car still on its wheels.
        Assert.True(MathF.Abs(t.position.Y) < 0.1f, $"officer at {t.position}");
        Assert.True(car.transform.up.Y > 0.99f);
    }

    [Fact]
    public void Destroying_everything_tagged_police_takes_the_cars_and_the_officers_already_out()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 0f));
        var parked = f.Car(new Vector3(-4f, 0f, -6f));
        f.Car(new Vector3(30f, 0f, -60f));
        Assert.True(f.RunUntil(() => !parked.policeScript!.gettingOnCar && parked.policeScript.transform.parent == null, 10f));

        foreach (var o in f.world.FindGameObjectsWithTag(PoliceCars.PoliceTag)) f.world.Destroy(o);
        f.Frames(2);

        Assert.Empty(f.world.FindGameObjectsWithTag(PoliceCars.PoliceTag));
        Assert.Empty(f.world.FindObjectsOfType<PoliceScript>());
        Assert.Empty(f.world.FindObjectsOfType<PoliceCarScript>());
    }
}
