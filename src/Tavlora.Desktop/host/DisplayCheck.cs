using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. Without a display GLFW does not fail politely (the process
/// crashes inside window creation), so the host asks the X server itself first.
/// </summary>
static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise the reason, for a clear message.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<bool>? openX = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        // The window library here speaks X11 only; on Wayland it needs XWayland's DISPLAY, and without it crashes.
        if (string.IsNullOrEmpty(display))
            return "no display: only WAYLAND_DISPLAY is set, and the window needs an X server (XWayland sets DISPLAY)";
        openX ??= CanOpenX;
        return openX() ? null : "the X display \"" + display + "\" cannot be opened";
    }

    static unsafe bool CanOpenX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return false;
            var dpy = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(dpy);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
