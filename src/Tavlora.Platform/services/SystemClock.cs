namespace Tavlora.Platform;

/// <summary>The real device clock and the local time zone.</summary>
public sealed class SystemClock : IDeviceClock
{
    // The one owner of the wall clock.
#pragma warning disable RS0030
    public long UtcTicks => DateTime.UtcNow.Ticks;
#pragma warning restore RS0030

    public TimeSpan LocalOffset(long utcTicks)
    {
        utcTicks = Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return TimeZoneInfo.Local.GetUtcOffset(new DateTime(utcTicks, DateTimeKind.Utc));
    }
}
