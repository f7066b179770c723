/*
 * Puts cars from VehicleFixture on a flat road and checks how they settle, drive, brake, steer,
 * climb a kerb and go to sleep. Each test builds its own world, sets the pedals, runs physics
 * steps and then reads pose, speed and wheels. VehicleFixture.Drive only writes fields on the
 * controller, so one call holds the same pedals through the steps that follow until the next call.
 * Callbacks given to Seconds or Steps run after each world tick, which is how a test catches a
 * peak or a dip that the final state would hide. The touch test sends its input through
 * GameControl instead of Drive.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Vehicles;

[Collection("Driving")]
public class CarControllerTests
{
    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Taxi)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Police)]
    public void A_car_dropped_on_flat_ground_settles_at_its_ride_height_and_stands_still(VehicleKind kind)
    {
        var f = new VehicleFixture();
        var car = f.Car(kind, at: new Vector3(3f, 0.6f, -2f));
        // Taking the 0.6 drop off again leaves the height that building adds above the given
        // point, which is where the car's origin should end up on its springs.
        float built = car.transform.position.Y - 0.6f;
        f.Seconds(3f);
        // The first three seconds are for settling. Only movement during the next three counts as
        // creep, and less than 0.01 is allowed.
        var rest = car.transform.position;
        f.Seconds(3f);
        var t = car.transform;
        Assert.InRange(t.position.Y, built - 0.06f, built + 0.06f);
        Assert.True(Vector3.Distance(rest, t.position) < 0.01f, $"it creeps: {rest} -> {t.position}");
        Assert.True(t.up.Y > 0.999f, "it stands level");
        Assert.Equal(4, car.groundedWheels);
        // Each wheel has to stay 0.02 clear of both ends of its travel, so a car resting on a
        // fully extended or bottomed-out spring fails even if its height looks right.
        Assert.All(car.wheels, w => Assert.InRange(w.compression, 0.02f, car.suspensionLength - 0.02f));
    }

    [Fact]
    public void A_player_car_with_no_input_stays_where_it_is()
    {
        var f = new VehicleFixture();
        var car = f.Car(heading: 30f);
        // Drive is not called here, so the car takes the player's input path with nothing pressed,
        // not the override values.
        car.playerControlled = true;
        f.Seconds(2f);
        var rest = car.transform.position;
        f.Seconds(4f);
        Assert.True(Vector3.Distance(rest, car.transform.position) < 0.01f);
    }

    [Fact]
    public void Throttle_drives_along_the_heading_up_to_the_speed_cap()
    {
        var f = new VehicleFixture();
        var car = f.Car(heading: 90f); // facing +X
        f.Seconds(1f);
        VehicleFixture.Drive(car, 1f);
        f.Seconds(3f);
        Assert.True(car.transform.position.X > 15f, $"moved to {car.transform.position}");
        Assert.InRange(car.transform.position.Z, -1f, 1f);
        Assert.True(car.speed > 10f);
        // The highest speed is sampled after every step. The lower bound shows that the car really
        // reaches its cap, and the upper one that it overshoots by no more than 0.5 at any moment,
        // not just at the end.
        float top = 0f;
        f.Seconds(22f, () => top = MathF.Max(top, car.speed));
        Assert.InRange(top, car.maxSpeed - 2f, car.maxSpeed + 0.5f);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Taxi)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Police)]
    public void Let_go_at_50_kmh_on_a_flat_street_a_car_rolls_to_a_stop_within_about_60_m(VehicleKind kind)
    {
        var f = new VehicleFixture();
        var car = f.Car(kind);
        VehicleFixture.Drive(car, 1f);
        // 50 / 3.6 is about 13.9 m/s. The callback only ever cuts the throttle, so once that speed
        // is reached the car coasts for the rest of the 12 seconds.
        f.Seconds(12f, () => { if (car.speed >= 50f / 3.6f) VehicleFixture.Drive(car, 0f); });
        // Up to speed again from wherever the first lift-off left it, then off the throttle for good.
        VehicleFixture.Drive(car, 1f);
        while (car.speed < 50f / 3.6f) f.Steps(1);
        VehicleFixture.Drive(car, 0f);
        float from = car.transform.position.Z;
        // NaN means "not stopped yet". Only the first step below 0.05 m/s stores a position, so
        // later movement cannot change the measured distance. The car heads along +Z, so the
        // difference in Z is the distance rolled.
        float still = float.NaN;
        f.Seconds(15f, () => { if (float.IsNaN(still) && MathF.Abs(car.speed) < 0.05f) still = car.transform.position.Z; });
        Assert.False(float.IsNaN(still), $"still rolling at {car.speed} m/s");
        Assert.InRange(still - from, 35f, 65f);
    }

    [Fact]
    public void Braking_stops_the_car_and_it_stays_stopped()
    {
        var f = new VehicleFixture();
        var car = f.Car();
        VehicleFixture.Drive(car, 1f);
        f.Seconds(4f);
        Assert.True(car.speed > 15f);
        float from = car.transform.position.Z;
        VehicleFixture.Drive(car, 0f, brake: 1f);
        f.Seconds(4f);
        Assert.InRange(car.speed, -0.05f, 0.05f);
        // The lower bound rejects a car that halts on the spot, the upper one a car whose brakes
        // hardly bite.
        Assert.InRange(car.transform.position.Z - from, 5f, 45f);
        // Braking with the reverse pedal does the same before it backs up.
        VehicleFixture.Drive(car, 1f);
        f.Seconds(3f);
        VehicleFixture.Drive(car, -1f);
        // Speed is signed, so a minimum below -2 can only come from a car that has passed through
        // zero and is moving backwards.
        float least = float.MaxValue;
        f.Seconds(4f, () => least = MathF.Min(least, car.speed));
        Assert.True(least < -2f, "holding reverse after stopping backs up");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_the_way_it_is_steered(float steer)
    {
        var f = new VehicleFixture();
        var car = f.Car();
        // Two seconds straight ahead give the car speed before it is steered.
        VehicleFixture.Drive(car, 0.6f);
        f.Seconds(2f);
        VehicleFixture.Drive(car, 0.4f, steer);
        f.Seconds(1f);
        float heading = VehicleFixture.Heading(car.transform);
        // Multiplying by the steer value lets one check serve both sides: steering -1 to a heading
        // of -20 gives +20, while a turn the wrong way comes out negative. The X check below works
        // the same way.
        Assert.True(heading * steer > 15f, $"heading {heading} after steering {steer}");
        Assert.True(car.transform.position.X * steer > 0f, "and drifts to that side of the road");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Far_from_the_player_a_car_drives_and_turns_like_on_its_wheels_at_its_ride_height(float steer)
    {
        // Drives the same course in a fresh world on each call, with only the far flag differing.
        // The flag is set after a second of settling, so both runs start from the same rest and
        // the ride height is always measured on the springs.
        Vector3 Run(bool far, out float speed, out float heading, out float lowest, out float highest, out CarController car, out VehicleFixture f)
        {
            f = new VehicleFixture();
            car = f.Car();
            f.Seconds(1f);
            float ride = car.transform.position.Y;
            car.far = far;
            VehicleFixture.Drive(car, 0.6f);
            f.Seconds(2f);
            VehicleFixture.Drive(car, 0.4f, steer);
            // A lambda may not capture out parameters, so the callback works on these locals and
            // on c, and the results are copied out afterwards.
            float lo = float.MaxValue, hi = float.MinValue;
            var c = car;
            f.Seconds(1.5f, () => { lo = MathF.Min(lo, c.transform.position.Y - ride); hi = MathF.Max(hi, c.transform.position.Y - ride); });
            speed = car.speed;
            heading = VehicleFixture.Heading(car.transform);
            lowest = lo;
            highest = hi;
            return car.transform.position;
        }
        var near = Run(false, out float nearSpeed, out float nearHeading, out _, out _, out _, out _);
        var away = Run(true, out float farSpeed, out float farHeading, out float low, out float high, out var car, out var f);
        // The two limits are reciprocal, 1 / 0.8 = 1.25, so neither run may be more than a quarter
        // faster than the other.
        Assert.InRange(farSpeed, nearSpeed * 0.8f, nearSpeed * 1.25f);
        // The allowed gap grows with the distance from the start at the origin: a car that ends 20
        // m away may differ by 0.15 * 20 + 0.5 = 3.5 m.
        Assert.InRange(Vector3.Distance(near, away), 0f, 0.15f * near.Length() + 0.5f);
        // Min and Max keep the bounds in order for left turns. A near heading of -30 gives -21 and
        // -39, so the range runs from -41 to -19. Driving straight, both products are close to 0
        // and the 2 degrees on each side carry the check.
        Assert.InRange(farHeading, MathF.Min(nearHeading * 0.7f, nearHeading * 1.3f) - 2f, MathF.Max(nearHeading * 0.7f, nearHeading * 1.3f) + 2f);
        Assert.InRange(low, -0.05f, 0.05f);
        Assert.InRange(high, -0.05f, 0.05f);
        Assert.True(car.transform.up.Y > 0.999f, "it stays level");

        // Back near the player it is on its springs again without a bump.
        car.far = false;
        // This goes on in the world of the far run, so the springs take over while the car is
        // still moving and have to catch it without tipping it.
        VehicleFixture.Drive(car, 0f, 0f, brake: 1f);
        f.Seconds(3f);
        Assert.Equal(4, car.groundedWheels);
        Assert.InRange(car.speed, -0.2f, 0.2f);
        Assert.True(car.transform.up.Y > 0.995f);
    }

    [Theory]
    [InlineData(VehicleKind.Sedan, false)]
    [InlineData(VehicleKind.Sedan, true)]
    [InlineData(VehicleKind.Van, false)]
    [InlineData(VehicleKind.Police, true)]
    public void A_full_lock_turn_at_speed_does_not_roll_it_over(VehicleKind kind, bool handBrake)
    {
        var f = new VehicleFixture();
        var car = f.Car(kind);
        VehicleFixture.Drive(car, 1f);
        f.Seconds(5f);
        Assert.True(car.speed > 20f);
        float lowest = 1f, turned = 0f, last = VehicleFixture.Heading(car.transform);
        VehicleFixture.Drive(car, 1f, 1f, handBrake: handBrake);
        f.Seconds(6f, () =>
        {
            lowest = MathF.Min(lowest, car.transform.up.Y);
            float h = VehicleFixture.Heading(car.transform);
            // Headings wrap at 180 degrees, so the difference is brought into -180 to 180 before
            // it is added. From 179 to -179 the raw difference is -358; adding 540 gives 182, the
            // remainder is 182, and taking off 180 leaves the true 2 degrees. Summing absolute
            // steps also counts turns beyond a full circle.
            turned += MathF.Abs(((h - last + 540f) % 360f) - 180f);
            last = h;
        });
        // An up.Y of 0.8 is a tilt of about 37 degrees.
        Assert.True(lowest > 0.8f, $"tilted to up.Y = {lowest}");
        Assert.True(turned > 90f, $"turned only {turned} degrees");
        Assert.InRange(car.transform.position.Y, 0.2f, 1.2f);
    }

    [Fact]
    public void A_kerb_is_climbed_without_flying()
    {
        var f = new VehicleFixture();
        // The kerb's front edge is at z = 30 and its top at 0.15, so a car that has climbed it
        // should ride about 0.15 higher than at the start.
        f.Kerb(30f);
        var car = f.Car();
        float start = car.transform.position.Y;
        VehicleFixture.Drive(car, 0.5f);
        float highest = 0f, lowestUp = 1f;
        f.Seconds(6f, () => { highest = MathF.Max(highest, car.transform.position.Y); lowestUp = MathF.Min(lowestUp, car.transform.up.Y); });
        Assert.True(car.transform.position.Z > 32f, "it got up on the kerb");
        Assert.InRange(car.transform.position.Y, start + 0.1f, start + 0.22f);
        // The peak over the whole run is checked as well as the end, because a car that was thrown
        // up and landed again would pass the height check above.
        Assert.True(highest < start + 0.45f, $"it jumped to {highest - start} above its ride height");
        Assert.True(lowestUp > 0.97f);
    }

    [Fact]
    public void In_touch_mode_the_steering_eases_toward_the_touch_value_by_at_most_007_a_step()
    {
        var f = new VehicleFixture();
        var controls = f.world.Create("Controls").AddComponent<GameControl>();
        controls.controlMode = ControlMode.touch;
        var car = f.Car();
        car.playerControlled = true;
        f.Seconds(0.5f);
        controls.VehicleSteer(1f);
        controls.VehicleAccelForward(0.5f);
        var seen = new List<float>();
        // Fourteen steps of 0.07 reach 0.98. The fifteenth would make 1.05, so it has to stop at
        // exactly 1 and stay there.
        f.Steps(16, () => seen.Add(car.currentSteer));
        for (int i = 0; i < 14; i++) Assert.Equal(0.07f * (i + 1), seen[i], 4);
        Assert.Equal(1f, seen[14]);
        Assert.Equal(1f, seen[15]);
        Assert.Equal(0.5f, car.lastInput.throttle);
        // Letting go of the pedal falls back to the reverse pedal's value.
        controls.VehicleAccelForward(0f);
        controls.VehicleAccelBack(-1f);
        controls.VehicleSteer(0.3f);
        f.Steps(1);
        // The pedal jumps from 0.5 to -1 within one step, so only steering is eased: in the same
        // step it moves from 1 toward 0.3 by just 0.07, to 0.93.
        Assert.Equal(-1f, car.lastInput.throttle);
        Assert.Equal(0.93f, car.currentSteer, 4);
    }

    [Fact]
    public void A_parked_car_falls_asleep_and_wakes_when_driven()
    {
        var f = new VehicleFixture();
        var car = f.Car();
        f.Seconds(4f);
        var body = car.gameObject.GetComponent<CinderCity.Platform.Physics.PhysicsBody>()!;
        Assert.True(car.isResting);
        Assert.True(body.IsSleeping());
        // Drive only sets input fields and does not touch the body, so the sleeping car has to
        // notice the throttle during its own steps.
        VehicleFixture.Drive(car, 1f);
        f.Seconds(1f);
        Assert.True(car.speed > 3f);
    }

    [Fact]
    public void A_switched_off_car_stands_where_it_is()
    {
        var f = new VehicleFixture();
        var car = f.Car();
        VehicleFixture.Drive(car, 1f);
        f.Seconds(1f);
        // The car is rolling when it is switched off. The position is read only after two more
        // steps, so it has that long to come to a halt.
        car.enabled = false;
        f.Steps(2);
        var p = car.transform.position;
        f.Seconds(2f);
        Assert.True(Vector3.Distance(p, car.transform.position) < 0.01f);
    }
}
