using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Keeps the C heap small and steady. Pictures drawn at a cold start pass through full-size bitmaps on worker
/// threads, whose freed pages glibc would otherwise keep in the process for good.
/// </summary>
static partial class HeapTrim
{
    const int MmapThreshold = -3, TrimThreshold = -1;

    /// <summary>
    /// Set before the workers start. The size from which malloc maps pages of their own is fixed at
    /// 8 MB, and the free space kept at the top of the heap at 16 MB (what glibc itself moves them to once a large
    /// block is freed): at its starting 128 KB the GL driver's buffers of every frame would be mapped and unmapped,
    /// or the heap shrunk and grown again, each frame (page faults worth 1 to 3 ms a frame under the software
    /// driver). The pictures' own large buffers are mapped directly (<see cref="PageMemory"/>).
    /// </summary>
    public static void Tune()
    {
        Set(MmapThreshold, 8 << 20);
        Set(TrimThreshold, FrameTrimThreshold);
    }

    const int FrameTrimThreshold = 16 << 20;

    /// <summary>
    /// While the workers draw the pictures past the first screen, each worker thread's arena gives back what its
    /// drawing freed as it goes: malloc_trim leaves the top of a thread's arena alone, so what the drawing left there
    /// under the frames' threshold stayed resident all session (about 12 MB over the workers after a start with no
    /// pictures cached). Called once the first frame is up, so the way to it keeps the frames' threshold.
    /// </summary>
    public static void Drawing() => Set(TrimThreshold, 256 << 10);

    /// <summary>Once the pictures are made: the frames' threshold again (see <see cref="Tune"/>).</summary>
    public static void Settle() => Set(TrimThreshold, FrameTrimThreshold);

    static void Set(int param, int value)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(param, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator has no such settings.
        }
    }

    /// <summary>
    /// How often the host hands freed pages back once the pictures are up. With the trim threshold fixed, each
    /// thread's arena (the main one under the driver's frame buffers, and those of the driver's and the runtime's
    /// threads) keeps whatever its busiest frames freed, up to 16 MB each, and in a long match that crept up
    /// by tens of kilobytes a turn. Handing it back took 0.3 to 1.5 ms of the main thread in our runs.
    /// </summary>
    public const double PeriodSeconds = 30;

    /// <summary>Hands the free pages of every arena back to the system (after all pictures are uploaded, then every <see cref="PeriodSeconds"/>).</summary>
    public static void ReturnFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): nothing to hand back this way.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
