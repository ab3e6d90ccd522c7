/*
 * Checks the daily reward cycle: when a claim is open, which day of the cycle it pays and what the
 * profile keeps of it. Tests move the fake clock in ProfileScope, call DailyReward and then read
 * dailyRow and dailyDay from SaveManager.Data. These are static, so each test builds its own scope
 * with a new profile and disposes it afterwards.
 */
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class DailyRewardTests : IDisposable
{
    readonly ProfileScope scope = new();

    public DailyRewardTests() => scope.LoadNew();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Starting from noon, whole days land on noon again, well away from the midnight boundary.
    /// </summary>
    void NextDay(double days = 1) => scope.Clock.Advance(TimeSpan.FromDays(days));

    [Fact]
    public void Seven_days_in_a_row_walk_the_cycle_and_the_eighth_starts_it_again()
    {
        var paid = new List<long>();
        for (int day = 0; day < 8; day++)
        {
            Assert.True(DailyReward.Available);
            var claim = DailyReward.Claim();
            Assert.NotNull(claim);
            paid.Add(claim.Value.coins);
            Assert.Equal(GameClock.Today, SaveManager.Data!.dailyDay);
            Assert.False(DailyReward.Available);
            NextDay();
        }
        Assert.Equal([100L, 150, 200, 300, 400, 500, 1500, 100], paid);
        // The eighth claim pays index 0 again, so the stored row is back at 1 rather than 8.
        Assert.Equal(1, SaveManager.Data!.dailyRow);
    }

    [Fact]
    public void The_first_claim_pays_day_one_and_is_saved()
    {
        Assert.Equal(0, DailyReward.NextIndex);
        int flushes = scope.Store.Flushes;
        Assert.Equal((0, 100L), DailyReward.Claim());
        Assert.Equal((1, GameClock.Today), (SaveManager.Data!.dailyRow, SaveManager.Data.dailyDay));
        // Claim writes the profile itself, in exactly one flush, and does not wait for a later
        // save.
        Assert.Equal(flushes + 1, scope.Store.Flushes);
        // Coins are not added here: the reward popup parks them as pending.
        Assert.Equal((1000L, 0L), (SaveManager.Data.coins, SaveManager.Data.pendingCoins));
    }

    [Fact]
    public void A_missed_day_starts_the_cycle_again()
    {
        for (int i = 0; i < 3; i++)
        {
            DailyReward.Claim();
            NextDay();
        }
        Assert.Equal(3, DailyReward.NextIndex);
        // The third claim is now two days old instead of one, so the index drops from 3 to 0.
        NextDay();
        Assert.Equal(0, DailyReward.NextIndex);
        Assert.Equal((0, 100L), DailyReward.Claim());
    }

    [Fact]
    public void A_second_claim_on_the_same_day_does_nothing()
    {
        DailyReward.Claim();
        var before = SaveManager.Data!.Clone();
        // Noon plus 11.9 hours is 23:54, still the same local day.
        scope.Clock.Advance(TimeSpan.FromHours(11.9));
        Assert.Null(DailyReward.Claim());
        Assert.Equal((before.dailyRow, before.dailyDay), (SaveManager.Data.dailyRow, SaveManager.Data.dailyDay));
    }

    [Fact]
    public void A_clock_turned_back_after_a_claim_gives_no_reward()
    {
        // Claim just after local midnight, then turn the clock back past it.
        scope.Clock.Utc = new DateTime(2026, 3, 11, 0, 20, 0, DateTimeKind.Utc);
        DailyReward.Claim();
        // 00:20 on the 11th becomes 23:20 on the 10th, a jump large enough to be flagged as a
        // clock set back.
        scope.Clock.Advance(TimeSpan.FromHours(-1));
        Assert.False(DailyReward.Available);
        Assert.True(GameClock.ClockSetBack);
        Assert.Null(DailyReward.Claim());
    }

    [Fact]
    public void The_day_changes_at_local_midnight()
    {
        scope.Clock.Offset = TimeSpan.FromHours(-8);
        scope.Clock.Utc = new DateTime(2026, 3, 11, 7, 0, 0, DateTimeKind.Utc); // 23:00 on the 10th, local
        DailyReward.Claim();
        scope.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.False(DailyReward.Available);
        // At offset -8 this minute takes local time from 23:59 to 00:00, although the UTC date
        // does not change.
        scope.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(DailyReward.Available);
        Assert.Equal(1, DailyReward.NextIndex);
    }

    [Fact]
    public void Days_without_a_configured_amount_pay_nothing()
    {
        // Only two amounts for a longer cycle: indexes 2 and 3 can still be claimed, but pay 0.
        scope.Config.dailyRewards = [10, 20];
        var paid = new List<long>();
        for (int i = 0; i < 4; i++)
        {
            paid.Add(DailyReward.Claim()!.Value.coins);
            NextDay();
        }
        Assert.Equal([10L, 20, 0, 0], paid);
        scope.Config.dailyRewards = null;
        Assert.Equal(0, DailyReward.Amount(0));
    }

    [Fact]
    public void No_profile_means_no_reward()
    {
        // Drops the profile that the constructor loaded, so SaveManager.Data is null here.
        SaveManager.ResetForTests();
        Assert.False(DailyReward.Available);
        Assert.Null(DailyReward.Claim());
        Assert.Equal(0, DailyReward.NextIndex);
    }
}
