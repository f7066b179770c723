/*
 * Takes a real police car's officer through the exit sequence: Sit, OutCar, CloseDoor, Idle.
 * Parked builds the car and hands out its parts, and Hold freezes the animator at a chosen
 * progress, because the steps advance by how far their animation has played. The threshold tests
 * set the step by hand and run few frames; the sequence tests give the order with GettingOut or
 * stopChaseFunc and run until gettingOnCar turns false. The last tests cover the switching of the
 * fighting parts, including the wait for a first star.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;

namespace CinderCity.Tests.Police;

public class PoliceScriptTests
{
    /// <summary>A parked police car (not chasing) with its officer seated, the player far off; settled on its springs.</summary>
    private static (PoliceFixture f, PoliceCarScript car, PoliceScript officer, Animator anim) Parked(Quaternion? carRotation = null)
    {
        // At 200 m the player is far outside the detection radius, so nothing but the test's own
        // order starts the exit.
        var f = new PoliceFixture(new Vector3(200f, 0f, 0f));
        var car = PoliceCars.Build(f.world, Vector3.Zero, carRotation ?? Quaternion.Identity).GetComponent<PoliceCarScript>()!;
        car.chase = false;
        // Held where it was put (a car parked across a slope would roll off the flat test road).
        car.body!.isKinematic = true;
        // One tick runs before the parts are handed out, so tests read a state the scripts have
        // already worked on.
        f.Frames(1);
        return (f, car, car.policeScript!, car.policeScript!.m_Animator!);
    }

    /// <summary>Holds the animator at <paramref name="progress"/> of <paramref name="state"/>.</summary>
    private static void Hold(Animator anim, string state, float progress)
    {
        // Zero speed keeps later ticks from advancing the progress. It stays zero until a test
        // sets it back, so a test that expects a change of animation must restore it.
        anim.speed = 0f;
        // Progress is counted in whole plays: 0.6 is partway through the first, 1 is one full play
        // and 3 is three.
        anim.Play(state, 0, progress);
    }

    [Fact]
    public void The_seated_officer_waits_for_a_full_play_of_the_seat_even_when_ordered_out_and_keeps_the_car_switched_off()
    {
        var (f, _, officer, anim) = Parked();
        var traffic = officer.m_TrafficAI!;
        Hold(anim, "Car Sit", 0.6f);
        officer.GettingOut();

        // The callback runs before each tick and sets the status to Player, so finding EmptyOff
        // afterwards shows that the seated officer writes it back and does not set it just once.
        f.Frames(10, () => traffic.trafficStatus = TrafficAI.Player);

        Assert.Equal(PoliceCarStatus.Sit, officer.policeCarStatus);
        Assert.Equal(TrafficAI.EmptyOff, traffic.trafficStatus);
        Assert.Equal(0, f.audio.Count("Door Open"));
        Assert.Equal(4, anim.GetInteger("CarStatus"));

        Hold(anim, "Car Sit", 1f);
        // With the speed restored, the animator can move on to the get-out state within the single
        // frame that follows.
        anim.speed = 1f;
        f.Frames(1);

        Assert.Equal(PoliceCarStatus.OutCar, officer.policeCarStatus);
        Assert.Equal(TrafficAI.EmptyOn, traffic.trafficStatus);
        Assert.Equal(1, f.audio.Count("Door Open"));
        Assert.Equal(5, anim.GetInteger("CarStatus"));
        Assert.Equal("Car Get Out", anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Without_the_order_a_full_play_of_the_seat_changes_nothing()
    {
        var (f, _, officer, anim) = Parked();
        // The step and the flag are set by hand instead of through GettingOut, so the sequence is
        // running but the order to leave was never given.
        officer.policeCarStatus = PoliceCarStatus.Sit;
        officer.gettingOnCar = true;
        Hold(anim, "Car Sit", 3f);
        f.Frames(5);
        Assert.Equal(PoliceCarStatus.Sit, officer.policeCarStatus);
        Assert.Equal(0, f.audio.Count("Door Open"));
    }

    [Theory]
    // Climbing out: the door opens only above 0.1 and up to 0.3; above 0.3 the officer moves instead.
    [InlineData(PoliceCarStatus.OutCar, 0.05f, 0, false)]
    [InlineData(PoliceCarStatus.OutCar, 0.1f, 0, false)]
    [InlineData(PoliceCarStatus.OutCar, 0.2f, 1, false)]
    [InlineData(PoliceCarStatus.OutCar, 0.3f, 1, false)]
    [InlineData(PoliceCarStatus.OutCar, 0.31f, 0, true)]
    // Closing: the door closes only above 0.2 and up to 0.5; above 0.5 the officer is let go.
    [InlineData(PoliceCarStatus.CloseDoor, 0.2f, 0, false)]
    [InlineData(PoliceCarStatus.CloseDoor, 0.35f, -1, false)]
    [InlineData(PoliceCarStatus.CloseDoor, 0.5f, -1, false)]
    [InlineData(PoliceCarStatus.CloseDoor, 0.51f, 0, false)]
    public void The_door_swings_only_inside_its_band_of_the_animation(PoliceCarStatus step, float progress, int doorTurn, bool officerMoves)
    {
        var (f, _, officer, anim) = Parked();
        var door = officer.door!;
        // Starting at 20 degrees leaves room to turn either way: opening for one frame gives 25,
        // closing gives 15, and outside the band it stays at 20.
        door.localRotation = MathEx.FromEuler(0f, 20f, 0f);
        officer.policeCarStatus = step;
        officer.gettingOnCar = true;
        // Seeding 5 or 6 matches the step being held, and lets the closing rows tell a reset
        // parameter (0) from an untouched one (6).
        anim.SetFloat("CarStatus", step == PoliceCarStatus.OutCar ? 5f : 6f);
        Hold(anim, step == PoliceCarStatus.OutCar ? "Car Get Out" : "Car Close Door", progress);
        var before = officer.transform.position;

        f.Frames(1);

        float yaw = MathEx.ToEuler(door.localRotation).Y;
        // One frame of 0.02 s at 250 degrees a second is 5 degrees.
        Assert.Equal(20f + doorTurn * 5f, yaw, 2);
        // Only climbing out past 0.3 moves the officer; the 1 mm margin ignores rounding.
        Assert.Equal(officerMoves, Vector3.Distance(before, officer.transform.position) > 1e-3f);
        if (step == PoliceCarStatus.CloseDoor)
        {
            bool inBand = progress > 0.2f && progress <= 0.5f;
            bool done = progress > 0.5f;
            // The parameters are reset inside the closing band, not when the step ends. At 0.35
            // CarStatus reads 0 and DriveCar is false, while a jump straight to 0.51 finishes the
            // step with 6 and true still in place. A normal run passes through the band first.
            Assert.Equal(inBand ? 0 : 6, anim.GetInteger("CarStatus"));
            Assert.Equal(!inBand, anim.GetBool("DriveCar"));
            Assert.Equal(done ? PoliceCarStatus.Idle : PoliceCarStatus.CloseDoor, officer.policeCarStatus);
        }
    }

    [Fact]
    public void The_officer_ends_upright_beside_the_door_detached_and_ready_to_fight()
    {
        // A car parked across a slope: the point beside its door leans with it.
        var (f, car, officer, anim) = Parked(MathEx.FromEuler(8f, 40f, -10f));
        var seen = new List<PoliceCarStatus>();
        officer.GettingOut();

        // RunUntil asks the condition before each tick, so Sit is recorded before anything moves.
        // A status is added only when it differs from the last one, which leaves the bare order of
        // steps.
        Assert.True(f.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != officer.policeCarStatus) seen.Add(officer.policeCarStatus);
            return !officer.gettingOnCar;
        }, 10f));

        Assert.Equal(new[] { PoliceCarStatus.Sit, PoliceCarStatus.OutCar, PoliceCarStatus.CloseDoor, PoliceCarStatus.Idle }, seen);
        var t = officer.transform;
        Assert.Null(t.parent);
        var euler = MathEx.ToEuler(t.rotation);
        Assert.True(MathF.Abs(euler.X) < 0.01f && MathF.Abs(euler.Z) < 0.01f, $"leaning {euler}");
        // Only the heading is taken from the point beside the door; the pitch and roll it has from
        // the tilted car must be dropped.
        Assert.Equal(MathEx.ToEuler(officer.handleTrigger!.rotation).Y, euler.Y, 1);
        Assert.True(Vector3.Distance(t.position, officer.handleTrigger.position) < 1e-3f);
        // The door has to end fully shut, so the closing turn must undo the opening one.
        Assert.True(MotionSteps.SameRotation(officer.door!.localRotation, Quaternion.Identity));
        Assert.True(officer.navAi!.enabled);
        Assert.False(officer.rigi!.isKinematic);
        Assert.True(officer.capCol!.enabled);
        Assert.True(officer.aiShooter!.enabled && officer.aiShooterManager!.enabled && officer.aiHeadTrack!.enabled && officer.aiFSM!.enabled);
        Assert.Equal(0, anim.GetInteger("CarStatus"));
        Assert.False(anim.GetBool("DriveCar"));
        // Left empty and on: the parked car holds itself with its brakes.
        Assert.Equal(TrafficAI.EmptyOn, car.policeScript!.m_TrafficAI!.trafficStatus);
    }

    [Fact]
    public void A_second_exit_order_runs_the_whole_sequence_again_from_the_seat_step()
    {
        var (f, car, officer, _) = Parked();
        officer.GettingOut();
        Assert.True(f.RunUntil(() => !officer.gettingOnCar, 10f));
        // The officer has walked off, and something switched its head tracking off meanwhile.
        officer.transform.position += new Vector3(-3f, 0f, 0f);
        officer.aiHeadTrack!.enabled = false;
        float away = Vector3.Distance(officer.transform.position, officer.handleTrigger!.position);

        // stopChaseFunc gives the exit order by itself, and the step is back at Sit at once,
        // before any tick.
        car.stopChaseFunc();
        Assert.Equal(PoliceCarStatus.Sit, officer.policeCarStatus);
        var seen = new List<PoliceCarStatus>();
        Assert.True(f.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != officer.policeCarStatus) seen.Add(officer.policeCarStatus);
            return !officer.gettingOnCar;
        }, 15f));

        Assert.Equal(new[] { PoliceCarStatus.Sit, PoliceCarStatus.OutCar, PoliceCarStatus.CloseDoor, PoliceCarStatus.Idle }, seen);
        Assert.Equal(2, f.audio.Count("Door Open"));
        // The officer need not reach the door this time, only end at least 0.5 m closer than it
        // began.
        Assert.True(Vector3.Distance(officer.transform.position, officer.handleTrigger.position) < away - 0.5f,
            $"{away} -> {Vector3.Distance(officer.transform.position, officer.handleTrigger.position)} at {officer.transform.position}, state {officer.m_Animator!.GetCurrentAnimatorStateInfo(0).name}");
        Assert.True(officer.aiHeadTrack.enabled);
        // Standing on the road all along, a simulated body now.
        Assert.Equal(0f, officer.transform.position.Y, 1);
    }

    [Fact]
    public void Switching_the_parts_off_and_on_covers_every_fighting_part_and_the_body()
    {
        var (_, _, officer, _) = Parked();
        Assert.False(officer.navAi!.enabled);
        Assert.True(officer.rigi!.isKinematic);
        Assert.False(officer.capCol!.enabled);
        Assert.False(officer.aiShooter!.enabled || officer.aiShooterManager!.enabled || officer.aiHeadTrack!.enabled || officer.aiFSM!.enabled);

        // Called directly, it takes effect without a tick and without the exit sequence.
        officer.componentsTrueFunc();

        Assert.True(officer.navAi.enabled && officer.capCol.enabled && !officer.rigi.isKinematic);
        Assert.True(officer.aiShooter.enabled && officer.aiShooterManager!.enabled && officer.aiHeadTrack!.enabled && officer.aiFSM!.enabled);
    }

    [Fact]
    public void An_officer_out_of_the_car_holds_fire_while_nobody_is_wanted_and_fights_from_the_first_star()
    {
        var (f, _, officer, _) = Parked();
        // PoliceFixture creates no PoliceSystem, and in the exit test above, without one, the
        // fighting parts end up enabled. The hold on fire therefore needs a system that is present
        // and has no stars.
        var police = f.world.Create("PoliceSystem").AddComponent<PoliceSystem>();
        officer.GettingOut();
        Assert.True(f.RunUntil(() => officer.isOut, 10f));
        f.Frames(2);
        Assert.False(officer.aiShooter!.enabled);
        Assert.False(officer.aiShooterManager!.enabled);
        // Walking and colliding as anyone does; only the fight waits.
        Assert.True(officer.navAi!.enabled && officer.capCol!.enabled);

        police.policeStarRise();
        f.Frames(2);
        Assert.True(officer.aiShooter.enabled);
        Assert.True(officer.aiShooterManager.enabled);
    }
}
