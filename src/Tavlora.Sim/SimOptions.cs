/*
 * Turns the command line into one options object, including the match setup that the simulation
 * runs on. Parse works in two passes: a loop over the arguments sets simple switches at once and
 * keeps the rest in locals, then the locals are checked against each other and built into the
 * config. Settings that depend on the number of players wait for the second pass, so the order of
 * the arguments does not matter to them. Bad input, including an unreadable rules file, comes out
 * as a FormatException, which SimCli prints with the usage text. When an option is repeated, the
 * last value wins.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>The command line of the Sim tool.</summary>
public sealed class SimOptions
{
    /// <summary>
    /// SimCli prints this for --help and after a bad argument, so a new option in Parse needs its
    /// entry here too.
    /// </summary>
    public const string Usage =
        "usage: tavlora-sim [--matches N] [--mode classic|quick|galvane] [--players 2..4] " +
        "[--levels easy|normal|hard|expert[,...]] [--styles random|balanced|hunter|guard|sprinter[,...]] " +
        "[--first 1..4|random|rotate] [--seed N] [--threads N] [--max-rolls N] [--rules FILE.json] [--json] [--quiet] [--profile] " +
        "[--digest] [--no-speed] [--warmup N] [--playouts N] [--budget-ms N] [--horizon N] [--advise SAVED-MATCH.json] [--check-dice DICE-RECORD.json]";

    public const int MaxThreads = 256;

    public int Matches { get; private set; } = 1000;

    public int Threads { get; private set; } = Environment.ProcessorCount;

    public bool Json { get; private set; }

    /// <summary>No progress bar.</summary>
    public bool Quiet { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Time every kind of engine call and report the time per call.</summary>
    public bool Profile { get; private set; }

    /// <summary>Add a hash of every note of every match, so two builds can be shown to play alike.</summary>
    public bool Digest { get; private set; }

    /// <summary>Leave out the lines that depend on the machine (speed, steady state, profile).</summary>
    public bool NoSpeed { get; private set; }

    /// <summary>Matches played before the steady-state clock starts; -1 for the default share of the run.</summary>
    public int Warmup { get; private set; } = -1;

    /// <summary>
    /// Holds plain defaults only until Parse replaces it as its last step.
    /// </summary>
    public SimConfig Config { get; private set; } = new();

    /// <summary>Whether --playouts was given (the advise mode has its own default otherwise).</summary>
    public bool PlayoutsGiven { get; private set; }

    /// <summary>Whether --horizon was given (the advise mode plays to the end otherwise).</summary>
    public bool HorizonGiven { get; private set; }

    /// <summary>A saved match to advise on instead of running matches; null for a run.</summary>
    public string? AdviseFile { get; private set; }

    /// <summary>A match's exported dice record to check instead of simulating.</summary>
    public string? CheckDiceFile { get; private set; }

    /// <summary>Name of the mode or of the rules file, for the report.</summary>
    public string RulesName { get; private set; } = "classic";

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message that names the bad argument.</summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new SimOptions();
        GameMode mode = GameMode.Classic;
        int players = 4;
        // Kept as text until the loop ends, because checking them needs the final player count:
        // "--first 4" is judged only after a later "--players 3" has been seen.
        string levels = "normal", styles = "random", first = "1";
        string? rulesFile = null;
        ulong seed = 1;
        int maxRolls = SimConfig.DefaultMaxRolls;
        // Zero stands for not given, here and for the budget; neither option accepts 0, so a typed
        // value cannot be mistaken for it.
        int playouts = 0;
        int budgetMs = 0;
        int horizon = Tavlora.Analysis.Expert.DefaultHorizon;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits the "--name=value" form at the first equals sign only, so "--rules=a=b.json"
            // gives the value "a=b.json".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "-h" or "--help":
                    // Only sets a flag; the remaining arguments are still read and checked, and a
                    // bad one still throws.
                    o.Help = true;
                    break;
                case "--json":
                    o.Json = true;
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                case "--profile":
                    o.Profile = true;
                    break;
                case "--digest":
                    o.Digest = true;
                    break;
                case "--no-speed":
                    o.NoSpeed = true;
                    break;
                case "--warmup":
                    o.Warmup = Int(name, Value(), 0, int.MaxValue);
                    break;
                case "--matches":
                    o.Matches = Int(name, Value(), 1, int.MaxValue);
                    break;
                case "--threads":
                    o.Threads = Int(name, Value(), 1, MaxThreads);
                    break;
                case "--players":
                    players = Int(name, Value(), 2, 4);
                    break;
                case "--max-rolls":
                    maxRolls = Int(name, Value(), 1, int.MaxValue);
                    break;
                case "--seed":
                    string text = Value();
                    // NumberStyles.None accepts digits alone, so a sign, spaces or separators are
                    // refused, as is a number too large for ulong.
                    if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        throw new FormatException($"--seed needs a whole number 0..{ulong.MaxValue}, not '{text}'.");
                    break;
                case "--mode":
                    string m = Value();
                    mode = m.ToLowerInvariant() switch
                    {
                        "classic" => GameMode.Classic,
                        "quick" => GameMode.Quick,
                        "galvane" => GameMode.Galvane,
                        _ => throw new FormatException($"--mode is classic, quick or galvane, not '{m}'."),
                    };
                    break;
                case "--levels":
                    levels = Value();
                    break;
                case "--styles":
                    styles = Value();
                    break;
                case "--first":
                    first = Value();
                    break;
                case "--rules":
                    rulesFile = Value();
                    break;
                case "--playouts":
                    playouts = Int(name, Value(), 1, 10_000_000);
                    // The given count also lands in the config, but the advise mode cannot tell it
                    // from a default there, hence the flag.
                    o.PlayoutsGiven = true;
                    break;
                case "--budget-ms":
                    budgetMs = Int(name, Value(), 1, 3_600_000);
                    break;
                case "--horizon":
                    // Unlike the playouts, 0 is a real value here and means playing to the end, so
                    // the local starts at the Expert default instead of a zero marker.
                    horizon = Int(name, Value(), 0, int.MaxValue);
                    o.HorizonGiven = true;
                    break;
                case "--check-dice":
                    // Just stores the path; the file is opened later by the report. SimCli looks
                    // at this option before --advise, so it wins when both are given.
                    o.CheckDiceFile = Value();
                    break;
                case "--advise":
                    o.AdviseFile = Value();
                    break;
                default:
                    throw new FormatException($"Unknown argument '{arg}'.");
            }

            // Gives the inline value if there was one, otherwise takes the next argument and moves
            // i past it so the loop does not read it as an option. Each case must therefore call
            // it at most once per argument. A value that itself begins with two dashes has to be
            // written in the equals form.
            string Value()
            {
                if (value is not null)
                    return value;
                // "--matches --quiet" is a missing value, not a bad one.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{name} needs a value.");
                // A single dash gets through, so "--matches -5" reaches Int and is refused there
                // with the allowed range.
                return args[++i];
            }
        }

        // A rules file replaces the mode entirely, wherever the two stand on the command line.
        Rules rules = rulesFile is null ? Rules.For(mode) : ReadRules(rulesFile);
        o.RulesName = rulesFile is null ? mode.ToString().ToLowerInvariant() : rulesFile;
        // A typed playout count wins; with only a time budget the count becomes the cap of 100,000
        // so that time is the usual limit; with neither, the Expert default applies. PerSeat and
        // ParseFirst can still throw here, so the config is assigned only when everything has
        // passed.
        o.Config = new SimConfig
        {
            Rules = rules,
            Players = players,
            Levels = PerSeat("--levels", levels, players, ParseLevel),
            Styles = PerSeat("--styles", styles, players, ParseStyle),
            First = ParseFirst(first, players),
            Seed = seed,
            MaxRolls = maxRolls,
            Digest = o.Digest,
            ExpertPlayouts = playouts > 0 ? playouts : budgetMs > 0 ? SimConfig.BudgetedPlayoutCap : Tavlora.Analysis.Expert.DefaultPlayouts,
            ExpertHorizon = horizon,
            ExpertBudget = budgetMs > 0 ? TimeSpan.FromMilliseconds(budgetMs) : null,
        };
        return o;
    }

    static int Int(string name, string text, int min, int max)
    {
        // Digits only, so negative numbers fail to parse; a value beyond int also fails instead of
        // wrapping, and both get the same range message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new FormatException($"{name} needs a whole number {min}..{max}, not '{text}'.");
        return v;
    }

    /// <summary>One entry for every seat, or a single entry for all of them.</summary>
    static T[] PerSeat<T>(string name, string list, int players, Func<string, T> parse)
    {
        // Spaces around entries are trimmed but empty entries stay: "easy,,hard" counts as three,
        // and the empty one is then refused by the parser.
        string[] parts = list.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 1 && parts.Length != players)
            throw new FormatException($"{name} needs one entry or {players} (one per seat), not {parts.Length}.");
        // The result has four slots whatever the player count; the ones past the last seat just
        // repeat the last entry.
        var result = new T[4];
        for (int k = 0; k < 4; k++)
        {
            // With "easy,hard" and two players the indexes run 0, 1, 1, 1, giving easy, hard,
            // hard, hard. A single entry is used for all four.
            string part = parts[parts.Length == 1 ? 0 : Math.Min(k, parts.Length - 1)];
            try
            {
                result[k] = parse(part.ToLowerInvariant());
            }
            catch (FormatException e)
            {
                // The entry parsers do not know which option they serve, so its name is put in
                // front here.
                throw new FormatException($"{name}: {e.Message}", e);
            }
        }
        return result;
    }

    /// <summary>
    /// Expects lower case, which PerSeat provides.
    /// </summary>
    static BotLevel ParseLevel(string s) => s switch
    {
        "easy" => BotLevel.Easy,
        "normal" => BotLevel.Normal,
        "hard" => BotLevel.Hard,
        "expert" => BotLevel.Expert,
        _ => throw new FormatException($"'{s}' is not easy, normal, hard or expert."),
    };

    /// <summary>
    /// Null is a valid result, not a failure: it leaves the style to be drawn anew for each match.
    /// </summary>
    static BotStyle? ParseStyle(string s) => s switch
    {
        "random" => null,
        "balanced" => BotStyle.Balanced,
        "hunter" => BotStyle.Hunter,
        "guard" => BotStyle.Guard,
        "sprinter" => BotStyle.Sprinter,
        _ => throw new FormatException($"'{s}' is not random, balanced, hunter, guard or sprinter."),
    };

    /// <summary>
    /// Seats are typed from 1 but stored from 0, so "--first 2" gives 1. The two special results
    /// are negative and cannot collide with a seat index.
    /// </summary>
    static int ParseFirst(string s, int players)
    {
        switch (s.ToLowerInvariant())
        {
            case "random":
                return SimConfig.FirstRandom;
            case "rotate":
                return SimConfig.FirstRotate;
        }
        // The upper bound is the actual player count, so seat 4 is refused in a match of three.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int seat) && seat >= 1 && seat <= players)
            return seat - 1;
        throw new FormatException($"--first is a seat 1..{players}, random or rotate, not '{s}'.");
    }

    /// <summary>A rule set in the saved-match JSON form; fields left out keep the Classic values.</summary>
    static Rules ReadRules(string path)
    {
        // Checked before reading so that a folder gets a clear message rather than the read error.
        if (Directory.Exists(path))
            throw new FormatException($"--rules: '{path}' is a folder; give a rule set file (.json).");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--rules: cannot read '{path}': {e.Message}", e);
        }
        try
        {
            // A file holding just the JSON word null parses without error but yields no object,
            // which the fallback reports. That FormatException passes the catch below, which takes
            // only JsonException. The generated context is set to include fields as well as
            // properties.
            return JsonSerializer.Deserialize(text, SimJsonContext.Default.Rules)
                ?? throw new FormatException($"--rules: '{path}' holds no rule set.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"--rules: '{path}' is not a rule set: {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Rules))]
sealed partial class SimJsonContext : JsonSerializerContext;
