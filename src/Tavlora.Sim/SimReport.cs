/*
 * Turns the merged tally and timings of a finished run into a human-readable report or one
 * indented JSON document. Both writers draw on the same tally and share the interval, rate and
 * naming helpers, so a figure that appears in both comes from the same sums. Seat shares, mean
 * places and the main per-match averages rest on decided matches, while capped matches get
 * averages of their own. Nothing here changes the run's data, and most of the work lies in
 * choosing divisors and in handling runs where a count is zero. Text numbers are formatted with
 * the invariant culture, so output does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>Writes the figures of a run as text or JSON. Everything but the speed figures follows from the tally alone.</summary>
public static class SimReport
{
    /// <summary>
    /// Indexed by the colour numbers in config.Colours, not by seat, so the order here must follow
    /// that numbering.
    /// </summary>
    static readonly string[] ColourNames = ["red", "green", "yellow", "blue"];
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The 95% Wilson score interval of a share of <paramref name="hits"/> in <paramref name="n"/>.</summary>
    public static (double Low, double High) Interval(long hits, long n)
    {
        // With no matches nothing is known about the share, so the whole range 0 to 1 is returned;
        // this also keeps n out of the divisions below.
        if (n <= 0)
            return (0, 1);
        // The two-sided 95% point of the standard normal distribution; another confidence level
        // needs another value here and new wording in the text header.
        const double z = 1.959963984540054;
        double p = (double)hits / n;
        double z2n = z * z / n;
        // The centre is pulled from p towards one half, more strongly the smaller n is. For 50
        // hits in 100, z2n is about 0.0384, the centre 0.5 and half about 0.096, giving 0.404 to
        // 0.596. For 0 hits in 10, centre and half are both about 0.139, giving 0 to 0.277.
        double centre = (p + z2n / 2) / (1 + z2n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2n / (4.0 * n)) / (1 + z2n);
        // At 0 or n hits one end falls exactly on 0 or 1 in theory, so rounding could push it
        // slightly outside; the clamp keeps it a valid share.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static void WriteText(TextWriter w, SimOptions options, Simulation.Result result)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(result);
        SimConfig config = options.Config;
        SimTally t = result.Tally;
        int[] colours = config.Colours;

        w.WriteLine(F($"{t.Matches} matches, {options.RulesName}, {config.Players} players, seed {config.Seed}, first {FirstName(config.First)}"));
        w.WriteLine();
        // The column widths match the alignment widths in the row format below, so change both
        // together. The four style percentages follow the style index 0 to 3.
        w.WriteLine("seat  colour  level   styles B/H/G/S %     first places  share   95% interval      mean place");
        for (int k = 0; k < colours.Length; k++)
        {
            // Wins are counted over decided matches only, so the divisor must be Decided; using
            // Matches would let capped matches pull every share down.
            var (low, high) = Interval(t.Wins(k), t.Decided);
            // Negative widths align left, positive ones right. MeanPlace is NaN for a seat without
            // places, hence the dash when nothing was decided; its inner ToString needs Inv itself
            // because it yields a finished string before F sees it.
            w.WriteLine(F($"{k + 1,-5} {ColourNames[colours[k]],-7} {config.Levels[k].ToString().ToLowerInvariant(),-7} {StyleMix(t, k),-20} {t.Wins(k),12}  {Pct(t.Wins(k), t.Decided),6}  [{100 * low,5:0.0}%, {100 * high,5:0.0}%]  {(t.Decided == 0 ? "-" : t.MeanPlace(k).ToString("0.000", Inv)),10}"));
        }
        w.WriteLine();
        // The per-match helper raises a zero divisor to 1 and would print a row of plausible
        // zeros, so a run without decided matches gets a sentence saying why instead.
        if (t.Decided == 0)
            w.WriteLine(F($"No match was decided: {t.Capped} of {t.Matches} matches reached the cap of {config.MaxRolls} rolls and {t.Errors} stopped on an error, so there are no places or per-match figures."));
        else
            WritePerMatch(w, "per match", t.Decided, t.Rolls, t.Moves, t.PowerUses, t.Notes);
        if (t.Capped > 0)
            WritePerMatch(w, "per capped match", t.Capped, t.CappedRolls, t.CappedMoves, t.CappedPowerUses, t.CappedNotes);
        w.WriteLine(F($"decided {t.Decided}, capped {t.Capped} (at {config.MaxRolls} rolls), errors {t.Errors}"));
        if (t.FirstError is not null)
            w.WriteLine(F($"first error: match {t.FirstErrorIndex}: {t.FirstError}"));
        // Padded to 16 hex digits, so digests of two runs can be compared as plain text; 255 would
        // print as 00000000000000ff.
        if (options.Digest)
            w.WriteLine(F($"digest: {t.Digest:x16} (every note of every match)"));
        // Ends the report before the expert and profile lines too, since those also carry measured
        // times.
        if (options.NoSpeed)
            return;
        w.WriteLine(SpeedLine(result));
        w.WriteLine(SteadyLine(result));
        if (t.ExpertDecisions > 0)
            w.WriteLine(ExpertLine(options, t));
        if (options.Profile)
            WriteProfile(w, t);
    }

    /// <summary>
    /// The notes array must cover the same matches as the other sums, so decided and capped figures
    /// are never passed together. It is indexed by NoteKind.
    /// </summary>
    static void WritePerMatch(TextWriter w, string title, long matches, long rolls, long moves, long powerUses, long[] notes)
    {
        double n = Math.Max(1, matches);
        // Two more than the title, for the colon and space, so the second line starts under the
        // first figure: "per match" gives 11 spaces.
        string indent = new(' ', title.Length + 2);
        w.WriteLine(F($"{title}: rolls {rolls / n:0.0}, moves {moves / n:0.0}, captures {notes[(int)NoteKind.Captured] / n:0.00}, power-ups used {powerUses / n:0.00}, chests opened {notes[(int)NoteKind.ChestOpened] / n:0.00}"));
        w.WriteLine(F($"{indent}turns {notes[(int)NoteKind.TurnPassed] / n:0.0}, extra rolls {notes[(int)NoteKind.ExtraRoll] / n:0.0}, turns lost to sixes {notes[(int)NoteKind.TurnLost] / n:0.00}, thunder strikes {notes[(int)NoteKind.Thunder] / n:0.00}, shielded {notes[(int)NoteKind.Shielded] / n:0.00}"));
    }

    /// <summary>Time per kind of engine call, summed over all threads.</summary>
    public static void WriteProfile(TextWriter w, SimTally t)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(t);
        // The total over all call kinds is needed before the first row, because each row shows its
        // share of it.
        long all = 0;
        foreach (long ticks in t.CallTicks)
            all += ticks;
        w.WriteLine("time per engine call (Stopwatch around each call, so a few ns of timer overhead each):");
        for (int k = 0; k < SimTally.CallKinds; k++)
        {
            long n = t.CallCounts[k];
            // Ticks are scaled by a double before the divisions, so neither overflow nor integer
            // truncation occurs. At a Frequency of 10,000,000, 5000 ticks over 1000 calls are 500
            // ns per call; over 10 matches the next line makes them 50 us per match.
            double ns = n == 0 ? 0 : t.CallTicks[k] * 1e9 / System.Diagnostics.Stopwatch.Frequency / n;
            double perMatch = t.Matches == 0 ? 0 : t.CallTicks[k] * 1e6 / System.Diagnostics.Stopwatch.Frequency / t.Matches;
            w.WriteLine(F($"  {SimTally.CallNames[k],-17} {n,12} calls {ns,9:0.0} ns/call {perMatch,9:0.0} us/match {(all == 0 ? 0 : 100.0 * t.CallTicks[k] / all),5:0.0}%"));
        }
    }

    /// <summary>The only line whose figures depend on the machine and the thread count.</summary>
    public static string SpeedLine(Simulation.Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        SimTally t = result.Tally;
        double seconds = result.Elapsed.TotalSeconds;
        // Play bytes are divided by engine calls and set-up bytes by matches, so allocation during
        // set-up does not blur the per-call figure.
        return F($"speed: {MatchesPerSecond(result):0} matches/s ({seconds:0.000} s on {result.Threads} threads, {result.Cpu.TotalSeconds:0.000} s of CPU), {BytesPerCall(t):0.000} B allocated per engine call ({t.EngineCalls} calls), {(double)t.SetupBytes / Math.Max(1, t.Matches):0} B per match set-up");
    }

    /// <summary>The speed after the warm-up block, once JIT compilation and first-use costs are behind.</summary>
    public static string SteadyLine(Simulation.Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Zero means no worker started the steady clock, so the steady time spans hold only their
        // defaults and no speed can be derived.
        if (result.SteadyMatches <= 0)
            return F($"steady state: run too short for a warm-up block of {result.Warmup} matches");
        double perCpu = result.SteadyCpu.TotalSeconds > 0 ? result.SteadyMatches / result.SteadyCpu.TotalSeconds : 0;
        // The block shown is where the clock really started, which can exceed the requested
        // warm-up because workers check only after a whole chunk. With 400 matches on one thread,
        // a warm-up of 100 and chunks of 64, the clock starts at 128, leaving 272 steady matches.
        return F($"steady state: {SteadyPerSecond(result):0} matches/s ({result.SteadyMatches} matches in {result.SteadyElapsed.TotalSeconds:0.000} s after a warm-up block of {result.Tally.Matches - result.SteadyMatches}), {perCpu:0} per second of CPU");
    }

    /// <summary>What the Expert seats spent per decision that had a choice.</summary>
    public static string ExpertLine(SimOptions options, SimTally t)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(t);
        double n = Math.Max(1, t.ExpertDecisions);
        // With a time budget the playout setting is reported as a cap; without one it is the
        // number of playouts itself.
        string budget = options.Config.ExpertBudget is { } b ? F($"budget {b.TotalMilliseconds:0} ms, cap {options.Config.ExpertPlayouts}") : F($"{options.Config.ExpertPlayouts} playouts");
        budget += options.Config.ExpertHorizon > 0 ? F($", horizon {options.Config.ExpertHorizon} rolls") : ", to the end";
        // Quantiles are read from whole-millisecond buckets and return the bucket's upper edge,
        // hence the "<=": a 3.4 ms decision lands in bucket 3 and reads as 4.
        return F($"expert: {budget}; {t.ExpertDecisions} decisions with a choice, {t.ExpertChoices / n:0.00} choices and {t.ExpertPlayouts / n:0} die sequences each, {t.ExpertTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / n:0.0} ms mean, p50 <= {t.ExpertQuantileMs(0.5):0} ms, p99 <= {t.ExpertQuantileMs(0.99):0} ms");
    }

    public static void WriteJson(TextWriter w, SimOptions options, Simulation.Result result)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(result);
        SimConfig config = options.Config;
        SimTally t = result.Tally;
        int[] colours = config.Colours;
        using var stream = new MemoryStream();
        // The inner scope matters: disposing the writer flushes its buffered bytes into the
        // stream, and the text is read from the stream only afterwards.
        using (var j = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteNumber("matches", t.Matches);
            j.WriteString("rules", options.RulesName);
            j.WriteNumber("players", config.Players);
            j.WriteNumber("seed", config.Seed);
            j.WriteString("first", FirstName(config.First));
            j.WriteNumber("maxRolls", config.MaxRolls);
            j.WriteNumber("decided", t.Decided);
            j.WriteNumber("capped", t.Capped);
            j.WriteNumber("errors", t.Errors);
            // Written as a string because many JSON readers hold numbers as doubles, which are
            // exact only up to 2^53. The digits match those of the text report.
            if (options.Digest)
                j.WriteString("digest", t.Digest.ToString("x16", Inv));
            if (t.FirstError is not null)
            {
                j.WriteNumber("firstErrorMatch", t.FirstErrorIndex);
                j.WriteString("firstError", t.FirstError);
            }

            j.WriteStartArray("seats");
            for (int k = 0; k < colours.Length; k++)
            {
                // With no decided match the bounds are 0 and 1 while the share is written as 0, so
                // readers should check "decided" first.
                var (low, high) = Interval(t.Wins(k), t.Decided);
                j.WriteStartObject();
                j.WriteNumber("seat", k + 1);
                j.WriteString("colour", ColourNames[colours[k]]);
                j.WriteString("level", config.Levels[k].ToString().ToLowerInvariant());
                j.WriteStartObject("styles");
                // These are raw counts, unlike the percentages in the text report; the index is
                // both the column in Styles and the BotStyle value that names the key.
                for (int s = 0; s < 4; s++)
                    j.WriteNumber(((BotStyle)s).ToString().ToLowerInvariant(), t.Styles[k, s]);
                j.WriteEndObject();
                j.WriteNumber("firstPlaces", t.Wins(k));
                j.WriteNumber("share", t.Decided == 0 ? 0 : (double)t.Wins(k) / t.Decided);
                j.WriteNumber("shareLow", low);
                j.WriteNumber("shareHigh", high);
                // MeanPlace would be NaN here without decided matches, and Utf8JsonWriter throws
                // on NaN, so the key is left out and readers must treat it as optional.
                if (t.Decided > 0)
                    j.WriteNumber("meanPlace", t.MeanPlace(k));
                j.WriteStartArray("places");
                for (int p = 0; p < 4; p++)
                    j.WriteNumberValue(t.Places[k, p]);
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndArray();

            // Figures over no match at all would read as zeros: left out instead.
            if (t.Decided > 0)
                WritePerMatch(j, "perMatch", t.Decided, t.Rolls, t.Moves, t.PowerUses, t.Notes);
            if (t.Capped > 0)
                WritePerMatch(j, "perCappedMatch", t.Capped, t.CappedRolls, t.CappedMoves, t.CappedPowerUses, t.CappedNotes);

            j.WriteStartObject("notes");
            // Totals over decided matches, not averages. The keys are the NoteKind member names,
            // so renaming a member changes the JSON.
            for (int k = 0; k < SimTally.NoteKinds; k++)
                j.WriteNumber(((NoteKind)k).ToString(), t.Notes[k]);
            j.WriteEndObject();

            if (!options.NoSpeed)
                WriteSpeed(j, result);
            // The guard also protects the divisions below, which have no lower bound of their own
            // on the decision count.
            if (t.ExpertDecisions > 0)
            {
                j.WriteStartObject("expert");
                // This is the configured setting; "sequencesPerDecision" below is measured from
                // the tally.
                j.WriteNumber("playouts", config.ExpertPlayouts);
                j.WriteNumber("horizon", config.ExpertHorizon);
                if (config.ExpertBudget is { } budget)
                    j.WriteNumber("budgetMs", budget.TotalMilliseconds);
                j.WriteNumber("decisions", t.ExpertDecisions);
                j.WriteNumber("choicesPerDecision", (double)t.ExpertChoices / t.ExpertDecisions);
                j.WriteNumber("sequencesPerDecision", (double)t.ExpertPlayouts / t.ExpertDecisions);
                j.WriteNumber("meanMs", t.ExpertTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / t.ExpertDecisions);
                j.WriteNumber("p50Ms", t.ExpertQuantileMs(0.5));
                j.WriteNumber("p99Ms", t.ExpertQuantileMs(0.99));
                j.WriteEndObject();
            }
            j.WriteEndObject();
        }
        w.WriteLine(Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>
    /// Requires matches above zero, which both callers check: 0 / 0.0 is NaN, and the writer would
    /// throw.
    /// </summary>
    static void WritePerMatch(Utf8JsonWriter j, string name, long matches, long rolls, long moves, long powerUses, long[] notes)
    {
        double n = matches;
        j.WriteStartObject(name);
        j.WriteNumber("rolls", rolls / n);
        j.WriteNumber("moves", moves / n);
        j.WriteNumber("captures", notes[(int)NoteKind.Captured] / n);
        j.WriteNumber("powerUpsUsed", powerUses / n);
        j.WriteNumber("chestsOpened", notes[(int)NoteKind.ChestOpened] / n);
        j.WriteEndObject();
    }

    static void WriteSpeed(Utf8JsonWriter j, Simulation.Result result)
    {
        SimTally t = result.Tally;
        j.WriteStartObject("speed");
        j.WriteNumber("threads", result.Threads);
        j.WriteNumber("seconds", result.Elapsed.TotalSeconds);
        j.WriteNumber("cpuSeconds", result.Cpu.TotalSeconds);
        j.WriteNumber("matchesPerSecond", MatchesPerSecond(result));
        j.WriteNumber("engineCalls", t.EngineCalls);
        j.WriteNumber("bytesPerEngineCall", BytesPerCall(t));
        j.WriteNumber("setupBytesPerMatch", (double)t.SetupBytes / Math.Max(1, t.Matches));
        // The steady keys appear together or not at all, so a short run is not mistaken for one
        // with zero speed.
        if (result.SteadyMatches > 0)
        {
            j.WriteNumber("steadyMatches", result.SteadyMatches);
            j.WriteNumber("steadySeconds", result.SteadyElapsed.TotalSeconds);
            j.WriteNumber("steadyMatchesPerSecond", SteadyPerSecond(result));
            j.WriteNumber("steadyCpuSeconds", result.SteadyCpu.TotalSeconds);
        }
        j.WriteEndObject();
    }

    static double MatchesPerSecond(Simulation.Result r) =>
        r.Elapsed.TotalSeconds > 0 ? r.Tally.Matches / r.Elapsed.TotalSeconds : 0;

    static double SteadyPerSecond(Simulation.Result r) =>
        r.SteadyElapsed.TotalSeconds > 0 ? r.SteadyMatches / r.SteadyElapsed.TotalSeconds : 0;

    static double BytesPerCall(SimTally t) => (double)t.PlayBytes / Math.Max(1, t.EngineCalls);

    static string StyleMix(SimTally t, int seat)
    {
        long n = 0;
        for (int s = 0; s < 4; s++)
            n += t.Styles[seat, s];
        // A seat with no recorded styles then shows 0/0/0/0 instead of dividing by zero.
        n = Math.Max(1, n);
        // Each part is rounded by itself, so the four need not add up to 100: counts 1, 1, 1, 0
        // give 33/33/33/0.
        return F($"{100 * t.Styles[seat, 0] / (double)n:0}/{100 * t.Styles[seat, 1] / (double)n:0}/{100 * t.Styles[seat, 2] / (double)n:0}/{100 * t.Styles[seat, 3] / (double)n:0}");
    }

    static string Pct(long hits, long n) => n == 0 ? "-" : F($"{100.0 * hits / n:0.0}%");

    /// <summary>
    /// Values other than the two special constants are taken as zero-based seat indexes and shown
    /// counting from one, like the seat column.
    /// </summary>
    static string FirstName(int first) => first switch
    {
        SimConfig.FirstRandom => "random",
        SimConfig.FirstRotate => "rotate",
        _ => F($"seat {first + 1}"),
    };

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is supplied; with a plain
    /// string parameter the interpolation would already have used the current culture, writing 0,5
    /// on some machines.
    /// </summary>
    static string F(FormattableString s) => s.ToString(Inv);
}
