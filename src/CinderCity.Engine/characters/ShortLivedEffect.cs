using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// A flash, tracer, spark or bullet hole: a glowing primitive that grows or shrinks over its short life and
/// then removes itself. <see cref="Spawn"/> makes one.
/// </summary>
public sealed class ShortLivedEffect : Behaviour
{
    public float lifetime = 0.06f;
    /// <summary>Scale at the end of its life relative to the start (below 1 shrinks, above 1 grows).</summary>
    public float endScale = 1f;
    private float born;
    private Vector3 startScale;

    protected internal override void Start()
    {
        born = Time.time;
        startScale = transform.localScale;
    }

    protected internal override void Update()
    {
        float t = lifetime <= 0f ? 1f : (Time.time - born) / lifetime;
        if (t >= 1f) { world.Destroy(gameObject); return; }
        transform.localScale = startScale * (1f + (endScale - 1f) * t);
    }

    public static SceneObject Spawn(World world, string name, PrimitiveShape shape, Vector3 position, Quaternion rotation, Vector3 size,
        Color color, float emission, float lifetime, float endScale = 1f)
    {
        var o = world.Create(name);
        o.transform.SetPositionAndRotation(position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.material = new Material(name, color) { emission = color * emission };
        var e = o.AddComponent<ShortLivedEffect>();
        e.lifetime = lifetime;
        e.endScale = endScale;
        return o;
    }

    /// <summary>A thin glowing bar from one point to another (a bullet's streak).</summary>
    public static SceneObject Streak(World world, Vector3 from, Vector3 to, Color color, float width, float lifetime)
    {
        var d = to - from;
        float len = MathF.Max(0.01f, d.Length());
        var rot = MathEx.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Spawn(world, "Tracer", PrimitiveShape.Cube, (from + to) * 0.5f, rot, new Vector3(width, width, len), color, 1f, lifetime, 0.3f);
    }
}
