namespace Tavlora.Core;

/// <summary>
/// The two draws the computer opponent makes. It has its own source, never the match's generator, so its
/// choices do not disturb the replay of chests and power draws.
/// </summary>
public interface IBotRandom
{
    /// <summary>A uniform double in [0, 1).</summary>
    double NextDouble();

    /// <summary>A uniform integer in [0, <paramref name="maxExclusive"/>).</summary>
    int Next(int maxExclusive);
}

/// <summary>Adapts a <see cref="Random"/> to the computer opponent's draws.</summary>
public sealed class BotRandom(Random random) : IBotRandom
{
    public double NextDouble() => random.NextDouble();

    public int Next(int maxExclusive) => random.Next(maxExclusive);
}
