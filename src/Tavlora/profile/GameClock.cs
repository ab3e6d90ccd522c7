using System.Globalization;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The device clock made resistant to being turned back: it never reports a time earlier than the
/// highest one seen (kept in the profile), and while the device reads more than five minutes behind
/// that, it flags <see cref="ClockSetBack"/> and no new day begins.
/// </summary>
public static class GameClock
{
    public const long TicksPerDay = 864_000_000_000;

    /// <summary>How far behind the highest time seen the device may read and still be believed (5 minutes).</summary>
    public const long SetBackTolerance = 3_000_000_000;

    static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    /// <summary>The last reading found the device clock turned back.</summary>
    public static bool ClockSetBack { get; private set; }

    /// <summary>The trusted current UTC time.</summary>
    public static DateTime UtcNow => new(TrustedTicks(), DateTimeKind.Utc);

    /// <summary>The day number of the trusted time in the device's time zone.</summary>
    public static long Today => LocalTicks() / TicksPerDay;

    /// <summary>From the trusted local time to the next local midnight.</summary>
    public static TimeSpan UntilTomorrow
    {
        get
        {
            long local = LocalTicks();
            return TimeSpan.FromTicks((local / TicksPerDay + 1) * TicksPerDay - local);
        }
    }

    /// <summary>Local midnight at the start of day number <paramref name="day"/>.</summary>
    public static DateTime DateOf(long day) =>
        new(Math.Clamp(day, 0, MaxTicks / TicksPerDay) * TicksPerDay, DateTimeKind.Unspecified);

    /// <summary>True when <paramref name="lastDay"/> is before today and the clock is not flagged as set back.</summary>
    public static bool IsNewDay(long lastDay)
    {
        long today = Today;
        return lastDay < today && !ClockSetBack;
    }

    static long TrustedTicks()
    {
        long now = Math.Clamp(Services.Clock.UtcTicks, 0, MaxTicks);
        var data = SaveManager.Data;
        long high = data?.clockHighWater ?? 0;
        if (now + SetBackTolerance < high)
        {
            if (!ClockSetBack)
            {
                Log.Warn(string.Format(CultureInfo.InvariantCulture, "[GameClock] Device clock was set back by {0}",
                    TimeSpan.FromTicks(high - now)));
            }
            ClockSetBack = true;
            return Math.Min(high, MaxTicks);
        }
        ClockSetBack = false;
        // Not saved here: the new mark travels with the next save.
        if (now > high && data != null)
            data.clockHighWater = now;
        return now;
    }

    static long LocalTicks()
    {
        long utc = TrustedTicks();
        return Math.Clamp(utc + Services.Clock.LocalOffset(utc).Ticks, 0, MaxTicks);
    }

    /// <summary>Starts a launch afresh: no set-back flagged.</summary>
    internal static void ResetForTests() => ClockSetBack = false;
}
