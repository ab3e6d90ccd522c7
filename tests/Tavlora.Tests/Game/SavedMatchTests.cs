/*
 * Checks what the profile keeps when a match is quit, cut off, finished or continued. The match is
 * saved as text in savedMatch at a roll prompt, and that text is cleared when the match is quit or
 * booked. Two tests stand in for closing and reopening the app by giving one CountingStore to two
 * scopes in turn, so the second sees just what the first wrote. The first scope has to be disposed
 * before the second is made, since Profile is reached through a static member.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>A match and the profile: quitting forfeits, a closed app continues, the end is booked before it is celebrated.</summary>
public sealed class SavedMatchTests
{
    static PlayerData Profile => MatchScope.Profile;

    /// <summary>
    /// Gets the daily reward and the tutorial out of the way so that taps reach the home screen,
    /// and gives enough coins for the first table's fee.
    /// </summary>
    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
        p.coins = 1000;
    }

    /// <summary>From the home screen: the setup, four seats, Classic, the first table, and play.</summary>
    static Match StartAtTheFirstTable(MatchScope app)
    {
        HeadlessHost host = app.Host;
        Assert.True(host.Tap("HomeScreen/computerButton"));
        host.Seconds(0.5f);
        Assert.True(host.Tap("modeTabsTab1"));
        Assert.True(host.Tap("playersTabsTab2"));
        Assert.True(host.Tap("tableCard0"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        // There is no wait after the tap: play must put the game screen up at once.
        Assert.Same(app.Screen, app.Ui.Current);
        return app.Screen.Match!;
    }

    [Fact]
    public void Quitting_from_the_pause_popup_forfeits_the_fee_books_nothing_and_leaves_nothing_to_continue()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        HeadlessHost host = app.Host;
        Match m = StartAtTheFirstTable(app);
        long fee = GameConfig.I.Table(0)!.entry;
        // Six turns are enough for a save to exist, so the empty savedMatch at the end shows that
        // quitting cleared it.
        app.PlayPerson(() => m.turnsPlayed >= 6, 300f);
        Assert.NotEqual("", Profile.savedMatch);

        // An open popup could cover the pause button, so it has to be gone before the tap.
        app.Until(() => !app.Ui.AnyPopupOpen, 5f);
        Assert.True(host.Tap("GameScreen/pauseButton"));
        Assert.True(host.Tap("PausePopup/quitButton"));
        Assert.Equal(Loc.Get("quit_match_stake"), host.TextOf("ConfirmPopup/messageLabel"));
        Assert.True(host.Tap("ConfirmPopup/okButton"));
        // Leaving early reveals the dice: the check opens over the home screen.
        Assert.True(host.Until(() => app.Ui.Get<DicePopup>()!.IsOpen, 5f), "The dice of the match left were not revealed.");
        Assert.True(app.Ui.Get<DicePopup>()!.Check.Ok);
        Assert.True(host.Tap("DicePopup/closeButton"));
        Assert.True(host.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 5f));
        host.Seconds(1f);

        // The fee was taken at the start and is not given back, and the match does not count as
        // played.
        Assert.Equal(1000 - fee, Profile.coins);
        Assert.Equal(0, Profile.pendingCoins);
        Assert.Equal(0, Profile.played);
        Assert.Equal("", Profile.savedMatch);
        Assert.True(Profile.tutorialDone);
        Assert.False(app.Screen.Running);
        Assert.False(host.IsVisible("HomeScreen/continueButton"));
    }

    [Fact]
    public void A_match_whose_app_was_closed_mid_turn_continues_from_its_last_roll_prompt()
    {
        var store = new CountingStore();
        // Both are declared outside the block because they are compared after the first app is
        // gone.
        string atPrompt;
        Match left;
        using (var app = new MatchScope(store, Seasoned, frameTime: 0.05f))
        {
            app.Boot();
            Match m = StartAtTheFirstTable(app);
            app.PlayPerson(() => m.turnsPlayed >= 5, 300f);
            // Stop in the middle of a turn: the die has been rolled and its move is not played yet.
            app.Until(() => m.phase == Phase.Move && m.Current != app.Screen.Human, 60f, "A computer's move choice");
            atPrompt = Profile.savedMatch;
            // A clone keeps this moment, whatever happens to the live match afterwards.
            left = m.Clone();
            Match snapshot = MatchJson.Read(atPrompt);
            // The live match is choosing a move, yet the save still holds the roll prompt before
            // it. A half-played turn is therefore rolled again after a restart.
            Assert.Equal(Phase.Roll, snapshot.phase);
            Assert.Equal(m.Current, snapshot.Current);
            // The app is closed here without any goodbye: what the last frame wrote is all there is.
        }

        // No profile setup is passed this time, so the coins and the match have to come from the
        // store.
        using var again = new MatchScope(store, frameTime: 0.05f);
        again.Boot();
        Assert.True(again.Host.IsVisible("HomeScreen/continueButton"));
        Assert.True(again.Host.Tap("HomeScreen/continueButton"));
        Assert.Same(again.Screen, again.Ui.Current);
        Match continued = again.Screen.Match!;
        // Comparing the written text covers everything that is saved. It is done right after the
        // tap, before play can change the match.
        Assert.Equal(atPrompt, MatchJson.Write(continued));
        Assert.Equal(Phase.Roll, continued.phase);
        Assert.Equal(left.Current, continued.Current);
        Assert.Equal(left.stake, continued.stake);
        // With no roll yet, shown by 0 or less, the die shows a 6.
        Assert.Equal(continued.roll <= 0 ? 6 : continued.roll, again.Screen.dice!.Value);
        int turns = continued.turnsPlayed;
        again.PlayPerson(() => continued.turnsPlayed > turns + 2, 120f);
    }

    [Fact]
    public void The_result_is_booked_before_the_celebration_so_closing_the_app_during_it_loses_nothing()
    {
        var store = new CountingStore();
        using (var app = new MatchScope(store, Seasoned, frameTime: 0.02f))
        {
            app.Boot();
            Profile.coins = 900;
            Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], stake: 100);
            m.tableIndex = 0;
            for (int t = 0; t < 3; t++)
                m.tokens[t] = Track.Home;
            m.tokens[3] = Track.Home - 1;
            app.Dice(1);
            app.Start(m);
            app.Until(() => app.DieWaitsForTap, 5f);
            Assert.True(app.Host.Tap("GameScreen/Dice"));
            // Three steps in order: the match is over, the save is cleared by the booking, and the
            // result is still closed. Quitting at that point falls inside the celebration.
            app.Until(() => m.phase == Phase.Over, 5f, "The last token home");
            app.Until(() => Profile.savedMatch == "", 5f, "The end of the match");
            Assert.False(app.Result.IsOpen);
            app.Host.Frame();
            // Closing the window during the celebration: the host saves on the way out.
            app.Host.Quit();
        }

        using var again = new MatchScope(store);
        // The second app is not booted; loading the profile is enough to read what was stored.
        SaveManager.Load();
        Assert.Equal("", Profile.savedMatch);
        Assert.Equal(1, Profile.played);
        Assert.Equal(1, Profile.won);
        // The prize for table 0, two players and first place is still pending, as the result was
        // never left.
        Assert.Equal(GameConfig.I.Prize(0, 2, 1), Profile.pendingCoins);
        Assert.True(Profile.tutorialDone);
    }

    /// <summary>
    /// A six explains the extra roll by itself, so one saved six expects no chime and none expects
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void A_continued_extra_roll_resumes_with_the_same_colour_and_chimes_only_if_no_six_was_rolled(int sixes, int chimes)
    {
        Match saved = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], stake: 100);
        saved.tokens[0] = 16;
        saved.sixes = sixes;
        saved.roll = 0;
        // The save goes into the profile before Boot, so the home screen already offers to
        // continue.
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.savedMatch = MatchJson.Write(saved);
            p.savedLocal = false;
        }, frameTime: 0.02f);
        app.Boot();
        // Drops the sounds of starting up, so that the count below covers the continued match.
        app.Heard();
        Assert.True(app.Host.Tap("HomeScreen/continueButton"));
        app.Until(() => app.DieWaitsForTap, 5f, "The roll prompt of the continued match");
        Assert.Equal(0, app.Screen.Match!.Current);
        Assert.Equal(6, app.Screen.dice!.Value);
        Assert.Equal(chimes, app.Heard().Count(c => c == "sfx/turn"));
    }
}
