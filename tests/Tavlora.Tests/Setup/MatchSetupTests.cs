/*
 * Checks how MatchSetup turns a player count, a first colour, a mode and the profile into a Match:
 * who sits on which colour, who begins, and which names, avatars, rules and stake it carries.
 * xUnit makes a new instance for each case, so the constructor loads a new profile and sets
 * English before the test body, and Dispose closes the ProfileScope after it. Tests shape
 * scope.Config and SaveManager.Data before they call MatchSetup, and script Services.Random
 * through UseRandom where the outcome hangs on chance.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Setup;

public sealed class MatchSetupTests : IDisposable
{
    readonly ProfileScope scope = new();

    public MatchSetupTests()
    {
        scope.LoadNew();
        Loc.SetLanguage("en", false);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Must run before the MatchSetup call that is to draw from it. Scripted values are used up in
    /// call order, so one more draw in MatchSetup shifts all the later ones; Draws records the
    /// range of each draw.
    /// </summary>
    static FakeRandom UseRandom(params int[] script)
    {
        var random = new FakeRandom(script);
        Services.Random = random;
        return random;
    }

    /// <summary>
    /// Two players sit opposite each other: first 3 gives 3 and (3 + 2) % 4 = 1. Three take the
    /// first colour and the next two, so 3 gives 3, 0, 1. A first colour out of range wraps, -1 to
    /// 3 and 6 to 2, and a count of 1 or 7 is held to 2 or 4. With four players the list starts at
    /// 0, whichever colour is first.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 3, 1 })]
    [InlineData(2, 0, new[] { 0, 2 })]
    [InlineData(1, 1, new[] { 1, 3 })]
    [InlineData(3, 3, new[] { 3, 0, 1 })]
    [InlineData(3, -1, new[] { 3, 0, 1 })]
    [InlineData(3, 6, new[] { 2, 3, 0 })]
    [InlineData(4, 2, new[] { 0, 1, 2, 3 })]
    [InlineData(7, 1, new[] { 0, 1, 2, 3 })]
    public void Colours_of_each_number_of_players(int players, int first, int[] expected)
    {
        Assert.Equal(expected, MatchSetup.Colours(players, first));
    }

    [Fact]
    public void Three_players_as_blue_meet_red_and_green_and_blue_begins()
    {
        SaveManager.Data!.playerName = "Mira";
        SaveManager.Data.avatar = 2;
        var m = MatchSetup.VsComputer(3, 3, GameMode.Classic, BotLevel.Hard, 0);

        // The colours 3, 0, 1 are held sorted, so Current, not the first entry of order, says who
        // begins.
        Assert.Equal([0, 1, 3], m.order);
        Assert.Equal(3, m.Current);
        Assert.Null(m.seats[2]);
        var me = m.seats[3]!;
        // The level passed in goes to the computers; the person keeps Normal though Hard was asked
        // for.
        Assert.Equal((SeatKind.Human, "Mira", 2, BotLevel.Normal, BotStyle.Balanced), (me.kind, me.name, me.avatar, me.level, me.style));
        foreach (int c in new[] { 0, 1 })
        {
            var bot = m.seats[c]!;
            Assert.Equal((SeatKind.Computer, BotLevel.Hard), (bot.kind, bot.level));
            Assert.Contains(bot.name, scope.Config.botNames!);
            Assert.NotEqual(2, bot.avatar);
        }
        Assert.NotEqual(m.seats[0]!.name, m.seats[1]!.name);
        Assert.NotEqual(m.seats[0]!.avatar, m.seats[1]!.avatar);
        Assert.Equal(GameMode.Classic, m.rules.mode);
        Assert.NotSame(scope.Config.classicRules, m.rules);
    }

    [Fact]
    public void A_name_or_avatar_already_used_is_drawn_again()
    {
        scope.Config.botNames = ["Ann", "Bea", "Cy"];
        SaveManager.Data!.playerName = "Bea";
        SaveManager.Data.avatar = 1;
        // Seat 1: style, name Bea (the player's, again), name Ann, avatar 1 (the player's, again), avatar 3.
        // Seat 2: style Guard, name Ann (used), name Cy, avatar 3 (used), avatar 0. Then the seed.
        UseRandom(0, 1, 0, 1, 3, 2, 0, 2, 3, 0, 777);

        var m = MatchSetup.VsComputer(3, 0, GameMode.Classic, BotLevel.Easy, 0);

        Assert.Equal(("Ann", 3), (m.seats[1]!.name, m.seats[1]!.avatar));
        Assert.Equal(("Cy", 0), (m.seats[2]!.name, m.seats[2]!.avatar));
        Assert.Equal(BotStyle.Guard, m.seats[2]!.style);
        Assert.Equal(777u, m.seed);
    }

    [Fact]
    public void With_a_single_name_the_second_computer_repeats_it_after_thirty_tries()
    {
        scope.Config.botNames = ["Solo"];
        var random = UseRandom();
        var m = MatchSetup.VsComputer(4, 0, GameMode.Quick, BotLevel.Normal, 0);

        Assert.Equal(["Solo", "Solo", "Solo"], new[] { m.seats[1]!.name, m.seats[2]!.name, m.seats[3]!.name });
        // With one name the index is drawn from (0, 1), which tells these draws from the style
        // draws of (0, 4). The first computer accepts Solo at once; the two after it draw once and
        // then 30 times more before they settle for the repeat: 1 + 31 * 2 = 63.
        int nameDraws = random.Draws.Count(d => d == (0, 1));
        Assert.Equal(1 + (Tries + 1) * 2, nameDraws);
    }

    const int Tries = 30;

    [Fact]
    public void Without_names_or_avatars_computers_are_bots_with_avatar_0()
    {
        scope.Config.botNames = [];
        scope.Config.avatars = [];
        var m = MatchSetup.VsComputer(2, 1, GameMode.Classic, BotLevel.Normal, 0);
        Assert.Equal(("Bot", 0), (m.seats[3]!.name, m.seats[3]!.avatar));
        scope.Config.botNames = null;
        Assert.Equal("Bot", MatchSetup.VsComputer(2, 1, GameMode.Classic, BotLevel.Normal, 0).seats[3]!.name);
    }

    [Fact]
    public void Seeds_and_styles_come_from_their_ranges()
    {
        var random = UseRandom();
        MatchSetup.VsComputer(4, 2, GameMode.Galvane, BotLevel.Normal, 0);
        // One style draw for each of the three computers. The seed is drawn last and its upper
        // bound is exclusive, so the largest is int.MaxValue - 1.
        Assert.Equal(3, random.Draws.Count(d => d == (0, 4)));
        Assert.Equal((1, int.MaxValue), random.Draws[^1]);

        // Style, name, an avatar other than the player's, then the largest seed.
        UseRandom(0, 0, 1, int.MaxValue - 1);
        Assert.Equal(2147483646u, MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Normal, 0).seed);
    }

    /// <summary>
    /// The stake comes from the nearest existing table, while tableIndex keeps the number it was
    /// given: 99 stays 99 with the stake of the last table, and -2 stays -2 with that of the first.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(4, 50000)]
    [InlineData(99, 50000)]
    [InlineData(-2, 100)]
    public void A_match_against_the_computer_carries_its_table_and_stake(int table, long stake)
    {
        var m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Normal, table);
        Assert.Equal((table, stake), (m.tableIndex, m.stake));
    }

    [Fact]
    public void Without_tables_the_stake_is_zero()
    {
        scope.Config.tables = [];
        Assert.Equal(0, MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Normal, 3).stake);
    }

    [Fact]
    public void A_blank_player_name_shows_the_text_of_you()
    {
        SaveManager.Data!.playerName = "   ";
        Assert.Equal(Loc.Get("you"), MatchSetup.PlayerName());
        Assert.Equal(Loc.Get("you"), MatchSetup.VsComputer(2, 5, GameMode.Classic, BotLevel.Normal, 0).seats[1]!.name);
        SaveManager.Data.playerName = "Kai";
        Assert.Equal("Kai", MatchSetup.PlayerName());
    }

    [Fact]
    public void Pass_and_play_trims_typed_names_and_fills_blank_ones()
    {
        scope.Config.botNames = ["Hugo"];
        SaveManager.Data!.avatar = 4;
        var m = MatchSetup.PassAndPlay(3, ["  Ann Lee ", " ", null], [SeatKind.Human, SeatKind.Computer, SeatKind.Human],
            GameMode.Galvane, BotLevel.Hard);

        Assert.Equal([0, 1, 2], m.order);
        Assert.Equal(0, m.Current);
        Assert.Equal(("Ann Lee", SeatKind.Human, 4), (m.seats[0]!.name, m.seats[0]!.kind, m.seats[0]!.avatar));
        Assert.Equal(("Hugo", SeatKind.Computer), (m.seats[1]!.name, m.seats[1]!.kind));
        // The number in the fallback name is the row's place counted from 1; a blank computer row
        // takes a bot name instead.
        Assert.Equal((Loc.Format("player_n", 3), SeatKind.Human), (m.seats[2]!.name, m.seats[2]!.kind));
        Assert.NotEqual("player_n", m.seats[2]!.name);
        // Unlike in VsComputer, the level is set on the seats of people too.
        Assert.All(m.order, c => Assert.Equal(BotLevel.Hard, m.seats[c]!.level));
        Assert.Equal(3, new[] { m.seats[0]!.avatar, m.seats[1]!.avatar, m.seats[2]!.avatar }.Distinct().Count());
        Assert.Equal((0, 0L), (m.tableIndex, m.stake));
        Assert.True(m.rules.powerUps);
    }

    [Fact]
    public void Pass_and_play_without_names_or_kinds_seats_numbered_people()
    {
        // One kind for two rows: the row without a kind becomes a person. It sits on colour 2, but
        // its number comes from being the second row.
        var m = MatchSetup.PassAndPlay(2, null, [SeatKind.Computer], GameMode.Classic, BotLevel.Easy);
        Assert.Equal([0, 2], m.order);
        Assert.Equal(SeatKind.Computer, m.seats[0]!.kind);
        Assert.Equal((SeatKind.Human, Loc.Format("player_n", 2)), (m.seats[2]!.kind, m.seats[2]!.name));

        // The out-of-range kind 7 is seated as a person, and rows past the end of the names list
        // get numbered names.
        var four = MatchSetup.PassAndPlay(4, ["A", "B"], [(SeatKind)7, SeatKind.Human, SeatKind.Human, SeatKind.Human],
            GameMode.Quick, BotLevel.Normal);
        Assert.Equal(SeatKind.Human, four.seats[0]!.kind);
        Assert.Equal(["A", "B", Loc.Format("player_n", 3), Loc.Format("player_n", 4)], four.order.Select(c => four.seats[c]!.name));
    }
}
