using System.Diagnostics;

namespace Tavlora.Desktop.Watch;

// Measuring a frame's own cost is what this type is for.
#pragma warning disable RS0030

/// <summary>One frame's own cost: wall time, the main thread's CPU time (negative where unknown) and its allocations.</summary>
readonly record struct FrameCost(TimeSpan Wall, TimeSpan ThreadCpu, long Bytes);

/// <summary>Measures a frame from <see cref="Start"/> to <see cref="Stop"/> on the main thread.</summary>
struct FrameMeter(bool threadTime)
{
    long clock;
    long threadClock = -1;
    long allocated;

    public void Start()
    {
        clock = Stopwatch.GetTimestamp();
        threadClock = threadTime ? ThreadClock.Now() : -1;
        allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public readonly FrameCost Stop()
    {
        var wall = Stopwatch.GetElapsedTime(clock);
        var threadCpu = threadClock >= 0 ? ThreadClock.Now() : -1;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return new FrameCost(wall, threadClock < 0 || threadCpu < 0 ? TimeSpan.MinValue : TimeSpan.FromTicks((threadCpu - threadClock) / 100), bytes);
    }
}
