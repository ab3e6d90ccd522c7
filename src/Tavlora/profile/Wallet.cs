using System.Globalization;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The only way coins enter and leave the balance. Every change is saved at once; sums saturate at the
/// largest balance instead of overflowing, and no operation makes the balance negative.
/// </summary>
public static class Wallet
{
    /// <summary>Raised with the new balance after it changed.</summary>
    public static event Action<long>? CoinsChanged;

    public static long Coins => SaveManager.Data?.coins ?? 0;

    public static void Add(long amount, string source)
    {
        var d = SaveManager.Data;
        if (amount <= 0 || d == null)
            return;
        d.coins = SaturatingAdd(d.coins, amount);
        SaveManager.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] +{0} coins ({1})", amount, source));
        CoinsChanged?.Invoke(d.coins);
    }

    /// <summary>Takes <paramref name="amount"/> when the balance covers it; a zero or negative amount succeeds and changes nothing.</summary>
    public static bool TrySpend(long amount, string reason)
    {
        if (amount <= 0)
            return true;
        var d = SaveManager.Data;
        if (d == null || d.coins < amount)
            return false;
        d.coins -= amount;
        SaveManager.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] -{0} coins ({1})", amount, reason));
        CoinsChanged?.Invoke(d.coins);
        return true;
    }

    /// <summary>Parks coins until <see cref="ClaimPending"/>; the balance does not change, so no event is raised.</summary>
    public static void SetPending(long coins, string source)
    {
        var d = SaveManager.Data;
        if (coins <= 0 || d == null)
            return;
        d.pendingCoins = SaturatingAdd(d.pendingCoins, coins);
        SaveManager.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] pending +{0} coins ({1})", coins, source));
    }

    /// <summary>Moves all pending coins into the balance; returns how many.</summary>
    public static long ClaimPending()
    {
        var d = SaveManager.Data;
        if (d == null)
            return 0;
        long p = d.pendingCoins;
        if (p <= 0)
            return 0;
        d.pendingCoins = 0;
        d.coins = SaturatingAdd(d.coins, p);
        SaveManager.Save();
        CoinsChanged?.Invoke(d.coins);
        return p;
    }

    public static void Notify() => CoinsChanged?.Invoke(Coins);

    /// <summary>a + b for a non-negative b, held at <see cref="long.MaxValue"/>.</summary>
    internal static long SaturatingAdd(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;
}
