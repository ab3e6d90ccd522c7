using System.Diagnostics;

namespace Tavlora.Platform;

/// <summary>
/// The desktop's own opener: xdg-open on Linux, open on macOS, the shell's file association on Windows. The
/// address is always one argument of a started program, never a line for a command interpreter.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string? url)
    {
        if (!UrlOpener.IsAllowed(url))
            return false;
        ProcessStartInfo info = StartInfo(url!);
        using Process? p = Process.Start(info);
        return p != null || info.UseShellExecute;
    }

    /// <summary>How the address is handed over on this system.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's association opens the address itself; no cmd.exe parses it.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
