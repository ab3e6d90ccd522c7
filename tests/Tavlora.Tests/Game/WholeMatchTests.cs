/*
 * Plays two matches from the home screen to the result popup and back, one for a stake and one in
 * pass and play. PlayPerson taps for the people until the result opens, and the tests then compare
 * the popup, the match and the profile. For the staked match, coins pass through three stages: the
 * fee leaves the balance at the start, the prize waits in pendingCoins after the end, and the home
 * screen pays it in. The pass and play match must leave the balance and statistics alone.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>Whole matches played from the home screen by taps, as a player would, to the result and back home.</summary>
public sealed class WholeMatchTests
{
    static PlayerData Profile => MatchScope.Profile;

    [Fact]
    public void A_match_against_three_computer_seats_is_played_by_taps_and_booked_in_the_profile()
    {
        // Only the daily part is prepared. The tutorial stays undone, which is why the match is
        // expected to run as a tutorial.
        using var app = new MatchScope(profile: MatchScope.NoDaily, frameTime: 0.05f);
        app.Boot();
        HeadlessHost host = app.Host;
        // Read after the boot and before the first tap, as the starting point for the later sums.
        long coins = Profile.coins;
        int level = Profile.level;
        int xp = Profile.xp;

        Assert.True(host.Tap("HomeScreen/computerButton"));
        host.Seconds(0.5f);
        Assert.True(host.Tap("playersTabsTab2"));
        Assert.True(host.Tap("tableCard0"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        long fee = GameConfig.I.Table(0)!.entry;
        Assert.Equal(coins - fee, Profile.coins);
        Assert.Same(app.Screen, app.Ui.Current);
        Match m = app.Screen.Match!;
        int me = app.Screen.Human;
        Assert.Equal(4, m.order.Length);
        Assert.Single(m.order, c => m.seats[c]!.kind == SeatKind.Human);
        Assert.True(app.Screen.Tutorial);
        Assert.True(host.IsVisible("GameScreen/potRoot"));
        // The pot holds one fee per seat, so a fee of 100 would show as 400.
        Assert.Equal(Loc.Number(4 * fee), host.TextOf("GameScreen/potLabel"));

        int taps = app.PlayPerson(() => app.Result.IsOpen, 4000f);
        Assert.True(taps >= 10, "Only " + taps + " taps in a whole match.");
        Assert.Equal(Phase.Over, m.phase);
        // The die is not scripted here, so the place is read from the match and the expected
        // prize, title and statistics follow from it.
        int place = m.seats[me]!.place;
        long prize = GameConfig.I.Prize(0, 4, place);
        MatchReward reward = app.Result.Reward;
        Assert.Equal(place, reward.place);
        Assert.Equal(prize, reward.coins);
        Assert.Equal("", Profile.savedMatch);
        Assert.Equal(1, Profile.played);
        Assert.Equal(place == 1 ? 1 : 0, Profile.won);
        Assert.Equal(m.seats[me]!.captures, Profile.captures);
        Assert.True(Profile.tutorialDone);
        // At this point the prize and any level coins are only pending; the balance is checked
        // after the return home.
        Assert.Equal(prize + reward.levelCoins, Profile.pendingCoins);
        GameConfig cfg = GameConfig.I;
        // A win with three captures, for example, earns xpPerMatch + xpPerWin + 3 * xpPerCapture;
        // another place leaves out the win part.
        int gained = cfg.xpPerMatch + (place == 1 ? cfg.xpPerWin : 0) + m.seats[me]!.captures * cfg.xpPerCapture;
        Assert.Equal(gained, reward.xp);
        // The plain sum holds only without a level up. After one, the test checks just that the
        // level rose.
        if (!reward.levelUp)
            Assert.Equal(xp + gained, Profile.xp);
        else
            Assert.True(Profile.level > level);
        string title = place == 1 ? Loc.Get("victory") : Loc.Format("you_placed", GameScreen.Ordinal(place));
        Assert.Equal(title, host.TextOf("ResultPopup/titleLabel"));
        Assert.Equal("+" + Loc.Number(prize), host.TextOf("ResultPopup/coinsLabel"));

        Assert.True(host.Tap("ResultPopup/homeButton"));
        Assert.True(host.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 10f));
        // The full account of the match: the fee is out, prize and level coins are in, and nothing
        // is left pending.
        Assert.Equal(coins - fee + prize + reward.levelCoins, Profile.coins);
        Assert.Equal(0, Profile.pendingCoins);
        Assert.False(host.IsVisible("HomeScreen/continueButton"));
    }

    [Fact]
    public void Pass_and_play_with_a_computer_seat_is_played_to_its_result_without_coins_or_statistics()
    {
        using var app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            // Three players use the first three entries of the lists below, so the kind 1 at index
            // 2 is the computer seat and the fourth entry is not seated.
            p.localPlayers = 3;
            p.localKinds = [0, 0, 1, 0];
            p.localNames = ["Ada", "Bo", "", ""];
            p.localMode = (int)GameMode.Quick;
        }, frameTime: 0.05f);
        app.Boot();
        HeadlessHost host = app.Host;
        long coins = Profile.coins;

        Assert.True(host.Tap("HomeScreen/localButton"));
        host.Seconds(0.5f);
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Assert.Same(app.Screen, app.Ui.Current);
        Match m = app.Screen.Match!;
        Assert.True(app.Screen.IsLocal);
        Assert.Equal(3, m.order.Length);
        Assert.Equal(0, app.Screen.Bottom);
        Assert.False(app.Screen.Tutorial);
        Assert.False(host.IsVisible("GameScreen/potRoot"));
        // The match is saved while frames run, so the local flag is checked after two of them.
        host.Frames(2);
        Assert.True(Profile.savedLocal);

        app.PlayPerson(() => app.Result.IsOpen, 4000f);
        Assert.Equal(Phase.Over, m.phase);
        Assert.Equal(coins, Profile.coins);
        Assert.Equal(0, Profile.pendingCoins);
        Assert.Equal(0, Profile.played);
        // Even a finished local match does not complete the tutorial, unlike the match against
        // computer seats.
        Assert.False(Profile.tutorialDone);
        // The first entry of places is the winner's colour, which serves as the index into the
        // seats.
        Assert.Equal(Loc.Format("wins_name", m.seats[m.places[0]]!.name), host.TextOf("ResultPopup/titleLabel"));
        Assert.False(host.IsVisible("ResultPopup/rewardRoot"));
        Assert.False(host.IsVisible("ResultPopup/highlight"));
        Assert.False(host.IsVisible("ResultPopup/prizeRoot"));

        Assert.True(host.Tap("ResultPopup/homeButton"));
        Assert.True(host.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 10f));
        // Checked again at home, where pending coins would have been paid in.
        Assert.Equal(coins, Profile.coins);
    }
}
