using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

public sealed class FirstStartJourney
{
    static PlayerData Profile => JourneyScope.Profile;

    [Fact]
    public void A_new_player_is_offered_the_first_day_claims_it_and_sees_the_coins_counted_up_and_kept()
    {
        using var folder = new TempDir();
        long start = GameConfig.I.startCoins;
        long day1 = GameConfig.I.dailyRewards![0];
        using (var app = new JourneyScope(folder))
        {
            app.Boot();
            HeadlessHost host = app.Host;
            Assert.True(app.Ui.Get<DailyRewardPopup>()!.IsOpen, "The first start does not offer the day's reward.");
            Assert.Equal(Loc.Number(start), host.TextOf("HomeScreen/coinLabel"));
            Assert.False(host.IsVisible("HomeScreen/continueButton"));

            Assert.True(host.Tap("DailyRewardPopup/claimButton"));
            host.Seconds(0.6f);
            Assert.True(app.Ui.Get<RewardPopup>()!.IsOpen);
            Assert.True(host.Tap("RewardPopup/claimButton"));

            // The counter runs through the amounts between, not a jump.
            var shown = new List<string>();
            for (int i = 0; i < 80; i++)
            {
                string text = host.TextOf("HomeScreen/coinLabel");
                if (shown.Count == 0 || shown[^1] != text)
                    shown.Add(text);
                host.Frame();
            }
            Assert.Equal(Loc.Number(start + day1), shown[^1]);
            Assert.True(shown.Count >= 3, "The coins jumped: " + string.Join(" ", shown));
            Assert.False(app.Ui.AnyPopupOpen);
            Assert.Equal(start + day1, Profile.coins);

            PlayerData stored = app.Stored();
            Assert.Equal(start + day1, stored.coins);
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
        using (var next = new JourneyScope(folder, now: new DateTime(2026, 3, 11, 8, 0, 0, DateTimeKind.Utc)))
        {
            next.Boot();
            HeadlessHost host = next.Host;
            Assert.True(next.Ui.Get<DailyRewardPopup>()!.IsOpen, "The next day's reward is not offered.");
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
            Assert.Equal(2, stored.dailyRow);
        }
    }
}
