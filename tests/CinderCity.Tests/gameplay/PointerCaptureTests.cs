/*
 * Checks when PointerCapture holds the mouse for play and when it leaves it to the interface. The
 * fixture builds a button, a panel listed in releaseWhileOpen and the capture component, and
 * hasDevicePointer selects windowed or headless behaviour. Capture is worked out during a tick, so
 * each change to a panel, the time scale or the mouse is followed by Frame before the state is
 * read.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class PointerCaptureTests
{
    private sealed class Fixture
    {
        public readonly World world = ScriptWorld.Make();
        public readonly SceneObject panel;
        public readonly Button button;
        public InputState Input => world.Input;

        public Fixture(bool window)
        {
            var canvas = UIBuilder.Canvas(world, "Canvas").transform;
            button = UIBuilder.Button(canvas, "PanelButton", "OK", Color.White, Color.Black);
            button.Rect().Place(new Vector2(0f, 0f), new Vector2(200, 100), new Vector2(0, 0));
            panel = world.Create("Panel");
            panel.SetActive(false);
            var capture = world.Create("Capture").AddComponent<PointerCapture>();
            capture.releaseWhileOpen.Add(panel);
            // Set before the first frame, so that capture is decided for the right kind of pointer
            // from the start.
            Input.hasDevicePointer = window;
            Frame();
        }

        public void Frame() => world.Tick(ScriptWorld.Frame);

        /// <summary>
        /// Press and release each get a frame of their own. Both within one frame would leave no
        /// tick in which the button is down.
        /// </summary>
        public void Click(Vector2 at)
        {
            Input.mousePosition = at;
            Input.SetMouseButton(0, true);
            Frame();
            Input.SetMouseButton(0, false);
            Frame();
        }
    }

    [Fact]
    public void A_panel_over_play_lets_the_pointer_go_and_without_a_window_it_comes_back_as_the_panel_closes()
    {
        var f = new Fixture(window: false);
        Assert.True(f.Input.pointerCaptured);
        f.panel.SetActive(true);
        f.Frame();
        Assert.False(f.Input.pointerCaptured);
        f.panel.SetActive(false);
        f.Frame();
        Assert.True(f.Input.pointerCaptured);
        Assert.False(f.Input.pointerForInterface);
    }

    [Fact]
    public void A_window_takes_the_pointer_back_only_on_a_click_in_the_view_and_that_click_does_not_reach_play()
    {
        var f = new Fixture(window: true);
        f.world.Time.timeScale = 0f;   // paused
        f.Frame();
        Assert.False(f.Input.pointerCaptured);
        Assert.True(f.Input.pointerForInterface, "the free pointer's buttons are the interface's");
        f.world.Time.timeScale = 1f;
        // Running again isn't enough in a window: the pointer stays free until the player clicks
        // into the view.
        f.Frame();
        Assert.False(f.Input.pointerCaptured);

        f.Click(new Vector2(100, 50));   // on a button: that is not the view
        Assert.False(f.Input.pointerCaptured);

        f.Input.mousePosition = new Vector2(800, 500);
        f.Input.SetMouseButton(0, true);
        f.Frame();
        Assert.True(f.Input.pointerCaptured);
        Assert.False(f.Input.GetMouseButton(0), "the click that took the pointer back is not a punch");
        // The button is still held in this second frame and must stay hidden from play. Only a
        // release followed by a new press counts as a punch.
        f.Frame();
        Assert.False(f.Input.GetMouseButton(0));
        f.Input.SetMouseButton(0, false);
        f.Frame();
        f.Input.SetMouseButton(0, true);
        f.Frame();
        Assert.True(f.Input.GetMouseButton(0), "the next click is play's again");
        Assert.False(f.Input.pointerForInterface);
    }

    [Fact]
    public void Scripted_mouse_motion_takes_a_window_pointer_back_so_headless_and_windowed_scripts_agree()
    {
        var f = new Fixture(window: true);
        f.panel.SetActive(true);
        f.Frame();
        f.panel.SetActive(false);
        f.Frame();
        Assert.False(f.Input.pointerCaptured);
        // No click is made here. The scripted motion alone restores capture, which a windowed run
        // of a script needs because closing the panel didn't bring it back.
        f.Input.AddScriptedMouseMotion(new Vector2(10f, 0f));
        f.Frame();
        Assert.True(f.Input.pointerCaptured);
    }
}
