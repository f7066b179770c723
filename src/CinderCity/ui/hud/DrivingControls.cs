using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>The driving screen's controls and the get-in button of the on-foot screen.</summary>
public sealed record DrivingControlsParts(
    SceneObject panel, HoldButton accelerate, HoldButton reverse, HoldButton steerLeft, HoldButton steerRight,
    HoldButton handBrake, Button getOut, Button cameraSwitch, Button radioPrevious, Button radioNext, Text songText,
    Text speedText, SceneObject getIn, Button getInButton);

/// <summary>
/// The driving screen, for mouse or touch, mirroring the keys like the on-foot one: steering arrows
/// bottom-left, the pedals and the hand brake bottom-right, get-out and the camera switch above them,
/// the radio and the speed at the bottom centre. Every control writes the shared driving values of
/// <see cref="GameControl"/> (read in touch mode) and, in keyboard mode, holds the key it mirrors, so
/// the same buttons drive in both modes.
/// </summary>
public static class DrivingControls
{
    private static readonly Color Face = Color.Hex(0x151A22, 0.78f);

    public static DrivingControlsParts Build(Transform hud, Transform drivingParent, GameControl control)
    {
        var art = GameArt.Instance;
        var panel = UIBuilder.Node(drivingParent, "VehicleUI");
        // On the always-on HUD root: a press must be let go even after its button has been hidden.
        var keys = hud.gameObject.GetComponent<KeyPulse>() ?? hud.gameObject.AddComponent<KeyPulse>();

        var left = Hold(panel.transform, "SteerLeftButton", art.iconArrowLeft, "A", new Vector2(0f, 1f), new Vector2(40, -44), new Vector2(116, 116));
        var right = Hold(panel.transform, "SteerRightButton", art.iconArrowRight, "D", new Vector2(0f, 1f), new Vector2(176, -44), new Vector2(116, 116));
        var gas = Hold(panel.transform, "AccelerateButton", art.hudGas, "W", new Vector2(1f, 1f), new Vector2(-40, -44), new Vector2(104, 150), Color.Hex(0x1E4A2A, 0.85f));
        var back = Hold(panel.transform, "ReverseButton", art.hudBrakePedal, "S", new Vector2(1f, 1f), new Vector2(-164, -44), new Vector2(112, 104), Color.Hex(0x5A1E1E, 0.85f));
        var hand = Hold(panel.transform, "HandBrakeButton", art.hudHandBrake, "Space", new Vector2(1f, 1f), new Vector2(-296, -44), new Vector2(88, 88));

        Bind(left, keys, Key.A, () => control.VehicleSteer(-1f), () => control.VehicleSteer(0f));
        Bind(right, keys, Key.D, () => control.VehicleSteer(1f), () => control.VehicleSteer(0f));
        Bind(gas, keys, Key.W, () => control.VehicleAccelForward(1f), () => control.VehicleAccelForward(0f));
        Bind(back, keys, Key.S, () => control.VehicleAccelBack(-1f), () => control.VehicleAccelBack(0f));
        Bind(hand, keys, Key.Space, () => control.VehicleHandBrake(true), () => control.VehicleHandBrake(false));

        var getOut = Round(panel.transform, "getOutVehicle", art.hudCar, "F", new Vector2(1f, 1f), new Vector2(-40, -226), 92, Color.Hex(0x6A2A22, 0.85f));
        getOut.onClick.Add(() => PressVehicleKey(control, keys, getIn: false));
        var cam = Round(panel.transform, "CameraSwitchButton", art.hudCameraSwitch, "C", new Vector2(1f, 1f), new Vector2(-150, -226), 72);
        cam.onClick.Add(control.CameraSwitch);

        // The radio: a strip at the bottom centre with the station's name between two arrows.
        var radio = HudBuilder.Backplate(panel.transform, "RadioPanel", new Vector2(0.5f, 1f), new Vector2(430, 58), new Vector2(0, -24));
        radio.raycastTarget = true;
        UIBuilder.Picture(radio.transform, "RadioIcon", art.hudRadio, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(62, 0)).raycastTarget = false;
        var songText = UIBuilder.Label(radio.transform, "SongText", "", 20, MenuStyle.Ink);
        songText.shadow = true;
        songText.Rect().Stretch(104, 0, 60, 0);
        var previous = MenuStyle.Icon(radio.transform, "RadioPrevious", art.iconArrowLeft, new Vector2(0f, 0.5f), 46, new Vector2(6, 0), Face);
        var next = MenuStyle.Icon(radio.transform, "RadioNext", art.iconArrowRight, new Vector2(1f, 0.5f), 46, new Vector2(-6, 0), Face);

        // The speed, big enough to read at a glance, just above the radio.
        var speedPlate = HudBuilder.Backplate(panel.transform, "SpeedPlate", new Vector2(0.5f, 1f), new Vector2(150, 50), new Vector2(0, -92));
        var speed = UIBuilder.Label(speedPlate.transform, "SpeedText", "0 km/h", 26, MenuStyle.Amber);
        speed.shadow = true;
        speed.Rect().Stretch();
        panel.AddComponent<SpeedReadout>().text = speed;

        // On foot: the get-in button over the aim button, shown only beside a vehicle's door.
        var getIn = Round(hud, "getInVehicle", art.hudCar, "F", new Vector2(1f, 1f), new Vector2(-40, -300), 96, Color.Hex(0x1E3A5A, 0.88f));
        getIn.onClick.Add(() => PressVehicleKey(control, keys, getIn: true));
        getIn.gameObject.SetActive(false);

        control.getInVehicle = getIn.gameObject;
        control.getOutVehicle = getOut.gameObject;
        control.carSprite = art.hudCar;
        control.bikeSprite = art.hudBike;
        panel.SetActive(false);
        return new DrivingControlsParts(panel, gas, back, left, right, hand, getOut, cam, previous, next, songText, speed, getIn.gameObject, getIn);
    }

    /// <summary>
    /// Get in or out from the screen: the shared request (touch mode reads it) and, when the 3 s wait
    /// has let it through, a short press of F for keyboard mode.
    /// </summary>
    private static void PressVehicleKey(GameControl control, KeyPulse keys, bool getIn)
    {
        bool ready = control.drivingTimer == 0f;
        if (getIn) control.GetInVehicle(); else control.GetOutVehicle();
        if (ready && control.controlMode == ControlMode.simple) keys.Pulse(Key.F, 0.25f);
    }

    private static void Bind(HoldButton b, KeyPulse keys, Key key, Action down, Action up)
    {
        b.onDown.Add(down);
        b.onDown.Add(() => keys.Hold(key, true));
        b.onUp.Add(up);
        b.onUp.Add(() => keys.Hold(key, false));
    }

    private static HoldButton Hold(Transform parent, string name, Sprite icon, string key, Vector2 anchor, Vector2 offset, Vector2 size, Color? back = null)
    {
        var face = UIBuilder.Panel(parent, name, back ?? Face);
        face.cornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        face.Rect().Place(anchor, size, offset);
        var b = face.gameObject.AddComponent<HoldButton>();
        b.targetGraphic = face;
        b.highlightedColor = new Color(1.15f, 1.1f, 1.05f);
        b.pressedColor = new Color(0.7f, 0.66f, 0.62f);
        float iconSize = MathF.Min(size.X, size.Y) * 0.56f;
        UIBuilder.Picture(face.transform, name + "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(0, -6)).raycastTarget = false;
        Caption(face.transform, name, key);
        return b;
    }

    private static Button Round(Transform parent, string name, Sprite icon, string key, Vector2 anchor, Vector2 offset, float size, Color? back = null)
    {
        var b = UIBuilder.Button(parent, name, "", back ?? Face, MenuStyle.Ink);
        b.Rect().Place(anchor, new Vector2(size, size), offset);
        if (b.targetGraphic is Image face) face.circular = true;
        b.highlightedColor = new Color(1.15f, 1.1f, 1.05f);
        b.pressedColor = new Color(0.7f, 0.66f, 0.62f);
        UIBuilder.Picture(b.transform, name + "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.6f, size * 0.6f), new Vector2(0, -5)).raycastTarget = false;
        Caption(b.transform, name, key);
        return b;
    }

    private static void Caption(Transform control, string name, string key)
    {
        var t = UIBuilder.Label(control, name + "Key", key, 13, MenuStyle.Ink.WithAlpha(0.85f));
        t.shadow = true;
        t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(120, 18), new Vector2(0, -4), new Vector2(0.5f, 1f));
    }
}
