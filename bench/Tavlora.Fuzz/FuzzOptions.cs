/*
 * Turns the argument list into one checked options object for the run. Parse walks the arguments
 * from left to right, takes an option together with the value after it, and starts from the
 * property defaults, so a repeated option keeps its last value. It returns null with an error text
 * at the first bad argument, and null with an empty error for help, which the program treats as
 * success.
 */
using System.Globalization;

namespace Tavlora.Fuzz;

/// <summary>The command line of the fuzz run.</summary>
public sealed class FuzzOptions
{
    public const string Usage =
        "Usage: Tavlora.Fuzz [--inputs N] [--seed N] [--targets save,match,csv,config,window,cache] [--kills N] [--out DIR]\n" +
        "  --inputs N   broken inputs per target (default 100000)\n" +
        "  --seed N     seed of the corpus; the same seed replays the same inputs (default 1)\n" +
        "  --targets    which readers to feed (default all six)\n" +
        "  --kills N    also kill a saving child process N times and check the profile after each (default 0)\n" +
        "  --out DIR    write the first input of each finding to DIR\n" +
        "  --replay FILE  feed the one input in FILE to the one target given with --targets";

    /// <summary>
    /// The position of a name goes into the seed of its random stream in Program.Run, so reordering
    /// changes the inputs a seed replays; add new names at the end. A name also needs an entry in
    /// the dictionary in Program.Main.
    /// </summary>
    public static readonly string[] AllTargets = ["save", "match", "csv", "config", "window", "cache"];

    public int Inputs { get; private set; } = 100_000;

    public int Seed { get; private set; } = 1;

    public IReadOnlyList<string> Targets { get; private set; } = AllTargets;

    public int Kills { get; private set; }

    public string? OutDir { get; private set; }

    public string? Replay { get; private set; }

    /// <summary>The options in <paramref name="args"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static FuzzOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new FuzzOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                // When a guard fails, the argument drops to the default case, so a missing or
                // malformed value ends the parse. The extra i++ steps over the value just used.
                case "--inputs" when TryCount(value, out int n):
                    o.Inputs = n;
                    i++;
                    break;
                case "--seed" when value != null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
                    o.Seed = s;
                    i++;
                    break;
                case "--kills" when TryCount(value, out int k):
                    o.Kills = k;
                    i++;
                    break;
                case "--targets" when value != null:
                    string[] targets = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    string? unknown = targets.FirstOrDefault(t => !AllTargets.Contains(t));
                    if (unknown != null)
                    {
                        error = "Unknown target: " + unknown;
                        return null;
                    }
                    o.Targets = targets;
                    i++;
                    break;
                case "--out" when !string.IsNullOrWhiteSpace(value):
                    o.OutDir = value;
                    i++;
                    break;
                case "--replay" when !string.IsNullOrWhiteSpace(value):
                    o.Replay = value;
                    i++;
                    break;
                case "-h" or "--help":
                    error = "";
                    return null;
                default:
                    // With "--inputs" as the last argument the option is incomplete; "--inputs -1"
                    // reports a bad value instead.
                    error = value == null || !a.StartsWith("--", StringComparison.Ordinal)
                        ? "Unknown or incomplete option: " + a
                        : "Bad value for " + a + ": " + value;
                    return null;
            }
        }
        // Checked after the loop, so the two options may come in either order. Without --targets
        // the default list has six names and a replay is refused here.
        if (o.Replay != null && o.Targets.Count != 1)
        {
            error = "--replay needs exactly one target, e.g. --targets match";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Takes digits only: a sign, a space or a separator fails, as do null and numbers over
    /// 2147483647, while 0 passes.
    /// </summary>
    static bool TryCount(string? value, out int n) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 0;
}
