/*
 * Gives tests predictable random numbers. Integer draws are logged with their bounds, while float
 * draws bypass both log and script.
 */
using Tavlora.Platform;

namespace Tavlora.Tests.Platform;

/// <summary>Answers integer draws from a script (taken modulo the range), then from a seeded source.</summary>
public sealed class FakeRandom(params int[] script) : IRandomSource
{
    readonly Queue<int> queue = new(script);
    readonly SystemRandom fallback = new(12345);

    public List<(int min, int max)> Draws { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws.Add((minInclusive, maxExclusive));
        // An empty range uses up no script value.
        if (maxExclusive <= minInclusive)
            return minInclusive;
        if (queue.Count == 0)
            return fallback.Range(minInclusive, maxExclusive);
        int v = queue.Dequeue();
        // With the range 0 to 3, a scripted 7 gives 0 + 7 % 3 = 1. The unsigned cast keeps the
        // remainder of a negative value from being negative.
        return v >= minInclusive && v < maxExclusive ? v : minInclusive + (int)((uint)v % (uint)(maxExclusive - minInclusive));
    }

    public float Range(float min, float max) => fallback.Range(min, max);

    public float Value() => fallback.Value();
}
