using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// Reads the fighting controls from the keyboard, a gamepad or the on-screen touch buttons (which the mouse
/// presses too), whichever was used last; <see cref="inputType"/> says which. Keyboard: arrows or WASD move,
/// Shift runs, Space jumps, J punches, K kicks, L blocks, I grabs and throws. Gamepad: stick or cross moves,
/// bottom button jumps, left punches, right kicks, top grabs, left shoulder blocks, right shoulder runs.
/// </summary>
public sealed class InputManager : Behaviour, IFighterController
{
    public INPUTTYPE inputType = INPUTTYPE.KEYBOARD;
    public List<InputControl> keyBindings = new()
    {
        new() { Action = "Punch", key = Key.J }, new() { Action = "Kick", key = Key.K }, new() { Action = "Defend", key = Key.L },
        new() { Action = "Grab", key = Key.I }, new() { Action = "Jump", key = Key.Space }, new() { Action = "Run", key = Key.LeftShift },
    };

    // The touch buttons hold these while pressed (set by the on-screen controls).
    private readonly HashSet<string> touchHeld = new(), touchPressed = new();
    private Vector2 touchStick;

    /// <summary>An on-screen button went down or up ("Punch", "Kick", "Defend", "Grab", "Jump", "Run").</summary>
    public void SetTouchButton(string action, bool held)
    {
        if (held) { if (touchHeld.Add(action)) touchPressed.Add(action); }
        else touchHeld.Remove(action);
        inputType = INPUTTYPE.TOUCHSCREEN;
    }

    /// <summary>The on-screen stick or arrows, x along the street and y in depth, each -1..1.</summary>
    public void SetTouchMove(Vector2 move) { touchStick = move; if (move != Vector2.Zero) inputType = INPUTTYPE.TOUCHSCREEN; }

    private Key KeyFor(string action) { foreach (var b in keyBindings) if (b.Action == action) return b.key; return Key.None; }

    public void Think(Fighter self, ref FighterCommand cmd)
    {
        var kx = Input.GetAxis("Horizontal");
        var kz = Input.GetAxis("Vertical");
        bool Down(string a) => KeyFor(a) is var k && k != Key.None && Input.GetKeyDown(k);
        bool Held(string a) => KeyFor(a) is var k && k != Key.None && Input.GetKey(k);
        bool keys = kx != 0 || kz != 0 || Down("Punch") || Down("Kick") || Down("Jump") || Down("Grab") || Held("Defend");
        var stick = Input.padStick;
        bool pad = Input.padConnected && (stick != Vector2.Zero || Input.GetPadButtonDown(PadButton.FaceDown) || Input.GetPadButtonDown(PadButton.FaceLeft)
            || Input.GetPadButtonDown(PadButton.FaceRight) || Input.GetPadButtonDown(PadButton.FaceUp) || Input.GetPadButton(PadButton.LeftShoulder));
        if (keys) inputType = INPUTTYPE.KEYBOARD;
        else if (pad) inputType = INPUTTYPE.JOYPAD;

        cmd.moveX = Math.Clamp(kx + stick.X + touchStick.X, -1f, 1f);
        cmd.moveZ = Math.Clamp(kz + stick.Y + touchStick.Y, -1f, 1f);
        cmd.run = Held("Run") || Input.GetKey(Key.RightShift) || Input.GetPadButton(PadButton.RightShoulder) || touchHeld.Contains("Run");
        cmd.jump = Down("Jump") || Input.GetPadButtonDown(PadButton.FaceDown) || touchPressed.Contains("Jump");
        cmd.punch = Down("Punch") || Input.GetPadButtonDown(PadButton.FaceLeft) || touchPressed.Contains("Punch");
        cmd.kick = Down("Kick") || Input.GetPadButtonDown(PadButton.FaceRight) || touchPressed.Contains("Kick");
        cmd.grab = Down("Grab") || Input.GetPadButtonDown(PadButton.FaceUp) || touchPressed.Contains("Grab");
        cmd.defend = Held("Defend") || Input.GetPadButton(PadButton.LeftShoulder) || touchHeld.Contains("Defend");
        touchPressed.Clear();
    }
}
