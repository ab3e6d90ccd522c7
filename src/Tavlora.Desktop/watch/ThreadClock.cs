using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Watch;

/// <summary>
/// The CPU time the calling thread has used. A frame's wall time also counts the moments the system gave the
/// CPU to other processes; on a busy machine that, not our work, is what the slowest frames show.
/// </summary>
static unsafe partial class ThreadClock
{
    const int ThreadCpuTime = 3;
    static bool missing = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Nanoseconds of CPU used by this thread, or -1 where the clock cannot be read.</summary>
    public static long Now()
    {
        if (missing) return -1;
        try
        {
            TimeSpec t;
            if (ClockGetTime(ThreadCpuTime, &t) != 0) return -1;
            return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return -1;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static unsafe partial int ClockGetTime(int clock, TimeSpec* time);
}
