using System.Globalization;
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>How a decision compares with the best choice, by the winning chance it gave away.</summary>
public enum Rating
{
    Best = 0,
    Good = 1,
    Inaccuracy = 2,
    Mistake = 3,
}

/// <summary>The chances of every colour at one roll prompt of the match, once the playouts behind it are done.</summary>
public sealed class ReviewPoint
{
    /// <summary>Inputs of the log played before this prompt.</summary>
    public int input;
    /// <summary>The colour about to roll, and the value it rolled.</summary>
    public int colour;
    public int roll;
    /// <summary>Chance of finishing first by colour, 0..1 (NaN for colours that do not play).</summary>
    public readonly float[] win = [float.NaN, float.NaN, float.NaN, float.NaN];
    /// <summary>How much the value rolled changed the roller's chance, against the average of the six values.</summary>
    public float luck;
    volatile bool ready;

    public bool Ready
    {
        get => ready;
        internal set => ready = value;
    }
}

/// <summary>A decision of one colour: the winning chance it lost against the best choice.</summary>
public readonly record struct ReviewDecision(int Input, int Colour, float Lost, Rating Rating);

/// <summary>One of the largest changes of a line between two prompts, and what caused it.</summary>
public readonly record struct ReviewSwing(int Point, int Colour, float Delta, string Caption);

/// <summary>
/// The review of a kept match, computed in the background by the analysis. At every roll prompt each colour's chance of
/// finishing first comes from <see cref="PlayoutsPerPoint"/> playouts, all points with the same die sequences so that
/// neighbouring points differ by what happened between them more than by the dice of the playouts. The luck of a roll
/// is what its value did against the average of the six values, each value played on for <see cref="LuckHorizon"/>
/// rolls only and scored by the race: playing every value to the end would bury a roll's few points under the noise of
/// the playouts, summed over a hundred rolls. Every decision with more than one choice is compared by
/// <see cref="PlayoutsPerChoice"/> playouts per choice, all after the same die sequences; what the choice made lost is
/// the best one's chance less its own, counted only when the 95% interval of that paired difference lies above 0. Long playouts stop after <see cref="Horizon"/> rolls and the colours still racing share the
/// first place by the race, which halves the cost and moves a chance by about 3 points on average.
/// Read it from the frame loop: <see cref="Progress"/> and each point's <see cref="ReviewPoint.Ready"/> fill in as the
/// work goes; the totals, swings and ratings appear with <see cref="Done"/>.
/// </summary>
public sealed class MatchReview
{
    /// <summary>Playouts behind every point of the chart: a chance near 25% within about ±6 points (95%).</summary>
    public const int PlayoutsPerPoint = 200;

    /// <summary>Playouts after each choice of a decision.</summary>
    public const int PlayoutsPerChoice = 100;

    /// <summary>Rolls after which a long playout is scored by the race instead of played on.</summary>
    public const int Horizon = 120;

    /// <summary>Playouts after each die value when the luck of a roll is measured, and the rolls each is played on.</summary>
    public const int PlayoutsPerValue = 32;
    public const int LuckHorizon = 12;

    /// <summary>Upper bounds (in points of winning chance lost) of the ratings best, good and inaccuracy; above is a mistake.</summary>
    public const float BestBelow = 1f;
    public const float GoodBelow = 3f;
    public const float InaccuracyBelow = 8f;

    readonly List<ReviewPoint> points = [];
    // The frame reads the points while the worker lists them: it sees them only once all are listed.
    volatile ReviewPoint[] published = [];
    readonly List<ReviewDecision> decisions = [];
    readonly List<ReviewSwing> swings = [];
    readonly CancellationTokenSource cancel = new();
    int perPoint = PlayoutsPerPoint;
    int perChoice = PlayoutsPerChoice;
    int horizon = Horizon;
    uint firstSeed = 1;
    int total = 1;
    int finished;
    volatile bool done;
    volatile bool failed;

    MatchReview(HistoryEntry entry, int person)
    {
        Entry = entry;
        Person = person;
    }

    public HistoryEntry Entry { get; }

    /// <summary>The colour whose line is drawn thicker and whose decisions are listed; -1 for none.</summary>
    public int Person { get; }

    /// <summary>The colours in order of play.</summary>
    public int[] Order { get; private set; } = [];

    /// <summary>Every roll prompt of the match in order: empty until the match was replayed, then complete (each filling in).</summary>
    public IReadOnlyList<ReviewPoint> Points => published;

    /// <summary>Every decision with a choice, of every colour, in order; complete once <see cref="Done"/>.</summary>
    public IReadOnlyList<ReviewDecision> Decisions => done ? decisions : [];

    public IReadOnlyList<ReviewSwing> Swings => done ? swings : [];

    /// <summary>Per colour: the sum of the luck of its rolls, and the sum of what its decisions lost; in points of chance.</summary>
    public float[] Luck { get; } = new float[4];

    public float[] Lost { get; } = new float[4];

    public float Progress => done ? 1f : Math.Clamp((float)Volatile.Read(ref finished) / total, 0f, 1f);

    public bool Done => done;

    /// <summary>The analysis could not be completed (the match did not replay, or a playout failed); a log line says why.</summary>
    public bool Failed => failed;

    public static Rating RatingOf(float lostPoints) =>
        lostPoints < BestBelow ? Rating.Best : lostPoints < GoodBelow ? Rating.Good : lostPoints < InaccuracyBelow ? Rating.Inaccuracy : Rating.Mistake;

    /// <summary>Starts the review of <paramref name="entry"/> on <paramref name="analyzer"/>; the caller's thread only queues the work.</summary>
    public static MatchReview Start(HistoryEntry entry, Analyzer analyzer, int perPoint = PlayoutsPerPoint, int perChoice = PlayoutsPerChoice, int horizon = Horizon, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(analyzer);
        int person = entry.human;
        if (person < 0)
            person = Array.IndexOf(entry.kinds, (int)SeatKind.Human);
        var review = new MatchReview(entry, person) { perPoint = Math.Max(1, perPoint), perChoice = Math.Max(1, perChoice), horizon = Math.Max(0, horizon), firstSeed = seed };
        // The replay and the copies for every die value are made off the frame too.
        _ = Task.Run(() => review.Run(analyzer));
        return review;
    }

    /// <summary>Asks the workers to stop; the review then ends unfinished.</summary>
    public void Cancel()
    {
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    async Task Run(Analyzer analyzer)
    {
        // Real time, not the game's clock: a seeded run's clock moves by frames.
        long started = TimeProvider.System.GetTimestamp();
        try
        {
            await Compute(analyzer).ConfigureAwait(false);
            done = true;
            double seconds = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Review] {points.Count} roll prompts and {decisions.Count} decisions analysed in {seconds:F2} s ({perPoint} playouts per point, {perChoice} per choice, race scored after {horizon} rolls; {PlayoutsPerValue} per die value over {LuckHorizon} rolls for the luck)"));
        }
        catch (OperationCanceledException)
        {
            failed = true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or ObjectDisposedException)
        {
            Log.Warn("[Review] The match could not be analysed: " + e.Message);
            failed = true;
        }
    }

    sealed class Pending
    {
        public ReviewPoint point = null!;
        public AnalysisJob<Chances> chances = null!;
        public readonly AnalysisJob<Chances>?[] byValue = new AnalysisJob<Chances>?[6];
        public bool forced;
    }

    sealed class PendingDecision
    {
        public int input;
        public int colour;
        public Choice chosen;
        public AnalysisJob<Advice> job = null!;
    }

    async Task Compute(Analyzer analyzer)
    {
        var replay = new MatchReplay(Entry.log);
        Order = [.. replay.Match.order];
        var pending = new List<Pending>();
        var choices = new List<PendingDecision>();
        var jobs = new List<Task>();
        var sameState = new Dictionary<string, AnalysisJob<Chances>>(StringComparer.Ordinal);
        uint seed = firstSeed + 1;

        while (!replay.AtEnd)
        {
            cancel.Token.ThrowIfCancellationRequested();
            Match m = replay.Match;
            LogStep s = replay.Steps[replay.Position];
            List<Choice> open = Choices.For(replay.Referee);
            if (open.Count > 1)
            {
                Choice chosen = s.Kind switch
                {
                    LogStepKind.Move => ChoiceOf(replay.Referee, s.Token),
                    LogStepKind.Power => Choice.Of(s.Power, s.Token),
                    _ => Choice.Rolling,
                };
                var opt = new AnalysisOptions { Playouts = perChoice, Horizon = horizon, Seed = seed++ };
                var d = new PendingDecision { input = replay.Position, colour = m.Current, chosen = chosen, job = analyzer.Advise(m, opt, cancel.Token) };
                choices.Add(d);
                jobs.Add(d.job.Task);
            }
            if (s.Kind == LogStepKind.Roll)
            {
                var p = new Pending { point = new ReviewPoint { input = replay.Position, colour = m.Current, roll = m.goldenSix ? 6 : s.Value }, forced = m.goldenSix };
                // One seed for every point: the same die sequences from one prompt to the next.
                p.chances = analyzer.Estimate(m, new AnalysisOptions { Playouts = perPoint, Horizon = horizon, Seed = firstSeed }, cancel.Token);
                jobs.Add(p.chances.Task);
                var opt = new AnalysisOptions { Playouts = PlayoutsPerValue, Horizon = LuckHorizon, Seed = seed++ };
                sameState.Clear();
                for (int v = 1; v <= 6 && !p.forced; v++)
                {
                    Match after = m.Clone();
                    new Referee(after).Roll(v);
                    // Values that lead to the same position (no token can move on any of them) are played out once.
                    string key = MatchJson.Write(after);
                    if (!sameState.TryGetValue(key, out AnalysisJob<Chances>? job))
                    {
                        job = analyzer.Estimate(after, opt, cancel.Token);
                        sameState[key] = job;
                        jobs.Add(job.Task);
                    }
                    p.byValue[v - 1] = job;
                }
                pending.Add(p);
                points.Add(p.point);
            }
            replay.Step();
        }
        published = [.. points];
        total = Math.Max(1, jobs.Count);
        foreach (Task t in jobs)
            _ = t.ContinueWith(_ => Interlocked.Increment(ref finished), TaskScheduler.Default);

        foreach (Pending p in pending)
        {
            Chances at = await p.chances.Task.ConfigureAwait(false);
            foreach (ColourChance cc in at.Colours)
                p.point.win[cc.Colour] = (float)cc.Win.Value;
            if (!p.forced)
            {
                double sum = 0;
                foreach (AnalysisJob<Chances>? job in p.byValue)
                    sum += (await job!.Task.ConfigureAwait(false)).Of(p.point.colour)?.Win.Value ?? 0;
                Chances actual = await p.byValue[p.point.roll - 1]!.Task.ConfigureAwait(false);
                p.point.luck = (float)((actual.Of(p.point.colour)?.Win.Value ?? 0) - sum / 6);
            }
            Luck[p.point.colour] += 100f * p.point.luck;
            p.point.Ready = true;
        }
        foreach (PendingDecision d in choices)
        {
            Advice a = await d.job.Task.ConfigureAwait(false);
            float lost = 0f;
            foreach (ChoiceChance cc in a.Choices)
            {
                // Only a loss the paired comparison is sure of (its 95% interval above nothing) is counted, or the
                // noise of every estimate would add up as blunders.
                if (cc.Choice == d.chosen && cc.Behind.Low > 0)
                    lost = 100f * (float)cc.Behind.Value;
            }
            Lost[d.colour] += lost;
            decisions.Add(new ReviewDecision(d.input, d.colour, lost, RatingOf(lost)));
        }
        FindSwings(replay);
    }

    /// <summary>The choice that plays the move of <paramref name="token"/>: moves that start and end together count as one.</summary>
    static Choice ChoiceOf(Referee r, int token)
    {
        Move move = r.Moves.Find(x => x.token == token);
        foreach (Move other in r.Moves)
        {
            if (other.from == move.from && other.to == move.to)
                return Choice.Of(other);
        }
        return Choice.Of(move);
    }

    /// <summary>The three largest changes of any line between neighbouring points, the person's line first among equals.</summary>
    void FindSwings(MatchReplay ended)
    {
        var found = new List<(int point, int colour, float delta)>();
        for (int i = 1; i < points.Count; i++)
        {
            foreach (int c in Order)
            {
                float delta = points[i].win[c] - points[i - 1].win[c];
                if (float.IsFinite(delta))
                    found.Add((i, c, delta));
            }
        }
        // One swing per stretch of the match: the largest change, whichever line it is on.
        found.Sort((a, b) =>
        {
            int byMagnitude = Math.Abs(b.delta).CompareTo(Math.Abs(a.delta));
            return byMagnitude != 0 ? byMagnitude : (b.colour == Person).CompareTo(a.colour == Person);
        });
        var used = new HashSet<int>();
        foreach (var (point, colour, largest) in found)
        {
            float delta = largest;
            if (swings.Count >= 3)
                break;
            if (!used.Add(point))
                continue;
            int shown = Person >= 0 && Array.IndexOf(Order, Person) >= 0 ? Person : colour;
            float shownDelta = points[point].win[shown] - points[point - 1].win[shown];
            if (Math.Abs(shownDelta) < Math.Abs(delta) / 2)
                shown = colour;
            else
                delta = shownDelta;
            swings.Add(new ReviewSwing(point, shown, delta, Caption(points[point - 1].input, points[point].input, shown, delta)));
        }
        swings.Sort((a, b) => a.Point.CompareTo(b.Point));
    }

    /// <summary>What happened between two prompts, told from the side of <paramref name="colour"/>'s line.</summary>
    string Caption(int fromInput, int toInput, int colour, float delta)
    {
        var r = new MatchReplay(Entry.log);
        while (r.Position < fromInput && r.Step())
        {
        }
        Note? capture = null, power = null, home = null;
        int mover = r.Match.Current;
        while (r.Position < toInput && r.Step())
        {
            foreach (Note n in r.Referee.Notes)
            {
                // A capture that touches the line's colour tells its swing better than any other.
                bool touches = n.colour == colour || n.other == colour;
                if (n.kind is NoteKind.Captured or NoteKind.Thunder && (capture == null || touches && capture.Value.colour != colour && capture.Value.other != colour))
                    capture = n;
                else if (n.kind == NoteKind.PowerUsed && power == null)
                    power = n;
                else if (n.kind == NoteKind.Home && home == null)
                    home = n;
            }
        }
        string change = Percent(delta);
        if (capture is Note c)
        {
            if (c.other == Person && Person >= 0)
                return Loc.Format("swing_captured_you", Name(c.colour), change);
            if (c.colour == Person && Person >= 0 && c.other is >= 0 and <= 3)
                return Loc.Format("swing_you_captured", Name(c.other), change);
            if (c.other is >= 0 and <= 3)
                return Loc.Format("swing_captured_colour", Name(c.colour), change, Name(c.other));
            return Loc.Format("swing_captured", Name(c.colour), change);
        }
        if (power is Note p)
            return Loc.Format("swing_power", Name(p.colour), change);
        if (home is Note h)
            return Loc.Format("swing_home", Name(h.colour), change);
        float luck = points.Find(x => x.input == fromInput)?.luck ?? 0f;
        return Loc.Format(luck >= 0 ? "swing_roll_good" : "swing_roll_bad", Name(mover), change);
    }

    static string Name(int colour) => Loc.Get("colour_name_" + Math.Clamp(colour, 0, 3).ToString(CultureInfo.InvariantCulture));

    /// <summary>A change of chance as the review writes it: "+12%", "-21%" (in Turkish "+%12").</summary>
    public static string Percent(float delta)
    {
        int p = (int)MathF.Round(100f * delta);
        return (p > 0 ? "+" : p < 0 ? "-" : "±") + Loc.Percent(Math.Abs(p));
    }
}
