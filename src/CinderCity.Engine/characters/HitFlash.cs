using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Makes a character light up for a moment when it is hit. Materials are often shared between figures,
/// so the flash swaps each renderer's material for a glowing one and puts the original back, instead of
/// tinting a material other characters use too.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public Color flashColor = new(1f, 0.35f, 0.3f);
    public float duration = 0.12f;

    private readonly List<(MeshRenderer renderer, Material? original)> swapped = new();
    private readonly List<MeshRenderer> found = new();
    private Material? flashMaterial;
    private float endsAt = -1f;

    public bool flashing => swapped.Count > 0;

    public void Flash() => Flash(flashColor, duration);

    public void Flash(Color color, float seconds)
    {
        if (flashMaterial == null || flashMaterial.color != color)
            flashMaterial = new Material("HitFlash", color) { emission = color * 0.85f };
        endsAt = Time.time + MathF.Max(0.01f, seconds);
        if (swapped.Count > 0)
        {
            foreach (var (r, _) in swapped) if (!r.isDestroyed) r.material = flashMaterial;
            return;
        }
        found.Clear();
        gameObject.GetComponentsInChildren(found);
        foreach (var r in found)
        {
            swapped.Add((r, r.material));
            r.material = flashMaterial;
        }
        found.Clear();
    }

    protected internal override void Update()
    {
        if (swapped.Count > 0 && Time.time >= endsAt) Restore();
    }

    protected internal override void OnDisable() => Restore();

    private void Restore()
    {
        foreach (var (r, original) in swapped)
            if (!r.isDestroyed && r.material == flashMaterial) r.material = original;
        swapped.Clear();
    }
}
