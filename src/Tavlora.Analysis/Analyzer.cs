using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>
/// Win chances by playouts: copies a match, plays it to its end many times with fresh dice (every seat by the
/// computer opponent of its own level and style, a person's seat as Normal/Balanced, Expert as Hard) and counts the
/// places. Requests run on the analyzer's own worker threads, one request at a time in the order given, never on the
/// caller's thread; the static <c>...Here</c> forms run on the calling thread instead (tools and tests). With no time
/// budget a result depends only on the match, the playout count and the seed, whatever the number of threads.
/// </summary>
public sealed class Analyzer : IDisposable
{
    readonly object gate = new();
    readonly Queue<PlayoutJob> queue = new();
    readonly Thread[] threads;
    readonly TimeProvider time;
    bool disposed;

    [ThreadStatic]
static PlayoutRunner? local;

    /// <param name="workers">Worker threads; 0 or less for the processor count less one (at least one).</param>
    /// <param name="time">The clock for time budgets; the system's when null.</param>
    public Analyzer(int workers = 0, TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        Workers = workers > 0 ? workers : Math.Max(1, Environment.ProcessorCount - 1);
        threads = new Thread[Workers];
        for (int w = 0; w < Workers; w++)
        {
            int slot = w;
            threads[w] = new Thread(() => Loop(slot))
            {
                IsBackground = true,
                Name = "analysis-" + w.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Priority = ThreadPriority.BelowNormal,
            };
            threads[w].Start();
        }
    }

    public int Workers { get; }

    /// <summary>
    /// Starts estimating every playing colour's chances in <paramref name="match"/> (phase Roll or Move; a copy is taken
    /// now, so the caller may go on changing the match). A match that is over answers at once with its places.
    /// </summary>
    /// <exception cref="ArgumentException">The match cannot be refereed (see <see cref="MatchJson.Check"/>).</exception>
    /// <exception cref="ObjectDisposedException">The analyzer was disposed.</exception>
    public AnalysisJob<Chances> Estimate(Match match, AnalysisOptions? options = null, CancellationToken cancel = default)
    {
        Match root = Snapshot(match);
        options ??= new AnalysisOptions();
        var job = new AnalysisJob<Chances>(CancellationTokenSource.CreateLinkedTokenSource(cancel));
        if (root.phase == Phase.Over)
        {
            job.Complete(Over(root));
            return job;
        }
        Submit(job, root, [null], options, j => job.Complete(ChancesOf(root, j, options.Horizon <= 0)));
        return job;
    }

    /// <summary>
    /// Starts comparing the choices of the current colour (see <see cref="Choices.For"/>): every choice is played out
    /// with the same die sequences. A single choice, or a match that is over, answers at once without playouts.
    /// </summary>
    /// <exception cref="ArgumentException">The match cannot be refereed.</exception>
    /// <exception cref="ObjectDisposedException">The analyzer was disposed.</exception>
    public AnalysisJob<Advice> Advise(Match match, AnalysisOptions? options = null, CancellationToken cancel = default)
    {
        Match root = Snapshot(match);
        options ??= new AnalysisOptions();
        List<Choice> choices = Choices.For(new Referee(root));
        var job = new AnalysisJob<Advice>(CancellationTokenSource.CreateLinkedTokenSource(cancel));
        if (choices.Count <= 1)
        {
            job.Complete(Unplayed(root, choices));
            return job;
        }
        Submit(job, root, Branches(choices), options, j => job.Complete(AdviceOf(root, choices, j, options.Horizon <= 0)));
        return job;
    }

    /// <summary>As <see cref="Estimate"/>, on the calling thread alone.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    public static Chances EstimateHere(Match match, AnalysisOptions? options = null, CancellationToken cancel = default)
    {
        Match root = Snapshot(match);
        if (root.phase == Phase.Over)
            return Over(root);
        options ??= new AnalysisOptions();
        PlayoutJob job = RunHere(root, [null], options, cancel);
        return ChancesOf(root, job, options.Horizon <= 0);
    }

    /// <summary>As <see cref="Advise"/>, on the calling thread alone.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    public static Advice AdviseHere(Match match, AnalysisOptions? options = null, CancellationToken cancel = default)
    {
        Match root = Snapshot(match);
        List<Choice> choices = Choices.For(new Referee(root));
        if (choices.Count <= 1)
            return Unplayed(root, choices);
        options ??= new AnalysisOptions();
        PlayoutJob job = RunHere(root, Branches(choices), options, cancel);
        return AdviceOf(root, choices, job, options.Horizon <= 0);
    }

    /// <summary>Stops the workers after their current die sequence; requests not yet finished end cancelled.</summary>
    public void Dispose()
    {
        List<PlayoutJob> left;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            left = [.. queue];
            foreach (PlayoutJob job in left)
                job.Abort();
            Monitor.PulseAll(gate);
        }
        foreach (Thread t in threads)
            t.Join();
        foreach (PlayoutJob job in left)
            job.Finish();
    }

    void Submit<T>(AnalysisJob<T> handle, Match root, Choice?[] branches, AnalysisOptions options, Action<PlayoutJob> done)
        where T : class
    {
        var job = new PlayoutJob(root, branches, options, Workers, time, handle.Token, j =>
        {
            if (j.Fault is not null || j.Cancelled)
                handle.Fail(j.Fault);
            else
                done(j);
        });
        handle.Attach(job);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            queue.Enqueue(job);
            Monitor.PulseAll(gate);
        }
    }

    void Loop(int slot)
    {
        var runner = new PlayoutRunner();
        while (true)
        {
            PlayoutJob job;
            lock (gate)
            {
                while (!disposed && queue.Count == 0)
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                job = queue.Peek();
                job.Active++;
            }
            job.Work(runner, slot);
            bool last;
            lock (gate)
            {
                if (queue.Count > 0 && ReferenceEquals(queue.Peek(), job))
                    queue.Dequeue();
                job.Active--;
                last = job.Active == 0;
            }
            if (last)
                job.Finish();
        }
    }

    static PlayoutJob RunHere(Match root, Choice?[] branches, AnalysisOptions options, CancellationToken cancel)
    {
        PlayoutJob? result = null;
        var job = new PlayoutJob(root, branches, options, 1, TimeProvider.System, cancel, j => result = j);
        job.Work(local ??= new PlayoutRunner(), 0);
        job.Finish();
        if (job.Fault is not null)
            throw new InvalidOperationException("A playout failed: " + job.Fault.Message, job.Fault);
        cancel.ThrowIfCancellationRequested();
        return result!;
    }

    static Match Snapshot(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        string? problem = MatchJson.Check(match);
        if (problem is not null)
            throw new ArgumentException("Match cannot be analysed: " + problem, nameof(match));
        return match.Clone();
    }

    static Choice?[] Branches(List<Choice> choices)
    {
        var branches = new Choice?[choices.Count];
        for (int i = 0; i < branches.Length; i++)
            branches[i] = choices[i];
        return branches;
    }

    static Chances Over(Match root)
    {
        var list = new ColourChance[root.order.Length];
        for (int k = 0; k < list.Length; k++)
        {
            int place = root.seats[root.order[k]]!.place;
            list[k] = new ColourChance(root.order[k], Chance.Certain(place == 1 ? 1 : 0), Chance.Certain(place));
        }
        return new Chances(0, list);
    }

    static Advice Unplayed(Match root, List<Choice> choices)
    {
        var list = new ChoiceChance[choices.Count];
        for (int i = 0; i < list.Length; i++)
            list[i] = new ChoiceChance(choices[i], Chance.Unknown, new Chance(double.NaN, 1, root.order.Length), 0, Chance.Unknown);
        return new Advice(root.phase == Phase.Over ? -1 : root.Current, 0, list);
    }

    /// <summary>Counts of first places get a Wilson interval; race shares (with a horizon) a normal one.</summary>
    static Chance Win(long[] t, int at, long n, bool counted) =>
        counted ? Chance.Share(t[at] / PlayoutRunner.One, n) : Chance.Mean(t[at], t[at + 1], n, 1.0 / PlayoutRunner.One);

    static Chance Place(long[] t, int at, long n) => Chance.Mean(t[at + 2], t[at + 3], n);

    static Chances ChancesOf(Match root, PlayoutJob job, bool counted)
    {
        long[] t = job.Totals();
        long n = job.Done;
        var list = new ColourChance[root.order.Length];
        for (int k = 0; k < list.Length; k++)
        {
            int at = k * PlayoutJob.Stats;
            list[k] = new ColourChance(root.order[k], Win(t, at, n, counted), Place(t, at, n));
        }
        return new Chances((int)n, list);
    }

    static Advice AdviceOf(Match root, List<Choice> choices, PlayoutJob job, bool counted)
    {
        long[] t = job.Totals();
        long n = job.Done;
        int colour = root.Current;
        int k = Array.IndexOf(root.order, colour);
        int stride = root.order.Length * PlayoutJob.Stats;
        var index = new int[choices.Count];
        for (int i = 0; i < index.Length; i++)
            index[i] = i;
        // More first places first, then the lower place sum, then the order of the choices: a total order, so the
        // ranking is as reproducible as the sums.
        Array.Sort(index, (a, b) =>
        {
            long wa = t[a * stride + k * PlayoutJob.Stats], wb = t[b * stride + k * PlayoutJob.Stats];
            if (wa != wb)
                return wb.CompareTo(wa);
            long pa = t[a * stride + k * PlayoutJob.Stats + 2], pb = t[b * stride + k * PlayoutJob.Stats + 2];
            return pa != pb ? pa.CompareTo(pb) : a.CompareTo(b);
        });

        long[]? cross = job.CrossTotals();
        int best = index[0];
        int first = best * stride + k * PlayoutJob.Stats;
        var list = new ChoiceChance[choices.Count];
        int tier = 0;
        Chance head = default;
        for (int r = 0; r < index.Length; r++)
        {
            int at = index[r] * stride + k * PlayoutJob.Stats;
            Chance win = Win(t, at, n, counted);
            if (r == 0)
                head = win;
            else if (!win.Overlaps(head))
            {
                tier++;
                head = win;
            }
            Chance behind = Chance.Certain(0);
            if (r > 0 && cross != null)
            {
                // The best choice's share less this one's, sequence by sequence: sum and sum of squares of the differences.
                int lo = Math.Min(best, index[r]), hi = Math.Max(best, index[r]);
                long sum = t[first] - t[at];
                long squares = t[first + 1] + t[at + 1] - 2 * cross[lo * choices.Count + hi];
                behind = Chance.Mean(sum, squares, n, 1.0 / PlayoutRunner.One);
            }
            list[r] = new ChoiceChance(choices[index[r]], win, Place(t, at, n), tier, behind);
        }
        return new Advice(colour, (int)n, list);
    }
}
