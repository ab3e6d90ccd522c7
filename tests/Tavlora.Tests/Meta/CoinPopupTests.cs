/*
 * Plays the ways to earn coins through popup buttons on a fake clock: daily reward, free shop
 * videos and rescue videos. Earned coins are first parked as pendingCoins, and the claim button of
 * the reward popup moves them to the balance, so the tests check both numbers. Daily limits and
 * the reward cycle hang on the day number, which the tests change by moving the clock. Animations
 * have to settle between presses, and a popup is opened again after a day change to show its new
 * state. The last tests swap the placeholder for a fake provider to cover videos that are closed
 * early or not ready.
 */
using Tavlora.Platform;
using Tavlora.Tests.Ads;
using Xunit;

namespace Tavlora.Tests.Meta;

/// <summary>The daily reward popup, the reward popup and the coin videos of the shop and the out-of-coins popup, through their buttons.</summary>
public class CoinPopupTests
{
    /// <summary>
    /// Adds exactly 24 hours, so the day number rises by one whatever the time of day.
    /// </summary>
    static void NextDay(MetaScope s) => s.Clock.Advance(TimeSpan.FromDays(1));

    /// <summary>Opens the daily reward, presses claim and returns the pending coins it parked.</summary>
    static long ClaimDaily(MetaScope s)
    {
        s.Popup<DailyRewardPopup>().Open();
        s.Settle();
        Assert.True(s.Host.Tap("DailyRewardPopup/claimButton"));
        s.Settle();
        // Has to be read between the two presses: the daily claim only parks the coins, and the
        // claim in the reward popup sets the field back to 0.
        long pending = s.Data.pendingCoins;
        Assert.True(s.Popup<RewardPopup>().IsOpen);
        Assert.True(s.Host.Tap("RewardPopup/claimButton"));
        s.Settle();
        return pending;
    }

    [Fact]
    public void Seven_days_of_claims_pay_days_one_to_seven_and_the_eighth_starts_again()
    {
        using var s = new MetaScope();
        long start = s.Data.coins;
        var paid = new List<long>();
        for (int day = 0; day < 8; day++)
        {
            paid.Add(ClaimDaily(s));
            NextDay(s);
        }
        long[] cycle = GameConfig.I.dailyRewards!;
        // Eight payments are compared with the table plus its first entry, which also fixes the
        // length of the table at seven.
        Assert.Equal([.. cycle, cycle[0]], paid);
        Assert.Equal(start + paid.Sum(), s.Data.coins);
        Assert.Equal(0, s.Data.pendingCoins);
    }

    [Fact]
    public void A_missed_day_starts_the_cycle_again_and_the_popup_shows_day_one_as_today()
    {
        using var s = new MetaScope();
        ClaimDaily(s);
        NextDay(s);
        ClaimDaily(s);
        // Two days pass after the second claim, so one day goes by unclaimed. Without that gap the
        // third entry would be today's.
        NextDay(s);
        NextDay(s);
        var popup = s.Popup<DailyRewardPopup>();
        popup.Open();
        Assert.All(popup.days, d => Assert.False(d.Claimed));
        Assert.Equal([true, false, false, false, false, false, false], popup.days.Select(d => d.Today));
        Assert.True(popup.claimButton!.Node.ActiveSelf);
        Assert.False(popup.timerLabel!.Node.ActiveSelf);
    }

    [Fact]
    public void After_the_claim_the_popup_counts_down_to_local_midnight_and_offers_nothing()
    {
        using var s = new MetaScope();
        ClaimDaily(s);
        // 16:54:51 local (UTC+2): 7 h 5 min 9 s to midnight.
        s.Clock.Offset = TimeSpan.FromHours(2);
        // The new time has to lie on the local day of the claim, or the popup would offer the next
        // reward instead of counting down.
        s.Clock.Utc = new DateTime(2026, 3, 10, 14, 54, 51, DateTimeKind.Utc);
        var popup = s.Popup<DailyRewardPopup>();
        popup.Open();
        Assert.Equal(Loc.Format("next_reward_in", "07:05:09"), popup.timerLabel!.Value);
        Assert.False(popup.claimButton!.Node.ActiveSelf);
        Assert.Equal([true, false, false, false, false, false, false], popup.days.Select(d => d.Claimed));
        Assert.DoesNotContain(popup.days, d => d.Today);

        // The countdown reads the fake clock, which moves by one second; the 1.1 s of frames only
        // give the label time to refresh.
        s.Clock.Advance(TimeSpan.FromSeconds(1));
        s.Host.Seconds(1.1f);
        Assert.Equal(Loc.Format("next_reward_in", "07:05:08"), popup.timerLabel.Value);

        long coins = s.Data.coins;
        // The button is hidden, so the method is called directly: a second claim on the same day
        // has to be refused by Claim itself.
        popup.Claim();
        Assert.Equal(coins, s.Data.coins);
        Assert.Equal(0, s.Data.pendingCoins);
    }

    [Fact]
    public void A_clock_set_back_an_hour_after_a_claim_gives_no_reward()
    {
        using var s = new MetaScope();
        // Claimed at 00:30 local; then the device clock goes back past midnight.
        s.Clock.Utc = new DateTime(2026, 3, 11, 0, 30, 0, DateTimeKind.Utc);
        ClaimDaily(s);
        // This leads to 23:30 on 10 March. The day now differs from the claimed one, so a mere
        // test for another day would pay a second time; the reward has to stay closed on an
        // earlier day.
        s.Clock.Advance(TimeSpan.FromHours(-1));
        using LogCapture log = Log.Capture();
        var popup = s.Popup<DailyRewardPopup>();
        popup.Open();
        Assert.False(popup.claimButton!.Node.ActiveSelf);
        Assert.False(DailyRewardPopup.Available);
        Assert.True(GameClock.ClockSetBack);
        // The clock is consulted several times here, yet the warning is logged once.
        Assert.Single(log.Warnings, w => w.StartsWith("[GameClock] Device clock was set back by", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_rewards_before_one_claim_are_shown_together_and_claimed_together()
    {
        using var s = new MetaScope();
        long coins = s.Data.coins;
        var reward = s.Popup<RewardPopup>();
        reward.Show(250, "first");
        s.Settle();
        // Closing without a claim loses nothing: the 250 stay parked and the balance is unchanged.
        reward.Close();
        s.Settle();
        Assert.Equal(250, s.Data.pendingCoins);
        Assert.Equal(coins, s.Data.coins);

        reward.Show(100, "second");
        // The label shows the whole parked sum, 250 + 100, while the title is that of the latest
        // reward.
        Assert.Equal("+350", reward.coinsLabel!.Value);
        Assert.Equal("second", reward.titleLabel!.Value);
        s.Settle();
        Assert.True(s.Host.Tap("RewardPopup/claimButton"));
        // A second press while it closes adds nothing.
        s.Host.Tap("RewardPopup/claimButton");
        s.Settle();
        Assert.Equal(coins + 350, s.Data.coins);
        Assert.Equal(0, s.Data.pendingCoins);
        Assert.False(reward.IsOpen);
    }

    /// <summary>Presses the shop's watch button, watches the placeholder to the end and collects the reward.</summary>
    static void WatchFreeCoins(MetaScope s)
    {
        // Needs the shop open and settled. The claim press finds its button because WatchToTheEnd
        // lets the reward popup finish opening.
        Assert.True(s.Host.Tap("ShopPopup/buyButton"));
        s.WatchToTheEnd();
        Assert.True(s.Host.Tap("RewardPopup/claimButton"));
        s.Settle();
    }

    [Fact]
    public void The_fifth_free_video_of_the_day_is_granted_then_the_card_says_come_back_tomorrow()
    {
        using var s = new MetaScope();
        long coins = s.Data.coins;
        var shop = s.Popup<ShopPopup>();
        shop.Open();
        s.Settle();
        for (int i = 5; i >= 1; i--)
        {
            // The label is read before each video, so it runs 5, 4, 3, 2, 1.
            Assert.Equal(Loc.Format("watch_left", i), shop.freeCoinsCard!.priceLabel!.Value);
            WatchFreeCoins(s);
            Assert.True(shop.IsOpen, "the shop stays open beneath the reward");
        }
        Assert.Equal(coins + 5 * GameConfig.I.freeCoinsAmount, s.Data.coins);
        FreeCoinsCard card = shop.freeCoinsCard!;
        Assert.Equal(Loc.Get("come_back_tomorrow"), card.priceLabel!.Value);
        Assert.False(card.buyButton!.Interactable);
        Assert.False(card.adIcon!.ActiveSelf);
        Assert.Same(card.spentSprite, card.buttonImage!.Sprite);

        // A sixth call grants nothing.
        shop.WatchFreeCoins();
        s.Host.Seconds(4f);
        Assert.False(s.AdView.fullscreen!.ActiveSelf);

        NextDay(s);
        shop.Close();
        s.Settle();
        // The card shows the new day's allowance when the shop opens again.
        shop.Open();
        Assert.Equal(Loc.Format("watch_left", 5), card.priceLabel.Value);
        Assert.True(card.buyButton.Interactable);
        Assert.Same(card.readySprite, card.buttonImage.Sprite);
        WatchFreeCoins(s);
        // The counter starts over with the first video of a new day, so it reads 1 and not 6, and
        // the stored day moves along with it.
        Assert.Equal(1, s.Data.freeCoinsUsed);
        Assert.Equal(GameClock.Today, s.Data.freeCoinsDay);
    }

    [Fact]
    public void Rescue_coins_come_three_times_a_day_and_the_fourth_is_not_offered()
    {
        using var s = new MetaScope();
        long coins = s.Data.coins;
        var popup = s.Popup<OutOfCoinsPopup>();
        for (int i = 0; i < 3; i++)
        {
            // An earned video closes this popup, so each round shows it anew. The 40 missing coins
            // do not affect the payment, which is rescueCoins each time.
            popup.Show(40);
            s.Settle();
            Assert.True(s.Host.IsVisible("OutOfCoinsPopup/watchButton"));
            Assert.True(s.Host.Tap("OutOfCoinsPopup/watchButton"));
            s.WatchToTheEnd();
            Assert.False(popup.IsOpen);
            Assert.True(s.Host.Tap("RewardPopup/claimButton"));
            s.Settle();
        }
        Assert.Equal(coins + 3 * GameConfig.I.rescueCoins, s.Data.coins);
        popup.Show(40);
        s.Settle();
        Assert.False(popup.watchButton!.Node.ActiveSelf);

        NextDay(s);
        popup.Close();
        s.Settle();
        popup.Show(40);
        Assert.True(popup.watchButton.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(-5, "1")]
    [InlineData(1250, "1,250")]
    public void The_out_of_coins_message_names_the_missing_coins_at_least_one(long missing, string shown)
    {
        using var s = new MetaScope();
        var popup = s.Popup<OutOfCoinsPopup>();
        popup.Show(missing);
        // The number is raised to at least 1, so 0 and -5 both read "1", and thousands are
        // grouped. The coins offered for the video do not depend on it.
        Assert.Equal(Loc.Format("need_coins", shown), popup.messageLabel!.Value);
        Assert.Equal("+" + Loc.Number(GameConfig.I.rescueCoins), popup.watchLabel!.Value);
    }

    [Fact]
    public void The_shop_button_of_the_out_of_coins_popup_leads_to_the_shop()
    {
        using var s = new MetaScope();
        s.Popup<OutOfCoinsPopup>().Show(10);
        s.Settle();
        Assert.True(s.Host.Tap("OutOfCoinsPopup/shopButton"));
        // There is no Settle before these checks: IsOpen changes with the press and does not wait
        // for the animation.
        Assert.False(s.Popup<OutOfCoinsPopup>().IsOpen);
        Assert.True(s.Popup<ShopPopup>().IsOpen);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_uses_nothing_up()
    {
        // With earned set to false the provider shows its video but reports no reward.
        var provider = new FakeProvider { earned = false };
        using var s = new MetaScope(() => provider);
        long coins = s.Data.coins;
        var shop = s.Popup<ShopPopup>();
        shop.Open();
        s.Settle();
        Assert.True(s.Host.Tap("ShopPopup/buyButton"));
        var rescue = s.Popup<OutOfCoinsPopup>();
        // The rescue popup opens over the shop, so one provider serves both kinds of video and its
        // count reaches 2.
        rescue.Show(10);
        s.Settle();
        Assert.True(s.Host.Tap("OutOfCoinsPopup/watchButton"));
        s.Settle();
        Assert.Equal(2, provider.shown);
        Assert.False(s.Popup<RewardPopup>().IsOpen);
        Assert.Equal(coins, s.Data.coins);
        Assert.Equal(0, s.Data.pendingCoins);
        // A day of -1 with a count of 0 is the state of a profile that has used no video, so
        // neither the day nor the count was written.
        Assert.Equal((-1L, 0), (s.Data.freeCoinsDay, s.Data.freeCoinsUsed));
        Assert.Equal((-1L, 0), (s.Data.rescueDay, s.Data.rescueUsed));
        // Unlike after an earned video, the popup stays open and the player can try again.
        Assert.True(rescue.IsOpen);
    }

    [Fact]
    public void Without_a_ready_video_the_buttons_are_disabled_and_follow_the_provider_when_it_loads()
    {
        var provider = new FakeProvider { rewardedReady = false };
        using var s = new MetaScope(() => provider);
        var shop = s.Popup<ShopPopup>();
        shop.Open();
        var rescue = s.Popup<OutOfCoinsPopup>();
        rescue.Show(10);
        Assert.False(shop.freeCoinsCard!.buyButton!.Interactable);
        Assert.False(rescue.watchButton!.Interactable);

        provider.rewardedReady = true;
        // Both popups are already open, so their buttons have to follow this notification without
        // being opened again.
        s.Ads.NotifyChanged();
        Assert.True(shop.freeCoinsCard.buyButton.Interactable);
        Assert.True(rescue.watchButton.Interactable);
    }
}
