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

    [GlobalSetup]
    public void Setup()
    {
        classicNormal = new MatchRunner(new SimConfig { Rules = Rules.Classic(), Levels = [BotLevel.Normal, BotLevel.Normal, BotLevel.Normal, BotLevel.Normal] });
        galvaneHard = new MatchRunner(new SimConfig { Rules = Rules.Galvane(), Levels = [BotLevel.Hard, BotLevel.Hard, BotLevel.Hard, BotLevel.Hard] });
    }

    [Benchmark]
    public long ClassicNormal4()
    {
        classicNormal.Play(i++, tally);
        return tally.Rolls;
    }

    [Benchmark]
    public long GalvaneHard4()
    {
        galvaneHard.Play(i++, tally);
        return tally.Rolls;
    }
}
