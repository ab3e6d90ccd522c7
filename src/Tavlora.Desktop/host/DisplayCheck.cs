using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. Without a display, or on an X server without OpenGL, GLFW does not
/// fail politely (the process crashes inside raylib's window start), so the host asks the X server itself first.
/// </summary>
static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise the reason, for a clear message.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, string?>? checkX = null)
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
        return (checkX ?? XProblem)(display);
    }

    /// <summary>Null when the X display opens and can give an OpenGL window; otherwise why not.</summary>
    static unsafe string? XProblem(string display)
    {
        var cannot = "the X display \"" + display + "\" cannot be opened";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return cannot + " (libX11.so.6 is not installed)";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
                return cannot;
            var dpy = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return cannot;
            try
            {
                // Without GLX the window library fails to make the window and raylib then crashes inside its start.
                int opcode, firstEvent, firstError;
                fixed (byte* name = "GLX\0"u8)
                    if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(dpy, name, &opcode, &firstEvent, &firstError) == 0)
                        return "the X display \"" + display + "\" has no OpenGL (its server lacks the GLX extension)";
            }
            finally
            {
                ((delegate* unmanaged<IntPtr, int>)close)(dpy);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
