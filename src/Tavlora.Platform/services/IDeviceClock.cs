namespace Tavlora.Platform;

/// <summary>
/// The device's wall clock as the user has set it (it may jump back or forward), and its time zone.
/// </summary>
public interface IDeviceClock
{
    /// <summary>The current UTC time in ticks of 100 ns since 0001-01-01 00:00.</summary>
    long UtcTicks { get; }

    /// <summary>The local time zone's offset from UTC at the given UTC time (daylight saving included).</summary>
    TimeSpan LocalOffset(long utcTicks);
}
