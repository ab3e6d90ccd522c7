/*
 * Checks how the player's profile becomes a stored string and comes back: first start, loading,
 * damage and backup, repair of bad values, grouped writes and the encoding itself. Most tests put
 * a string into ProfileScope's memory store, call SaveManager.Load and then look at
 * SaveManager.Data, the store and the captured log. StoredFormat is a second implementation of the
 * format, so a mistake that SaveManager makes alike in writing and reading still shows.
 * SaveManager is static; the scope resets it before and after each test.
 */
using System.Text;
using System.Text.Json;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// Expected when the shape or the tag is wrong. A string with a good tag but bad JSON gives the
    /// "Unreadable save" warning instead.
    /// </summary>
    const string Damaged = "[Save] The save was edited or damaged, starting a new one.";

    readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    string Stored => scope.Store.Get(SaveManager.Key)!;

    /// <summary>
    /// Signs whatever text it is given, even broken JSON, so a test can get past the tag check and
    /// reach the parser.
    /// </summary>
    static string Sign(string json) => StoredFormat.Encode(json, ProfileScope.TestSecret, ProfileScope.TestSuffix);

    [Fact]
    public void First_start_writes_a_new_profile_at_once_in_the_stored_format()
    {
        using var log = Log.Capture();
        var d = scope.LoadNew();

        Assert.Empty(log.Lines);
        // Load itself must flush the new profile once, without waiting for a later save.
        Assert.Equal(1, scope.Store.Flushes);
        string json = StoredFormat.Decode(Stored, ProfileScope.TestSecret, ProfileScope.TestSuffix);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Compares the order of the keys as well as their names.
        Assert.Equal(StoredFormat.Keys, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1000, root.GetProperty("coins").GetInt64());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(-1, root.GetProperty("dailyDay").GetInt64());
        Assert.Equal(["wood"], root.GetProperty("ownedBoards").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("wood", root.GetProperty("board").GetString());
        Assert.Equal("classic", root.GetProperty("pawns").GetString());
        Assert.Equal("ivory", root.GetProperty("dice").GetString());
        Assert.Equal(4, root.GetProperty("localNames").GetArrayLength());
        // Shows that the JSON is compact, with no indentation or space after a colon.
        Assert.DoesNotContain(' ', json.Replace("\"\"", "", StringComparison.Ordinal));
        Assert.Equal(1000, d.coins);
    }

    [Fact]
    public void The_same_profile_always_gives_the_same_stored_string()
    {
        var d = scope.LoadNew();
        d.playerName = "Zoë &<Ana> \"Q\"";
        d.savedMatch = "{\"turn\":2}";
        SaveManager.Save();
        string first = Stored;
        SaveManager.Save();
        // Two saves of unchanged data match, so nothing random goes into the string.
        Assert.Equal(first, Stored);

        // The independent decoder reads what the game wrote, and the game reads what it encodes.
        string json = StoredFormat.Decode(first, ProfileScope.TestSecret, ProfileScope.TestSuffix);
        Assert.Equal("Zoë &<Ana> \"Q\"", JsonDocument.Parse(json).RootElement.GetProperty("playerName").GetString());
        // Edits the plain JSON and signs it again, so it must load as genuine, with the accented,
        // quoted and nested texts intact.
        scope.Store.Set(SaveManager.Key, Sign(json.Replace("\"coins\":1000", "\"coins\":4321", StringComparison.Ordinal)));
        SaveManager.Load();
        Assert.Equal(4321, SaveManager.Data!.coins);
        Assert.Equal("Zoë &<Ana> \"Q\"", SaveManager.Data.playerName);
        Assert.Equal("{\"turn\":2}", SaveManager.Data.savedMatch);
    }

    [Fact]
    public void A_readable_save_is_loaded_without_being_written_back()
    {
        scope.Store.Set(SaveManager.Key, Sign("{\"coins\":77,\"level\":4,\"board\":\"wood\",\"unknownKey\":[1,2]}"));
        // The test's own Set counts as a write, so the baseline is taken after it.
        int writes = scope.Store.Writes;

        using var log = Log.Capture();
        SaveManager.Load();

        Assert.Empty(log.Lines);
        Assert.Equal(writes, scope.Store.Writes);
        Assert.Equal(0, scope.Store.Flushes);
        var d = SaveManager.Data!;
        Assert.Equal((77, 4), (d.coins, d.level));
        // Absent fields keep the new-profile defaults.
        Assert.Equal((true, 4, -1L), (d.sound, d.setupPlayers, d.freeCoinsDay));
    }

    public static TheoryData<string, string, string> DamagedSaves()
    {
        string good = Sign("{\"coins\":5}");
        int dot = good.LastIndexOf('.');
        string payload = good[..dot];
        string tag = good[(dot + 1)..];
        // Puts an A at the position, or a B where an A already stands. The result differs but is
        // still Base64, so it is the tag check that must catch it.
        static string Flip(string s, int i) => s[..i] + (s[i] == 'A' ? 'B' : 'A') + s[(i + 1)..];
        // The first seven cases break the shape or the tag. The last four carry a good tag and
        // fail only when the JSON is read into a profile.
        return new TheoryData<string, string, string>
        {
            { "no full stop", payload + tag, Damaged },
            { "full stop first", "." + payload + tag, Damaged },
            { "two full stops", payload[..4] + "." + payload[4..] + "." + tag, Damaged },
            { "bad Base64", "%%%%." + tag, Damaged },
            { "edited payload", Flip(payload, 2) + "." + tag, Damaged },
            { "edited tag", payload + "." + Flip(tag, 5), Damaged },
            { "empty tag", payload + ".", Damaged },
            { "unreadable json", Sign("{\"coins\":"), "[Save] Unreadable save: " },
            { "wrong value type", Sign("{\"coins\":\"many\"}"), "[Save] Unreadable save: " },
            { "json array", Sign("[1,2]"), "[Save] Unreadable save: " },
            { "json null", Sign("null"), "[Save] Unreadable save: " },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_backed_up_and_replaced_by_a_new_profile(string what, string raw, string warning)
    {
        scope.Store.Set(SaveManager.Key, raw);

        using var log = Log.Capture();
        SaveManager.Load();

        string line = Assert.Single(log.Warnings);
        Assert.StartsWith(warning, line, StringComparison.Ordinal);
        Assert.DoesNotContain(raw, line, StringComparison.Ordinal);
        // The raw string is kept unchanged under the backup key, while a new profile takes over
        // the main one.
        Assert.Equal(raw, scope.Store.Get(SaveManager.BrokenKey));
        Assert.Equal(1000, SaveManager.Data!.coins);
        Assert.True(SaveManager.TryDecode(Stored, out _), what);
    }

    [Fact]
    public void Every_single_character_edit_of_the_stored_string_is_caught()
    {
        scope.LoadNew();
        string good = Stored;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=.";
        for (int i = 0; i < good.Length; i++)
        {
            // Tries three edits at each position: the next character of the alphabet, with the
            // final full stop wrapping round to A, then a space and a line feed. Whitespace
            // matters because .NET's Base64 decoder skips it, and the next letter may differ only
            // in unused bits before the padding. In both cases the decoded bytes can stay the
            // same, so comparing them alone would miss the edit.
            foreach (char c in new[] { alphabet[(alphabet.IndexOf(good[i]) + 1) % alphabet.Length], ' ', '\n' })
            {
                string edited = good[..i] + c + good[(i + 1)..];
                Assert.False(SaveManager.TryDecode(edited, out _), $"edit at {i} to '{c}' was accepted");
            }
        }
        // Surplus padding and a missing last character must be refused too.
        Assert.False(SaveManager.TryDecode(good + "=", out _));
        Assert.False(SaveManager.TryDecode(good[..^1], out _));
    }

    [Fact]
    public void A_later_damaged_save_replaces_the_earlier_backup()
    {
        scope.Store.Set(SaveManager.BrokenKey, "older");
        scope.Store.Set(SaveManager.Key, "garbage");
        using (Log.Capture())
            SaveManager.Load();
        // There is one backup slot, and the latest damaged string takes it.
        Assert.Equal("garbage", scope.Store.Get(SaveManager.BrokenKey));
    }

    [Fact]
    public void Neither_the_stored_string_nor_the_saved_match_reaches_the_log()
    {
        var d = scope.LoadNew();
        d.playerName = "PrivateName";
        d.savedMatch = "{\"secretMatch\":1}";
        SaveManager.Save();
        string stored = Stored;
        string json = StoredFormat.Decode(stored, ProfileScope.TestSecret, ProfileScope.TestSuffix);

        using var log = Log.Capture();
        // Swaps the last four characters for another valid Base64 group, so length and shape hold
        // but the tag doesn't match.
        scope.Store.Set(SaveManager.Key, stored[..^4] + "AAA=");
        SaveManager.Load();
        // Cuts the JSON short but signs it properly, which leads to the parser's failure, whose
        // message might otherwise quote the text.
        scope.Store.Set(SaveManager.Key, Sign(json[..^10]));
        SaveManager.Load();

        // One warning for each of the two loads, which shows that both paths really ran.
        Assert.Equal(2, log.Warnings.Count);
        foreach (var line in log.Lines)
        {
            Assert.DoesNotContain("PrivateName", line.Text, StringComparison.Ordinal);
            Assert.DoesNotContain("secretMatch", line.Text, StringComparison.Ordinal);
            Assert.DoesNotContain(stored[..20], line.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each case gives a label, the JSON fields to load and a check of the result. The scope has
    /// five avatars, so 4 stays and 5 becomes 0. A list of the wrong length is replaced whole,
    /// while a null inside a list of four becomes an empty text. The last case holds odd numbers
    /// that Load must leave as they are.
    /// </summary>
    public static TheoryData<string, string, Action<PlayerData>> RepairCases() => new()
    {
        { "board not owned", "\"ownedBoards\":[\"wood\",\"neon\"],\"board\":\"marble\"", d => Assert.Equal("wood", d.board) },
        { "first board missing", "\"ownedBoards\":[\"neon\"],\"board\":\"neon\"",
            d => Assert.Equal("wood,neon/neon", string.Join(',', d.ownedBoards) + "/" + d.board) },
        { "owned lists null", "\"ownedBoards\":null,\"ownedPawns\":null,\"ownedDice\":null",
            d => Assert.Equal("wood/classic/ivory", $"{string.Join(',', d.ownedBoards)}/{string.Join(',', d.ownedPawns)}/{string.Join(',', d.ownedDice)}") },
        { "skins not owned", "\"pawns\":\"gold\",\"dice\":\"\"", d => Assert.Equal(("classic", "ivory"), (d.pawns, d.dice)) },
        { "negative coins", "\"coins\":-5", d => Assert.Equal(0, d.coins) },
        { "level 0", "\"level\":0", d => Assert.Equal(1, d.level) },
        { "level negative", "\"level\":-9", d => Assert.Equal(1, d.level) },
        { "avatar negative", "\"avatar\":-1", d => Assert.Equal(0, d.avatar) },
        { "avatar at count", "\"avatar\":5", d => Assert.Equal(0, d.avatar) },
        { "avatar in range", "\"avatar\":4", d => Assert.Equal(4, d.avatar) },
        { "three names", "\"localNames\":[\"a\",\"b\",\"c\"]", d => Assert.Equal(["", "", "", ""], d.localNames) },
        { "five kinds", "\"localKinds\":[1,1,1,1,1]", d => Assert.Equal([0, 0, 0, 0], d.localKinds) },
        { "null match and texts", "\"savedMatch\":null,\"playerName\":null,\"language\":null,\"localNames\":[\"a\",null,\"c\",\"d\"]",
            d => Assert.Equal(("", "", "", "a,,c,d"), (d.savedMatch, d.playerName, d.language, string.Join(',', d.localNames))) },
        { "reward row out of range", "\"dailyRow\":-3", d => Assert.Equal(0, d.dailyRow) },
        { "reward row past the cycle", "\"dailyRow\":99", d => Assert.Equal(7, d.dailyRow) },
        { "clock past the last date", "\"clockHighWater\":9223372036854775807",
            d => Assert.Equal(DateTime.MaxValue.Ticks, d.clockHighWater) },
        { "taken as stored", "\"xp\":-7,\"pendingCoins\":-3,\"setupPlayers\":9,\"setupTable\":-2,\"dailyDay\":-50,\"streak\":-1",
            d => Assert.Equal((-7, -3L, 9, -2, -50L, -1), (d.xp, d.pendingCoins, d.setupPlayers, d.setupTable, d.dailyDay, d.streak)) },
    };

    [Theory]
    [MemberData(nameof(RepairCases))]
    public void Load_repairs_exactly_what_would_break_the_game(string what, string fields, Action<PlayerData> check)
    {
        // The fields follow a first coins value, so the negative case has that key twice; its
        // expected 0 relies on the later -5 being the one read.
        scope.Store.Set(SaveManager.Key, Sign("{\"coins\":10," + fields + "}"));
        using var log = Log.Capture();
        SaveManager.Load();
        // Repairs are made without a warning, unlike the replacement of a damaged save.
        Assert.Empty(log.Warnings);
        Assert.NotNull(SaveManager.Data);
        check(SaveManager.Data!);
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void With_no_themes_or_avatars_configured_the_profile_keeps_its_own()
    {
        // Ends the shared scope first, so that the bare one remembers and restores the services
        // from before the test. The class disposes the shared scope again afterwards, which just
        // puts the same values back.
        scope.Dispose();
        using var bare = new ProfileScope(new GameConfig());
        bare.Store.Set(SaveManager.Key, Sign("{\"avatar\":12,\"ownedBoards\":[],\"board\":\"x\"}"));
        SaveManager.Load();
        // With no avatars there is no range to hold 12 against, and with no boards there is no
        // first one to grant or fall back on.
        Assert.Equal((12, "", 0), (SaveManager.Data!.avatar, SaveManager.Data.board, SaveManager.Data.ownedBoards.Count));
    }

    [Fact]
    public void Ten_marks_in_a_frame_cost_one_write()
    {
        scope.LoadNew();
        // Taken after LoadNew, which has already flushed once.
        int flushes = scope.Store.Flushes;
        for (int i = 0; i < 10; i++)
        {
            SaveManager.Data!.sixes++;
            SaveManager.MarkDirty();
        }
        Assert.Equal(flushes, scope.Store.Flushes);

        SaveManager.FlushIfDirty();
        // The first call clears the mark, so this one must find nothing to do.
        SaveManager.FlushIfDirty();

        Assert.Equal(flushes + 1, scope.Store.Flushes);
        Assert.False(SaveManager.IsDirty);
        Assert.Contains("\"sixes\":10", StoredFormat.Decode(Stored, ProfileScope.TestSecret, ProfileScope.TestSuffix), StringComparison.Ordinal);
    }

    [Fact]
    public void Save_before_load_does_nothing_and_keeps_the_request()
    {
        // No profile is loaded yet, so there is nothing to write. The request must stay pending
        // rather than be cleared by a save that did nothing.
        SaveManager.MarkDirty();
        SaveManager.Save();
        SaveManager.FlushIfDirty();
        Assert.Empty(scope.Store.Values);
        Assert.True(SaveManager.IsDirty);
    }

    [Fact]
    public void ResetAll_starts_a_new_saved_profile()
    {
        var d = scope.LoadNew();
        d.coins = 5;
        d.language = "de";
        SaveManager.Save();

        SaveManager.ResetAll();

        // ResetAll makes a new object, so code that holds on to the old one no longer sees the
        // current profile; read SaveManager.Data again after it.
        Assert.NotSame(d, SaveManager.Data);
        Assert.Equal((1000, ""), (SaveManager.Data!.coins, SaveManager.Data.language));
        Assert.Contains("\"coins\":1000", StoredFormat.Decode(Stored, ProfileScope.TestSecret, ProfileScope.TestSuffix), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(65)]
    [InlineData(1000)]
    public void Encode_matches_the_independent_encoder_at_every_length(int length)
    {
        scope.LoadNew();
        // Lengths on both sides of a chain link and every remainder of Base64's groups of three.
        string json = new('x', length);
        // The text need not be JSON, since Encode takes it as it comes. At length 33, for
        // instance, the last byte needs a second link of the 32-byte chain.
        Assert.Equal(Sign(json), SaveManager.Encode(json));
    }

    [Fact]
    public void Scramble_walks_the_chain_and_undoes_itself()
    {
        var empty = Array.Empty<byte>();
        SaveManager.Scramble(empty);
        Assert.Empty(empty);

        // 33 bytes are one more than a link covers, so the last byte is scrambled with the start
        // of the second link.
        byte[] data = Enumerable.Range(0, 33).Select(i => (byte)i).ToArray();
        // Scramble works in place, so the comparison needs a copy.
        byte[] original = (byte[])data.Clone();
        SaveManager.Scramble(data);
        byte[] stream = StoredFormat.Chain(ProfileScope.TestSecret + ProfileScope.TestSuffix, 33);
        // Each byte is combined with the stream byte at its own position by exclusive or.
        Assert.Equal(original.Select((b, i) => (byte)(b ^ stream[i])), data);
        // If the stream merely repeated its first link, these two bytes would be equal.
        Assert.NotEqual(stream[0], stream[32]);

        // A second exclusive or with the same stream cancels the first, so one method serves both
        // directions.
        SaveManager.Scramble(data);
        Assert.Equal(original, data);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, new byte[] { 1, 2, 3 }, true)]
    [InlineData(new byte[] { 1, 2, 3 }, new byte[] { 1, 2, 4 }, false)]
    [InlineData(new byte[] { 9, 2, 3 }, new byte[] { 1, 2, 3 }, false)]
    [InlineData(new byte[] { 1, 2 }, new byte[] { 1, 2, 3 }, false)]
    [InlineData(new byte[0], new byte[0], true)]
    public void FixedEquals_compares_whole_arrays(byte[] a, byte[] b, bool equal)
    {
        // The cases put the difference in the first or the last byte, give arrays of unequal
        // length, which must return false and not throw, and compare two empty ones, which are
        // equal.
        Assert.Equal(equal, SaveManager.FixedEquals(a, b));
    }

    [Fact]
    public void FixedEquals_sees_a_difference_in_the_last_of_32_bytes()
    {
        byte[] x = new byte[32];
        byte[] y = new byte[32];
        // Only index 31 differs, so a loop that stopped one byte early would call the arrays
        // equal.
        y[31] = 1;
        Assert.False(SaveManager.FixedEquals(x, y));
    }

    [Fact]
    public void Without_the_key_setting_the_old_save_is_left_alone()
    {
        scope.Store.Set(SaveManager.Key, "someone's save");
        // Drops the scope's test keys, so SaveManager has to look for the setting through
        // Services.Resources, which is pointed at a folder that does not exist.
        SaveManager.ForgetKeys();
        var oldResources = Services.Resources;
        Services.Resources = new AssetResources(Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid()));
        try
        {
            using var log = Log.Capture();
            SaveManager.Load();
            // The profile still works in memory, but neither Load nor this Save may write it.
            SaveManager.Data!.coins = 3;
            SaveManager.Save();

            // One error covers both the load and the save.
            Assert.Single(log.Errors);
            Assert.Equal("someone's save", scope.Store.Get(SaveManager.Key));
            // Without keys the string can't be judged, so it must not be treated as damaged: no
            // backup and no replacement.
            Assert.Null(scope.Store.Get(SaveManager.BrokenKey));
            Assert.Equal(3, SaveManager.Data.coins);
        }
        finally
        {
            // ProfileScope does not restore Resources, so the test has to do it.
            Services.Resources = oldResources;
        }
    }

    [Fact]
    public void The_shipped_key_setting_is_read_and_names_no_value_in_the_log()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "SaveKey.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        string secret = doc.RootElement.GetProperty("saveKey").GetString()!;
        string suffix = doc.RootElement.GetProperty("streamKeySuffix").GetString()!;
        // 57 and 7 characters together make the 64 that the next check expects.
        Assert.Equal((57, 7), (secret.Length, suffix.Length));
        // The ASCII encoder counts one byte even for a character it can't represent, so the count
        // alone proves little; the second half shows that the characters are really ASCII.
        Assert.True(Encoding.ASCII.GetByteCount(secret + suffix) == 64 && (secret + suffix).All(c => c < 128));

        // Drops the test keys so that Load has to read the shipped setting.
        SaveManager.ForgetKeys();
        using var log = Log.Capture();
        SaveManager.Load();
        Assert.Empty(log.Lines);
        // Decodes with the values taken straight from the file, which proves that Load used those
        // and not the test keys.
        Assert.Contains("\"coins\":1000", StoredFormat.Decode(Stored, secret, suffix), StringComparison.Ordinal);
    }
}
