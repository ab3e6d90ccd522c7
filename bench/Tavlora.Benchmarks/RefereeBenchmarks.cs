using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>
/// The referee's calls that change a match, from positions of real 4-seat Galvane play between Hard bots.
/// Each operation first restores a recorded position in place (no allocation) and has the referee read it afresh
/// (its summaries of the board are rebuilt), so <see cref="Restore"/> is the baseline to subtract; Play is measured together with the roll that leads to it, since only a roll lists moves.
/// </summary>
[MemoryDiagnoser]
public class RefereeBenchmarks
{
    StateBank bank = null!;
    StateBank.RollState[] rolls = [];
    StateBank.PlayState[] plays = [];
    StateBank.PowerState[] powers = [];
    Match work = null!;
    Referee referee = null!;
    int k;

    [GlobalSetup]
    public void Setup()
    {
        bank = StateBank.Record(Rules.Galvane(), BotLevel.Hard);
        rolls = [.. bank.Rolls];
        plays = [.. bank.Plays];
        powers = [.. bank.Powers];
        work = StateBank.Workspace(Rules.Galvane());
        referee = new Referee(work);
    }

    [Benchmark(Baseline = true)]
    public int Restore()
    {
        StateBank.RollState s = rolls[k++ & (StateBank.Size - 1)];
        StateBank.Restore(s.Match, work);
        referee.Refresh();
        return work.turn;
    }

    [Benchmark]
    public int Roll()
    {
        StateBank.RollState s = rolls[k++ & (StateBank.Size - 1)];
        StateBank.Restore(s.Match, work);
        referee.Refresh();
        referee.Roll(s.Value);
        return referee.Notes.Count;
    }

    [Benchmark]
    public int RollThenPlay()
    {
        StateBank.PlayState s = plays[k++ & (StateBank.Size - 1)];
        StateBank.Restore(s.Match, work);
        referee.Refresh();
        referee.Roll(s.Value);
        referee.Play(s.Move);
        return referee.Notes.Count;
    }

    [Benchmark]
    public int UsePower()
    {
        StateBank.PowerState s = powers[k++ % powers.Length];
        StateBank.Restore(s.Match, work);
        referee.Refresh();
        referee.UsePower(s.Power, s.Token);
        return referee.Notes.Count;
    }
}
