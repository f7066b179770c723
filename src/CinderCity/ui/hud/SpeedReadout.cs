/*
 * Shows the followed vehicle's speed, looking up its VehicleController only when the camera's
 * target changes and rewriting the text only when the rounded number does.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;

namespace CinderCity.UI.Hud;

/// <summary>The driving screen's speed, in km/h, of whatever the driving camera follows.</summary>
public sealed class SpeedReadout : Behaviour
{
    public Text? text;
    /// <summary>
    /// No speed gives -1, so the first reading is written even when it is 0.
    /// </summary>
    private int shown = -1;
    private Transform? followed;
    private VehicleController? car;

    protected internal override void Update()
    {
        var target = TrafficController.Instance?.vehicleCamera?.target;
        if (target != followed)
        {
            followed = target;
            car = target?.gameObject.GetComponent<VehicleController>();
        }
        if (target == null || target.gameObject.isDestroyed) car = null;
        // The sign is dropped, so a speed of -10 reads 36 km/h.
        int kmh = car == null ? 0 : (int)MathF.Round(MathF.Abs(car.speed) * 3.6f);
        if (kmh == shown || text == null) return;
        shown = kmh;
        text.text = kmh + " km/h";
    }
}
