using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

// Stand-ins registered under the class names the home screen looks for.
sealed class GameScreen : UIScreen, IMatchScreen
{
    /// <summary>
    /// Null until Begin is called, which lets a test tell that a match was really handed over.
    /// </summary>
    public Match? Begun;
    public bool Local;

    public void Begin(Match match, bool isLocal) => (Begun, Local) = (match, isLocal);

    /// <summary>
    /// Fill and Add are chained so that the component comes back, already attached to a node of its
    /// own.
    /// </summary>
    public static GameScreen Build() => new Node("GameScreen").Fill().Add(new GameScreen());
}

sealed class DailyRewardPopup : UIPopup
{
    /// <summary>
    /// Counts openings from any source, so a test can tell a second automatic opening from a popup
    /// that merely stayed open.
    /// </summary>
    public int Opens;

    public override void OnOpen() => Opens++;

    public static DailyRewardPopup Build() => new Node("DailyRewardPopup").Fill().Add(new DailyRewardPopup());
}

sealed class RewardPopup : UIPopup, IPendingReward
{
    public string? Title;

    /// <summary>
    /// The title is kept before opening, so it can be compared after the popup is up.
    /// </summary>
    public void ShowPending(string title)
    {
        Title = title;
        Open();
    }

    public static RewardPopup Build() => new Node("RewardPopup").Fill().Add(new RewardPopup());
}

public class HomeScreenTests
{
    static AppScope App(Action<PlayerData>? profile = null) =>
        new(frameTime: 0.05f, profile: profile, screens: [GameScreen.Build()], popups: [DailyRewardPopup.Build(), RewardPopup.Build()]);

    static void NoDaily(PlayerData p) => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay;

    /// <summary>
    /// The change is applied before writing, so a test can store a match in a state that the setup
    /// itself does not produce.
    /// </summary>
    static string SavedMatch(Action<Match>? change = null)
    {
        Match m = MatchSetup.VsComputer(2, 0, GameMode.Classic, BotLevel.Normal, 0);
        change?.Invoke(m);
        return MatchJson.Write(m);
    }

    [Fact]
    public void Shows_the_player_and_the_current_themes()
    {
        using AppScope app = App(p =>
        {
            NoDaily(p);
            p.playerName = "Mira";
            p.level = 3;
            p.avatar = 2;
        }).Boot();
        HomeScreen home = app.Home;
        Assert.Equal("Mira", home.nameLabel!.Value);
        Assert.Equal(Loc.Format("level_n", 3), home.levelLabel!.Value);
        // The fill is a float, so it is compared to four decimals.
        Assert.Equal(Progression.LevelProgress, home.xpFill!.FillAmount, 4);
        Assert.Same(GameConfig.I.Avatar(2), home.avatar!.Sprite);
        Assert.Same(Themes.Board!.board, home.heroBoard!.Sprite);
        // The pawns cycle through four colours: pawn 4 has the same sprite as pawn 0.
        for (int i = 0; i < home.heroPawns.Length; i++)
            Assert.Same(Themes.Pawns!.For(i % 4), home.heroPawns[i]!.Sprite);
        Assert.Equal(Loc.Short(Wallet.Coins), app.Host.TextOf("HomeScreen/coinLabel"));
        Assert.Equal(Loc.Get("vs_computer").ToUpper(Loc.Culture), app.Host.TextOf("computerButton/label"));
        Assert.Equal("music/menu", app.Host.Audio.Player("MusicB")!.Clip);

        // The theme's background is multiplied by its tint: the night colour kept on it shows a black screen.
        Image background = app.Host.Get("HomeScreen/background").Get<Image>()!;
        Assert.Same(Themes.Board!.background, background.Sprite);
        // Each channel has to stay above 0.7, because a dark tint would darken the picture even
        // with the right sprite.
        Assert.True(background.Color.R > 0.7f && background.Color.G > 0.7f && background.Color.B > 0.7f, background.Color.ToString());
    }

    [Fact]
    public void Continue_is_shown_exactly_when_a_match_is_saved_and_resumes_it()
    {
        // The first app is disposed before the second starts, since both are reached through
        // static members such as SaveManager.Data.
        using (AppScope app = App(NoDaily).Boot())
            Assert.False(app.Home.continueButton!.Node.ActiveSelf);

        string saved = SavedMatch();
        using AppScope app2 = App(p =>
        {
            NoDaily(p);
            p.savedMatch = saved;
            p.savedLocal = true;
        }).Boot();
        Assert.True(app2.Home.continueButton!.Node.ActiveSelf);
        Assert.True(app2.Host.Tap("continueButton"));
        var game = app2.Ui.Screen<GameScreen>()!;
        Assert.Same(game, app2.Ui.Current);
        Assert.NotNull(game.Begun);
        // Writing the resumed match again has to give the stored text exactly, so nothing may be
        // lost or altered in reading it. Local shows that savedLocal was passed on as well.
        Assert.Equal(saved, MatchJson.Write(game.Begun!));
        Assert.True(game.Local);
    }

    [Fact]
    public void A_broken_saved_match_is_dropped_with_its_warning()
    {
        using AppScope app = App(p =>
        {
            NoDaily(p);
            // The JSON breaks off before its closing brace, so reading it fails.
            p.savedMatch = "{\"rules\": 12";
        }).Boot();
        using LogCapture log = Log.Capture();
        // Counted after Boot, so the writes of starting up are left out and the one expected below
        // belongs to the tap.
        int writes = app.Store.ProfileWrites;
        app.Host.Tap("continueButton");
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[Home] The saved match can't be read: ", warning);
        Assert.Equal("", SaveManager.Data!.savedMatch);
        Assert.Equal(writes + 1, app.Store.ProfileWrites);
        Assert.False(app.Home.continueButton!.Node.ActiveSelf);
        // The home screen stays current: a match that can't be read must not lead to the game
        // screen.
        Assert.Same(app.Home, app.Ui.Current);
    }

    /// <summary>
    /// Both texts are readable, but there is nothing left to play: one match is over, the other has
    /// a single colour in its order. They are dropped as quietly as they are found, unlike broken
    /// text. The strings are built before the test method runs, so before its app exists.
    /// </summary>
    public static TheoryData<string> FinishedMatches => new()
    {
        SavedMatch(m => m.phase = Phase.Over),
        SavedMatch(m => m.order = [0]),
    };

    [Theory]
    [MemberData(nameof(FinishedMatches))]
    public void A_finished_or_one_colour_match_is_dropped_without_a_warning(string saved)
    {
        using AppScope app = App(p =>
        {
            NoDaily(p);
            p.savedMatch = saved;
        }).Boot();
        using LogCapture log = Log.Capture();
        app.Host.Tap("continueButton");
        Assert.Empty(log.Warnings);
        Assert.Equal("", SaveManager.Data!.savedMatch);
        Assert.False(app.Home.continueButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_daily_popup_opens_by_itself_once_a_day_and_the_badge_stays_while_unclaimed()
    {
        using AppScope app = App();
        // Waits just until the menu is current, so that the delay before the popup can be measured
        // from there.
        app.Host.Until(() => app.Ui.Current is HomeScreen);
        var daily = app.Ui.Get<DailyRewardPopup>()!;
        Assert.True(app.Home.dailyBadge!.ActiveSelf);
        app.Host.Seconds(0.5f);
        // Brackets the delay: nothing after 0.5 seconds, open by 0.7. A changed delay has to stay
        // between the two or these steps must move with it.
        Assert.Equal(0, daily.Opens);
        app.Host.Seconds(0.2f);
        Assert.Equal(1, daily.Opens);

        // Back to the menu the same day, reward still unclaimed: no second popup, the badge stays.
        daily.Close();
        // Leaving for another screen and coming back makes the home screen appear anew, which is
        // when it could open the popup again.
        app.Ui.Show<GameScreen>(true);
        app.Ui.Show<HomeScreen>(false);
        app.Host.Seconds(1f);
        Assert.Equal(1, daily.Opens);
        Assert.True(app.Home.dailyBadge.ActiveSelf);

        // The next day it opens again.
        app.Clock.Advance(TimeSpan.FromDays(1));
        app.Ui.Show<GameScreen>(true);
        app.Ui.Show<HomeScreen>(false);
        app.Host.Seconds(1f);
        Assert.Equal(2, daily.Opens);

        // The daily button opens it whenever asked.
        daily.Close();
        // The popup needs time to close before the button beneath it can be tapped.
        app.Host.Seconds(0.3f);
        Assert.True(app.Host.Tap("dailyButton"));
        Assert.Equal(3, daily.Opens);
    }

    [Fact]
    public void Pending_coins_come_first_and_the_daily_popup_waits()
    {
        using AppScope app = App(p => p.pendingCoins = 250);
        app.Boot();
        var reward = app.Ui.Get<RewardPopup>()!;
        Assert.True(reward.IsOpen);
        Assert.Equal(Loc.Get("reward_title"), reward.Title);
        Assert.Equal(0, app.Ui.Get<DailyRewardPopup>()!.Opens);
    }

    [Fact]
    public void No_popup_opens_by_itself_when_one_is_already_open()
    {
        using AppScope app = App();
        app.Host.Until(() => app.Ui.Current is HomeScreen);
        // The dialog opens within the delay before the daily popup, so the home screen has to look
        // for open popups when the delay ends, not just when it starts.
        app.Ui.Get<ConfirmPopup>()!.Show("t", "m", "ok", "cancel", null, null);
        app.Host.Seconds(1f);
        Assert.Equal(0, app.Ui.Get<DailyRewardPopup>()!.Opens);
    }

    [Fact]
    public void The_entrance_pops_the_logo_and_the_play_buttons_in_turn()
    {
        using AppScope app = App(NoDaily);
        // Boot is avoided because the starting scales have to be read before the entrance has
        // moved on.
        app.Host.Until(() => app.Ui.Current is HomeScreen);
        HomeScreen home = app.Home;
        Assert.Equal(0.6f, home.logo!.LocalScale.X, 4);
        Assert.Equal(0f, home.computerButton!.Node.LocalScale.X);
        Assert.Equal(0f, home.localButton!.Node.LocalScale.X);

        // The checks follow the stagger: at 0.2 seconds the computer button has begun and the
        // local one has not, by 0.7 the local one has begun too, and at 1.0 all have reached full
        // size.
        app.Host.Seconds(0.2f);
        Assert.True(home.computerButton.Node.LocalScale.X > 0f);
        Assert.Equal(0f, home.localButton.Node.LocalScale.X);
        app.Host.Seconds(0.5f);
        Assert.True(home.localButton.Node.LocalScale.X > 0f);
        app.Host.Seconds(0.3f);
        Assert.Equal(1f, home.logo.LocalScale.X, 4);
        Assert.Equal(1f, home.computerButton.Node.LocalScale.X, 4);
        Assert.Equal(1f, home.localButton.Node.LocalScale.X, 4);
    }

    [Fact]
    public void A_language_level_or_theme_change_redraws_at_once()
    {
        using AppScope app = App(NoDaily).Boot();
        HomeScreen home = app.Home;
        try
        {
            // No frame is run between a change and its check in this test, so the labels and the
            // board have to be redrawn within the notification itself.
            Loc.SetLanguage("de", true);
            Assert.Equal(Loc.Format("level_n", 1), home.levelLabel!.Value);
            Assert.Equal(Loc.Get("vs_computer").ToUpper(Loc.Culture), app.Host.TextOf("computerButton/label"));

            // The level is written straight into the data, which tells nobody, so Notify has to
            // follow.
            SaveManager.Data!.level = 7;
            Progression.Notify();
            Assert.Equal(Loc.Format("level_n", 7), home.levelLabel.Value);

            BoardTheme other = GameConfig.I.boards![^1]!;
            SaveManager.Data.board = other.id;
            Themes.NotifyChanged();
            Assert.Same(other.board, home.heroBoard!.Sprite);
        }
        finally
        {
            // The language is static and would otherwise carry over into later tests.
            Loc.SetLanguage("en", false);
        }
    }

    [Fact]
    public void The_themes_settings_and_profile_buttons_open_their_popups_and_back_closes_them()
    {
        using AppScope app = App(NoDaily).Boot();
        using LogCapture log = Log.Capture();
        foreach ((string b, string popup) in new[] { ("themesButton", "ThemesPopup"), ("settingsButton", "SettingsPopup"), ("profileButton", "ProfilePopup") })
        {
            Assert.True(app.Host.Tap(b), b);
            Assert.Equal(popup, Assert.Single(app.Ui.OpenStack).GetType().Name);
            // The popup gets time to open before Back is pressed, and time to close before the
            // stack is checked and the next button is tapped.
            app.Host.Seconds(0.4f);
            app.Host.Press(Key.Back);
            app.Host.Seconds(0.3f);
            Assert.False(app.Ui.AnyPopupOpen, popup);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Back_on_the_home_screen_offers_to_quit()
    {
        using AppScope app = App(NoDaily).Boot();
        app.Host.Press(Key.Back);
        var confirm = app.Ui.Get<ConfirmPopup>()!;
        Assert.True(confirm.IsOpen);
        Assert.Equal(Loc.Get("quit_title"), confirm.titleLabel!.Value);
        // Gives the dialog time to open before its button is tapped.
        app.Host.Seconds(0.4f);
        app.Host.Tap("okButton");
        Assert.True(app.Host.Stage.QuitRequested);
    }

    [Fact]
    public void An_idle_menu_frame_allocates_nothing()
    {
        using AppScope app = App(NoDaily).Boot();
        // The entrance has to be finished first, as its animation is not part of an idle frame.
        app.Host.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_background_follows_the_board_theme_and_keeps_its_picture_when_a_theme_has_none()
    {
        using AppScope app = App(NoDaily).Boot();
        Image bg = app.Host.Get("HomeScreen/background").ImageOf();
        Assert.Same(Themes.Board!.background, bg.Sprite);

        // The last theme is used for both halves: first its own background has to appear, then it
        // is shown again with none.
        BoardTheme last = GameConfig.I.boards![^1]!;
        SaveManager.Data!.board = last.id;
        Themes.NotifyChanged();
        Assert.Same(last.background, bg.Sprite);

        Sprite? kept = last.background;
        last.background = null;
        try
        {
            SaveManager.Data.board = last.id;
            // The board id is unchanged, so it is the notification that makes the home screen look
            // at the theme again. With a null background the image has to keep the sprite it had.
            Themes.NotifyChanged();
            Assert.Same(kept, bg.Sprite);
        }
        finally
        {
            // The theme object belongs to the configuration and is shared, so its background is
            // put back even when the check fails.
            last.background = kept;
        }
    }
}
