namespace Tavlo.Platform.Device;

/// <summary>Random numbers for shuffles and picks; seeded for repeatable tests. Main thread only.</summary>
public sealed class RandomSource
{
    private readonly Random random;

    /// <summary>A source seeded from the system.</summary>
    public RandomSource() => random = new Random();

    /// <summary>A source that repeats the same numbers for the same seed.</summary>
    public RandomSource(int seed) => random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A fraction in [0, 1).</summary>
    public double NextFraction() => random.NextDouble();
}
