/*
 * Checks how command line words become a SimOptions and its SimConfig, and how SimCli answers
 * words it cannot use. Rejected lines go through SimCli.Run, since the exit code and the two
 * output streams matter there. Accepted ones mostly go straight to SimOptions.Parse, whose result
 * is compared field by field. Most cases are one string split at spaces, so no argument in them
 * can hold a space.
 */
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Core.Tests.Sim;

public class SimOptionsTests
{
    [Theory]
    [InlineData("--matches 0")]
    [InlineData("--matches many")]
    [InlineData("--matches -5")]
    [InlineData("--matches")]
    [InlineData("--players 1")]
    [InlineData("--players 5")]
    [InlineData("--levels hard,easy")]
    [InlineData("--levels grandmaster")]
    [InlineData("--levels expert --playouts 0")]
    [InlineData("--levels expert --budget-ms -3")]
    [InlineData("--horizon soon")]
    [InlineData("--players 2 --levels hard,easy,easy")]
    [InlineData("--styles balanced,sneaky,guard,hunter")]
    [InlineData("--mode chess")]
    [InlineData("--seed -1")]
    [InlineData("--seed 18446744073709551616")]
    [InlineData("--threads 0")]
    [InlineData("--threads 100000")]
    [InlineData("--first 5")]
    [InlineData("--players 2 --first 3")]
    [InlineData("--first last")]
    [InlineData("--max-rolls 0")]
    [InlineData("--rules /nonexistent/rules.json")]
    [InlineData("--bogus")]
    [InlineData("matches")]
    public void Bad_arguments_print_a_reason_and_the_usage_and_exit_2(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The seed 18446744073709551616 in the cases is one more than ulong.MaxValue, so it must
        // be refused rather than wrap to 0.
        int code = SimCli.Run(line.Split(' '), output, error);

        Assert.Equal(SimCli.BadArguments, code);
        Assert.Equal("", output.ToString());
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Just two non-empty lines may appear, the reason and then the usage, so the usage text
        // has to stay on one line. TrimEntries drops the '\r' of a Windows line end.
        Assert.Equal(2, lines.Length);
        Assert.Equal(SimOptions.Usage, lines[1]);
    }

    [Theory]
    [InlineData("--matches --quiet", "--matches needs a value.")]
    [InlineData("--seed --json", "--seed needs a value.")]
    [InlineData("--rules .", "--rules: '.' is a folder; give a rule set file (.json).")]
    public void The_reason_names_what_is_wrong(string line, string reason)
    {
        var error = new StringWriter();
        Assert.Equal(SimCli.BadArguments, SimCli.Run(line.Split(' '), new StringWriter(), error));
        // In the first two cases the next switch must not be swallowed as the value of the one
        // before it.
        Assert.Equal(reason, error.ToString().Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void A_rules_file_that_is_not_a_rule_set_is_a_bad_argument()
    {
        string path = Path.Combine(Path.GetTempPath(), "tavlora-sim-" + Guid.NewGuid().ToString("N") + ".json");
        // This is well-formed JSON, but exitRolls is a text where a list of numbers belongs, so it
        // is the reading into Rules that has to fail.
        File.WriteAllText(path, "{ \"exitRolls\": \"six\" }");
        try
        {
            var error = new StringWriter();
            Assert.Equal(SimCli.BadArguments, SimCli.Run(["--rules", path], new StringWriter(), error));
            Assert.Contains("is not a rule set", error.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Defaults_are_four_normal_seats_of_random_style_in_classic()
    {
        SimOptions o = SimOptions.Parse([]);
        Assert.Equal(GameMode.Classic, o.Config.Rules.mode);
        Assert.Equal(4, o.Config.Players);
        Assert.Equal([0, 1, 2, 3], o.Config.Colours);
        Assert.All(o.Config.Levels, l => Assert.Equal(BotLevel.Normal, l));
        // A null style stands for random; the style theory below prints null under that name.
        Assert.All(o.Config.Styles, s => Assert.Null(s));
        Assert.Equal(0, o.Config.First);
        Assert.False(o.Json);
    }

    [Theory]
    [InlineData("--levels hard --players 3", "hard,hard,hard", "random,random,random")]
    [InlineData("--levels hard,easy,easy,easy", "hard,easy,easy,easy", "random,random,random,random")]
    [InlineData("--players=2 --levels=Easy,HARD --styles=guard", "easy,hard", "guard,guard")]
    [InlineData("--styles hunter,random,sprinter,balanced", "normal,normal,normal,normal", "hunter,random,sprinter,balanced")]
    [InlineData("--levels expert,hard,HARD,hard", "expert,hard,hard,hard", "random,random,random,random")]
    public void Levels_and_styles_take_one_entry_per_seat_or_one_for_all(string line, string levels, string styles)
    {
        // One entry is repeated for every seat, even when --players comes after --levels. The
        // cases also cover the --name=value form and names in mixed case.
        SimConfig c = SimOptions.Parse(line.Split(' ')).Config;
        int n = c.Players;
        // Just the first n entries belong to seats, so the comparison does not depend on how long
        // the arrays are.
        Assert.Equal(levels, string.Join(',', c.Levels.Take(n).Select(l => l.ToString().ToLowerInvariant())));
        Assert.Equal(styles, string.Join(',', c.Styles.Take(n).Select(s => s?.ToString().ToLowerInvariant() ?? "random")));
    }

    [Theory]
    [InlineData("--mode galvane --players 2", GameMode.Galvane, new[] { 0, 2 })]
    [InlineData("--mode QUICK --players 3", GameMode.Quick, new[] { 0, 1, 2 })]
    public void Mode_picks_the_preset_and_players_the_colours(string line, GameMode mode, int[] colours)
    {
        SimConfig c = SimOptions.Parse(line.Split(' ')).Config;
        Assert.Equal(mode, c.Rules.mode);
        Assert.Equal(mode == GameMode.Galvane, c.Rules.powerUps);
        // Two players get colours 0 and 2, not 0 and 1; three get 0, 1 and 2.
        Assert.Equal(colours, c.Colours);
    }

    /// <summary>
    /// Seats count from 1 on the command line and from 0 in the config, so --first 3 gives 2. The
    /// two words give the special values of SimConfig instead of a seat.
    /// </summary>
    [Theory]
    [InlineData("--first 3", 2)]
    [InlineData("--first random", SimConfig.FirstRandom)]
    [InlineData("--first rotate", SimConfig.FirstRotate)]
    public void First_names_a_seat_or_a_rule(string line, int first) =>
        Assert.Equal(first, SimOptions.Parse(line.Split(' ')).Config.First);

    [Fact]
    public void Numbers_and_switches_are_read()
    {
        SimOptions o = SimOptions.Parse(["--matches", "20000", "--seed", "18446744073709551615", "--threads", "8",
            "--max-rolls", "500", "--json", "--quiet", "--profile"]);
        Assert.Equal(20000, o.Matches);
        // The largest ulong must survive; reading the seed as a signed long would refuse it.
        Assert.Equal(ulong.MaxValue, o.Config.Seed);
        Assert.Equal(8, o.Threads);
        Assert.Equal(500, o.Config.MaxRolls);
        Assert.True(o.Json && o.Quiet && o.Profile);
    }

    [Theory]
    [InlineData("", 400, null, 20)]
    [InlineData("--playouts 900 --horizon 0", 900, null, 0)]
    [InlineData("--budget-ms 150", SimConfig.BudgetedPlayoutCap, 150, 20)]
    [InlineData("--budget-ms 80 --playouts 50", 50, 80, 20)]
    public void Expert_decisions_take_a_playout_count_or_a_budget(string line, int playouts, int? budgetMs, int horizon)
    {
        // Without RemoveEmptyEntries the empty line would split into one empty argument instead of
        // none, and the defaults could not be tested.
        SimConfig c = SimOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Config;
        // With no options the count is 400. A budget alone raises it to BudgetedPlayoutCap so that
        // time is the limit, while a budget with --playouts 50 keeps both limits.
        Assert.Equal(playouts, c.ExpertPlayouts);
        Assert.Equal(budgetMs, c.ExpertBudget is { } b ? (int)b.TotalMilliseconds : null);
        Assert.Equal(horizon, c.ExpertHorizon);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var output = new StringWriter();
        // Help asked for is a success: exit code 0 and the usage on the output stream, where a bad
        // argument puts it on the error stream.
        Assert.Equal(0, SimCli.Run(["--help"], output, new StringWriter()));
        Assert.Equal(SimOptions.Usage, output.ToString().Trim());
    }
}
