/*
 * These tests pin down how Analyzer behaves as a service around its playouts: same answer for the
 * same seed, consistent totals, immediate replies, cancelling, disposal, time budgets, isolation
 * from the caller's match and memory use. Most build a match with Positions, then either call the
 * Here methods, which work on the calling thread, or queue a job on an analyzer with its own
 * workers and wait for it through Await or Ended. Requests for int.MaxValue playouts stand for
 * work that only a cancel, a disposal or a budget will end within a test.
 */
using Tavlora.Core;

namespace Tavlora.Analysis.Tests;

public class AnalyzerTests
{
    /// <summary>
    /// Upper limit for each wait, so a stuck job fails its test instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Everything an advice says, in a form two advices compare by.</summary>
    static string Text(Advice a) =>
        a.Colour + "/" + a.Playouts + ": " + string.Join("; ", a.Choices.Select(c => $"{c.Choice} {c.Win} {c.Place} {c.Tier}"));

    static string Text(Chances c) =>
        c.Playouts + ": " + string.Join("; ", c.Colours.Select(x => $"{x.Colour} {x.Win} {x.Place}"));

    /// <summary>
    /// For jobs expected to succeed: Wait throws AggregateException when the task is cancelled or
    /// faulted, and the assertion fails only on a timeout.
    /// </summary>
    static T Await<T>(AnalysisJob<T> job)
        where T : class
    {
        Assert.True(job.Task.Wait(Patience), "the job did not end");
        return job.Task.Result;
    }

    /// <summary>Waits for the task to end however it ends.</summary>
    static bool Ended(Task task)
    {
        try
        {
            return task.Wait(Patience);
        }
        catch (AggregateException)
        {
            // Wait throws for a cancelled or faulted task, and both count as ended. Only a timeout
            // gives false, so callers check IsCanceled as well.
            return true;
        }
    }

    [Theory]
    [InlineData(GameMode.Classic, 4)]
    [InlineData(GameMode.Galvane, 4)]
    [InlineData(GameMode.Quick, 2)]
    public void Results_do_not_depend_on_the_thread_count(GameMode mode, int players)
    {
        Match m = Positions.Midgame(Rules.For(mode), players, 60, 11).UntilChoice(12);
        var options = new AnalysisOptions { Playouts = 150, Seed = 9 };

        string here = Text(Analyzer.AdviseHere(m, options));
        string estimate = Text(Analyzer.EstimateHere(m, options));
        foreach (int workers in new[] { 1, 3, 8 })
        {
            using var analyzer = new Analyzer(workers);
            Assert.Equal(here, Text(Await(analyzer.Advise(m, options))));
            Assert.Equal(estimate, Text(Await(analyzer.Estimate(m, options))));
        }
        // Another seed must change the text; otherwise the equalities above could hold merely
        // because the text is insensitive to the playouts.
        Assert.NotEqual(here, Text(Analyzer.AdviseHere(m, options with { Seed = 10 })));
    }

    [Theory]
    [InlineData(GameMode.Classic, 4, 0, 0)]
    [InlineData(GameMode.Galvane, 3, 40, 0)]
    [InlineData(GameMode.Quick, 2, 10, 0)]
    [InlineData(GameMode.Classic, 4, 150, 20)]
    [InlineData(GameMode.Galvane, 4, 60, 7)]
    [InlineData(GameMode.Quick, 3, 20, 1)]
    public void Every_playout_has_exactly_one_winner_and_every_place_once(GameMode mode, int players, int turns, int horizon)
    {
        Match m = Positions.Midgame(Rules.For(mode), players, turns, 5);

        Chances c = Analyzer.EstimateHere(m, new AnalysisOptions { Playouts = 300, Seed = 1, Horizon = horizon });

        Assert.Equal(300, c.Playouts);
        Assert.Equal(m.order, c.Colours.Select(x => x.Colour));
        Assert.Equal(1.0, c.Colours.Sum(x => x.Win.Value), 9);
        // Each playout hands out the places 1 to n once, so the mean places add up to n(n+1)/2:
        // for four players 1+2+3+4 = 10. Likewise one winner per playout makes the win shares add
        // up to 1.
        Assert.Equal(players * (players + 1) / 2.0, c.Colours.Sum(x => x.Place.Value), 9);
        Assert.All(c.Colours, x => Assert.True(x.Win.Low <= x.Win.Value && x.Win.Value <= x.Win.High));
        Assert.All(c.Colours, x => Assert.True(x.Place.Low <= x.Place.Value && x.Place.Value <= x.Place.High));
    }

    [Fact]
    public void A_finished_match_and_a_single_choice_answer_at_once()
    {
        // The turn count is far more than the match needs, so it runs to its end; the next line
        // makes sure of that.
        Match over = Positions.Midgame(Rules.Quick(), 2, 100_000, 3);
        Assert.Equal(Phase.Over, over.phase);
        Match single = Positions.Make(Rules.Classic(), [0, 2], current: 0).With((0, 0, 10)).Rolled(4);
        Match rollOnly = Positions.Make(Rules.Classic(), [0, 2], current: 0);

        using var analyzer = new Analyzer(1);
        // One long request keeps the worker busy: answers that need no playout must not wait behind it.
        AnalysisJob<Chances> busy = analyzer.Estimate(Positions.Midgame(Rules.Classic(), 4, 0, 1), new AnalysisOptions { Playouts = int.MaxValue });

        AnalysisJob<Chances> finished = analyzer.Estimate(over);
        Assert.True(finished.IsCompleted);
        Assert.Equal(0, finished.Result!.Playouts);
        // With the match over the estimates are exact: the first in places has a win chance of 1,
        // and the second a mean place of 2.
        Assert.Equal(1.0, finished.Result.Of(over.places[0])!.Value.Win.Value);
        Assert.Equal(2.0, finished.Result.Of(over.places[1])!.Value.Place.Value);

        foreach (Match m in new[] { single, rollOnly })
        {
            AnalysisJob<Advice> job = analyzer.Advise(m);
            Assert.True(job.IsCompleted);
            Assert.Equal(0, job.Result!.Playouts);
            Assert.Single(job.Result.Choices);
        }
        Assert.Empty(analyzer.Advise(over).Result!.Choices);
        // The only worker is still on the long request, so the answers above cannot have waited
        // for it to finish.
        Assert.False(busy.IsCompleted);
        busy.Cancel();
    }

    [Fact]
    public void A_cancelled_job_ends_cancelled_and_the_analyzer_goes_on_serving()
    {
        Match m = Positions.Midgame(Rules.Galvane(), 4, 30, 8).UntilChoice(8);
        using var analyzer = new Analyzer(3);
        using var caller = new CancellationTokenSource();

        AnalysisJob<Advice> endless = analyzer.Advise(m, new AnalysisOptions { Playouts = int.MaxValue });
        AnalysisJob<Chances> queued = analyzer.Estimate(m, new AnalysisOptions { Playouts = int.MaxValue }, caller.Token);
        AnalysisJob<Chances> after = analyzer.Estimate(m, new AnalysisOptions { Playouts = 50 });
        // Waits for the first playouts, so that the cancel meets a job already running and not one
        // still waiting its turn.
        SpinWait.SpinUntil(() => endless.Progress > 0, Patience);
        endless.Cancel();
        // The second job is cancelled by the other route, the token its caller passed in.
        caller.Cancel();

        // The small job can finish only if the cancelled ones gave up the workers.
        Assert.Equal(50, Await(after).Playouts);
        Assert.True(Ended(endless.Task) && endless.Task.IsCanceled);
        Assert.True(Ended(queued.Task) && queued.Task.IsCanceled);
        Assert.Null(endless.Result);
        // Progress reads 1 for a cancelled job too, so it tells that the job ended, not that a
        // Result exists. The cancel that follows checks that cancelling an ended job does no harm.
        Assert.Equal(1, endless.Progress);
        endless.Cancel();
    }

    [Fact]
    public void Working_on_the_calling_thread_stops_on_its_token()
    {
        Match m = Positions.Midgame(Rules.Classic(), 4, 30, 8).UntilChoice(8);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // The token is cancelled before the call, and ThrowsAny also accepts exceptions derived
        // from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => Analyzer.AdviseHere(m, new AnalysisOptions { Playouts = int.MaxValue }, cancel.Token));
        Assert.ThrowsAny<OperationCanceledException>(() => Analyzer.EstimateHere(m, new AnalysisOptions { Playouts = int.MaxValue }, cancel.Token));
    }

    [Fact]
    public void Disposing_ends_unfinished_jobs_cancelled()
    {
        Match m = Positions.Midgame(Rules.Classic(), 4, 30, 8);
        var analyzer = new Analyzer(2);
        AnalysisJob<Chances> running = analyzer.Estimate(m, new AnalysisOptions { Playouts = int.MaxValue });
        AnalysisJob<Chances> waiting = analyzer.Estimate(m, new AnalysisOptions { Playouts = int.MaxValue });

        analyzer.Dispose();

        // Nothing waits between Dispose and these checks, so Dispose must not return before both
        // tasks are in their cancelled state.
        Assert.True(running.Task.IsCanceled);
        Assert.True(waiting.Task.IsCanceled);
        Assert.Throws<ObjectDisposedException>(() => analyzer.Estimate(m));
    }

    [Fact]
    public void Progress_rises_to_one_and_a_time_budget_ends_the_job()
    {
        Match m = Positions.Midgame(Rules.Classic(), 4, 30, 8).UntilChoice(8);
        var clock = new SteppedClock();
        using var analyzer = new Analyzer(2, clock);

        AnalysisJob<Advice> job = analyzer.Advise(m, new AnalysisOptions { Playouts = int.MaxValue, Budget = TimeSpan.FromSeconds(10) });
        SpinWait.SpinUntil(() => job.Progress > 0, Patience);
        Assert.False(job.IsCompleted);
        // The clock has not moved and the playouts done are a tiny part of int.MaxValue, so
        // progress must still be low.
        Assert.InRange(job.Progress, 0, 0.5);
        clock.Advance(TimeSpan.FromSeconds(10));

        Advice advice = Await(job);
        Assert.Equal(1, job.Progress);
        // Fewer playouts than requested shows that the budget ended the job; at least one shows
        // that the advice rests on real work.
        Assert.InRange(advice.Playouts, 1, int.MaxValue - 1);
        Assert.Equal(Choices.For(new Referee(m)).Count, advice.Choices.Count);
    }

    [Fact]
    public void The_caller_may_change_its_match_while_the_job_runs()
    {
        Match m = Positions.Midgame(Rules.Classic(), 4, 40, 2).UntilChoice(2);
        var options = new AnalysisOptions { Playouts = 200, Seed = 4 };
        string expected = Text(Analyzer.AdviseHere(m, options));
        using var analyzer = new Analyzer(2);

        AnalysisJob<Advice> job = analyzer.Advise(m, options);
        // Changes the match as soon as Advise returns, while the job may be running. The result
        // still equals the one computed beforehand only if the job took its own copy during the
        // call.
        new Referee(m).Play(new Referee(m).Moves[0]);

        Assert.Equal(expected, Text(Await(job)));
    }

    [Fact]
    public void A_broken_record_is_refused_before_any_work()
    {
        Match m = Positions.Make(Rules.Classic(), [0, 2], current: 0);
        m.tokens[3] = 99;
        using var analyzer = new Analyzer(1);

        // The exception must come from the call itself, not later through the job's task, which
        // nothing here waits for.
        Assert.Throws<ArgumentException>(() => analyzer.Advise(m));
        Assert.Throws<ArgumentException>(() => Analyzer.EstimateHere(m));
    }

    [Theory]
    [InlineData(GameMode.Classic, 4, 0)]
    [InlineData(GameMode.Galvane, 4, 0)]
    [InlineData(GameMode.Galvane, 3, Expert.DefaultHorizon)]
    public void Playouts_allocate_nothing_once_warm(GameMode mode, int players, int horizon)
    {
        Match m = Positions.Midgame(Rules.For(mode), players, 30, 6).UntilChoice(6);
        var options = new AnalysisOptions { Playouts = 600, Seed = 3, Horizon = horizon };
        AnalysisOptions fewer = options with { Playouts = 60 };
        // The first run sizes the thread's scratch (lists of notes and moves) for these very sequences.
        Analyzer.AdviseHere(m, options);

        // The counter covers the current thread only, which is why this test uses AdviseHere and
        // no workers. Comparing 60 playouts with 600 cancels the fixed cost: a single allocation
        // per playout would make the second figure larger.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Analyzer.AdviseHere(m, fewer);
        long few = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Analyzer.AdviseHere(m, options);
        long many = GC.GetAllocatedBytesForCurrentThread() - before;

        // What a request costs (its copy of the match, sums, the result) does not grow with the playouts it plays.
        Assert.Equal(few, many);
    }

    /// <summary>A clock that moves only when told, so a budget ends when the test says.</summary>
    sealed class SteppedClock : TimeProvider
    {
        /// <summary>
        /// Goes through Interlocked because the test thread advances it while workers may be
        /// reading it.
        /// </summary>
        long ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add ticks unconverted: 10
        /// seconds adds 100,000,000 and reads back as 10 seconds.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }
}
