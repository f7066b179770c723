namespace CinderCity.Platform.Engine;

/// <summary>The one source of randomness, seeded so scripted runs and tests repeat exactly.</summary>
public sealed class GameRandom
{
    private Random rng;
    public GameRandom(int seed) { this.seed = seed; rng = new Random(seed); }

    public int seed { get; private set; }
    public void Reseed(int newSeed) { seed = newSeed; rng = new Random(newSeed); }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);
    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public float value => (float)rng.NextDouble();
}
