using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Effects;

/// <summary>
/// Flames licking up from its object: a handful of glowing tongues, hot yellow at the core and orange
/// outside, each flickering on its own beat. Built on the first frame it is active.
/// </summary>
public sealed class FlameEffect : Behaviour
{
    /// <summary>Width of the fire's base in metres (x across, z along).</summary>
    public Vector2 area = new(1.2f, 0.8f);
    public float height = 1.3f;
    public int tongues = 10;
    public Color outerColor = new(1f, 0.42f, 0.08f, 0.85f);
    public Color coreColor = new(1f, 0.85f, 0.3f, 0.9f);

    private readonly List<(Transform t, MeshRenderer r, float phase, float speed, Vector3 basePos, float baseHeight)> flames = new();

    protected internal override void Start()
    {
        var rnd = world.Random;
        var outer = new Material("Flame", outerColor) { emission = new Color(outerColor.r, outerColor.g * 0.8f, outerColor.b) };
        var core = new Material("Flame Core", coreColor) { emission = coreColor };
        for (int i = 0; i < Math.Max(1, tongues); i++)
        {
            bool isCore = i % 3 == 0;
            var o = world.Create(isCore ? "Flame Core" : "Flame", transform);
            var pos = new Vector3(rnd.Range(-0.5f, 0.5f) * area.X, 0f, rnd.Range(-0.5f, 0.5f) * area.Y);
            o.transform.localPosition = pos;
            var r = o.AddComponent<MeshRenderer>();
            r.shape = PrimitiveShape.Sphere;
            r.material = isCore ? core : outer;
            float h = height * rnd.Range(0.6f, 1.1f) * (isCore ? 0.7f : 1f);
            flames.Add((o.transform, r, rnd.Range(0f, MathF.Tau), rnd.Range(9f, 15f), pos, h));
        }
        Flicker();
    }

    protected internal override void Update() => Flicker();

    private void Flicker()
    {
        float t = Time.time;
        foreach (var (tr, r, phase, speed, basePos, h) in flames)
        {
            // Two beats against each other read as fire rather than a pulse.
            float f = 0.75f + 0.18f * MathF.Sin(t * speed + phase) + 0.1f * MathF.Sin(t * speed * 2.3f + phase * 1.7f);
            float height = h * f;
            float width = MathF.Max(0.14f, h * 0.42f * (1.15f - 0.3f * f));
            r.size = new Vector3(width, height, width);
            tr.localPosition = basePos + new Vector3(0f, height * 0.45f, 0f);
        }
    }
}
