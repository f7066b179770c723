using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.UI.Hud;

namespace CinderCity.Gameplay;

/// <summary>
/// The player's control settings, kept in the saved store: mouse sensitivity (a step from 1 to 10),
/// inverted mouse, and whether the on-screen controls stay on. Applied when play starts and at every
/// change; the settings panel's buttons call the operations here and its texts show the values.
/// </summary>
public sealed class ControlSettings : Behaviour
{
    /// <summary>Integer 1..10; never written (0) reads as <see cref="DefaultSensitivity"/>.</summary>
    public const string MouseSensitivityKey = "MouseSensitivity";
    /// <summary>Integer: 1 when moving the mouse forward looks down.</summary>
    public const string InvertMouseKey = "InvertMouse";
    /// <summary>Integer: 1 when the on-screen controls stay on whatever the player uses.</summary>
    public const string TouchControlsKey = "TouchControlsAlways";

    public const int MinSensitivity = 1, MaxSensitivity = 10, DefaultSensitivity = 5;
    /// <summary>Degrees of turn per pixel of mouse movement for each sensitivity step.</summary>
    public float degreesPerPixelPerStep = 0.05f;

    public OrbitCamera? orbit;
    public OnScreenControls? onScreenControls;
    public Text? sensitivityText, invertText, touchControlsText;

    public int sensitivity
    {
        get
        {
            int v = Store.GetInt(MouseSensitivityKey);
            return v == 0 ? DefaultSensitivity : Math.Clamp(v, MinSensitivity, MaxSensitivity);
        }
    }

    public bool invert => Store.GetInt(InvertMouseKey) == 1;
    public bool touchControlsAlways => Store.GetInt(TouchControlsKey) == 1;

    protected internal override void Start() => Apply();

    public void moreSensitive() => SetSensitivity(sensitivity + 1);
    public void lessSensitive() => SetSensitivity(sensitivity - 1);

    public void SetSensitivity(int step)
    {
        Store.SetInt(MouseSensitivityKey, Math.Clamp(step, MinSensitivity, MaxSensitivity));
        Apply();
    }

    public void toggleInvert()
    {
        Store.SetInt(InvertMouseKey, invert ? 0 : 1);
        Apply();
    }

    public void toggleTouchControls()
    {
        Store.SetInt(TouchControlsKey, touchControlsAlways ? 0 : 1);
        Apply();
    }

    /// <summary>Puts the saved values into the camera, the on-screen controls and the panel's texts.</summary>
    public void Apply()
    {
        if (orbit != null)
        {
            orbit.mouseSensitivity = sensitivity * degreesPerPixelPerStep;
            orbit.invertY = invert;
        }
        if (onScreenControls != null)
        {
            onScreenControls.alwaysShown = touchControlsAlways;
            if (touchControlsAlways) onScreenControls.Show();
        }
        if (sensitivityText != null) sensitivityText.text = sensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (invertText != null) invertText.text = invert ? "On" : "Off";
        if (touchControlsText != null) touchControlsText.text = touchControlsAlways ? "Always" : "When used";
    }
}
