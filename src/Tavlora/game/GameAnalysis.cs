using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The one analyzer of the game, made at its first use: hints, reviews and Expert seats queue their work on its worker threads.</summary>
public static class GameAnalysis
{
    /// <summary>Rounds of the warm-up, each a hundred playouts of a new Galvane match.</summary>
    const int WarmUpRounds = 40;

    static Analyzer? shared;
    static int warming;

    public static Analyzer Shared => shared ??= new Analyzer();

    /// <summary>Whether the game warms the playout code up once the home screen shows (the desktop host sets it; tests leave it off).</summary>
    public static bool WarmUpAfterStart { get; set; }

    /// <summary>
    /// Plays a few thousand playouts on one background thread of the lowest priority, once. The runtime first
    /// compiles code quickly and compiles it fully only once the program has stopped meeting new code for a moment;
    /// a review begun while the game is still starting up ran its playouts on the quick code and took about twice as long.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warming, 1) != 0)
            return;
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "analysis-warm-up" };
        thread.Start();
    }

    static void Run()
    {
        try
        {
            var seats = new Seat?[4];
            for (int c = 0; c < 4; c++)
                seats[c] = new Seat { kind = SeatKind.Computer, level = BotLevel.Normal, style = (BotStyle)c };
            for (int i = 0; i < WarmUpRounds; i++)
            {
                Match m = Referee.NewMatch(Rules.Galvane(), seats, (uint)(i + 1), 0);
                Analyzer.EstimateHere(m, new AnalysisOptions { Playouts = 100, Horizon = MatchReview.Horizon, Seed = (ulong)i + 1 });
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn("[Analysis] The warm-up stopped: " + e.Message);
        }
    }
}
