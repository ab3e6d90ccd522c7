/*
 * Plays the last step of a match and checks the result popup, its sounds and what reaches the
 * profile. LastStep crafts a board one roll from the end, and PlayToResult starts it, taps the die
 * if a person is to roll, and waits for the popup. Winnings first stand in pendingCoins and move
 * to coins when the popup is left, so the tests compare both balances around that moment. The
 * scope starts with 1000 coins, which the expected sums build on.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The end of a match seen by the player: the result popup after the celebration, the video, leaving.</summary>
public sealed class ResultPopupTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public ResultPopupTests()
    {
        app = MatchScope.Booted(0.02f, p => p.coins = 1000);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    static PlayerData Profile => MatchScope.Profile;

    /// <summary>
    /// Four seats at table <paramref name="table"/>: colour <paramref name="finisher"/> (a person at 0, else a
    /// computer) has one token a single step from home and the others home, and rolls a one; everyone else is behind,
    /// the person furthest.
    /// </summary>
    Match LastStep(int table, int finisher)
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], first: finisher,
            stake: GameConfig.I.Table(table)!.entry);
        // The table index is set apart from the stake; the fourth table's prizes and the rematch's
        // fee are both checked against it.
        m.tableIndex = table;
        // Progress of 5, 10 and 15 gives the computers distinct ranks ahead of the person, whose
        // tokens stay where Crafted put them. This has to come before the finisher's tokens are
        // set: for finisher 1 it writes 5 into slot 4, which the next loop then replaces with
        // Home.
        for (int c = 1; c < 4; c++)
            m.tokens[4 * c] = 5 * c;
        for (int t = 0; t < 3; t++)
            m.tokens[4 * finisher + t] = Track.Home;
        m.tokens[4 * finisher + 3] = Track.Home - 1;
        app.Dice(1);
        return m;
    }

    void PlayToResult(Match m)
    {
        app.Start(m);
        // A computer rolls by itself; a person's turn would wait for the tap until the time ran
        // out.
        if (m.seats[m.Current]!.kind == SeatKind.Human)
        {
            app.Until(() => app.DieWaitsForTap, 5f);
            Assert.True(host.Tap("GameScreen/Dice"));
        }
        app.Until(() => app.Result.IsOpen, 20f, "The result popup");
        host.Seconds(1f);
    }

    [Fact]
    public void A_win_at_the_king_table_shows_the_prizes_doubles_with_a_video_and_pays_out_once_on_leaving()
    {
        Match m = LastStep(4, 0);
        // Takes and drops the sounds made so far, so that the next call reports those of this
        // match.
        app.Heard();
        PlayToResult(m);
        Assert.Contains("sfx/win", app.Heard());
        Assert.Equal(Loc.Get("victory"), host.TextOf("ResultPopup/titleLabel"));
        Assert.True(host.IsVisible("ResultPopup/rays"));
        // The rays turn in place behind the cup: mid-turn their centre is still the trophy's.
        Node rays = app.Result.rays!;
        // The angle must not be zero for the next check to mean anything: unturned rays would look
        // centred even if they turned about a corner.
        Assert.NotEqual(0f, rays.LocalEuler.Z);
        Assert.True(Vector2.Distance(app.Result.trophy!.Node.WorldCenter, rays.WorldCenter) < 1f,
            $"rays turn about {rays.WorldCenter}, the trophy's centre is {app.Result.trophy.Node.WorldCenter}");
        Assert.Same(app.Result.winSprite, app.Result.trophy!.Sprite);
        // The prizes of table 4 for the first three places; the fourth row has none.
        string[] prizes = ["+" + Loc.Number(120000), "+" + Loc.Number(60000), "+" + Loc.Number(20000)];
        for (int i = 0; i < 3; i++)
            Assert.Equal(prizes[i], host.TextOf("rankRow" + i + "/prizeLabel"));
        Assert.False(host.IsVisible("rankRow3/prizeRoot"));
        Assert.True(host.IsVisible("rankRow0/highlight"));
        Assert.False(host.IsVisible("rankRow1/highlight"));
        Assert.Equal("+" + Loc.Number(120000), host.TextOf("ResultPopup/coinsLabel"));
        MatchReward reward = app.Result.Reward;
        // The prize is already booked but still pending, together with any coins for a new level.
        Assert.Equal(120000 + reward.levelCoins, Profile.pendingCoins);

        Assert.True(host.IsVisible("ResultPopup/doubleButton"));
        Assert.True(host.Tap("ResultPopup/doubleButton"));
        // The close button is tapped only after the rewarded time has run out, with half a second
        // to spare.
        host.Seconds(AdPlaceholderView.RewardedSeconds + 0.5f);
        Assert.True(host.Tap("AdPlaceholderView/closeButton"));
        host.Seconds(0.5f);
        Assert.Equal("+" + Loc.Number(240000), host.TextOf("ResultPopup/coinsLabel"));
        Assert.False(host.IsVisible("ResultPopup/doubleButton"));
        // The video doubles the prize, 120000 to 240000, but not the level coins.
        Assert.Equal(240000 + reward.levelCoins, Profile.pendingCoins);

        Assert.True(host.Tap("ResultPopup/homeButton"));
        // Asks to leave a second time while the tap's leaving is under way. The balance below
        // would be too high if both paid out.
        app.Result.Leave(false);
        Assert.True(host.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 5f));
        Assert.Equal(1000 + 240000 + reward.levelCoins, Profile.coins);
        Assert.Equal(0, Profile.pendingCoins);
        Assert.Equal(1, Profile.finishedMatches);
    }

    [Fact]
    public void A_fourth_place_shows_the_losing_trophy_without_rays_prize_or_video()
    {
        // Computer 1 finishes, so no tap is needed, and the person with no progress comes last of
        // four.
        Match m = LastStep(0, 1);
        app.Heard();
        PlayToResult(m);
        Assert.Equal(4, m.seats[0]!.place);
        Assert.Contains("sfx/lose", app.Heard());
        Assert.Equal(Loc.Format("you_placed", GameScreen.Ordinal(4)), host.TextOf("ResultPopup/titleLabel"));
        Assert.Equal(Loc.Get("fourth_sub"), host.TextOf("ResultPopup/subtitleLabel"));
        Assert.Same(app.Result.loseSprite, app.Result.trophy!.Sprite);
        Assert.False(host.IsVisible("ResultPopup/rays"));
        Assert.False(host.IsVisible("ResultPopup/doubleButton"));
        Assert.True(host.IsVisible("rankRow3/highlight"));
        Assert.False(host.IsVisible("rankRow3/prizeRoot"));
        // No "+0": without coins the experience stands alone.
        Assert.False(host.IsVisible("ResultPopup/coinsLabel"));
        Assert.True(host.IsVisible("ResultPopup/xpLabel"));
        Assert.Equal(0, Profile.won);
        // A lost match still counts as played.
        Assert.Equal(1, Profile.played);
    }

    [Theory]
    [InlineData(true, 1, "victory_sub")]
    [InlineData(false, 2, "defeat_sub")]
    [InlineData(false, 3, "third_sub")]
    [InlineData(false, 4, "fourth_sub")]
    public void Each_place_has_its_own_line_under_the_title(bool win, int place, string key)
    {
        Assert.Equal(key, ResultPopup.SubtitleKey(win, place));
        // These two checks catch a missing text, whether it would come back empty or as the key
        // itself.
        Assert.NotEqual("", Loc.Get(key));
        Assert.NotEqual(key, Loc.Get(key));
    }

    [Fact]
    public void A_rematch_against_the_computer_pays_the_fee_again_and_starts_the_same_kind_of_match()
    {
        Match m = LastStep(0, 0);
        PlayToResult(m);
        // Taken before the tap: leaving pays out the pending coins and the rematch then takes its
        // fee, so the sum less one entry is what must remain.
        long coins = Profile.coins + Profile.pendingCoins;
        Assert.True(host.Tap("ResultPopup/againButton"));
        // Waiting for a different match object is what shows the rematch has begun, as the game
        // screen alone could still be holding the finished one.
        Assert.True(host.Until(() => app.Ui.Current is GameScreen && app.Screen.Match != m, 5f));
        Match next = app.Screen.Match!;
        Assert.Equal(coins - GameConfig.I.Table(0)!.entry, Profile.coins);
        Assert.Equal(m.order.Length, next.order.Length);
        Assert.Equal(m.rules.mode, next.rules.mode);
        Assert.Equal(0, next.tableIndex);
        Assert.Equal(SeatKind.Human, next.seats[0]!.kind);
        Assert.True(app.Screen.Running);
    }
}
