/*
 * Checks that the random source keeps to its bounds and that Services hands out independent
 * generators.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class SystemRandomTests
{
    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var random = new SystemRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for integers: -2 to 3 can give -2, -1, 0, 1 and 2,
            // which is why five distinct values are expected after the loop.
            int v = random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
            Assert.InRange(random.Range(0.7f, 1.3f), 0.7f, 1.3f);
            float u = random.Value();
            Assert.True(u is >= 0f and < 1f);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, random.Range(4, 4));
        // An empty or reversed range returns the lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, -1));
    }

    [Fact]
    public void Separate_instances_have_separate_sequences()
    {
        var a = Services.NewRandom();
        var b = Services.NewRandom();
        Assert.NotSame(a, b);
        var fromA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1_000_000)).ToArray();
        var fromB = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1_000_000)).ToArray();
        Assert.NotEqual(fromA, fromB);
    }
}
