/*
 * Plays whole matches against the computer through taps on a headless host, and checks the same
 * money and progress in the live profile, on the screen labels and in the stored data. A
 * JourneyScope over a temporary folder boots the app, claims a daily reward if one is offered,
 * opens a match through the setup and plays the person's side until a condition holds. Where a
 * test needs a known winner, a LoadedDie favours one colour; elsewhere the seed decides. Balances
 * are read after the daily claim and before the match is paid, so the expected sums are built from
 * configuration values.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>
/// Matches as a new player plays them, from a fresh data folder: won, lost, the rematch and the advert before it, a
/// locked table opened by levels, a match given up, every mode, the shortfall of coins.
/// </summary>
public sealed class MatchJourneys
{
    /// <summary>
    /// Read through the scope on each access, so a test sees the current profile after a change. A
    /// balance needed for a later comparison has to be copied into a local first.
    /// </summary>
    static PlayerData Profile => JourneyScope.Profile;

    /// <summary>The tab of the classic mode in the setup.</summary>
    const int Classic = 1;

    /// <summary>On a phone-shaped window and on a wide desktop window, where the layout fits by height.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 1000)]
    public void A_new_player_wins_wins_again_by_the_rematch_button_and_levels_up_with_level_coins(int width, int height)
    {
        // Declared before the app because using declarations are disposed in reverse order: the
        // app goes first, then the folder it stores its data in.
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, width: width, height: height);
        app.Boot();
        // Has to come before the balance is read below. A daily reward claimed later would add
        // coins that the expected sums do not contain.
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        GameConfig cfg = GameConfig.I;
        long coins = Profile.coins;
        long fee = cfg.Table(0)!.entry;
        long prize = cfg.Prize(0, 2, 1);

        app.TapComputerSetup(Classic, 2, 0);
        Assert.Equal(coins - fee, Profile.coins);
        // Kept in a local because the rematch puts another Match on the screen, while the checks
        // of this one and the comparison with the next still need it.
        Match first = app.Screen.Match!;
        int me = app.Screen.Human;
        // The lambda looks up the person's seat whenever the die asks, not once here. That lets
        // the same die go on favouring the person in the rematch, for which no new die is loaded.
        LoadedDie die = app.LoadDie(() => app.Screen.Human);
        app.PlayPerson(() => app.Result.IsOpen);
        // Rolls counts die draws for both colours during a match. The floor shows that the match
        // really ran on the loaded die and was not over after a few moves.
        Assert.True(die.Rolls > 20, "The match was decided in " + die.Rolls + " rolls.");
        Assert.Equal([Track.Home, Track.Home, Track.Home, Track.Home], Enumerable.Range(0, 4).Select(t => first.Token(me, t)));
        Assert.Equal(1, first.seats[me]!.place);
        Assert.Equal(Loc.Get("victory"), host.TextOf("ResultPopup/titleLabel"));
        Assert.Equal("+" + Loc.Number(prize), host.TextOf("ResultPopup/coinsLabel"));
        Assert.False(app.Result.Reward.levelUp);

        // The prize doubled for a video, once.
        app.Until(() => host.IsVisible("ResultPopup/doubleButton"), 5f, "The offer to double");
        Assert.True(host.Tap("ResultPopup/doubleButton"));
        app.WatchVideo();
        Assert.Equal("+" + Loc.Number(2 * prize), host.TextOf("ResultPopup/coinsLabel"));
        Assert.False(host.IsVisible("ResultPopup/doubleButton"));
        // While the result is open the prize waits in pendingCoins, already at the doubled amount.
        // It is back to 0 in the stored data once the player has gone home.
        Assert.Equal(2 * prize, app.Stored().pendingCoins);
        app.Until(() => host.IsVisible("ResultPopup/againButton"), 5f, "The rematch button");

        // Waiting for the game screen alone is not enough, as it may still hold the finished
        // match. The comparison with the old object makes the wait end at the new one.
        app.LeaveResult("againButton", () => app.Ui.Current == app.Screen && app.Screen.Match is Match m && m != first);
        // The doubled prize is credited and the second fee taken by the time the new match stands.
        // With a fee of 100 and a prize of 180, for illustration, the balance has moved by -100 +
        // 360 - 100 = +160.
        Assert.Equal(coins - fee + 2 * prize - fee, Profile.coins);
        Match second = app.Screen.Match!;
        Assert.Equal(first.rules.mode, second.rules.mode);
        // The rematch keeps the same colours in the same order, but it is a fresh match: the
        // tokens are back in the yard below.
        Assert.Equal(first.order, second.order);
        Assert.Equal(0, second.tableIndex);
        Assert.All(second.order, c => Assert.All(Enumerable.Range(0, 4), t => Assert.Equal(Track.Yard, second.Token(c, t))));
        app.PlayPerson(() => app.Result.IsOpen);

        // Two wins without a capture pass the experience the first level needs, one does not.
        Assert.InRange(cfg.XpForLevel(1), cfg.xpPerMatch + cfg.xpPerWin + 1, 2 * (cfg.xpPerMatch + cfg.xpPerWin));
        MatchReward reward = app.Result.Reward;
        Assert.True(reward.levelUp);
        Assert.Equal(2, reward.newLevel);
        Assert.Equal(cfg.levelUpCoins * 2, reward.levelCoins);
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("ResultPopup/levelUpRoot"));
        Assert.Equal(Loc.Format("level_up", 2, Loc.Number(reward.levelCoins)), host.TextOf("ResultPopup/levelUpLabel"));

        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        host.Seconds(2f);
        // The doubled prize of the first match and the plain one of the second.
        long expected = coins - 2 * fee + 3 * prize + reward.levelCoins;
        Assert.Equal(expected, Profile.coins);
        Assert.Equal(Loc.Short(expected), host.TextOf("HomeScreen/coinLabel"));
        Assert.Equal(Loc.Format("level_n", 2), host.TextOf("HomeScreen/levelLabel"));
        Assert.False(host.IsVisible("HomeScreen/continueButton"));

        PlayerData stored = app.Stored();
        Assert.Equal(expected, stored.coins);
        Assert.Equal(0, stored.pendingCoins);
        Assert.Equal((2, 2, 2, 2), (stored.level, stored.played, stored.won, stored.streak));
        // The stored experience is what remains after paying for the level, not a running total.
        // At 60 per win and 100 for the first level, two wins leave 120 - 100 = 20.
        Assert.Equal(2 * (cfg.xpPerMatch + cfg.xpPerWin) - cfg.XpForLevel(1), stored.xp);
        Assert.Equal("", stored.savedMatch);
    }

    /// <summary>
    /// Follows table 1 from locked to paid. Four wins at 60 experience give 240, exactly the total
    /// for level 3, so reaching the threshold must count as passing it. A change to these
    /// configuration values changes how many wins the loop needs.
    /// </summary>
    [Fact]
    public void A_locked_table_says_the_level_that_opens_it_and_is_played_once_four_wins_reach_that_level()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 9);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        GameConfig cfg = GameConfig.I;
        TableConfig knight = cfg.Table(1)!;
        // Pins the configured level first, because the literal 3 in the label checks and the four
        // wins of the loop depend on it.
        Assert.Equal(3, knight.unlockLevel);

        Assert.True(host.Tap("HomeScreen/computerButton"));
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("tableCard1/lockRoot"));
        Assert.Equal(Loc.Format("level_n", 3), host.TextOf("tableCard1/lockLabel"));
        // The tap does land on the locked card, but it is answered by a toast and leaves the
        // choice alone: the match started below is still at table 0.
        Assert.True(host.Tap("tableCard1"));
        Assert.True(host.IsVisible("Toast/box"));
        Assert.Equal(Loc.Format("table_locked", 3), host.TextOf("Toast/box/label"));
        Assert.True(host.Tap("modeTabsTab" + Classic));
        Assert.True(host.Tap("playersTabsTab0"));
        long coins = Profile.coins;
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Assert.Equal(0, app.Screen.Match!.tableIndex);
        Assert.Equal(coins - cfg.Table(0)!.entry, Profile.coins);

        // Four wins in a row by the rematch button: 60 experience each, level 2 at 100, level 3 at 240.
        var levels = new List<int>();
        for (int win = 1; win <= 4; win++)
        {
            // Declared inside the loop, so the lambda that waits for the rematch compares with the
            // match of this round and not with an earlier one.
            Match m = app.Screen.Match!;
            app.LoadDie(() => app.Screen.Human);
            app.PlayPerson(() => app.Result.IsOpen);
            Assert.Equal(1, m.seats[app.Screen.Human]!.place);
            // The totals after the wins are 60, 120, 180 and 240, so a level is gained after the
            // second and the fourth win and the list becomes 2, 3.
            if (app.Result.Reward.levelUp)
                levels.Add(app.Result.Reward.newLevel);
            // After the last win the result stays open, so that the home button can be used
            // instead of another paid rematch.
            if (win < 4)
                app.LeaveResult("againButton", () => app.Ui.Current == app.Screen && app.Screen.Match is Match n && n != m);
        }
        Assert.Equal([2, 3], levels);
        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        host.Seconds(2f);
        Assert.Equal(Loc.Format("level_n", 3), host.TextOf("HomeScreen/levelLabel"));

        Assert.True(host.Tap("HomeScreen/computerButton"));
        host.Seconds(0.5f);
        Assert.False(host.IsVisible("tableCard1/lockRoot"), "The knight table is still locked at level 3.");
        // Level 3 opens table 1 without opening the next one, so the lock is compared with each
        // table's own level.
        Assert.True(host.IsVisible("tableCard2/lockRoot"));
        Assert.True(host.Tap("tableCard1"));
        // Read again because the four matches have changed the balance by fees, prizes and level
        // coins.
        coins = Profile.coins;
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Assert.Same(app.Screen, app.Ui.Current);
        Assert.Equal((1, knight.entry), (app.Screen.Match!.tableIndex, app.Screen.Match.stake));
        Assert.Equal(coins - knight.entry, Profile.coins);
        // The pot holds one stake from each of the two seats, hence twice the entry.
        Assert.Equal(Loc.Number(2 * knight.entry), host.TextOf("GameScreen/potLabel"));
        PlayerData stored = app.Stored();
        Assert.Equal((3, 4, 4), (stored.level, stored.won, stored.streak));
        Assert.Equal(1, stored.setupTable);
    }

    /// <summary>
    /// Checks that a closing advert does not swallow a tap meant for the match beneath it. The
    /// advert is due from the second match on, so one rematch is played through before the one
    /// under test.
    /// </summary>
    [Fact]
    public void The_first_tap_after_the_advert_between_two_rematches_is_closed_reaches_the_next_match()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 9);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        // The number of matches played below rests on this setting. With another value the advert
        // would come at a different rematch.
        Assert.Equal(2, GameConfig.I.interstitialFromMatch);
        app.TapComputerSetup(Classic, 2, 0);
        Match first = app.Screen.Match!;
        app.LoadDie(() => app.Screen.Human);
        app.PlayPerson(() => app.Result.IsOpen);
        app.LeaveResult("againButton", () => app.Ui.Current == app.Screen && app.Screen.Match is Match n && n != first);
        Match second = app.Screen.Match!;
        app.PlayPerson(() => app.Result.IsOpen);

        // The second match's end brings the full-screen advert before the rematch.
        Assert.True(host.Tap("ResultPopup/againButton"));
        // The rematch button was tapped directly rather than through LeaveResult, so the test can
        // stop at the advert and close it itself.
        app.Until(() => host.IsVisible("AdPlaceholderView/closeButton"), 10f, "The advert's close button");
        Assert.Equal(Loc.Get("ad_placeholder_interstitial"), host.TextOf("AdPlaceholderView/fullscreen/title"));
        Assert.True(host.Tap("AdPlaceholderView/closeButton"));
        // No wait stands between closing the advert and the tap on the pause button. Adding one
        // would let the fade finish, and the test would pass without covering the moment it is
        // about.
        Assert.Same(app.Screen, app.Ui.Current);
        Assert.NotSame(second, app.Screen.Match);

        // The advert fades away; a player's tap already goes to the match beneath it.
        string taker = app.Taker("GameScreen/pauseButton");
        // The receiver of the tap is looked up beforehand, because arguments are evaluated in
        // order: asked for inside the message, it would be read after the tap had already changed
        // the screen.
        Assert.True(host.Tap("GameScreen/pauseButton"), "The tap on the pause button went to " + taker + ".");
        host.Seconds(0.5f);
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen);
    }

    [Fact]
    public void A_match_lost_books_the_place_and_the_played_match_without_a_win()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 3);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        long coins = Profile.coins;
        long fee = GameConfig.I.Table(0)!.entry;
        // The last argument is the place, here second of two. The sums below add this prize even
        // if it is zero, so they hold for either configuration.
        long prize = GameConfig.I.Prize(0, 2, 2);

        app.TapComputerSetup(Classic, 2, 0);
        Match m = app.Screen.Match!;
        int me = app.Screen.Human;
        int rival = app.Opponent();
        // The die now favours the computer. For the person it gives the lowest number that is not
        // an exit roll, for example 1 when the exit roll is 6, so the person's tokens stay in the
        // yard.
        app.LoadDie(() => rival);
        int taps = app.PlayPerson(() => app.Result.IsOpen);
        Assert.True(taps > 10, "The person rolled only " + taps + " times.");
        Assert.Equal(1, m.seats[rival]!.place);
        Assert.Equal(2, m.seats[me]!.place);
        Assert.Equal(Loc.Format("you_placed", GameScreen.Ordinal(2)), host.TextOf("ResultPopup/titleLabel"));

        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        host.Seconds(2f);
        Assert.Equal(coins - fee + prize, Profile.coins);
        Assert.Equal(Loc.Short(coins - fee + prize), host.TextOf("HomeScreen/coinLabel"));
        PlayerData stored = app.Stored();
        Assert.Equal((1, 0, 0), (stored.played, stored.won, stored.streak));
        // A lost match gives the experience for playing but not for winning. The amount is below
        // the first level's need, so nothing has been subtracted from it.
        Assert.Equal(GameConfig.I.xpPerMatch, stored.xp);
        Assert.Equal(coins - fee + prize, stored.coins);
        Assert.Equal("", stored.savedMatch);
    }

    [Fact]
    public void A_new_player_who_gives_up_the_first_match_by_the_back_key_loses_the_fee_and_nothing_else()
    {
        using var folder = new TempDir();
        // Declared outside both scopes, because the second app start compares its balance with
        // what the first one left.
        long paid;
        using (var app = new JourneyScope(folder, seed: 21))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            HeadlessHost host = app.Host;
            long coins = Profile.coins;
            long fee = GameConfig.I.Table(0)!.entry;
            paid = coins - fee;
            app.TapComputerSetup(Classic, 2, 0);
            Match m = app.Screen.Match!;
            int me = app.Screen.Human;
            // Stops in the computer's turn on purpose: it would go on without any tap, so a
            // standstill after this point can be credited to the pause. Four turns ensure the
            // match is under way.
            app.PlayPerson(() => m.turnsPlayed >= 4 && m.Current != me, 300f);
            int turns = m.turnsPlayed;
            // A copy is needed since the match changes its token array in place. Comparing the
            // array with itself would pass even if the tokens had moved.
            int[] tokens = (int[])m.tokens.Clone();

            // The back key in the computer's turn pauses the match; the turn loop stands still under the popup.
            host.Press(Key.Back);
            host.Seconds(0.5f);
            Assert.True(app.Ui.Get<PausePopup>()!.IsOpen, "The back key did not pause the match.");
            Assert.Same(app.Screen, app.Ui.Current);
            host.Seconds(5f);
            Assert.Equal(turns, m.turnsPlayed);
            Assert.Equal(tokens, m.tokens);

            Assert.True(host.Tap("PausePopup/quitButton"));
            host.Seconds(0.5f);
            Assert.Equal(Loc.Get("quit_match_title"), host.TextOf("ConfirmPopup/titleLabel"));
            Assert.Equal(Loc.Get("quit_match_stake"), host.TextOf("ConfirmPopup/messageLabel"));
            Assert.True(host.Tap("ConfirmPopup/okButton"));
            Assert.True(host.Until(() => app.Ui.Get<DicePopup>()!.IsOpen, 5f), "The dice of the match left were not revealed.");
            Assert.True(host.Tap("DicePopup/closeButton"));
            app.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 10f, "Home after quitting");
            host.Seconds(2f);
            Assert.False(host.IsVisible("HomeScreen/continueButton"));
            Assert.Equal(Loc.Short(paid), host.TextOf("HomeScreen/coinLabel"));
            PlayerData stored = app.Stored();
            Assert.Equal(paid, stored.coins);
            Assert.Equal((0, 0, 0), (stored.played, stored.won, stored.xp));
            Assert.Equal(0, stored.pendingCoins);
            Assert.False(stored.tutorialDone);
            Assert.Equal("", stored.savedMatch);
        }

        // The first app is disposed before this one boots from the same folder, so the balance
        // shown here comes from stored data. No daily claim is made, as the check is that no popup
        // is open after the start.
        using (var again = new JourneyScope(folder, seed: 22))
        {
            again.Boot();
            Assert.False(again.Ui.AnyPopupOpen);
            Assert.False(again.Host.IsVisible("HomeScreen/continueButton"));
            Assert.Equal(Loc.Short(paid), again.Host.TextOf("HomeScreen/coinLabel"));
        }
    }

    /// <summary>
    /// Runs with a seeded die rather than a loaded one, so the person may win or lose. The expected
    /// title, coins and counters are therefore derived from the place and reward the match
    /// produced.
    /// </summary>
    [Theory]
    [InlineData(0, GameMode.Galvane)]
    [InlineData(1, GameMode.Classic)]
    [InlineData(2, GameMode.Quick)]
    public void Every_mode_is_played_by_taps_from_the_setup_to_its_result_and_booked(int tab, GameMode mode)
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 11 + tab);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        long coins = Profile.coins;
        long fee = GameConfig.I.Table(0)!.entry;

        app.TapComputerSetup(tab, 2, 0);
        Match m = app.Screen.Match!;
        Assert.Equal(mode, m.rules.mode);
        Assert.Equal(Loc.Get(RulesPopup.ModeKey(mode)), host.TextOf("GameScreen/modeLabel"));
        // Power-ups collected from chests are used as soon as they may be.
        app.UsePowers = true;
        int taps = app.PlayPerson(() => app.Result.IsOpen, 3000f);
        Assert.True(taps >= 5, "Only " + taps + " taps in a whole match.");
        Assert.Equal(Phase.Over, m.phase);
        MatchReward reward = app.Result.Reward;
        int me = app.Screen.Human;
        // PowerTaps counts what the test tapped and powersUsed what the match recorded, and both
        // must be above zero here. In the other modes nothing may have been tapped although
        // UsePowers is on.
        if (mode == GameMode.Galvane)
        {
            Assert.True(app.PowerTaps > 0, "The person never had a power-up to use.");
            Assert.True(m.seats[me]!.powersUsed > 0);
        }
        else
        {
            Assert.Equal(0, app.PowerTaps);
        }
        Assert.Equal(m.seats[me]!.place, reward.place);
        string title = reward.place == 1 ? Loc.Get("victory") : Loc.Format("you_placed", GameScreen.Ordinal(reward.place));
        Assert.Equal(title, host.TextOf("ResultPopup/titleLabel"));
        // A place without a prize hides the coin label instead of showing +0.
        if (reward.coins > 0)
            Assert.Equal("+" + Loc.Number(reward.coins), host.TextOf("ResultPopup/coinsLabel"));
        else
            Assert.False(host.IsVisible("ResultPopup/coinsLabel"));

        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        // The fee has left the balance in any case; prize and level coins may each be zero. A
        // match without either ends at coins - fee.
        long expected = coins - fee + reward.coins + reward.levelCoins;
        Assert.Equal(expected, Profile.coins);
        PlayerData stored = app.Stored();
        Assert.Equal(expected, stored.coins);
        Assert.Equal(1, stored.played);
        Assert.Equal(reward.place == 1 ? 1 : 0, stored.won);
        // The stored counters are lifetime sums, and they equal the figures of this match because
        // the profile is new.
        Assert.Equal(m.seats[me]!.captures, stored.captures);
        Assert.Equal(m.seats[me]!.powersUsed, stored.powersUsed);
        Assert.Equal((int)mode, stored.setupMode);
        Assert.Equal("", stored.savedMatch);
    }

    /// <summary>
    /// Both cases run out of coins in the same way and then try to pay again, either by the rematch
    /// button or from home through the setup. They differ in which popups remain open around the
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_spent_the_first_coins_and_lost_gets_rescue_coins_for_a_video_and_pays_the_table(bool byRematch)
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        GameConfig cfg = GameConfig.I;
        long fee = cfg.Table(0)!.entry;
        long rescue = cfg.rescueCoins;
        long price = cfg.GetDice("wood")!.price;
        long left = Profile.coins - price;
        // The range makes the plot work: the rest pays for one match but not for two. With a fee
        // of 100, for illustration, 100 to 199 coins may be left, and 0 to 99 after the fee.
        Assert.InRange(left, fee, 2 * fee - 1);

        // The coins of the first day go on the wooden dice, the rest on a lost match.
        ThemesPopup themes = app.OpenThemes(2);
        Assert.True(host.Tap(app.Card(themes, "wood").button));
        app.CloseAll("ThemesPopup");
        Assert.Equal(left, Profile.coins);
        app.TapComputerSetup(Classic, 2, 0);
        int rival = app.Opponent();
        app.LoadDie(() => rival);
        app.PlayPerson(() => app.Result.IsOpen);
        long broke = left - fee + cfg.Prize(0, 2, 2);
        // Checked separately because the range above leaves out the prize for second place, which
        // could lift the balance back to the fee.
        Assert.True(broke < fee);
        OutOfCoinsPopup outOfCoins = app.Ui.Get<OutOfCoinsPopup>()!;
        PlaySetupPopup setup = app.Ui.Get<PlaySetupPopup>()!;
        if (byRematch)
        {
            // The same match again cannot be paid: home, with the offer of coins, and no match begun.
            app.LeaveResult("againButton", () => outOfCoins.IsOpen);
            Assert.IsType<HomeScreen>(app.Ui.Current);
            Assert.False(setup.IsOpen);
            Assert.Equal("", app.Stored().savedMatch);
        }
        else
        {
            app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
            host.Seconds(2f);
            Assert.Equal(Loc.Short(broke), host.TextOf("HomeScreen/coinLabel"));
            // The same steps that otherwise start a match end at the offer of coins this time,
            // with the setup still open beneath it and home as the current screen.
            app.TapComputerSetup(Classic, 2, 0);
            Assert.True(outOfCoins.IsOpen, "Too few coins for the table, yet no offer of coins.");
            Assert.True(setup.IsOpen);
            Assert.IsType<HomeScreen>(app.Ui.Current);
        }
        Assert.Equal(Loc.Format("need_coins", Loc.Number(fee - broke)), host.TextOf("OutOfCoinsPopup/messageLabel"));
        Assert.Equal("+" + Loc.Number(rescue), host.TextOf("OutOfCoinsPopup/watchLabel"));
        // A refused match must cost nothing, and the offer alone must not add coins yet; those
        // come after the video and the claim.
        Assert.Equal(broke, Profile.coins);
        Assert.False(host.IsVisible("HomeScreen/continueButton"));

        host.Seconds(0.5f);
        Assert.True(host.Tap("OutOfCoinsPopup/watchButton"));
        // The placeholder video counts down before it may be closed.
        Assert.False(host.IsVisible("AdPlaceholderView/closeButton"));
        // Until returns the time it waited, which is used to show that the button did not appear
        // at once.
        float watched = app.Until(() => host.IsVisible("AdPlaceholderView/closeButton"), 10f, "The video's close button");
        Assert.True(watched >= 1f, "The video could be closed after " + watched + " s.");
        Assert.True(host.Tap("AdPlaceholderView/closeButton"));
        RewardPopup reward = app.Ui.Get<RewardPopup>()!;
        app.Until(() => reward.IsOpen, 5f, "The rescue reward");
        Assert.False(outOfCoins.IsOpen);
        host.Seconds(0.5f);
        Assert.True(host.Tap("RewardPopup/claimButton"));
        app.Until(() => !reward.IsOpen, 5f, "The reward closing");
        Assert.Equal(broke + rescue, Profile.coins);
        Assert.Equal(1, app.Stored().rescueUsed);

        // The rematch case has no setup open, so the match has to be chosen again from home. In
        // the other case a single tap on the play button is enough.
        if (byRematch)
        {
            Assert.False(app.Ui.AnyPopupOpen);
            host.Seconds(2f);
            Assert.Equal(Loc.Short(broke + rescue), host.TextOf("HomeScreen/coinLabel"));
            app.TapComputerSetup(Classic, 2, 0);
        }
        else
        {
            // Back at the setup, which stayed open with the same choices: the table is paid now.
            Assert.True(setup.IsOpen);
            host.Seconds(0.5f);
            Assert.True(host.Tap("PlaySetupPopup/playButton"));
        }
        Assert.Same(app.Screen, app.Ui.Current);
        Assert.False(outOfCoins.IsOpen);
        Assert.Equal(broke + rescue - fee, Profile.coins);
        Assert.Equal(fee, app.Screen.Match!.stake);
        PlayerData stored = app.Stored();
        Assert.Equal(broke + rescue - fee, stored.coins);
        // The match just begun is not counted as played until it ends, so the count still shows
        // the lost one.
        Assert.Equal(1, stored.played);
        Assert.NotEqual("", stored.savedMatch);
    }
}
