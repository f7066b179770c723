/*
 * Checks how a player on foot gets from any side of a parked car to the driver's door by pressing
 * F, and when such a walk does not start or is broken off. Set wires a VehicleApproach to the
 * boarding fixture's player, and each test then places the player, taps keys and ticks frames
 * until the walk or the boarding has reached the state it asserts.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;
using Xunit;

namespace CinderCity.Tests.Vehicles;

public class VehicleApproachTests
{
    private static (BoardingFixture f, VehicleApproach approach, SceneObject prompt) Set()
    {
        var f = new BoardingFixture();
        var prompt = f.world.Create("GetInPrompt");
        var approach = f.player.AddComponent<VehicleApproach>();
        approach.drive = f.drive;
        approach.controller = f.parts.thirdPersonControl;
        approach.prompt = prompt;
        f.Frames(1);
        return (f, approach, prompt);
    }

    // A car at the origin facing +Z; its driver's door is on its left (-X).
    [Theory]
    [InlineData("the passenger side", 2.2f, 0f)]
    [InlineData("behind the boot", 0f, -3.6f)]
    [InlineData("in front of the bonnet", 0.5f, 3.6f)]
    [InlineData("the passenger side, by the back wheel", 2.2f, -1.5f)]
    public void F_by_any_side_walks_round_to_the_drivers_door_and_boards(string side, float x, float z)
    {
        var (f, approach, prompt) = Set();
        var car = f.Vehicle(VehicleKind.Sedan, status: 2);
        f.player.transform.position = new Vector3(x, 0.02f, z);
        f.Frames(2);
        Assert.True(prompt.activeSelf, $"by {side} the prompt shows");

        f.world.Input.SetKey(Key.F, true);
        f.Frames(2);
        f.world.Input.SetKey(Key.F, false);
        // Half the size of the body's box. The car stands unturned at the origin, so the player's
        // world X and Z can be compared with it directly.
        var body = car.GetComponent<CarComponents>()!.collider1!.GetComponent<CinderCity.Platform.Physics.BoxCollider>()!.size * 0.5f;
        f.Until(() =>
        {
            var p = f.player.transform.position;
            // Boarding itself brings the player inside the box, so only the walk before it is
            // checked, with 0.1 m of tolerance.
            if (!f.drive.isBoarding)
                Assert.False(MathF.Abs(p.X) < body.X - 0.1f && MathF.Abs(p.Z) < body.Z - 0.1f, $"from {side} the player walked through the car at {p}");
            return f.drive.playerCarStatus == PlayerCarStatus.Sit;
        }, 14f, $"boarding from {side}");
        // The test released its own key above, so an F still down here could only come from the
        // walk.
        Assert.False(f.world.Input.GetKey(Key.F), "the walk lets go of F once boarding has begun");
        Assert.False(prompt.activeSelf);
    }

    [Fact]
    public void Away_from_vehicles_there_is_no_prompt_and_F_does_nothing_and_moving_by_hand_ends_a_walk()
    {
        var (f, approach, prompt) = Set();
        f.Vehicle(VehicleKind.Sedan, status: 2);
        f.player.transform.position = new Vector3(8f, 0.02f, 0f);
        f.Frames(2);
        Assert.False(prompt.activeSelf);
        f.HoldF(true);
        f.Frames(2);
        f.HoldF(false);
        Assert.Null(approach.walkingTo);

        f.player.transform.position = new Vector3(2.2f, 0.02f, 0f);
        f.Frames(1);
        f.HoldF(true);
        f.Frames(2);
        f.HoldF(false);
        Assert.NotNull(approach.walkingTo);
        // Steering by hand must clear walkingTo without boarding having begun.
        f.world.Input.SetKey(Key.D, true);
        f.Frames(2);
        f.world.Input.SetKey(Key.D, false);
        Assert.Null(approach.walkingTo);
        Assert.False(f.drive.isBoarding);
    }
}
