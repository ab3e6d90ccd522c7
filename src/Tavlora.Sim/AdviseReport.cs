/*
 * Loads one saved match, has an analyzer estimate first every colour's chances and then the
 * choices open to the colour to play, and prints both as fixed-width tables. The two estimates
 * share one set of analysis options and run one after the other under one stopwatch, so the
 * closing speed line covers them together. Only reading the match is guarded: a bad file gives a
 * message and an exit code, while a failure in the analysis goes up to the caller. Numbers are
 * formatted in the invariant culture, so the output does not change with the machine's locale.
 */
using System.Diagnostics;
using System.Globalization;
using Tavlora.Analysis;
using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>The --advise mode: the chances of every colour in a saved match and of every choice open to the one to play.</summary>
public static class AdviseReport
{
    /// <summary>
    /// Indexed by colour number, so the order must match the index used for seats: 0 is red, 3 is
    /// blue.
    /// </summary>
    static readonly string[] ColourNames = ["red", "green", "yellow", "blue"];

    /// <summary>Reads the saved match, plays it out and writes the figures; 0, or <see cref="SimCli.BadArguments"/> for a file that is not a match.</summary>
    public static int Run(SimOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string path = options.AdviseFile!;
        Match match;
        try
        {
            match = MatchJson.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or FormatException)
        {
            error.WriteLine($"--advise: cannot read '{path}': {e.Message}");
            return SimCli.BadArguments;
        }

        SimConfig config = options.Config;
        // The config always holds playouts and a horizon meant for Expert seats, so they count
        // here only when typed. With --budget-ms alone, for example, the config holds 100,000
        // playouts but this analysis still gets its own default.
        var analysis = new AnalysisOptions
        {
            Playouts = options.PlayoutsGiven ? config.ExpertPlayouts : AnalysisOptions.DefaultPlayouts,
            Budget = config.ExpertBudget,
            Seed = config.Seed,
            MaxRolls = config.MaxRolls,
            Horizon = options.HorizonGiven ? config.ExpertHorizon : 0,
        };
        using var analyzer = new Analyzer(options.Threads);
        var clock = Stopwatch.StartNew();
        // Blocks until the estimate is done; GetResult throws the task's own exception rather than
        // an AggregateException around it.
        Chances chances = analyzer.Estimate(match, analysis).Task.GetAwaiter().GetResult();
        Advice advice = analyzer.Advise(match, analysis).Task.GetAwaiter().GetResult();
        clock.Stop();

        string who = match.phase == Phase.Over ? "nobody (the match is over)" : ColourNames[match.Current];
        output.WriteLine(F($"{path}: {match.rules.mode.ToString().ToLowerInvariant()}, {match.order.Length} players, round {match.round}, {who} to {(match.phase == Phase.Move ? F($"move a {match.roll}") : "roll")}; seed {analysis.Seed}"));
        output.WriteLine();
        output.WriteLine(F($"chances now ({chances.Playouts} playouts):"));
        output.WriteLine("colour  seat               first place  95% interval       mean place  95% interval");
        foreach (ColourChance c in chances.Colours)
        {
            Seat seat = match.seats[c.Colour]!;
            string kind = seat.kind == SeatKind.Human ? "person" : seat.level.ToString().ToLowerInvariant() + " " + seat.style.ToString().ToLowerInvariant();
            output.WriteLine(F($"{ColourNames[c.Colour],-7} {kind,-18} {Pct(c.Win.Value),11}  {Range(c.Win)}  {c.Place.Value,10:0.000}  [{c.Place.Low:0.000}, {c.Place.High:0.000}]"));
        }
        output.WriteLine();
        if (advice.Choices.Count == 0)
            output.WriteLine("no choice: the match is over.");
        else if (advice.Playouts == 0)
            output.WriteLine(F($"one choice only: {advice.Choices[0].Choice}"));
        else
        {
            output.WriteLine(F($"choices of {ColourNames[advice.Colour]}, best first ({advice.Playouts} die sequences after each; the same tier = the playouts cannot tell them apart):"));
            output.WriteLine("tier  choice                     first place  95% interval       mean place  95% interval");
            foreach (ChoiceChance c in advice.Choices)
                output.WriteLine(F($"{c.Tier,-5} {c.Choice.ToString(),-26} {Pct(c.Win.Value),11}  {Range(c.Win)}  {c.Place.Value,10:0.000}  [{c.Place.Low:0.000}, {c.Place.High:0.000}]"));
        }
        // Advice playouts are counted per choice: 1000 for the chances and 500 after each of 4
        // choices make 3000. The cast comes before the multiplication so that a large product does
        // not overflow an int.
        long played = chances.Playouts + (long)advice.Playouts * Math.Max(1, advice.Playouts == 0 ? 0 : advice.Choices.Count);
        output.WriteLine();
        // The floor of 1e-9 seconds keeps the rate from dividing by zero.
        output.WriteLine(F($"speed: {played} playouts in {clock.Elapsed.TotalSeconds:0.000} s on {analyzer.Workers} workers, {played / Math.Max(1e-9, clock.Elapsed.TotalSeconds):0} playouts/s"));
        return 0;
    }

    /// <summary>
    /// Takes a fraction, so 0.254 prints as 25.4%; NaN prints as a dash.
    /// </summary>
    static string Pct(double v) => double.IsNaN(v) ? "-" : F($"{100 * v:0.0}%");

    static string Range(Chance c) => F($"[{100 * c.Low,5:0.0}%, {100 * c.High,5:0.0}%]");

    /// <summary>
    /// The FormattableString parameter delays formatting until the culture is chosen here; a plain
    /// interpolated string would already have used the current culture.
    /// </summary>
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
