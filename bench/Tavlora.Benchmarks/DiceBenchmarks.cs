using BenchmarkDotNet.Attributes;
using Tavlora.Core;

namespace Tavlora.Benchmarks;

/// <summary>
/// One die value: the match's dice stream (one HMAC-SHA-256 over the phrase and the roll number, as a match draws
/// it, recorded for the check) against the general random source the dice came from before. A match rolls a few
/// times a second at most, so this is what a frame that rolls pays once.
/// </summary>
[MemoryDiagnoser]
public class DiceBenchmarks
{
    readonly Random random = new(5);
    DiceStream stream = null!;
    MatchDice dice = null!;

    [GlobalSetup]
    public void Setup()
    {
        var secret = new byte[DiceStream.SecretBytes];
        random.NextBytes(secret);
        stream = new DiceStream(secret, "four leaf clover");
        dice = MatchDice.New("four leaf clover");
    }

    [IterationSetup(Target = nameof(MatchDraw))]
    public void NewMatch() => dice = MatchDice.New("four leaf clover");

    [Benchmark(Baseline = true)]
    public int GeneralRandom() => random.Next(1, 7);

    [Benchmark]
    public int StreamValue() => stream.Next();

    // A match's rolls recorded as the check needs them: the record grows one digit and one colour per roll.
    [Benchmark(OperationsPerInvoke = 1000)]
    public int MatchDraw()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++)
            sum += dice.Draw(i & 3);
        return sum;
    }
}
