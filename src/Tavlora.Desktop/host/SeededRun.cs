using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

// A picture run's random numbers and dice come from its seed; that is its whole point.
#pragma warning disable RS0030

/// <summary>What --seed replaces so that a scripted run repeats itself: the random sources and the dice's secrets.</summary>
static class SeededRun
{
    /// <summary>Each frame of a seeded run is this long, whatever the machine managed.</summary>
    public const float FrameTime = 1f / 60f;

    public static void Apply(int seed)
    {
        Services.Random = new SystemRandom(seed);
        var next = seed;
        Services.RandomFactory = () => new SystemRandom(++next);
        Services.Secrets = new Secrets(seed);
        Log.Warn("[Tavlora] Seeded run (" + seed + "): the dice are predictable; for pictures and checks only");
    }

    sealed class Secrets(int seed) : ISecretSource
    {
        readonly Random random = new(seed);

        public void Fill(Span<byte> into) => random.NextBytes(into);
    }
}
