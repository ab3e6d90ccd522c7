using System.Runtime.InteropServices;
using Tavlora.Desktop.Host;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

[Collection(RunAlone.Name)]
public partial class DisplayCheckTests
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// A bare X server resets when its last client leaves and refuses connections meanwhile: the window's own
    /// connection, made right after the check, must never land in that moment, nor the check's own.
    /// </summary>
    [DisplayFact]
    public void The_check_keeps_a_bare_X_server_from_resetting_before_the_window_connects()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var x = new PrivateX();
        var refused = 0;
        for (var i = 0; i < 200; i++)
        {
            Assert.Null(DisplayCheck.Problem(k => k == "DISPLAY" ? x.Display : null));
            // What GLFW does next: one plain connection, no second try.
            var window = XOpenDisplay(x.Display);
            if (window == IntPtr.Zero) refused++;
            DisplayCheck.Release();
            if (window != IntPtr.Zero) XCloseDisplay(window);
        }
        Assert.Equal(0, refused);
    }
}
