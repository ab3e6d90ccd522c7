/*
 * Feeds oversized, repeated or wrongly typed content through the game's own loading code and
 * checks that it is cut, dropped or named in the log while the values beside it survive. Stored
 * data is usually written to a file in a temporary directory and opened again through a second
 * store, so the load starts from disk. The load or continue then runs inside a log capture, and
 * the test compares values, warnings and often the size of the file. Services, SaveManager and
 * MatchHistory hold static state, so tests reset it between the writing and the reading half, and
 * the two that swap Services.History restore it in a finally block.
 */
using System.Text;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Config;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// Oversized texts and lists in stored and shipped data (a signed profile, a saved match, the configuration, the
/// text table, the store file), and content read silently wrong: each is bounded or named where it enters.
/// </summary>
public sealed class ContentBoundsTests : IDisposable
{
    /// <summary>
    /// Each test gets its own directory, because xUnit creates a new instance per test. Within a
    /// test, all stores opened on it share the same files.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each call opens the file anew. Keys outside StoreKeys count as entries the game does not use
    /// and fall under the limits for those.
    /// </summary>
    FileStore OpenStore() => FileStore.Open(dir.Path, knownKeys: SaveManager.StoreKeys);

    [Fact]
    public void A_signed_profile_with_huge_names_and_owned_lists_loads_bounded_and_is_saved_small()
    {
        using var scope = new ProfileScope();
        var huge = new string('n', 1_000_000);
        // Half of the million entries repeat "marble" and half are distinct unknown names, so both
        // the removal of repeats and the cap on unknown entries are exercised.
        var owned = new List<string> { "marble" };
        for (int i = 0; i < 1_000_000; i++)
            owned.Add(i % 2 == 0 ? "marble" : "foreign" + i);
        // The local names cover four cases: too long, short enough, too long with a surrogate pair
        // in front, and empty.
        var stored = new PlayerData
        {
            playerName = huge, coins = 4321, localNames = [huge, "Ann", "😀" + huge, ""], ownedBoards = owned, board = "marble",
            dicePhrase = new string('d', 39) + "🎲" + huge,
        };
        FileStore store = OpenStore();
        // Encoding the profile with SaveManager gets it past the check of its form, so it is the
        // size of the contents that is put to the test.
        store.Set(SaveManager.Key, SaveManager.Encode(ProfileJson.Write(stored)));
        // The flush puts the entry on disk, where the store opened next reads it.
        store.Flush();

        Services.Store = OpenStore();
        // Drops the profile already in memory, so that Load reads from the new store.
        SaveManager.ResetForTests();
        using (var log = Log.Capture())
        {
            SaveManager.Load();
            // One warning per kind of trouble: the three overlong names share a single line
            // instead of logging one each.
            Assert.Equal(3, log.Warnings.Count);
            Assert.Contains(log.Warnings, w => w.StartsWith("[Save] Names longer than 14", StringComparison.Ordinal));
            Assert.Contains(log.Warnings, w => w.StartsWith("[Save] The dice phrase was longer than 40", StringComparison.Ordinal));
            Assert.Contains(log.Warnings, w => w.Contains("owned theme entries", StringComparison.Ordinal));
        }
        PlayerData p = SaveManager.Data!;
        Assert.Equal(4321, p.coins);
        Assert.Equal(new string('n', 14), p.playerName);
        // Length is counted in UTF-16 units. The emoji takes two of the 14, which leaves room for
        // 12 letters, and the empty name stays empty.
        Assert.Equal([new string('n', 14), "Ann", "😀" + new string('n', 12), ""], p.localNames);
        Assert.Equal(["wood", "marble"], p.ownedBoards.Take(2));
        // "wood" comes first although the stored list lacks it, then "marble" once; the rest is
        // the allowed number of unknown entries.
        Assert.Equal(2 + SaveManager.MaxForeignOwned, p.ownedBoards.Count);
        Assert.Equal("marble", p.board);
        // The cut falls inside the die's surrogate pair, which goes whole: half of one has no UTF-8 form to hash.
        Assert.Equal(new string('d', 39), p.dicePhrase);

        SaveManager.Save();
        // The stored values ran to millions of characters, so a file this small shows that the cut
        // ones were written back.
        Assert.InRange(new FileInfo(dir.File(FileStore.FileName)).Length, 1, 20_000);
        // A second load must be silent: what was cut and saved lies within the limits, so the
        // player is not warned at each start.
        using (var log = Log.Capture())
        {
            Services.Store = OpenStore();
            SaveManager.ResetForTests();
            SaveManager.Load();
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_saved_match_with_a_huge_seat_name_is_continued_with_the_name_cut()
    {
        using var app = new FaultApp(OpenStore()).Boot();
        Match m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Easy, 0);
        // Seats are indexed by the values in order, not by the position in it, so the index is
        // kept for both checks below.
        int other = m.order[1];
        m.seats[other]!.name = new string('s', 1_000_000);
        // The long name is put into the profile after booting, so it is Continue that meets it and
        // not the load.
        SaveManager.Data!.savedMatch = MatchJson.Write(m);
        SaveManager.Save();

        using var log = Log.Capture();
        app.Home.Continue();
        app.Host.Seconds(1f);

        Match playing = app.Ui.Screen<GameScreen>()!.Match!;
        Assert.Equal(new string('s', 14), playing.seats[other]!.name);
        Assert.Contains("[Home] Seat names of the saved match", Assert.Single(log.Warnings));
        // The stored match is read back too: if only the running match were cut, the next continue
        // would meet the long name again.
        Assert.True(MatchJson.TryRead(SaveManager.Data.savedMatch, out Match? saved, out _));
        Assert.Equal(new string('s', 14), saved!.seats[other]!.name);
    }

    [Fact]
    public void A_saved_match_log_longer_than_a_match_makes_is_dropped_and_the_match_logged_from_where_it_goes_on()
    {
        Match m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Easy, 0);
        var stored = new PlayerData
        {
            savedMatch = MatchJson.Write(m),
            savedLogStart = MatchJson.Write(m),
            // Ten megabytes of die values: each save wrote them again, and continuing would play them all first.
            savedLogSteps = new string('1', 10_000_000),
        };
        FileStore store = OpenStore();
        store.Set(SaveManager.Key, SaveManager.Encode(ProfileJson.Write(stored)));
        store.Flush();

        // Declared outside the block so that the capture covers only the boot, while the app lives
        // on until the end of the test.
        FaultApp app;
        using (var log = Log.Capture())
        {
            app = new FaultApp(OpenStore()).Boot();
            Assert.Contains(log.Warnings, w => w.StartsWith("[Save] The log of the saved match is longer than a match makes", StringComparison.Ordinal));
        }
        using var dispose = app;
        // Only the steps are dropped; the saved match itself stays and is continued below.
        Assert.Equal("", SaveManager.Data!.savedLogSteps);
        SaveManager.Save();
        Assert.InRange(new FileInfo(dir.File(FileStore.FileName)).Length, 1, 50_000);

        app.Home.Continue();
        app.Host.Seconds(1f);
        GameScreen game = app.Ui.Screen<GameScreen>()!;
        // The new log starts from the match as it stood when continued. Its steps can hold only
        // what happened in the second just run, hence the small upper bound.
        Assert.Equal(MatchJson.Write(m), game.CurrentLog!.start);
        Assert.InRange(game.CurrentLog.steps.Length, 0, 20);
    }

    public static TheoryData<string> OversizedDice => ["phrase", "rolls"];

    /// <summary>
    /// Each case breaks one limit alone: a phrase of a million characters with 3 rolls, or one roll
    /// more than MaxRolls with no phrase.
    /// </summary>
    [Theory]
    [MemberData(nameof(OversizedDice))]
    public void A_saved_match_whose_dice_record_is_oversized_goes_on_with_a_new_stream(string what)
    {
        // A record that checks, only far larger than a match makes: continuing it would check every roll of it now
        // and hash the phrase again at every roll.
        var secret = new byte[DiceStream.SecretBytes];
        secret[0] = 7;
        string phrase = what == "phrase" ? new string('p', 1_000_000) : "";
        int rolls = what == "rolls" ? MatchDice.MaxRolls + 1 : 3;
        DiceRecord record = DiceRecord.For(secret, phrase);
        // The rolls are drawn from the same secret and phrase the record is made for, which is
        // what lets it pass the check below.
        var stream = new DiceStream(secret, phrase);
        var drawn = new StringBuilder(rolls);
        for (int i = 0; i < rolls; i++)
            drawn.Append((char)('0' + stream.Next()));
        record.rolls = drawn.ToString();
        record.colours = new string('0', rolls);
        // This precondition gives the test its meaning: the record is valid, so only its size can
        // be the reason for refusing it.
        Assert.True(DiceCheck.Of(record).Ok);

        using var app = new FaultApp(OpenStore()).Boot();
        Match m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Easy, 0);
        SaveManager.Data!.savedMatch = MatchJson.Write(m);
        SaveManager.Data.savedDice = record.Write();
        SaveManager.Save();

        using var log = Log.Capture();
        app.Home.Continue();
        app.Host.Seconds(1f);

        MatchDice dice = app.Ui.Screen<GameScreen>()!.Dice!;
        // A different commitment, no phrase and at most 2 rolls show a fresh stream, as the old
        // record had at least 3 rolls.
        Assert.NotEqual(record.commitment, dice.Commitment);
        Assert.Equal("", dice.Phrase);
        Assert.InRange(dice.Drawn, 0, 2);
        // The change of stream is logged as information, not as a warning.
        Assert.Single(log.Infos, l => l.Contains("longer than a match makes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kept_match_with_huge_seat_names_is_listed_and_replayed_with_the_names_cut()
    {
        IKeyValueStore oldHistory = Services.History;
        try
        {
            using var app = new FaultApp(OpenStore()).Boot();
            Match start = PlayedMatch.Seats(GameMode.Quick);
            start.seats[1]!.name = new string('h', 1_000_000);
            HistoryEntry played = PlayedMatch.Play(start, 3, 0);
            // The history is swapped after booting, and the reset makes MatchHistory let go of
            // what it had from the earlier store.
            Services.History = FileStore.Open(dir.Path, Services.HistoryFileName);
            MatchHistory.Reset();
            MatchHistory.Add(played);

            // Opening the file again forces the entries to be read from disk, where the long name
            // has to be caught.
            Services.History = FileStore.Open(dir.Path, Services.HistoryFileName);
            MatchHistory.Reset();
            HistoryEntry kept;
            using (var log = Log.Capture())
            {
                kept = Assert.Single(MatchHistory.Entries);
                Assert.Contains("[History] Seat names of kept matches longer than 14", Assert.Single(log.Warnings));
            }
            Assert.Equal(new string('h', 14), kept.names[1]);
            // Null is the passing result: cutting a name must not make a kept match fail its
            // verification.
            Assert.Null(MatchHistory.Verify(kept));

            GameScreen game = app.Ui.Screen<GameScreen>()!;
            app.Ui.Show(game, false);
            Assert.True(game.BeginReplay(kept, play: false));
            // The lower bound is 0 because a seat name may be empty; only the upper bound is at
            // stake here.
            Assert.All(game.Match!.order, c => Assert.InRange(game.Match.seats[c]!.name.Length, 0, TextBounds.NameLength));
        }
        finally
        {
            // The old store goes back first, so that after the reset nothing of the temporary
            // history is used.
            Services.History = oldHistory;
            MatchHistory.Reset();
        }
    }

    [Fact]
    public void A_huge_computer_name_in_the_configuration_is_cut_before_any_match_copies_it()
    {
        // The ordinary value after the huge name shows that the rest of the configuration is still
        // read.
        string json = "{ \"botNames\": [ \"" + new string('b', 10_000_000) + "\" ], \"startCoins\": 900 }";
        GameConfig config;
        using (var log = Log.Capture())
        {
            config = GameConfig.FromJson(json);
            Assert.Contains("botNames", Assert.Single(log.Warnings));
        }
        Assert.Equal(new string('b', 14), Assert.Single(config.botNames!));
        Assert.Equal(900, config.startCoins);

        using var scope = new ProfileScope(config);
        scope.LoadNew();
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Classic, BotLevel.Easy, 0);
        // Four seats draw on a list with a single name, so the cut name is what the computer seats
        // can get. None may end up empty.
        Assert.All(m.order, c => Assert.InRange(m.seats[c]!.name.Length, 1, TextBounds.NameLength));
    }

    [Fact]
    public void A_huge_text_in_the_text_table_is_cut_with_one_warning()
    {
        // The same text fills the en and de columns, which is why the one warning speaks of 2
        // texts.
        string huge = new('t', 10_000_000);
        using var scope = new LocScope("key,en,de\nhuge," + huge + "," + huge + "\nsmall,Hi,Hallo\n");
        // The capture can start after the scope because the table is read on the first Get, not
        // when the scope is made.
        using var log = Log.Capture();
        Assert.Equal(Loc.MaxTextLength, Loc.Get("huge").Length);
        Assert.Equal("Hi", Loc.Get("small"));
        Assert.Contains("2 texts are longer than", Assert.Single(log.Warnings));
    }

    [Fact]
    public void Entries_of_the_store_the_game_does_not_use_are_kept_only_while_small_and_few()
    {
        using var scope = new ProfileScope();
        // The file is written by hand: one entry that is too big, 100,000 small ones and, last of
        // all, a key the game uses. That key must survive although the limit is reached long
        // before it.
        var b = new StringBuilder("{\"format\":\"tavlora-store\",\"version\":1,\"entries\":{");
        b.Append("\"big\":\"").Append('x', 5_000_000).Append("\",");
        for (int i = 0; i < 100_000; i++)
            b.Append("\"k").Append(i).Append("\":\"v\",");
        b.Append("\"").Append(SaveManager.BrokenKey).Append("\":\"old\"}}");
        File.WriteAllText(dir.File(FileStore.FileName), b.ToString());

        FileStore store;
        using (var log = Log.Capture())
        {
            store = OpenStore();
            Assert.Contains("entries the game does not use", Assert.Single(log.Warnings));
        }
        Assert.Null(store.Get("big"));
        Assert.Equal("old", store.Get(SaveManager.BrokenKey));
        Assert.Equal("v", store.Get("k0"));
        // Small entries are kept in file order up to the limit. Numbering starts at k0, so the key
        // with the limit as its number is already beyond it.
        Assert.Null(store.Get("k" + FileStore.MaxForeignEntries));

        Services.Store = store;
        SaveManager.ResetForTests();
        SaveManager.Load();
        // No save is called here, so loading the profile must itself have led to the smaller file
        // being written.
        Assert.InRange(new FileInfo(dir.File(FileStore.FileName)).Length, 1, 20_000);
    }

    [Fact]
    public void Entries_of_the_history_file_the_game_does_not_use_are_kept_only_while_small_and_few()
    {
        var b = new StringBuilder("{\"format\":\"tavlora-store\",\"version\":1,\"entries\":{");
        b.Append("\"big\":\"").Append('x', 5_000_000).Append("\",");
        for (int i = 0; i < 100_000; i++)
            b.Append("\"k").Append(i).Append("\":\"v\",");
        // These two are the history's own keys and come last, so they must be kept whatever the
        // entries before them used up.
        b.Append("\"match.29\":\"kept as it is\",\"next\":\"30\"}}");
        File.WriteAllText(dir.File(Services.HistoryFileName), b.ToString());

        IKeyValueStore oldStore = Services.Store, oldHistory = Services.History;
        string oldDir = DataDirectory.Current;
        try
        {
            // Starting the services as the program does tests that the history's known keys reach
            // its store.
            Services.Start(["--data-dir", dir.Path], SaveManager.StoreKeys, MatchHistory.Keys);
            // The capture starts after Services.Start, so the warning is expected when the history
            // is first read, not at the start.
            using (var log = Log.Capture())
            {
                Assert.Null(Services.History.Get("big"));
                Assert.Contains("entries the game does not use", Assert.Single(log.Warnings));
            }
            Assert.Equal("kept as it is", Services.History.Get("match.29"));
            Assert.Equal("30", Services.History.Get("next"));
            Assert.Equal("v", Services.History.Get("k0"));
            Assert.Null(Services.History.Get("k" + FileStore.MaxForeignEntries));
            // A changed entry and a flush make the store write its file again, now without the
            // dropped entries.
            Services.History.Set("next", "31");
            Services.History.Flush();
            Assert.InRange(new FileInfo(dir.File(Services.HistoryFileName)).Length, 1, 20_000);
        }
        finally
        {
            // The log file and the data lock are let go here, before Dispose of the test class
            // gets to the directory they belong to.
            Log.CloseFile();
            Services.ReleaseDataLock();
            Services.Store = oldStore;
            Services.History = oldHistory;
            DataDirectory.Current = oldDir;
            MatchHistory.Reset();
        }
    }

    /// <summary>
    /// Covers a bare CR, CRLF with no line end after the last row, a quote that is never closed,
    /// and a repeated key. The open quote swallows the "bye" row, but "hello" before it still
    /// reads; of two "hello" rows the later one wins.
    /// </summary>
    public static TheoryData<string, string, string, string?> TextTables() => new()
    {
        // table, key, English text expected, warning expected (null for none)
        { "key,en\rhello,Hi\rbye,Bye\r", "bye", "Bye", null },
        { "key,en\r\nhello,Hi\r\nbye,Bye", "bye", "Bye", null },
        { "key,en\nhello,Hi\nbad,\"oops\nbye,Bye\n", "hello", "Hi", "the quote opened on line 3 is never closed" },
        { "key,en\nhello,Hi\nhello,Again\n", "hello", "Again", "the key \"hello\" is given again" },
    };

    [Theory]
    [MemberData(nameof(TextTables))]
    public void The_text_table_reads_every_line_ending_and_names_what_it_cannot_read_as_meant(string csv, string key, string text, string? warning)
    {
        using var scope = new LocScope(csv);
        using var log = Log.Capture();
        // The text is asked for before the log is checked, since that is when the table is read
        // and the warning appears.
        Assert.Equal(text, Loc.Get(key));
        if (warning == null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(log.Warnings));
        }
    }

    [Fact]
    public void A_configuration_value_of_the_wrong_type_costs_only_that_value()
    {
        // Four values have the wrong type: the text for botThinkSeconds, the 5 among the tables,
        // "lots" as an entry and "x" among the rewards. Fields that are merely absent, such as the
        // nameKey of table b, bring no warning.
        const string json = """
            {
              "startCoins": 777,
              "botThinkSeconds": "slow",
              "tables": [ 5, { "id": "a", "nameKey": "table_a", "entry": "lots", "unlockLevel": 4 }, { "id": "b", "entry": 9 } ],
              "dailyRewards": [ 1, "x", 3 ],
              "boards": [ { "id": "wood" }, { "id": "glass", "price": 300 } ]
            }
            """;
        GameConfig c;
        using (var log = Log.Capture())
        {
            c = GameConfig.FromJson(json);
            Assert.Empty(log.Errors);
            Assert.Equal(4, log.Warnings.Count);
            Assert.Contains(log.Warnings, w => w.Contains("GameConfig botThinkSeconds has a value of the wrong type", StringComparison.Ordinal));
            Assert.Contains(log.Warnings, w => w.Contains("GameConfig tables[0] has", StringComparison.Ordinal));
            // The bare 5 is removed before the fields are looked at, so table "a", second in the
            // text, is reported as tables[0] as well.
            Assert.Contains(log.Warnings, w => w.Contains("GameConfig tables[0].entry has", StringComparison.Ordinal));
            // This list falls back as a whole: taking out only "x" would move the 3 from the third
            // place to the second.
            Assert.Contains(log.Warnings, w => w.Contains("GameConfig dailyRewards (the whole list) has", StringComparison.Ordinal));
        }
        var defaults = new GameConfig();
        Assert.Equal(777, c.startCoins);
        Assert.Equal(defaults.botThinkSeconds, c.botThinkSeconds);
        Assert.Equal(["a", "b"], c.tables!.Select(t => t!.id));
        // Only the bad entry falls back, to that of the first default table; the unlockLevel of 4
        // beside it is kept.
        Assert.Equal((defaults.tables![0]!.entry, 4), (c.tables![0]!.entry, c.tables[0]!.unlockLevel));
        Assert.Equal(9, c.tables[1]!.entry);
        Assert.Equal(defaults.dailyRewards, c.dailyRewards);
        Assert.Equal(["wood", "glass"], c.boards!.Select(x => x!.id));
    }

    [Fact]
    public void A_configuration_key_given_twice_is_named()
    {
        using var log = Log.Capture();
        // The later value wins at both depths, 6 over 5 and 2 over 1, and the warning gives the
        // full path of the nested key.
        GameConfig c = GameConfig.FromJson("""{ "startCoins": 5, "tables": [ { "id": "a", "entry": 1, "entry": 2 } ], "startCoins": 6 }""");
        Assert.Equal(6, c.startCoins);
        Assert.Equal(2, c.tables![0]!.entry);
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("GameConfig key tables[0].entry is given twice", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("GameConfig key startCoins is given twice", StringComparison.Ordinal));
    }
}
