/*
 * Plays whole simulated matches and checks that the figures are repeatable, add up and are
 * reported correctly. Most tests call SimCli.Run through the Run helper and read the text or JSON
 * it prints; others use Simulation or MatchRunner directly to see the tallies or a single match.
 * Figures strips the lines that carry timings, so that reports from different thread counts can be
 * compared. Tests that need a rules or match file write it to the temp folder under a new GUID and
 * delete it in a finally block.
 */
using System.Text.Json;
using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Core.Tests.Sim;

public class SimulationTests
{
    static string Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SimCli.Run(args, output, error);
        // Assert.True is used for its message: a failed run then shows what the command wrote to
        // the error stream, not just a wrong exit code.
        Assert.True(code == 0, error.ToString());
        return output.ToString();
    }

    /// <summary>The report without its speed lines, the lines that may differ between machines and thread counts.</summary>
    static string Figures(string report) =>
        string.Join('\n', report.Split('\n').Where(l => !l.StartsWith("speed:", StringComparison.Ordinal) && !l.StartsWith("steady state:", StringComparison.Ordinal) && !l.StartsWith("expert:", StringComparison.Ordinal)));

    [Theory]
    [InlineData("galvane", "hard,easy,normal,easy")]
    [InlineData("classic", "normal")]
    public void Figures_do_not_depend_on_the_thread_count(string mode, string levels)
    {
        string[] args = ["--matches", "400", "--mode", mode, "--levels", levels, "--seed", "7", "--quiet", "--digest"];
        string one = Run([.. args, "--threads", "1"]);
        string four = Run([.. args, "--threads", "4"]);

        Assert.Equal(Figures(one), Figures(four));
        // Shows that the thread option took effect; otherwise the comparison above could be
        // between two equal runs.
        Assert.Contains("on 4 threads", four);
        Assert.NotEqual(Figures(one), Figures(Run(["--matches", "400", "--mode", mode, "--levels", levels, "--seed", "8", "--quiet", "--threads", "4"])));
    }

    [Theory]
    [InlineData(GameMode.Galvane, 4, BotLevel.Hard, BotLevel.Easy, 400)]
    [InlineData(GameMode.Quick, 3, BotLevel.Normal, BotLevel.Hard, 170)]
    [InlineData(GameMode.Classic, 2, BotLevel.Easy, BotLevel.Normal, 180)]
    public void Figures_are_the_same_whether_the_notes_are_listed_for_the_digest_or_only_counted(GameMode mode, int players, BotLevel a, BotLevel b, int cap)
    {
        // Levels alternate by seat, so three players get a, b, a. The style entries are all null,
        // which leaves each style to be drawn from the seed. Both calls differ in Digest alone.
        SimTally Tally(bool digest) => Simulation.Run(new SimConfig
        {
            Rules = Rules.For(mode),
            Players = players,
            Levels = [.. Enumerable.Range(0, players).Select(k => k % 2 == 0 ? a : b)],
            Styles = new BotStyle?[players],
            Seed = 5,
            // Low enough that some matches are capped, whose notes are summed apart.
            MaxRolls = cap,
            Digest = digest,
        }, 300, 2).Tally;
        SimTally counted = Tally(digest: false);
        SimTally listed = Tally(digest: true);

        // Both kinds of match must occur. If the cap caught none or all of them, one of the two
        // note tables compared below would have nothing to show.
        Assert.True(listed.Capped > 0 && listed.Decided > 0, $"{listed.Capped} capped, {listed.Decided} decided");
        Assert.Equal(listed.Notes, counted.Notes);
        Assert.Equal(listed.CappedNotes, counted.CappedNotes);
        Assert.Equal(listed.Places, counted.Places);
        Assert.Equal((listed.Rolls, listed.Moves, listed.PowerUses, listed.EngineCalls), (counted.Rolls, counted.Moves, counted.PowerUses, counted.EngineCalls));
        // A run that was not asked for a digest leaves it at 0, so the digest is the one field
        // that is expected to differ.
        Assert.Equal(0UL, counted.Digest);
    }

    [Fact]
    public void A_match_depends_on_the_run_seed_and_its_index_alone()
    {
        var config = new SimConfig { Rules = Rules.Galvane(), Seed = 99, First = SimConfig.FirstRandom };
        var a = new MatchRunner(config);
        var b = new MatchRunner(config);
        // Runner a plays another match first, into a tally that is thrown away. Anything it
        // carried over from match 3 would make its match 17 differ from that of the fresh runner
        // b.
        a.Play(3, new SimTally());

        Assert.Equal(MatchJson.Write(b.Create(17)), MatchJson.Write(a.Create(17)));
        // The opposite check: another index, or on the next line another run seed, must give
        // another match. Otherwise a constant match would pass.
        Assert.NotEqual(MatchJson.Write(a.Create(17)), MatchJson.Write(a.Create(18)));
        Assert.NotEqual(MatchJson.Write(a.Create(17)), MatchJson.Write(new MatchRunner(new SimConfig { Rules = Rules.Galvane(), Seed = 100, First = SimConfig.FirstRandom }).Create(17)));

        // Play adds to the tally it is given, so each runner gets a new one that holds match 17
        // alone.
        var tallyA = new SimTally();
        var tallyB = new SimTally();
        a.Play(17, tallyA);
        b.Play(17, tallyB);
        Assert.Equal(tallyB.Rolls, tallyA.Rolls);
        Assert.Equal(tallyB.Notes, tallyA.Notes);
    }

    [Fact]
    public void Seats_get_their_levels_colours_and_fixed_styles()
    {
        // Levels and Styles have four entries for three players; the fourth belongs to no seat and
        // must be ignored, leaving seats[3] null. The null style of seat 1 means a drawn one, so
        // it is not checked.
        var config = new SimConfig
        {
            Players = 3,
            Levels = [BotLevel.Hard, BotLevel.Easy, BotLevel.Normal, BotLevel.Normal],
            Styles = [BotStyle.Guard, null, BotStyle.Sprinter, null],
            First = 1,
        };
        Match m = new MatchRunner(config).Create(0);

        Assert.Equal([0, 1, 2], m.order);
        Assert.Null(m.seats[3]);
        Assert.Equal(1, m.Current);
        Assert.All(m.order, c => Assert.Equal(SeatKind.Computer, m.seats[c]!.kind));
        Assert.Equal([BotLevel.Hard, BotLevel.Easy, BotLevel.Normal], m.order.Select(c => m.seats[c]!.level));
        Assert.Equal(BotStyle.Guard, m.seats[0]!.style);
        Assert.Equal(BotStyle.Sprinter, m.seats[2]!.style);
        // The match seed may be neither 0 nor above 2147483646, which is two less than 2 to the
        // power 31.
        Assert.InRange(m.seed, 1u, 2147483646u);
    }

    [Fact]
    public void Rotate_gives_every_seat_the_first_turn_in_turn()
    {
        var runner = new MatchRunner(new SimConfig { Players = 2, First = SimConfig.FirstRotate });
        // Current holds a colour, not a seat number. Two players sit at colours 0 and 2, so
        // matches 0 to 3 start with 0, 2, 0, 2.
        Assert.Equal([0, 2, 0, 2], Enumerable.Range(0, 4).Select(i => runner.Create(i).Current));
    }

    [Theory]
    [InlineData("galvane", 4)]
    [InlineData("quick", 3)]
    [InlineData("classic", 2)]
    public void The_json_report_adds_up(string mode, int players)
    {
        using JsonDocument doc = JsonDocument.Parse(Run("--matches", "300", "--mode", mode, "--players", players.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--levels", "hard", "--styles", "hunter", "--seed", "3", "--threads", "2", "--json", "--quiet"));
        JsonElement root = doc.RootElement;
        long decided = root.GetProperty("decided").GetInt64();
        Assert.Equal(300, root.GetProperty("matches").GetInt64());
        // Each match ends in just one of three ways. The next line then requires all 300 to be
        // decided, which lets the checks below use decided as the number of matches.
        Assert.Equal(300, decided + root.GetProperty("capped").GetInt64() + root.GetProperty("errors").GetInt64());
        Assert.Equal(300, decided);

        JsonElement[] seats = [.. root.GetProperty("seats").EnumerateArray()];
        Assert.Equal(players, seats.Length);
        // One first place per match, and every place taken once per match.
        Assert.Equal(decided, seats.Sum(s => s.GetProperty("firstPlaces").GetInt64()));
        // Each match hands out the places 1 to n once, so the mean places of all seats sum to
        // n(n+1)/2: 10 for four players, 6 for three, 3 for two.
        Assert.Equal(players * (players + 1) / 2.0, seats.Sum(s => s.GetProperty("meanPlace").GetDouble()), 9);
        foreach (JsonElement s in seats)
        {
            Assert.Equal("hard", s.GetProperty("level").GetString());
            // The single style given counts for every seat, so each has hunter in all 300 matches.
            Assert.Equal(300, s.GetProperty("styles").GetProperty("hunter").GetInt64());
            double share = s.GetProperty("share").GetDouble();
            Assert.InRange(share, s.GetProperty("shareLow").GetDouble(), s.GetProperty("shareHigh").GetDouble());
        }

        JsonElement perMatch = root.GetProperty("perMatch");
        JsonElement notes = root.GetProperty("notes");
        // perMatch holds means, so multiplying by the decided matches must give back the whole
        // number of notes. Comparing to 6 decimals allows for the rounding of the division.
        Assert.Equal(perMatch.GetProperty("rolls").GetDouble() * decided, notes.GetProperty("Rolled").GetInt64(), 6);
        Assert.Equal(perMatch.GetProperty("powerUpsUsed").GetDouble() * decided, notes.GetProperty("PowerUsed").GetInt64(), 6);
        Assert.Equal(decided, notes.GetProperty("Over").GetInt64());
        bool powers = mode == "galvane";
        // Comparing with the flag checks both directions: galvane must open chests and use
        // power-ups, and the other modes must do neither.
        Assert.Equal(powers, perMatch.GetProperty("chestsOpened").GetDouble() > 0);
        Assert.Equal(powers, perMatch.GetProperty("powerUpsUsed").GetDouble() > 0);
        Assert.True(perMatch.GetProperty("captures").GetDouble() > 0);
        Assert.True(root.GetProperty("speed").GetProperty("engineCalls").GetInt64() > 0);
    }

    [Fact]
    public void The_text_report_names_every_seat_and_the_per_match_figures()
    {
        string report = Run("--matches", "50", "--players", "3", "--levels", "hard,easy,normal", "--quiet", "--threads", "1");
        string[] lines = report.Split('\n');
        // The lines may still end in '\r' after the split, so they are matched by their start or a
        // part, not as a whole. Without --mode the run is classic.
        Assert.StartsWith("50 matches, classic, 3 players", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("1     red     hard", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("2     green   easy", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("3     yellow  normal", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("per match: rolls", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("decided 50, capped 0", StringComparison.Ordinal));
        // Both texts must be on the same line, not just somewhere in the report.
        Assert.Contains(lines, l => l.StartsWith("speed: ", StringComparison.Ordinal) && l.Contains("B allocated per engine call"));
    }

    [Fact]
    public void A_match_that_cannot_end_is_capped_and_reported()
    {
        string path = Path.Combine(Path.GetTempPath(), "tavlora-sim-" + Guid.NewGuid().ToString("N") + ".json");
        // No die value lets a token out of the yard, so nobody can ever finish.
        File.WriteAllText(path, "{ \"exitRolls\": [7], \"sixRollsAgain\": false }");
        try
        {
            // The low cap keeps this quick, as each match runs until it is reached; the default is
            // 20000 rolls.
            string report = Run("--matches", "12", "--rules", path, "--max-rolls", "300", "--quiet");
            Assert.Contains("decided 0, capped 12 (at 300 rolls), errors 0", report);
            // Said plainly, with the capped matches' own figures and no mean over nothing.
            Assert.Contains("No match was decided: 12 of 12 matches reached the cap of 300 rolls", report);
            Assert.Contains("per capped match: rolls 300.0, moves 0.0", report);
            Assert.DoesNotContain("NaN", report);
            // The text "per capped match:" does not contain "per match:", so this finds only the
            // line for decided matches.
            Assert.DoesNotContain("per match:", report);
            using JsonDocument json = JsonDocument.Parse(Run("--matches", "12", "--rules", path, "--max-rolls", "300", "--quiet", "--json"));
            // The JSON leaves perMatch out altogether when nothing was decided, so a reader has to
            // test for it before using it.
            Assert.False(json.RootElement.TryGetProperty("perMatch", out _));
            Assert.Equal(300, json.RootElement.GetProperty("perCappedMatch").GetProperty("rolls").GetDouble());
        }
        finally
        {
            File.Delete(path);
        }

        var tally = new SimTally();
        new MatchRunner(new SimConfig { Rules = new Rules { exitRolls = [7] }, MaxRolls = 50 }).Play(0, tally);
        Assert.Equal((1, 0, 1), (tally.Matches, tally.Decided, tally.Capped));
        // Rolls of a capped match go to CappedRolls and leave Rolls at 0, which keeps unfinished
        // matches out of the means for decided ones. Here the cap of 50 gives CappedRolls 50.
        Assert.Equal(0, tally.Rolls);
        Assert.Equal(50, tally.CappedRolls);
        Assert.Equal(0, tally.Wins(0));
    }

    [Fact]
    public void A_rules_file_keeps_classic_values_for_fields_it_leaves_out()
    {
        string path = Path.Combine(Path.GetTempPath(), "tavlora-sim-" + Guid.NewGuid().ToString("N") + ".json");
        // The mode is written as its enum number, 1 for Galvane. exitRolls is left out on purpose
        // and must come back as the classic [6].
        File.WriteAllText(path, "{ \"mode\": 1, \"powerUps\": true, \"dashSquares\": 6 }");
        try
        {
            SimOptions o = SimOptions.Parse(["--rules", path]);
            Assert.Equal(GameMode.Galvane, o.Config.Rules.mode);
            Assert.True(o.Config.Rules.powerUps);
            Assert.Equal(6, o.Config.Rules.dashSquares);
            Assert.Equal([6], o.Config.Rules.exitRolls!);
            Assert.Equal(path, o.RulesName);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("classic", "4", "expert,hard,normal,easy")]
    [InlineData("galvane", "2", "hard,expert")]
    public void Expert_seats_with_a_playout_count_play_the_same_whatever_the_thread_count(string mode, string players, string levels)
    {
        // A fixed playout count makes each expert decision repeatable. With --budget-ms the number
        // of playouts would depend on the speed of the machine, and the two reports could differ.
        string[] args = ["--matches", "3", "--mode", mode, "--players", players, "--levels", levels, "--playouts", "8", "--horizon", "30", "--seed", "3", "--quiet"];
        string one = Run([.. args, "--threads", "1"]);
        string three = Run([.. args, "--threads", "3"]);

        Assert.Equal(Figures(one), Figures(three));
        Assert.Contains("decided 3, capped 0 (at 20000 rolls), errors 0", one);
        // Figures drops this line, since its decision times change from run to run, so it is
        // checked here by itself.
        Assert.Contains(one.Split('\n'), l => l.StartsWith("expert: 8 playouts, horizon 30 rolls;", StringComparison.Ordinal) && l.Contains("p99 <="));
        // The expert is seat 1 in the classic case and seat 2 in the galvane case, so the row to
        // look at depends on the mode.
        Assert.Contains("expert", one.Split('\n').First(l => l.StartsWith(mode == "classic" ? "1 " : "2 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Advise_prints_every_colour_and_every_choice_of_a_saved_match()
    {
        // The array is indexed by colour: red is 0, yellow is 2, and the null entries are colours
        // that do not play.
        var seats = new Seat?[4];
        seats[0] = new Seat { kind = SeatKind.Human, name = "me" };
        seats[2] = new Seat { kind = SeatKind.Computer, level = BotLevel.Expert };
        Match m = Referee.NewMatch(Rules.Classic(), seats, 5, 0);
        m.tokens[0] = 10;
        m.tokens[1] = 20;
        // The match is saved after the roll and before the move, so the file holds a pending six
        // and the report has a choice to advise on. A six also lets the yard tokens out under the
        // classic rules.
        new Referee(m).Roll(6);
        string path = Path.Combine(Path.GetTempPath(), "tavlora-sim-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, MatchJson.Write(m));
        try
        {
            string report = Run("--advise", path, "--playouts", "200", "--threads", "2");
            string[] lines = report.Split('\n');
            Assert.Contains("red to move a 6", lines[0]);
            Assert.Contains(lines, l => l.StartsWith("red     person", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("yellow  expert balanced", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("choices of red, best first (200 die sequences", StringComparison.Ordinal));
            // Three distinct moves: token 0, token 1, and one for the yard tokens standing together.
            Assert.Equal(3, lines.Count(l => l.Contains(" move token ", StringComparison.Ordinal)));
            // The advice must not depend on how the 200 sequences are shared among threads; the
            // lines with timings are removed from both reports first.
            Assert.Equal(Figures(report), Figures(Run("--advise", path, "--playouts", "200", "--threads", "5")));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Advise_on_a_file_that_is_not_a_match_is_a_bad_argument()
    {
        string path = Path.Combine(Path.GetTempPath(), "tavlora-sim-" + Guid.NewGuid().ToString("N") + ".json");
        // Well-formed JSON again, but with two tokens and nothing else of a match, so it must be
        // refused with a reason and not advised on.
        File.WriteAllText(path, "{ \"tokens\": [1, 2] }");
        try
        {
            var error = new StringWriter();
            Assert.Equal(SimCli.BadArguments, SimCli.Run(["--advise", path], new StringWriter(), error));
            Assert.Contains("--advise: cannot read", error.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
