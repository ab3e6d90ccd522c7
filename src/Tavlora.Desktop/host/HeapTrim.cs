using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Hands freed native memory back to the system. Every picture passes through a full-size bitmap on its way
/// to the GPU; once all are uploaded, glibc would otherwise keep those pages in the process for good.
/// </summary>
internal static partial class HeapTrim
{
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
}
