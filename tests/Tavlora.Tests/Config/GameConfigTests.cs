/*
 * Checks the built-in defaults of GameConfig and the lookups and sums made from them: prizes,
 * experience, pictures, colours, themes, rules and ad identifiers. Each test builds its own record
 * in code and sets only the fields it is about, so no JSON, log or shared instance is involved and
 * the order of tests does not matter. Many expected numbers follow from the defaults pinned in the
 * first test, so a changed default also breaks rows further down. Indexes far out of range and
 * missing lists must give a defined answer instead of an exception.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Config;

public class GameConfigTests
{
    /// <summary>
    /// The tests tell pictures apart by name alone; the size of 10 by 10 plays no part.
    /// </summary>
    static Sprite Pic(string name) => new(name, 10, 10);

    [Fact]
    public void New_record_has_the_built_in_defaults()
    {
        var c = new GameConfig();

        // Table and Prize address the tables by position, so the order is pinned along with the
        // values.
        Assert.Equal(["squire", "knight", "baron", "duke", "king"], c.tables!.Select(t => t.id));
        Assert.Equal(["table_squire", "table_knight", "table_baron", "table_duke", "table_king"], c.tables!.Select(t => t.nameKey));
        Assert.Equal([100L, 500, 2500, 10000, 50000], c.tables!.Select(t => t.entry));
        Assert.Equal([1, 3, 6, 10, 15], c.tables!.Select(t => t.unlockLevel));
        Assert.Equal(20, c.botNames!.Length);
        Assert.Equal("Arthur", c.botNames[0]);
        Assert.Equal("Ines", c.botNames[19]);
        Assert.Equal([100L, 150, 200, 300, 400, 500, 1500], c.dailyRewards!);
        Assert.Equal((0.7f, 0.35f, 0.15f, 1.6f, 0.55f, 0f), (c.botThinkSeconds, c.botReactionChance, c.stepSeconds, c.fastSpeed, c.rollSeconds, c.idleAutoPlaySeconds));
        Assert.Equal((20, 40, 3, 100, 40, 100L), (c.xpPerMatch, c.xpPerWin, c.xpPerCapture, c.xpFirstLevel, c.xpPerLevel, c.levelUpCoins));
        Assert.Equal((1000L, 200L, 5, 300L, 3), (c.startCoins, c.freeCoinsAmount, c.freeCoinsAdsPerDay, c.rescueCoins, c.rescueAdsPerDay));
        Assert.Equal((2, 2, 90f), (c.interstitialFromMatch, c.interstitialEvery, c.interstitialCooldown));
        Assert.True(c.botReactions && c.doubleWithAd && c.enableAds && c.useBanner);
        Assert.Empty(c.boards!);
        Assert.Empty(c.avatars!);
        // The fallback to the first entry needs an entry, so an empty list gives null even for a
        // plausible id.
        Assert.Null(c.GetBoard("classic"));
        Assert.Null(c.Avatar(0));
        Assert.Equal(new Rgba(0.89f, 0.15f, 0.24f, 1f), c.Colour(0));
        Assert.Equal(new Rgba(0.14f, 0.44f, 0.90f, 1f), c.Colour(3));
        Assert.False(c.UsesGoogleTestAds);
        Assert.All([c.privacyPolicyUrl, c.termsUrl, c.androidStoreUrl, c.iosStoreUrl, c.supportEmail], s => Assert.False(string.IsNullOrWhiteSpace(s)));
    }

    /// <summary>
    /// The prize is entry × players × the share of the place, with places counted from 1. Table 1
    /// with three players has a pot of 500 × 3 = 1500, of which 0.7 is 1050 and 0.3 is 450. Table 4
    /// with four players splits 200000 into 120000, 60000 and 20000. A place without a share pays
    /// 0, and index 99 means the last table: 50000 × 2 = 100000.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 200)]
    [InlineData(1, 3, 1, 1050)]
    [InlineData(1, 3, 2, 450)]
    [InlineData(4, 4, 1, 120000)]
    [InlineData(4, 4, 2, 60000)]
    [InlineData(4, 4, 3, 20000)]
    [InlineData(0, 3, 1, 210)]
    [InlineData(0, 3, 2, 90)]
    [InlineData(0, 2, 2, 0)]   // one share for two seats
    [InlineData(0, 4, 4, 0)]
    [InlineData(0, 4, 0, 0)]
    [InlineData(0, 4, -1, 0)]
    [InlineData(-3, 2, 1, 200)] // the index is clamped like Table
    [InlineData(99, 2, 1, 100000)]
    public void Prize_shares_the_pot_by_place(int table, int players, int place, long expected) =>
        Assert.Equal(expected, new GameConfig().Prize(table, players, place));

    [Fact]
    public void Prize_rounds_halves_to_even_and_is_0_without_tables()
    {
        var c = new GameConfig { tables = [new TableConfig { entry = 5 }], prizeShares2 = [0.5f, 0.3f] };
        Assert.Equal(5, c.Prize(0, 2, 1));   // 10 × 0.5
        c.tables[0].entry = 1;
        Assert.Equal(1, c.Prize(0, 2, 1));   // 2 × 0.5 = 1
        // This is the case that tells the rounding rules apart: rounding halves up would give 1
        // here, while 1.5 becomes 2 either way. Shares of 0.25 and 0.75 are exact in binary, so
        // the products are true halves.
        c.prizeShares2 = [0.25f];
        Assert.Equal(0, c.Prize(0, 2, 1));   // 0.5 rounds to the even 0
        c.prizeShares2 = [0.75f];
        Assert.Equal(2, c.Prize(0, 2, 1));   // 1.5 rounds to the even 2

        c.tables = [];
        Assert.Equal(0, c.Prize(0, 2, 1));
        c.tables = null;
        Assert.Equal(0, c.Prize(0, 2, 1));
        // Here the pot exists but the list of shares does not, which also pays 0.
        c = new GameConfig { prizeShares4 = null };
        Assert.Equal(0, c.Prize(0, 4, 1));
    }

    [Fact]
    public void Prize_of_a_huge_entry_saturates_instead_of_overflowing()
    {
        // The pot is 2 × (2^62 − 1) = 2^63 − 2, which would just fit a long. The nearest double is
        // 2^63, one past the range, so the result has to be clamped to long.MaxValue.
        var c = new GameConfig { tables = [new TableConfig { entry = long.MaxValue / 2 }] };
        Assert.Equal(long.MaxValue, c.Prize(0, 2, 1));
        // With four players the pot is about 2^64 and no longer fits, though its 0.3 share, about
        // 5.5 × 10^18, does. The wide range leaves room for rounding or an earlier clamp, but a
        // pot that wrapped to a negative number would fall below it.
        long second = c.Prize(0, 4, 2);
        Assert.InRange(second, long.MaxValue / 4, long.MaxValue);
    }

    [Theory]
    [InlineData(-3, "squire")]
    [InlineData(0, "squire")]
    [InlineData(2, "baron")]
    [InlineData(99, "king")]
    [InlineData(int.MinValue, "squire")]
    [InlineData(int.MaxValue, "king")]
    public void Table_clamps_the_index(int index, string id) =>
        Assert.Equal(id, new GameConfig().Table(index)!.id);

    [Fact]
    public void Table_is_empty_without_tables()
    {
        // An empty list has no index to clamp to, so the answer is null, the same as for a missing
        // list.
        Assert.Null(new GameConfig { tables = [] }.Table(0));
        Assert.Null(new GameConfig { tables = null }.Table(0));
    }

    /// <summary>
    /// The need is xpFirstLevel + xpPerLevel × (level − 1), so level 3 takes 100 + 40 × 2 = 180.
    /// Levels below 1 count as 1; for int.MinValue a plain 32-bit level − 1 would wrap to a huge
    /// positive number.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(2, 140)]
    [InlineData(3, 180)]
    [InlineData(-5, 100)]
    [InlineData(int.MinValue, 100)]
    public void XpForLevel_follows_the_curve(int level, int expected) =>
        Assert.Equal(expected, new GameConfig().XpForLevel(level));

    [Fact]
    public void XpForLevel_is_taken_in_64_bits_and_clamped()
    {
        var c = new GameConfig { xpFirstLevel = int.MaxValue - 10, xpPerLevel = int.MaxValue };
        Assert.Equal(int.MaxValue, c.XpForLevel(int.MaxValue));
        // The sum is 2147483637 + 2147483647 = 4294967284, which would wrap to −12 in 32 bits.
        // Level 1 adds nothing and so stays below the clamp.
        Assert.Equal(int.MaxValue, c.XpForLevel(2));
        Assert.Equal(int.MaxValue - 10, c.XpForLevel(1));
    }

    /// <summary>
    /// The % operator keeps the sign, so −7 % 5 is −2 and no valid index; the absolute value makes
    /// it 2. Math.Abs on the int itself throws for int.MinValue, so the index must be widened
    /// first: 2147483648 mod 5 = 3.
    /// </summary>
    [Theory]
    [InlineData(-7, 2)]
    [InlineData(7, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(int.MaxValue, 2)]   // 2147483647 mod 5
    [InlineData(int.MinValue, 3)]   // |−2147483648| mod 5, which does not fit an int
    public void Avatar_takes_the_absolute_index_modulo_the_count(int index, int expected)
    {
        var c = new GameConfig { avatars = [Pic("a0"), Pic("a1"), Pic("a2"), Pic("a3"), Pic("a4")] };
        Assert.Equal("a" + expected, c.Avatar(index)!.Name);
    }

    [Fact]
    public void Avatar_is_empty_without_avatars()
    {
        // With no pictures the count to divide by would be 0, so this case has to be answered
        // before the modulo.
        Assert.Null(new GameConfig { avatars = null }.Avatar(int.MinValue));
        Assert.Null(new GameConfig { avatars = [] }.Avatar(3));
    }

    [Theory]
    [InlineData(Power.None, null)]
    [InlineData(Power.Shield, "p0")]
    [InlineData(Power.Thunder, "p4")]
    [InlineData((Power)5, null)]
    [InlineData((Power)(-9), null)]
    public void PowerIcon_is_indexed_by_power(Power power, string? expected)
    {
        // Shield takes the first picture and Thunder the fifth. A power outside the list gives
        // null and is not clamped, unlike a colour or a die value.
        var c = new GameConfig { powerIcons = [Pic("p0"), Pic("p1"), Pic("p2"), Pic("p3"), Pic("p4")] };
        Assert.Equal(expected, c.PowerIcon(power)?.Name);
        Assert.Null(new GameConfig { powerIcons = null }.PowerIcon(power));
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(int.MinValue, 0)]
    public void Colour_clamps_the_colour(int colour, int expected) =>
        Assert.Equal(GameConfig.DefaultColours()[expected], new GameConfig().Colour(colour));

    [Fact]
    public void Colour_is_white_with_fewer_than_four_colours()
    {
        Assert.Equal(Rgba.White, new GameConfig { colours = null }.Colour(0));
        // Index 1 exists in this list, yet the answer is white: a list with fewer than four
        // colours is ignored as a whole.
        Assert.Equal(Rgba.White, new GameConfig { colours = [Rgba.Black, Rgba.Black, Rgba.Black] }.Colour(1));
    }

    [Fact]
    public void Theme_lookup_finds_the_exact_id_or_falls_back_to_the_first_entry()
    {
        // The two pawns with id "b" differ only as objects, so Assert.Same is what shows that the
        // first one is returned. The leading null makes the fallback itself a missing entry.
        var c = new GameConfig
        {
            pawns = [null, new PawnSkin { id = "a" }, new PawnSkin { id = "b" }, new PawnSkin { id = "b" }],
            boards = [new BoardTheme { id = "wood" }, new BoardTheme { id = "sea" }],
            dice = [new DiceSkin { id = "ivory" }],
        };

        Assert.Same(c.pawns[2], c.GetPawns("b"));          // the first match, missing entries skipped
        Assert.Null(c.GetPawns("nope"));                   // the list's first entry, which is missing
        Assert.Same(c.boards[1], c.GetBoard("sea"));
        Assert.Same(c.boards[0], c.GetBoard("SEA"));       // case-sensitive
        Assert.Same(c.boards[0], c.GetBoard(""));
        Assert.Same(c.boards[0], c.GetBoard(null));
        Assert.Same(c.dice[0], c.GetDice("ruby"));

        c.pawns = [];
        Assert.Null(c.GetPawns("a"));
        c.pawns = null;
        Assert.Null(c.GetPawns("a"));
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Galvane)]
    [InlineData(GameMode.Quick)]
    [InlineData((GameMode)7)]
    public void RulesFor_gives_the_configured_set_or_a_new_preset(GameMode mode)
    {
        var c = new GameConfig();
        // An undefined mode such as 7 is expected to get the classic rules, here and in the preset
        // below.
        Rules configured = mode switch
        {
            GameMode.Galvane => c.galvaneRules!,
            GameMode.Quick => c.quickRules!,
            _ => c.classicRules!,
        };
        Assert.Same(configured, c.RulesFor(mode));

        c.classicRules = c.galvaneRules = c.quickRules = null;
        Rules fresh = c.RulesFor(mode);
        Assert.Equal(mode is GameMode.Galvane or GameMode.Quick ? mode : GameMode.Classic, fresh.mode);
        // A preset is built anew on each call and not stored in the config, so changes made to one
        // returned set do not reach the next.
        Assert.NotSame(fresh, c.RulesFor(mode));
    }

    /// <summary>
    /// Each row that expects true puts the publisher number of Google's sample ads in a different
    /// one of the four identifiers, so each must be examined by itself. The upper-case row shows
    /// that the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", false)]
    [InlineData("ca-app-pub-3940256099942544~3347511713", "", "", "", true)]
    [InlineData("", "ca-app-pub-3940256099942544~1458002511", "", "", true)]
    [InlineData("", "", "ca-app-pub-3940256099942544/6300978111", "", true)]
    [InlineData("", "", "", "ca-app-pub-3940256099942544/5224354917", true)]
    [InlineData("ca-app-pub-1234567890123456~1", "", "ca-app-pub-1234/1", "x", false)]
    [InlineData("CA-APP-PUB-3940256099942544~1", "", "", "", false)]
    public void UsesGoogleTestAds_looks_at_every_identifier(string androidApp, string iosApp, string androidBanner, string iosRewarded, bool expected)
    {
        var c = new GameConfig
        {
            admobAndroidAppId = androidApp,
            admobIosAppId = iosApp,
            admobAndroid = new AdUnits { banner = androidBanner },
            admobIos = new AdUnits { rewarded = iosRewarded },
        };
        Assert.Equal(expected, c.UsesGoogleTestAds);
    }

    [Fact]
    public void UsesGoogleTestAds_survives_missing_units()
    {
        // The null! forces null into a field declared non-nullable, so the property must tolerate
        // it there as well as in the two unit sets.
        var c = new GameConfig { admobAndroid = null, admobIos = null, admobIosAppId = null! };
        Assert.False(c.UsesGoogleTestAds);
    }

    /// <summary>
    /// Die values count from 1, so value 6 is the sixth picture at index 5. The value has to be
    /// clamped before 1 is taken off: int.MinValue − 1 would wrap to int.MaxValue and show f6.
    /// </summary>
    [Theory]
    [InlineData(0, "f1")]
    [InlineData(1, "f1")]
    [InlineData(6, "f6")]
    [InlineData(9, "f6")]
    [InlineData(int.MinValue, "f1")]
    public void DiceSkin_Face_clamps_the_value(int value, string expected)
    {
        var d = new DiceSkin { faces = [Pic("f1"), Pic("f2"), Pic("f3"), Pic("f4"), Pic("f5"), Pic("f6")] };
        Assert.Equal(expected, d.Face(value)!.Name);
    }

    /// <summary>
    /// Colours count from 0, unlike die values, so 2 is the third picture and 7 ends at the fourth.
    /// </summary>
    [Theory]
    [InlineData(7, "c3")]
    [InlineData(-1, "c0")]
    [InlineData(2, "c2")]
    public void PawnSkin_For_clamps_the_colour(int colour, string expected)
    {
        var p = new PawnSkin { colours = [Pic("c0"), Pic("c1"), Pic("c2"), Pic("c3")] };
        Assert.Equal(expected, p.For(colour)!.Name);
    }

    [Fact]
    public void Skins_without_pictures_give_nothing()
    {
        Assert.Null(new PawnSkin { colours = null }.For(0));
        Assert.Null(new PawnSkin { colours = [] }.For(0));
        Assert.Null(new DiceSkin { faces = null }.Face(1));
        // The slot for 3 is found here but holds null, which is passed on as it is.
        Assert.Null(new DiceSkin().Face(3));   // six empty slots
    }
}
