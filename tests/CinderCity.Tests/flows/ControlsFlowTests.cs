/*
 * Plays the keyboard, mouse and on-screen controls through script text and reads the result from
 * the running world. Tests that only open panels or crouch borrow one free-roam game from the City
 * fixture, which is put back to a known state between them. Tests that move objects, save settings
 * or need the main menu boot a harness of their own and dispose of it. Much of what is checked
 * hangs together: an open panel stops the clock and frees the pointer, and closing the last one
 * must undo both.
 */
using System.Globalization;
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Flows;

[TakesLong]
public class ControlsFlowTests : IClassFixture<ControlsFlowTests.City>
{
    /// <summary>Free roam shared by the tests that only open and close panels or crouch and stand.</summary>
    public sealed class City : SharedCity
    {
        protected override FlowHarness Build() => FlowHarness.FreeRoam("ads interstitial off\nwait 0.5");

        /// <summary>
        /// Brings the shared game back to plain play. Help is closed before pause because it can be
        /// opened on top of the pause panel, and the crouch button is clicked only when the player
        /// is down, since it is a toggle and would otherwise crouch a standing one. The closing
        /// checks make a leftover state fail here rather than confuse the next test.
        /// </summary>
        protected override void Reset(FlowHarness h)
        {
            var world = h.app.world;
            if (world.Find("helpPanel") != null) h.Pass("click HelpCloseButton\nframes 1");
            if (world.Find("pausePanel") != null) h.Pass("click ResumeButton\nframes 2");
            if (world.FindWithTag("Player")!.GetComponent<PlayerCrouch>()!.crouched) h.Pass("click CrouchButton\nframes 2");
            h.Pass("expect-active helpPanel false\nexpect-active pausePanel false");
            Assert.False(world.FindWithTag("Player")!.GetComponent<PlayerCrouch>()!.crouched);
            Assert.Equal(1f, world.Time.timeScale);
            Assert.True(world.Input.pointerCaptured);
        }
    }

    private readonly City city;

    public ControlsFlowTests(City city) => this.city = city;

    /// <summary>
    /// Numbers go into script text, so they are written with a full stop whatever the machine's
    /// culture, and with at most three decimals.
    /// </summary>
    private static string Px(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    [Fact]
    public void A_script_turns_the_camera_with_the_mouse_aims_and_hits_what_the_crosshair_shows_over_a_car_roof()
    {
        using var h = FlowHarness.FreeRoam("""
            frames 5
            key 2 0.1
            """);
        var world = h.app.world;
        Assert.True(world.Input.pointerCaptured, "play holds the pointer");
        var player = world.FindWithTag("Player")!;
        var orbit = world.FindWithTag("MainCamera")!.GetComponent<OrbitCamera>()!;

        // A gang member off to the right behind the free-roam car, standing on a crate just tall enough that
        // the line of sight clears the car's roof by a hand's width: a shot from chest height would not.
        var shooter = player.GetComponent<ShooterMeleeInput>()!;
        // With both assist angles at zero no shot is bent towards an enemy, so a hit proves that
        // the crosshair itself was on target.
        shooter.aimAssistAngle = shooter.hipAssistAngle = 0f;
        // Up crossed with forward gives the player's right: facing +Z it yields +X. Car and target
        // both go along this line, at 7 m and 16 m, so the car stands between them.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, player.transform.forward));
        var at = player.transform.position;
        var car = world.Find("playerCarFreeMode")!;
        car.transform.SetPositionAndRotation(at + right * 7f, player.transform.rotation);
        h.Pass("call ShooterMeleeInput.AimDown\nframes 20");
        // Mouse travel times sensitivity gives degrees, so dividing 90 by the sensitivity turns
        // the view a quarter turn to the right, towards the car.
        h.Pass($"mouse {Px(90f / orbit.mouseSensitivity)} 0\nframes 20");
        // The roof height is measured by a ray dropped from 5 m above the car, so the test does
        // not depend on the size of the model.
        Assert.True(PhysicsQuery.Raycast(world, car.transform.position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, -1, out var roofHit, includeTriggers: false));
        float roof = roofHit.point.Y;
        var eye = orbit.transform.position;
        float toCar = Vector3.Distance(Flat(eye), Flat(car.transform.position));
        var spot = at + right * 16f;
        float toSpot = Vector3.Distance(Flat(eye), Flat(spot));
        // Extends the line from the eye through a point 0.12 above the roof out to the target's
        // distance. For instance, with the eye at 1.7, the roof at 1.4, the car 8 m off and the
        // target 17 m off, the line falls to 1.7 - 0.18 * 17 / 8, about 1.32.
        float chest = eye.Y + (roof + 0.12f - eye.Y) * toSpot / toCar;
        // The chest is taken as 1.2 above the feet, so the crate makes up the rest of the height.
        // It is kept at least 0.05 tall, so that its collider does not end up flat or inverted.
        float crateTop = MathF.Max(0.05f, chest - 1.2f - at.Y);
        var crate = world.Create("Crate");
        crate.transform.position = spot + new Vector3(0f, crateTop / 2f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vector3(1.5f, crateTop, 1.5f);
        var enemy = world.FindGameObjectsWithTag("Enemy")[0];
        // Without its AI the target stays on the crate while the mouse is being lined up.
        enemy.GetComponent<CinderCity.Platform.AI.AiController>()!.enabled = false;
        enemy.name = "CrosshairTarget";
        h.Pass($"place CrosshairTarget {Px(spot.X)} {Px(at.Y + crateTop + 0.3f)} {Px(spot.Z)}\nframes 3");
        var health = enemy.GetComponent<CharacterHealth>()!;
        float before = health.currentHealth;

        // Nudge the mouse until the middle of the view sits on the target's chest, as a player would.
        for (int i = 0; i < 8; i++)
        {
            // Turning the view can also move the camera, so one correction is not enough: each
            // round measures the error again from where the camera now is. A positive pitch error
            // means the view is too high, and positive vertical mouse travel lowers it.
            var cam = orbit.transform;
            var to = Vector3.Normalize(enemy.transform.position + new Vector3(0f, 1.2f, 0f) - cam.position);
            float yawErr = Angle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(cam.forward.X, cam.forward.Z));
            float pitchErr = MathF.Asin(cam.forward.Y) - MathF.Asin(to.Y);
            h.Pass($"mouse {Px(yawErr * MathEx.Rad2Deg / orbit.mouseSensitivity)} {Px(pitchErr * MathEx.Rad2Deg / orbit.mouseSensitivity)}\nframes 2");
        }
        var view = orbit.transform;
        // Confirms what lies under the crosshair before firing, so a failure tells bad aiming
        // apart from a shot that strays. The player is ignored because the ray starts at the
        // camera and could strike the player's own body.
        Assert.True(PhysicsQuery.Raycast(world, view.position, view.forward, 40f, -1, out var seen, includeTriggers: false, ignore: player.transform));
        Assert.True(CombatHits.HealthOf(seen.collider!) == health, $"the crosshair shows the target, not {seen.collider!.gameObject.name}");

        h.Pass("key J 0.1\nframes 10");
        Assert.True(health.currentHealth < before, "the shot went where the crosshair pointed, over the car's roof");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Brings a difference of two headings into the range from -π to π, so the mouse takes the
    /// short way round. A difference of 340 degrees becomes -20.
    /// </summary>
    private static float Angle(float radians)
    {
        while (radians > MathF.PI) radians -= MathF.Tau;
        while (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }

    [Fact]
    public void Esc_lets_the_pointer_go_and_pauses_and_resuming_takes_it_back()
    {
        // The game belongs to the class fixture, so there is no using here: disposing of it would
        // shut it down for the other tests that share it.
        var h = city.Take();
        var input = h.app.world.Input;
        Assert.True(input.pointerCaptured);
        h.Pass("key Escape 0.1\nframes 2\nexpect-active pausePanel true");
        Assert.False(input.pointerCaptured);
        h.Pass("click ResumeButton\nframes 2");
        Assert.True(input.pointerCaptured);
    }

    [Fact]
    public void A_mission_briefing_leaves_the_pointer_free_until_it_is_closed()
    {
        using var h = new FlowHarness("MainMenu");
        h.StartStoryMission(0);
        h.Pass("""
            expect-active missionDialogue1 true
            """);
        Assert.False(h.app.world.Input.pointerCaptured);
        h.Pass("click missionDialogue1Start\nframes 2");
        Assert.True(h.app.world.Input.pointerCaptured);
    }

    [Fact]
    public void Mouse_settings_made_on_the_pause_panel_are_saved_and_applied_after_a_restart()
    {
        using var h = FlowHarness.FreeRoam("ads interstitial off\nwait 0.5");
        var orbit = h.app.world.FindWithTag("MainCamera")!.GetComponent<OrbitCamera>()!;
        float normal = orbit.mouseSensitivity;
        h.Pass("""
            key Escape 0.1
            click SettingsButton
            frames 1
            expect-active settingsPanel true
            click SensitivityUpButton
            click SensitivityUpButton
            click InvertMouseButton
            expect-int MouseSensitivity 7
            expect-int InvertMouse 1
            expect-text SensitivityText 7
            key Escape 0.1
            frames 2
            expect-active settingsPanel false
            expect-active pausePanel true
            """);
        // Compared with the value read before the clicks, which shows that the settings reach the
        // live camera and not just the store.
        Assert.True(orbit.mouseSensitivity > normal);
        Assert.True(orbit.invertY);

        // The restart keeps only the data folder, so the new camera can get these values from
        // nowhere but the saved settings. The old camera object is still held and serves as the
        // yardstick.
        h.Restart("MainMenu");
        h.Pass("set-string Mode Free\nframes 2\ncall MainmenuManager.loadScene\nuntil-scene Gameplay 6\nframes 3");
        var again = h.app.world.FindWithTag("MainCamera")!.GetComponent<OrbitCamera>()!;
        Assert.Equal(orbit.mouseSensitivity, again.mouseSensitivity, 4);
        Assert.True(again.invertY);
    }

    [Fact]
    public void On_screen_controls_fade_under_keys_and_a_click_on_a_hidden_one_shows_it_and_presses_it()
    {
        using var h = FlowHarness.FreeRoam("wait 0.5");
        var world = h.app.world;
        var group = world.Find("gameplayUI")!.GetComponent<UIGroup>()!;
        var shooter = world.FindWithTag("Player")!.GetComponent<ShooterMeleeInput>()!;
        Assert.Equal(1f, group.alpha);
        h.Pass("key W 4");
        Assert.Equal(0f, group.alpha);

        var weapon = shooter.currentWeaponName;
        // One click has to do both jobs: bring the faded group back to full alpha and switch the
        // weapon.
        h.Pass("click WeaponNext");
        Assert.Equal(1f, group.alpha);
        Assert.NotEqual(weapon, shooter.currentWeaponName);

        // A hold control (not a plain button) answers a scripted click the same way.
        h.Pass("key W 4");
        Assert.Equal(0f, group.alpha);
        var jumps = 0;
        world.FindWithTag("Player")!.GetComponent<ThirdPersonController>()!.onJump.Add(() => jumps++);
        h.Pass("click JumpButton\nframes 10");
        Assert.Equal(1f, group.alpha);
        // Exactly one jump, so the click that reveals the control must neither be swallowed nor
        // count twice.
        Assert.Equal(1, jumps);

        // Kept on: keys no longer hide them.
        world.FindObjectsOfType<ControlSettings>().First().toggleTouchControls();
        // Held for five seconds, longer than the four that hid the controls earlier, so staying
        // visible is down to the setting.
        h.Pass("key W 5");
        Assert.Equal(1f, group.alpha);
        h.Pass("expect-int TouchControlsAlways 1");
    }

    [Fact]
    public void F2_shows_the_help_and_holds_the_clock_and_Esc_closes_it_without_pausing()
    {
        var h = city.Take();
        var world = h.app.world;
        h.Pass("key F2 0.1\nframes 1\nexpect-active helpPanel true\nexpect-text HelpKeys6 X\nexpect-text HelpKeys11 G");
        Assert.Equal(0f, world.Time.timeScale);
        Assert.False(world.Input.pointerCaptured);
        h.Pass("key Escape 0.1\nframes 2\nexpect-active helpPanel false\nexpect-active pausePanel false");
        Assert.Equal(1f, world.Time.timeScale);

        // From the pause panel's "?" the game stays paused after the help closes.
        h.Pass("key Escape 0.1\nclick HelpButton\nframes 1\nexpect-active helpPanel true\nclick HelpCloseButton\nframes 1\nexpect-active pausePanel true");
        // Closing the help must not restart the clock here, because the pause panel beneath it is
        // still open.
        Assert.Equal(0f, world.Time.timeScale);
    }

    [Fact]
    public void X_crouches_in_place_and_a_step_stands_the_player_up()
    {
        var h = city.Take();
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        var crouch = player.GetComponent<PlayerCrouch>()!;
        var anim = world.FindObjectsOfType<CinderCity.Combat.PlayerScript>().First().anim!;
        h.Pass("key X 0.1\nframes 2");
        Assert.True(crouch.crouched);
        Assert.True(anim.GetBool("Kneel"));
        // Walking off clears both the crouch flag and the animator's Kneel, which have to change
        // together or the pose would no longer match the state.
        h.Pass("key W 0.5");
        Assert.False(crouch.crouched);
        Assert.False(anim.GetBool("Kneel"));
        // The button must crouch the player just as the X key does. The test ends with the player
        // still down, and the fixture's reset is what stands them up again.
        h.Pass("click CrouchButton\nframes 2");
        Assert.True(crouch.crouched);
    }
}
