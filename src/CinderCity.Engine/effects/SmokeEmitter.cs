using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Effects;

/// <summary>
/// A steady column of smoke from its object's position: it lets go of a puff every so often into the world
/// (not as a child), so a moving car leaves a trail instead of carrying its smoke along. It can stop by
/// itself after <see cref="stopAfter"/> seconds, as a wreck's smoke dies down.
/// </summary>
public sealed class SmokeEmitter : Behaviour
{
    public bool emitting = true;
    /// <summary>Puffs per second.</summary>
    public float rate = 6f;
    public Color color = new(0.62f, 0.62f, 0.63f);
    public float lifetime = 2.5f;
    public float riseSpeed = 1.2f;
    public float startSize = 0.35f;
    public float endSize = 1.5f;
    public float startAlpha = 0.65f;
    /// <summary>Metres of random spread around the source.</summary>
    public float spread = 0.25f;
    /// <summary>Seconds after the first frame when the smoke stops for good; 0 keeps it going.</summary>
    public float stopAfter;

    private float owed;
    private float runTime;

    protected internal override void Update()
    {
        if (!emitting || rate <= 0f) return;
        runTime += Time.deltaTime;
        if (stopAfter > 0f && runTime >= stopAfter)
        {
            emitting = false;
            return;
        }
        // The last seconds thin out rather than stopping dead.
        float thin = stopAfter > 0f ? MathF.Min(1f, (stopAfter - runTime) / MathF.Min(5f, stopAfter)) : 1f;
        owed += rate * thin * Time.deltaTime;
        int guard = 0;
        while (owed >= 1f && guard++ < 8)
        {
            owed -= 1f;
            Puff();
        }
        if (owed > 1f) owed = 0f;
    }

    // Puffs that have thinned out, switched off until they are let go again: a burning wreck makes no garbage.
    private readonly Stack<SmokePuff> spare = new();

    internal void TakeBack(SmokePuff p)
    {
        p.gameObject.SetActive(false);
        spare.Push(p);
    }

    protected internal override void OnDestroy()
    {
        while (spare.Count > 0)
        {
            var p = spare.Pop();
            if (!p.isDestroyed) world.Destroy(p.gameObject);
        }
    }

    private void Puff()
    {
        var rnd = world.Random;
        var at = transform.position + new Vector3(rnd.Range(-spread, spread), rnd.Range(0f, spread), rnd.Range(-spread, spread));
        float shade = rnd.Range(0.85f, 1.1f);
        var tint = new Color(color.r * shade, color.g * shade, color.b * shade, 0f);
        SmokePuff p;
        while (spare.Count > 0 && spare.Peek().isDestroyed) spare.Pop();
        if (spare.Count > 0)
        {
            p = spare.Pop();
            p.transform.position = at;
            p.GetComponent<MeshRenderer>()!.material!.color = tint;
        }
        else
        {
            var o = world.Create("Smoke Puff");
            o.transform.position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.shape = PrimitiveShape.Sphere;
            r.material = new Material("Smoke", tint);
            p = o.AddComponent<SmokePuff>();
            p.emitter = this;
        }
        p.lifetime = lifetime * rnd.Range(0.8f, 1.2f);
        p.riseSpeed = riseSpeed;
        p.drift = new Vector3(rnd.Range(-0.2f, 0.2f), 0f, rnd.Range(-0.2f, 0.2f));
        p.startSize = startSize;
        p.endSize = endSize * rnd.Range(0.8f, 1.2f);
        p.startAlpha = startAlpha;
        if (!p.gameObject.activeSelf)
        {
            p.Restart();
            p.gameObject.SetActive(true);
        }
    }
}
