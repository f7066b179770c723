using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Effects;

/// <summary>
/// One puff of smoke: it drifts up, swells and thins out, then goes back to the emitter that let it go (to be
/// let go again), or removes itself once that emitter is gone.
/// </summary>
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
    /// <summary>The emitter that takes this puff back when it has thinned out.</summary>
    internal SmokeEmitter? emitter;

    protected internal override void Start()
    {
        look = GetComponent<MeshRenderer>();
        Apply(0f);
    }

    protected internal override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime)
        {
            if (emitter is { isDestroyed: false }) emitter.TakeBack(this);
            else world.Destroy(gameObject);
            return;
        }
        // Smoke slows as it climbs and cools.
        float k = age / lifetime;
        transform.position += (Vector3.UnitY * riseSpeed * (1f - 0.5f * k) + drift) * Time.deltaTime;
        Apply(k);
    }

    /// <summary>Starts over as a new puff, where it now stands.</summary>
    internal void Restart()
    {
        age = 0f;
        look ??= GetComponent<MeshRenderer>();
        Apply(0f);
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
