using BenchmarkDotNet.Attributes;
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>
/// A playout against the Sim's whole match from the very positions the Sim starts from (four Hard seats): one
/// operation is one match played to its end either way, so the two times compare directly.
/// </summary>
[MemoryDiagnoser]
public class PlayoutBenchmarks
{
    const int Positions = 64;

    MatchRunner sim = null!;
    readonly SimTally tally = new();
    readonly PlayoutRunner playout = new();
    readonly Match[] roots = new Match[Positions];
    long i;

    [Params(GameMode.Classic, GameMode.Galvane)]
    public GameMode Mode { get; set; }

    [GlobalSetup(Target = nameof(SimMatch))]
    public void SetupSim()
    {
        Setup();
        // As in MatchBenchmarks: past the runtime's unoptimised first matches before anything is measured.
        for (int k = 0; k < 4000; k++)
            SimMatch();
    }

    [GlobalSetup(Target = nameof(Playout))]
    public void SetupPlayout()
    {
        Setup();
        for (int k = 0; k < 4000; k++)
            Playout();
    }

    void Setup()
    {
        var config = new SimConfig { Rules = Rules.For(Mode), Levels = [BotLevel.Hard, BotLevel.Hard, BotLevel.Hard, BotLevel.Hard] };
        sim = new MatchRunner(config);
        for (int k = 0; k < Positions; k++)
            roots[k] = sim.Create(k);
    }

    [Benchmark(Baseline = true)]
    public long SimMatch()
    {
        sim.Play(i++ % Positions, tally);
        return tally.Rolls;
    }

    [Benchmark]
    public int Playout()
    {
        long k = i++;
        playout.Play(roots[k % Positions], null, 1, k, AnalysisOptions.DefaultMaxRolls);
        return playout.Place[0];
    }
}

/// <summary>
/// The analysis pool on 1 and on 8 workers: one operation is one estimate of 4,000 playouts of a four-colour middle
/// game, so the ratio of the two times is the scaling. Run it on a quiet machine.
/// </summary>
public class AnalysisScalingBenchmarks
{
    Analyzer analyzer = null!;
    Match position = null!;
    readonly AnalysisOptions options = new() { Playouts = 4000, Seed = 1 };

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        analyzer = new Analyzer(Workers);
        position = Midgame(GameMode.Classic);
    }

    [GlobalCleanup]
    public void Cleanup() => analyzer.Dispose();

    [Benchmark]
    public int Estimate() => analyzer.Estimate(position, options).Task.GetAwaiter().GetResult().Playouts;

    /// <summary>A match of four Hard seats played some turns in, up to a move with at least two distinct choices.</summary>
    internal static Match Midgame(GameMode mode)
    {
        var runner = new MatchRunner(new SimConfig { Rules = Rules.For(mode), Levels = [BotLevel.Hard, BotLevel.Hard, BotLevel.Hard, BotLevel.Hard] });
        Match m = runner.Create(3);
        var referee = new Referee(m);
        var random = new SimRandom(5);
        while (m.phase != Phase.Over)
        {
            if (m.phase == Phase.Move && m.turnsPlayed >= 60 && Choices.For(referee).Count >= 2)
                return m;
            Seat s = m.seats[m.Current]!;
            if (m.phase == Phase.Move)
                referee.Play(Bot.ChooseMove(referee, s.level, s.style, random));
            else
                referee.Roll(m.goldenSix ? 6 : random.Die());
        }
        throw new InvalidOperationException("The match ended before a choice came up.");
    }
}

/// <summary>One Expert decision on the calling thread with the Sim's default count (horizon as the game plays it).</summary>
[MemoryDiagnoser]
public class ExpertBenchmarks
{
    Referee referee = null!;
    readonly AnalysisOptions options = new() { Playouts = Expert.DefaultPlayouts, Seed = 1, Horizon = Expert.DefaultHorizon };

    [Params(GameMode.Classic, GameMode.Galvane)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup() => referee = new Referee(AnalysisScalingBenchmarks.Midgame(Mode));

    [Benchmark]
    public Choice Decision() => Expert.Choose(referee, options);
}
