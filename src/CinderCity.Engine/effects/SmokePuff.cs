using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Effects;

/// <summary>One puff of smoke: it drifts up, swells and thins out, then removes itself.</summary>
public sealed class SmokePuff : Behaviour
{
    public float lifetime = 2.5f;
    public float riseSpeed = 1.2f;
    public Vector3 drift;
    public float startSize = 0.4f;
    public float endSize = 1.6f;
    public float startAlpha = 0.7f;

    private float age;
    private MeshRenderer? look;

    protected internal override void Start()
    {
        look = GetComponent<MeshRenderer>();
        Apply(0f);
    }

    protected internal override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime) { world.Destroy(gameObject); return; }
        // Smoke slows as it climbs and cools.
        float k = age / lifetime;
        transform.position += (Vector3.UnitY * riseSpeed * (1f - 0.5f * k) + drift) * Time.deltaTime;
        Apply(k);
    }

    private void Apply(float k)
    {
        if (look == null) return;
        float grow = 1f - (1f - k) * (1f - k);
        look.size = new Vector3(startSize + (endSize - startSize) * grow);
        var m = look.material;
        if (m == null) return;
        var c = m.color;
        // Fade in over the first tenth so a puff never pops into view.
        float alpha = startAlpha * MathF.Min(1f, k * 10f) * (1f - k);
        m.color = new Color(c.r, c.g, c.b, alpha);
    }
}
