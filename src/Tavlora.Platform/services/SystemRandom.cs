namespace Tavlora.Platform;

/// <summary>A uniform random source over <see cref="System.Random"/>; seeded for reproducible tests.</summary>
public sealed class SystemRandom : IRandomSource
{
    readonly Random random;

    // The one owner of System.Random in game code.
#pragma warning disable RS0030
    public SystemRandom() => random = new Random();

    public SystemRandom(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>
    /// Next throws when the minimum exceeds the maximum; the guard returns minInclusive instead,
    /// without a draw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>
    /// Float rounding can carry the sum past max, so Math.Min caps it.
    /// </summary>
    public float Range(float min, float max) => max <= min ? min : Math.Min(max, min + (max - min) * random.NextSingle());

    public float Value() => random.NextSingle();
}
