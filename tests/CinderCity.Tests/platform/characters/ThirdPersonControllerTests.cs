/*
 * Tests the player's movement by holding keys for a set time and measuring the change in position.
 * Most tests use the flat yard of PlayerFixture and add one obstacle, with distances worked out
 * from the box's centre and half its size. Since the player starts at the origin facing +Z, W
 * leads straight to whatever is placed on that axis. The camera's heading decides what forward
 * means, which the first test varies.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Characters;

public class ThirdPersonControllerTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Holding_W_runs_away_from_the_camera_whatever_its_heading(float yaw, float dx, float dz)
    {
        var f = new PlayerFixture();
        f.orbit.autoFollowDelay = 0f;
        f.orbit.yaw = yaw;
        // Lets the camera take up the new heading before the key goes down.
        f.Run(0.1f);
        var start = f.Position;
        f.Hold(Key.W, 1f);
        var moved = f.Position - start;
        // Only ground distance counts, so settling height is dropped before measuring.
        moved.Y = 0f;
        Assert.True(moved.Length() > 3f, $"a second of running covers ground (moved {moved.Length():0.00} m)");
        var dir = Vector3.Normalize(moved);
        // Both vectors have length one, so 0.97 allows about 14 degrees of error; the 0.95 for the
        // body allows about 18.
        Assert.True(Vector3.Dot(dir, new Vector3(dx, 0f, dz)) > 0.97f, $"moved along {dir}");
        Assert.True(Vector3.Dot(f.parts.player.transform.forward, new Vector3(dx, 0f, dz)) > 0.95f, "the body turns to face where it runs");
    }

    [Fact]
    public void Sprinting_covers_more_ground_than_running_and_reports_it()
    {
        var run = new PlayerFixture();
        var a = run.Position;
        run.Hold(Key.W, 1f);
        float running = (run.Position - a).Length();

        // A second fixture gives both runs the same start and the same settled state.
        var sprint = new PlayerFixture();
        var raised = new List<bool>();
        sprint.parts.thirdPersonControl.onSprintChanged.Add(raised.Add);
        var b = sprint.Position;
        sprint.world.Input.SetScriptedKey(Key.LeftShift, true);
        sprint.Hold(Key.W, 1f);
        Assert.True(sprint.parts.thirdPersonControl.sprinting || raised.Contains(true));
        sprint.world.Input.SetScriptedKey(Key.LeftShift, false);
        // The key changes are only seen on a tick, so the end of sprinting is raised during this
        // short run.
        sprint.Run(0.1f);
        float sprinting = (sprint.Position - b).Length();

        Assert.True(sprinting > running * 1.3f, $"sprint {sprinting:0.00} m against run {running:0.00} m");
        // One event for each change and none for the frames between: a repeat on every tick would
        // lengthen the list.
        Assert.Equal(new[] { true, false }, raised);
    }

    [Fact]
    public void Jump_works_only_from_the_ground_so_a_second_press_in_the_air_does_nothing()
    {
        var f = new PlayerFixture();
        float ground = f.Position.Y;
        f.Press(Key.Space);
        // Long enough to have left the ground, yet early enough that the second press falls in
        // mid-air.
        f.Run(0.12f);
        Assert.False(f.parts.thirdPersonControl.isGrounded);
        f.Press(Key.Space); // in the air: ignored
        float peak = ground;
        // 80 frames are 1.6 s, which covers both rise and landing; the height is sampled each
        // frame to catch the peak.
        for (int i = 0; i < 80; i++) { f.Run(PlayerFixture.Frame); peak = MathF.Max(peak, f.Position.Y); }
        float h = f.parts.thirdPersonControl.jumpHeight;
        // A second jump in the air would carry the peak past the upper bound of 1.15 jump heights.
        Assert.InRange(peak - ground, h * 0.8f, h * 1.15f);
        Assert.True(f.parts.thirdPersonControl.isGrounded, "lands again");
        Assert.InRange(f.Position.Y, ground - 0.05f, ground + 0.05f);
    }

    [Fact]
    public void Running_into_a_wall_stops_at_it()
    {
        var f = new PlayerFixture();
        f.Solid("Wall", Layers.Building, new Vector3(0f, 2f, 3f), new Vector3(10f, 4f, 0.4f));
        f.Hold(Key.W, 2.5f);
        // The wall's near face is at 3 - 0.2 = 2.8, and the player's centre must stay another 0.3
        // short of it for the body, so 2.5 is the limit.
        Assert.InRange(f.Position.Z, 2f, 2.8f - 0.3f);
        Assert.InRange(f.Position.Y, -0.05f, 0.1f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.7f, false)]
    public void A_kerb_is_stepped_onto_but_a_waist_high_box_is_not(float height, bool climbs)
    {
        var f = new PlayerFixture();
        // Raised by half its height to stand on the ground; it reaches from z 2 to z 6, so its
        // edge is at 2.
        f.Solid("Block", Layers.Props, new Vector3(0f, height / 2f, 4f), new Vector3(6f, height, 4f));
        f.Hold(Key.W, 1.0f);
        if (climbs)
        {
            Assert.True(f.Position.Z > 2.2f, $"walked on past the edge (z {f.Position.Z:0.00})");
            // Beyond the edge the feet must rest on top of the block, at its height, not inside
            // it.
            Assert.InRange(f.Position.Y, height - 0.05f, height + 0.1f);
        }
        else Assert.True(f.Position.Z < 2f - 0.3f && f.Position.Y < 0.2f, $"stopped at the box ({f.Position})");
    }

    [Fact]
    public void Standing_still_on_a_slope_does_not_slide()
    {
        var f = new PlayerFixture();
        var ramp = f.Solid("Ramp", Layers.Ground, new Vector3(0f, 0f, 0f), new Vector3(8f, 0.2f, 8f));
        // Tilts the slab by 20 degrees; the player is then lifted above it so as not to start
        // inside.
        ramp.transform.localEulerAngles = new Vector3(-20f, 0f, 0f);
        f.parts.player.transform.position = new Vector3(0f, 0.6f, 0f);
        f.Run(1f);
        // The drop onto the ramp takes place in the first second and is not counted as sliding.
        var settled = f.Position;
        f.Run(2f);
        Assert.True((f.Position - settled).Length() < 0.05f, $"drifted from {settled} to {f.Position}");
    }

    [Fact]
    public void The_camera_pulls_in_before_a_wall_behind_the_player()
    {
        var f = new PlayerFixture();
        f.Run(0.2f);
        // Confirms the full distance of about 4 first, so the later drop below 2 can be put down
        // to the wall.
        Assert.InRange(f.orbit.currentDistance, 3.9f, 4.01f);
        f.Solid("WallBehind", Layers.Building, new Vector3(0f, 2f, -2f), new Vector3(10f, 6f, 0.4f));
        f.Run(0.1f);
        Assert.True(f.orbit.currentDistance < 2f, $"distance {f.orbit.currentDistance:0.00}");
        // -1.8 is the wall's near face: -2 plus half of 0.4.
        Assert.True(f.orbit.transform.position.Z > -1.8f, "the camera stays in front of the wall");
    }

    [Fact]
    public void A_disabled_or_dead_controller_stops_the_player()
    {
        var f = new PlayerFixture();
        f.parts.thirdPersonControl.enabled = false;
        var a = f.Position;
        f.Hold(Key.W, 0.6f);
        Assert.True((f.Position - a).Length() < 0.05f);

        f.parts.thirdPersonControl.enabled = true;
        // The controller is switched on again first, so that only death can hold the player back;
        // 500 is more than the player's 200 health.
        f.parts.health.TakeDamage(new() { amount = 500f });
        var b = f.Position;
        f.Hold(Key.W, 0.6f);
        Assert.True((f.Position - b).Length() < 0.05f);
    }
}
