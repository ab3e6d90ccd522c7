namespace Tavlora;

/// <summary>
/// The rules of the seven-day reward cycle: claiming on consecutive days walks through the cycle,
/// missing a day or completing the seven starts it again. The state lives in the profile.
/// </summary>
public static class DailyReward
{
    public const int CycleDays = 7;

    /// <summary>True when a profile is loaded and today's reward has not been claimed.</summary>
    public static bool Available => SaveManager.Data is { } d && GameClock.IsNewDay(d.dailyDay);

    /// <summary>The day of the cycle (0 to 6) that the next claim pays.</summary>
    public static int NextIndex
    {
        get
        {
            var d = SaveManager.Data;
            if (d == null || d.dailyDay < 0)
                return 0;
            if (GameClock.Today > d.dailyDay + 1)
                return 0;
            if (d.dailyRow > CycleDays - 1)
                return 0;
            return Math.Max(0, d.dailyRow);
        }
    }

    /// <summary>The coins of cycle day <paramref name="index"/> (0-based); 0 for a day without an amount.</summary>
    public static long Amount(int index)
    {
        long[]? amounts = GameConfig.I.dailyRewards;
        return amounts != null && index >= 0 && index < amounts.Length ? Math.Max(0, amounts[index]) : 0;
    }

    /// <summary>
    /// Claims today's reward: advances the row, marks today and saves. Returns the cycle day claimed and
    /// its coins (the caller parks them as pending), or null when nothing is available.
    /// </summary>
    public static (int index, long coins)? Claim()
    {
        if (!Available)
            return null;
        var d = SaveManager.Data!;
        int i = NextIndex;
        long coins = Amount(i);
        d.dailyRow = i + 1;
        d.dailyDay = GameClock.Today;
        SaveManager.Save();
        return (i, coins);
    }
}
