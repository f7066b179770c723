using System.Numerics;

namespace CinderCity.Platform.Engine;

/// <summary>Keys the game reads. The host maps its keyboard onto these; scripts hold them by name.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    Up, Down, Left, Right, F1, F11, F12,
    Keypad8, Keypad5,
    F2,
    Minus, Plus,
}

/// <summary>Gamepad buttons by position: the four face buttons, the shoulders, start and back.</summary>
public enum PadButton { FaceDown, FaceRight, FaceLeft, FaceUp, LeftShoulder, RightShoulder, Start, Back }

/// <summary>
/// This frame's keyboard and mouse. The host (or a script) sets what is held; "down" and "up" are
/// the changes since the previous frame. While an advert covers the screen the game reads nothing.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] heldLast = new bool[KeyCount];
    private readonly bool[] scripted = new bool[KeyCount];
    private readonly bool[] taken = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseLast = new bool[3];

    /// <summary>
    /// True for a frame that began while something held the input (an advert on screen): the game reads
    /// nothing then. Taken at the frame's start, so a hold made during a frame counts from the next one.
    /// </summary>
    public bool blocked { get; private set; }
    private readonly HashSet<object> holds = new();

    /// <summary>Keeps the game from reading input until <paramref name="owner"/> releases it.</summary>
    public void Hold(object owner) => holds.Add(owner);
    public void Release(object owner) => holds.Remove(owner);

    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 mousePosition { get; set; }
    /// <summary>Mouse movement this frame in pixels (the device's plus any a script made).</summary>
    public Vector2 mouseDelta { get => deviceDelta + scriptedDeltaNow; set => deviceDelta = value; }
    private Vector2 deviceDelta, scriptedDeltaNow, scriptedDeltaNext;

    /// <summary>
    /// True while play holds the pointer (hidden, only its motion counts, which turns the camera). The
    /// game decides; a host with a real pointer hides and locks it to match.
    /// </summary>
    public bool pointerCaptured { get; set; }

    /// <summary>
    /// True while play has let a window's pointer go (paused, a panel up, or waiting for a click back into
    /// the view): its buttons then belong to the interface, not to punching, firing or aiming.
    /// </summary>
    public bool pointerForInterface { get; set; }

    /// <summary>Set by a host with a real pointer (a window): it must be clicked back into play after it was let go.</summary>
    public bool hasDevicePointer { get; set; }

    /// <summary>Moves the pointer by that many pixels, as the mouse would, seen from the next frame on.</summary>
    public void AddScriptedMouseMotion(Vector2 pixels)
    {
        scriptedDeltaNext += pixels;
        var p = mousePosition + pixels;
        mousePosition = new Vector2(Math.Clamp(p.X, 0f, screenSize.X), Math.Clamp(p.Y, 0f, screenSize.Y));
    }

    /// <summary>Whether this frame's motion came (partly) from a script.</summary>
    public bool scriptedMotion => scriptedDeltaNow != Vector2.Zero;

    /// <summary>Called by the engine as a frame begins: a script's motion since the last frame becomes this frame's.</summary>
    internal void BeginFrame()
    {
        blocked = holds.Count > 0;
        scriptedDeltaNow = scriptedDeltaNext;
        scriptedDeltaNext = Vector2.Zero;
    }
    public float scrollDelta { get; set; }
    /// <summary>The window's size in pixels; the interface scales its reference canvas to it.</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>Called by the host each frame with the real keyboard.</summary>
    public void SetKey(Key key, bool isHeld)
    {
        int k = (int)key;
        if (held[k] == isHeld) return;
        held[k] = isHeld;
        keysChanged = true;
    }

    /// <summary>Held by a script; adds to the real keyboard.</summary>
    public void SetScriptedKey(Key key, bool isHeld)
    {
        int k = (int)key;
        // Released and pressed again between two frames: the next frame still sees a fresh press.
        if (isHeld && !scripted[k] && !held[k]) heldLast[k] = false;
        scripted[k] = isHeld;
        keysChanged = true;
    }

    // Set by anything that changes the keys' state; until then the frame's end has nothing to carry over.
    private bool keysChanged;
    public void SetMouseButton(int button, bool isHeld) { if (button is >= 0 and < 3) mouse[button] = isHeld; }

    private bool Held(int k) => held[k] || scripted[k];
    private bool Game(Key k) => Held((int)k) && !taken[(int)k];

    /// <summary>Whether any key is held now, on the keyboard or by a script.</summary>
    public bool anyKeyHeld
    {
        get
        {
            if (blocked) return false;
            for (int k = 1; k < KeyCount; k++) if (Held(k)) return true;
            return false;
        }
    }

    public bool GetKey(Key key) => !blocked && !taken[(int)key] && Held((int)key);
    public bool GetKeyDown(Key key) => !blocked && !taken[(int)key] && Held((int)key) && !heldLast[(int)key];
    public bool GetKeyUp(Key key) => !blocked && !taken[(int)key] && !Held((int)key) && heldLast[(int)key];

    /// <summary>Keys as the interface sees them: adverts and open panels read these even while the game may not.</summary>
    public bool KeyHeldRaw(Key key) => Held((int)key);
    public bool KeyDownRaw(Key key) => Held((int)key) && !heldLast[(int)key];

    /// <summary>
    /// Keeps a key from the game's scripts for the rest of this frame: an open panel takes its
    /// navigation keys (Tab, arrows, Enter, Space, Esc) so they do not also jump, fire or pause.
    /// </summary>
    public void Take(Key key)
    {
        taken[(int)key] = true;
        keysChanged = true;
    }
    public bool IsTaken(Key key) => taken[(int)key];

    /// <summary>Mouse buttons as the interface sees them (adverts read these too).</summary>
    public bool MouseHeldRaw(int b) => mouse[b];
    public bool MouseDownRaw(int b) => mouse[b] && !mouseLast[b];
    public bool MouseUpRaw(int b) => !mouse[b] && mouseLast[b];

    public bool GetMouseButton(int b) => !blocked && b is >= 0 and < 3 && mouse[b] && !swallowed[b];
    public bool GetMouseButtonDown(int b) => !blocked && b is >= 0 and < 3 && MouseDownRaw(b) && !swallowed[b];
    public bool GetMouseButtonUp(int b) => !blocked && b is >= 0 and < 3 && MouseUpRaw(b) && !swallowed[b];

    private readonly bool[] swallowed = new bool[3];

    /// <summary>The game hides this press from play until the button is let go (the click that took the pointer back).</summary>
    public void SwallowMouseButton(int b) { if (b is >= 0 and < 3 && mouse[b]) swallowed[b] = true; }

    // Gamepad: one pad, its left stick and a few buttons (see PadButton), fed by the host when one is plugged in.
    private readonly bool[] pad = new bool[PadButtonCount];
    private readonly bool[] padLast = new bool[PadButtonCount];
    public const int PadButtonCount = 8;
    public bool padConnected { get; set; }
    /// <summary>The left stick, x right and y up, each -1..1.</summary>
    public Vector2 padStick { get; set; }
    public void SetPadButton(PadButton b, bool isHeld) { if ((int)b is >= 0 and < PadButtonCount) pad[(int)b] = isHeld; }
    public bool GetPadButton(PadButton b) => !blocked && pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => !blocked && pad[(int)b] && !padLast[(int)b];

    /// <summary>"Horizontal" and "Vertical" from WASD and arrows; "Mouse X" and "Mouse Y" from mouse movement.</summary>
    public float GetAxis(string axis)
    {
        if (blocked) return 0f;
        return axis switch
        {
            "Horizontal" => (Game(Key.D) || Game(Key.Right) ? 1f : 0f) - (Game(Key.A) || Game(Key.Left) ? 1f : 0f),
            "Vertical" => (Game(Key.W) || Game(Key.Up) ? 1f : 0f) - (Game(Key.S) || Game(Key.Down) ? 1f : 0f),
            "Mouse X" => mouseDelta.X * 0.1f,
            "Mouse Y" => -mouseDelta.Y * 0.1f,
            _ => 0f,
        };
    }

    /// <summary>Ends the frame: what is held now is what "down" and "up" compare with next frame.</summary>
    internal void EndFrame()
    {
        if (keysChanged)
        {
            // What is held now is what the next frame's presses and releases compare with, and no key stays taken.
            for (int k = 0; k < KeyCount; k++) { heldLast[k] = Held(k); taken[k] = false; }
            keysChanged = false;
        }
        for (int b = 0; b < 3; b++) { mouseLast[b] = mouse[b]; if (!mouse[b]) swallowed[b] = false; }
        for (int b = 0; b < PadButtonCount; b++) padLast[b] = pad[b];
        deviceDelta = Vector2.Zero;
        scriptedDeltaNow = Vector2.Zero;
        scrollDelta = 0f;
    }

    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.Alpha0 + (name[0] - '0'); return true; }
        switch (name.ToLowerInvariant())
        {
            case "shift": key = Key.LeftShift; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "uparrow": key = Key.Up; return true;
            case "downarrow": key = Key.Down; return true;
            case "leftarrow": key = Key.Left; return true;
            case "rightarrow": key = Key.Right; return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
    }
}
