using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Setup;

/// <summary>Takes the match the setup starts, in place of the game screen (named like it, so it replaces it).</summary>
sealed class GameScreen : UIScreen, IMatchScreen
{
    /// <summary>
    /// Stays null until Begin is called, which is how the refusal tests tell that no match started.
    /// </summary>
    public Match? Begun;
    public bool Local;

    public void Begin(Match match, bool isLocal) => (Begun, Local) = (match, isLocal);

    public static GameScreen Build() => new Node("GameScreen").Fill().Add(new GameScreen());
}

public sealed class PlaySetupTests : IDisposable
{
    readonly AppScope app;
    readonly HeadlessHost host;

    public PlaySetupTests()
    {
        // The arguments are evaluated before AppScope's constructor runs, so this screen and these
        // popups are built before the services are replaced. At 0.05 s a frame, half a second
        // takes about ten frames.
        app = new AppScope(frameTime: 0.05f, profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay,
            screens: [GameScreen.Build()], popups: [PlaySetupPopup.Build(), RulesPopup.Build(), OutOfCoinsPopup.Build()]);
        host = app.Host;
        app.Boot();
    }

    public void Dispose() => app.Dispose();

    PlaySetupPopup Setup => app.Ui.Get<PlaySetupPopup>()!;

    GameScreen Catcher => app.Ui.Screen<GameScreen>()!;

    /// <summary>
    /// Reads SaveManager.Data on each use instead of keeping a reference, so after SaveManager.Load
    /// the same property shows the reloaded profile.
    /// </summary>
    static PlayerData Profile => SaveManager.Data!;

    /// <summary>
    /// Goes through the home screen's own buttons, so the home screen must be in front and no popup
    /// in the way. Half a second lets the opening finish before anything is tapped.
    /// </summary>
    PlaySetupPopup Open(bool local)
    {
        Assert.True(host.Tap(local ? "HomeScreen/localButton" : "HomeScreen/computerButton"));
        host.Seconds(0.5f);
        Assert.True(Setup.IsOpen);
        return Setup;
    }

    /// <summary>
    /// Each row gives the player's level, the stored table and the table expected. At level 7 a
    /// stored 4 steps down to 2 while a stored 2 stays; at level 20 an impossible 99 ends at 4, and
    /// -3 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 2)]
    [InlineData(7, 2, 2)]
    [InlineData(1, 3, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(15, 4, 4)]
    [InlineData(20, 99, 4)]
    [InlineData(5, -3, 0)]
    public void The_stored_table_is_kept_while_allowed_or_stepped_down(int level, int stored, int expected)
    {
        Profile.level = level;
        Profile.setupTable = stored;
        PlaySetupPopup popup = Open(false);
        Assert.Equal(expected, popup.Table);
        Assert.True(host.IsVisible("tableCard" + expected + "/selectedFrame"));
    }

    /// <summary>
    /// Players, colour and level go to the nearest end of their range: 9 players become 4 and -3
    /// become 2. The mode differs, as both 7 and -1 fall back to Galvane.
    /// </summary>
    [Theory]
    [InlineData((int)GameMode.Quick, 3, 1, 2, GameMode.Quick, 3, 1, BotLevel.Hard)]
    [InlineData((int)GameMode.Classic, 2, 3, 0, GameMode.Classic, 2, 3, BotLevel.Easy)]
    [InlineData(7, 9, 9, 5, GameMode.Galvane, 4, 3, BotLevel.Expert)]
    [InlineData((int)GameMode.Classic, 4, 1, 3, GameMode.Classic, 4, 1, BotLevel.Expert)]
    [InlineData(-1, -3, -2, -4, GameMode.Galvane, 2, 0, BotLevel.Easy)]
    public void The_last_choices_come_back_and_odd_stored_ones_are_clamped(int mode, int players, int colour, int level,
        GameMode shownMode, int shownPlayers, int shownColour, BotLevel shownLevel)
    {
        (Profile.setupMode, Profile.setupPlayers, Profile.setupColour, Profile.setupLevel) = (mode, players, colour, level);
        PlaySetupPopup popup = Open(false);
        Assert.Equal((shownMode, shownPlayers, shownColour, shownLevel), (popup.Mode, popup.Players, popup.Colour, popup.Level));
        // Checks all four buttons, so a second mark left on another colour fails as well as a
        // missing one.
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == shownColour, host.IsVisible("colourButton" + i + "/mark"));
        Assert.Equal(Loc.Get(RulesPopup.ModeKey(shownMode) + "_info"), host.TextOf("PlaySetupPopup/modeInfo"));

        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Match m = Catcher.Begun!;
        Assert.Equal(shownMode, m.rules.mode);
        Assert.Equal(shownPlayers, m.order.Length);
        // The person's seat is the chosen colour, and that seat has the first turn.
        Assert.Equal(shownColour, m.Current);
        // Playing writes the corrected choice back: a stored mode of 7 is replaced by Galvane's
        // own value.
        Assert.Equal((int)shownMode, Profile.setupMode);
        Assert.Equal(shownColour, Profile.setupColour);
    }

    [Fact]
    public void Table_cards_show_the_first_prize_for_the_chosen_number_of_seats()
    {
        // Tab i stands for i + 2 seats. Against this table's fee of 100, the prizes equal 200 of
        // 200 for two seats, 210 of 300 for three and 240 of 400 for four.
        Profile.setupPlayers = 3;
        Open(false);
        Assert.Equal(Loc.Format("win_n", Loc.Short(210)), host.TextOf("tableCard0/prizeLabel"));
        Assert.True(host.Tap("playersTabsTab2"));
        Assert.Equal(Loc.Format("win_n", Loc.Short(240)), host.TextOf("tableCard0/prizeLabel"));
        Assert.True(host.Tap("playersTabsTab0"));
        Assert.Equal(Loc.Format("win_n", Loc.Short(200)), host.TextOf("tableCard0/prizeLabel"));
    }

    [Fact]
    public void A_locked_table_is_refused_with_a_toast_and_the_selection_stays()
    {
        Open(false);
        Assert.True(host.IsVisible("tableCard1/lockRoot"));
        Assert.False(host.IsVisible("tableCard1/prizeLabel"));
        // The locked card still takes the tap; the refusal comes from the popup's answer, seen in
        // the unchanged table, the toast and the error sound.
        Assert.True(host.Tap("tableCard1"));
        Assert.Equal(0, Setup.Table);
        Assert.Equal(Loc.Format("table_locked", 3), host.TextOf("Toast/label"));
        Assert.Contains(host.Audio.Started, s => s.Clip == "sfx/error");
    }

    [Fact]
    public void Playing_against_the_computer_pays_the_entry_remembers_the_choices_and_starts_the_match()
    {
        // Level 4 is enough for table 1, which opens at 3, and 1000 coins cover its fee of 500,
        // leaving 500.
        Profile.level = 4;
        Profile.coins = 1000;
        Open(false);
        Assert.True(host.Tap("modeTabsTab2"));
        Assert.True(host.Tap("playersTabsTab1"));
        Assert.True(host.Tap("colourButton2"));
        Assert.True(host.Tap("levelTabsTab2"));
        Assert.True(host.Tap("tableCard1"));
        Assert.Equal(Loc.Short(500), host.TextOf("playButton/playLabel"));
        Assert.True(host.IsVisible("playButton/playCoin"));

        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Match m = Catcher.Begun!;
        Assert.False(Catcher.Local);
        Assert.Equal(500, Profile.coins);
        Assert.Equal(GameMode.Quick, m.rules.mode);
        // The order holds seat indices, which are also colours, and does not start with the
        // person: colour 2 sits in the middle here but still has the first turn.
        Assert.Equal([0, 2, 3], m.order);
        Assert.Equal(2, m.Current);
        Assert.Equal(SeatKind.Human, m.seats[2]!.kind);
        Assert.Equal(BotLevel.Hard, m.seats[3]!.level);
        Assert.Equal(500, m.stake);
        Assert.Equal(1, m.tableIndex);
        Assert.Equal((int)GameMode.Quick, Profile.setupMode);
        Assert.Equal(3, Profile.setupPlayers);
        Assert.Equal(2, Profile.setupColour);
        Assert.Equal((int)BotLevel.Hard, Profile.setupLevel);
        Assert.Equal(1, Profile.setupTable);
        Assert.Same(Catcher, app.Ui.Current);
    }

    [Fact]
    public void The_fee_is_never_stored_without_the_match_it_paid_for()
    {
        // Set in memory only, without a save. Reading 900 back after the reload therefore means
        // the balance was written after the fee of 100 was taken.
        Profile.coins = 1000;
        Open(false);
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Match begun = Catcher.Begun!;

        // What a closed app would find: read back from the store, not from memory.
        SaveManager.Load();
        Assert.Equal(900, Profile.coins);
        Assert.False(Profile.savedLocal);
        Match stored = MatchJson.Read(Profile.savedMatch);
        // The seed ties the stored match to the one that began, so an older saved match would not
        // pass.
        Assert.Equal(begun.seed, stored.seed);
        Assert.Equal(begun.stake, stored.stake);
    }

    [Fact]
    public void Fifty_coins_at_the_squire_table_ask_for_fifty_more_and_nothing_starts()
    {
        Profile.coins = 50;
        // A marker that is only compared as text, never parsed; together with savedLocal it shows
        // that a refused start leaves an earlier saved match alone.
        Profile.savedMatch = "earlier";
        Profile.savedLocal = true;
        Open(false);
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Assert.Null(Catcher.Begun);
        Assert.Equal(50, Profile.coins);
        Assert.Equal("earlier", Profile.savedMatch);
        Assert.True(Profile.savedLocal);
        Assert.True(app.Ui.Get<OutOfCoinsPopup>()!.IsOpen);
        // The popup names the shortfall, not the fee: 100 - 50 = 50.
        Assert.Equal(Loc.Format("need_coins", Loc.Number(50)), host.TextOf("OutOfCoinsPopup/messageLabel"));
        Assert.True(Setup.IsOpen);
        Assert.Contains(host.Audio.Started, s => s.Clip == "sfx/error");
    }

    [Fact]
    public void Pass_and_play_with_every_shown_seat_a_computer_is_refused_even_with_a_hidden_person()
    {
        Profile.localPlayers = 3;
        // Kind 0 is a person and 1 a computer. With three players only the first three entries
        // count, so the person in the fourth cannot satisfy the rule.
        Profile.localKinds = [1, 1, 1, 0];
        long coins = Profile.coins;
        Open(true);
        Assert.False(host.IsVisible("seatRow3"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Assert.Null(Catcher.Begun);
        Assert.Equal(Loc.Get("need_a_person"), host.TextOf("Toast/label"));
        Assert.True(Setup.IsOpen);
        Assert.Equal(coins, Profile.coins);
    }

    [Fact]
    public void Switching_a_seat_to_the_computer_shows_its_level_within_a_frame()
    {
        Profile.localPlayers = 2;
        // The two computers sit in rows hidden by the count of 2, so they must not bring up the
        // level choice; only row 1 changing kind does.
        Profile.localKinds = [0, 0, 1, 1];
        Open(true);
        Assert.False(host.IsVisible("localLevelRoot"));
        Assert.True(host.Tap("seatRow1/kindTabsTab1"));
        Assert.True(host.IsVisible("localLevelRoot"));
        Assert.True(host.Tap("seatRow1/kindTabsTab0"));
        Assert.False(host.IsVisible("localLevelRoot"));
    }

    [Fact]
    public void Pass_and_play_takes_no_coins_and_seats_the_rows_in_order()
    {
        Profile.localPlayers = 2;
        long coins = Profile.coins;
        Open(true);
        Assert.Equal(Loc.Get("play"), host.TextOf("playButton/playLabel"));
        Assert.False(host.IsVisible("playButton/playCoin"));
        Assert.True(host.Tap("seatRow0/nameField"));
        // Typed into the field that was just tapped. The outer spaces must be gone both in the
        // match and in the stored name.
        host.Type("  Ada ");
        Assert.True(host.Tap("seatRow1/kindTabsTab1"));
        Assert.True(host.Tap("localLevelTabsTab0"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));

        Match m = Catcher.Begun!;
        Assert.True(Catcher.Local);
        Assert.Equal(coins, Profile.coins);
        Assert.Equal(0, m.stake);
        // Two players take seats 0 and 2, so row 1 becomes seat 2. The match is therefore checked
        // at index 2, while the profile keeps that row at index 1.
        Assert.Equal([0, 2], m.order);
        Assert.Equal("Ada", m.seats[0]!.name);
        Assert.Equal(SeatKind.Computer, m.seats[2]!.kind);
        Assert.Equal(BotLevel.Easy, m.seats[2]!.level);
        Assert.Equal("Ada", Profile.localNames[0]);
        Assert.Equal((int)SeatKind.Computer, Profile.localKinds[1]);
        Assert.Equal((int)BotLevel.Easy, Profile.localLevel);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_seat_row_shows_the_colour_and_shape_its_seat_plays_in_the_match(int players)
    {
        ColourSymbols.Set(true);
        // Opened with four seats and switched to the count, so a row repainted on the way is checked too.
        Profile.localPlayers = 4;
        Open(true);
        Assert.True(host.Tap("PlaySetupPopup/playersTabsTab" + (players - 2)));
        for (int i = 0; i < players; i++)
        {
            // Each row gets its own name, because a row's index is not always its seat: with two
            // players, row 1 plays seat 2. The name finds the seat again in the match.
            Assert.True(host.Tap("seatRow" + i + "/nameField"));
            host.Type("P" + i);
        }
        Assert.True(host.Tap("PlaySetupPopup/playButton"));

        Match m = Catcher.Begun!;
        Assert.Equal(players, m.order.Length);
        for (int i = 0; i < players; i++)
        {
            SeatRow row = Setup.seatRows[i]!;
            // Unused seats are null, hence the null check; FindIndex gives -1 when no seat carries
            // the name.
            int colour = Array.FindIndex(m.seats, s => s?.name == "P" + i);
            Assert.True(colour >= 0, "seat " + i + " is not in the match");
            Assert.Equal(GameConfig.I.Colour(colour), row.gem!.Color);
            Assert.Equal(ColourSymbols.For(colour)!.Name, row.symbol!.Sprite!.Name);
        }
        ColourSymbols.Set(false);
    }

    [Theory]
    [InlineData(GameMode.Galvane, "modeTabsTab0", true)]
    [InlineData(GameMode.Classic, "modeTabsTab1", false)]
    [InlineData(GameMode.Quick, "modeTabsTab2", false)]
    public void The_rules_open_at_the_mode_and_list_the_powers_only_for_galvane(GameMode mode, string tab, bool powers)
    {
        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        // Starts on Galvane in all three cases, so the powers are known to be visible before the
        // tap and their disappearance can be put down to the tab.
        rules.Show(GameMode.Galvane);
        host.Seconds(0.4f);
        Assert.True(host.IsVisible("RulesPopup/powersRoot"));
        Assert.Equal(Loc.Get("power_goldensix_info"), host.TextOf("powersRoot/power1/info"));
        Assert.True(host.Tap("RulesPopup/" + tab));
        Assert.Equal(mode, rules.SelectedMode);
        Assert.Equal(Loc.Get("rules_" + mode.ToString().ToLowerInvariant()), host.TextOf("RulesPopup/body"));
        Assert.Equal(powers, host.IsVisible("RulesPopup/powersRoot"));
        rules.Show(mode);
        Assert.Equal(mode, rules.SelectedMode);
    }

    [Fact]
    public void The_rules_opened_without_a_mode_show_the_first_tab_not_a_blank_page()
    {
        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        // Calls Open directly, bypassing Show, so no mode is passed; the first tab and its text
        // must still be filled in.
        rules.Open();
        host.Seconds(0.4f);
        Assert.Equal(GameMode.Galvane, rules.SelectedMode);
        Assert.Equal(Loc.Get("rules_galvane"), host.TextOf("RulesPopup/body"));
        Assert.Equal(Loc.Get("mode_galvane"), host.TextOf("RulesPopup/modeTabsTab0/label"));
    }

    [Fact]
    public void The_colour_blind_shapes_mark_the_colour_choices_and_the_seats_and_follow_the_switch()
    {
        ColourSymbols.Set(true);
        Open(false);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.IsVisible("colourButton" + i + "/symbolBadge"));
            Assert.Equal(ColourSymbols.For(i)!.Name, Setup.colourSymbols[i]!.Sprite!.Name);
        }
        // The popup stays open here, so the badges have to react to the switch itself and not to a
        // reopening.
        ColourSymbols.Set(false);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(host.IsVisible("colourButton" + i + "/symbolBadge")));
        // Closed first, because Open taps a home screen button that the popup would otherwise
        // cover.
        Setup.Close();
        host.Seconds(0.3f);

        ColourSymbols.Set(true);
        Open(true);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.IsVisible("seatRow" + i + "/gem/symbol"));
            Assert.Equal(ColourSymbols.For(i)!.Name, Setup.seatRows[i]!.symbol!.Sprite!.Name);
        }
        ColourSymbols.Set(false);
        Assert.False(host.IsVisible("seatRow0/gem/symbol"));
    }

    [Fact]
    public void A_language_switched_while_the_setup_and_the_rules_stand_open_relabels_them_and_keeps_what_was_typed()
    {
        Profile.localPlayers = 2;
        Open(true);
        Assert.True(host.Tap("seatRow0/nameField"));
        host.Type("Ada");
        // Taps outside the name field, so the typing is over before the language changes.
        host.TapAt(host.ScreenCenter(host.Get("PlaySetupPopup/titleLabel")));
        Loc.SetLanguage("de", true);
        host.Frame();
        Assert.Equal(Loc.Get("pass_and_play"), host.TextOf("PlaySetupPopup/titleLabel"));
        // Guards the check above: if German returned the English text, an unchanged title would
        // pass as translated.
        Assert.NotEqual("Pass and Play", Loc.Get("pass_and_play"));
        Assert.Equal(Loc.Get("mode_classic"), host.TextOf("modeTabsTab1"));
        Assert.Equal(Loc.Get("computer"), host.TextOf("seatRow1/kindTabsTab1"));
        Assert.Equal("Ada", host.TextOf("seatRow0/nameField"));
        // Row 1 was never typed in, so its default name follows the language, unlike the typed
        // name in row 0.
        Assert.Equal(Loc.Format("player_n", 2), host.TextOf("seatRow1/nameField"));
        Assert.Equal(Loc.Get("play"), host.TextOf("playButton/playLabel"));
        Assert.Equal(Loc.Get(RulesPopup.ModeKey(Setup.Mode) + "_info"), host.TextOf("PlaySetupPopup/modeInfo"));

        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        rules.Show(GameMode.Quick);
        host.Seconds(0.4f);
        Loc.SetLanguage("fr", true);
        host.Frame();
        Assert.Equal(Loc.Get("rules_quick"), host.TextOf("RulesPopup/body"));
        Assert.Equal(Loc.Get("mode_quick"), host.TextOf("RulesPopup/modeTabsTab2"));
        Assert.Equal(GameMode.Quick, rules.SelectedMode);
    }

    [Fact]
    public void The_rules_scroll_down_to_the_last_power_and_start_at_the_top_on_each_tab()
    {
        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        rules.Show(GameMode.Galvane);
        host.Seconds(0.4f);
        ScrollView scroll = rules.scroll!;
        Node viewport = scroll.Node;
        Node last = host.Get("powersRoot/power4");
        Assert.Equal(0f, scroll.Offset);
        Assert.True(Bottom(last) < Bottom(viewport), "Everything fits without scrolling, so the scroll is not tried.");

        // Drag the text up, the way a finger reads on, until it stops.
        for (int i = 0; i < 12 && scroll.Offset < scroll.MaxOffset; i++)
        {
            Vector2 from = host.PressOn("RulesPopup/scroll");
            host.DragTo(from - new Vector2(0f, 300f));
            host.Seconds(0.3f);
        }
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1f);
        // Y grows upwards, so the last power is fully scrolled into view once its bottom is no
        // lower than the viewport's, give or take one unit.
        Assert.True(Bottom(last) >= Bottom(viewport) - 1f, "The last power stays below the end of the scroll.");
        Assert.Equal(Loc.Get("power_thunder_info"), host.TextOf("powersRoot/power4/info"));

        Assert.True(host.Tap("RulesPopup/modeTabsTab1"));
        Assert.Equal(0f, scroll.Offset);
        Assert.True(scroll.MaxOffset < rules.powersRoot!.Height, "The hidden power list still counts in the scroll.");
    }

    /// <summary>
    /// Takes the lowest of all four corners, so the result depends neither on the corner order nor
    /// on rotation.
    /// </summary>
    static float Bottom(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        return MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
    }
}
