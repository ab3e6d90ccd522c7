using System.Diagnostics;

namespace Tavlora.Sim;

/// <summary>Plays matches 0..n-1 of a run on several threads and merges their tallies.</summary>
public static class Simulation
{
    /// <summary>Matches a thread takes at a time; small enough to balance the threads, large enough to be cheap.</summary>
    const int Chunk = 64;

    /// <param name="SteadyMatches">Matches finished after the warm-up block, timed by <paramref name="SteadyElapsed"/>; 0 when the run was too short.</param>
    /// <param name="Cpu">Processor time of the whole process over the run (all threads, the runtime's own included).</param>
    public sealed record Result(SimTally Tally, TimeSpan Elapsed, int Threads, long Warmup = 0, long SteadyMatches = 0,
        TimeSpan SteadyElapsed = default, TimeSpan Cpu = default, TimeSpan SteadyCpu = default);

    /// <summary>
    /// The warm-up block when none is asked for: a quarter of the run, at most 10000 matches. The runtime keeps
    /// recompiling the hot methods with what it learnt for well over 2000 classic matches; after 2000 a single-thread
    /// run still read a third below its steady speed.
    /// </summary>
    public static int DefaultWarmup(int matches) => Math.Min(matches / 4, 10000);

    /// <param name="progress">Called now and then from a worker with the number of matches done.</param>
    /// <param name="warmup">
    /// Matches to finish before the steady-state clock starts, so JIT compilation and first-use costs fall outside
    /// it; -1 for <see cref="DefaultWarmup"/>. Every match is played and counted alike either way.
    /// </param>
    public static Result Run(SimConfig config, int matches, int threads, Action<long>? progress = null, bool timed = false, int warmup = -1)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentOutOfRangeException.ThrowIfNegative(matches);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        // An Expert seat makes a match thousands of times slower, so threads then take one match at a time.
        int chunk = Array.IndexOf(config.Levels, Tavlora.Core.BotLevel.Expert) >= 0 ? 1 : Chunk;
        threads = Math.Min(threads, Math.Max(1, (matches + chunk - 1) / chunk));

        if (warmup < 0)
            warmup = DefaultWarmup(matches);
        long next = 0;
        long done = 0;
        long steadyFrom = -1;
        long steadyStamp = 0;
        long steadyCpuTicks = 0;
        TimeSpan cpuStart = Environment.CpuUsage.TotalTime;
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
                    long finished = Interlocked.Add(ref done, end - start);
                    if (finished >= warmup && finished < matches && Interlocked.Read(ref steadyFrom) < 0)
                    {
                        long stamp = Stopwatch.GetTimestamp();
                        long cpu = Environment.CpuUsage.TotalTime.Ticks;
                        if (Interlocked.CompareExchange(ref steadyFrom, finished, -1) < 0)
                        {
                            Interlocked.Exchange(ref steadyStamp, stamp);
                            Interlocked.Exchange(ref steadyCpuTicks, cpu);
                        }
                    }
                    progress?.Invoke(finished);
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
        long endStamp = Stopwatch.GetTimestamp();
        TimeSpan cpuEnd = Environment.CpuUsage.TotalTime;

        var total = new SimTally();
        foreach (SimTally t in tallies)
            total.Add(t);
        if (steadyFrom < 0)
            return new Result(total, clock.Elapsed, threads, warmup, Cpu: cpuEnd - cpuStart);
        return new Result(total, clock.Elapsed, threads, warmup, matches - steadyFrom, Stopwatch.GetElapsedTime(steadyStamp, endStamp),
            cpuEnd - cpuStart, cpuEnd - TimeSpan.FromTicks(steadyCpuTicks));
    }
}
