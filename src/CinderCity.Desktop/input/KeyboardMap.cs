using System.Numerics;
using CinderCity.Platform.Engine;
using Raylib_cs;

namespace CinderCity.Desktop.Input;

/// <summary>Copies the real keyboard and mouse into the game's input each frame.</summary>
public sealed class KeyboardMap
{
    private readonly (KeyboardKey device, Key game)[] keys;

    public KeyboardMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
            // The number pad types the same digits.
            list.Add((KeyboardKey.Kp0 + i, Key.Alpha0 + i));
        }
        // The free camera tells the pad's 8 and 5 apart from the digit row.
        list.Add((KeyboardKey.Kp8, Key.Keypad8));
        list.Add((KeyboardKey.Kp5, Key.Keypad5));
        // The big map's zoom: - and + on the main row (+ shares the = key) and on the pad.
        list.Add((KeyboardKey.Minus, Key.Minus));
        list.Add((KeyboardKey.KpSubtract, Key.Minus));
        list.Add((KeyboardKey.Equal, Key.Plus));
        list.Add((KeyboardKey.KpAdd, Key.Plus));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        list.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.F1, Key.F1));
        list.Add((KeyboardKey.F2, Key.F2));
        list.Add((KeyboardKey.F11, Key.F11));
        list.Add((KeyboardKey.F12, Key.F12));
        keys = list.ToArray();
    }

    public void Read(InputState input)
    {
        // Several device keys can feed one game key (the two Enter keys), so a key is held if any of them is.
        foreach (var (_, game) in keys) input.SetKey(game, false);
        foreach (var (device, game) in keys)
            if (Raylib.IsKeyDown(device)) input.SetKey(game, true);

        input.hasDevicePointer = true;
        input.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A captured pointer is hidden and only its motion counts: its place must not press anything on screen.
        input.mousePosition = input.pointerCaptured ? new Vector2(-10000f, -10000f) : Raylib.GetMousePosition();
        input.mouseDelta = Raylib.GetMouseDelta();
        input.scrollDelta = Raylib.GetMouseWheelMove();
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        ReadPad(input);
    }

    private static readonly (GamepadButton device, PadButton game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.FaceDown), (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft), (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
    };

    private static void ReadPad(InputState input)
    {
        bool on = Raylib.IsGamepadAvailable(0);
        input.padConnected = on;
        foreach (var (device, game) in PadButtons) input.SetPadButton(game, on && Raylib.IsGamepadButtonDown(0, device));
        if (!on) { input.padStick = Vector2.Zero; return; }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // The pad's cross works as a stick too.
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) stick.X = 1;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) stick.X = -1;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) stick.Y = 1;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) stick.Y = -1;
        input.padStick = stick.Length() < 0.2f ? Vector2.Zero : stick;
    }

    /// <summary>Hides and locks the real pointer while the game holds it, and gives it back when it lets go.</summary>
    public void ApplyCapture(InputState input)
    {
        if (!Raylib.IsWindowFocused() && input.pointerCaptured) return;
        if (input.pointerCaptured && !captured) { Raylib.DisableCursor(); captured = true; }
        else if (!input.pointerCaptured && captured) { Raylib.EnableCursor(); captured = false; }
    }

    private bool captured;
}
