/*
 * Boots the app, plays matches and records results under broken or extreme configuration and
 * texts. The boot test swaps both resources through PatchedResources and walks the home screen,
 * the daily reward and the match setup. The other tests skip resource loading and hand a
 * GameConfig straight to a ProfileScope or to GameConfig.Use. Two of them run whole matches, one
 * on the bare Referee and one on the game screen, and the last pins down the level arithmetic.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// The shipped configuration record and text table missing, empty, malformed, with keys the game does not know
/// and with absurd numbers: the game still boots to a working home screen on a new profile.
/// </summary>
public class ContentFaultTests
{
    const string ConfigName = GameConfig.ResourceName;
    const string TextsName = Loc.ResourceName;

    /// <summary>
    /// Values sit at or beyond the edge of their types. Experience for a match and for a win are
    /// both int.MaxValue, so their sum no longer fits an int, while every level costs just 1. The
    /// chest chance of 1e39 is above the largest float, about 3.4e38. Negative counts, zero
    /// intervals and a roll of 99 are well formed JSON, so the record loads without an error and
    /// the code using the numbers has to hold up.
    /// </summary>
    const string AbsurdConfig = """
        {
          "startCoins": 9223372036854775807, "levelUpCoins": 9223372036854775807,
          "xpFirstLevel": 1, "xpPerLevel": 0, "xpPerMatch": 2147483647, "xpPerWin": 2147483647, "xpPerCapture": 0,
          "tables": [ { "id": "sky", "nameKey": "table_sky", "entry": 9223372036854775807, "unlockLevel": -2147483648 } ],
          "prizeShares2": [ 3.4e38 ], "dailyRewards": [ 9223372036854775807 ],
          "fastSpeed": 3.0e38, "stepSeconds": 3.0e-38, "botThinkSeconds": 0, "rollSeconds": 1e-30,
          "interstitialFromMatch": -2147483648, "interstitialEvery": 0, "interstitialCooldown": -1e30,
          "classicRules": { "exitRolls": [ 99, -1 ], "tokensToFinish": 2147483647, "sixesToLoseTurn": -5, "tokensStartOut": 99 },
          "galvaneRules": { "powerUps": true, "chestsAtStart": 2147483647, "maxChests": 2147483647, "bagSize": -3,
                            "chestChancePerRound": 1e39, "powerWeights": [ 2147483647, 2147483647, -9, 0 ], "dashSquares": 2147483647 }
        }
        """;

    /// <summary>
    /// The first two rows ask for a huge precision and a huge width, the third for an argument
    /// index nobody supplies. The first two are quoted in the CSV, which the comma inside the width
    /// placeholder makes necessary.
    /// </summary>
    const string AbsurdTexts = "key,en\n" +
        "level_n,\"Level {0:N999999999}\"\n" +
        "vs_computer,\"{0,999999999}\"\n" +
        "you,{2147483647}\n";

    /// <summary>
    /// Each row gives a name, the configuration text, the CSV text, the starts of the expected
    /// error lines and the computer button's label. The label shows which text won: with no usable
    /// table it is the key itself in capitals, and an unclosed quote swallows the rest of the file,
    /// line breaks included. A null text means the resource is missing, an empty one that it is
    /// there without content.
    /// </summary>
    public static TheoryData<string, string?, string?, string[], string> Contents() => new()
    {
        { "missing", null, null,
            ["[Tavlora] Resources/GameConfig.asset is missing", "[Loc] Resources/Localization/strings.csv is missing"], "VS_COMPUTER" },
        { "empty", "", "", ["[Tavlora] GameConfig is malformed"], "VS_COMPUTER" },
        { "malformed", "{ \"startCoins\": 12, \"tables\": [ { \"id\": ", "key,en\nvs_computer,\"never closed,\n\nyou,x",
            ["[Tavlora] GameConfig is malformed"], "NEVER CLOSED,\n\nYOU,X" },
        { "unknown keys", """{ "startCoins": 4321, "noSuchSetting": { "deep": [1, 2] }, "tables": [ { "id": "x", "entry": 7, "glitter": true } ] }""",
            "key,en,xx\nvs_computer,Play the bots,Zz,an extra cell\nnever_used_key,Hm\n", [], "PLAY THE BOTS" },
        { "absurd numbers", AbsurdConfig, AbsurdTexts, [], "{0,999999999}" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void The_game_boots_to_a_working_home_screen(string what, string? config, string? texts, string[] errors, string button)
    {
        var resources = new PatchedResources(new() { [ConfigName] = config, [TextsName] = texts });
        // Capturing starts before the app is built, because the errors about resources are logged
        // while it starts.
        using var log = Log.Capture();
        using var app = new FaultApp(new MemoryStore(), resources).Boot();

        Assert.IsType<HomeScreen>(app.Ui.Current);
        // The exact count makes an unexpected extra error fail the test too; the loop then matches
        // each expected start.
        Assert.Equal(errors.Length, log.Errors.Count);
        foreach (string e in errors)
            Assert.Contains(log.Errors, line => line.StartsWith(e, StringComparison.Ordinal));
        Assert.Equal(button, app.Host.TextOf("computerButton/label"));
        Assert.True(SaveManager.Data!.coins >= 0, what);
        // A placeholder of absurd width or precision is shown as written, not formatted to a billion characters.
        Assert.InRange(app.Home.levelLabel!.Value.Length, 1, 40);

        // The new profile's daily reward is claimed and counted into the coins, held at the largest balance.
        long expected = Wallet.SaturatingAdd(SaveManager.Data.coins, DailyReward.Amount(0));
        // The expected balance is worked out before this tap because claiming changes the coins.
        // With the absurd configuration the balance already stands at long.MaxValue, so the reward
        // must leave it there rather than wrap to a negative number.
        Assert.True(app.Host.Tap("DailyRewardPopup/claimButton"));
        app.Host.Seconds(0.6f);
        Assert.True(app.Host.Tap("RewardPopup/claimButton"));
        app.Host.Seconds(4f);
        Assert.False(app.Ui.AnyPopupOpen);
        Assert.Equal(expected, SaveManager.Data.coins);
        Assert.Equal(Loc.Short(expected), app.Host.TextOf("HomeScreen/coinLabel"));

        // The match setup opens and closes.
        Assert.True(app.Host.Tap("computerButton"));
        Assert.True(app.Ui.Get<PlaySetupPopup>()!.IsOpen);
        app.Host.Press();
        app.Host.Seconds(0.5f);
        Assert.False(app.Ui.AnyPopupOpen);
        Assert.IsType<HomeScreen>(app.Ui.Current);
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Quick)]
    [InlineData(GameMode.Galvane)]
    public void Absurd_numbers_still_give_matches_that_play_and_record(GameMode mode)
    {
        using var scope = new ProfileScope(GameConfig.FromJson(AbsurdConfig));
        PlayerData p = scope.LoadNew();
        Assert.Equal(long.MaxValue, p.coins);

        Match m = MatchSetup.VsComputer(4, 0, mode, BotLevel.Hard, 3);
        // The game writes the match into the profile at every turn; it must come back as it went.
        Assert.True(MatchJson.TryRead(MatchJson.Write(m), out _, out string? error), error);
        var referee = new Referee(m);
        var r = new Random(5);
        var bot = new BotRandom(r);
        // Bots choose for all four seats, the person's included. In the move phase a token must be
        // played; otherwise a power may be used first, and the roll follows on a later pass once
        // no power is chosen. The fixed seed makes the dice repeatable, and the cap of 3000 calls
        // stops a match these rules never let finish.
        for (int calls = 0; calls < 3000 && m.phase != Phase.Over; calls++)
        {
            Seat seat = m.seats[m.Current]!;
            if (m.phase == Phase.Move)
                referee.Play(Bot.ChooseMove(referee, seat.level, seat.style, bot));
            else if (Bot.ChoosePower(referee, seat.level, seat.style, bot) is { power: not Power.None } choice)
                referee.UsePower(choice.power, choice.token);
            else
                referee.Roll(m.goldenSix ? 6 : 1 + r.Next(6));
        }
        Assert.True(MatchJson.TryRead(MatchJson.Write(m), out _, out error), error);
        // A match cut off by the cap is ended by hand, so that a finished match is recorded either
        // way.
        if (m.phase != Phase.Over)
            referee.EndMatch();

        MatchReward reward = Progression.RecordMatch(m, 0);
        // A sum that overflowed would wrap to a negative number, which these checks would catch.
        Assert.True(reward.coins >= 0);
        Assert.True(p.level >= 1);
        Assert.True(p.pendingCoins >= 0);
        Assert.Equal(1, p.played);
    }

    [Fact]
    public void Under_absurd_numbers_a_match_is_played_on_the_game_screen_to_its_result()
    {
        // This replaces the configuration for the whole process, so the finally block must reset
        // it. The app, declared inside the try, is disposed before that happens.
        GameConfig.Use(GameConfig.FromJson(AbsurdConfig));
        try
        {
            using var app = new MatchScope(profile: MatchScope.NoDaily, seed: 4, frameTime: 1f / 10f);
            app.Boot();
            using LogCapture log = Log.Capture();
            app.Start(MatchSetup.VsComputer(2, 0, GameMode.Galvane, BotLevel.Easy, 0));
            app.PlayPerson(() => app.Result.IsOpen, 3000f);
            app.Host.Seconds(3f);

            Assert.Empty(log.Errors);
            Assert.Equal("", MatchScope.Profile.savedMatch);
            Assert.Equal(1, MatchScope.Profile.played);
            Assert.True(MatchScope.Profile.pendingCoins >= 0 && MatchScope.Profile.coins >= 0);
        }
        finally
        {
            GameConfig.Use(null);
        }
    }

    /// <summary>
    /// With a flat cost, levels gained are gain / need and the rest is kept. In the first row 100 /
    /// 7 gives 14 levels, from 1 to 15, with 2 left. Each level reached pays 100 times its number:
    /// 100 * (2 + ... + 15) = 11,900. The second row gains over two billion levels, too many to
    /// step through one by one, and its coins stop at long.MaxValue. In the third, 999 falls short
    /// of 1000, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData(7, 100, 1, 15, 2, 11_900L)]
    [InlineData(1, int.MaxValue, 1, int.MaxValue, 1, long.MaxValue)]
    [InlineData(1000, 999, 4, 4, 999, 0L)]
    public void Levels_that_all_need_the_same_experience_are_counted_at_once(
        int need, int gain, int startLevel, int level, int xpLeft, long levelCoins)
    {
        var config = ProfileScope.SmallConfig();
        config.xpFirstLevel = need;
        config.xpPerLevel = 0;
        config.xpPerMatch = gain;
        config.xpPerWin = 0;
        config.xpPerCapture = 0;
        config.levelUpCoins = 100;
        using var scope = new ProfileScope(config);
        PlayerData p = scope.LoadNew();
        p.level = startLevel;
        Match m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Easy, 0);
        new Referee(m).EndMatch();

        MatchReward reward = Progression.RecordMatch(m, 0);

        Assert.Equal((level, xpLeft, levelCoins), (p.level, p.xp, reward.levelCoins));
        Assert.Equal(level > startLevel, reward.levelUp);
    }
}
