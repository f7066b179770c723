/*
 * Tests how keyboard, touch and pad input become a FighterCommand, and how the screen fader
 * behaves over time. The input tests set raw state on the world or on InputManager, then call
 * Read, which runs one Think and returns the command it filled. The last device used decides
 * inputType, so the order of the steps matters.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;
using Xunit;

namespace CinderCity.Tests.StreetFighting;

public class FightControlsTests
{
    /// <summary>
    /// Starts from an empty command on each call, so a move left over from an earlier read cannot
    /// hide in the result.
    /// </summary>
    private static FighterCommand Read(World w, InputManager input)
    {
        var cmd = default(FighterCommand);
        input.Think(null!, ref cmd);
        return cmd;
    }

    [Theory]
    [InlineData(Key.J, "punch")]
    [InlineData(Key.K, "kick")]
    [InlineData(Key.I, "grab")]
    [InlineData(Key.Space, "jump")]
    [InlineData(Key.L, "defend")]
    public void Each_fighting_key_asks_for_its_move_and_says_the_keyboard_is_in_use(Key key, string move)
    {
        var w = ScriptWorld.Make();
        var input = w.Script<InputManager>("Input");
        input.SetTouchButton("Run", false);   // last used: the touch buttons
        w.Input.SetKey(key, true);
        var cmd = Read(w, input);
        var pressed = new Dictionary<string, bool> { ["punch"] = cmd.punch, ["kick"] = cmd.kick, ["grab"] = cmd.grab, ["jump"] = cmd.jump, ["defend"] = cmd.defend };
        // Comparing the whole list of pressed moves also proves that the key did not trigger any
        // of the other four.
        Assert.Equal(new[] { move }, pressed.Where(p => p.Value).Select(p => p.Key));
        Assert.Equal(INPUTTYPE.KEYBOARD, input.inputType);
    }

    [Fact]
    public void A_touch_button_presses_once_a_held_one_holds_and_the_input_type_follows()
    {
        var w = ScriptWorld.Make();
        var input = w.Script<InputManager>("Input");
        input.SetTouchButton("Punch", true);
        input.SetTouchButton("Defend", true);
        input.SetTouchMove(new Vector2(1f, 0f));
        var first = Read(w, input);
        // Nothing changes between the two reads: the punch is used up by the first, while defend
        // stays on until it is let go.
        var second = Read(w, input);
        Assert.Equal(INPUTTYPE.TOUCHSCREEN, input.inputType);
        Assert.Equal((true, true, 1f), (first.punch, first.defend, first.moveX));
        Assert.Equal((false, true), (second.punch, second.defend));

        w.Input.padConnected = true;
        w.Input.padStick = new Vector2(-1f, 0f);
        // The touch stick is centred first, so the -1 read next can only come from the pad.
        input.SetTouchMove(Vector2.Zero);
        Assert.Equal(-1f, Read(w, input).moveX);
        Assert.Equal(INPUTTYPE.JOYPAD, input.inputType);
    }

    [Fact]
    public void The_fader_fades_the_picture_in_after_its_delay_in_real_time_and_then_gets_out_of_the_way()
    {
        var w = ScriptWorld.Make();
        var fader = ScreenFader.Create(w);
        w.Time.timeScale = 0f;   // a paused game still fades
        fader.FadeIn(1f, 0.5f);
        // The delay is 0.5 s, so at 0.4 s the screen is still covered. At 1.0 s the one-second
        // fade is half done, near 0.5, and at 1.6 s it is over.
        w.Run(0.4f);
        Assert.Equal(1f, fader.alpha);
        w.Run(0.6f);
        Assert.InRange(fader.alpha, 0.4f, 0.6f);
        w.Run(0.6f);
        Assert.Equal(0f, fader.alpha);
        Assert.False(fader.gameObject.activeSelf);
        // The fader's object is inactive by now, so FadeOut has to bring it back before it can
        // run.
        fader.FadeOut(0.2f);
        w.Run(0.3f);
        Assert.Equal(1f, fader.alpha);
    }
}
