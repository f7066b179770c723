using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>How the vehicle camera looks at a vehicle: the follow view's distance, height and angle, and its fixed views.</summary>
public sealed class CameraViewSetting
{
    /// <summary>Fixed views (points on the vehicle) the camera switch steps through after the follow view.</summary>
    public List<Transform> cameraViews = new();
    public float distance = 5f;
    public float height = 1f;
    /// <summary>Degrees the follow view looks down at the vehicle.</summary>
    public float Angle = 20f;
}
