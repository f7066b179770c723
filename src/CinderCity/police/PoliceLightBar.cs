using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Police;

/// <summary>
/// The light bar on a police car's roof: the red and the blue lamp take turns to glow a few times a second.
/// Each car has lamps of its own, so cars flash out of step with one another and parked police models elsewhere stay unlit.
/// </summary>
public sealed class PoliceLightBar : Behaviour
{
    public MeshRenderer? redLight;
    public MeshRenderer? blueLight;
    /// <summary>Changes from one lamp to the other per second.</summary>
    public float flashRate = 5f;
    public Color redOn = new(1f, 0.12f, 0.16f), blueOn = new(0.2f, 0.35f, 1f);
    /// <summary>How much of its glow an unlit lamp keeps.</summary>
    public float dimmed = 0.08f;

    private Material? red, blue;
    private float offset;

    /// <summary>Off on patrol and once parked: both lamps stay dark.</summary>
    public bool flashing = true;

    /// <summary>True while the red lamp is the lit one.</summary>
    public bool redLit { get; private set; }

    protected internal override void Awake()
    {
        red = Own(redLight, redOn);
        blue = Own(blueLight, blueOn);
        offset = Random.Range(0f, 1f);
    }

    private static Material? Own(MeshRenderer? r, Color glow)
    {
        if (r == null) return null;
        var m = new Material((r.material?.name ?? "Lamp") + " (flashing)", glow) { emission = glow };
        r.material = m;
        return m;
    }

    protected internal override void Update()
    {
        redLit = flashing && ((int)MathF.Floor(Time.time * flashRate + offset) & 1) == 0;
        Light(red, redOn, redLit);
        Light(blue, blueOn, flashing && !redLit);
    }

    private void Light(Material? m, Color glow, bool on)
    {
        if (m == null) return;
        m.emission = on ? glow : glow * dimmed;
        m.color = on ? glow : glow * 0.35f;
    }
}
