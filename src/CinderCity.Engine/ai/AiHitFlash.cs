using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.AI;

/// <summary>
/// Tints a character's materials red for a moment when it is hit, so a landed blow or bullet reads
/// at a glance even in a crowd. The figure's materials must be its own (each AI builds its figure with
/// its own clothes material), or every character sharing them would flash too.
/// </summary>
public sealed class AiHitFlash : Behaviour
{
    public float flashTime = 0.14f;
    /// <summary>How far the colours go toward the flash colour at the start of the flash.</summary>
    public float strength = 0.75f;
    public Color flashColor = new(1f, 0.12f, 0.08f);

    private readonly List<(Material material, Color color, Color emission)> materials = new();
    private float left;

    /// <summary>True while the tint shows.</summary>
    public bool flashing => left > 0f;

    /// <summary>Takes the figure's materials as they look now as the colours to return to.</summary>
    public void Capture(CharacterFigure figure)
    {
        Restore();
        materials.Clear();
        foreach (var m in new[] { figure.clothesMaterial, figure.skinMaterial, figure.hairMaterial, figure.trousersMaterial,
                     figure.shoesMaterial, figure.capMaterial })
            Add(m);
    }

    /// <summary>Also flashes this material (a bandana, a gun).</summary>
    public void Add(Material? m)
    {
        if (m == null) return;
        foreach (var e in materials) if (ReferenceEquals(e.material, m)) return;
        materials.Add((m, m.color, m.emission));
    }

    public void Flash()
    {
        left = flashTime;
        Apply(1f);
    }

    protected internal override void Update()
    {
        if (left <= 0f) return;
        left -= Time.deltaTime;
        if (left <= 0f) Restore();
        else Apply(left / flashTime);
    }

    protected internal override void OnDisable() => Restore();

    private void Apply(float amount)
    {
        float k = strength * MathEx.Clamp01(amount);
        foreach (var (m, color, emission) in materials)
        {
            m.color = Color.Lerp(color, flashColor, k);
            m.emission = Color.Lerp(emission, flashColor * 0.6f, k);
        }
    }

    private void Restore()
    {
        left = 0f;
        foreach (var (m, color, emission) in materials) { m.color = color; m.emission = emission; }
    }
}
