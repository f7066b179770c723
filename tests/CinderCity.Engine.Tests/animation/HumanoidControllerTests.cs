/*
 * Drives the humanoid controller through its parameters as a character script would and checks
 * which state layer 0 ends up in. The table test covers single settings from a standing start,
 * while the other tests follow whole sequences: shots, jumps and falls, car rides and bike rides.
 * Vehicle steps share one protocol: set the status number, call Restart, then tick. Many checks
 * depend on timing, so the tick counts are part of what is tested.
 */
using CinderCity.Platform.Animation;

namespace CinderCity.Tests.Platform.Animation;

public class HumanoidControllerTests
{
    /// <summary>
    /// A transition counts as being in its target state from the moment it begins, so this returns
    /// the new name even while poses still blend.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentStateInfo(0).name;

    // What a character script sets, and the state the figure is in a moment later.
    public static TheoryData<string, Action<Animator>, string> Settings() => new()
    {
        { "standing still", _ => { }, "Idle" },
        { "walking pace", a => a.SetFloat("Speed", 1.2f), "Walk" },
        { "running pace", a => a.SetFloat("Speed", 4f), "Run" },
        { "sprinting pace", a => a.SetFloat("Speed", 7f), "Sprint" },
        { "chasing a car", a => a.SetBool("Run", true), "Run" },
        { "off the ground", a => a.SetBool("Grounded", false), "Jump Air" },
        { "first punch", a => { a.SetInteger("ComboStep", 1); a.SetTrigger("Attack"); }, "Punch1" },
        { "second punch", a => { a.SetInteger("ComboStep", 2); a.SetTrigger("Attack"); }, "Punch2" },
        { "third punch", a => { a.SetInteger("ComboStep", 3); a.SetTrigger("Attack"); }, "Punch3" },
        { "kick", a => { a.SetInteger("ComboStep", 4); a.SetTrigger("Attack"); }, "Kick" },
        { "aiming a pistol", a => { a.SetInteger("WeaponType", 1); a.SetBool("Aiming", true); }, "Aim Handgun" },
        { "aiming a shotgun", a => { a.SetInteger("WeaponType", 2); a.SetBool("Aiming", true); }, "Aim Shotgun" },
        { "aiming a rifle", a => { a.SetInteger("WeaponType", 3); a.SetBool("Aiming", true); }, "Aim Rifle" },
        { "shouldering an RPG", a => { a.SetInteger("WeaponType", 4); a.SetBool("Aiming", true); }, "Aim RPG" },
        { "an officer told to shoot", a => a.SetBool("Shoot", true), "Aim Handgun" },
        { "firing from the hip", a => { a.SetInteger("WeaponType", 3); a.SetTrigger("Fire"); }, "Fire Rifle" },
        { "hit", a => a.SetTrigger("Hit"), "Hit" },
        { "kneeling", a => a.SetBool("Kneel", true), "Kneel" },
        { "hiding", a => a.SetBool("Hide", true), "Hide" },
        { "dead", a => a.SetBool("Dead", true), "Death" },
    };

    /// <summary>
    /// Where a case needs a number and a trigger, the number is set first so that it is in place
    /// when the trigger is consumed: ComboStep 3 followed by Attack gives Punch3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void The_character_parameters_select_their_states(string _, Action<Animator> set, string expected)
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        // One tick beforehand lets the figure settle into its default state, so the setting has to
        // cause a real change of state.
        w.Tick(0.02f);
        set(a);
        // Five ticks are enough for the switch but too few for one-shot states such as Hit or
        // Punch1 to finish and fall back to Idle.
        TestFigure.Run(w, 0.1f);
        Assert.Equal(expected, State(a));
    }

    [Fact]
    public void Actions_play_out_and_return_to_where_the_character_was()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.SetInteger("WeaponType", 2);
        a.SetBool("Aiming", true);
        TestFigure.Run(w, 0.1f);
        a.SetTrigger("Fire");
        w.Tick(0.02f);
        Assert.Equal("Fire Shotgun", State(a));
        // The shot ends within these 30 ticks, and since Aiming is still true the figure returns
        // to its aim and not to Idle.
        TestFigure.Run(w, 0.6f);
        Assert.Equal("Aim Shotgun", State(a));
        a.SetBool("Aiming", false);
        w.Tick(0.02f);
        Assert.Equal("Idle", State(a));

        a.SetTrigger("Jump");
        w.Tick(0.02f);
        Assert.Equal("Jump Up", State(a));
        // Leaving the ground during Jump Up lets the jump go on into Jump Air, which then holds
        // until Grounded is true again.
        a.SetBool("Grounded", false);
        TestFigure.Run(w, 0.5f);
        Assert.Equal("Jump Air", State(a));
        a.SetBool("Grounded", true);
        w.Tick(0.02f);
        Assert.Equal("Jump Land", State(a));
        TestFigure.Run(w, 0.5f);
        Assert.Equal("Idle", State(a));

        // FallingDown is entered by name, with no parameter set. It must run on by itself to Get
        // Up within 1.1 s and to Idle within a further 1.4 s.
        a.Play("FallingDown");
        TestFigure.Run(w, 1.1f);
        Assert.Equal("Get Up", State(a));
        TestFigure.Run(w, 1.4f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_car_ride_steps_through_its_states_as_the_boarding_script_sets_the_status()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        w.Tick(0.02f);
        // The boarding script: restart, status 1, drive flag, play; then one status per finished animation.
        a.Restart();
        a.SetFloat("CarStatus", 1f);
        a.SetBool("DriveCar", true);
        a.Play("Drive Car", 0);
        // Indexed by status minus one. In the first pass status is 2: expected[0], Drive Car, must
        // still be showing at its end, and expected[1], Car Get In, must follow after the status
        // changes.
        string[] expected = { "Drive Car", "Car Get In", "Car Close Door Inside", "Car Sit", "Car Get Out", "Car Close Door" };
        for (int status = 2; status <= 6; status++)
        {
            WaitForEnd(w, a);
            Assert.Equal(expected[status - 2], State(a));
            a.SetFloat("CarStatus", status);
            // Restart brings progress back to the start. Without it the next WaitForEnd could see
            // progress of 1 or more and return before the new animation had played.
            a.Restart();
            w.Tick(0.02f);
            Assert.Equal(expected[status - 1], State(a));
            Assert.True(a.GetCurrentStateInfo(0).normalizedTime < 0.1f, "each step starts from the beginning of its animation");
        }
        TestFigure.Run(w, 0.5f);
        // Clearing the drive flag does not cut the door animation short. About 0.82 s after it
        // began it is still playing, and only by about 1.12 s is the figure back in Idle.
        a.SetBool("DriveCar", false);
        TestFigure.Run(w, 0.3f);
        Assert.Equal("Car Close Door", State(a));
        TestFigure.Run(w, 0.3f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_seated_officer_climbs_out_on_status_5_and_stands_once_the_door_is_shut()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.SetBool("DriveCar", true);
        a.SetInteger("CarStatus", 4);
        a.Play("Car Sit");
        // Three seconds is longer than one pass of the seated loop. Progress keeps counting past 1
        // instead of wrapping, and the state must not leave by itself while the status stays at 4.
        TestFigure.Run(w, 3f);
        Assert.Equal("Car Sit", State(a));
        Assert.True(a.GetCurrentStateInfo(0).normalizedTime >= 1f, "the seated state loops and its progress passes 1");
        a.SetFloat("CarStatus", 5f);
        a.Restart();
        w.Tick(0.02f);
        Assert.Equal("Car Get Out", State(a));
        WaitForEnd(w, a);
        a.SetFloat("CarStatus", 6f);
        a.Restart();
        TestFigure.Run(w, 0.4f);
        // The status and the flag are cleared only 0.4 s into the last step, and the figure must
        // still find its way to Idle within the next second.
        a.SetFloat("CarStatus", 0f);
        a.SetBool("DriveCar", false);
        TestFigure.Run(w, 1f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_bike_ride_mounts_rides_and_gets_off()
    {
        var w = TestFigure.NewWorld();
        var a = TestFigure.Build(w);
        a.SetInteger("BikeStatus", 1);
        a.SetBool("Drive Bike", true);
        a.Play("Drive Bike");
        WaitForEnd(w, a);
        a.SetFloat("BikeStatus", 2f);
        a.Restart();
        // The ride has to hold for the whole 2.5 s, since only a new status moves the figure on to
        // getting off.
        TestFigure.Run(w, 2.5f);
        Assert.Equal("Bike Ride", State(a));
        a.SetFloat("BikeStatus", 3f);
        a.Restart();
        TestFigure.Run(w, 0.6f);
        Assert.Equal("Bike Get Off", State(a));
        a.SetBool("DriveBike", false);
        TestFigure.Run(w, 0.6f);
        Assert.Equal("Idle", State(a));
    }

    /// <summary>
    /// Ticks until the current state has played through once, for at most 500 ticks or 10 s.
    /// Running out of ticks raises no error, so a stuck animation shows up only in the caller's
    /// later assertions. A looping state also ends the wait, after its first pass.
    /// </summary>
    private static void WaitForEnd(CinderCity.Platform.Engine.World w, Animator a)
    {
        for (int i = 0; i < 500 && a.GetCurrentStateInfo(0).normalizedTime < 1f; i++) w.Tick(0.02f);
    }
}
