using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>The general random source on a seed, so the game code a run calls draws the same values every time.</summary>
sealed class SeededRandom(int seed) : IRandomSource
{
    readonly Random random = new(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : Math.Min(max, min + (max - min) * random.NextSingle());

    public float Value() => random.NextSingle();
}

/// <summary>Resources held in memory; a name that is not given is missing.</summary>
sealed class MemoryResources : IResources
{
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    public string? LoadText(string name) => Texts.TryGetValue(name, out string? t) ? t : null;
}
