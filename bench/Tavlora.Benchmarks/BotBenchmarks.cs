using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>The computer opponent's two choices over positions of real 4-seat play; neither changes the match.</summary>
[MemoryDiagnoser]
public class BotBenchmarks
{
    Referee[] moveChoices = [];
    Referee[] powerChoices = [];
    readonly SimRandom rng = new(42);
    int k;

    [Params(GameMode.Classic, GameMode.Galvane)]
    public GameMode Mode { get; set; }

    [Params(BotLevel.Easy, BotLevel.Normal, BotLevel.Hard)]
    public BotLevel Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        StateBank bank = StateBank.Record(Rules.For(Mode), Level);
        moveChoices = [.. bank.MoveChoices];
        // Classic has no power-ups: there the choice is the early answer of every roll.
        powerChoices = Mode == GameMode.Classic ? [.. bank.Rolls.Select(r => new Referee(r.Match))] : [.. bank.PowerChoices];
    }

    [Benchmark]
    public Move ChooseMove() =>
        Bot.ChooseMove(moveChoices[k++ & (StateBank.Size - 1)], Level, BotStyle.Balanced, rng);

    [Benchmark]
    public Bot.PowerChoice ChoosePower() =>
        Bot.ChoosePower(powerChoices[k++ % powerChoices.Length], Level, BotStyle.Balanced, rng);
}
