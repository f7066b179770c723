namespace CinderCity.Core.Art;

/// <summary>
/// A small seeded generator for art, so every picture is the same on every run and machine no
/// matter in which order or on which thread pictures are made.
/// </summary>
public sealed class ArtRandom
{
    private ulong state;

    public ArtRandom(int seed) => state = 0x9E3779B97F4A7C15ul ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9ul | 1ul;

    private ulong NextBits()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>A number in 0..1 (1 excluded).</summary>
    public float Value() => (NextBits() >> 40) / (float)(1ul << 24);
    public float Range(float min, float max) => min + Value() * (max - min);
    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Int(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Value() * (maxExclusive - min));
    public bool Chance(float p) => Value() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
