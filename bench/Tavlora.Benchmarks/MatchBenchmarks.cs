using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>Whole matches as the Sim plays them, set-up included: one operation is one match.</summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    MatchRunner classicNormal = null!;
    MatchRunner galvaneHard = null!;
    readonly SimTally tally = new();
    long i;

    /// <summary>
    /// Matches played before measuring. The runtime keeps the hot methods unoptimised for the first two thousand or so
    /// matches, more than a short job's warm-up plays, which then measured a mix of both.
    /// </summary>
    const int WarmMatches = 4000;

    [GlobalSetup(Target = nameof(ClassicNormal4))]
    public void SetupClassic()
    {
        classicNormal = new MatchRunner(new SimConfig { Rules = Rules.Classic(), Levels = [BotLevel.Normal, BotLevel.Normal, BotLevel.Normal, BotLevel.Normal] });
        Warm(classicNormal);
    }

    [GlobalSetup(Target = nameof(GalvaneHard4))]
    public void SetupGalvane()
    {
        galvaneHard = new MatchRunner(new SimConfig { Rules = Rules.Galvane(), Levels = [BotLevel.Hard, BotLevel.Hard, BotLevel.Hard, BotLevel.Hard] });
        Warm(galvaneHard);
    }

    void Warm(MatchRunner runner)
    {
        for (int k = 0; k < WarmMatches; k++)
            runner.Play(i++, tally);
    }

    [Benchmark]
    public long ClassicNormal4()
    {
        classicNormal.Play(i++, tally);
        // Returning a value read from the tally gives BenchmarkDotNet a result to consume, so the
        // JIT can't drop the match as dead code.
        return tally.Rolls;
    }

    [Benchmark]
    public long GalvaneHard4()
    {
        galvaneHard.Play(i++, tally);
        return tally.Rolls;
    }
}
