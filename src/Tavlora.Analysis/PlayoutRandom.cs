using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>SplitMix64 for die values and the bots' draws inside playouts; reseeded per playout, so it never allocates.</summary>
sealed class PlayoutRandom : IBotRandom
{
    const ulong Gamma = 0x9E3779B97F4A7C15UL;

    ulong state;

    public void Reset(ulong seed) => state = seed;

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The seed of stream <paramref name="stream"/> of playout <paramref name="index"/>: a function of the three alone.</summary>
    public static ulong Key(ulong seed, long index, ulong stream) =>
        Mix(Mix(Mix(seed ^ Gamma) + (ulong)index * Gamma) ^ (stream * 0xD1B54A32D192ED03UL));

    public ulong NextUInt64() => Mix(state += Gamma);

    // Below 2^53 the value converts exactly as a signed number, which avoids the unsigned conversion sequence.
    public double NextDouble() => (long)(NextUInt64() >> 11) * (1.0 / (1L << 53));

    /// <summary>Uniform in [0, n) without modulo bias; 0 when n is 0 or less.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0)
            return 0;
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

    public int Die() => 1 + Next(6);
}
