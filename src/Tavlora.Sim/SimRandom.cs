using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>
/// SplitMix64: a small, fast source for die values, setup choices and the computer's draws. Every match
/// reseeds its sources from (run seed, match index), so a run's figures do not depend on how matches are
/// spread over threads.
/// </summary>
public sealed class SimRandom(ulong state) : IBotRandom
{
    const ulong Gamma = 0x9E3779B97F4A7C15UL;

    ulong state = state;

    public void Reset(ulong seed) => state = seed;

    /// <summary>The SplitMix64 finaliser: a bijective scramble of 64 bits.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The seed of match <paramref name="index"/> of a run seeded with <paramref name="runSeed"/>.</summary>
    public static ulong MatchKey(ulong runSeed, long index) => Mix(Mix(runSeed ^ Gamma) + (ulong)index * Gamma);

    public ulong NextUInt64() => Mix(state += Gamma);

    // Below 2^53 the value converts exactly as a signed number, which avoids the unsigned conversion sequence.
    public double NextDouble() => (long)(NextUInt64() >> 11) * (1.0 / (1L << 53));

    /// <summary>Uniform in [0, n) without modulo bias (Lemire's multiply-and-reject); 0 when n is 0.</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        uint n = (uint)maxExclusive;
        ulong m = (NextUInt64() >> 32) * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = unchecked(0u - n) % n;
            while (low < threshold)
            {
                m = (NextUInt64() >> 32) * n;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    /// <summary>A die value, uniform 1..6.</summary>
    public int Die() => 1 + Next(6);
}
