using System.Diagnostics;

namespace Tavlora.Sim;

/// <summary>Plays matches 0..n-1 of a run on several threads and merges their tallies.</summary>
public static class Simulation
{
    /// <summary>Matches a thread takes at a time; small enough to balance the threads, large enough to be cheap.</summary>
    const int Chunk = 64;

    public sealed record Result(SimTally Tally, TimeSpan Elapsed, int Threads);

    /// <param name="progress">Called now and then from a worker with the number of matches done.</param>
    public static Result Run(SimConfig config, int matches, int threads, Action<long>? progress = null, bool timed = false)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentOutOfRangeException.ThrowIfNegative(matches);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        // An Expert seat makes a match thousands of times slower, so threads then take one match at a time.
        int chunk = Array.IndexOf(config.Levels, Tavlora.Core.BotLevel.Expert) >= 0 ? 1 : Chunk;
        threads = Math.Min(threads, Math.Max(1, (matches + chunk - 1) / chunk));

        long next = 0;
        long done = 0;
        var tallies = new SimTally[threads];
        var workers = new Thread[threads];
        var clock = Stopwatch.StartNew();
        for (int w = 0; w < threads; w++)
        {
            int slot = w;
            workers[w] = new Thread(() =>
            {
                var tally = new SimTally();
                var runner = new MatchRunner(config, timed);
                while (true)
                {
                    long start = Interlocked.Add(ref next, chunk) - chunk;
                    if (start >= matches)
                        break;
                    long end = Math.Min(start + chunk, matches);
                    for (long i = start; i < end; i++)
                        runner.Play(i, tally);
                    progress?.Invoke(Interlocked.Add(ref done, end - start));
                }
                tallies[slot] = tally;
            })
            {
                IsBackground = true,
                Name = "sim-" + w.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            workers[w].Start();
        }
        foreach (Thread t in workers)
            t.Join();
        clock.Stop();

        var total = new SimTally();
        foreach (SimTally t in tallies)
            total.Add(t);
        return new Result(total, clock.Elapsed, threads);
    }
}
