/*
 * Plays whole matches with bots, keeps them in the match history and checks that they can be read
 * and replayed after the history is opened again. Finished and Continued both run the same loop:
 * ask the bot, give the input to the referee, write it to the log, until the match is over.
 * Services.History is shared by the process, so each test points it at a file in a temporary
 * folder and puts the old store back in Dispose. MatchHistory.Reset must follow each exchange of
 * the store, or entries from the previous one could be served.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.History;

/// <summary>The kept matches in their own file: the newest 30, read again after a restart, damage set aside.</summary>
public sealed class MatchHistoryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the store that was in
    /// place before Open replaces it.
    /// </summary>
    readonly IKeyValueStore oldHistory = Services.History;
    readonly TempDir folder = new();

    public MatchHistoryTests() => Open();

    public void Dispose()
    {
        // The shared store goes back first and the reset follows, so that nothing read later comes
        // from the folder, which is deleted last.
        Services.History = oldHistory;
        MatchHistory.Reset();
        folder.Dispose();
    }

    string FilePath => folder.File(Services.HistoryFileName);

    /// <summary>Opens the history file again, as a new run of the game does.</summary>
    void Open()
    {
        // Nothing is flushed here, so the tests that add and then reopen also prove that Add has
        // written the entry by itself.
        Services.History = FileStore.Open(folder.Path, Services.HistoryFileName);
        MatchHistory.Reset();
    }

    /// <summary>
    /// One seeded sequence serves both the die and the bots, so a seed repeats the same match. One
    /// more or one fewer draw anywhere changes all that follow.
    /// </summary>
    sealed class Draws(int seed) : IBotRandom
    {
        readonly Random random = new(seed);

        public double NextDouble() => random.NextDouble();

        public int Next(int maxExclusive) => random.Next(maxExclusive);
    }

    /// <summary>A finished Galvane match of computer seats and its log.</summary>
    internal static HistoryEntry Finished(int seed)
    {
        var seats = new Seat?[4];
        // Seat 0 is marked as a person, yet the loop below lets the bot choose for it as well.
        for (int c = 0; c < 4; c++)
            seats[c] = new Seat { kind = c == 0 ? SeatKind.Human : SeatKind.Computer, name = "Seat " + c };
        Match m = Referee.NewMatch(Rules.Galvane(), seats, (uint)seed + 11, 0);
        var log = MatchLog.Begin(m);
        var r = new Referee(m);
        var d = new Draws(seed);
        while (m.phase != Phase.Over)
        {
            if (m.phase == Phase.Roll)
            {
                // A power-up does not end the roll prompt, so the loop comes round and asks again.
                // The die is thrown when the bot wants none.
                Bot.PowerChoice p = Bot.ChoosePower(r, BotLevel.Normal, BotStyle.Balanced, d);
                if (p.power != Power.None)
                {
                    r.UsePower(p.power, p.token);
                    log.Power(p.power, p.token);
                    continue;
                }
                // Next(6) gives 0 to 5, so the roll is 1 to 6.
                int v = d.Next(6) + 1;
                r.Roll(v);
                log.Roll(v);
            }
            else
            {
                Move move = Bot.ChooseMove(r, BotLevel.Normal, BotStyle.Balanced, d);
                r.Play(move);
                log.Move(move.token);
            }
        }
        // Prize, hints and time come from the seed so that a test can recognise the entry: seed 34
        // gives 3400, 1 and 34000.
        return HistoryEntry.Of(m, log, false, 0, 100 * seed, seed % 3, 1000L * seed);
    }

    /// <summary>
    /// A Galvane match of computer seats, stopped at a roll prompt when <paramref name="restart"/> and continued from its
    /// saved record and log as read back after a restart; returns its history entry and the power-ups played.
    /// </summary>
    static (HistoryEntry entry, int powers) Continued(int seed, bool restart)
    {
        var seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
            seats[c] = new Seat { kind = c == 0 ? SeatKind.Human : SeatKind.Computer, name = "Seat " + c, style = (BotStyle)(c % 4) };
        Match m = Referee.NewMatch(Rules.Galvane(), seats, (uint)seed * 7 + 3, seed % 4);
        var log = MatchLog.Begin(m);
        var r = new Referee(m);
        var d = new Draws(seed);
        // Stops between 20 and 169: seed 2 gives 20 + 26 = 46, seed 12 gives 20 + 156 % 150 = 26.
        // The -1 never matches, as the count starts at 0. A pass that comes round after a power-up
        // counts as a prompt too.
        int stopAt = restart ? 20 + seed * 13 % 150 : -1, prompts = 0, powers = 0;
        while (m.phase != Phase.Over)
        {
            if (m.phase == Phase.Roll && prompts++ == stopAt)
            {
                // What the save keeps, read again as the next run reads it.
                string saved = MatchJson.Write(m);
                var kept = new MatchLog { start = log.start, steps = log.steps };
                m = MatchJson.Read(saved);
                // int.MaxValue stands for all inputs there are. Log and saved match must describe
                // the same position, or the continued log would not lead to the end.
                Assert.Equal(saved, MatchJson.Write(MatchReplay.At(kept, int.MaxValue)));
                // The referee is bound to the match it was made with, so the match read back needs
                // a new one. The draws go on where they were.
                r = new Referee(m);
                log = kept;
            }
            if (m.phase == Phase.Roll)
            {
                Bot.PowerChoice p = Bot.ChoosePower(r, BotLevel.Hard, BotStyle.Balanced, d);
                if (p.power != Power.None)
                {
                    r.UsePower(p.power, p.token);
                    log.Power(p.power, p.token);
                    powers++;
                    continue;
                }
                int v = d.Next(6) + 1;
                r.Roll(v);
                log.Roll(v);
            }
            else
            {
                Move move = Bot.ChooseMove(r, BotLevel.Normal, BotStyle.Balanced, d);
                r.Play(move);
                log.Move(move.token);
            }
        }
        return (HistoryEntry.Of(m, log, false, 0, seed, 0, 1000L * seed), powers);
    }

    [Fact]
    public void Every_kept_match_replays_to_its_places_and_final_record_including_ones_continued_after_a_restart()
    {
        var expected = new Dictionary<long, (int[] places, string end)>();
        int powers = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            (HistoryEntry entry, int used) = Continued(seed, restart: seed % 2 == 0);
            powers += used;
            MatchHistory.Add(entry);
            // The id is read after Add, which numbers the entries. The places are copied, so the
            // expected values share no array with the entry.
            expected[entry.id] = ([.. entry.places], entry.end);
            if (seed % 10 == 0)
                Open();
        }
        Assert.True(powers > 60, "The matches hardly used power-ups: " + powers);
        Open();
        Assert.Equal(MatchHistory.Kept, MatchHistory.Entries.Count);
        foreach (HistoryEntry kept in MatchHistory.Entries)
        {
            Match end = new MatchReplay(kept.log).PlayToEnd();
            Assert.Equal(expected[kept.id].places, end.places);
            Assert.Equal(expected[kept.id].end, MatchJson.Write(end));
            Assert.Null(MatchHistory.Verify(kept));
        }
    }

    [Fact]
    public void The_newest_thirty_matches_are_kept_across_restarts_and_every_one_replays()
    {
        for (int i = 1; i <= 34; i++)
        {
            MatchHistory.Add(Finished(i));
            if (i % 10 == 0)
                Open();
        }
        Open();
        IReadOnlyList<HistoryEntry> kept = MatchHistory.Entries;
        Assert.Equal(MatchHistory.Kept, kept.Count);
        // Of 34 matches the oldest four are gone and the newest comes first: prizes run from 3400
        // down to 500. Ids count from 0, so they are one less, 33 down to 4.
        Assert.Equal(Enumerable.Range(5, 30).Reverse().Select(i => 100L * i), kept.Select(e => e.prize));
        Assert.Equal(Enumerable.Range(4, 30).Reverse().Select(i => (long)i), kept.Select(e => e.id));
        Assert.All(kept, e => Assert.Null(MatchHistory.Verify(e)));
        HistoryEntry newest = kept[0];
        Assert.Equal((int)GameMode.Galvane, newest.mode);
        Assert.Equal("Seat 2", newest.names[2]);
        Assert.Equal(4, newest.places.Length);
        Assert.Equal(34L * 1000, newest.utcTicks);
        Assert.Equal(34 % 3, newest.hints);
        // The profile's store holds none of it.
        Assert.False(File.Exists(folder.File(FileStore.FileName)));
    }

    /// <summary>
    /// Each row pairs words from Verify's answer with the change that must bring them about.
    /// </summary>
    public static TheoryData<string, Action<HistoryEntry>> Tampering => new()
    {
        { "places differ", e => e.places = [.. e.places.Reverse()] },
        { "final record differs", e => e.end = e.end.Replace("\"captures\":", "\"captures\":9") },
        { "does not replay", e => e.log.steps = "a" + e.log.steps },
        { "stops before the end", e => e.log.steps = e.log.steps[..(e.log.steps.Length / 2)] },
        { "no input", e => e.log.steps += "?" },
        { "no match log", e => e.log = null! },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_log_that_no_longer_leads_to_its_recorded_end_is_told_apart(string reason, Action<HistoryEntry> tamper)
    {
        HistoryEntry e = Finished(3);
        // Null means that the entry is sound, so the reason found afterwards comes from the change
        // alone.
        Assert.Null(MatchHistory.Verify(e));
        tamper(e);
        Assert.Contains(reason, MatchHistory.Verify(e));
    }

    [Fact]
    public void Damaged_entries_are_set_aside_with_one_warning_and_the_rest_stay()
    {
        for (int i = 1; i <= 4; i++)
            MatchHistory.Add(Finished(i));
        // The first text breaks off in the middle, the second is proper JSON but has no log. The
        // four entries have ids 0 to 3, so 3 and 0 remain.
        Services.History.Set("match.1", "{\"id\":1,\"log\":");
        Services.History.Set("match.2", "{\"id\":7}");
        Services.History.Flush();
        Open();
        using LogCapture capture = Log.Capture();

        // The capture began after Open, so the warning must come from this first reading of the
        // entries.
        Assert.Equal([3L, 0L], MatchHistory.Entries.Select(e => e.id));
        LogLine warning = Assert.Single(capture.Lines);
        Assert.Contains("2 kept match(es) could not be read", warning.Text);
        // Nothing is deleted: the damaged texts wait under their own keys.
        Assert.Equal("{\"id\":1,\"log\":", Services.History.Get("aside.1"));
        Open();
        Assert.Equal(2, MatchHistory.Entries.Count);
        MatchHistory.Add(Finished(9));
        // The new id follows the highest one left, 3, and not the number of entries, 2.
        Assert.Equal(4L, MatchHistory.Entries[0].id);
    }

    [Theory]
    [InlineData("this is not a history file")]
    [InlineData("{\"format\":\"other\",\"version\":1,\"entries\":{}}")]
    public void A_foreign_history_file_is_kept_aside_once_and_a_new_one_started(string contents)
    {
        // One text is no JSON at all, the other is well formed but names another format. Both must
        // be treated alike.
        File.WriteAllText(FilePath, contents);
        using LogCapture capture = Log.Capture();
        Open();

        Assert.Empty(MatchHistory.Entries);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(contents, File.ReadAllText(FilePath + ".broken-1"));
        MatchHistory.Add(Finished(2));
        Open();
        Assert.Single(MatchHistory.Entries);
    }
}
