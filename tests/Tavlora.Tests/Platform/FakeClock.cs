using Tavlora.Platform;

namespace Tavlora.Tests.Platform;

/// <summary>A device clock the test sets by hand, with a fixed time-zone offset.</summary>
public sealed class FakeClock : IDeviceClock
{
    public long UtcTicks { get; set; }

    public TimeSpan Offset { get; set; }

    public DateTime Utc
    {
        get => new(UtcTicks, DateTimeKind.Utc);
        set => UtcTicks = value.Ticks;
    }

    public TimeSpan LocalOffset(long utcTicks) => Offset;

    public void Advance(TimeSpan by) => UtcTicks += by.Ticks;
}
