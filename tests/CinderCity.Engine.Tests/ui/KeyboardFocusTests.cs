/*
 * Drives the UI's keyboard focus and clicks by setting raw key and mouse state and ticking a
 * world, then looks at which button has the focus, which were pressed and what the game saw. Menu
 * builds the common scene and records presses by name, while KeyProbe stands in for a game script
 * so that tests can tell a key the UI consumed from one it passed on. Input takes effect when the
 * world ticks, so state must be set before the frame that should notice it.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Platform.UI;

public class KeyboardFocusTests
{
    /// <summary>A game script listening for keys, as the player's controls do.</summary>
    private sealed class KeyProbe : Behaviour
    {
        public readonly HashSet<Key> seen = new();
        protected internal override void Update()
        {
            // Collects keys over the whole test, so a key that reaches the game in a single frame,
            // as a fresh press or as held, stays on record.
            foreach (var k in new[] { Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.Up })
                if (Input.GetKeyDown(k) || Input.GetKey(k)) seen.Add(k);
        }
    }

    /// <summary>A menu of three buttons in a column and one to the right of the middle one, with a dialogue that can open over it.</summary>
    private sealed class Menu
    {
        public readonly World w = ScriptWorld.Make();
        public readonly Transform canvas;
        public readonly Button top, middle, bottom, right, ok, cancel;
        public readonly SceneObject dialogue;
        public readonly List<string> pressed = new();

        /// <summary>
        /// The order of the Make calls is the Tab order that the tests expect: top, middle, bottom,
        /// right.
        /// </summary>
        public Menu()
        {
            canvas = UIBuilder.Canvas(w, "Canvas").transform;
            top = Make(canvas, "top", new Vector2(400, 200));
            middle = Make(canvas, "middle", new Vector2(400, 300));
            bottom = Make(canvas, "bottom", new Vector2(400, 400));
            right = Make(canvas, "right", new Vector2(800, 310));
            // A full-screen scrim under the dialogue's buttons covers the menu.
            dialogue = UIBuilder.Panel(canvas, "dialogue", new Color(0, 0, 0, 0.7f)).gameObject;
            ok = Make(dialogue.transform, "ok", new Vector2(560, 400));
            cancel = Make(dialogue.transform, "cancel", new Vector2(720, 400));
            // Marks the button that Esc presses. Its handler closes the dialogue, so Esc and a
            // click take the same way out.
            cancel.isCancel = true;
            cancel.onClick.Add(() => dialogue.SetActive(false));
            dialogue.SetActive(false);
            // Runs one frame with the dialogue closed, so that tests begin with the focus already
            // on top.
            w.Tick(ScriptWorld.Frame);
        }

        private Button Make(Transform parent, string name, Vector2 at)
        {
            var b = UIBuilder.Button(parent, name, name, Color.White, Color.Black);
            // Half the size is taken off so that the given point is the button's centre: (400,
            // 200) makes a box from (330, 170) to (470, 230).
            b.Rect().Place(Vector2.Zero, new Vector2(140, 60), at - new Vector2(70, 30), Vector2.Zero);
            b.onClick.Add(() => pressed.Add(name));
            return b;
        }

        /// <summary>
        /// Takes one frame with the key down and one with it up, so that a second tap counts as a
        /// new press. Shift goes down before the frame that sees the key.
        /// </summary>
        public void Tap(Key key, bool shift = false)
        {
            if (shift) w.Input.SetKey(Key.LeftShift, true);
            w.Input.SetKey(key, true);
            w.Tick(ScriptWorld.Frame);
            w.Input.SetKey(key, false);
            w.Input.SetKey(Key.LeftShift, false);
            w.Tick(ScriptWorld.Frame);
        }

        public string Focused => w.UI.focused?.name ?? "(none)";
    }

    [Fact]
    public void The_first_button_takes_the_focus_the_first_key_shows_it_and_tab_steps_in_build_order_past_disabled_buttons()
    {
        var m = new Menu();
        m.middle.interactable = false;
        Assert.Equal("top", m.Focused);
        Assert.False(m.w.UI.focusVisible);

        // The automatic focus is not shown yet, so the first Tab reveals it without moving it.
        m.Tap(Key.Tab);
        Assert.Equal("top", m.Focused);
        Assert.True(m.w.UI.focusVisible);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { m.Tap(Key.Tab); seen.Add(m.Focused); }
        // From top, Tab skips the disabled middle, reaches bottom and right, then wraps round.
        // Shift+Tab wraps the other way, from top to right.
        Assert.Equal(new[] { "bottom", "right", "top" }, seen);
        m.Tap(Key.Tab, shift: true);
        Assert.Equal("right", m.Focused);
    }

    /// <summary>
    /// Right sits 10 units lower than middle but 400 to the side, so Down from middle must choose
    /// bottom, 100 straight below, over the button with the smaller drop. With nothing above top,
    /// Up leaves the focus there.
    /// </summary>
    [Theory]
    [InlineData("middle", Key.Up, "top")]
    [InlineData("middle", Key.Down, "bottom")]
    [InlineData("middle", Key.Right, "right")]
    [InlineData("right", Key.Left, "middle")]
    [InlineData("top", Key.Up, "top")]
    public void Arrows_move_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var m = new Menu();
        // After an explicit Focus the first arrow moves at once, unlike the first Tab after the
        // automatic focus.
        m.w.UI.Focus(m.w.Find(from)!.GetComponent<Button>()!);
        m.Tap(key);
        Assert.Equal(to, m.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_and_the_game_does_not_see_them(Key key)
    {
        var m = new Menu();
        var game = m.w.Create("player").AddComponent<KeyProbe>();
        m.w.UI.Focus(m.bottom);
        m.Tap(key);
        // The arrow moves the focus without pressing anything, and it is hidden from the game as
        // well.
        m.Tap(Key.Up);
        Assert.Equal(new[] { "bottom" }, m.pressed);
        Assert.Empty(game.seen);
    }

    [Fact]
    public void On_a_canvas_of_game_controls_the_keys_keep_their_game_meaning()
    {
        var w = ScriptWorld.Make();
        var game = w.Create("player").AddComponent<KeyProbe>();
        var hud = UIBuilder.Canvas(w, "HUD");
        // Set before the first frame, so that the button is not given the focus when the UI first
        // runs.
        hud.GetComponent<Canvas>()!.keyboardNavigation = false;
        var jump = UIBuilder.Button(hud.transform, "jump", "Jump", Color.White, Color.Black);
        jump.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        int presses = 0;
        jump.onClick.Add(() => presses++);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetKey(Key.Space, true);
        w.Tick(ScriptWorld.Frame);
        Assert.Contains(Key.Space, game.seen);
        Assert.Null(w.UI.focused);
        Assert.Equal(0, presses);
    }

    [Fact]
    public void A_pause_button_over_play_leaves_space_and_the_arrows_to_the_game_but_esc_still_presses_it()
    {
        var w = ScriptWorld.Make();
        var game = w.Create("fighter").AddComponent<KeyProbe>();
        var canvas = UIBuilder.Canvas(w, "UIManager");
        var pause = UIBuilder.Button(canvas.transform, "pauseButton", "II", Color.White, Color.Black);
        pause.Rect().Place(new Vector2(1f, 0f), new Vector2(64, 64));
        // Keeps the button out of keyboard focus, so Space and the arrows have nothing to act on.
        // The cancel role is separate and still answers Esc.
        pause.navigable = false;
        pause.isCancel = true;
        int pauses = 0;
        pause.onClick.Add(() => pauses++);
        w.Tick(ScriptWorld.Frame);
        foreach (var k in new[] { Key.Space, Key.Up, Key.Escape })
        {
            w.Input.SetKey(k, true);
            w.Tick(ScriptWorld.Frame);
            w.Input.SetKey(k, false);
            w.Tick(ScriptWorld.Frame);
        }
        // A set promises no order, so the sort puts Up last: false sorts before true. Escape among
        // the seen keys would make three entries and fail the comparison.
        Assert.Equal(new[] { Key.Space, Key.Up }, game.seen.OrderBy(k => k == Key.Up));
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void A_dialogue_takes_the_focus_esc_presses_its_way_back_and_the_focus_returns_where_it_was()
    {
        var m = new Menu();
        var game = m.w.Create("player").AddComponent<KeyProbe>();
        m.w.UI.Focus(m.right);
        m.dialogue.SetActive(true);
        // The focus moves into the opened dialogue during a frame, not in SetActive.
        m.w.Tick(ScriptWorld.Frame);
        Assert.Equal("ok", m.Focused);
        // The menu under the scrim cannot be reached.
        Assert.DoesNotContain(m.w.UI.FocusCandidates, b => b == m.top || b == m.right);
        m.Tap(Key.Escape);
        Assert.False(m.dialogue.activeSelf);
        Assert.Equal("right", m.Focused);
        // Must be checked before the second Esc, which is meant to reach the game and stays in the
        // probe's record.
        Assert.DoesNotContain(Key.Escape, game.seen);
        // With no way back on screen, Esc is left to the game.
        m.Tap(Key.Escape);
        Assert.Contains(Key.Escape, game.seen);
    }

    [Fact]
    public void The_second_click_of_a_double_click_cannot_press_a_button_of_the_panel_the_first_one_opened()
    {
        var m = new Menu();
        m.top.onClick.Add(() => m.dialogue.SetActive(true));
        // "ok" of the dialogue sits where the second click lands.
        void Click(Vector2 at)
        {
            // One click lasts two frames of 0.05 seconds, so two calls in a row make a quick
            // double click.
            m.w.Input.mousePosition = at;
            m.w.Input.SetMouseButton(0, true);
            m.w.Tick(0.05f);
            m.w.Input.SetMouseButton(0, false);
            m.w.Tick(0.05f);
        }
        Click(new Vector2(400, 200));
        // Puts ok exactly over top's box, so the second click at the same point would hit it.
        m.ok.Rect().Place(Vector2.Zero, new Vector2(140, 60), new Vector2(330, 170), Vector2.Zero);
        Click(new Vector2(400, 200));
        Assert.Equal(new[] { "top" }, m.pressed);
        // Half a second later the same click counts as a deliberate one and presses ok, so the
        // block is temporary.
        m.w.Run(0.5f);
        Click(new Vector2(400, 200));
        Assert.Equal(new[] { "top", "ok" }, m.pressed);
    }

    [Fact]
    public void A_disabled_button_greys_its_caption_as_well_as_its_face()
    {
        var m = new Menu();
        var caption = m.middle.label!;
        // Read while the button is enabled, to compare with the tint after disabling. No frame
        // runs in between, so the tint has to follow the flag directly.
        var live = UISystem.TintOf(caption);
        m.middle.interactable = false;
        var greyed = UISystem.TintOf(caption);
        Assert.True(greyed.a < live.a * 0.7f, $"{live} -> {greyed}");
        Assert.Equal(m.middle.disabledColor.a, UISystem.TintOf(m.middle.targetGraphic!).a, 3);
    }
}
