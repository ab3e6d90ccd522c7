using Tavlora.Platform;

namespace Tavlora.Tests.Platform;

/// <summary>Secret bytes from a seed, so a test's dice streams come out the same on every run.</summary>
public sealed class SeededSecrets(int seed) : ISecretSource
{
    readonly Random random = new(seed);

    public void Fill(Span<byte> into) => random.NextBytes(into);
}
