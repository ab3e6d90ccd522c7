using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Turns a finished match against the computer into statistics, experience, levels and coins, and
/// answers questions about the level.
/// </summary>
public static class Progression
{
    /// <summary>Raised after a match was recorded, or when the name, avatar or level must be shown afresh.</summary>
    public static event Action? Changed;

    public static int Level => SaveManager.Data?.level ?? 1;

    public static int Xp => SaveManager.Data?.xp ?? 0;

    /// <summary>The experience that fills the current level.</summary>
    public static int XpToNext => GameConfig.I.XpForLevel(Level);

    public static float LevelProgress
    {
        get
        {
            int need = XpToNext;
            return need <= 0 ? 0f : Math.Clamp((float)Xp / need, 0f, 1f);
        }
    }

    public static float WinRate
    {
        get
        {
            var d = SaveManager.Data;
            return d == null || d.played <= 0 ? 0f : Math.Clamp((float)d.won / d.played, 0f, 1f);
        }
    }

    /// <summary>True when the player's level reaches the table's (an index past the end answers for the last).</summary>
    public static bool TableUnlocked(int index)
    {
        var table = GameConfig.I.Table(index);
        return table == null || Level >= table.unlockLevel;
    }

    /// <summary>
    /// Records a finished match for the player's colour: statistics, experience and levels, and the prize
    /// plus the level coins parked as pending coins. Saves and raises <see cref="Changed"/>.
    /// </summary>
    public static MatchReward RecordMatch(Match match, int colour)
    {
        var seat = (colour >= 0 && colour < match.seats.Length ? match.seats[colour] : null) ?? new Seat();
        var d = SaveManager.Data;
        if (d == null)
        {
            Log.Error("[Save] A match was recorded before the profile was loaded; it is not counted.");
            return new MatchReward(seat.place, 0, 0, false, 1, 0);
        }
        var config = GameConfig.I;
        int place = seat.place;

        d.played = AddClamped(d.played, 1);
        d.captures = AddClamped(d.captures, seat.captures);
        d.powersUsed = AddClamped(d.powersUsed, seat.powersUsed);
        if (place == 1)
        {
            d.won = AddClamped(d.won, 1);
            d.streak = AddClamped(d.streak, 1);
            d.bestStreak = Math.Max(d.bestStreak, d.streak);
        }
        else
        {
            d.streak = 0;
        }

        long prize = config.Prize(match.tableIndex, match.order.Length, place);
        d.coinsWon = Wallet.SaturatingAdd(d.coinsWon, Math.Max(0, prize));

        long gainedWide = (long)config.xpPerMatch + (place == 1 ? config.xpPerWin : 0)
            + (long)seat.captures * config.xpPerCapture;
        int gained = (int)Math.Clamp(gainedWide, int.MinValue, int.MaxValue);
        d.xp = AddClamped(d.xp, gained);

        long levelCoins = 0;
        bool levelUp = false;
        // When every level needs the same experience they are all taken in one step: a need of 1 and a
        // gain of two billion would otherwise loop two billion times. Same result as the loop below.
        if (config.xpPerLevel == 0 && config.XpForLevel(d.level) is > 0 and int flat && d.xp >= flat && d.level < int.MaxValue)
        {
            int levels = (int)Math.Min(d.xp / flat, int.MaxValue - (long)d.level);
            levelCoins = FlatLevelCoins(config.levelUpCoins, d.level, levels);
            d.xp -= levels * flat;
            d.level += levels;
            levelUp = true;
        }
        while (d.level < int.MaxValue)
        {
            int need = config.XpForLevel(d.level);
            // A level that needs nothing would never end the loop.
            if (need <= 0 || d.xp < need)
                break;
            d.xp -= need;
            d.level++;
            levelCoins = Wallet.SaturatingAdd(levelCoins, SaturatingMultiply(config.levelUpCoins, d.level));
            levelUp = true;
        }

        Wallet.SetPending(Wallet.SaturatingAdd(Math.Max(0, prize), levelCoins), "match");
        SaveManager.Save();
        Changed?.Invoke();
        return new MatchReward(place, prize, gained, levelUp, d.level, levelCoins);
    }

    public static void Notify() => Changed?.Invoke();

    /// <summary>levelUpCoins × (from + 1 + from + 2 + … + from + levels), held at <see cref="long.MaxValue"/>.</summary>
    static long FlatLevelCoins(long levelUpCoins, int from, int levels)
    {
        if (levelUpCoins <= 0 || levels <= 0)
            return 0;
        Int128 sum = (Int128)levels * (2 * (Int128)from + levels + 1) / 2;
        Int128 coins = sum * levelUpCoins;
        return coins > long.MaxValue ? long.MaxValue : (long)coins;
    }

    static int AddClamped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    static long SaturatingMultiply(long a, int b)
    {
        if (a <= 0 || b <= 0)
            return 0;
        return a > long.MaxValue / b ? long.MaxValue : a * b;
    }
}
