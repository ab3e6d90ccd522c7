/*
 * Follows what outlives a single match: seats shared on one device, play by keyboard, and the
 * state that a restarted app finds in its data folder. The restart tests run one JourneyScope,
 * keep what they expect in locals, and open a second scope with another look at the same data. A
 * normal exit goes through the host's Quit and reuses the folder; a killed process is played by
 * copying the folder at the chosen moment and restarting on the copy. The second run then has to
 * agree with the locals and must be playable to its end.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>
/// Sessions beyond one match: four people on one device, a match played by the keyboard, a match left by closing the
/// app or by a killed process and taken up again, and coins not yet collected when the process died.
/// </summary>
public sealed class SessionJourneys
{
    /// <summary>
    /// Static and read anew each time. In a test with two scopes the balance expected after the
    /// restart is therefore carried over in a local.
    /// </summary>
    static PlayerData Profile => JourneyScope.Profile;

    /// <summary>
    /// A match among people stands outside the economy: no entry, no pot, no prize, and no entry in
    /// the played count. What it does leave in the profile is the setup, that is the names, the
    /// number of players and the mode.
    /// </summary>
    [Fact]
    public void Four_people_name_their_seats_play_a_quick_match_to_its_end_and_pay_nothing()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 5);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        long coins = Profile.coins;
        string[] names = ["Ada", "Bo", "Cem", "Dita"];

        Assert.True(host.Tap("HomeScreen/localButton"));
        host.Seconds(0.5f);
        Assert.True(host.Tap("modeTabsTab2"));
        // The players' tabs start at two, so the tab with index 2 gives four seats.
        Assert.True(host.Tap("playersTabsTab2"));
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.IsVisible("seatRow" + i));
            // The tap puts the focus on the field that the typed text goes to. The names are
            // compared whole later, so a remainder of a default name would be noticed.
            Assert.True(host.Tap("seatRow" + i + "/nameField"));
            host.Type(names[i]);
        }
        // With people on all four seats there is no computer player to set a level for.
        Assert.False(host.IsVisible("localLevelRoot"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));

        Match m = app.Screen.Match!;
        Assert.True(app.Screen.IsLocal);
        Assert.Equal([0, 1, 2, 3], m.order);
        Assert.Equal(names, m.order.Select(c => m.seats[c]!.name));
        Assert.All(m.order, c => Assert.Equal(SeatKind.Human, m.seats[c]!.kind));
        Assert.False(host.IsVisible("GameScreen/potRoot"));
        Assert.Equal(coins, Profile.coins);
        host.Seconds(0.5f);
        // Both lists are sorted before they are compared: which corner shows which seat is not
        // what is tested, only that the four names appear once each.
        string[] shown = [.. Enumerable.Range(0, 4).Select(k => host.TextOf("GameScreen/Corner" + k + "/name")).Order()];
        Assert.Equal(names.Order(), shown);

        // With four human seats the helper plays for all of them, so the match takes far more taps
        // than one against the computer and gets a longer limit.
        app.PlayPerson(() => app.Result.IsOpen, 4000f);
        Assert.Equal(Phase.Over, m.phase);
        // The winner is found in two steps: places[0] holds the colour that finished first, and
        // that colour is the index of its seat.
        string winner = m.seats[m.places[0]]!.name;
        Assert.Contains(winner, names);
        Assert.Equal(Loc.Format("wins_name", winner), host.TextOf("ResultPopup/titleLabel"));

        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        Assert.Equal(coins, Profile.coins);
        PlayerData stored = app.Stored();
        Assert.Equal(coins, stored.coins);
        Assert.Equal(0, stored.played);
        Assert.Equal(names, stored.localNames);
        Assert.Equal(4, stored.localPlayers);
        Assert.Equal((int)GameMode.Quick, stored.localMode);
        Assert.Equal("", stored.savedMatch);
    }

    /// <summary>
    /// The rematch comes before the restart on purpose of the check: names and human seats have to
    /// survive first being carried into a new match and then being saved and loaded.
    /// </summary>
    [Fact]
    public void Four_people_take_a_rematch_close_the_app_in_its_middle_and_finish_it_after_a_restart()
    {
        using var folder = new TempDir();
        string[] names = ["Ada", "Bo", "Cem", "Dita"];
        long coins;
        Match left;
        using (var app = new JourneyScope(folder, seed: 12))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            HeadlessHost host = app.Host;
            coins = Profile.coins;
            Assert.True(host.Tap("HomeScreen/localButton"));
            host.Seconds(0.5f);
            Assert.True(host.Tap("modeTabsTab2"));
            Assert.True(host.Tap("playersTabsTab2"));
            for (int i = 0; i < 4; i++)
            {
                Assert.True(host.Tap("seatRow" + i + "/nameField"));
                host.Type(names[i]);
            }
            Assert.True(host.Tap("PlaySetupPopup/playButton"));
            Match first = app.Screen.Match!;
            app.PlayPerson(() => app.Result.IsOpen, 4000f);

            app.LeaveResult("againButton", () => app.Ui.Current == app.Screen && app.Screen.Match is Match m && m != first);
            Match second = app.Screen.Match!;
            Assert.True(app.Screen.IsLocal);
            Assert.Equal(first.rules.mode, second.rules.mode);
            Assert.Equal(names, second.order.Select(c => second.seats[c]!.name));
            Assert.All(second.order, c => Assert.Equal(SeatKind.Human, second.seats[c]!.kind));
            Assert.Equal(coins, Profile.coins);
            app.PlayPerson(() => second.turnsPlayed >= 8, 600f);
            // PlayPerson may stop in the middle of a turn. Waiting for the roll prompt brings the
            // match to a point of rest, where the copy and the saved state can be compared.
            app.Until(() => app.Screen.DieWaitsForTap, 60f, "A roll prompt");
            // A copy, so that nothing the app does while it closes can alter what the second run
            // is measured against.
            left = second.Clone();
            host.Frame();
            host.Quit();
        }

        using (var again = new JourneyScope(folder, seed: 13))
        {
            again.Boot();
            HeadlessHost host = again.Host;
            Assert.True(host.IsVisible("HomeScreen/continueButton"), "Nothing is offered to continue.");
            Assert.True(host.Tap("HomeScreen/continueButton"));
            Match m = again.Screen.Match!;
            // The seats alone do not settle this: the screen itself must know that the match is
            // local, or it would show a pot and book a result.
            Assert.True(again.Screen.IsLocal, "The pass-and-play match came back as a match against the computer.");
            Assert.Equal(left.tokens, m.tokens);
            Assert.Equal(left.Current, m.Current);
            // The names come from the saved match, for nobody types them in this run.
            Assert.Equal(names, m.order.Select(c => m.seats[c]!.name));
            Assert.False(host.IsVisible("GameScreen/potRoot"));
            host.Seconds(0.5f);
            string[] shown = [.. Enumerable.Range(0, 4).Select(k => host.TextOf("GameScreen/Corner" + k + "/name")).Order()];
            Assert.Equal(names.Order(), shown);

            again.PlayPerson(() => again.Result.IsOpen, 4000f);
            Assert.Equal(Loc.Format("wins_name", m.seats[m.places[0]]!.name), host.TextOf("ResultPopup/titleLabel"));
            again.LeaveResult("homeButton", () => again.Ui.Current is HomeScreen && !again.Ui.AnyPopupOpen);
            PlayerData stored = again.Stored();
            // The balance is still the one from before the first match: two local matches and a
            // restart have neither cost nor earned anything.
            Assert.Equal(coins, stored.coins);
            Assert.Equal(0, stored.played);
            Assert.Equal("", stored.savedMatch);
            Assert.False(host.IsVisible("HomeScreen/continueButton"));
        }
    }

    [Fact]
    public void A_desktop_player_plays_a_whole_galvane_match_by_keys_pausing_and_resuming_with_p()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 16);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        app.TapComputerSetup(0, 2, 0);
        Match m = app.Screen.Match!;
        int me = app.Screen.Human;
        // Stops in the computer's turn, which would go on by itself, so that the unchanged turn
        // count below can only come from the pause.
        app.PlayByKeys(() => m.turnsPlayed >= 6 && m.Current != me, 600f);

        // P in the computer's turn stops the match under the pause popup; P again goes on.
        host.Press(Key.Pause);
        host.Seconds(0.5f);
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen, "P did not pause.");
        int turns = m.turnsPlayed;
        host.Seconds(5f);
        Assert.Equal(turns, m.turnsPlayed);
        host.Press(Key.Pause);
        host.Seconds(0.5f);
        Assert.False(app.Ui.AnyPopupOpen, "P did not resume.");
        Assert.False(app.Screen.Paused);

        // Counts the presses made after the pause only; the earlier call returned its own number,
        // which is not used.
        int presses = app.PlayByKeys(() => app.Result.IsOpen, 3000f);
        Assert.True(presses >= 5, "Only " + presses + " key presses for the rest of the match.");
        Assert.Equal(Phase.Over, m.phase);
        MatchReward reward = app.Result.Reward;
        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        PlayerData stored = app.Stored();
        Assert.Equal(1, stored.played);
        // The die is not loaded here, so the expected win is derived from the place the match
        // gave.
        Assert.Equal(reward.place == 1 ? 1 : 0, stored.won);
        Assert.Equal("", stored.savedMatch);
    }

    /// <summary>How the app goes away in the middle of the match.</summary>
    public enum Leaving
    {
        /// <summary>The process killed in the frame of the tap that paid the table.</summary>
        KilledRightAfterPaying,

        /// <summary>The window closed at the person's roll prompt: the host quits and saves on the way out.</summary>
        ClosedAtPrompt,

        /// <summary>The process killed at the person's roll prompt: the data folder as it stands, nothing saved after.</summary>
        KilledAtPrompt,

        /// <summary>The process killed while the person's die is still rolling.</summary>
        KilledMidRoll,
    }

    /// <summary>
    /// Each case ends the first run in its own way, yet the second run is held to the same
    /// expectations: the same position, the same turn, a roll still to be made, and one entry paid.
    /// The cases differ in what the app had the chance to write before it went.
    /// </summary>
    [Theory]
    [InlineData(Leaving.KilledRightAfterPaying)]
    [InlineData(Leaving.ClosedAtPrompt)]
    [InlineData(Leaving.KilledAtPrompt)]
    [InlineData(Leaving.KilledMidRoll)]
    public void A_match_left_when_the_app_goes_away_is_continued_after_a_restart_and_played_to_its_end(Leaving how)
    {
        using var folder = new TempDir();
        // The scope of the first run closes in an orderly way at the end of its block and may
        // write on its way out. A kill is therefore played on a second folder, filled before that
        // happens.
        using var copy = new TempDir();
        long coins;
        long fee = GameConfig.I.Table(0)!.entry;
        Match left;
        // The start folder is right for the window that was closed; the three kills replace it
        // with the copy.
        string restartIn = folder.Path;
        using (var app = new JourneyScope(folder, seed: 7))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            coins = Profile.coins;
            app.TapComputerSetup(1, 2, 0);
            Match m = app.Screen.Match!;
            if (how != Leaving.KilledRightAfterPaying)
            {
                app.PlayPerson(() => m.turnsPlayed >= 6, 300f);
                app.Until(() => app.Screen.DieWaitsForTap, 60f, "The person's roll prompt");
            }
            // Taken before the app goes on, as the state that must come back. Right after paying
            // this is the untouched opening position.
            left = m.Clone();
            // At the prompt the app gets one more frame before it goes away. The case right after
            // paying is left without it, since it is about what is on disk in the very frame of
            // the tap.
            if (how != Leaving.KilledRightAfterPaying)
                app.Host.Frame();
            switch (how)
            {
                case Leaving.KilledRightAfterPaying:
                    // The entry has already left the balance, so a save that lacked either the
                    // payment or the match would show up after the restart.
                    Assert.Equal(coins - fee, Profile.coins);
                    CopyFolder(folder.Path, copy.Path);
                    restartIn = copy.Path;
                    break;
                case Leaving.ClosedAtPrompt:
                    app.Host.Quit();
                    break;
                case Leaving.KilledAtPrompt:
                    CopyFolder(folder.Path, copy.Path);
                    restartIn = copy.Path;
                    break;
                case Leaving.KilledMidRoll:
                    Assert.True(app.Host.Tap("GameScreen/Dice"));
                    // Three frames are enough for the throw to have begun but not to have ended,
                    // which the two checks below confirm before the folder is copied.
                    app.Host.Frames(3);
                    // The die tumbles; the match has not taken the roll yet.
                    Assert.False(app.Screen.DieWaitsForTap);
                    Assert.Equal(Phase.Roll, m.phase);
                    CopyFolder(folder.Path, copy.Path);
                    restartIn = copy.Path;
                    break;
            }
        }

        // Picks the TempDir that belongs to the chosen path, because the scope takes the folder
        // object and not its path.
        using (var again = new JourneyScope(restartIn == folder.Path ? folder : copy, seed: 8))
        {
            again.Boot();
            HeadlessHost host = again.Host;
            Assert.False(again.Ui.AnyPopupOpen);
            Assert.True(host.IsVisible("HomeScreen/continueButton"), "Nothing is offered to continue.");
            // The entry stays paid across the restart, and further down the balance is checked
            // again to show that continuing does not charge it a second time.
            Assert.Equal(Loc.Short(coins - fee), host.TextOf("HomeScreen/coinLabel"));
            Assert.True(host.Tap("HomeScreen/continueButton"));
            Assert.Same(again.Screen, again.Ui.Current);
            Match m = again.Screen.Match!;
            // Nothing the board showed as done is lost: the same pieces, the same turn, the same match.
            Assert.Equal(left.tokens, m.tokens);
            Assert.Equal(left.Current, m.Current);
            // The seed identifies the match: an equal position with another seed would be a new
            // match and not the one that was left.
            Assert.Equal(left.seed, m.seed);
            Assert.Equal(left.turnsPlayed, m.turnsPlayed);
            Assert.Equal(Phase.Roll, m.phase);
            Assert.Equal(Loc.Number(2 * fee), host.TextOf("GameScreen/potLabel"));
            Assert.Equal(coins - fee, Profile.coins);

            again.PlayPerson(() => again.Result.IsOpen, 3000f);
            MatchReward reward = again.Result.Reward;
            // The balance to be expected once the reward is collected. It is computed while the
            // result is still open and used after the rematch has taken its entry.
            long after = coins - fee + reward.coins + reward.levelCoins;
            PlayerData stored = again.Stored();
            // The match is booked as played as soon as its result is open, before any button is
            // tapped.
            Assert.Equal(1, stored.played);
            Assert.Equal("", stored.savedMatch);

            // The rematch of a continued match is the same table, mode and seats, paid again.
            int me = again.Screen.Human;
            again.LeaveResult("againButton", () => again.Ui.Current == again.Screen && again.Screen.Match is Match n && n != m);
            Match next = again.Screen.Match!;
            // The stake must be the full entry again, not zero or a value carried over from the
            // continued match.
            Assert.Equal((m.rules.mode, m.tableIndex, fee), (next.rules.mode, next.tableIndex, next.stake));
            Assert.Equal(m.order, next.order);
            Assert.Equal(me, again.Screen.Human);
            Assert.Equal(SeatKind.Human, next.seats[me]!.kind);
            Assert.Equal(after - fee, Profile.coins);
            Assert.Equal(after - fee, again.Stored().coins);
        }
    }

    /// <summary>
    /// Coins pass through two stages, owed and then added to the balance, and the process dies
    /// between them. The first case owes the daily reward, the second a won match; either way the
    /// sum must be offered once at the next start and then be paid in full.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_won_but_not_yet_collected_when_the_process_is_killed_are_offered_at_the_next_start(bool fromAMatch)
    {
        using var folder = new TempDir();
        using var copy = new TempDir();
        long start = GameConfig.I.startCoins;
        long day1 = GameConfig.I.dailyRewards![0];
        long fee = GameConfig.I.Table(0)!.entry;
        long owed;
        long balance;
        using (var app = new JourneyScope(folder, seed: 6))
        {
            app.Boot();
            HeadlessHost host = app.Host;
            // Claiming the daily reward opens a second popup, and the coins are not in the balance
            // until that one is claimed too. With false the process dies there, owing the first
            // day's reward on top of the starting coins.
            Assert.True(host.Tap("DailyRewardPopup/claimButton"));
            host.Seconds(0.6f);
            Assert.True(app.Ui.Get<RewardPopup>()!.IsOpen);
            (owed, balance) = (day1, start);
            if (fromAMatch)
            {
                Assert.True(host.Tap("RewardPopup/claimButton"));
                app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The reward closing");
                host.Seconds(1.5f);
                app.TapComputerSetup(1, 2, 0);
                // The win has to be certain, because the owed sum and the stored win checked after
                // the restart depend on it.
                app.LoadDie(() => app.Screen.Human);
                app.PlayPerson(() => app.Result.IsOpen);
                host.Seconds(1f);
                (owed, balance) = (app.Result.Reward.coins + app.Result.Reward.levelCoins, start + day1 - fee);
                // The label shows the prize alone, while the sum owed also takes in any level
                // coins.
                Assert.Equal("+" + Loc.Number(app.Result.Reward.coins), host.TextOf("ResultPopup/coinsLabel"));
            }
            // None of the owed coins may have reached the balance yet, or they would be paid twice
            // after the restart.
            Assert.Equal(balance, Profile.coins);
            host.Frame();
            CopyFolder(folder.Path, copy.Path);
        }

        using (var again = new JourneyScope(copy, seed: 6))
        {
            again.Boot();
            HeadlessHost host = again.Host;
            RewardPopup reward = again.Ui.Get<RewardPopup>()!;
            Assert.True(reward.IsOpen, "The coins owed are not offered.");
            // The day already counts as claimed even though its coins were not collected, so the
            // reward must not be offered a second time beside them.
            Assert.False(again.Ui.Get<DailyRewardPopup>()!.IsOpen);
            Assert.Equal("+" + Loc.Number(owed), host.TextOf("RewardPopup/coinsLabel"));
            Assert.False(host.IsVisible("HomeScreen/continueButton"));
            Assert.True(host.Tap("RewardPopup/claimButton"));
            again.Until(() => !again.Ui.AnyPopupOpen, 5f, "The reward closing");
            host.Seconds(2f);
            Assert.Equal(Loc.Short(balance + owed), host.TextOf("HomeScreen/coinLabel"));
            PlayerData stored = again.Stored();
            Assert.Equal(balance + owed, stored.coins);
            Assert.Equal(0, stored.pendingCoins);
            // The win was stored when the match ended and did not wait for the coins, so it is
            // there although the process died with them uncollected.
            Assert.Equal(fromAMatch ? 1 : 0, stored.won);
            Assert.Equal("", stored.savedMatch);
        }
    }

    /// <summary>What a killed process leaves behind: the files of the data folder as they are at this moment.</summary>
    static void CopyFolder(string from, string to)
    {
        // Takes the files directly in the folder and none from subfolders. The target must already
        // exist, as a TempDir does, and a file of the same name in it is replaced.
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
