using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>
/// The pieces of a move choice over a few recorded positions with two or more legal moves, few enough to stay
/// in the cache as a real match does, to see where a choice's time goes.
/// </summary>
public class BotPartsBenchmarks
{
    const int Kept = 64;
    Referee[] choices = [];
    readonly SimRandom rng = new(7);
    int k;

    [Params(GameMode.Classic, GameMode.Galvane)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup() =>
        choices = [.. StateBank.Record(Rules.For(Mode), BotLevel.Normal).MoveChoices.Where(r => r.Moves.Count > 1).Take(Kept)];

    Referee Next() => choices[k++ & (Kept - 1)];

    [Benchmark]
    public int Read()
    {
        Referee r = Next();
        return new Bot.Position(r.M, in r.Summaries, 0).racing;
    }

    [Benchmark]
    public float Score()
    {
        Referee r = Next();
        float sum = 0f;
        foreach (Move m in r.Moves)
            sum += Bot.Score(r.M, m, Bot.For(BotStyle.Balanced));
        return sum;
    }

    [Benchmark]
    public float ExpectedLoss()
    {
        Referee r = Next();
        float sum = 0f;
        foreach (Move m in r.Moves)
            sum += Bot.ExpectedLoss(r.M, m);
        return sum;
    }

    [Benchmark]
    public Move ChooseNormal() => Bot.ChooseMove(Next(), BotLevel.Normal, BotStyle.Balanced, rng);

    [Benchmark]
    public Move ChooseHard() => Bot.ChooseMove(Next(), BotLevel.Hard, BotStyle.Balanced, rng);
}
