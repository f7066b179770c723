namespace CinderCity.Scenes.City;

/// <summary>
/// The city's own seeded sequence (xorshift), so a seed draws the same city on every machine and
/// runtime, independent of the game's shared random source.
/// </summary>
public sealed class CityRandom
{
    private ulong state;

    public CityRandom(int seed)
    {
        state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) Next();
    }

    public ulong Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + (max - min) * Value();
    /// <summary><paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));
    public bool Chance(float p) => Value() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
