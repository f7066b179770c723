/*
 * Drives the free-flying camera through simulated keys and mouse, and reads back its speed, angles
 * and position. Each test makes a fresh world and a camera script in it, sets input, then advances
 * frames so the script can react. Input stays set until a test changes it, so a held key or mouse
 * delta carries over into later frames.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Combat;

public class CameraFreeflightTests
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that repeated calls count as
    /// separate presses.
    /// </summary>
    private static void Press(World w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetKey(key, false);
        w.Tick(ScriptWorld.Frame);
    }

    [Fact]
    public void The_keypad_sets_the_normal_speed_and_it_never_drops_below_zero()
    {
        var w = ScriptWorld.Make();
        var cam = w.Script<CameraFreeflight>("FreeCamera");
        w.Tick(ScriptWorld.Frame);
        // The speed starts at about 10, as the flying test shows, so eleven presses of one each
        // try to go past zero.
        for (int i = 0; i < 11; i++) Press(w, Key.Keypad5);
        Assert.Equal(0f, cam.speedNormal);
        Press(w, Key.Keypad8);
        Press(w, Key.Keypad8);
        Assert.Equal(2f, cam.speedNormal);
        // A held key counts once.
        w.Input.SetKey(Key.Keypad8, true);
        w.Run(0.5f);
        Assert.Equal(3f, cam.speedNormal);
    }

    [Fact]
    public void The_pitch_stops_short_of_straight_up_and_down_while_the_yaw_keeps_turning()
    {
        var w = ScriptWorld.Make();
        var cam = w.Script<CameraFreeflight>("FreeCamera");
        w.Input.SetMouseButton(1, true);
        w.Input.mouseDelta = new Vector2(0f, -1000f);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(89.5f, cam.rotY);
        // A rotY of 89.5 looks up, which reads back as an X angle of 360 - 89.5 = 270.5.
        Assert.InRange(cam.transform.localEulerAngles.X, 270.4f, 270.6f);
        w.Input.mouseDelta = new Vector2(0f, 5000f);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(-89.5f, cam.rotY);

        w.Input.mouseDelta = Vector2.Zero;
        w.Tick(ScriptWorld.Frame);
        // Levels the pitch first, because yaw is hard to read from Euler angles when looking
        // almost straight down.
        cam.rotY = 0f;
        float turned = 0f;
        for (int i = 0; i < 10; i++)
        {
            w.Input.mouseDelta = new Vector2(100f, 0f);
            w.Tick(ScriptWorld.Frame);
            // A mouse delta of 100 is expected to turn 50 degrees, so ten frames give 500, which
            // wraps to 140.
            turned += 50f;
        }
        Assert.InRange(MathEx.Wrap360(cam.transform.localEulerAngles.Y), MathEx.Wrap360(turned) - 0.5f, MathEx.Wrap360(turned) + 0.5f);
    }

    [Fact]
    public void It_flies_where_it_faces_and_faster_with_shift()
    {
        var w = ScriptWorld.Make();
        var cam = w.Script<CameraFreeflight>("FreeCamera", c => c.transform.localRotation = MathEx.FromEuler(0f, 90f, 0f));
        w.Input.SetKey(Key.W, true);
        w.Run(1f);
        Assert.InRange(cam.transform.position.X, 9.9f, 10.1f);
        w.Input.SetKey(Key.LeftShift, true);
        w.Run(1f);
        // One second at normal speed covers 10 and the next with shift covers 50, about 60 in all.
        Assert.InRange(cam.transform.position.X, 59.8f, 60.2f);
        w.Input.SetKey(Key.W, false);
        w.Input.SetKey(Key.D, true);
        w.Run(0.1f);
        // Facing +x, the camera's right is -z. Shift is still held, so 0.1 s at 50 per second
        // gives -5.
        Assert.InRange(cam.transform.position.Z, -5.1f, -4.9f);
    }

    [Fact]
    public void A_camera_with_a_body_has_its_rotation_frozen()
    {
        var w = ScriptWorld.Make();
        var cam = w.Script<CameraFreeflight>("FreeCamera", c => c.gameObject.AddComponent<PhysicsBody>());
        w.Tick(ScriptWorld.Frame);
        Assert.True(cam.GetComponent<PhysicsBody>()!.freezeRotation);
    }
}
