using System.Runtime.InteropServices;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. Without a display, or on an X server without OpenGL, GLFW does not
/// fail politely (the process crashes inside raylib's window start), so the host asks the X server itself first.
/// </summary>
/// <remarks>
/// A bare X server (Xvfb, as CI runs it) resets when its last client leaves, and refuses connections for a moment
/// while it does. So the check tries a few times, and keeps its connection open until <see cref="Release"/>, after
/// the window is made: closing it first would leave the server without clients just before GLFW connects.
/// </remarks>
static unsafe class DisplayCheck
{
    const int Attempts = 10;
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    static IntPtr heldLibrary, heldDisplay;
    static delegate* unmanaged<IntPtr, int> heldClose;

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

    /// <summary>Closes the connection a successful check keeps; called once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (heldDisplay != IntPtr.Zero) heldClose(heldDisplay);
        if (heldLibrary != IntPtr.Zero) NativeLibrary.Free(heldLibrary);
        heldDisplay = heldLibrary = IntPtr.Zero;
        heldClose = null;
    }

    /// <summary>Null when the X display opens and can give an OpenGL window (its connection then held); otherwise why not.</summary>
    static string? XProblem(string display)
    {
        Release();
        var cannot = "the X display \"" + display + "\" cannot be opened";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return cannot + " (libX11.so.6 is not installed)";
        var keep = false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
                return cannot;
            var dpy = IntPtr.Zero;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                for (var attempt = 0; attempt < Attempts && dpy == IntPtr.Zero; attempt++)
                {
                    // Before the window and its first frame: a short wait blocks nothing.
#pragma warning disable RS0030
                    if (attempt > 0) Thread.Sleep(Pause);
#pragma warning restore RS0030
                    dpy = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                }
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
            if (dpy == IntPtr.Zero) return cannot;
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
            // Without GLX the window library fails to make the window and raylib then crashes inside its start.
            int opcode, firstEvent, firstError;
            fixed (byte* glx = "GLX\0"u8)
                if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(dpy, glx, &opcode, &firstEvent, &firstError) == 0)
                {
                    closeDisplay(dpy);
                    return "the X display \"" + display + "\" has no OpenGL (its server lacks the GLX extension)";
                }
            heldLibrary = lib;
            heldDisplay = dpy;
            heldClose = closeDisplay;
            keep = true;
            return null;
        }
        finally
        {
            if (!keep) NativeLibrary.Free(lib);
        }
    }
}
