/*
 * Shows the driven car's speed in the lower right corner and a fixed line of key hints in the
 * lower left. Start builds the canvas and both labels; Update then rewrites the speed, and does
 * nothing while the car or the label is missing.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Scenes;

/// <summary>The drive test's corner readout: speed, and the keys.</summary>
public sealed class DriveReadout : Behaviour
{
    public CarController? car;
    private Text? speedText;

    protected internal override void Start()
    {
        var canvas = UIBuilder.Canvas(world, "Drive Readout Canvas");
        speedText = UIBuilder.Label(canvas.transform, "Speed", "0 km/h", 40f, Color.White, TextAnchor.LowerRight);
        speedText.Rect().Place(new Vector2(1f, 1f), new Vector2(360f, 60f), new Vector2(-24f, -20f));
        speedText.shadow = true;
        var keys = UIBuilder.Label(canvas.transform, "Keys", "W/S drive   A/D steer   Space hand brake   H horn   C camera", 20f, new Color(1f, 1f, 1f, 0.85f), TextAnchor.LowerLeft);
        keys.Rect().Place(new Vector2(0f, 1f), new Vector2(760f, 40f), new Vector2(24f, -16f));
        keys.shadow = true;
    }

    protected internal override void Update()
    {
        if (car == null || speedText == null) return;
        // The factor 3.6 turns metres per second into km/h, and the absolute value keeps reversing
        // positive: -10 reads 36 km/h.
        speedText.text = $"{MathF.Abs(car.speed) * 3.6f:0} km/h";
    }
}
