namespace Tavlora.Platform;

/// <summary>The real device clock and the local time zone.</summary>
public sealed class SystemClock : IDeviceClock
{
    public long UtcTicks => DateTime.UtcNow.Ticks;

    public TimeSpan LocalOffset(long utcTicks)
    {
        utcTicks = Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return TimeZoneInfo.Local.GetUtcOffset(new DateTime(utcTicks, DateTimeKind.Utc));
    }
}
