using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Large short-lived buffers (a picture's pixels on their way to the GPU) taken straight from the system and
/// given straight back. Through malloc they would land in the arena of the worker that made them and stay
/// resident there after the main thread frees them.
/// </summary>
static unsafe partial class PageMemory
{
    const int ReadWrite = 0x1 | 0x2, PrivateAnonymous = 0x02 | 0x20;
    static bool noMmap = !OperatingSystem.IsLinux();

    /// <summary>A zeroed buffer; <paramref name="mapped"/> says which way it must be given back.</summary>
    public static byte* Alloc(nuint bytes, out bool mapped)
    {
        mapped = false;
        if (!noMmap)
        {
            try
            {
                var p = Mmap(IntPtr.Zero, bytes, ReadWrite, PrivateAnonymous, -1, 0);
                if (p != -1)
                {
                    mapped = true;
                    return (byte*)p;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noMmap = true;
            }
        }
        return (byte*)NativeMemory.AllocZeroed(bytes);
    }

    public static void Free(byte* p, nuint bytes, bool mapped)
    {
        if (p == null) return;
        if (mapped) _ = Munmap((IntPtr)p, bytes);
        else NativeMemory.Free(p);
    }

    [LibraryImport("libc.so.6", EntryPoint = "mmap")]
    private static partial IntPtr Mmap(IntPtr addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6", EntryPoint = "munmap")]
    private static partial int Munmap(IntPtr addr, nuint length);
}
