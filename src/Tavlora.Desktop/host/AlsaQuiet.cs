using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Stops the ALSA library printing its own lines to the terminal while the audio backend probes for a device
/// (dozens of them on a machine without a sound card); the game says once, in its log, when it runs silent.
/// </summary>
static unsafe class AlsaQuiet
{
    static bool done;

    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // The library stays loaded: the audio backend opens the same one, and the handler must outlive it.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}
