/*
 * Checks the police car from patrol to chase to standstill, along with its detection sphere, light
 * bar and siren sound, and the officer's PoliceCombat. Cars come from PoliceFixture and chase the
 * player unless a test clears chase and sets patrol. Reaching the player, an intruder in the
 * sphere, or a call to stopChaseFunc ends the chase, and JoinChase turns a patrol into a chaser.
 * RunUntil evaluates its condition as time passes, so several tests gather their measurements
 * inside it.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;

namespace CinderCity.Tests.Police;

public class PoliceCarTests
{
    private static float AngleToPlayer(PoliceCarScript car, SceneObject player)
    {
        var to = Vector3.Normalize(player.transform.position - car.transform.position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(car.transform.forward, to), -1f, 1f)) * MathEx.Rad2Deg;
    }

    [Fact]
    public void A_police_car_drives_round_a_block_on_its_wheels_facing_where_it_goes_and_stands_still_while_the_game_is_paused()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 30f));
        // A block between the car and the player: the way goes round its corner.
        var grid = new NavGrid(new Vector3(-60f, 0f, -60f), new Vector3(60f, 0f, 60f));
        // The block lies across the straight line at x = 0 and is marked only in the grid, with no
        // collider, so nothing but the planned path leads the car round it. Its near end is at x =
        // 8 and its far end at -20, so the short way passes on the +X side. The cells are marked
        // before the bake.
        grid.MarkRect(new Vector3(-20f, 0f, -5f), new Vector3(8f, 0f, 5f), false);
        grid.Bake();
        NavigationSystem.Of(f.world).grid = grid;
        var car = f.Car(new Vector3(0f, 0f, -30f), 90f);
        float worst = 0f, widestX = float.MinValue;
        var wheel = car.carController!.wheels[0];
        float spin = 0f, lastSpin = wheel.spinDegrees;

        Assert.True(f.RunUntil(() =>
        {
            // Vertical movement is left out, since bobbing on the springs is not sliding. The
            // clamp below keeps a rounded dot product just over 1 from turning the angle into NaN,
            // and slow speeds are skipped because their direction says little.
            var v = car.body!.velocity;
            v.Y = 0f;
            // Driving, it points where it goes: no sliding sideways.
            if (v.Length() > 3f) worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), car.transform.forward), -1f, 1f)) * MathEx.Rad2Deg);
            var p = car.transform.position;
            // Only positions level with the block count, so a wide swing before or after it cannot
            // pass for going round it.
            if (p.Z > -5f && p.Z < 5f) widestX = MathF.Max(widestX, p.X);
            // The remainder brings the change into -180 to 180, so a wheel going from 350 to 10
            // degrees adds 20 and not 340.
            spin += MathF.Abs(MathF.IEEERemainder(wheel.spinDegrees - lastSpin, 360f));
            lastSpin = wheel.spinDegrees;
            // The chase ending is the sign that the car has reached the player.
            return !car.chase;
        }, 20f), $"never reached the player; at {car.transform.position}");

        Assert.True(worst < 20f, $"slid {worst} degrees off its heading");
        // It went round the block, not through it.
        Assert.True(widestX > 8f, $"passed the block at x = {widestX}");
        Assert.False(car.body!.isKinematic);
        Assert.True(spin > 10f * 360f, $"the wheels turned {spin} degrees");

        f.world.Time.timeScale = 0f;
        var held = car.transform.position;
        f.Seconds(2f);
        Assert.Equal(held, car.transform.position);
    }

    [Fact]
    public void A_chasing_car_swings_out_round_a_car_standing_in_its_way_without_shoving_it()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 90f));
        var car = f.Car(new Vector3(0f, 0f, 0f), 0f);
        // The parked car stands on the straight line between the police car and the player, so
        // driving straight on would hit it.
        var parked = VehicleModels.Build(f.world, VehicleKind.Sedan, new Vector3(0f, 0f, 18f), 0f);
        f.Frames(2);
        var parkedStart = parked.transform.position;
        bool swungOut = false;
        Assert.True(f.RunUntil(() =>
        {
            // The flag is kept once seen, because overtaking may already be over when the car
            // passes z = 30.
            swungOut |= car.overtaking;
            return car.transform.position.Z > 30f;
        }, 10f), $"stuck at {car.transform.position}");
        Assert.True(swungOut);
        Assert.True(Vector3.Distance(parkedStart, parked.transform.position) < 0.3f, "the parked car was shoved");
    }

    /// <summary>A stand-in car: a root with its tag and traffic status, its collider on a part below, as the real models have it.</summary>
    private static SceneObject Intruder(PoliceFixture f, string tag, int status, Vector3 at)
    {
        SceneObject root = null!;
        f.world.BuildBatch(() =>
        {
            root = f.world.Create("Other Car");
            root.tag = tag;
            root.layer = Layers.PlayerCar;
            root.transform.position = at;
            // A kinematic body is not pushed by forces, so the intruder stays where the test puts
            // it.
            root.AddComponent<PhysicsBody>().isKinematic = true;
            root.AddComponent<TrafficAI>().trafficStatus = status;
            var part = f.world.Create("Body", root.transform);
            part.transform.localPosition = new Vector3(0f, 0.6f, 0f);
            part.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.4f);
        });
        return root;
    }

    [Theory]
    [InlineData("Player", -1, true)]
    [InlineData("PlayerCar", TrafficAI.Player, true)]
    [InlineData("PlayerCar", TrafficAI.EmptyOn, false)]
    [InlineData("PlayerCar", TrafficAI.Traffic, false)]
    [InlineData("MissionCar", TrafficAI.Player, true)]
    [InlineData("MissionCar", TrafficAI.EmptyOff, false)]
    [InlineData("Vehicle", TrafficAI.Player, false)]
    public void The_detection_sphere_stops_the_car_for_the_player_on_foot_or_at_the_wheel_of_their_own_car(string who, int status, bool stops)
    {
        // The player starts 300 away, so in the cases with another car nothing but that car can
        // set off the sphere.
        var f = new PoliceFixture(new Vector3(300f, 0f, 0f));
        var car = f.Car(Vector3.Zero);
        // Held where it stands: only the sphere is under test.
        car.enabled = false;
        var siren = car.gameObject.GetComponentInChildren<PoliceSphereScript>()!.policeSiren!;
        // The status matters only for the intruder; the player on foot is recognised without one.
        // For cars both tag and status count: a MissionCar stops the police with the player at the
        // wheel but not when empty, and a Vehicle tag does not even with the player's status.
        var mover = who == "Player" ? f.player : Intruder(f, who, status, new Vector3(-40f, 0f, 0f));
        f.Frames(2);
        Assert.True(siren.isPlaying);

        // The mover starts well outside and is set down beside the car, so the sphere sees it
        // arrive.
        mover.transform.position = new Vector3(-5f, 0f, 2f);
        f.Frames(2);

        var officer = car.policeScript!;
        // Stopping is one change in several places: the officer gets out while the siren and the
        // chase end. If the mover does not count, all of them must stay as they were.
        Assert.Equal(stops, officer.gettingOnCar);
        Assert.Equal(stops, officer.getOut);
        Assert.Equal(!stops, siren.enabled);
        Assert.Equal(!stops, siren.isPlaying);
        Assert.Equal(!stops, car.chase);
    }

    [Fact]
    public void Once_stopped_the_car_stands_on_its_wheels_and_never_chases_again()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 40f));
        var car = f.Car(Vector3.Zero);
        f.Seconds(0.5f);
        // Called by hand after half a second of chasing, so the stop does not depend on reaching
        // the player.
        car.stopChaseFunc();
        var stoppedAt = car.transform.position;

        f.Seconds(3f);

        Assert.False(car.chase);
        Assert.False(car.body!.isKinematic);
        Assert.False(car.carController!.isDriven);
        var p = car.transform.position;
        // Height is checked separately from the roll, because the body stays under physics and
        // still moves on its springs.
        Assert.True(new Vector2(p.X - stoppedAt.X, p.Z - stoppedAt.Z).Length() < 0.2f, $"rolled from {stoppedAt} to {p}");
        Assert.True(MathF.Abs(p.Y - car.rideHeight) < 0.1f, $"at height {p.Y}, rides at {car.rideHeight}");
        Assert.True(car.transform.up.Y > 0.99f);
    }

    [Fact]
    public void The_light_bar_takes_turns_and_copies_do_not_share_their_lamps()
    {
        var f = new PoliceFixture(new Vector3(300f, 0f, 0f));
        var a = f.Car(Vector3.Zero).gameObject.GetComponent<PoliceLightBar>()!;
        var b = f.Car(new Vector3(10f, 0f, 0f)).gameObject.GetComponent<PoliceLightBar>()!;
        // With a shared material, blinking one car's lamp would blink the other's too.
        Assert.NotSame(a.redLight!.material, b.redLight!.material);
        // A set of bools holds at most two values, so a count of 2 means the red lamp was seen
        // both lit and dark within the second.
        var seen = new HashSet<bool>();
        f.Seconds(1f, () => seen.Add(a.redLit));
        Assert.Equal(2, seen.Count);
        Assert.NotEqual(a.redLight.material!.emission, a.blueLight!.material!.emission);
    }

    [Fact]
    public void An_officer_told_to_shoot_stops_faces_the_player_and_never_chases_again()
    {
        var f = new PoliceFixture(new Vector3(0f, 0f, 20f));
        PoliceCombat combat = null!;
        f.world.BuildBatch(() =>
        {
            var o = f.world.Create("Officer");
            var agent = o.AddComponent<NavAgent>();
            agent.speed = 4f;
            var anim = f.world.Create("Figure", o.transform).AddComponent<Animator>();
            anim.controller = HumanoidController.Shared;
            var c = o.AddComponent<PoliceCombat>();
            c.navAI = agent;
            c.anim = anim;
            c.player = f.player;
            combat = c;
        });
        f.Seconds(1f);
        // Shows that the officer really was walking toward the player, without which standing
        // still later would prove nothing.
        Assert.True(combat.transform.position.Z > 2f);

        combat.startShootingPlayer();
        var stood = combat.transform.position;
        Assert.True(Vector3.Dot(combat.transform.forward, Vector3.UnitZ) > 0.999f);
        Assert.True(combat.anim!.GetBool("Shoot"));

        // Neither the player moving away nor the later call to stopChasingPlayer may release the
        // officer from the shooting stance.
        f.player.transform.position = new Vector3(30f, 0f, -30f);
        combat.stopChasingPlayer();
        f.Seconds(2f);

        Assert.True(combat.inRange);
        Assert.True(Vector3.Distance(stood, combat.transform.position) < 1e-3f);
        Assert.True(combat.anim.GetBool("Shoot"));
    }

    [Fact]
    public void The_siren_sounds_a_low_tone_then_a_high_one_and_loops_without_a_click()
    {
        var clip = PoliceSounds.Siren;
        int half = clip.samples.Length / 2;
        float Rate(int from, int to)
        {
            int crossings = 0;
            for (int i = from + 1; i < to; i++) if ((clip.samples[i - 1] < 0f) != (clip.samples[i] < 0f)) crossings++;
            // A tone crosses zero twice per cycle, so half the crossings divided by the seconds
            // gives its frequency: 1000 crossings in half a second are 1000 Hz.
            return crossings / 2f / ((to - from) / (float)clip.sampleRate);
        }
        Assert.Equal(1f, clip.length, 2);
        Assert.InRange(Rate(0, half), PoliceSounds.LowHz * 0.95f, PoliceSounds.LowHz * 1.05f);
        Assert.InRange(Rate(half, clip.samples.Length), PoliceSounds.HighHz * 0.95f, PoliceSounds.HighHz * 1.05f);
        // The clip has to be near zero at its start, at the change of tone and at its end, or the
        // jump would be heard as a click. The last sample has more room because it lies one step
        // before the wave returns to its start.
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f && MathF.Abs(clip.samples[^1]) < 0.05f && MathF.Abs(clip.samples[half]) < 0.01f);
    }

    /// <summary>A patrol out of the player's sight drives on the flat road model; coming near, or joining the chase, puts it back on its wheels.</summary>
    [Fact]
    public void A_far_patrol_drives_without_wheel_rays_until_it_comes_near_or_joins_the_chase()
    {
        var f = new PoliceFixture();
        var car = f.Car(new Vector3(0f, 0f, 120f));
        car.chase = false;
        car.patrol = true;
        var wheels = car.carController!;
        f.Frames(5);
        Assert.True(wheels.far);
        Assert.True(car.transform.up.Y > 0.99f);

        // Walking up to it: past the edge by a little is not enough to flicker back, well inside is.
        f.player.transform.position = new Vector3(0f, 0f, 120f - 77f);
        // At 77 away the car keeps the far model and at 60 it has left it. The gap between
        // switching on and off stops it from flipping at the edge.
        f.Frames(2);
        Assert.True(wheels.far);
        f.player.transform.position = new Vector3(0f, 0f, 120f - 60f);
        f.Frames(2);
        Assert.False(wheels.far);

        f.player.transform.position = Vector3.Zero;
        f.Frames(2);
        Assert.True(wheels.far);
        // The player is still far away here, so it is joining the chase alone that puts the car
        // back on its wheels.
        car.JoinChase();
        f.Frames(2);
        Assert.False(wheels.far);
        Assert.True(wheels.groundedWheels > 0);
    }

    /// <summary>A patrol's detection sphere is off; when the star comes with the player already inside it, the car stops for them at once.</summary>
    [Fact]
    public void A_patrol_notices_nothing_and_on_the_star_stops_for_a_player_already_beside_it()
    {
        var f = new PoliceFixture(playerAt: new Vector3(4f, 0f, 0f));
        var car = f.Car(new Vector3(0f, 0f, 0f));
        car.chase = false;
        car.patrol = true;
        f.Frames(10);
        var volume = car.gameObject.GetComponentInChildren<PoliceSphereScript>()!.gameObject.GetComponent<SphereCollider>()!;
        Assert.False(volume.enabled);
        Assert.True(car.patrol);

        // The player never moves in this test, so the sphere has to notice someone already
        // standing in it and not just someone crossing its edge.
        car.JoinChase();
        Assert.True(f.RunUntil(() => !car.chase, 0.2f), "the car should stop for the player inside its sphere");
        Assert.True(car.policeScript!.getOut);
    }
}
