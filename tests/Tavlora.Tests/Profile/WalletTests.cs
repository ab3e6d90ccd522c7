/*
 * Checks the static Wallet: its balance, its CoinsChanged event, its log lines and what reaches
 * the store. The constructor loads a new profile, which starts at 1000 coins, and listens only
 * then, so events holds the balances announced during the test itself. Wallet is shared static
 * state, which is why Dispose detaches the listener before it lets the scope go.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class WalletTests : IDisposable
{
    readonly ProfileScope scope = new();
    readonly List<long> events = [];

    public WalletTests()
    {
        scope.LoadNew();
        Wallet.CoinsChanged += events.Add;
    }

    public void Dispose()
    {
        Wallet.CoinsChanged -= events.Add;
        scope.Dispose();
    }

    [Theory]
    [InlineData(0, true, 1000)]
    [InlineData(-50, true, 1000)]
    [InlineData(1000, true, 0)]
    [InlineData(1001, false, 1000)]
    [InlineData(250, true, 750)]
    public void TrySpend_takes_only_what_the_balance_covers(long amount, bool spent, long balance)
    {
        int flushes = scope.Store.Flushes;
        using var log = Log.Capture();

        Assert.Equal(spent, Wallet.TrySpend(amount, "table squire"));

        Assert.Equal(balance, Wallet.Coins);
        // A balance still at 1000 means nothing was taken, whether the call failed (1001) or
        // succeeded with nothing to take (0 and -50); then no event, log line or flush may follow.
        bool changed = balance != 1000;
        Assert.Equal(changed ? [balance] : [], events);
        Assert.Equal(changed ? ["[Wallet] -" + amount + " coins (table squire)"] : [], log.Infos);
        Assert.Equal(flushes + (changed ? 1 : 0), scope.Store.Flushes);
    }

    [Fact]
    public void Add_saves_logs_and_announces_and_ignores_non_positive_amounts()
    {
        using var log = Log.Capture();
        Wallet.Add(0, "x");
        Wallet.Add(-3, "x");
        Wallet.Add(12345, "shop");

        Assert.Equal(13345, Wallet.Coins);
        Assert.Equal([13345L], events);
        Assert.Equal(["[Wallet] +12345 coins (shop)"], log.Infos);
        // Reading the store again shows that Add had saved the sum, not just changed it in memory.
        SaveManager.Load();
        Assert.Equal(13345, SaveManager.Data!.coins);
    }

    [Fact]
    public void Pending_coins_change_no_balance_until_claimed()
    {
        using var log = Log.Capture();
        Wallet.SetPending(300, "reward");
        Wallet.SetPending(0, "reward");
        Wallet.SetPending(200, "match");

        Assert.Empty(events);
        Assert.Equal(1000, Wallet.Coins);
        Assert.Equal(500, SaveManager.Data!.pendingCoins);
        Assert.Equal(["[Wallet] pending +300 coins (reward)", "[Wallet] pending +200 coins (match)"], log.Infos);

        Assert.Equal(500, Wallet.ClaimPending());
        Assert.Equal((1500L, 0L), (Wallet.Coins, SaveManager.Data.pendingCoins));
        Assert.Equal([1500L], events);
        Assert.Equal(2, log.Infos.Count);

        // With nothing pending, claiming returns 0 and announces nothing, so events keeps its one
        // entry.
        Assert.Equal(0, Wallet.ClaimPending());
        Assert.Single(events);
    }

    [Fact]
    public void Sums_saturate_instead_of_overflowing()
    {
        // Five below the limit, adding 100 would wrap to a negative number; the sum must stop at
        // long.MaxValue.
        SaveManager.Data!.coins = long.MaxValue - 5;
        Wallet.Add(100, "x");
        Assert.Equal(long.MaxValue, Wallet.Coins);

        SaveManager.Data.pendingCoins = long.MaxValue;
        Wallet.SetPending(10, "x");
        Assert.Equal(long.MaxValue, SaveManager.Data.pendingCoins);
        // The claim returns the whole pending sum although the full balance can't take any of it.
        Assert.Equal(long.MaxValue, Wallet.ClaimPending());
        Assert.Equal(long.MaxValue, Wallet.Coins);
    }

    [Fact]
    public void Notify_announces_the_current_balance()
    {
        Wallet.Notify();
        Assert.Equal([1000L], events);
    }
}
