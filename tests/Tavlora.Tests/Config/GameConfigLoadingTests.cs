using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Config;

public sealed class GameConfigLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards. Without this
    /// reset a config loaded from a test's fake resources would still be served by GameConfig.I to
    /// later tests.
    /// </summary>
    public void Dispose() => GameConfig.Use(null);

    /// <summary>
    /// The capture is already closed when the caller gets it, so the tests rely on its lines
    /// staying readable after Dispose. The finally closes it even when FromJson throws, so that it
    /// cannot swallow the lines of another test.
    /// </summary>
    static GameConfig Read(string json, out LogCapture log)
    {
        log = Log.Capture();
        try
        {
            return GameConfig.FromJson(json);
        }
        finally
        {
            log.Dispose();
        }
    }

    /// <summary>
    /// Samples four fields instead of comparing the whole record. The startCoins check also catches
    /// half-read records: a malformed text that opens with "startCoins": 5 must still give 1000.
    /// </summary>
    static void AssertDefaults(GameConfig c)
    {
        Assert.Equal(5, c.tables!.Length);
        Assert.Equal(1000, c.startCoins);
        Assert.Equal(1.6f, c.fastSpeed);
        Assert.Empty(c.boards!);
    }

    [Fact]
    public void Missing_record_logs_the_error_once_and_serves_the_defaults()
    {
        var resources = new FakeResources();
        using var scope = new ResourcesScope(resources);
        using var log = Log.Capture();
        GameConfig.Use(null);

        GameConfig first = GameConfig.I;

        AssertDefaults(first);
        Assert.Equal(["[Tavlora] Resources/GameConfig.asset is missing, using defaults."], log.Errors);
        // The defaults are kept like a loaded record: a second access returns the same object,
        // reads no resource and logs nothing more.
        Assert.Same(first, GameConfig.I);
        Assert.Equal(1, resources.Reads);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void I_is_read_from_the_resource_named_GameConfig()
    {
        // FakeResources answers null for other names, so 77 can only arrive if exactly
        // "GameConfig" is asked for.
        using var scope = new ResourcesScope(new FakeResources(new() { ["GameConfig"] = """{ "startCoins": 77 }""" }));
        GameConfig.Use(null);

        Assert.Equal(77, GameConfig.I.startCoins);
        Assert.Equal(100, GameConfig.I.xpFirstLevel);   // fields left out keep their defaults
    }

    /// <summary>
    /// Each row holds a text and a fragment its error must contain. Some texts break off midway,
    /// while [1, 2, 3] and null are valid JSON whose root is not an object.
    /// </summary>
    public static TheoryData<string, string> MalformedRecords => new()
    {
        { "{ \"startCoins\": 5", "" },
        { "[1, 2, 3]", "" },
        { "null", "not an object" },
        { "", "" },
        { "{ \"startCoins\": 5, \"tables\": [ { \"id\": ", "" },
    };

    /// <summary>A value of the wrong type, the field the warning names, and part of the reason it gives.</summary>
    public static TheoryData<string, string, string> WronglyTypedValues => new()
    {
        { "{ \"xpPerWin\": \"many\" }", "xpPerWin", "" },
        { "{ \"tables\": { \"id\": \"x\" } }", "tables", "" },
        { "{ \"avatars\": [ 42 ] }", "avatars (the whole list)", "a picture must be an object" },
        { "{ \"avatars\": [ { \"width\": 3 } ] }", "avatars[0]", "a picture has no name" },
        { "{ \"avatars\": [ { \"name\": \"a\", \"width\": \"wide\" } ] }", "avatars[0]", "" },
        { "{ \"colours\": [ [1, 0] ] }", "colours (the whole list)", "a colour must be an array of 3 or 4 numbers" },
        { "{ \"colours\": [ \"red\" ] }", "colours (the whole list)", "#RRGGBB" },
        { "{ \"classicRules\": { \"exitRolls\": \"six\" } }", "classicRules.exitRolls", "" },
    };

    [Theory]
    [MemberData(nameof(WronglyTypedValues))]
    public void A_value_of_the_wrong_type_is_left_out_with_a_warning_and_the_rest_is_read(string json, string field, string problem)
    {
        // Replace acts on every "{ ", so nested objects get a startCoins too, and the single
        // expected warning means that such an unknown field raises none. A new row needs the space
        // after its opening brace, or the good value is never put in.
        GameConfig c = Read(json.Replace("{ ", "{ \"startCoins\": 4321, ", StringComparison.Ordinal), out LogCapture log);

        Assert.Empty(log.Errors);
        string warning = Assert.Single(log.Warnings);
        // Fixed text follows the field directly, so the name must match in full. The number 42
        // among the avatars is reported against the whole list, a picture object without a name
        // against avatars[0].
        Assert.StartsWith("[Tavlora] GameConfig " + field + " has a value of the wrong type (", warning);
        Assert.Contains(problem, warning);
        Assert.Equal(4321, c.startCoins);
        Assert.Equal(1.6f, c.fastSpeed);
    }

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public void Malformed_record_logs_an_error_naming_the_problem_and_serves_the_defaults(string json, string problem)
    {
        GameConfig c = Read(json, out LogCapture log);

        AssertDefaults(c);
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("[Tavlora] GameConfig is malformed (", error);
        Assert.EndsWith("), using defaults.", error);
        Assert.Contains(problem, error);
        // The start and end checks alone would accept empty parentheses. Being longer than the
        // bare frame proves that a reason stands between them.
        Assert.True(error.Length > "[Tavlora] GameConfig is malformed (), using defaults.".Length);
    }

    /// <summary>
    /// Negative amounts become 0, while xpFirstLevel rises to 1 and fastSpeed goes to 1. With
    /// xpFirstLevel -40 and xpPerLevel 10, level 1 needs 1 and level 2 needs 1 + 10 = 11. A null
    /// entry is dropped from tables but keeps its place in dice, which is why the repaired die is
    /// at index 1.
    /// </summary>
    public static TheoryData<string, string, Func<GameConfig, bool>> RepairedRecords => new()
    {
        { "{ \"tables\": [] }", "tables", c => c.tables!.Length == 5 && c.tables[0].id == "squire" },
        { "{ \"tables\": null }", "tables", c => c.tables!.Length == 5 },
        { "{ \"tables\": [ null, { \"id\": \"x\", \"entry\": 7 } ] }", "tables", c => c.tables!.Length == 1 && c.tables[0].entry == 7 },
        { "{ \"tables\": [ { \"id\": \"x\", \"entry\": -50 } ] }", "tables.x.entry", c => c.tables![0].entry == 0 },
        { "{ \"xpFirstLevel\": 0 }", "xpFirstLevel", c => c.xpFirstLevel == 1 && c.XpForLevel(1) == 1 },
        { "{ \"xpFirstLevel\": -40, \"xpPerLevel\": 10 }", "xpFirstLevel", c => c.XpForLevel(1) == 1 && c.XpForLevel(2) == 11 },
        { "{ \"xpPerLevel\": -40 }", "xpPerLevel", c => c.xpPerLevel == 0 && c.XpForLevel(1000) == 100 },
        { "{ \"fastSpeed\": 0 }", "fastSpeed", c => c.fastSpeed == 1f },
        { "{ \"fastSpeed\": -2 }", "fastSpeed", c => c.fastSpeed == 1f },
        { "{ \"stepSeconds\": -0.1 }", "stepSeconds", c => c.stepSeconds == 0f },
        { "{ \"startCoins\": -1 }", "startCoins", c => c.startCoins == 0 },
        { "{ \"levelUpCoins\": -100 }", "levelUpCoins", c => c.levelUpCoins == 0 },
        { "{ \"rescueCoins\": -3 }", "rescueCoins", c => c.rescueCoins == 0 },
        { "{ \"dailyRewards\": [5, -5, 6] }", "dailyRewards[1]", c => c.dailyRewards!.SequenceEqual([5L, 0, 6]) },
        { "{ \"prizeShares3\": [0.7, -0.3] }", "prizeShares3[1]", c => c.prizeShares3![1] == 0f && c.Prize(0, 3, 2) == 0 },
        { "{ \"boards\": [ { \"id\": \"b\", \"price\": -10 } ] }", "boards.b.price", c => c.boards![0]!.price == 0 },
        { "{ \"pawns\": [ { \"id\": \"p\", \"price\": -1 } ] }", "pawns.p.price", c => c.pawns![0]!.price == 0 },
        { "{ \"dice\": [ null, { \"id\": \"d\", \"price\": -9 } ] }", "dice.d.price", c => c.dice![1]!.price == 0 },
    };

    [Theory]
    [MemberData(nameof(RepairedRecords))]
    public void Values_that_would_break_the_game_are_repaired_with_a_warning(string json, string field, Func<GameConfig, bool> repaired)
    {
        GameConfig c = Read(json, out LogCapture log);

        Assert.Empty(log.Errors);
        // The space after the field keeps "tables" from matching a warning about "tables.x.entry".
        // Contains allows further warnings beside the named one.
        Assert.Contains(log.Warnings, w => w.StartsWith("[Tavlora] GameConfig " + field + " ", StringComparison.Ordinal));
        Assert.True(repaired(c));
    }

    [Fact]
    public void Unusual_but_harmless_values_are_kept_without_a_warning()
    {
        // These values lie on or near the edge of what is repaired: a price or entry of 0 is
        // legal, and a fastSpeed of 0.5 stays although 0 would be replaced by 1.
        GameConfig c = Read("""
            {
              "tables": [ { "id": "free", "entry": 0, "unlockLevel": 0 } ],
              "fastSpeed": 0.5, "idleAutoPlaySeconds": -1, "xpPerLevel": 0,
              "boards": [ { "id": "gift", "price": 0 } ], "dailyRewards": [1],
              "colours": [ "#ff0000", [0, 1, 0], [0, 0, 1, 0.5], "#0000FF80" ],
              // a comment and a trailing comma are accepted in the authored record
              "botNames": [],
            }
            """, out LogCapture log);

        Assert.Empty(log.Lines);
        Assert.Equal(0, c.tables![0].entry);
        Assert.Equal(0, c.tables[0].unlockLevel);
        Assert.Equal(0.5f, c.fastSpeed);
        Assert.Equal(-1f, c.idleAutoPlaySeconds);
        // Four colours are given because Colour answers white for a shorter list. Six hex digits
        // mean full alpha; in eight digits the last pair is alpha, here 128 / 255.
        Assert.Equal(new Rgba(1, 0, 0, 1), c.Colour(0));
        Assert.Equal(new Rgba(0, 0, 1, 0.5f), c.Colour(2));
        Assert.Equal(0x80 / 255f, c.Colour(3).A);
        Assert.Empty(c.botNames!);
    }

    [Fact]
    public void Record_written_and_read_back_is_the_same()
    {
        var original = new GameConfig
        {
            startCoins = 1234,
            boards = [new BoardTheme { id = "x", nameKey = "board_x", price = 5, board = new Sprite("board/x", 1024, 1024), background = new Sprite("bg/x", 1080, 1920, 12) }],
            colours = [Rgba.Black, Rgba.White, new Rgba(0.25f, 0.5f, 0.75f, 1f), Rgba.Clear],
        };
        original.galvaneRules!.dashSquares = 5;

        string json = original.ToJson();
        GameConfig back = Read(json, out LogCapture log);

        Assert.Empty(log.Lines);
        // A field that ToJson left out would be missing from both texts and go unnoticed here, so
        // the next checks look at values in the object itself.
        Assert.Equal(json, back.ToJson());
        Assert.Equal(new Sprite("bg/x", 1080, 1920, 12), back.boards![0]!.background);
        Assert.Equal(5, back.RulesFor(GameMode.Galvane).dashSquares);
        // Pins the stored form: classicRules first, no white space, enums as numbers. The computed
        // UsesGoogleTestAds must not be written.
        Assert.StartsWith("{\"classicRules\":{\"mode\":0,\"exitRolls\":[6],", json);
        Assert.DoesNotContain("UsesGoogleTestAds", json);
    }

    [Fact]
    public void A_resource_that_throws_is_logged_and_gives_the_defaults()
    {
        using var log = Log.Capture();
        // Load takes the resources as an argument, so neither Services nor GameConfig.I is
        // involved. The exception must be caught inside Load and become one error.
        GameConfig c = GameConfig.Load(new ThrowingResources());
        AssertDefaults(c);
        Assert.Single(log.Errors);
    }

    sealed class ThrowingResources : IResources
    {
        public string? LoadText(string name) => throw new IOException("disk gone");
    }
}
