using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>
/// One request: die sequences 0, 1, 2, ... each played after every branch. Threads take sequences one at a time and
/// add each result to their own integer sums, so the totals do not depend on which thread played what.
/// </summary>
sealed class PlayoutJob
{
    /// <summary>
    /// Sums kept per branch and per playing colour: shares of first place (in units of 1/<see cref="PlayoutRunner.One"/>),
    /// their squares, place sum, place-squared sum.
    /// </summary>
    internal const int Stats = 4;

    readonly Match root;
    readonly Choice?[] branches;
    readonly int[] order;
    readonly AnalysisOptions options;
    readonly long[]?[] parts;
    // Per thread, for the deciding colour: the sums of the products of its shares after every two branches of one
    // sequence, so that the difference of two choices gets the interval of a paired comparison.
    readonly long[]?[] crossParts;
    readonly int decider;
    readonly TimeProvider time;
    readonly long deadline;
    readonly long started;
    readonly CancellationToken token;
    readonly Action<PlayoutJob> finish;
    long next;
    long done;
    int stop;
    int finished;

    public PlayoutJob(Match root, Choice?[] branches, AnalysisOptions options, int slots, TimeProvider time,
        CancellationToken token, Action<PlayoutJob> finish)
    {
        this.root = root;
        this.branches = branches;
        order = root.order;
        this.options = options;
        parts = new long[]?[slots];
        crossParts = new long[]?[slots];
        decider = branches.Length > 1 && root.phase != Phase.Over ? Array.IndexOf(root.order, root.Current) : -1;
        this.time = time;
        this.token = token;
        this.finish = finish;
        started = time.GetTimestamp();
        deadline = options.Budget is { } budget
            ? started + (long)(budget.TotalSeconds * time.TimestampFrequency)
            : long.MaxValue;
    }

    /// <summary>Threads inside <see cref="Work"/> on this job; changed under the pool's lock only.</summary>
    public int Active { get; set; }

    public int Branches => branches.Length;

    public int Colours => order.Length;

    /// <summary>Die sequences played after every branch so far.</summary>
    public long Done => Interlocked.Read(ref done);

    public bool Cancelled { get; private set; }

    public Exception? Fault { get; private set; }

    /// <summary>Share of the work done, 0..1: of the playout count or of the time budget, whichever is further.</summary>
    public double Progress
    {
        get
        {
            double share = options.Playouts <= 0 ? 1 : (double)Done / options.Playouts;
            if (options.Budget is { } budget && budget > TimeSpan.Zero)
                share = Math.Max(share, time.GetElapsedTime(started).TotalSeconds / budget.TotalSeconds);
            return Math.Clamp(Volatile.Read(ref finished) != 0 ? 1 : share, 0, 1);
        }
    }

    /// <summary>Whether no thread may start another sequence.</summary>
    public bool Exhausted => Volatile.Read(ref stop) != 0 || Interlocked.Read(ref next) >= options.Playouts;

    public void Stop() => Volatile.Write(ref stop, 1);

    /// <summary>Stops the job for good: it ends cancelled whatever it had played.</summary>
    public void Abort()
    {
        Cancelled = true;
        Stop();
    }

    /// <summary>Plays sequences on the calling thread until the count, the budget, a cancel or a fault stops the job.</summary>
    public void Work(PlayoutRunner runner, int slot)
    {
        long[] sums = parts[slot] ??= new long[branches.Length * order.Length * Stats];
        long[]? cross = decider >= 0 ? crossParts[slot] ??= new long[branches.Length * branches.Length] : null;
        Span<long> deciding = stackalloc long[cross != null ? branches.Length : 0];
        int maxRolls = Math.Max(1, options.MaxRolls);
        int horizon = Math.Max(0, options.Horizon);
        long begun = time.GetTimestamp();
        long mine = 0;
        try
        {
            while (Volatile.Read(ref stop) == 0)
            {
                if (token.IsCancellationRequested)
                {
                    Cancelled = true;
                    Stop();
                    break;
                }
                // A sequence is not begun unless it can end by the deadline, judged by this thread's mean so far: the
                // budget is a bound on the whole decision, not the moment after which one more sequence starts.
                if (deadline != long.MaxValue && Ends(begun, mine) >= deadline)
                {
                    Stop();
                    break;
                }
                long i = Interlocked.Increment(ref next) - 1;
                if (i >= options.Playouts)
                    break;
                for (int b = 0; b < branches.Length; b++)
                {
                    runner.Play(root, branches[b], options.Seed, i, maxRolls, horizon);
                    ReadOnlySpan<int> share = runner.Share;
                    ReadOnlySpan<int> places = runner.Place;
                    int at = b * order.Length * Stats;
                    for (int k = 0; k < order.Length; k++, at += Stats)
                    {
                        long w = share[order[k]];
                        int place = places[order[k]];
                        sums[at] += w;
                        sums[at + 1] += w * w;
                        sums[at + 2] += place;
                        sums[at + 3] += place * place;
                    }
                    if (cross != null)
                        deciding[b] = share[order[decider]];
                }
                if (cross != null)
                {
                    for (int a = 0; a < deciding.Length; a++)
                    {
                        for (int b = a; b < deciding.Length; b++)
                            cross[a * deciding.Length + b] += deciding[a] * deciding[b];
                    }
                }
                Interlocked.Increment(ref done);
                mine++;
            }
        }
        // An engine fault ends the job with the fault instead of killing a worker.
        catch (Exception e)
        {
            Fault ??= e;
            Stop();
        }
    }

    /// <summary>When a sequence begun now would end, at the mean pace of the <paramref name="mine"/> this thread played since <paramref name="begun"/>.</summary>
    long Ends(long begun, long mine)
    {
        long now = time.GetTimestamp();
        return mine == 0 ? now : now + (now - begun) / mine;
    }

    /// <summary>Called once by the last thread to leave: hands the totals to the result.</summary>
    public void Finish()
    {
        if (Interlocked.Exchange(ref finished, 1) != 0)
            return;
        if (token.IsCancellationRequested)
            Cancelled = true;
        finish(this);
    }

    /// <summary>
    /// For the deciding colour, the sums over sequences of its share after branch a times its share after branch b,
    /// index [a · branches + b] for a ≤ b; null when there is one branch.
    /// </summary>
    public long[]? CrossTotals()
    {
        if (decider < 0)
            return null;
        var total = new long[branches.Length * branches.Length];
        foreach (long[]? part in crossParts)
        {
            if (part is null)
                continue;
            for (int i = 0; i < total.Length; i++)
                total[i] += part[i];
        }
        return total;
    }

    /// <summary>The sums of all threads; index [(branch · colours + colour index) · <see cref="Stats"/> + stat].</summary>
    public long[] Totals()
    {
        var total = new long[branches.Length * order.Length * Stats];
        foreach (long[]? part in parts)
        {
            if (part is null)
                continue;
            for (int i = 0; i < total.Length; i++)
                total[i] += part[i];
        }
        return total;
    }
}
