using BenchmarkDotNet.Attributes;
using Tavlora.Analysis;
using Tavlora.Core;

namespace Tavlora.Benchmarks;

/// <summary>
/// The review of a typical finished 4-seat match (Galvane, computer seats of level Normal; Classic likewise) from its
/// log to its last swing, on an analyzer with every core but one: one operation is one whole review.
/// </summary>
public class ReviewBenchmarks
{
    Analyzer analyzer = null!;
    HistoryEntry classic = null!;
    HistoryEntry galvane = null!;

    [GlobalSetup]
    public void Setup()
    {
        analyzer = new Analyzer();
        // The match of the review scene (the README's picture): 495 roll prompts, 417 decisions.
        galvane = PlayedMatch.Play(PlayedMatch.Seats(GameMode.Galvane), 11, 0);
        classic = PlayedMatch.Play(Seats(Rules.Classic()), 12, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => analyzer.Dispose();

    static Match Seats(Rules rules)
    {
        var seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
            seats[c] = new Seat { kind = c == 0 ? SeatKind.Human : SeatKind.Computer, name = "Seat " + c, style = (BotStyle)c };
        return Referee.NewMatch(rules, seats, 4242, 0);
    }

    [Benchmark]
    public int Galvane4() => Run(galvane);

    [Benchmark]
    public int Classic4() => Run(classic);

    int Run(HistoryEntry entry)
    {
        MatchReview review = MatchReview.Start(entry, analyzer);
        while (!review.Done && !review.Failed)
            Thread.Sleep(1);
        return review.Points.Count;
    }
}
