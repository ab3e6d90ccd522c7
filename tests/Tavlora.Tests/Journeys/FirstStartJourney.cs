/*
 * Follows a new player's first session and the starts after it, mostly through the daily reward:
 * claimed at once, put off until after a match, or claimed but dismissed before the coins are
 * collected. Each test boots a JourneyScope on an empty temporary folder, taps through the popups
 * and compares the coin label and the stored profile with sums built from GameConfig. Later days
 * and restarts are made by disposing the scope and opening another on the same folder with a
 * different clock or device language. The last test covers the language picked on a first start.
 */
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

public sealed class FirstStartJourney
{
    /// <summary>
    /// Reads SaveManager's current profile at each use, so it belongs to whichever scope is open.
    /// </summary>
    static PlayerData Profile => JourneyScope.Profile;

    /// <summary>
    /// Three starts on one folder: the first claim, the same day again, and the next morning. Each
    /// scope is disposed before the next opens, so what carries over comes from the file.
    /// </summary>
    [Fact]
    public void A_new_player_is_offered_the_first_day_claims_it_and_sees_the_coins_counted_up_and_kept()
    {
        using var folder = new TempDir();
        long start = GameConfig.I.startCoins;
        // The rewards are counted from zero, so day 1 is entry 0 and day 2 is entry 1.
        long day1 = GameConfig.I.dailyRewards![0];
        using (var app = new JourneyScope(folder))
        {
            app.Boot();
            HeadlessHost host = app.Host;
            Assert.True(app.Ui.Get<DailyRewardPopup>()!.IsOpen, "The first start does not offer the day's reward.");
            Assert.Equal(Loc.Number(start), host.TextOf("HomeScreen/coinLabel"));
            // With no match played yet there is nothing to continue.
            Assert.False(host.IsVisible("HomeScreen/continueButton"));

            Assert.True(host.Tap("DailyRewardPopup/claimButton"));
            host.Seconds(0.6f);
            Assert.True(app.Ui.Get<RewardPopup>()!.IsOpen);
            Assert.True(host.Tap("RewardPopup/claimButton"));

            // The counter runs through the amounts between, not a jump.
            var shown = new List<string>();
            // Reads the label before each frame, for 80 frames, which must be long enough for the
            // counter to reach its end.
            for (int i = 0; i < 80; i++)
            {
                string text = host.TextOf("HomeScreen/coinLabel");
                // Keeps a text only when it differs from the last one, so the list holds the
                // distinct steps and not one entry per frame.
                if (shown.Count == 0 || shown[^1] != text)
                    shown.Add(text);
                host.Frame();
            }
            Assert.Equal(Loc.Number(start + day1), shown[^1]);
            // A jump would leave two texts at most, the old amount and the new; a third proves
            // that an amount between them was shown.
            Assert.True(shown.Count >= 3, "The coins jumped: " + string.Join(" ", shown));
            Assert.False(app.Ui.AnyPopupOpen);
            Assert.Equal(start + day1, Profile.coins);

            PlayerData stored = app.Stored();
            Assert.Equal(start + day1, stored.coins);
            // Nothing may remain owed once the reward popup's own claim was tapped.
            Assert.Equal(0, stored.pendingCoins);
            Assert.Equal(GameClock.Today, stored.dailyDay);
        }

        // The same day, the app opened again: nothing offered twice, the coins as they were.
        using (var again = new JourneyScope(folder, now: new DateTime(2026, 3, 10, 18, 0, 0, DateTimeKind.Utc)))
        {
            again.Boot();
            Assert.False(again.Ui.Get<DailyRewardPopup>()!.IsOpen);
            Assert.Equal(Loc.Number(start + day1), again.Host.TextOf("HomeScreen/coinLabel"));
        }

        // The next morning: the second day of the row is offered and paid.
        long day2 = GameConfig.I.dailyRewards![1];
        // Twenty hours after the first start but past midnight, so the offer follows the calendar
        // day and not a full 24 hours.
        using (var next = new JourneyScope(folder, now: new DateTime(2026, 3, 11, 8, 0, 0, DateTimeKind.Utc)))
        {
            next.Boot();
            HeadlessHost host = next.Host;
            Assert.True(next.Ui.Get<DailyRewardPopup>()!.IsOpen, "The next day's reward is not offered.");
            // Day 1 is ticked as taken, while day 2 carries the frame for today and no tick until
            // it is claimed.
            Assert.True(host.IsVisible("DailyRewardPopup/day1/tick"));
            Assert.False(host.IsVisible("DailyRewardPopup/day2/tick"));
            Assert.True(host.IsVisible("DailyRewardPopup/day2/todayFrame"));
            Assert.True(host.Tap("DailyRewardPopup/claimButton"));
            host.Seconds(0.6f);
            Assert.Equal(Loc.Format("day_reward", 2), host.TextOf("RewardPopup/titleLabel"));
            Assert.Equal("+" + Loc.Number(day2), host.TextOf("RewardPopup/coinsLabel"));
            Assert.True(host.Tap("RewardPopup/claimButton"));
            next.Until(() => !next.Ui.AnyPopupOpen, 5f, "The reward closing");
            host.Seconds(2f);
            Assert.Equal(Loc.Number(start + day1 + day2), host.TextOf("HomeScreen/coinLabel"));
            PlayerData stored = next.Stored();
            Assert.Equal(start + day1 + day2, stored.coins);
            // The row went from 1 to 2 because the claims fell on days that follow each other.
            Assert.Equal(2, stored.dailyRow);
        }
    }

    /// <summary>
    /// Closing the daily popup must lose nothing: the reward waits behind a badge, through a whole
    /// match, until the player asks for it.
    /// </summary>
    [Fact]
    public void A_new_player_who_puts_the_reward_off_finds_it_behind_the_badge_after_a_match()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 2);
        app.Boot();
        HeadlessHost host = app.Host;
        long start = GameConfig.I.startCoins;
        long day1 = GameConfig.I.dailyRewards![0];
        // Table 0 is the one chosen below, so its entry is what the match costs.
        long fee = GameConfig.I.Table(0)!.entry;
        DailyRewardPopup daily = app.Ui.Get<DailyRewardPopup>()!;
        Assert.True(daily.IsOpen);
        Assert.True(host.Tap("DailyRewardPopup/closeButton"));
        app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The daily popup closing");
        host.Seconds(1f);
        Assert.True(host.IsVisible("HomeScreen/dailyBadge"), "Nothing tells that a reward waits.");
        // Putting the reward off pays nothing, so the file still holds the starting coins.
        Assert.Equal(start, app.Stored().coins);

        // A match and back home: the reward is not pressed on the player again, the badge still says it waits.
        app.TapComputerSetup(1, 2, 0);
        // The die favours the person. The colour is asked for at each roll, so it is the one the
        // person has in the match on view.
        app.LoadDie(() => app.Screen.Human);
        app.PlayPerson(() => app.Result.IsOpen);
        // Taken from the open result, level coins included, so the sum below holds for whatever
        // the match paid.
        long prize = app.Result.Reward.coins + app.Result.Reward.levelCoins;
        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        host.Seconds(2f);
        // Coming home from a match must not open the popup by itself, unlike the first start.
        Assert.False(daily.IsOpen);
        Assert.True(host.IsVisible("HomeScreen/dailyBadge"));

        Assert.True(host.Tap("HomeScreen/dailyButton"));
        host.Seconds(0.5f);
        Assert.True(daily.IsOpen);
        Assert.True(host.Tap("DailyRewardPopup/claimButton"));
        host.Seconds(0.6f);
        Assert.Equal("+" + Loc.Number(day1), host.TextOf("RewardPopup/coinsLabel"));
        Assert.True(host.Tap("RewardPopup/claimButton"));
        app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The reward closing");
        host.Seconds(2f);
        Assert.False(host.IsVisible("HomeScreen/dailyBadge"));
        // The entry is paid once, then the prize and the postponed day are added. With 500 at the
        // start, an entry of 100, a prize of 200 and a reward of 600 this would be 1200.
        long expected = start - fee + prize + day1;
        Assert.Equal(Loc.Short(expected), host.TextOf("HomeScreen/coinLabel"));
        PlayerData stored = app.Stored();
        Assert.Equal(expected, stored.coins);
        // The late claim still counts as the first day of the row, under today's date.
        Assert.Equal(1, stored.dailyRow);
        Assert.Equal(GameClock.Today, stored.dailyDay);
    }

    /// <summary>
    /// Claiming the day and collecting its coins are two steps. This test stops between them and
    /// checks that the amount is kept as pending.
    /// </summary>
    [Fact]
    public void Day_coins_dismissed_by_a_tap_beside_the_claim_stay_owed_and_come_with_the_next_coins_collected()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 3);
        app.Boot();
        HeadlessHost host = app.Host;
        long start = GameConfig.I.startCoins;
        long day1 = GameConfig.I.dailyRewards![0];
        long free = GameConfig.I.freeCoinsAmount;
        RewardPopup reward = app.Ui.Get<RewardPopup>()!;

        // A quick second tap where the claim button was lands on the dimmed backdrop of the reward that opened.
        Node claim = host.Get("DailyRewardPopup/claimButton");
        // The point is taken while the button is still on view, because the second tap has to land
        // there after the popup has changed.
        System.Numerics.Vector2 at = host.ScreenCenter(claim);
        Assert.True(host.Tap("DailyRewardPopup/claimButton"));
        // Only two frames, against the 0.6 seconds other tests wait, to stand for a hurried double
        // tap.
        host.Frames(2);
        Assert.True(reward.IsOpen);
        // Taps a bare screen point instead of a named node, so it reaches whatever lies there now.
        host.TapAt(at);
        app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The reward closing");
        host.Seconds(2f);
        Assert.Equal(Loc.Number(start), host.TextOf("HomeScreen/coinLabel"));
        PlayerData stored = app.Stored();
        // The balance is untouched and the day's coins are recorded as owed, so they would survive
        // a restart.
        Assert.Equal((start, day1), (stored.coins, stored.pendingCoins));
        // The day itself counts as claimed, so no badge invites a second claim even though its
        // coins are still owed.
        Assert.False(host.IsVisible("HomeScreen/dailyBadge"));

        // The next coins collected bring the owed ones along.
        Assert.True(host.Tap("HomeScreen/shopButton"));
        host.Seconds(0.5f);
        Assert.True(host.Tap("ShopPopup/buyButton"));
        app.WatchVideo();
        app.Until(() => reward.IsOpen, 5f, "The free coins reward");
        host.Seconds(0.5f);
        // One reward pays both amounts together, so the label shows their sum.
        Assert.Equal("+" + Loc.Number(day1 + free), host.TextOf("RewardPopup/coinsLabel"));
        Assert.True(host.Tap("RewardPopup/claimButton"));
        app.Until(() => !reward.IsOpen, 5f, "The reward closing");
        Assert.True(app.Ui.Get<ShopPopup>()!.IsOpen, "The shop did not stay open beneath the reward.");
        app.CloseAll("ShopPopup");
        Assert.Equal(Loc.Number(start + day1 + free), host.TextOf("HomeScreen/coinLabel"));
        stored = app.Stored();
        // The owed coins moved into the balance and the pending amount went back to zero, so they
        // cannot be paid twice.
        Assert.Equal((start + day1 + free, 0L), (stored.coins, stored.pendingCoins));
    }

    /// <summary>The device's language on the first start: the game speaks it when it has it, else English.</summary>
    [Theory]
    [InlineData("tr", "tr", "BİLGİSAYARA KARŞI", "1.100")]
    [InlineData("de", "de", "GEGEN DEN COMPUTER", "1.100")]
    [InlineData("ja", "en", "PLAY VS COMPUTER", "1,100")]
    [InlineData("", "en", "PLAY VS COMPUTER", "1,100")]
    public void A_first_start_speaks_the_device_language_it_has_and_keeps_it(string device, string spoken, string computer, string coins)
    {
        using var folder = new TempDir();
        // The Japanese and the empty device language both fall back to English; Turkish and German
        // are spoken as they are.
        using (var app = new JourneyScope(folder, language: device))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            Assert.Equal(spoken, Loc.Language);
            // The Turkish row also checks upper-casing by that language's rules, where i becomes a
            // dotted capital İ.
            Assert.Equal(computer, app.Host.TextOf("HomeScreen/computerButton"));
            // The same 1100 coins are grouped with a point in Turkish and German and with a comma
            // in English.
            Assert.Equal(coins, app.Host.TextOf("HomeScreen/coinLabel"));
            Assert.Equal(spoken, app.Stored().language);
        }

        // The device changed its language since: the game keeps the one it started with.
        using (var again = new JourneyScope(folder, language: spoken == "en" ? "de" : "en"))
        {
            again.Boot();
            Assert.Equal(spoken, Loc.Language);
            Assert.Equal(computer, again.Host.TextOf("HomeScreen/computerButton"));
        }
    }
}
