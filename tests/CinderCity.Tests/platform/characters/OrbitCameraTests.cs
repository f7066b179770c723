/*
 * Checks where the orbit camera ends up near walls, when it hides the player's figure, and how
 * look input and automatic following turn it. The wall cases sweep the camera round the player and
 * test its eye against each box after every frame, through AssertOutside. The other tests read
 * yaw, pitch, distance and the hidden flag between short runs. Input is scripted and takes effect
 * only when the world ticks, so each change is followed by a run before it is judged.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Characters;

public class OrbitCameraTests
{
    /// <summary>How far the camera's eye must stay from any wall face (its near plane must not cross it).</summary>
    private const float Clearance = 0.12f;

    // The player stands at the origin facing +Z: the camera sits toward -Z, over the right shoulder (+X) while aiming.
    public static TheoryData<string, bool, float, (Vector3 centre, Vector3 size)[]> Walls => new()
    {
        { "a wall just behind the player", false, 0f, new[] { (new Vector3(0f, 2f, -1.6f), new Vector3(10f, 4f, 0.4f)) } },
        { "a wall touching the player's back", false, 0f, new[] { (new Vector3(0f, 2f, -0.55f), new Vector3(10f, 4f, 0.3f)) } },
        { "a corner behind and to the right while aiming", true, 0f, new[] { (new Vector3(0f, 2f, -1.2f), new Vector3(10f, 4f, 0.3f)), (new Vector3(0.75f, 2f, 0f), new Vector3(0.3f, 4f, 10f)) } },
        { "a corner behind and to the left", false, 0f, new[] { (new Vector3(0f, 2f, -1.0f), new Vector3(10f, 4f, 0.3f)), (new Vector3(-0.7f, 2f, 0f), new Vector3(0.3f, 4f, 10f)) } },
        { "a low ceiling, looking down from above", false, 60f, new[] { (new Vector3(0f, 2.6f, 0f), new Vector3(10f, 0.3f, 10f)) } },
        { "a wall at the shoulder while aiming", true, 0f, new[] { (new Vector3(0.55f, 2f, 0f), new Vector3(0.3f, 4f, 10f)) } },
        { "a pillar straight behind", false, 10f, new[] { (new Vector3(0f, 2f, -2.5f), new Vector3(0.6f, 4f, 0.6f)) } },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_camera_pushed_against_walls_stays_outside_them(string place, bool aiming, float pitch, (Vector3 centre, Vector3 size)[] walls)
    {
        var f = new PlayerFixture(allGuns: true);
        foreach (var (c, s) in walls) f.Solid("Wall", Layers.Building, c, s);
        // Aiming needs a gun in hand, which is why the fixture is built with all of them and the
        // first is selected.
        f.Shooter.SelectWeapon(0);
        f.orbit.autoFollowDelay = 0f;
        f.orbit.pitch = pitch;
        // Turn about, so the camera sweeps along the walls and comes to rest behind the player again.
        for (int i = 0; i < 36; i++)
        {
            // 36 steps of 10 add up to 360, one full turn.
            f.orbit.AddLook(new Vector2(10f, 0f));
            if (aiming) f.world.Input.SetScriptedKey(Key.K, true);
            f.Run(PlayerFixture.Frame);
            // Checked on every frame, since a camera may dip into a wall for a moment and still
            // come to rest outside it.
            AssertOutside(f, walls, place);
        }
        f.Run(0.5f);
        // No tick runs between this release and the check below, so the camera is still judged in
        // its aiming pose.
        f.world.Input.SetScriptedKey(Key.K, false);
        AssertOutside(f, walls, place);
        var head = f.Position + new Vector3(0f, f.orbit.pivotHeight, 0f);
        // Staying outside the walls must not be achieved by drifting off, so the eye may be at
        // most 0.8 m farther from the head than the orbit distance.
        Assert.True(Vector3.Distance(f.orbit.transform.position, head) < f.orbit.distance + 0.8f, $"{place}: the camera stays near the player");
    }

    /// <summary>
    /// Treats each wall as an axis-aligned box, which holds because Solid is given no rotation
    /// here.
    /// </summary>
    private static void AssertOutside(PlayerFixture f, (Vector3 centre, Vector3 size)[] walls, string place)
    {
        var eye = f.orbit.transform.position;
        foreach (var (c, s) in walls)
        {
            // On each axis this is the distance past the box face, negative between the faces; the
            // eye is outside once the largest is positive. For a wall at z -1.6 that is 0.4 thick,
            // an eye at z -1.2 gives 0.4 - 0.2 = 0.2 and passes, while z -1.3 gives 0.1 and fails.
            // Diagonally off an edge it reads less than the true distance, so it errs on the
            // strict side.
            var d = Vector3.Abs(eye - c) - s * 0.5f;
            float outside = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            Assert.True(outside > Clearance, $"{place}: the camera at {eye} is {outside:0.00} m from the wall at {c}");
        }
        // The fixture's ground has its top at height zero, so the eye's height is its clearance.
        Assert.True(eye.Y > Clearance, $"{place}: the camera at {eye} stays above the ground");
    }

    [Fact]
    public void Closer_than_the_head_allows_the_player_fades_out_and_comes_back_when_the_wall_is_gone()
    {
        var f = new PlayerFixture();
        f.orbit.autoFollowDelay = 0f;
        var figure = new List<MeshRenderer>();
        f.parts.player.GetComponentsInChildren(figure);
        // Renderers that were off from the start are left out, because the last check expects
        // every one in the list to be on again.
        figure.RemoveAll(r => !r.enabled);
        Assert.NotEmpty(figure);

        // The near face is only 0.35 m behind the player's origin, leaving the camera no room
        // outside the figure.
        var wall = f.Solid("Wall", Layers.Building, new Vector3(0f, 2f, -0.5f), new Vector3(10f, 4f, 0.3f));
        f.Run(0.1f);
        Assert.True(f.orbit.playerHidden, $"the camera is {f.orbit.currentDistance:0.00} m from the head");
        Assert.All(figure, r => Assert.False(r.enabled));

        f.world.Destroy(wall);
        // Two frames are too short for the full way back, so a camera that snapped to its distance
        // would fail the next check.
        f.Run(PlayerFixture.Frame * 2);
        float first = f.orbit.currentDistance;
        Assert.True(first < f.orbit.distance - 0.5f, $"the camera eases back out instead of jumping ({first:0.00} m)");
        f.Run(2f);
        Assert.Equal(f.orbit.distance, f.orbit.currentDistance, 1);
        Assert.False(f.orbit.playerHidden);
        Assert.All(figure, r => Assert.True(r.enabled));
    }

    [Fact]
    public void A_captured_pointer_turns_the_camera_without_a_button_and_the_invert_setting_flips_pitch()
    {
        var f = new PlayerFixture();
        float yaw = f.orbit.yaw, pitch = f.orbit.pitch;
        f.world.Input.AddScriptedMouseMotion(new Vector2(40f, 0f));
        f.Run(PlayerFixture.Frame);
        Assert.Equal(yaw, f.orbit.yaw, 3);   // the pointer is free and no button is held: nothing turns

        f.world.Input.pointerCaptured = true;
        f.world.Input.AddScriptedMouseMotion(new Vector2(40f, -20f));
        f.Run(PlayerFixture.Frame);
        // Only the second motion counts: the 40 sent while the pointer was free must not be stored
        // up and added here.
        Assert.Equal(yaw + 40f * f.orbit.mouseSensitivity, f.orbit.yaw, 3);
        Assert.Equal(pitch - 20f * f.orbit.mouseSensitivity, f.orbit.pitch, 3);   // moving forward tips the view up

        f.orbit.invertY = true;
        f.world.Input.AddScriptedMouseMotion(new Vector2(0f, -20f));
        f.Run(PlayerFixture.Frame);
        // The same motion of -20 now raises the pitch by what it lowered it before, so the two
        // cancel and the starting pitch returns.
        Assert.Equal(pitch, f.orbit.pitch, 3);
    }

    [Fact]
    public void The_camera_swings_toward_the_running_direction_only_after_a_few_seconds_without_looking()
    {
        var f = new PlayerFixture();
        f.world.Input.pointerCaptured = true;
        f.world.Input.AddScriptedMouseMotion(new Vector2(40f, 0f));
        f.Run(PlayerFixture.Frame);
        float looked = f.orbit.yaw;
        // Running sideways to the view: the camera keeps the player's own heading for a while...
        f.world.Input.SetScriptedKey(Key.D, true);
        // Stops half a second short of the delay, so the view must still be where the look left
        // it.
        f.Run(f.orbit.autoFollowDelay - 0.5f);
        Assert.Equal(looked, f.orbit.yaw, 1);
        // ...and only then starts to come round behind.
        f.Run(2f);
        f.world.Input.SetScriptedKey(Key.D, false);
        Assert.True(MathF.Abs(f.orbit.yaw - looked) > 20f, $"the camera turned {f.orbit.yaw - looked:0} degrees");
    }
}
