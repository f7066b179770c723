/*
 * Averages the frame rate over windows of at least half a second and writes it to a label on its
 * own canvas.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Brawler;

/// <summary>A small frames-per-second readout in a corner, shown when the fighting's settings ask for it.</summary>
public sealed class FpsCounter : Behaviour
{
    public Text? label;
    private float elapsed;
    private int frames;

    public static FpsCounter Create(World world)
    {
        var canvas = UIBuilder.Canvas(world, "FPSCounter", 800);
        var t = UIBuilder.Label(canvas.transform, "FPSText", "", 18, Color.Hex(0xB2FF59), TextAnchor.UpperRight);
        t.shadow = true;
        t.Rect().Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(160, 26), new System.Numerics.Vector2(-12, 84));
        var c = canvas.AddComponent<FpsCounter>();
        c.label = t;
        return c;
    }

    protected internal override void Update()
    {
        // Unscaled time keeps the reading true while the game's time scale is slowed or zero.
        elapsed += Time.unscaledDeltaTime;
        frames++;
        // Past this line elapsed is at least 0.5, so the division is safe: 31 frames in 0.51 s
        // show "61 FPS".
        if (elapsed < 0.5f) return;
        if (label != null) label.text = $"{frames / elapsed:0} FPS";
        // Both reset together, or the next average would mix two windows.
        elapsed = 0f;
        frames = 0;
    }
}
