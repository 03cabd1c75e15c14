namespace Tilefall.ContentBuilder.Songs;

/// <summary>SplitMix64: a tiny seeded generator whose sequence never changes between runtimes, so content rebuilds bit for bit.</summary>
public sealed class Rng(ulong seed)
{
    ulong state = seed;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);

    public int Range(int min, int maxInclusive) => min + Next(maxInclusive - min + 1);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => (float)(NextDouble() * 2 - 1);

    public Rng Fork(ulong salt) => new(NextULong() ^ salt);
}
